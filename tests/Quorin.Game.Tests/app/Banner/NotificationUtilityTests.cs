/*
 * Checks the notification banner: its queue, its slide timing, the text of each kind and early
 * closing. The constructor fills the tables the banner reads, builds the banner on a layer and
 * then initializes the utility through which the tests append records. RunQueue steps the game
 * frame by frame and derives each banner's phases from its vertical position and running state.
 * The expected frame counts rest on 60 frames a second.
 */
using qarn.util;
using Quorin.Engine.Diagnostics;
using Quorin.Engine.Ui;
using Quorin.Game.Templates;
using Quorin.Game.Tests.Support;
using Kind = qarn.util.NotificationUtility.MessageType;

namespace Quorin.Game.Tests.App.Banner;

public class NotificationUtilityTests : IDisposable
{
    private readonly TestGame _run = TestGame.Bare();
    private readonly NotificationUtility _banner;

    public NotificationUtilityTests()
    {
        // A stat banner gets its name in two steps: character 5 points to text 901, which is
        // "Mina".
        Table.Character[5] = new Character { num = 5, notiTextID = 901 };
        Table.Character[6] = new Character { num = 6, notiTextID = 902 };
        Table.Language[901] = new Language { num = 901, eng = "Mina" };
        Table.Language[902] = new Language { num = 902, eng = "Jun" };
        // Captions for gallery banners: gallery type 0 uses text 65, and type 2 uses text 20.
        Table.Language[20] = new Language { num = 20, eng = "Album unlocked" };
        Table.Language[65] = new Language { num = 65, eng = "Achievement unlocked" };
        Table.Gallery[1] = new Gallery { num = 1, galleryType = 0 };
        Table.Gallery[2] = new Gallery { num = 2, galleryType = 2 };

        var scene = _run.Runtime.Scene;
        _banner = NotificationBanner.Build(scene, UiLayer.Create(scene, "SubCanvas", 100).Node);
        NotificationUtility.Initialize();
    }

    public void Dispose() => _run.Dispose();

    /// <summary>
    /// 0 means fully in place; NotificationBanner.Height means out of sight above the top edge.
    /// </summary>
    private float Y => _banner.RectTransform.AnchoredY;

    /// <summary>Steps until the banner is idle with nothing queued, noting each banner's frames: shown, in place, leaving, gone.</summary>
    private List<(string Text, long Shown, long InPlace, long Leaving, long Gone)> RunQueue(int maxFrames = 2000, Action<long>? each = null)
    {
        var seen = new List<(string, long, long, long, long)>();
        string? text = null;
        long shown = 0, inPlace = 0, leaving = 0;
        // The queue count keeps the loop going before the first banner starts and between banners,
        // when nothing is running. The text check keeps it going until the current banner has been
        // stored. maxFrames stops a banner that hangs.
        for (var i = 0; i < maxFrames && (_banner.IsRunning || _banner.QueuedCount > 0 || text != null); i++)
        {
            // The position before the step is compared with the one after it: reaching 0 marks the
            // frame of arrival, and leaving 0 marks the first frame of the way out.
            var y = Y;
            _run.Step();
            var f = _run.Runtime.Clock.Frame;
            each?.Invoke(f);
            if (text == null && _banner.IsRunning)
            {
                // The prefix shows that the second label was used, so a test on the text also
                // checks which label was filled.
                text = _banner.text!.Node.ActiveSelf ? _banner.text.Text : "text2:" + _banner.text2!.Text;
                shown = f;
                Assert.Equal(NotificationBanner.Height, Y);                 // starts out of sight above the top edge
            }
            else if (text != null && Y == 0f && y != 0f) inPlace = f;
            else if (text != null && y == 0f && Y > 0f) leaving = f;
            // A banner is stored when it is seen not running after a step. This relies on at least
            // one idle frame between banners; without it two would merge into one entry.
            if (text != null && !_banner.IsRunning)
            {
                seen.Add((text, shown, inPlace, leaving, f));
                text = null;
            }
        }
        return seen;
    }

    [Fact]
    public void Banners_show_one_at_a_time_in_queue_order_sliding_in_staying_and_sliding_out()
    {
        NotificationUtility.Append(5, 2);
        NotificationUtility.Append(6, -3);
        // Zero counts as a gain: it is shown in green, and only the negative amount is red.
        NotificationUtility.Append(5, 0);
        Assert.False(_banner.m_BackGround!.Node.ActiveSelf);

        var backgroundShown = new List<bool>();
        var banners = RunQueue(each: _ => backgroundShown.Add(_banner.m_BackGround.Node.ActiveSelf && _banner.m_BackGround.Color.A == 1f));

        Assert.Equal(["Mina  <color=green>2</color>", "Jun  <color=red>-3</color>", "Mina  <color=green>0</color>"], banners.Select(b => b.Text));
        var first = banners[0];
        Assert.Equal(1, first.Shown);                                        // the pump after the first frame
        foreach (var b in banners)
        {
            Assert.Equal(51, b.InPlace - b.Shown);                           // 0.85 s in
            Assert.Equal(120, b.Leaving - b.InPlace);                        // held 2 s
            // The leaving frame has already moved, so it is the first of the 51 and the difference
            // alone would be 50. For the first banner the frames are 1 shown, 52 in place, 172
            // leaving and 222 gone.
            Assert.Equal(51, b.Gone - b.Leaving + 1);                        // 0.85 s out
        }
        Assert.Equal(banners[0].Gone + 1, banners[1].Shown);                 // the next one after the following frame
        Assert.Equal(banners[1].Gone + 1, banners[2].Shown);

        Assert.Equal(NotificationBanner.Height, Y);
        Assert.False(_banner.m_BackGround.Node.ActiveSelf);
        Assert.Equal(("", 0f), (_banner.text!.Text, _banner.m_BackGround.Color.A));
        // The background is visible from the shown frame up to the one before gone: 222 - 1 = 221
        // frames for each banner, 663 for the three.
        Assert.Equal(3 * (int)(first.Gone - first.Shown), backgroundShown.Count(s => s));   // shown throughout each banner, hidden between
    }

