/*
 * Checks a scrolling list that keeps cells only for the items near the viewport and reuses them as
 * it scrolls. A fake source gives the item sizes and fills cells on request, taking them from the
 * list's own pool; it records which cells it was handed and how often it was asked. ListRig builds
 * the viewport, scroll view, list and template, and its AssertConsistent compares the cells on the
 * canvas with the list's own layout. Tests usually change the source or the settings, call
 * ReloadData, scroll by code or pointer, and then check again. Changed sizes do not count until a
 * reload.
 */
using System.Numerics;
using Quorin.Engine.Diagnostics;
using Quorin.Engine.Input;
using Quorin.Engine.Lists;
using Quorin.Engine.Scene;
using Quorin.Engine.Tests.Ui;
using Quorin.Engine.Ui;

namespace Quorin.Engine.Tests.Lists;

/// <summary>
/// The cell type used for the templates and for the cells made from them.
/// </summary>
internal sealed class RowCell : RecyclingListCell
{
    /// <summary>
    /// Set on the template and expected on the cells made from it, which lets a test tell from
    /// which template a shown cell came.
    /// </summary>
    [SceneData] public string Kind = "";
    public string Text = "";
    /// <summary>
    /// Counts refresh calls, so a test can tell the shown cells from the pooled ones, which must
    /// stay at 0.
    /// </summary>
    public int Refreshes;
    public override void RefreshCellView() => Refreshes++;
}

/// <summary>A data source over a list of sizes; even items use template A, odd ones B when B is set.</summary>
internal sealed class FakeSource : IRecyclingListSource
{
    /// <summary>
    /// Read live for count and size. A test that edits it must call ReloadData before the list
    /// follows.
    /// </summary>
    public List<float> Sizes = new();
    public RowCell TemplateA = null!;
    public RowCell? TemplateB;
    /// <summary>
    /// Picks the items for which the source takes a cell but then returns null.
    /// </summary>
    public Func<int, bool> NoView = _ => false;
    /// <summary>
    /// Picks the items for which the source throws before it takes a cell.
    /// </summary>
    public Func<int, bool> Throws = _ => false;
    /// <summary>The size a cell "measures" for itself when filled, written back for the next reload.</summary>
    public Func<int, float>? Measured;
    /// <summary>
    /// Compares by reference, so a cell handed out again after recycling is counted once. Its size
    /// is thus the number of different cells the list has made.
    /// </summary>
    public readonly HashSet<RecyclingListCell> Made = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Goes up before anything can fail, so it includes requests that throw or return null.
    /// </summary>
    public int Requests;

    public int GetNumberOfCells(RecyclingList list) => Sizes.Count;
    public float GetCellViewSize(RecyclingList list, int dataIndex) => Sizes[dataIndex];

    public RecyclingListCell? GetCellView(RecyclingList list, int dataIndex, int cellIndex)
    {
        Requests++;
        if (Throws(dataIndex)) throw new InvalidOperationException("bad row " + dataIndex);
        // The template decides which cells can be reused. With TemplateB set, item 3 asks for B
        // and item 4 for A.
        var cell = list.GetCellView(TemplateB != null && dataIndex % 2 == 1 ? TemplateB : TemplateA);
        Made.Add(cell);
        // The cell was already taken from the list at this point, so the list has to put it back
        // by itself; otherwise it would stay visible with no item.
        if (NoView(dataIndex)) return null;
        // Written while the list is filling, after it has read the sizes for this layout.
        if (Measured != null) Sizes[dataIndex] = Measured(dataIndex);
        return cell;
    }
}

public class RecyclingListTests
{
    /// <summary>A 400 x 400 viewport at (100,100) with a top-anchored content and a list over a fake source.</summary>
    private sealed class ListRig : IDisposable
    {
        public readonly UiFixture F = new();
        public readonly ScrollView View;
        public readonly Node Content;
        public readonly RecyclingList List;
        public readonly FakeSource Source = new();

        public ListRig(int count = 0, float size = 100)
        {
            var viewport = F.Box("viewport", null, 100, 100, 400, 400);
            View = viewport.AddComponent<ScrollView>();
            Content = F.Scene.CreateNode("content", viewport);
            // Full width with the top edge fixed, so content grows downwards as its height
            // changes.
            Content.Rect.StretchAcross(1, 0);
            View.Content = Content;
            View.Horizontal = false;
            List = viewport.AddComponent<RecyclingList>();
            Source.TemplateA = Template("RowA", "a");
            for (var i = 0; i < count; i++) Source.Sizes.Add(size);
            // Assigned once the template and the sizes are ready, as the list may ask the source
            // from here on.
            List.Delegate = Source;
            F.Step();
        }

