/*
 * Checks the gallery's three layers, the album list, the album page and the entry window, against
 * rows written into the static tables and unlock states set in the game's data. WithRows supplies
 * the rows and texts while the shell is being set up, then the tests open windows directly or
 * through a cell's click and let half a second pass for the animations. Expected captions are text
 * ids prefixed with "L", so an assert shows which column of the row was displayed. Closing is
 * tested through the shell's back key as well as through the windows themselves.
 */
using qarn.data;
using qarn.global;
using qarn.ui;
using Quorin.Engine.Diagnostics;
using Quorin.Game.Templates;
using Quorin.Game.Tests.Support;

namespace Quorin.Game.Tests.Screens.Gallery;

/// <summary>The album list, the album page and the entry window over gallery rows of the test's own, read against the ledger.</summary>
public class GalleryWindowTests
{
    /// <summary>
    /// Values of a row's galleryType. The first two also index a cell's galleryTypeObj, where an
    /// animation uses the history layout.
    /// </summary>
    private const int Achievement = 0, History = 1, Animation = 2;

    /// <summary>A gallery row whose texts are "L" + 100 × (num + 1) (title), + 1 (description), + 2 (hint).</summary>
    private static global::Gallery Row(int num, int album, int type, int lobbyType = -1, string animation = "")
    {
        // Ids are spaced by 100 so that rows never share a text: row 0 gets L100, L101 and L102,
        // row 1 gets L200 to L202.
        var text = 100 * (num + 1);
        foreach (var id in new[] { text, text + 1, text + 2 }) TestRows.Text(id, "L" + id);
        var row = new global::Gallery
        {
            // An achievement gets image code 0, which leaves its entry without a large picture.
            // The default lobbyType of -1 puts no lobby condition on the cell.
            num = num, galleryIndex = album, galleryType = type, titleCode = text, informationCode = text + 1, hintCode = text + 2,
            exclusiveThumbnail = 200 + num, imageCode = type == Achievement ? 0 : 300 + num, animation = animation, lobbyType = lobbyType,
        };
        Table.Gallery[num] = row;
        return row;
    }

    /// <summary>
    /// Runs the rows inside the table callback, not after it, because the page already has its
    /// cells when this returns: one test reads them without opening the page. The list's own title,
    /// tip and album names are registered here too.
    /// </summary>
    private static TestGame WithRows(Action rows)
        => TestGame.InShell(tables: () =>
        {
            rows();
            foreach (var id in new[] { Define.ALBUM, GalleryListUIComponent.TipTextId }) TestRows.Text(id, "L" + id);
            for (var i = 0; i < Define.GALLERY_LIST_CNT; i++) TestRows.Text(Define.GALLERY_LIST_ID + i, "Album " + i);
        });

    private static GalleryUIComponent Page(TestGame g) => g.Shell.galleryUIComponent!;
    private static GalleryInfoUI Entry(TestGame g) => g.Shell.galleryInfoUI!;
    private static GalleryListUIComponent List(TestGame g) => g.Shell.galleryListUIComponent!;

    /// <summary>
    /// Opens the album page directly, without the list, and waits until its opening animation is
    /// over.
    /// </summary>
    private static void OpenPage(TestGame g, int album)
    {
        Page(g).Show(album);
        g.Seconds(0.5);
    }

