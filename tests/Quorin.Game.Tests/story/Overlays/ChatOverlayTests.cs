/*
 * Checks what the chat overlays show and how they give control back to the story. Tests write
 * their own rows, then start the story so that the chat routes to the overlay, or call Activate to
 * look at the overlay by itself. They step the headless host and read nodes, sizes and sprites,
 * while the current row id tells whether the overlay has handed its row on. Rows, sources and
 * clips must be in place before the overlay that reads them is opened.
 */
using System.Numerics;
using qarn.ui;
using Quorin.Engine.Animation;
using Quorin.Engine.Diagnostics;
using Quorin.Engine.Text;
using NodeType = TagManager.Table.Tag.NodeType;
using Command = TagManager.Table.Tag.Command;
using Parameter = TagManager.Table.Tag.Parameter;
using Quorin.Game.Tests.Support;

namespace Quorin.Game.Tests.Story.Overlays;

/// <summary>The overlays of the shipped chat screen over rows written by the test.</summary>
public class ChatOverlayTests
{
    /// <summary>
    /// Searches the whole log of this run for a part of a message at warning level or above, so the
    /// part should name the row or clip to avoid matching some other warning.
    /// </summary>
    private static bool Warned(TestGame g, string part)
        => g.Runtime.Log.Entries.Any(e => e.Level >= LogLevel.Warning && e.Message.Contains(part));

    [Fact]
    public void Focused_speech_sizes_its_picture_at_its_own_aspect_and_wraps_at_the_bubble_width()
    {
        using var g = TestGame.InChat();
        var focused = g.Chat.focusedChatPopoverUIComponent!;
        // With the height fixed at 1080, a picture of 256 x 512 must become 1080 * 256 / 512 = 540
        // wide.
        focused.imageFixedHeight = 1080f;
        // The row's Param slot carries only the number 99901; this entry turns it into a picture,
        // so it must exist before Activate.
        Table.SourceList[99901] = new SourceList { Num = 99901, Image = "Fx/rain_sheet" };   // 256 x 512: 1 wide to 2 high
        g.Row(10, NodeType.NormalDialog_Focused, text: "Hi.", slots: (Command.Param, Parameter.None, "99901"));
        g.Row(20, NodeType.NormalDialog_Focused, text: string.Join(" ", Enumerable.Repeat("a long line that will not fit", 8)));

        focused.Activate(10, true);
        var profile = focused.profileImage!;
        Assert.Equal("rain_sheet", profile.Sprite!.Name);
        Assert.Equal(new Vector2(540, 1080), profile.Node.Rect.Size);
        var text = focused.text!.Node.Rect.Size;
        // Even the short "Hi." gets the full bubble width, so only the height of the text differs
        // between rows.
        Assert.Equal(focused.textMaxWidth, text.X);
        Assert.Equal(text + focused.textPadding, focused.chatBackground!.Node.Rect.Size);
        Assert.True(focused.Node.ActiveSelf);

        // Without the picture slot the last picture stays; a long line keeps the width and grows in height.
        focused.Activate(20, true);
        Assert.Equal("rain_sheet", profile.Sprite!.Name);
        Assert.Equal(focused.textMaxWidth, focused.text.Node.Rect.Size.X);
        // The size kept from "Hi." is a copied value, so the second activation cannot change it.
        // More than twice that height proves the long line wrapped.
        Assert.True(focused.text.Node.Rect.Size.Y > 2 * text.Y);
    }

