/*
 * Checks the fade command and the snap-to-top command by starting their routines and stepping game
 * time around the moment each should end. Two flags are followed throughout: whether the shell
 * takes input, and whether the chat counts as fading; they do not always change together. The
 * withFades argument decides whether the scene has fade overlays, and screen effects are added by
 * hand where needed. The padding sum is also tested alone, without a scene.
 */
using qarn.data;
using qarn.ui.commands;
using Zelq;
using Command = TagManager.Table.Tag.Command;
using NodeType = TagManager.Table.Tag.NodeType;
using Parameter = TagManager.Table.Tag.Parameter;
using Quorin.Game.Tests.Support;

namespace Quorin.Game.Tests.Story.Commands;

public class TransiteCommandTests
{
    [Fact]
    public void An_empty_value_fades_with_preset_0_over_the_rows_delay_undivided_by_the_text_speed()
    {
        using var s = TestGame.WithCommands(withFades: true);
        // At text speed 2 a divided delay would end after 0.25 s. Still running at 0.4 s and
        // finished by 0.6 s shows that the full 0.5 s was used.
        s.Row(s.Data.Id, delay: 0.5f);
        s.Data.ChatAppearingSpeed = 2f;

        var fadeOut = s.Start(Command.Transite, Parameter.FadeOut, "");
        // No frame has been stepped yet, so input goes off and the flag goes up as part of the
        // start itself, leaving no frame in which a tap could get through.
        Assert.Equal((false, true), (s.Shell.interactable, s.Chat.isFading));
        s.Seconds(0.4);
        Assert.True(fadeOut.IsRunning);
        s.Seconds(0.2);
        Assert.False(fadeOut.IsRunning);
        // Input comes back with the fade; the fading flag waits for a fade-in.
        Assert.Equal((true, true), (s.Shell.interactable, s.Chat.isFading));

        var fadeIn = s.Start(Command.Transite, Parameter.FadeIn, "");
        Assert.False(s.Shell.interactable);
        s.Seconds(0.4);
        Assert.True(fadeIn.IsRunning);
        s.Seconds(0.2);
        Assert.False(fadeIn.IsRunning);
        Assert.Equal((true, false), (s.Shell.interactable, s.Chat.isFading));
    }

    [Theory]
    [InlineData(10, 0)]
    [InlineData(11, 1)]
    [InlineData(13, 3)]
    public void A_fade_in_of_10_to_13_plays_that_screen_effect_and_later_switches_off_the_same_effect(int value, int index)
    {
        using var s = TestGame.WithCommands();
        // The effect is chosen by value minus 10, so 13 plays the fourth entry of this list. All
        // start inactive and last 1 s.
        var effects = Enumerable.Range(0, 4).Select(i =>
        {
            var effect = s.Runtime.Scene.CreateNode("Effect" + i, active: false).AddComponent<ScreenEffect>();
            effect.durationSeconds = 1f;
            return effect;
        }).ToList();
        s.App.screenEffects = effects.Cast<Quorin.Engine.Scene.Component>().ToList();
        // The next effect in the list, wrapping from index 3 to 0, so it is never the one under
        // test.
        var other = effects[(index + 1) % 4];
        other.Node.SetActive(true);                        // some other effect already on stays on

        var routine = s.Start(Command.Transite, Parameter.FadeIn, value.ToString());
        Assert.Equal((false, true), (s.Shell.interactable, effects[index].Node.ActiveSelf));
        // Two moments are bracketed here. Input returns between 0.9 s and 1.1 s, when the 1 s
        // effect has played, but the effect's node stays on past 1.4 s and goes off by 1.7 s,
        // after the routine itself has ended.
        s.Seconds(0.9);
        Assert.False(s.Shell.interactable);
        s.Seconds(0.2);
        Assert.Equal((true, false, false), (s.Shell.interactable, routine.IsRunning, s.Chat.isFading));
        s.Seconds(0.3);
        Assert.True(effects[index].Node.ActiveSelf);
        s.Seconds(0.3);
        Assert.False(effects[index].Node.ActiveSelf);
        Assert.True(other.Node.ActiveSelf);
    }

    [Fact]
    public void A_named_fade_covers_with_its_clip_and_the_fade_out_uncovers_with_its_own_leaving_input_on()
    {
        using var s = TestGame.WithCommands(withFades: true);
        s.Step();
        var cover = s.Start(Command.Transite, Parameter.FadeIn, FadeValue.WaveName);
        // Stops 0.1 s short of the clip's length, then goes 0.1 s past it, so the wait must follow
        // the clip and not the row's delay.
        s.Seconds(Quorin.Game.Templates.FadeOverlays.WaveInSeconds - 0.1);
        Assert.Equal((true, false), (cover.IsRunning, s.Shell.interactable));
        s.Seconds(0.2);
        Assert.Equal((false, true), (cover.IsRunning, s.Shell.interactable));

        // For named fades the flag is cleared by the fade-out, the reverse of the preset fades,
        // where a fade-out leaves it set until a fade-in.
        var routine = s.Start(Command.Transite, Parameter.FadeOut, FadeValue.WaveName);
        Assert.Equal((false, true), (s.Shell.interactable, s.Chat.isFading));
        s.Seconds(Quorin.Game.Templates.FadeOverlays.WaveOutSeconds + 0.1);
        Assert.Equal((false, true, false), (routine.IsRunning, s.Shell.interactable, s.Chat.isFading));
        Assert.False(s.Animated!.Control!.Node.ActiveSelf);
    }