    /// <summary>
    /// Columns are type, unlocked, hint bought, caption and tappable. With row 0 the title is L100
    /// and the hint L102. An unlocked row shows its title whatever the hint flag says, a locked one
    /// its hint if that flag is set, and otherwise question marks: two for an achievement, three
    /// for the other types.
    /// </summary>
    [Theory]
    [InlineData(Achievement, false, false, "??", false)]
    [InlineData(Achievement, false, true, "L102", false)]
    [InlineData(Achievement, true, true, "L100", true)]
    [InlineData(History, false, false, "???", false)]
    [InlineData(History, false, true, "L102", false)]
    [InlineData(History, true, false, "L100", true)]
    [InlineData(Animation, false, false, "???", false)]
    [InlineData(Animation, true, false, "L100", true)]
    public void A_cell_shows_the_ledger_state_it_finds_each_time_its_page_opens(int type, bool unlocked, bool hint, string caption, bool tappable)
    {
        using var g = WithRows(() => Row(0, 1, type));
        g.Data.SetGalleryState(0, unlocked);
        g.Data.SetGalleryHintState(0, hint);
        OpenPage(g, 1);

        var cell = Page(g).CellsOf(1).Single();
        Assert.Equal(caption, cell.Caption);
        Assert.Equal(tappable, cell.button!.Interactable);
        // The achievement layout has its own lock object; history and animation cells share the
        // one inside contents.
        var lockMark = type == Achievement ? cell.lockImg! : cell.contents.lock_Image!;
        Assert.Equal(!unlocked, lockMark.ActiveSelf);
        // Only the row's own layout shows.
        Assert.Equal(type == Achievement, cell.galleryTypeObj[Achievement]!.ActiveSelf);
        Assert.Equal(type != Achievement, cell.galleryTypeObj[History]!.ActiveSelf);
    }

    [Fact]
    public void A_locked_cell_unlocked_later_shows_unlocked_at_the_next_opening()
    {
        using var g = WithRows(() => Row(0, 1, History));
        OpenPage(g, 1);
        // The same cell object is kept across both openings, so the later asserts prove that
        // reopening refreshes it and not that a new cell was built.
        var cell = Page(g).CellsOf(1).Single();
        Assert.Equal("???", cell.Caption);

        g.Data.SetGalleryState(0, true);
        // The page must close and appear again, since the ledger is read at opening.
        Page(g).OnComponentDisappears();
        g.Seconds(0.5);
        OpenPage(g, 1);
        Assert.Equal("L100", cell.Caption);
        Assert.True(cell.button!.Interactable);
    }

    [Fact]
    public void Cells_are_numbered_in_table_order_within_their_album_and_a_hidden_cell_keeps_its_number()
    {
        using var g = WithRows(() =>
        {
            Row(0, 0, Achievement);
            // Album 2 gets twelve entries, with row 5, at index 4, tied to lobby 7. Twelve also
            // covers the step from one digit to two, No.09 to No.12.
            for (var n = 1; n <= 12; n++) Row(n, 2, History, lobbyType: n == 5 ? 7 : -1);
        });
        OpenPage(g, 2);
        var cells = Page(g).CellsOf(2).ToList();
        Assert.Equal(Enumerable.Range(1, 12).Select(GalleryCellView.Number), cells.Select(c => c.index_text!.Text));
        Assert.Equal("No.09", cells[8].index_text!.Text);
        Assert.Equal("No.12", cells[11].index_text!.Text);
        Assert.False(cells[4].Node.ActiveSelf);            // shown with lobby 7 only; this one is lobby 0
        // Numbering starts again in each album: row 0 is No.01 of album 0 although album 2 has a
        // No.01 as well.
        Assert.Equal("No.01", Page(g).CellsOf(0).Single().index_text!.Text);
        // The visible cells close up: the sixth entry takes the fifth's place in the grid.
        Assert.Equal(cells[3].Node.Rect.AnchoredPosition.Y, cells[5].Node.Rect.AnchoredPosition.Y);
    }

