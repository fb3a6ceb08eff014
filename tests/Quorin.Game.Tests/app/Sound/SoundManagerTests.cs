/*
 * Checks SoundManager against a recording backend, so the tests compare lists of calls and nothing
 * is heard. SoundRun writes a controller and its clips into a bare game's content folder, and
 * Ready loads them through SoundManager.Init. Loading finishes in the next step, so after Ready
 * the clock stands at frame 1 and the frame numbers in the expected lines count from there. Sixty
 * steps make one second, from which the fades and their volumes are worked out.
 */
using System.Text;
using qarn.media;
using Quorin.Engine.Audio;
using Quorin.Engine.Diagnostics;
using Quorin.Game.Tests.Support;

namespace Quorin.Game.Tests.App.Sound;

public class SoundManagerTests
{
    /// <summary>A bare runtime whose content holds an audio controller with looping music and one-shot effects (all 1 s clips).</summary>
    private sealed class SoundRun : IDisposable
    {
        /// <summary>
        /// "efm_wind" is in the controller on purpose: only then does its silence come from
        /// SoundManager and not from a missing item.
        /// </summary>
        public static readonly string[] MusicNames = { "bgm_intro", "bgm_lobby", "bgm_happy" };
        public static readonly string[] EffectNames = { "efm_menu_click", "efm_step", "efm_car_drive", "efm_wind", "efm_voice_mina" };

        public SoundRun(bool withController = true)
        {
            if (withController)
            {
                // "efm_step" has half volume, so that item and category volumes can be seen to
                // multiply. It loops, as does "efm_voice_mina", so both keep sounding until
                // something stops them.
                var items = MusicNames.Select(n => Item(n, "Music_Category", 1, true))
                    .Concat(EffectNames.Select(n => Item(n, "Sound_Category", n == "efm_step" ? 0.5f : 1f, n is "efm_step" or "efm_voice_mina")));
                Write("AudioController/AudioController.json", Encoding.UTF8.GetBytes(
                    "{ \"categories\": [ { \"name\": \"Music_Category\" }, { \"name\": \"Sound_Category\" } ], \"items\": [ "
                    + string.Join(", ", items) + " ] }"));
                foreach (var n in MusicNames.Concat(EffectNames)) TestMedia.WriteWav(Run.ContentFolder, "Sounds/" + n, 1);
            }
        }

        /// <summary>
        /// Set before the constructor's body runs, which needs its content folder to write the
        /// files.
        /// </summary>
        public TestGame Run { get; } = TestGame.Bare();
        public RecordingAudioBackend Recorder => (RecordingAudioBackend)Run.Runtime.Audio.Backend;
        public AudioMixer Mixer => Run.Runtime.Audio;
        /// <summary>
        /// One line for each call: frame, operation, item and, where it applies, volume, as in "1
        /// play efm_menu_click 1".
        /// </summary>
        public List<string> Lines() => Recorder.Entries.Select(e => e.ToString()).ToList();

        /// <summary>Loads the controller as the game does and steps until it is in.</summary>
        public SoundRun Ready()
        {
            SoundManager.Init(() => { });
            Run.Step();
            return this;
        }

        /// <summary>
        /// The volume is written with the invariant culture because JSON needs a point; a culture
        /// with a decimal comma would turn 0.5 into 0,5 and spoil the file.
        /// </summary>
        private static string Item(string name, string category, float volume, bool loop)
            => $"{{ \"name\": \"{name}\", \"file\": \"Sounds/{name}\", \"category\": \"{category}\", \"volume\": {volume.ToString(System.Globalization.CultureInfo.InvariantCulture)}, \"loop\": {(loop ? "true" : "false")} }}";

        private void Write(string path, byte[] bytes) => TestMedia.WriteResource(Run.ContentFolder, path, bytes);

        public void Dispose() => Run.Dispose();
    }

    [Fact]
    public void Init_calls_back_once_the_controller_is_in_and_nothing_plays_before()
    {
        using var s = new SoundRun();
        // No frame has this number, so it stands for "not called yet" and shows that Init does not
        // call back straight away.
        var calledAt = -1L;
        SoundManager.Init(() => calledAt = s.Run.Runtime.Clock.Frame);
        SoundManager.EFM_Play("efm_menu_click");
        SoundManager.Music_Play("bgm_lobby");
        SoundManager.Music_Volume(0.2f);
        Assert.Equal(-1, calledAt);

        s.Run.Step();
        Assert.Equal(1, calledAt);
        Assert.Empty(s.Recorder.Entries);
        // The 0.2 set before loading was dropped, not kept for later: the category still has its
        // full volume.
        Assert.Equal(1f, s.Mixer.Category(SoundManager.MUSIC_CATEGORY)!.Volume);
        SoundManager.Click();
        Assert.Equal(new[] { "1 play efm_menu_click 1" }, s.Lines());
    }