        public RowCell Template(string name, string kind)
        {
            // The template is inactive and sits outside the content node, so it is neither drawn
            // as a row nor counted among the content's children.
            var node = F.Scene.CreateNode(name, F.Main, active: false);
            var cell = node.AddComponent<RowCell>();
            cell.Kind = kind;
            return cell;
        }

        /// <summary>
        /// Pooled cells remain children of the content node, so they have to be filtered out by
        /// their Active flag.
        /// </summary>
        public IEnumerable<RowCell> Shown => Content.Children.Select(n => n.Get<RowCell>()!).Where(c => c is { IsAlive: true, Active: true });

        /// <summary>Canvas top edge of a cell, and the viewport's top (500).</summary>
        public static float Top(RecyclingListCell c) => c.Node.Rect.CanvasBounds.YMax;
        /// <summary>
        /// The viewport starts at y 100 and is 400 high. Canvas y grows upwards, so its top edge is
        /// at 500.
        /// </summary>
        public const float ViewTop = 500f;

        /// <summary>Every shown cell sits at its item's place and every item in view has its cell.</summary>
        public void AssertConsistent(Func<int, bool>? gap = null)
        {
            var position = List.ScrollPosition;
            foreach (var c in Shown)
            {
                // Scrolling moves content up. At position 150, item 1 with its top at 100 belongs
                // at 500 + 150 - 100 = 550, which is 50 above the viewport's top edge.
                Assert.Equal(ViewTop + position - List.GetItemTop(c.DataIndex), Top(c), 1);
                Assert.Equal(List.GetItemSize(c.DataIndex), c.Node.Rect.CanvasBounds.Height, 1);
                // The lookup by index must give this same cell, which also rules out two shown
                // cells for one item.
                Assert.Same(c, List.GetShownCell(c.DataIndex));
            }
            // A negative start index means no items are in range, so there is nothing to look for.
            if (List.StartCellViewIndex < 0) return;
            // The reverse check: each index in the range needs a cell, except those the caller
            // declares as gaps.
            for (var i = List.StartCellViewIndex; i <= List.EndCellViewIndex; i++)
                if (gap == null || !gap(i)) Assert.Contains(Shown, c => c.DataIndex == i);
        }

        public void Dispose() => F.Dispose();
    }

