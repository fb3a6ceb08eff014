using Quorin.Engine.Diagnostics;
using Quorin.Engine.Storage;

namespace Quorin.EndToEnd.Tests;

/// <summary>
/// The settings screen through the real window: from a fresh data folder its first-launch popups, the chat typing
/// faster at the top text speed, the credits, Korean and Japanese (each a restart at the title), the data reset
/// (the terms asked again, a new game); and the music slider heard in OpenAL Soft's wave recording.
/// QUORIN_E2E_SHOTS keeps the screenshots.
/// </summary>
public class SettingsRunTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("quorin-settings-run-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_folder, true); } catch (IOException) { }
    }

    private string Shots()
    {
        var kept = Environment.GetEnvironmentVariable("QUORIN_E2E_SHOTS");
        return string.IsNullOrEmpty(kept) ? Path.Combine(_folder, "shots") : Path.GetFullPath(kept);
    }

    [Fact]
    public void Settings_change_speed_and_language_and_the_reset_starts_a_first_launch()
    {
        var shots = Shots();
        var data = Path.Combine(_folder, "data");
        var r = GameProcess.RunWithEnvironment(new Dictionary<string, string> { ["LANG"] = "en_US.UTF-8" }, TimeSpan.FromMinutes(5),
            "--data-dir", data, "--script", GameProcess.Script("settings.play"), "--screenshot-dir", shots);

        Assert.True(r.ExitCode == 0, r.Output);
        foreach (var name in new[] { "settings-01-language-popup", "settings-03-from-the-chat", "settings-04-credits",
                     "settings-06-title-korean", "settings-07-korean", "settings-08-title-japanese", "settings-09-japanese",
                     "settings-11-after-reset", "settings-12-new-game" })
            Assert.True(File.Exists(Path.Combine(shots, name + ".png")), $"{name}.png was not saved");
        var prefs = new PreferenceStore(Path.Combine(data, "prefs.json"), new Log());
        Assert.Equal(2, prefs.GetInt("Language", -1));   // Japanese outlives the reset
    }

    [Fact]
    public void The_music_slider_is_heard_at_once()
    {
        var data = Path.Combine(_folder, "sound", "data");
        Directory.CreateDirectory(data);
        var wav = Path.Combine(_folder, "sound", "out.wav");
        var conf = Path.Combine(_folder, "sound", "alsoft.conf");
        File.WriteAllText(conf, $"[general]\ndrivers=wave\n[wave]\nfile={wav}\n");

        var r = GameProcess.RunWithEnvironment(new Dictionary<string, string> { ["ALSOFT_CONF"] = conf, ["LANG"] = "en_US.UTF-8" },
            TimeSpan.FromMinutes(3), "--data-dir", data, "--script", GameProcess.Script("settings-sound.play"));
        Assert.True(r.ExitCode == 0, r.Output);
        Assert.True(File.Exists(wav), r.Output);

        // The slider at its left end is the longest silence of the run; the music around it is at 0.2, then 1.
        var rec = WaveRecording.Read(wav);
        const double window = 0.1;
        var (muteStart, muteEnd) = LongestQuiet(rec, window, quiet: 0.001);
        Assert.True(muteEnd - muteStart >= 3.0, $"no muted stretch of the music ({muteStart:F1}-{muteEnd:F1} s of {rec.Seconds:F1} s)");
        var before = rec.Rms(muteStart - 2.5, muteStart - 0.2);
        var after = rec.Rms(muteEnd + 0.2, muteEnd + 3.0);
        Assert.True(before > 0.004, $"the chat music was not heard before the change (RMS {before:F4})");
        Assert.True(after / before is > 2.5 and < 10, $"RMS {after:F4} at volume 1 against {before:F4} at 0.2");

        var prefs = new PreferenceStore(Path.Combine(data, "prefs.json"), new Log());
        Assert.Equal(1f, prefs.GetFloat("BackgroundVolume", -1), 2);
        Assert.NotEqual(0.5f, prefs.GetFloat("EffectSoundVolume", -1), 2);
    }

    private static (double Start, double End) LongestQuiet(WaveRecording rec, double window, double quiet)
    {
        (double Start, double End) best = (0, 0);
        double? start = null;
        for (var t = 0.0; t + window <= rec.Seconds; t += window)
        {
            if (rec.Rms(t, t + window) < quiet) { start ??= t; continue; }
            if (start is { } s && t - s > best.End - best.Start) best = (s, t);
            start = null;
        }
        return best;
    }
}