    [Fact]
    public void Without_a_controller_the_callback_still_runs_and_every_call_is_ignored()
    {
        using var s = new SoundRun(withController: false);
        var called = 0;
        SoundManager.Init(() => called++);
        s.Run.Step(2);
        Assert.Equal(1, called);

        SoundManager.Music_Volume(0.5f);
        SoundManager.EFM_Volume(0.5f);
        SoundManager.Click();
        SoundManager.EFM_Play("efm_step");
        SoundManager.EFM_STOP("efm_step");
        SoundManager.Music_Play("bgm_lobby");
        SoundManager.Music_Stop(1);
        s.Mixer.RaiseOutputChanged(true);
        // Long enough for the one-second Music_Stop and anything the output change might have set
        // off to come to light.
        s.Run.Step(90);
        Assert.Empty(s.Recorder.Entries);
        // One warning covers the whole run; the ignored calls add none of their own.
        Assert.Single(s.Run.Runtime.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("without sound"));
        Assert.DoesNotContain(s.Run.Runtime.Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Theory]
    [InlineData("efm_walk", "efm_step")]
    [InlineData("efm_car", "efm_car_drive")]
    [InlineData("efm_menu_click", "efm_menu_click")]
    [InlineData("efm_wind", null)]           // silent even though the controller has it
    [InlineData("efm_swoosh", null)]
    [InlineData("efm_nowhere", null)]
    [InlineData("", null)]
    [InlineData(null, null)]
    public void An_effect_name_plays_its_alias_and_silent_or_unknown_names_play_nothing(string? name, string? played)
    {
        using var s = new SoundRun();
        s.Ready();
        SoundManager.EFM_Play(name!);
        // A name without a sound expects an empty record, and the log must stay free of warnings
        // as well, so an unknown name passes quietly.
        Assert.Equal(played == null ? Array.Empty<string>() : new[] { played }, s.Recorder.Entries.Select(e => e.Item));
        Assert.DoesNotContain(s.Run.Runtime.Log.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void Stopping_an_aliased_name_stops_what_playing_it_started()
    {
        using var s = new SoundRun();
        s.Ready();
        // Two plays give two voices of "efm_step". One stop under the alias has to end both and
        // leave the voice of "efm_voice_mina" alone.
        SoundManager.EFM_Play("efm_walk");
        SoundManager.EFM_Play("efm_walk");
        SoundManager.EFM_Play("efm_voice_mina");
        s.Run.Step();
        SoundManager.EFM_STOP("efm_walk");
        Assert.Equal(new[] { "2 stop efm_step 0.5", "2 stop efm_step 0.5" }, s.Lines().Where(l => l.Contains("stop")));
        Assert.Equal(new[] { "efm_voice_mina" }, s.Mixer.Voices.Select(v => v.Item));
        SoundManager.EFM_STOP("efm_voice_mina");
        Assert.Empty(s.Mixer.Voices);
    }

    /// <summary>
    /// The second play falls in frame 31, after Ready's step and 30 more. Its fade of 60 frames
    /// leaves the old voice at 1/60, about 0.017, in frame 90 and stops it in frame 91. The new
    /// voice does not fade in; it has full volume.
    /// </summary>
    [Fact]
    public void The_music_already_playing_fades_out_for_a_second_while_it_starts_again_from_its_beginning()
    {
        using var s = new SoundRun();
        s.Ready();
        SoundManager.Music_Play("bgm_lobby");
        s.Run.Step(30);
        var first = s.Mixer.CurrentMusic!;
        SoundManager.Music_Play("bgm_lobby");
        var second = s.Mixer.CurrentMusic!;
        // Both voices carry the same item name, so only the objects tell the old one from the new.
        Assert.NotSame(first, second);
        Assert.Equal("31 play bgm_lobby 1", s.Lines().Last());

        s.Run.Step(59);
        Assert.True(first.IsPlaying);
        Assert.True(first.EffectiveVolume < 0.02f);
        s.Run.Step();
        Assert.False(first.IsPlaying);
        Assert.Equal("91 stop bgm_lobby 0.017", s.Lines().Last());
        Assert.Same(second, s.Mixer.CurrentMusic);
        Assert.Equal(1f, second.EffectiveVolume);
    }

    [Theory]
    [InlineData("bgm_happy", "bgm_happy", true)]      // another piece: the current one stops at once
    [InlineData("", "bgm_lobby", false)]              // empty: keeps the current music
    [InlineData("bgm_nowhere", "bgm_lobby", false)]   // unknown: keeps the current music
    public void Another_piece_switches_at_once_and_an_empty_or_unknown_name_keeps_the_music(string name, string current, bool lobbyStopped)
    {
        using var s = new SoundRun();
        s.Ready();
        SoundManager.Music_Play("bgm_lobby");
        s.Run.Step();
        SoundManager.Music_Play(name);
        Assert.Equal(current, s.Mixer.CurrentMusic?.Item);
        // The stop comes in frame 2 at full volume, the same frame as the call, so a different
        // piece gets no fade.
        Assert.Equal(lobbyStopped ? new[] { "2 stop bgm_lobby 1" } : Array.Empty<string>(), s.Lines().Where(l => l.Contains("stop")));
    }

    /// <summary>
    /// Volumes are category times item: 0.8 x 0.5 = 0.4 for the step, then 0.4 x 0.5 = 0.2. A
    /// volume change also reaches voices already playing. The music fades from 0.5 in three steps,
    /// 0.333, 0.167 and then the stop, which reports the last volume set.
    /// </summary>
    [Fact]
    public void Calls_reach_the_backend_in_order_with_their_volumes()
    {
        using var s = new SoundRun();
        s.Ready();
        SoundManager.Music_Volume(0.5f);
        SoundManager.EFM_Volume(0.8f);
        SoundManager.Music_Play("bgm_intro");
        SoundManager.Click();
        SoundManager.EFM_Play("efm_walk");
        s.Run.Step();
        SoundManager.EFM_Volume(0.4f);
        SoundManager.Music_Stop(0.05f);           // three frames
        s.Run.Step(3);
        // The fade belonged to the old voice, not the category: the next piece starts at 0.5
        // again, and asking for 3 then gives 1.
        SoundManager.Music_Play("bgm_happy");
        SoundManager.Music_Volume(3f);            // clamped

        Assert.Equal(new[]
        {
            "1 play bgm_intro 0.5", "1 play efm_menu_click 0.8", "1 play efm_step 0.4",
            "2 volume efm_menu_click 0.4", "2 volume efm_step 0.2",
            "3 volume bgm_intro 0.333", "4 volume bgm_intro 0.167", "5 stop bgm_intro 0.167",
            "5 play bgm_happy 0.5", "5 volume bgm_happy 1",
        }, s.Lines());
    }

    [Theory]
    [InlineData(true, 64)]
    [InlineData(false, 1024)]
    public void An_output_change_replays_the_current_music_and_a_device_change_resets_the_buffer_to_64(bool deviceChanged, int buffer)
    {
        using var s = new SoundRun();
        s.Ready();
        var before = s.Mixer.Configuration;
        // Nothing was playing, so this leaves no line in the record; the first one below is the
        // play in frame 1.
        s.Mixer.RaiseOutputChanged(deviceChanged);     // no music yet: only the reset
        SoundManager.Music_Play("bgm_lobby");
        s.Run.Step(10);
        s.Mixer.RaiseOutputChanged(deviceChanged);

        // Comparing the whole configuration shows that nothing but the buffer size may differ from
        // before.
        Assert.Equal(before with { DspBufferSize = buffer }, s.Mixer.Configuration);
        // The music stops and starts within frame 11, without a fade.
        Assert.Equal(new[] { "1 play bgm_lobby 1", "11 stop bgm_lobby 1", "11 play bgm_lobby 1" }, s.Lines());
        Assert.Equal("bgm_lobby", s.Mixer.CurrentMusic!.Item);
    }

    [Fact]
    public void A_second_init_loads_again_but_listens_to_output_changes_once()
    {
        using var s = new SoundRun();
        var calls = 0;
        SoundManager.Init(() => calls++);
        SoundManager.Init(() => calls++);
        s.Run.Step();
        Assert.Equal(2, calls);
        SoundManager.Music_Play("bgm_lobby");
        s.Mixer.RaiseOutputChanged(false);
        // Each listener would restart the music and so record a stop of its own; a single stop
        // means a single listener after two Inits.
        Assert.Equal(1, s.Recorder.Entries.Count(e => e.Op == "stop"));
    }
}
