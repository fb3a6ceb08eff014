/*
 * Plays written rows through the visual-novel chat screen and checks its talk box, portraits,
 * camera, effects, skip and sounds. Besides what is on screen, many tests read the skip fields of
 * the saved data, which hold the stage as the rows change it. The restore tests build a second
 * chat screen, switch it to the VN type and call SetBeforeData, which fills the stage from those
 * fields. Taps go directly to the controller, which ignores one that follows too soon, so tests
 * step the game between them.
 */
using qarn.ui;
using qarn.util;
using Quorin.Game.Tests.Support;
using Command = TagManager.Table.Tag.Command;
using NodeType = TagManager.Table.Tag.NodeType;
using Parameter = TagManager.Table.Tag.Parameter;

namespace Quorin.Game.Tests.Story.Vn;

/// <summary>The visual-novel face of the shipped chat screen over rows written by the test.</summary>
public class VnFaceTests
{
    /// <summary>
    /// Mina and MinaSmile are two pictures of one character, id 20000, so showing the second
    /// changes her portrait and adds none. Jun belongs to 30000.
    /// </summary>
    private const int Mina = 20201, MinaSmile = 20202, Jun = 30101;
    private const int MinaName = 1001;

    private static VNUIComponent Vn(TestGame g) => g.Chat.vnUIComponent!;
    private static VnImageUIComponent Stage(TestGame g) => Vn(g).vnImageUIComponent!;
    private static VNTalkBoxUIComponent Talk(TestGame g) => Vn(g).vnTalkBoxUIComponent!;

    // Taps land on the controller; between taps the guard's time passes.
    private static void Tap(TestGame g)
    {
        // Longer than the controller's guard time, so a tap made through this helper is not
        // dropped for coming too soon after the last.
        g.Seconds(0.2);
        Vn(g).OnPointerClick();
    }

    /// <summary>
    /// A line spoken on the left, a silent entrance on the right, a zoom and a second line by the
    /// first speaker. The select row at the end holds the story, and both its options lead to the
    /// same row, so the pick would not matter.
    /// </summary>
    private static void Scene(TestGame g)
    {
        g.Row(100010, NodeType.VnBlank, new[] { 100020 },
              slots: new[] { (Command.Set, Parameter.VnBackground, "bg_cafe"), (Command.Play, Parameter.BGM, "bgm_cafe") });
        g.Row(100020, NodeType.VnCharacter, new[] { 100030 }, delay: 0.4f, text: "You made it! Sit, sit, the good table is free.", thumbnail: Mina, nameCode: MinaName,
              slots: (Command.In, Parameter.Left, "Fade"));
        g.Row(100030, NodeType.VnCharacter, new[] { 100040 }, delay: 0.3f, thumbnail: Jun, slots: (Command.In, Parameter.Right, ""));
        g.Row(100040, NodeType.VnEvent, new[] { 100050 }, delay: 0.3f, slots: (Command.Zoom, Parameter.Camera, "2,0.3"));
        g.Row(100050, NodeType.VnTalkBox, new[] { 100060 }, delay: 1f, text: "<i>Extra</i> foam;like old times.", thumbnail: MinaSmile, nameCode: MinaName);
        g.Row(100060, NodeType.VnSelect, new[] { 100070, 100070 }, text: "Stay/Go");
        g.Row(100070, NodeType.VnTalkBox, text: "end");
    }

    [Fact]
    public void A_scene_types_its_lines_highlights_the_speaker_and_keeps_the_stage_in_the_saved_state()
    {
        using var g = TestGame.InChat();
        Scene(g);
        g.Start(100010);
        g.Seconds(0.1);
        // The blank row has no delay and passes on by itself, so the story is already at the first
        // entrance.
        Assert.Equal(100020, g.Data.Id);

        // The entrance plays, then the line types; a tap shows it whole, the next tap goes on.
        g.Seconds(0.6);
        Assert.True(Talk(g).IsTyping);
        Tap(g);
        Assert.Equal("You made it! Sit, sit, the good table is free.", Talk(g).talkBoxText!.Text);
        Assert.True(Talk(g).characterNameText!.Node.Parent!.ActiveSelf);
        Assert.Equal(100020, g.Data.Id);
        // The end mark is checked a frame after the line is whole, since the tap itself only
        // completes the text.
        g.Step();
        Assert.True(Talk(g).endImage!.ActiveSelf);
        Tap(g);
        // Jun's text-less entrance goes on by itself; the zoom row waits its delay and goes on.
        g.Seconds(1.5);
        Assert.Equal(100050, g.Data.Id);
        g.Seconds(2);
        // No tap cuts this line short. The typewriter closes and reopens the tags around each
        // letter, so "Extra" ends up as five italic pieces, and the semicolon has become a line
        // break.
        Assert.Equal("<i>E</i><i>x</i><i>t</i><i>r</i><i>a</i> foam\nlike old times.", Talk(g).talkBoxText!.Text);

        var portraits = Stage(g).characterImages.Select(p => p!).ToArray();
        var mina = portraits.Single(p => p.IsShown && p.charId == 20000);
        var jun = portraits.Single(p => p.IsShown && p.charId == 30000);
        Assert.True(mina.IsHighlighted);
        Assert.False(jun.IsHighlighted);
        // One entry per place on the stage: left, right and a third, where -1 means nobody stands
        // there. Mina's place already holds her new picture.
        Assert.Equal(new[] { MinaSmile, Jun, -1 }, Enumerable.Range(0, 3).Select(g.Data.GetSkipCharacterThumbnail));
        // The row's "2,0.3" is not the scale itself: zoom 2 is saved as a scale of 1.4 and a
        // vertical shift of -150.
        Assert.Equal(1.4f, g.Data.GetSkipZoomScale(0));
        Assert.Equal(-150f, g.Data.skipZoomYpos);
        Assert.Equal("bg_cafe", g.Data.skipBackGroundStr);
        Assert.Equal("bgm_cafe", g.Data.skipBgmStr);
    }

