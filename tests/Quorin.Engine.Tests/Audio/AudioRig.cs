using System.Text;
using Quorin.Engine.Audio;
using Quorin.Engine.Diagnostics;

namespace Quorin.Engine.Tests.Audio;

/// <summary>A runtime with the recording backend over a throwaway content folder holding small WAV clips.</summary>
internal sealed class AudioRig : IDisposable
{
    private readonly Content.ContentTestRuntime _content = new();

    public string Folder => _content.Folder;
    public Runtime Runtime => _content.Runtime;
    public AudioMixer Mixer => Runtime.Audio;
    public RecordingAudioBackend Recorder => (RecordingAudioBackend)Runtime.Audio.Backend;
    public long Frame => Runtime.Clock.Frame;
    public IEnumerable<LogEntry> Warnings => _content.Warnings;

    /// <summary>The recorder's entries as "frame op item volume" lines.</summary>
    public List<string> Lines(string? item = null)
        => Recorder.Entries.Where(e => item == null || e.Item == item).Select(e => e.ToString()).ToList();

    public void Step(int frames = 1) => _content.Step(frames);

    public string Write(string resourcePath, byte[] bytes) => _content.Write(resourcePath, bytes);

    /// <summary>A clip "Sounds/{name}.wav" of the given length.</summary>
    public void Clip(string name, double seconds) => Write($"Sounds/{name}.wav", Wav(seconds));

    /// <summary>Uses a catalogue with "Music_Category" and "Sound_Category" and items (name, category, volume, loop), each with its own clip.</summary>
    public void Catalog(float music, float sound, params (string Name, string Category, float Volume, bool Loop, double Seconds)[] items)
    {
        foreach (var i in items) Clip(i.Name, i.Seconds);
        Mixer.UseCatalog(new AudioCatalog("test",
            new[] { new AudioCategoryInfo("Music_Category", music), new AudioCategoryInfo("Sound_Category", sound) },
            items.Select(i => new AudioItemInfo(i.Name, "Sounds/" + i.Name, i.Category, i.Volume, i.Loop))));
    }

    /// <summary>A 16-bit PCM WAV of silence; an extra chunk before the data, as many tools write.</summary>
    public static byte[] Wav(double seconds, int rate = 8000, int channels = 1, int bits = 16, bool listChunk = false)
    {
        var align = channels * bits / 8;
        var dataLength = (int)Math.Round(seconds * rate) * align;
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms, Encoding.ASCII);
        var list = listChunk ? new byte[] { (byte)'I', (byte)'N', (byte)'F', (byte)'O', 1, 2, 3 } : Array.Empty<byte>();
        w.Write("RIFF"u8); w.Write(4 + 24 + (listChunk ? 8 + 8 : 0) + 8 + dataLength); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)channels); w.Write(rate);
        w.Write(rate * align); w.Write((short)align); w.Write((short)bits);
        if (listChunk) { w.Write("LIST"u8); w.Write(list.Length); w.Write(list); w.Write((byte)0); }
        w.Write("data"u8); w.Write(dataLength); w.Write(new byte[dataLength]);
        return ms.ToArray();
    }

    public void Dispose() => _content.Dispose();
}