    [Fact]
    public void The_list_counts_unlocked_entries_of_each_album_and_shows_the_dots_raised_before_it_opened()
    {
        using var g = WithRows(() =>
        {
            Row(0, 1, History);
            Row(1, 1, History);
            Row(2, 1, Achievement);
            Row(3, 4, History);
        });
        g.Data.SetGalleryState(1, true, isNoti: true);     // raises album 1's dot
        g.Data.SetGalleryState(3, true, isNoti: true);     // album 4 has no dot
        List(g).OnComponentAppears();
        g.Seconds(0.5);

        // Unlocked over total. Album 1 has rows 0, 1 and 2 with only row 1 unlocked, hence 1/3;
        // album 4 has one row, unlocked, hence 1/1. An empty album reads 0/0.
        Assert.Equal(new[] { "0/0", "1/3", "0/0", "0/0", "1/1" }, List(g).cntText.Select(t => t!.Text));
        // There are four dots for five albums, so code that indexes dots by album must allow for
        // album 4.
        Assert.Equal(new[] { false, true, false, false }, List(g).alertObj.Select(d => d!.ActiveSelf));
        Assert.Equal("L3", List(g).titleText!.Text);
        Assert.Equal("No.01", List(g).galleryListCellViews[0].index_text!.Text);
        Assert.Equal("Album 4", List(g).galleryListCellViews[4].title!.Text);

        // Album 4's cell has no dot and still opens its page; album 1's cell takes its dot down.
        List(g).galleryListCellViews[4].OnClick();
        Assert.Equal(4, Page(g).ShownAlbum);
        // Clicked while the page still shows album 4, so this also covers switching albums on an
        // open page: just the scroll view of album 1 may remain active.
        List(g).galleryListCellViews[1].OnClick();
        Assert.False(List(g).alertObj[1]!.ActiveSelf);
        Assert.Equal(1, Page(g).ShownAlbum);
        Assert.Equal(new[] { false, true, false, false, false }, Page(g).scrollViews.Select(v => v!.Node.ActiveSelf));
    }

    [Fact]
    public void A_row_naming_an_album_past_the_five_is_left_out_with_a_warning()
    {
        using var g = WithRows(() =>
        {
            Row(0, 1, History);
            Row(1, 7, History);
        });
        // The bad row costs only its own cell; the valid row 0 is still built.
        Assert.Equal(new[] { 0 }, Page(g).cells.Select(c => c.m_gallery!.num));
        Assert.True(g.Logged(LogLevel.Warning, "gallery row 1 names album 7"));
    }

    [Fact]
    public void The_back_key_closes_the_description_then_the_entry_the_album_and_the_list_in_that_order()
    {
        using var g = WithRows(() => Row(0, 1, History));
        g.Data.SetGalleryState(0, true);
        List(g).OnComponentAppears();
        g.Seconds(0.5);
        List(g).galleryListCellViews[1].OnClick();
        g.Seconds(0.5);
        Page(g).CellsOf(1).Single().OnClick();
        g.Seconds(0.5);
        // Opens the description as the fourth layer, over list, page and entry.
        Entry(g).SwitchContent();
        g.Seconds(0.5);
        Assert.True(Entry(g).IsDescriptionShown);
        Assert.Equal(GalleryInfoUI.OverlayShown, Entry(g).popoverImage!.Color);
        Assert.Equal("L101", Entry(g).descriptionText!.Text);

        var shown = new List<string>();
        for (var key = 0; key < 4; key++)
        {
            g.Shell.OnEscClick();
            g.Seconds(0.5);
            // Records what is still open after a press as one string, in the fixed order list,
            // page, entry, with a suffix for the description. Comparing whole strings catches a
            // press that closes two layers at once.
            shown.Add(string.Join(",", new TabUIComponent[] { List(g), Page(g), Entry(g) }.Where(s => s.Node.ActiveSelf).Select(s => s.GetType().Name))
                      + (Entry(g).IsDescriptionShown ? "+description" : ""));
        }
        // The first press removes the description alone, so the three windows are still listed;
        // the fourth leaves nothing open.
        Assert.Equal(new[]
        {
            "GalleryListUIComponent,GalleryUIComponent,GalleryInfoUI",
            "GalleryListUIComponent,GalleryUIComponent",
            "GalleryListUIComponent",
            "",
        }, shown);
    }

