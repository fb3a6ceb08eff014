using Quorin.Engine.Audio;
using Quorin.Engine.Headless;
using Quorin.Game.Templates;

namespace Quorin.Game.Tests.App.Sound;

public class TitleMusicTests
{
    [Fact]
    public void The_title_music_starts_before_the_first_frame_at_the_stored_music_volume_and_stops_when_the_game_is_entered()
    {
        Table.ResetAll();
        var content = Directory.CreateTempSubdirectory("quorin-title-music-").FullName;
        try
        {
            var sounds = Path.Combine(content, "Resources", "Sounds");
            Directory.CreateDirectory(sounds);
            // 8 kHz 16-bit mono, 2 s of silence.
            using (var w = new BinaryWriter(File.Create(Path.Combine(sounds, "bgm_intro.wav"))))
            {
                w.Write("RIFF"u8); w.Write(36 + 32000); w.Write("WAVE"u8);
                w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(8000); w.Write(16000); w.Write((short)2); w.Write((short)16);
                w.Write("data"u8); w.Write(32000); w.Write(new byte[32000]);
            }
            using var host = new HeadlessHost(rt =>
            {
                rt.Prefs.SetFloat(Manager.OptionSetting.BackgroundMusicVolumeSettingKey, 0.3f);
                GameScene.Build(rt);
            }, new HeadlessHostOptions { ContentFolder = content });
            var recorder = (RecordingAudioBackend)host.Runtime.Audio.Backend;
            Assert.Empty(recorder.Entries);

            host.Step();
            Assert.Equal(new[] { "1 play bgm_intro 0.3" }, recorder.Entries.Select(e => e.ToString()));
            host.Step(300);                       // a looping clip outlives its length
            Assert.True(AppMain.Ins!.titleBgm!.IsPlaying);

            AppMain.Ins.NextChapterStart();
            Assert.True(host.StepUntil(() => !AppMain.Ins.titleBgm.IsPlaying, 120));
            Assert.Equal("stop", recorder.Entries.Last().Op);
        }
        finally { Directory.Delete(content, true); }
    }
}