    [Fact]
    public void The_stage_comes_back_from_the_saved_state_on_a_new_chat_screen()
    {
        using var g = TestGame.InChat();
        Scene(g);
        g.Start(100010);
        // Enough for the entrance to end and the typing to start; the first tap then completes the
        // line and the second goes on.
        g.Seconds(0.7);
        Tap(g);
        Tap(g);
        g.Seconds(3);
        Assert.Equal(100050, g.Data.Id);

        BundleManager.CreateChatUI(null);
        g.Step();
        // The new screen replaces the old one, so it is read again from the shell. The objects
        // fetched before belong to the earlier screen.
        var chat = g.Shell.LiveChat!;
        var stage = chat.vnUIComponent!.vnImageUIComponent!;
        chat.chatType = ChatUIComponent.ChatType.VN;
        chat.UpdateActiveTypeUI();
        stage.SetBeforeData();

        var shown = stage.characterImages.Select(p => p!).Where(p => p.IsShown).ToArray();
        // Sorted by place, because which portrait object holds which character is not part of the
        // check.
        Assert.Equal(new[] { (0, MinaSmile), (1, Jun) }, shown.Select(p => (p.posId, p.thumbnail)).OrderBy(t => t.posId));
        Assert.Equal(stage.characterPos[0], shown.Single(p => p.posId == 0).Node.Rect.AnchoredPosition);
        Assert.Equal(1.4f, stage.characterParent!.LocalScale.X, 3);
        Assert.Equal(-150f, stage.characterParent.AnchoredPosition.Y, 3);
        // The zoom covers the layer beneath the characters too; restoring only the portraits would
        // leave them out of scale with it.
        Assert.Equal(1.4f, stage.underCharacterBackgroundParent!.LocalScale.X, 3);
        Assert.Equal("bg_cafe", stage.backgroundImage!.Sprite?.Name);
    }