    [Theory]
    [InlineData(Parameter.FadeOut, "0")]
    [InlineData(Parameter.FadeIn, "clock01")]
    [InlineData(Parameter.FadeIn, "12")]                // no screen effects in the scene
    public void A_fade_the_scene_cannot_play_never_leaves_input_off(Parameter param, string value)
    {
        // Each case asks for something this scene lacks: a preset, a named clip or a screen
        // effect. The routine has to finish almost at once and give input back, or the player
        // would be locked out of the story.
        using var s = TestGame.WithCommands(withFades: false);
        var routine = s.Start(Command.Transite, param, value);
        s.Seconds(0.1);
        Assert.Equal((false, true), (routine.IsRunning, s.Shell.interactable));
    }

    [Fact]
    public void Another_parameter_fades_nothing()
    {
        using var s = TestGame.WithCommands(withFades: true);
        // The value 0 would be a valid preset for a fade, so only the parameter keeps the command
        // from acting.
        s.Act(Command.Transite, Parameter.Lobby, "0");
        Assert.Equal((true, false), (s.Shell.interactable, s.Chat.isFading));
    }

    /// <summary>
    /// On a blank row the padding is the view plus the last entry, plus the entry before it if that
    /// is a header. For 30 and 50.2 this is 1000 + 30 + 50.2 = 1080.2, rounded up to 1081. With no
    /// history only the view counts.
    /// </summary>
    [Theory]
    [InlineData(true, new float[0], new bool[0], 1000)]
    [InlineData(true, new[] { 50f }, new[] { false }, 1050)]
    [InlineData(true, new[] { 30f, 50.2f }, new[] { true, false }, 1081)]   // the speaker header counts; rounded up
    [InlineData(true, new[] { 30f, 50f }, new[] { false, false }, 1050)]    // an entry before that is no header does not
    [InlineData(false, new[] { 30f, 50f }, new[] { true, false }, 1000)]    // a row that is not blank takes them off again
    public void SnapToTop_pads_the_list_by_the_view_and_the_cells_a_blank_row_keeps_in_view(bool blank, float[] heights, bool[] headers, int padding)
    {
        var history = heights.Select((h, i) => new SavedChatData(100010 + i, headers[i], h)).ToList();
        Assert.Equal(padding, SnapToTopPadding.Compute(1000f, history, blank));
    }

    [Fact]
    public void SnapToTop_marks_the_arrangement_pads_the_list_and_waits_one_frame()
    {
        using var s = TestGame.WithCommands();
        // A dialog row is not blank, so the padding is the view height alone: 1500.4 rounds up to
        // 1501. Measuring the 1900-high chat node instead would give 1900.
        s.Row(s.Data.Id, type: NodeType.NormalDialog);
        s.Chat.Node.Rect.SizeDelta = new System.Numerics.Vector2(1080f, 1900f);
        s.Chat.scroller = s.Runtime.Scene.CreateNode("List", s.Chat.Node).AddComponent<Quorin.Engine.Lists.RecyclingList>();
        s.Chat.scroller.Node.Rect.SizeDelta = new System.Numerics.Vector2(1080f, 1500.4f);   // the list's view, not the screen

        var routine = s.Start(Command.SnapToTop, Parameter.None, "");
        Assert.True(s.Chat._isSnaptoTopPoc);
        Assert.Equal(1501, s.Chat.scroller.PaddingBottom);
        Assert.True(routine.IsRunning);
        s.Step();
        Assert.False(routine.IsRunning);
    }

    [Fact]
    public void In_chat_skip_a_fade_waits_one_frame_and_a_fade_in_still_clears_the_fading_flag()
    {
        using var s = TestGame.WithCommands(withFades: true);
        // The 2 s delay would keep a normal fade running far beyond one frame, so ending after a
        // single step shows that skipping ignores it.
        s.Row(s.Data.Id, delay: 2f);
        s.Chat.isChatSkip = true;

        var fadeOut = s.Start(Command.Transite, Parameter.FadeOut, "0");
        Assert.Equal((true, true, false), (fadeOut.IsRunning, s.Shell.interactable, s.Chat.isFading));
        s.Step();
        Assert.False(fadeOut.IsRunning);

        // The skipped fade-out never raised the flag, so it is set by hand to give the fade-in
        // something to clear. The clearing comes after the one-frame wait, not at the start.
        s.Chat.isFading = true;
        var fadeIn = s.Start(Command.Transite, Parameter.FadeIn, "0");
        Assert.True(s.Chat.isFading);
        s.Step();
        Assert.Equal((false, true, false), (fadeIn.IsRunning, s.Shell.interactable, s.Chat.isFading));
    }
}
