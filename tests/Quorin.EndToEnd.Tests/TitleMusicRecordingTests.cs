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
        File.WriteAllText(script, "wait 240\nquit\n");

        var r = GameProcess.RunWithEnvironment(new Dictionary<string, string> { ["ALSOFT_CONF"] = conf }, TimeSpan.FromMinutes(2),
            "--data-dir", data, "--script", script);
        Assert.True(r.ExitCode == 0, r.Output);
        Assert.True(File.Exists(wav), r.Output);
        var recording = WaveRecording.Read(wav);
        // The same passage of the music in every run: when the music starts in the recording depends on how fast
        // the machine gets to the title's first frame.
        var start = recording.Onset(0.001);
        Assert.True(start != null, $"the title music was not heard ({recording.Seconds:F2} s recorded)");
        return recording.Rms(start.Value + 0.2, start.Value + 2.2);
    }
}