    /// <summary>
    /// The sequence lists pictures as they change over one loop, back to the first. Rain runs
    /// through six; motes runs through four pictures three times, giving 13 names with the return.
    /// The heart is a single picture that never changes, so only its travel shows that it moves.
    /// </summary>
    [Theory]
    [InlineData("rain_sheet", "vnfx_rain_0 vnfx_rain_1 vnfx_rain_2 vnfx_rain_3 vnfx_rain_4 vnfx_rain_5 vnfx_rain_0", 0.9f, 0f)]
    [InlineData("motes", "vnfx_motes_0 vnfx_motes_1 vnfx_motes_2 vnfx_motes_3 vnfx_motes_0 vnfx_motes_1 vnfx_motes_2 vnfx_motes_3 vnfx_motes_0 vnfx_motes_1 vnfx_motes_2 vnfx_motes_3 vnfx_motes_0", 1f, 36f)]
    [InlineData("fx_heart", "fx_heart", 1f, 120f)]
    public void A_background_effect_loops_its_clip_frames_and_comes_back_on_a_restore(string effect, string sequence, float alpha, float travel)
    {
        using var g = TestGame.InChat();
        g.Row(100010, NodeType.VnBlank, new[] { 100020 }, slots: (Command.Set, Parameter.VnBackgroundEffect, effect));
        g.Row(100020, NodeType.VnTalkBox, delay: 1f, text: "it rains");
        var clip = VnEffectClips.For(effect);
        g.Start(100010);
        g.Step();

        var effectNode = Stage(g).backGroundEffectObj!;
        var picture = effectNode.Get<VnBackgroundEffect>()!.contentImage!;
        Assert.True(effectNode.ActiveInHierarchy);
        Assert.Equal(effect, g.Data.skipBackGroundEffectStr);
        // One loop and a frame, frame by frame: each picture in turn, then the first again (a plain picture only drifts).
        var shown = new List<string>();
        var ys = new List<float>();
        // Turns the clip's seconds into 60 fps frames, rounded up, with two more so the return to
        // the first picture is seen: half a second would give 30 + 2 = 32.
        var frames = (int)Math.Ceiling(clip.Length * 60) + 2;
        for (var i = 0; i < frames; i++)
        {
            g.Step();
            var name = picture.Sprite?.Name ?? "(none)";
            // A picture held over several frames is noted once, and a frame without one would show
            // up as "(none)" in the sequence.
            if (shown.Count == 0 || shown[^1] != name) shown.Add(name);
            ys.Add(picture.Node.Rect.AnchoredPosition.Y);
        }
        Assert.Equal(sequence, string.Join(" ", shown));
        Assert.Equal(alpha, picture.Color.A, 3);
        // Whole frames can miss the exact top and bottom of the drift, so 90 percent of the travel
        // is enough: 108 of 120 for the heart. With a travel of 0 the picture has to stay still.
        Assert.InRange(ys.Max() - ys.Min(), travel * 0.9f, travel + 0.01f);

        // A new screen rebuilt from the saved state plays the same effect.
        BundleManager.CreateChatUI(null);
        g.Step();
        var chat = g.Shell.LiveChat!;
        chat.chatType = ChatUIComponent.ChatType.VN;
        chat.UpdateActiveTypeUI();
        chat.vnUIComponent!.vnImageUIComponent!.SetBeforeData();
        g.Step(3);
        var restored = chat.vnUIComponent.vnImageUIComponent.backGroundEffectObj!;
        Assert.True(restored.ActiveInHierarchy);
        Assert.Equal(effect, restored.Get<VnBackgroundEffect>()!.playing);
        // Any picture of the clip will do, since after three frames the exact one depends on the
        // clip's timing.
        Assert.Contains(restored.Get<VnBackgroundEffect>()!.contentImage!.Sprite?.Name, sequence.Split(' '));
        Assert.DoesNotContain(g.Runtime.Log.Entries, e => e.Message.Contains("VnBackgroundEffect"));
    }

    /// <summary>
    /// A missing picture must not stop the story: the row still goes on to 100020, the image is
    /// switched off instead of drawn empty, and the log names both picture and effect.
    /// </summary>
    [Fact]
    public void A_background_effect_with_no_picture_says_which_are_missing_and_shows_nothing()
    {
        using var g = TestGame.InChat();
        g.Row(100010, NodeType.VnBlank, new[] { 100020 }, slots: (Command.Set, Parameter.VnBackgroundEffect, "no_such_effect"));
        g.Row(100020, NodeType.VnTalkBox, delay: 1f, text: "on");
        g.Start(100010);
        g.Seconds(0.5);

        var picture = Stage(g).backGroundEffectObj!.Get<VnBackgroundEffect>()!.contentImage!;
        Assert.Null(picture.Sprite);
        Assert.False(picture.Enabled);
        Assert.Equal(100020, g.Data.Id);
        Assert.Contains(g.Runtime.Log.Entries, e => e.Message.Contains("no picture \"no_such_effect\" for the effect \"no_such_effect\""));
    }

    [Fact]
    public void Taps_closer_than_the_guard_count_once()
    {
        using var g = TestGame.InChat();
        g.Row(100010, NodeType.VnTalkBox, new[] { 100020 }, delay: 1f, text: "A line long enough to still be typing.");
        g.Row(100020, NodeType.VnTalkBox, text: "next");
        g.Start(100010);
        g.Step(3);
        var vn = Vn(g);
        // With auto play off, only taps can move the story, so the row checks below measure the
        // guard alone.
        Assert.False(g.Data.IsVnAuto);
        Assert.True(Talk(g).IsTyping);
        g.Seconds(0.2);
        vn.OnPointerClick();                  // shows the whole line
        g.Seconds(0.1);
        vn.OnPointerClick();                  // inside the guard: ignored
        g.Step();
        Assert.Equal(100010, g.Data.Id);
        // This makes about 0.167 seconds since the accepted tap (0.1, one frame, 0.05) but only
        // 0.067 since the ignored one. The last tap counts, so an ignored tap does not start the
        // guard again.
        g.Seconds(0.05);
        vn.OnPointerClick();                  // past it: goes on
        g.Step();
        Assert.Equal(100020, g.Data.Id);
    }