    /// <summary>
    /// In the first row the tops are 10, then 10 + 50 + 5 = 65, then 65 + 100 + 5 = 170, and the
    /// height is 170 + 30 + 20 = 220. Spacing goes between items only, so one item adds none and an
    /// empty list is just its paddings, 7 + 9 = 16.
    /// </summary>
    public static TheoryData<float[], int, int, float, float[], float> Layouts => new()
    {
        // sizes, padding top/bottom, spacing -> item tops, content height
        { new float[] { 50, 100, 30 }, 10, 20, 5, new float[] { 10, 65, 170 }, 220 },
        { new float[] { 100 }, 0, 0, 8, new float[] { 0 }, 100 },
        { new float[] { }, 7, 9, 5, new float[] { }, 16 },
        // Negative and NaN sizes count as 0.
        { new float[] { 100, -5, float.NaN, 40 }, 0, 0, 0, new float[] { 0, 100, 100, 100 }, 140 },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Layout_stacks_items_with_paddings_and_spacing(float[] sizes, int top, int bottom, float spacing, float[] tops, float height)
    {
        using var rig = new ListRig();
        rig.Source.Sizes.AddRange(sizes);
        rig.List.PaddingTop = top;
        rig.List.PaddingBottom = bottom;
        rig.List.Spacing = spacing;
        rig.List.ReloadData();

        Assert.Equal(height, rig.List.ContentHeight, 3);
        Assert.Equal(height, rig.Content.Rect.Height, 3);
        // All these contents are shorter than the 400 viewport, so there is nothing to scroll; the
        // scroll size must stop at 0 and not go negative.
        Assert.Equal(0f, rig.List.ScrollSize);
        for (var i = 0; i < tops.Length; i++) Assert.Equal(tops[i], rig.List.GetItemTop(i), 3);
        rig.AssertConsistent();
        var shown = rig.Shown.ToList();
        // NaN > 0 is false, so both the negative and the NaN size drop out of the expected count.
        Assert.Equal(sizes.Count(s => s > 0), shown.Count(c => c.Node.Rect.CanvasBounds.Height > 0));
        Assert.All(shown, c => Assert.Equal(400f, c.Node.Rect.CanvasBounds.Width, 2));   // full content width
        if (sizes.Length == 0) Assert.Equal((-1, -1), (rig.List.StartCellViewIndex, rig.List.EndCellViewIndex));
    }

    [Fact]
    public void Only_cells_in_view_exist_and_are_reused_by_identifier()
    {
        using var rig = new ListRig(10_000);
        rig.Source.TemplateB = rig.Template("RowB", "b");
        rig.List.ReloadData();
        Assert.Equal(1_000_000f, rig.List.ContentHeight);
        // At position 0 the viewport covers 0 to 400, which is items 0 to 3.
        Assert.Equal((0, 3), (rig.List.StartCellViewIndex, rig.List.EndCellViewIndex));

        // Scroll a long way in uneven steps, checking placement all along.
        for (var p = 0f; p < 30_000; p += 137)
        {
            rig.List.ScrollPosition = p;
            rig.AssertConsistent();
        }
        // After some 200 steps, past about 300 items, no more than ten cells may have been made
        // for both templates together.
        Assert.InRange(rig.Source.Made.Count, 5, 10);
        Assert.InRange(rig.Content.Children.Count, 5, 10);
        Assert.InRange(rig.Shown.Count(), 4, 6);
        // Recycled cells went only to items of their own template.
        Assert.All(rig.Shown, c => Assert.Equal(c.DataIndex % 2 == 0 ? "a" : "b", c.Kind));
        // Cells waiting in the pool must be switched off and must not keep the index of their last
        // item.
        Assert.All(rig.Content.Children.Select(n => n.Get<RowCell>()!).Where(c => !c.Active), c =>
        {
            Assert.False(c.Node.ActiveSelf);
            Assert.Equal(-1, c.DataIndex);
        });
    }

    [Fact]
    public void Following_the_scroll_does_not_allocate_more_for_more_items()
    {
        long Allocated(int count)
        {
            using var rig = new ListRig(count);
            rig.List.ReloadData();
            // The first pass makes the cells and compiles the code, so that the measured pass sees
            // only the cost of scrolling.
            for (var p = 0f; p < 5_000; p += 50) rig.List.ScrollPosition = p;   // warm the pool and the code
            // Goes back to the start so that the measured pass follows the same route as the
            // warm-up.
            rig.List.ScrollPosition = 0;
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var p = 0f; p < 5_000; p += 50) rig.List.ScrollPosition = p;
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }

        var small = Allocated(1_000);
        var large = Allocated(200_000);
        // Both lists scroll over the same 5,000 units, so a cost that depends on the item count
        // would show up as a difference. The 1,024 bytes are slack for noise.
        Assert.InRange(large, 0, small + 1024);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(1f)]
    public void Reload_scrolls_to_the_factor_of_the_scroll_size(float factor)
    {
        using var rig = new ListRig(10_000);
        rig.List.ReloadData(factor);
        // For factor 0.5 this is 499,800, with the viewport reaching to 500,200. The first item is
        // 4,998 and the last is 5,002 - 1 = 5,001.
        var expected = factor * (1_000_000f - 400f);
        Assert.Equal(1_000_000f - 400f, rig.List.ScrollSize);
        Assert.Equal(expected, rig.List.ScrollPosition, 0);
        Assert.Equal((int)(expected / 100), rig.List.StartCellViewIndex);
        // Rounding up and taking one off leaves out an item whose top lies exactly on the
        // viewport's bottom edge.
        Assert.Equal((int)MathF.Ceiling((expected + 400) / 100) - 1, rig.List.EndCellViewIndex);
        rig.AssertConsistent();
        if (factor == 1f)
        {
            Assert.Equal(9_999, rig.List.EndCellViewIndex);
            Assert.Equal(100f, rig.List.GetShownCell(9_999)!.Node.Rect.CanvasBounds.Y, 1);   // on the viewport's bottom
            // Some idle frames give the scroll view the chance to pull the content back, which it
            // must not do at the exact end.
            rig.F.Step(10);
            Assert.Equal(expected, rig.List.ScrollPosition, 0);   // the scroll view keeps it there
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Item_without_a_view_leaves_a_gap_of_its_size(bool throws)
    {
        using var rig = new ListRig(6);
        var logged = new List<LogEntry>();
        // Set before the reload, because that is when the source throws.
        rig.F.Runtime.Log.Sink = logged.Add;
        if (throws) rig.Source.Throws = i => i == 1;
        else rig.Source.NoView = i => i == 1;
        rig.List.ReloadData();

        Assert.Null(rig.List.GetShownCell(1));
        Assert.DoesNotContain(rig.Shown, c => c.DataIndex == 1);
        // Item 1 keeps its 100 units although it has no cell, so item 2 still starts 200 below the
        // top.
        Assert.Equal(ListRig.ViewTop - 200f, ListRig.Top(rig.List.GetShownCell(2)!), 1);
        rig.AssertConsistent(i => i == 1);
        // A thrown exception is logged as an error that names the item; a null view is accepted
        // without one.
        Assert.Equal(throws, logged.Any(e => e.Level == LogLevel.Error && e.Message.Contains("GetCellView(1)")));
        // A cell taken but not returned is back in the pool, not left showing.
        Assert.Equal(4, rig.Shown.Count());
    }

    [Fact]
    public void Size_written_back_while_filling_takes_effect_at_the_next_reload()
    {
        using var rig = new ListRig(5, size: 10);
        // The first reload lays out with 10 per item, 50 in all, so the five cells are all filled
        // and each writes 150 back. The second reads 5 * 150 = 750 and, with factor 1, scrolls to
        // 750 - 400 = 350.
        rig.Source.Measured = _ => 150;
        rig.List.ReloadData(1);
        Assert.Equal(50f, rig.List.ContentHeight);
        // The cell keeps the size from the layout in force, even though the source already says
        // 150.
        Assert.Equal(10f, rig.List.GetShownCell(1)!.Node.Rect.CanvasBounds.Height, 2);

        rig.List.ReloadData(1);
        Assert.Equal(750f, rig.List.ContentHeight);
        Assert.Equal(350f, rig.List.ScrollPosition, 1);
        Assert.Equal(4, rig.List.EndCellViewIndex);
        rig.AssertConsistent();
    }

    /// <summary>
    /// Ten items of 100 in a 400 viewport can scroll by 600 at most. NaN goes to 0, as it would
    /// otherwise spoil every later position.
    /// </summary>
    [Theory]
    [InlineData(-50f, 0f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(1e9f, 600f)]
    [InlineData(250f, 250f)]
    public void Scroll_position_is_clamped(float asked, float expected)
    {
        using var rig = new ListRig(10);
        rig.List.ReloadData();
        rig.List.ScrollPosition = asked;
        Assert.Equal(expected, rig.List.ScrollPosition, 2);
        rig.AssertConsistent();
    }

    [Fact]
    public void Drags_scroll_the_list_unless_vertical_is_off()
    {
        using var rig = new ListRig(50);
        // Without inertia the list stands still after the release, so positions can be compared
        // between gestures.
        rig.View.Inertia = false;
        rig.List.ReloadData();
        var scrolled = new List<float>();
        rig.List.Scrolled += (list, position) => scrolled.Add(position);

        rig.F.Drag(new Vector2(300, 150), new Vector2(300, 450));   // content follows the pointer up (after the drag threshold)
        // The pointer moves 300, but the part used up by the drag threshold does not scroll, hence
        // a range.
        Assert.InRange(rig.List.ScrollPosition, 200f, 300f);
        Assert.Equal(rig.List.ScrollPosition, scrolled[^1], 2);
        rig.AssertConsistent();

        rig.List.Vertical = false;
        // The list passes its setting on to the scroll view, which is what handles the pointer.
        Assert.False(rig.View.Vertical);
        var held = rig.List.ScrollPosition;
        var events = scrolled.Count;
        rig.F.Drag(new Vector2(300, 150), new Vector2(300, 450));
        rig.F.Pointer(PointerAction.Wheel, new Vector2(300, 300), -2);
        // With vertical scrolling off, neither the drag nor the wheel may move the list or raise
        // Scrolled.
        Assert.Equal(held, rig.List.ScrollPosition, 2);
        Assert.Equal(events, scrolled.Count);

        rig.List.Vertical = true;
        rig.F.Pointer(PointerAction.Wheel, new Vector2(300, 300), -2);   // down: shows what is below
        Assert.Equal(held + 2 * rig.View.WheelSensitivity, rig.List.ScrollPosition, 2);
        Assert.Equal(rig.List.ScrollPosition, scrolled[^1], 2);
    }

    [Fact]
    public void Visibility_callbacks_follow_the_active_flag_and_scrolled_reports_code_and_inertia()
    {
        using var rig = new ListRig(100);
        var seen = new List<(int Index, bool Active)>();
        var scrolled = new List<float>();
        // For a cell being hidden, -1 is stored in place of its index, so the expected list does
        // not depend on the index a hidden cell reports.
        rig.List.CellViewVisibilityChanged += c => seen.Add((c.Active ? c.DataIndex : -1, c.Active));
        rig.List.Scrolled += (_, p) => scrolled.Add(p);
        rig.List.ReloadData();
        Assert.Equal(new[] { (0, true), (1, true), (2, true), (3, true), (4, true) }, seen);   // 4 in view + margin
        // A reload that leaves the position at 0 is not reported as scrolling.
        Assert.Empty(scrolled);

        seen.Clear();
        rig.List.ScrollPosition = 150;
        Assert.Equal(new[] { 150f }, scrolled);
        // The order matters: the cell that leaves is released before the new item asks for one, so
        // it can be used again at once.
        Assert.Equal(new[] { (-1, false), (5, true) }, seen);   // item 0 left, item 5 entered

        // A fling keeps reporting while it coasts.
        rig.View.Velocity = new Vector2(0, 2000);
        rig.F.Step(5);
        // The count includes the report from setting the position to 150.
        Assert.True(scrolled.Count >= 5);
        Assert.True(scrolled[^1] > 150f);
        rig.AssertConsistent();
    }

    [Fact]
    public void Clear_all_destroys_every_cell_until_the_next_reload()
    {
        using var rig = new ListRig(100);
        rig.List.ReloadData();
        rig.List.ScrollPosition = 70;    // six items in range
        rig.List.ScrollPosition = 150;   // five: one cell waits in the pool
        // A copy is needed, because the reload at the end adds new cells to the source's set.
        var made = rig.Source.Made.ToList();
        Assert.Contains(made, c => !c.Active);
        var shown = made.Count(c => c.Active);
        var hidden = 0;
        rig.List.CellViewVisibilityChanged += c => { if (!c.Active) hidden++; };

        rig.List.ClearAll();
        // This covers the pooled cell as well as the shown ones.
        Assert.All(made, c => Assert.False(c.IsAlive));
        // The pooled cell was hidden earlier, so it must not raise the callback a second time.
        Assert.Equal(shown, hidden);
        Assert.Equal(-1, rig.List.StartCellViewIndex);
        var requests = rig.Source.Requests;
        rig.F.Step(3);
        rig.List.ScrollPosition = 0;
        // Neither frames nor a scroll may ask the source for cells while the list is cleared.
        Assert.Equal(requests, rig.Source.Requests);
        Assert.Empty(rig.Content.Children);

        rig.List.ReloadData();
        Assert.Equal(5, rig.Shown.Count());
        Assert.All(rig.Shown, c => Assert.DoesNotContain(c, made));
    }

    [Fact]
    public void Refresh_reaches_only_shown_cells()
    {
        using var rig = new ListRig(100);
        rig.List.ReloadData();
        rig.List.ScrollPosition = 70;
        rig.List.ScrollPosition = 150;   // leaves one cell in the pool
        // Makes sure a pooled cell exists; without one the check below would prove nothing about
        // pooled cells.
        Assert.Contains(rig.Source.Made, c => !c.Active);
        rig.List.RefreshActiveCellViews();
        Assert.All(rig.Source.Made.Cast<RowCell>(), c => Assert.Equal(c.Active ? 1 : 0, c.Refreshes));
    }

    [Fact]
    public void Reload_during_a_fling_or_from_a_callback_stays_consistent()
    {
        using var rig = new ListRig(200);
        var logged = new List<LogEntry>();
        rig.F.Runtime.Log.Sink = logged.Add;
        rig.List.ReloadData();
        rig.List.ScrollPosition = 5000;
        // The velocity keeps moving the content while the reloads below replace the layout under
        // it.
        rig.View.Velocity = new Vector2(0, 3000);
        rig.F.Step(3);

        // New rows arrive mid-fling; a handler reloads again when the list reaches the end.
        rig.Source.Sizes.AddRange(Enumerable.Repeat(60f, 50));
        var reloads = 0;
        rig.List.Scrolled += (list, p) =>
        {
            // The counter lets the handler reload once, so a report raised by its own reload
            // cannot start an endless chain. It rises with each report at the end, so the final 1
            // also means there was a single one.
            if (p >= list.ScrollSize - 1 && reloads++ == 0) list.ReloadData(1);
        };
        rig.List.ReloadData(0.5f);
        rig.AssertConsistent();
        rig.List.ScrollPosition = rig.List.ScrollSize;
        Assert.Equal(1, reloads);
        // 200 old rows and 50 new ones make 249 the last index.
        Assert.Equal(249, rig.List.EndCellViewIndex);
        rig.F.Step(30);
        rig.AssertConsistent();
        Assert.DoesNotContain(logged, e => e.Level == LogLevel.Error);
    }
}
