/*
 * Pins down the mixer's rules for volume, fades, music replacement, delays and clip ends, and its
 * behaviour when the audio backend fails. Most tests fill an AudioRig with a small catalogue, call
 * the mixer, step frames at 60 a second and compare what the backend was told. The rig's lines
 * read "frame operation item volume", so a time in seconds becomes a frame number by multiplying
 * by 60. The last two tests do without the rig: one builds a Runtime around a backend that throws,
 * the other drives SilentAudioBackend with its own clock.
 */
using Quorin.Engine.Audio;
using Quorin.Engine.Diagnostics;
using Quorin.Engine.Frame;

namespace Quorin.Engine.Tests.Audio;

public class AudioMixerTests
{
    private const string Music = "Music_Category";
    private const string Sound = "Sound_Category";

    /// <summary>
    /// The three factors are multiplied, for example 0.5 * 0.8 * 1 = 0.4. With a category at 0 the
    /// voice is still started, so it can become audible when the category is turned up.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 1f, 1f)]
    [InlineData(0.5f, 0.8f, 1f, 0.4f)]
    [InlineData(0.5f, 1f, 0.5f, 0.25f)]
    [InlineData(1f, 0f, 1f, 0f)]
    public void A_voice_plays_at_its_own_volume_times_the_items_times_the_categorys(float item, float category, float play, float expected)
    {
        using var rig = new AudioRig();
        rig.Catalog(music: category, sound: 1f, ("bgm", Music, item, true, 1));
        rig.Mixer.PlayMusic("bgm", play);
        var entry = Assert.Single(rig.Recorder.Entries);
        Assert.Equal("play", entry.Op);
        Assert.Equal(expected, entry.Volume, 4);
    }

    [Fact]
    public void A_category_volume_change_reaches_its_playing_voices_at_once_and_only_them()
    {
        using var rig = new AudioRig();
        rig.Catalog(1f, 1f, ("efm", Sound, 0.5f, true, 1), ("bgm", Music, 1f, true, 1));
        rig.Mixer.Play("efm");
        rig.Mixer.Play("efm");
        rig.Mixer.PlayMusic("bgm");
        rig.Recorder.Clear();

        rig.Mixer.Category(Sound)!.Volume = 0.4f;
        // Frame 0 shows that the change is passed on inside the setter, before any step: 0.5 * 0.4
        // = 0.2, once for each of the two plays.
        Assert.Equal(new[] { "0 volume efm 0.2", "0 volume efm 0.2" }, rig.Lines());
        rig.Mixer.Category(Sound)!.Volume = 7f;     // clamped to 1
        Assert.Equal(1f, rig.Mixer.Category(Sound)!.Volume);
        // The voices get the clamped value, 0.5 * 1, not 0.5 * 7.
        Assert.Equal("0 volume efm 0.5", rig.Lines().Last());
        Assert.DoesNotContain(rig.Recorder.Entries, e => e.Item == "bgm");
    }

    [Fact]
    public void Without_a_catalogue_nothing_is_known_and_nothing_plays()
    {
        using var rig = new AudioRig();
        rig.Clip("efm", 1);
        Assert.False(rig.Mixer.Knows("efm"));
        Assert.Null(rig.Mixer.Play("efm"));
        Assert.Null(rig.Mixer.PlayMusic("efm"));
        Assert.Null(rig.Mixer.Category(Sound));
        // Stopping with no catalogue and nothing playing must simply do nothing, so callers need
        // no check of their own.
        rig.Mixer.Stop("efm");
        rig.Mixer.StopMusic(1);

        rig.Catalog(1, 1, ("efm", Sound, 1, false, 1));
        Assert.Null(rig.Mixer.Play("other"));
        Assert.Empty(rig.Recorder.Entries);
        // An unknown name is not worth a warning, unlike a known item whose clip is missing.
        Assert.Empty(rig.Warnings);
    }

    [Fact]
    public void Effects_overlap_and_stopping_a_name_stops_every_play_of_it_and_nothing_else()
    {
        using var rig = new AudioRig();
        rig.Catalog(1, 1, ("efm_a", Sound, 1, true, 1), ("efm_b", Sound, 1, true, 1));
        var first = rig.Mixer.Play("efm_a")!;
        var second = rig.Mixer.Play("efm_a")!;
        var other = rig.Mixer.Play("efm_b")!;
        rig.Step();
        Assert.Equal(3, rig.Mixer.Voices.Count);

        rig.Mixer.Stop("efm_a");
        // Both stops carry frame 1, the frame already reached, so they take effect without waiting
        // for a further step.
        Assert.Equal(new[] { "1 stop efm_a 1", "1 stop efm_a 1" }, rig.Lines().Where(l => l.Contains("stop")));
        Assert.False(first.IsPlaying);
        Assert.False(second.IsPlaying);
        Assert.True(other.IsPlaying);
        Assert.Equal(new[] { other }, rig.Mixer.Voices);
    }