    /// <summary>
    /// Event 3 is not set, so the check on 100020 fails and the story takes the second target,
    /// 100040. Stat 1 gains 5 and stat 0 stays as it was. The zoom on the path is kept for the
    /// saved stage, and the skip halts at the choice, which needs the player.
    /// </summary>
    [Fact]
    public void The_skip_follows_the_branch_the_story_takes_and_keeps_only_its_effects()
    {
        using var g = TestGame.InChat();
        g.Row(100010, NodeType.VnTalkBox, new[] { 100020 }, delay: 1f, text: "start");
        g.Row(100020, NodeType.VnBlank, new[] { 100030, 100040 }, slots: (Command.Contains, Parameter.Event, "3"));
        // Lying between in table order, but not on the path taken: nothing of it may happen.
        g.Row(100030, NodeType.VnTalkBox, new[] { 100050 }, text: "not taken",
              slots: new[] { (Command.None, Parameter.None, ""), (Command.Add, Parameter.Stat, "0,5") });
        g.Row(100040, NodeType.VnTalkBox, new[] { 100045 }, text: "taken",
              slots: new[] { (Command.None, Parameter.None, ""), (Command.Add, Parameter.Stat, "1,5") });
        g.Row(100045, NodeType.VnEvent, new[] { 100050 }, slots: (Command.Zoom, Parameter.Camera, "2,0.3"));
        g.Row(100050, NodeType.VnSelect, new[] { 100060, 100060 }, text: "a/b");
        g.Row(100060, NodeType.VnTalkBox, text: "after");
        var before0 = g.Data.GetStat(0);
        var before1 = g.Data.GetStat(1);
        g.Start(100010);
        g.Seconds(0.3);

        Vn(g).OnVnSkipBtnClick();
        g.Step(2);

        Assert.Equal(100050, g.Data.Id);
        Assert.Equal(before0, g.Data.GetStat(0));
        Assert.Equal(before1 + 5, g.Data.GetStat(1));
        Assert.Equal(1.4f, g.Data.GetSkipZoomScale(0));
        Assert.Equal(-150f, g.Data.skipZoomYpos);
        // The log follows the same path, so the player can read back the skipped line but not the
        // one from the other branch.
        Assert.Contains(100040, Vn(g).vNlogUIComponent!.logDic.Keys);
        Assert.DoesNotContain(100030, Vn(g).vNlogUIComponent!.logDic.Keys);

        // On a choice the skip does nothing.
        g.Seconds(0.3);
        Vn(g).OnVnSkipBtnClick();
        g.Step();
        Assert.Equal(100050, g.Data.Id);
    }

    [Fact]
    public void Row_sounds_keep_the_music_for_the_restore_and_vibration_follows_the_option()
    {
        using var g = TestGame.InChat();
        var buzz = new List<int>();
        // The service is static and shared by other tests, so the finally block puts the default
        // back even when an assert fails.
        qarn.ui.commands.DeviceVibration.Service = new Buzz(buzz);
        try
        {
            var vn = Vn(g);
            vn.PlaySound(Command.Play, Parameter.BGM, "bgm_cafe");
            Assert.Equal("bgm_cafe", g.Data.skipBgmStr);
            vn.PlaySound(Command.Play, Parameter.Vibrate, "0.3");
            vn.PlaySound(Command.Play, Parameter.Vibrate, "600");
            g.Data.IsVibration = false;
            vn.PlaySound(Command.Play, Parameter.Vibrate, "0.3");
            // Rows give seconds and the device takes milliseconds: "0.3" becomes 300, while "600"
            // would be 600000 and is cut to the maximum. The third call adds nothing because
            // vibration was switched off.
            Assert.Equal(new[] { 300, VNUIComponent.MaxVibrationMs }, buzz);
            vn.PlaySound(Command.Stop, Parameter.BGM, "");
            Assert.Equal("", g.Data.skipBgmStr);
        }
        finally { qarn.ui.commands.DeviceVibration.Service = qarn.ui.commands.DeviceVibration.Default; }
    }

    /// <summary>
    /// Both calls reach the platform whether or not a gamepad is there; the two calls without one
    /// leave a single log line.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_desktop_vibration_rumbles_a_gamepad_and_without_one_says_so_once(bool padConnected)
    {
        using var g = TestGame.InChat();
        var platform = g.Host.Platform;
        platform.CanRumble = padConnected;
        qarn.ui.commands.DeviceVibration.Default.Vibrate(300);
        qarn.ui.commands.DeviceVibration.Default.Vibrate(200);
        Assert.Equal(new[] { 300, 200 }, platform.Vibrations);
        Assert.Equal(padConnected ? 0 : 1, g.LogLines("Vibration: no gamepad").Count);
    }

    /// <summary>
    /// Stands in for the device and writes each length into the test's own list, where order and
    /// count can be compared.
    /// </summary>
    private sealed class Buzz(List<int> log) : qarn.ui.commands.IVibration
    {
        public void Vibrate(int milliseconds) => log.Add(milliseconds);
    }
}