    [Fact]
    public void The_picture_fills_the_width_keeps_its_aspect_and_a_tap_after_half_a_second_hands_the_row_back()
    {
        using var g = TestGame.InChat();
        var picture = g.Shell.imagePopoverUIComponent!;
        // The delay of 5 s is far longer than the taps below need, so a move to row 20 soon after
        // the second tap cannot be the row's own wait running out.
        g.Row(10, NodeType.Image_ForcePopup, new[] { 20 }, delay: 5f, text: "wave_fill");   // 512 x 256
        g.Row(20, NodeType.NormalDialog, text: "after");
        g.Start(10);
        Assert.True(g.Host.StepUntil(() => picture.Node.ActiveSelf, 60 * 8));

        Assert.Equal(new Vector2(1080, 1920), picture.RectTransform.Size);
        // The rect is 1080 x 960, but a 2:1 picture at that width is only 540 high. The rect alone
        // would stretch it, which is why PreserveAspect is checked as well.
        Assert.Equal(new Vector2(1080, 960), picture.contentImage!.Node.Rect.Size);
        Assert.True(picture.contentImage.PreserveAspect);

        // The first tap lands 0.3 s after opening and must be dropped, not kept for later: at 0.7
        // s, past the half second, the row is still 10. Only then does a second tap count.
        g.Host.StepSeconds(0.3);
        g.Host.Tap(new Vector2(540, 1500));
        g.Host.StepSeconds(0.4);
        Assert.Equal(10, g.Data.Id);
        Assert.True(picture.Node.ActiveSelf);

        g.Host.Tap(new Vector2(540, 1500));
        Assert.True(g.Host.StepUntil(() => g.Data.Id == 20, 10), "the tap did not hand the picture's row back");
        g.Host.Step(3);
        Assert.False(picture.Node.ActiveSelf);                                 // the next row's state closes it
        Assert.Equal(new[] { -10, 10, 20 }, g.History);                        // handed back once: nothing skipped or doubled
    }

    [Fact]
    public void A_picture_row_naming_no_picture_shows_nothing_and_the_story_goes_on()
    {
        using var g = TestGame.InChat();
        // The row's text is the picture's name, so an unknown name is enough to reach the failing
        // path; the next id 20 shows that the story got past it.
        g.Row(10, NodeType.Image_ForcePopup, new[] { 20 }, delay: 0.2f, text: "no_such_picture");
        g.Row(20, NodeType.NormalDialog, text: "after");
        g.Start(10);
        Assert.True(g.Host.StepUntil(() => g.Data.Id == 20, 60 * 3));
        Assert.False(g.Shell.imagePopoverUIComponent!.Node.ActiveSelf);
        Assert.True(Warned(g, "row 10 names no picture"));
    }

    /// <summary>
    /// Columns are the thumbnail id, the value of slot 1, then the expected box picture, thumbnail
    /// visibility, text alignment and text position. The value picks the box by number, and "two",
    /// which is no number, falls back to monologue0. A thumbnail moves the text from the centre to
    /// the top, 200 lower.
    /// </summary>
    public static TheoryData<int, string, string, bool, TextAlign, Vector2> MonologueRows => new()
    {
        { 0, "2", "monologue2", false, TextAlign.MiddleCenter, Vector2.Zero },
        { 10101, "1", "monologue1", true, TextAlign.UpperCenter, new Vector2(0, -200) },
        { 0, "two", "monologue0", false, TextAlign.MiddleCenter, Vector2.Zero },
    };

    [Theory, MemberData(nameof(MonologueRows))]
    public void The_monologue_box_takes_its_picture_thumbnail_and_text_place_from_the_row(
        int thumbnail, string value1, string box, bool thumbShown, TextAlign align, Vector2 textAt)
    {
        using var g = TestGame.InChat();
        var monolog = g.Chat.monologPopoverUIComponent!;
        g.Row(10, NodeType.Monolog, thumbnail: thumbnail, text: "first line;second line", slots: (Command.None, Parameter.None, value1));
        monolog.Activate(10);

        Assert.Equal(box, monolog.backgroundImage!.Sprite!.Name);
        Assert.Equal(thumbShown, monolog.thumbnailImage!.Node.ActiveSelf);
        Assert.Equal((align, textAt), (monolog.text!.Alignment, monolog.text.Node.Rect.AnchoredPosition));
        // A semicolon in the row's text stands for a line break.
        Assert.Equal("first line\nsecond line", monolog.text.Text);
        // The box is twice the text rect's height plus one contentSpace and the padding, with or
        // without a thumbnail. Its width comes from the default text size, not from the text as
        // measured.
        var h = monolog.text.Node.Rect.Size.Y;
        var d = monolog.defaultTextRectSize;
        Assert.Equal(new Vector2(d.X + monolog.contentPadding.X, 2 * h + monolog.contentSpace + monolog.contentPadding.Y),
            monolog.backgroundImageRectTransform!.Size);
    }