    [Fact]
    public void A_fade_is_a_linear_ramp_stepped_every_frame_on_unscaled_time_and_stops_the_voice_at_its_end()
    {
        using var rig = new AudioRig();
        rig.Catalog(1, 0.5f, ("efm", Sound, 1, true, 1));
        // If the fade followed the scaled clock, its half second would take 120 frames and not 30.
        rig.Runtime.Clock.TimeScale = 0.25f;     // a slowed game does not slow its fades
        var voice = rig.Mixer.Play("efm")!;
        rig.Step(3);
        rig.Recorder.Clear();

        rig.Mixer.Stop("efm", 0.5f);             // asked between frames 3 and 4
        rig.Step(29);
        Assert.True(voice.IsFading);
        // The fade covers 0.5 s * 60 = 30 frames, so the k-th frame after frame 3 has volume 0.5 *
        // (1 - k / 30). At k = 15 that is 0.25, on frame 18.
        var expected = Enumerable.Range(1, 29).Select(k => $"{3 + k} volume efm {0.5 * (1 - k / 30.0):0.###}");
        Assert.Equal(expected, rig.Lines());
        rig.Step();
        // The thirtieth step stops the voice without sending a volume of 0 first, so the stop
        // still carries the last level, 0.5 / 30 = 0.017.
        Assert.Equal("33 stop efm 0.017", rig.Lines().Last());
        Assert.False(voice.IsPlaying);
        rig.Step(5);
        // 29 volume changes and one stop: the five further steps send nothing for a finished
        // voice.
        Assert.Equal(30, rig.Recorder.Entries.Count);
    }

    [Fact]
    public void Another_track_replaces_the_current_music_at_once()
    {
        using var rig = new AudioRig();
        rig.Catalog(1, 1, ("bgm_a", Music, 1, true, 1), ("bgm_b", Music, 1, true, 1));
        var a = rig.Mixer.PlayMusic("bgm_a")!;
        rig.Step();
        var b = rig.Mixer.PlayMusic("bgm_b")!;
        // The old track is stopped before the new one starts, both on frame 1, so the two never
        // sound together.
        Assert.Equal(new[] { "0 play bgm_a 1", "1 stop bgm_a 1", "1 play bgm_b 1" }, rig.Lines());
        Assert.False(a.IsPlaying);
        Assert.Same(b, rig.Mixer.CurrentMusic);
        Assert.Equal(("bgm_b", Music), (b.Item, b.Category));
    }

    [Fact]
    public void The_same_track_after_a_fade_out_restarts_at_once_while_the_old_play_finishes_its_fade_detached()
    {
        using var rig = new AudioRig();
        rig.Catalog(1, 1, ("bgm", Music, 1, true, 1));
        var old = rig.Mixer.PlayMusic("bgm")!;
        rig.Step();
        rig.Mixer.StopMusic(1);
        // Asked for while the old play is still fading. The mixer starts a second voice and does
        // not turn the fading one back up.
        var again = rig.Mixer.PlayMusic("bgm")!;
        Assert.NotSame(old, again);
        Assert.Same(again, rig.Mixer.CurrentMusic);
        Assert.Equal("1 play bgm 1", rig.Lines().Last());

        rig.Step(30);
        Assert.True(old.IsPlaying);
        // The fade began on frame 1 and lasts 60 frames; at frame 31 half of it is done, while the
        // new voice keeps its full level.
        Assert.Equal(0.5f, old.EffectiveVolume, 3);
        Assert.Equal(1f, again.EffectiveVolume);
        rig.Step(30);
        Assert.False(old.IsPlaying);
        Assert.Equal("61 stop bgm 0.017", rig.Lines().Last());
        Assert.True(again.IsPlaying);
        // The end of the detached voice must not clear the current music, which by now is another
        // play of the same item.
        Assert.Same(again, rig.Mixer.CurrentMusic);
        // The new play was never faded.
        Assert.Single(rig.Recorder.Entries, e => e.Op == "stop");
        Assert.Equal(2, rig.Recorder.Entries.Count(e => e.Op == "play"));
    }

