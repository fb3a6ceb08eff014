/*
 * Plays the title screen in a headless game and reads the recorded audio operations to check when
 * the title music starts, at what volume, and when it stops. The media folder is temporary and
 * holds one generated clip.
 */
using Quorin.Game.Tests.Support;

namespace Quorin.Game.Tests.App.Sound;

public class TitleMusicTests
{
    [Fact]
    public void The_title_music_starts_before_the_first_frame_at_the_stored_music_volume_and_stops_when_the_game_is_entered()
    {
        var content = Directory.CreateTempSubdirectory("quorin-title-music-").FullName;
        try
        {
            TestMedia.WriteWav(content, "Sounds/bgm_intro", 2);
            // The volume is stored before the scene is built, so 0.3 is already there when the
            // first step starts the music.
            using var host = TestGame.AtTitle(contentFolder: content,
                beforeScene: rt => rt.Prefs.SetFloat(Manager.OptionSetting.BackgroundMusicVolumeSettingKey, 0.3f));
            var recorder = host.Audio;
            Assert.Empty(recorder.Entries);

            host.Step();
            Assert.Equal(new[] { "1 play bgm_intro 0.3" }, recorder.Entries.Select(e => e.ToString()));
            host.Step(300);                       // a looping clip outlives its length
            Assert.True(AppMain.Ins!.titleBgm!.IsPlaying);

            AppMain.Ins.NextChapterStart();
            // The stop may take some frames after the call, so up to 120 steps are allowed.
            Assert.True(host.StepUntil(() => !AppMain.Ins.titleBgm.IsPlaying, 120));
            Assert.Equal("stop", recorder.Entries.Last().Op);
        }
        finally { Directory.Delete(content, true); }
    }
}