    [Fact]
    public void A_description_left_open_when_the_entry_closed_takes_no_later_back_key()
    {
        using var g = WithRows(() => Row(0, 1, History));
        g.Data.SetGalleryState(0, true);
        Entry(g).Show(Table.Gallery[0]);
        Entry(g).SwitchContent();
        g.Seconds(0.5);
        // Closes by the button and not the back key, so the description is still open when its
        // entry goes.
        Entry(g).OnCloseBtnClick();
        g.Seconds(0.5);

        Assert.False(Entry(g).Node.ActiveSelf);
        Assert.False(Entry(g).IsDescriptionShown);
        // False means the press was not taken, which leaves it for the next window in line. A
        // stale description would swallow it.
        Assert.False(Entry(g).OnDescEscClick());
    }

    [Fact]
    public void Two_taps_on_a_history_picture_reveal_and_hide_its_description()
    {
        using var g = WithRows(() => Row(0, 1, History));
        Entry(g).Show(Table.Gallery[0]);
        g.Seconds(0.5);
        Assert.False(Entry(g).m_animationPlayBtn!.ActiveSelf);
        Assert.True(Entry(g).tap2descriptionText!.Node.ActiveSelf);

        Entry(g).SwitchContent();
        g.Seconds(0.5);
        // The description is shown and hidden by scale, 1 and 0. The last argument is a number of
        // decimal places here, not a tolerance.
        Assert.Equal(1f, Entry(g).descriptionText!.Node.Rect.LocalScale.X, 3);
        Assert.False(Entry(g).tap2descriptionText!.Node.ActiveSelf);

        Entry(g).SwitchContent();
        g.Seconds(0.5);
        Assert.False(Entry(g).IsDescriptionShown);
        Assert.Equal(0f, Entry(g).descriptionText!.Node.Rect.LocalScale.X, 3);
        Assert.True(Entry(g).tap2descriptionText!.Node.ActiveSelf);
    }

    [Fact]
    public void An_achievement_shows_its_title_and_no_large_picture_without_an_image_code()
    {
        using var g = WithRows(() => Row(0, 0, Achievement));
        Entry(g).Show(Table.Gallery[0]);
        g.Seconds(0.5);
        Assert.True(Entry(g).achievementObj!.ActiveSelf);
        Assert.False(Entry(g).historyObj!.ActiveSelf);
        Assert.False(Entry(g).m_Image!.Node.ActiveSelf);
        // The two line breaks after the title belong to the expected text.
        Assert.Equal("L100\n\n", Entry(g).m_description!.Text);
        Assert.Equal("L100", Entry(g).titleText!.Text);
    }

    [Fact]
    public void An_animation_entry_plays_its_clip_on_a_tap_never_shows_the_description_and_stops_when_the_entry_closes()
    {
        using var g = WithRows(() => Row(0, 2, Animation, animation: StoryClips.LatteSteam));
        // The row only names its clip, so the clips must be registered with the runtime before the
        // tap that plays one.
        StoryClips.Register(g.Runtime);
        var player = Entry(g).m_animationCtrl!;
        Entry(g).Show(Table.Gallery[0]);
        g.Seconds(0.5);
        Assert.True(Entry(g).m_animationPlayBtn!.ActiveSelf);

        // The same call that toggles the description of a history entry starts the clip here.
        Entry(g).SwitchContent();
        g.Step(3);
        Assert.Equal(StoryClips.LatteSteam, player.Playing);
        Assert.True(player.contentImage!.Node.ActiveSelf);
        Assert.False(Entry(g).IsDescriptionShown);

        g.Shell.OnEscClick();
        g.Seconds(0.5);
        Assert.False(Entry(g).Node.ActiveSelf);
        Assert.False(player.IsPlaying);
        Assert.False(player.contentImage!.Node.ActiveSelf);
        // Stopping must also empty the clip slot, so the closed entry leaves no clip behind on the
        // animator.
        Assert.Null(player.animator!.GetSlot(qarn.util.AnimationUtility.ClipSlot));
    }
}