    [Fact]
    public void Music_stopped_with_a_fade_stays_current_until_silent()
    {
        using var rig = new AudioRig();
        rig.Catalog(1, 1, ("bgm", Music, 1, true, 1));
        var bgm = rig.Mixer.PlayMusic("bgm")!;
        rig.Mixer.StopMusic(0.25f);
        // A fade of 0.25 s lasts 15 frames, so the voice is still current after 14 and gone with
        // the next.
        rig.Step(14);
        Assert.Same(bgm, rig.Mixer.CurrentMusic);
        rig.Step();
        Assert.Null(rig.Mixer.CurrentMusic);
        rig.Mixer.StopMusic(1);                  // nothing left to stop
        Assert.Single(rig.Recorder.Entries, e => e.Op == "stop");
    }

    [Fact]
    public void Delayed_music_is_current_at_once_and_sounds_after_its_delay_from_its_start_time()
    {
        using var rig = new AudioRig();
        rig.Catalog(1, 1, ("bgm", Music, 1, false, 2));
        var bgm = rig.Mixer.PlayMusic("bgm", 0.5f, delaySeconds: 0.5f, startSeconds: 1.5f)!;
        // The voice is returned and current before it sounds, so a caller can stop or replace
        // music that is still waiting.
        Assert.Same(bgm, rig.Mixer.CurrentMusic);
        Assert.Equal(VoiceState.Waiting, bgm.State);
        rig.Step(29);
        Assert.Empty(rig.Recorder.Entries);
        rig.Step();
        // 0.5 s of delay is 30 frames. Nothing reaches the backend before that, not even a silent
        // play.
        Assert.Equal(new[] { "30 play bgm 0.5" }, rig.Lines());
        // From 1.5 s into a 2 s clip: it ends half a second later, and is no longer the current music.
        rig.Step(29);
        Assert.True(bgm.IsPlaying);
        rig.Step();
        // The operation is "end" and not "stop": the clip ran out by itself. The delay does not
        // count towards its length, so 30 + 0.5 * 60 = 60.
        Assert.Equal("60 end bgm 0.5", rig.Lines().Last());
        Assert.False(bgm.IsPlaying);
        Assert.Null(rig.Mixer.CurrentMusic);
    }

    [Fact]
    public void A_clip_ends_after_its_header_length_unless_it_loops()
    {
        using var rig = new AudioRig();
        rig.Catalog(1, 1, ("efm_once", Sound, 1, false, 0.25), ("efm_loop", Sound, 1, true, 0.25));
        var once = rig.Mixer.Play("efm_once")!;
        var loop = rig.Mixer.Play("efm_loop")!;
        rig.Step(14);
        Assert.True(once.IsPlaying);
        rig.Step();
        // 0.25 s is 15 frames. The looping voice has the same clip length but gets no end, then or
        // in the 120 steps that follow.
        Assert.Equal(new[] { "0 play efm_once 1", "0 play efm_loop 1", "15 end efm_once 1" }, rig.Lines());
        rig.Step(120);
        Assert.True(loop.IsPlaying);
        Assert.Equal(new[] { loop }, rig.Mixer.Voices);
    }

    [Fact]
    public void Restarting_a_voice_plays_it_again_from_its_start_at_full_volume()
    {
        using var rig = new AudioRig();
        rig.Catalog(1, 1, ("bgm", Music, 1, false, 1));
        var bgm = rig.Mixer.PlayMusic("bgm")!;
        rig.Mixer.StopMusic(1);
        rig.Step(30);
        rig.Recorder.Clear();

        Assert.True(rig.Mixer.Restart(bgm));
        // Halfway through a 60-frame fade the level is 0.5. The restart stops the backend's play
        // at that level and begins a new one at 1, both on frame 30, and the caller's voice object
        // stays valid.
        Assert.Equal(new[] { "30 stop bgm 0.5", "30 play bgm 1" }, rig.Lines());
        Assert.False(bgm.IsFading);
        rig.Step(59);                            // a full second again from the restart
        Assert.True(bgm.IsPlaying);
        rig.Step();
        Assert.False(bgm.IsPlaying);
        // A voice that has finished cannot be restarted; the false result tells the caller to play
        // the item anew.
        Assert.False(rig.Mixer.Restart(bgm));
    }