    [Fact]
    public void The_monologue_box_pulses_while_shown_shrinks_long_text_to_its_floor_and_stops_when_closed()
    {
        using var g = TestGame.InChat();
        var monolog = g.Chat.monologPopoverUIComponent!;
        // Twenty lines are far more than fit at the normal size, so the font must shrink until
        // MinFontSize stops it.
        g.Row(10, NodeType.Monolog, text: string.Join(";", Enumerable.Repeat("a thought that goes on and on and on", 20)));
        monolog.Activate(10);
        Assert.Equal(MonologPopoverUIComponent.MinFontSize, monolog.text!.FontSize);

        var box = monolog.backgroundImageRectTransform!;
        // Read at 0.5, 1.25 and 2.0 s after opening, the scale is near 1.05, back near 1 and near
        // 1.05 again, which fits a cycle of 1.5 s. The ranges leave room for a frame's difference
        // and for rounding.
        g.Host.StepSeconds(0.5);
        Assert.InRange(box.LocalScale.X, 1.04f, 1.051f);
        g.Host.StepSeconds(0.75);
        Assert.InRange(box.LocalScale.X, 0.999f, 1.01f);
        g.Host.StepSeconds(0.75);                                              // the next cycle
        Assert.InRange(box.LocalScale.X, 1.04f, 1.051f);

        monolog.Inactivate();
        Assert.False(monolog.Node.ActiveSelf);
        // The pulse repeats, so closing must also drop its sequence and not just hide the node.
        Assert.Null(monolog._animationSequence);
    }

    /// <summary>
    /// Columns are the bubble type, then the expected sprite, side length and font size. Type 1
    /// falls back to another sprite but keeps the side of 500 and font of 40 that type 2 has, so
    /// size does not depend on the sprite found.
    /// </summary>
    public static TheoryData<int, string, float, int> Bubbles => new()
    {
        { 2, "minimonologue2", 500, 40 },
        { 1, "monologue0", 500, 40 },          // no "minimonologue1" in the atlas
        { 0, "minimonologue0", 300, 31 },
    };

    [Theory, MemberData(nameof(Bubbles))]
    public void The_small_bubble_fades_in_where_it_is_told_with_its_type_size_and_font(int type, string sprite, float side, int font)
    {
        using var g = TestGame.InChat();
        var mini = g.Chat.monologMiniPopoverUIComponent!;
        g.Row(10, NodeType.VnMonologMini, text: "hm");
        mini.Activate(10, new Vector2(200, -300), type);

        // Read before any frame is stepped, so this is the fade's starting value; 0.35 s later the
        // fade must be complete.
        Assert.Equal(0f, mini.canvasGroup!.Alpha);
        Assert.Equal(new Vector3(200, -300, 0), mini.RectTransform.LocalPosition);
        Assert.Equal(sprite, mini.backgroundImage!.Sprite!.Name);
        Assert.Equal(new Vector2(side, side), mini.backgroundImage.Node.Rect.Size);
        Assert.Equal(font, mini.text!.FontSize);
        g.Host.StepSeconds(0.35);
        Assert.Equal(1f, mini.canvasGroup.Alpha);
    }

