using Quorin.Engine.Diagnostics;
using Quorin.Engine.Storage;

namespace Quorin.EndToEnd.Tests;

/// <summary>
/// What the real window plays, recorded by OpenAL Soft's wave writer in place of a sound device: the title
/// music comes out, and at the stored music volume.
/// </summary>
public class TitleMusicRecordingTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("quorin-sound-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_folder, true); } catch (IOException) { }
    }

    [Fact]
    public void The_title_music_plays_at_the_stored_volume()
    {
        var loud = Record(0.5f);
        var quiet = Record(0.25f);
        Assert.True(loud > 0.01, $"the title music was not heard (RMS {loud:F4})");
        Assert.True(loud / quiet is > 1.6 and < 2.5, $"RMS {loud:F4} at 0.5 against {quiet:F4} at 0.25");
    }

    private double Record(float volume)
    {
        var name = $"v{volume:F2}";
        var data = Path.Combine(_folder, name, "data");
        Directory.CreateDirectory(data);
        var prefs = new PreferenceStore(Path.Combine(data, "prefs.json"), new Log());
        prefs.SetFloat("BackgroundVolume", volume);
        Assert.True(prefs.Save());

        var wav = Path.Combine(_folder, name, "out.wav");
        var conf = Path.Combine(_folder, name, "alsoft.conf");
        File.WriteAllText(conf, $"[general]\ndrivers=wave\n[wave]\nfile={wav}\n");
        var script = Path.Combine(_folder, name, "listen.play");
        File.WriteAllText(script, "wait 180\nquit\n");

        var r = GameProcess.RunWithEnvironment(new Dictionary<string, string> { ["ALSOFT_CONF"] = conf }, TimeSpan.FromMinutes(2),
            "--data-dir", data, "--script", script);
        Assert.True(r.ExitCode == 0, r.Output);
        Assert.True(File.Exists(wav), r.Output);
        return Rms(File.ReadAllBytes(wav), fromSeconds: 1.2, toEndMinus: 0.4);
    }

    /// <summary>RMS of a PCM16 or float32 WAV between two times, over all channels.</summary>
    private static double Rms(byte[] wav, double fromSeconds, double toEndMinus)
    {
        int format = 0, channels = 0, rate = 0, bits = 0, dataAt = -1, dataLength = 0;
        for (var at = 12; at + 8 <= wav.Length;)
        {
            var id = System.Text.Encoding.ASCII.GetString(wav, at, 4);
            var size = BitConverter.ToInt32(wav, at + 4);
            if (id == "fmt ")
            {
                format = BitConverter.ToInt16(wav, at + 8);
                channels = BitConverter.ToInt16(wav, at + 10);
                rate = BitConverter.ToInt32(wav, at + 12);
                bits = BitConverter.ToInt16(wav, at + 22);
                if (format == unchecked((short)0xFFFE)) format = BitConverter.ToInt16(wav, at + 32);
            }
            if (id == "data")
            {
                dataAt = at + 8;
                dataLength = Math.Min(size <= 0 ? int.MaxValue : size, wav.Length - dataAt);
                break;
            }
            at += 8 + size + (size & 1);
        }
        Assert.True(dataAt > 0 && channels > 0 && rate > 0, "no audio data in the recording");
        var frame = channels * bits / 8;
        var frames = dataLength / frame;
        var first = (int)(fromSeconds * rate);
        var last = frames - (int)(toEndMinus * rate);
        Assert.True(last > first, $"the recording is too short ({frames / (double)rate:F2} s)");
        double sum = 0;
        long n = 0;
        for (var f = first; f < last; f++)
            for (var c = 0; c < channels; c++)
            {
                var at = dataAt + f * frame + c * bits / 8;
                var v = format == 3 ? BitConverter.ToSingle(wav, at) : BitConverter.ToInt16(wav, at) / 32768.0;
                sum += v * v;
                n++;
            }
        return Math.Sqrt(sum / n);
    }
}