    [Fact]
    public void A_known_item_whose_clip_is_missing_plays_nothing_and_is_reported_once()
    {
        using var rig = new AudioRig();
        rig.Mixer.UseCatalog(new AudioCatalog("test", new[] { new AudioCategoryInfo(Sound) },
            new[] { new AudioItemInfo("efm_gone", "Sounds/efm_gone.wav", Sound) }));
        Assert.True(rig.Mixer.Knows("efm_gone"));
        Assert.Null(rig.Mixer.Play("efm_gone"));
        Assert.Null(rig.Mixer.Play("efm_gone"));
        // Two attempts give one warning, so an effect triggered over and over does not flood the
        // log.
        var warning = Assert.Single(rig.Warnings);
        Assert.Contains("Sounds/efm_gone", warning.Message);
        Assert.Empty(rig.Recorder.Entries);
    }

    /// <summary>
    /// Fails in both calls the mixer makes to a backend, starting a play and the update in each
    /// frame, so that both paths are exercised.
    /// </summary>
    private sealed class ThrowingBackend : IAudioBackend
    {
        public string Name => "throwing";
        public IBackendVoice? Play(AudioClip clip, string label, float volume, bool loop, double startSeconds) => throw new InvalidOperationException("device gone");
        public void Update() => throw new InvalidOperationException("device gone");
    }

    [Fact]
    public void A_failing_backend_is_logged_and_never_stops_the_frame()
    {
        var folder = Directory.CreateTempSubdirectory("quorin-audio-").FullName;
        try
        {
            // Needs its own Runtime because the backend is chosen through the options at
            // construction.
            var rt = new Runtime(new RuntimeOptions { DataFolder = folder, ContentFolder = folder, AudioBackend = _ => new ThrowingBackend() });
            Directory.CreateDirectory(Path.Combine(folder, "Resources", "Sounds"));
            File.WriteAllBytes(Path.Combine(folder, "Resources", "Sounds", "efm.wav"), AudioRig.Wav(1));
            rt.Audio.UseCatalog(new AudioCatalog("t", new[] { new AudioCategoryInfo(Sound) }, new[] { new AudioItemInfo("efm", "Sounds/efm", Sound) }));
            var voice = rt.Audio.Play("efm")!;
            rt.Frames.Step(1 / 60.0);
            // The mixer still hands out a voice when the backend throws, so callers get an object
            // to query, but it is not playing after the step.
            Assert.False(voice.IsPlaying);
            // One error comes from the play and one from the update during the single step.
            Assert.Equal(2, rt.Log.Entries.Count(e => e.Level == LogLevel.Error && e.Message.Contains("device gone")));
            Assert.Equal(1, rt.Clock.Frame);

            // Here creating the backend is what fails. The runtime falls back to the silent one
            // and logs a warning, so the game still starts.
            var silent = new Runtime(new RuntimeOptions { DataFolder = folder, ContentFolder = folder, AudioBackend = _ => throw new IOException("no device") });
            Assert.IsType<SilentAudioBackend>(silent.Audio.Backend);
            Assert.Contains(silent.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("no device"));
        }
        finally { Directory.Delete(folder, true); }
    }

    [Fact]
    public void The_silent_backend_notes_each_item_once_and_still_keeps_time()
    {
        var clock = new GameClock();
        var log = new Log(() => clock.Frame);
        var silent = new SilentAudioBackend(clock, log);
        var clip = new AudioClip("efm", "/x/efm.wav", AudioFileKind.Wav, 8000, 1, 0.5);
        var a = silent.Play(clip, "efm", 1, false, 0)!;
        silent.Play(clip, "efm", 1, false, 0)!.Stop();
        a.Stop();
        silent.Play(clip, "efm_other", 1, false, 0);
        // The second play and the second stop of efm leave no trace, because each kind of
        // operation is noted once per label. Elements 4 and 5 of the split message are the
        // operation and the label; changing the wording before them breaks this check.
        Assert.Equal(new[] { "play efm", "stop efm", "play efm_other" },
            log.Entries.Select(e => string.Join(' ', e.Message.Split(' ')[4..6])));
        Assert.All(log.Entries, e => Assert.Equal(LogLevel.Info, e.Level));

        var timed = silent.Play(clip, "efm", 1, false, 0)!;
        // The clock has to be advanced before Update, which takes the time from it. The clip lasts
        // 0.5 s, so it still plays after 29 frames and ends with the thirtieth.
        for (var i = 0; i < 29; i++) { clock.Advance(1 / 60.0); silent.Update(); }
        Assert.True(timed.IsPlaying);
        clock.Advance(1 / 60.0);
        silent.Update();
        Assert.False(timed.IsPlaying);
    }
}