    [Fact]
    public void The_phone_ring_plays_its_sound_and_its_end_hands_the_row_back()
    {
        using var g = TestGame.InChat();
        var anim = g.Chat.animationPopoverUIComponent!;
        // The row's text names the clip. Its delay is left at 0, so the 2.3 to 2.6 s measured
        // below come from the clip and not from a wait in the row.
        g.Row(10, NodeType.Animation, new[] { 20 }, text: "anim_phone_ring");
        g.Row(20, NodeType.NormalDialog, text: "after");
        g.Start(10);
        Assert.True(g.Host.StepUntil(() => anim.Node.ActiveSelf, 60));
        var shownAt = g.Runtime.Clock.Time;
        g.Host.Step(2);
        Assert.StartsWith("phone_ring_", anim.contentImage!.Sprite!.Name);

        Assert.True(g.Host.StepUntil(() => g.Data.Id == 20, 60 * 5));
        Assert.InRange(g.Runtime.Clock.Time - shownAt, 2.3, 2.6);
        // The headless runtime's audio backend records what is played, so the sound is looked up
        // by name in that record.
        Assert.NotEmpty(((Quorin.Engine.Audio.RecordingAudioBackend)g.Runtime.Audio.Backend).Of("efm_phone_ring"));
        g.Host.Step(3);
        Assert.False(anim.Node.ActiveSelf);
        // Closing also clears the sprite, so the last ring frame is not left in the image for the
        // next opening.
        Assert.Null(anim.contentImage.Sprite);
    }

    [Fact]
    public void A_missing_clip_or_one_without_an_end_event_still_hands_the_row_back()
    {
        using var g = TestGame.InChat();
        // The key is "Animations/" plus the row's text. This clip has neither tracks nor events,
        // so nothing in it can report its end.
        g.Runtime.Assets.Register("Animations/no_end", new AnimationClip("no_end", 1f, false, Array.Empty<ClipTrack>()));
        g.Row(10, NodeType.Animation, new[] { 20 }, text: "no_such_clip");
        g.Row(20, NodeType.Animation, new[] { 30 }, text: "no_end");
        g.Row(30, NodeType.NormalDialog, text: "after");
        // The rows are chained: 10 fails to find its clip, 20 finds one that never reports an end.
        // A stall in either keeps the id from reaching 30.
        g.Start(10);
        Assert.True(g.Host.StepUntil(() => g.Data.Id == 20, 60 * 2));
        Assert.True(Warned(g, "Animations/no_such_clip"));
        Assert.True(g.Host.StepUntil(() => g.Data.Id == 30, 60 * 3));
        Assert.True(Warned(g, "\"no_end\" has no OnAnimationEnd event"));
    }

    [Fact]
    public void A_clip_that_loads_after_the_router_moved_on_is_not_shown_and_hands_nothing_back()
    {
        using var g = TestGame.InChat();
        var anim = g.Chat.animationPopoverUIComponent!;
        g.Row(10, NodeType.NormalDialog, new[] { 20 }, text: "waiting");
        g.Row(20, NodeType.NormalDialog, text: "later");
        // The id is set by hand and the story is not started, so row 10 is current while only the
        // calls below act on the overlay.
        g.Data.Id = 10;
        anim.Activate(10, true);
        // No frame is stepped between Activate and this call, so whatever Activate left for later
        // frames arrives after the router has turned to NONE. Row 10 has a next id, so a stray
        // hand-back would show as id 20.
        g.Chat.SetPopoverUIComponent(ChatUIComponent.ePopoverUI.NONE, 10, true, false);
        g.Host.StepSeconds(4);
        Assert.False(anim.Node.ActiveSelf);
        Assert.Equal(10, g.Data.Id);
    }

    [Fact]
    public void An_animation_begun_with_the_last_cell_in_sight_closes_snapped_to_the_bottom_though_a_later_activation_said_not()
    {
        using var g = TestGame.InChat();
        var anim = g.Chat.animationPopoverUIComponent!;
        // Thirty lines make the list longer than the screen; without that it could not be scrolled
        // away from the bottom and both checks below would mean nothing.
        for (var i = 1; i <= 30; i++) g.Row(i, NodeType.NormalDialog, new[] { i + 1 }, text: $"line {i}", position: 1);
        g.Row(31, NodeType.Blank, text: "");
        g.Start(1);
        Assert.True(g.Host.StepUntil(() => g.Data.Id == 31, 60 * 20));
        g.Host.Step(3);                                                         // the blank row's own routing
        // No row leads to row 40, so it is opened only by the direct Activate calls.
        g.Row(40, NodeType.Animation, text: "anim_phone_ring");
        var list = g.Chat.scroller!;

        // Makes all the Activate calls before the first frame is stepped, waits for the overlay to
        // open, moves the list to the top and closes. Where the list ends up then depends only on
        // the snap flags given.
        void OpenScrolledUpAndClose(params bool[] snaps)
        {
            foreach (var snap in snaps) anim.Activate(40, snap);
            Assert.True(g.Host.StepUntil(() => anim.Node.ActiveSelf, 10));
            list.ScrollPosition = 0f;
            anim.Inactivate();
        }

        // With true then false, the first call's true must survive the second, so closing goes to
        // the bottom and IsScrolled is false. With false alone the list stays at position 0 and
        // IsScrolled is true.
        OpenScrolledUpAndClose(true, false);
        Assert.False(g.Chat.IsScrolled());
        OpenScrolledUpAndClose(false);                                          // the flag was cleared on closing
        Assert.True(g.Chat.IsScrolled());
    }