    [Theory]
    [InlineData(Kind.StatChanged, 6, 12, true, "Jun  <color=green>12</color>", null)]
    [InlineData(Kind.GalleryUnlocked, 1, 0, true, "Achievement unlocked", "achievement")]
    [InlineData(Kind.GalleryUnlocked, 2, 0, true, "Album unlocked", "album")]
    [InlineData(Kind.AlramMsg, 0, 0, false, "The door is open", null)]
    public void Each_kind_fills_its_label(Kind kind, int id, int amount, bool mainLabel, string expected, string? sprite)
    {
        // Two sprites that differ by name, so the test can see which one the banner chose for the
        // gallery type.
        var achievement = new Quorin.Engine.Rendering.Sprite("achievement", Quorin.Engine.Rendering.TextureRef.White, default);
        var album = new Quorin.Engine.Rendering.Sprite("album", Quorin.Engine.Rendering.TextureRef.White, default);
        (_banner.achievementSprite, _banner.albumSprite) = (achievement, album);
        switch (kind)
        {
            case Kind.StatChanged: NotificationUtility.Append(id, amount); break;
            case Kind.GalleryUnlocked: NotificationUtility.AppendGallery(id); break;
            default: NotificationUtility.Append(expected); break;
        }
        _run.Step(10);

        var (shown, hidden) = mainLabel ? (_banner.text!, _banner.text2!) : (_banner.text2!, _banner.text!);
        Assert.True(shown.Node.ActiveInHierarchy);
        Assert.False(hidden.Node.ActiveSelf);
        // The unused label must be empty as well as hidden, so no text is left in it.
        Assert.Equal((expected, ""), (shown.Text, hidden.Text));
        Assert.Equal(sprite, _banner.thumbnail!.Sprite?.Name);
        Assert.False(_banner.thumbnail.Node.ActiveSelf);                     // set, yet never shown
    }

    [Fact]
    public void Close_while_shown_cuts_the_stay_short_and_a_close_while_sliding_in_leaves_the_next_banner_its_full_stay()
    {
        NotificationUtility.Append("one");
        _run.Step(60);                                                       // in place since frame 52
        _banner.Close();
        // Closing starts the usual slide out of 51 frames: after 50 the banner still runs, and one
        // more step ends it. Without Close it would have stayed until frame 172.
        _run.Step(50);
        Assert.True(_banner.IsRunning);
        _run.Step(1);
        Assert.False(_banner.IsRunning);

        NotificationUtility.Append("two");
        NotificationUtility.Append("three");
        _run.Step(20);                                                       // "two" half way in
        Assert.InRange(Y, 1f, NotificationBanner.Height - 1f);
        _banner.Close();
        // These 51 steps end exactly in the idle frame after "two". One step more would start
        // "three", and the check that nothing is running would fail.
        _run.Step(51);
        Assert.False(_banner.IsRunning);
        Assert.Equal(NotificationBanner.Height, Y);
        // Starting in that idle frame lets RunQueue see "three" from its first frame, so its full
        // stay can be measured.
        var banners = RunQueue();
        Assert.Equal(["text2:three"], banners.Select(b => b.Text));
        Assert.Equal(120, banners[0].Leaving - banners[0].InPlace);          // no stray dismissal from "two"
    }

    [Fact]
    public void A_banner_that_cannot_be_filled_is_skipped_and_the_queue_goes_on()
    {
        NotificationUtility.Append(404, 1);                                  // no such character
        NotificationUtility.AppendGallery(404);                              // no such gallery row
        NotificationUtility.Append("still here");

        var banners = RunQueue();
        Assert.Equal(["text2:still here"], banners.Select(b => b.Text));
        // The two unusable records take frames 1 and 2, so the good one appears in frame 3.
        Assert.Equal(3, banners[0].Shown);                                   // one frame per skipped record
        var warnings = _run.Runtime.Log.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message).ToList();
        Assert.Contains(warnings, w => w.Contains("character 404"));
        Assert.Contains(warnings, w => w.Contains("gallery banner for row 404"));
    }
}
