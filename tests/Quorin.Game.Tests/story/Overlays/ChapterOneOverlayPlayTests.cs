/*
 * Plays the shipped first chapter frame by frame and stops at four overlays in story order:
 * monologue, focused line, picture and phone ring. A local stepping loop drives it, watching the
 * current row id and answering the choice rows it meets, so the checks must keep the order of the
 * chapter's rows. At each stop the row id is read together with what the overlay shows. The
 * picture is then left by a tap, the ring by its own end.
 */
using System.Numerics;
using qarn.ui;
using qarn.util;
using Quorin.Game.Tests.Support;

namespace Quorin.Game.Tests.Story.Overlays;

/// <summary>The shipped first chapter from its start through the call, looking at each overlay as its row opens it.</summary>
public class ChapterOneOverlayPlayTests
{
    [Fact]
    public void The_monologue_the_focused_line_the_tapped_picture_and_the_phone_ring_each_open_and_hand_the_story_on()
    {
        using var g = TestGame.AtTitle();
        g.EnterGame();
        var data = DataManager.Ins!;
        var chat = g.Shell.LiveChat!;
        var picture = g.Shell.imagePopoverUIComponent!;
        // Row number to option index; an entry is removed when used, so its row is answered once
        // even if its id stays current afterwards.
        var choices = new Dictionary<int, int> { [100070] = 0, [100140] = 0 };
        var seen = new HashSet<string>();

        // Steps one frame per pass, so the default of 60 * 60 allows 3600 passes. The half second
        // before a choice runs inside a single pass: it does not count towards the limit, and the
        // condition is not checked during it.
        bool Until(Func<bool> condition, int frames = 60 * 60)
        {
            for (var i = 0; i < frames; i++)
            {
                if (condition()) return true;
                var row = Core.System.StringTable.GetChatData(data.Id);
                if (row != null && choices.TryGetValue(row.num, out var pick) && chat.m_SaveChatDataList.Count > 0
                    && chat.m_SaveChatDataList[^1].id == row.num)
                {
                    choices.Remove(row.num);
                    g.Host.StepSeconds(0.5);
                    chat.ContinueToNextIdProc(pick);
                }
                g.Host.Step();
            }
            return condition();
        }

        var monolog = chat.monologPopoverUIComponent!;
        Assert.True(Until(() => monolog.Node.ActiveSelf), "the monologue never opened");
        Assert.Equal((100060, "monologue1"), (data.Id, monolog.backgroundImage!.Sprite?.Name));
        Assert.True(monolog.thumbnailImage!.Node.ActiveSelf);
        Assert.Equal("Who texts at midnight?\nMy number hasn't changed in seven years.", monolog.text!.Text);

        var focused = chat.focusedChatPopoverUIComponent!;
        Assert.True(Until(() => focused.Node.ActiveSelf), "the focused line never opened");
        Assert.Equal((100100, "profile_unknown"), (data.Id, focused.profileImage!.Sprite?.Name));
        Assert.False(monolog.Node.ActiveSelf);

        Assert.True(Until(() => picture.Node.ActiveSelf), "the picture never opened");
        Assert.Equal((100110, "img_memory_card"), (data.Id, picture.contentImage!.Sprite?.Name));
        // An earlier tap would be ignored. Going just past the delay and finding the row unchanged
        // shows that the tap, not time, moves the story on.
        g.Host.StepSeconds(ImagePopoverUIComponent.DelaySeconds + 0.05);
        Assert.Equal((100110, true), (data.Id, picture.Node.ActiveSelf));      // the row's own wait is not over yet
        g.Host.Tap(new Vector2(540, 960));
        Assert.True(g.Host.StepUntil(() => data.Id != 100110, 6), "the tap did not end the picture");
        Assert.Equal(100120, data.Id);
        Assert.True(g.Host.StepUntil(() => !picture.Node.ActiveSelf, 6));

        var anim = chat.animationPopoverUIComponent!;
        Assert.True(Until(() => anim.Node.ActiveSelf), "the phone never rang");
        Assert.Equal(100150, data.Id);
        Assert.True(Until(() => data.Id == 100160, 60 * 4), "the ring did not hand the story on");
        Assert.True(g.Host.StepUntil(() => !anim.Node.ActiveSelf, 10));
        Assert.Contains(100110, chat.m_SaveChatDataList.Select(e => e.id));
    }
}