    [Fact]
    public void The_up_image_rises_holds_its_own_delay_in_real_time_sinks_and_a_tap_during_the_hold_ends_it_at_once()
    {
        using var g = TestGame.InChat();
        var up = g.Chat.upImagePopoverUIComponent!;
        var box = up.boxImage!.Node.Rect;
        g.Row(10, NodeType.VnUpImage, new[] { 20 }, delay: 3f, text: "img_memory_card");
        g.Row(20, NodeType.VnUpImage, new[] { 30 }, delay: 3f, text: "img_memory_card");
        g.Row(30, NodeType.Blank, text: "");
        g.Runtime.Clock.TimeScale = 0.5f;                                      // the hold does not slow down with it
        g.Start(10);
        Assert.True(g.Host.StepUntil(() => up.Node.ActiveSelf, 10));
        var shown = g.Runtime.Clock.RealTime;

        // canSkip turns true when the rise is over and the hold begins, so the box must be exactly
        // at centerPos here, and a tap now falls within the hold.
        Assert.True(g.Host.StepUntil(() => up.canSkip, 60 * 5));
        Assert.Equal(new Vector3(up.centerPos, 0), box.LocalPosition);
        // The scale goes back to 1 so that row 20's rise and sink take their normal time in the
        // measurement below.
        g.Runtime.Clock.TimeScale = 1f;
        g.Host.Tap(new Vector2(540, 960));
        Assert.True(g.Host.StepUntil(() => g.Data.Id == 20, 5), "the tap during the hold did not end it");

        // Row 20 starts 1.6 s into row 10's 3 s hold: it rises in 0.8 s, holds 3 s, sinks in 0.8 s.
        Assert.True(g.Host.StepUntil(() => up.Node.ActiveSelf && up.canSkip == false, 10));
        // Timing starts once the picture is up but cannot be skipped, the beginning of row 20's
        // rise.
        shown = g.Runtime.Clock.RealTime;
        Assert.True(g.Host.StepUntil(() => g.Data.Id == 30, 60 * 8));
        // Expected is 0.8 + 3 + 0.8 = 4.6 s. A wait left over from row 10 would end row 20 early
        // and fall below 4.5 s.
        Assert.InRange(g.Runtime.Clock.RealTime - shown, 4.5, 4.8);
        Assert.False(up.Node.ActiveSelf);
        // The callback is cleared once used, so the finished row cannot be handed back a second
        // time.
        Assert.Null(up.endCallback);
    }

    [Fact]
    public void An_up_image_naming_no_picture_goes_on_instead_of_stalling()
    {
        using var g = TestGame.InChat();
        // Row 10 would normally be handed back at the end of its hold; with no picture there is
        // nothing to raise, so the hand-back must come without it.
        g.Row(10, NodeType.VnUpImage, new[] { 20 }, delay: 3f, text: "no_such_picture");
        g.Row(20, NodeType.Blank, text: "");
        g.Start(10);
        Assert.True(g.Host.StepUntil(() => g.Data.Id == 20, 60 * 2));
        Assert.False(g.Chat.upImagePopoverUIComponent!.Node.ActiveSelf);
        Assert.True(Warned(g, "row 10 names no picture"));
    }
}
