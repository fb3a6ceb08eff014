/*
 * Tests how a dialog cell turns a row's raw text into wrapped lines, a bubble and a reported
 * height. Each test takes a copy of a template, writes a row, calls SetData and reads back the
 * label, the bubble or the cell. Sizes build outwards: the text, then text plus textPadding for
 * the bubble, then bubble height plus contentPaddingHeight for the cell. Side bubbles fit their
 * width to the text unless told not to, centre ones keep theirs, and reused cells must measure as
 * new ones do.
 */
using System.Numerics;
using qarn.UIExtension.ChatUIComponentExtension;
using NodeType = TagManager.Table.Tag.NodeType;
using Quorin.Game.Tests.Support;

namespace Quorin.Game.Tests.Story.Cells;

public class NormalDialogCellTests : IDisposable
{
    /// <summary>
    /// Long enough to pass maxWidth, so it wraps; "hi" and "ok" are the short counterparts.
    /// </summary>
    private const string Long = "the quick brown fox jumps over the lazy dog and keeps running past the old mill until night falls";

    private readonly TestGame _f = TestGame.WithCells();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Breaks in the raw text are removed before semicolons become breaks. With "a\r\n;b" that
    /// leaves "a;b" and then two lines; the other order would strip the break made from the
    /// semicolon. Two semicolons in a row keep an empty line between them.
    /// </summary>
    [Theory]
    [InlineData("a;b", "a\nb", 2)]
    [InlineData("a\r\n;b", "a\nb", 2)]         // the table's own break goes first, the ";" still breaks
    [InlineData("one\ntwo", "onetwo", 1)]
    [InlineData("x;;y", "x\n\ny", 3)]
    public void Table_line_breaks_are_dropped_and_semicolons_break_lines(string raw, string shown, int lines)
    {
        var cell = _f.Cell<NormalDialogCell>(eChatCellViewPrefab.ChatCell_NormalDialog_Left);
        cell.SetData(_f.NewRow(NodeType.NormalDialog, 1, raw), out _);

        Assert.Equal(shown, cell.text!.Text);
        Assert.Equal(lines, cell.text.Layout.Lines.Count);   // laid out in the rect it was given, nothing wraps again
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void With_no_break_spaces_a_sentence_wraps_only_where_the_width_runs_out(bool nbsp)
    {
        var cell = _f.Cell<NormalDialogCell>(eChatCellViewPrefab.ChatCell_NormalDialog_Left);
        cell.m_nbsp = nbsp;
        cell.SetData(_f.NewRow(NodeType.NormalDialog, 1, Long), out _);

        var lines = cell.text!.Layout.Lines;
        Assert.True(lines.Count >= 2);
        // With the flag on, the shown text holds no plain space; with it off, the spaces stay.
        Assert.Equal(nbsp, !cell.text.Text.Contains(' '));
        var shown = cell.text.Text;
        // The first line is skipped because it starts at index 0 and has no character before it to
        // look at.
        var breaks = lines.Skip(1).Select(l => l.FirstChar).ToList();
        // Without them every break follows a space; with them no break does, and every character stays shown.
        Assert.All(breaks, at => Assert.Equal(!nbsp, shown[at - 1] == ' '));
        // The last line must end where the text ends, so wrapping drops no characters at the tail.
        Assert.Equal(shown.Length, lines[^1].FirstChar + lines[^1].CharCount);
        if (nbsp)   // every full line takes the width, less than one letter short
            for (var i = 0; i < lines.Count - 1; i++) Assert.InRange(lines[i].Width, cell.maxWidth - 40, cell.maxWidth);
    }

    public static TheoryData<eChatCellViewPrefab, int, string> SideRows => new()
    {
        { eChatCellViewPrefab.ChatCell_NormalDialog_Left, 1, "hi" },
        { eChatCellViewPrefab.ChatCell_NormalDialog_Left, 1, Long },
        { eChatCellViewPrefab.ChatCell_NormalDialog_Right, 2, "hi" },
        { eChatCellViewPrefab.ChatCell_NormalDialog_Right, 2, Long },
    };

    [Theory]
    [MemberData(nameof(SideRows))]
    public void A_side_bubble_hugs_its_text_and_the_cell_adds_its_padding(eChatCellViewPrefab template, int position, string text)
    {
        var cell = _f.Cell<NormalDialogCell>(template);
        Assert.True(cell.adjustImageRectWidth);
        cell.SetData(_f.NewRow(NodeType.NormalDialog, position, text), out var height);

        var label = cell.text!;
        var textSize = label.Node.Rect.LocalRect.Size;
        // The width is the smaller of the unwrapped width and maxWidth, while the height is
        // measured at maxWidth.
        Assert.Equal(MathF.Min(label.PreferredWidth, cell.maxWidth), textSize.X, 3);
        Assert.Equal(label.PreferredHeightFor(cell.maxWidth), textSize.Y, 3);
        Assert.True(textSize.X > 0 && textSize.Y > 0);
        if (text == Long) Assert.Equal(cell.maxWidth, textSize.X, 3);

        var bubble = cell.imageTransform!.LocalRect.Size;
        Assert.Equal(textSize + cell.textPadding, bubble);
        Assert.Equal(bubble.Y + cell.contentPaddingHeight, height, 3);
        Assert.Equal(height, cell.RectTransform.LocalRect.Height, 3);
    }

    [Fact]
    public void Without_adjusting_a_side_bubble_keeps_the_width_of_its_anchors()
    {
        var cell = _f.Cell<NormalDialogCell>(eChatCellViewPrefab.ChatCell_NormalDialog_Left);
        cell.adjustImageRectWidth = false;
        var bubble = cell.imageTransform!;
        // The anchors span 0.1 to 0.8 of the parent, so the bubble is 0.7 of the list's width
        // whatever the text.
        bubble.AnchorMin = new Vector2(0.1f, 1);
        bubble.AnchorMax = new Vector2(0.8f, 1);

        foreach (var text in new[] { "hi", Long })
        {
            cell.SetData(_f.NewRow(NodeType.NormalDialog, 1, text), out var height);
            Assert.Equal(0.7f * TestGame.CellListWidth, bubble.LocalRect.Width, 2);
            Assert.Equal(cell.text!.Node.Rect.LocalRect.Height + cell.textPadding.Y, bubble.LocalRect.Height, 3);
            Assert.Equal(bubble.LocalRect.Height + cell.contentPaddingHeight, height, 3);
        }
    }

    [Theory]
    [InlineData(eChatCellViewPrefab.ChatCell_NormalDialog_Center)]
    [InlineData(eChatCellViewPrefab.ChatCell_SystemMessage_1)]
    [InlineData(eChatCellViewPrefab.ChatCell_SystemMessage_2)]
    public void A_centre_bubble_keeps_its_width_and_grows_with_the_text(eChatCellViewPrefab template)
    {
        var cell = _f.Cell<NormalDialogCell>(template);
        var width = cell.imageTransform!.LocalRect.Width;
        var heights = new List<float>();
        // Short, long, short on one cell: the third height must match the first, which fails if
        // anything of the long row is kept.
        foreach (var text in new[] { "ok", Long, "ok" })
        {
            cell.SetData(_f.NewRow(NodeType.SystemMessage, 0, text), out var height);
            Assert.Equal(width, cell.imageTransform.LocalRect.Width, 3);
            Assert.Equal(cell.text!.Node.Rect.LocalRect.Height + cell.textPadding.Y, cell.imageTransform.LocalRect.Height, 3);
            heights.Add(height);
        }
        Assert.True(heights[1] > heights[0]);
        Assert.Equal(heights[0], heights[2], 3);   // a recycled cell measures afresh
    }

    [Fact]
    public void A_recycled_side_cell_shrinks_back_for_a_short_row()
    {
        var cell = _f.Cell<NormalDialogCell>(eChatCellViewPrefab.ChatCell_NormalDialog_Right);
        // A second copy that has shown no other row gives the sizes the reused one must come back
        // to.
        var fresh = _f.Cell<NormalDialogCell>(eChatCellViewPrefab.ChatCell_NormalDialog_Right);
        var shortRow = _f.NewRow(NodeType.NormalDialog, 2, "see you");
        cell.SetData(_f.NewRow(NodeType.NormalDialog, 2, Long), out _);
        cell.SetData(shortRow, out var reused);
        fresh.SetData(shortRow, out var once);

        Assert.Equal(once, reused, 3);
        Assert.Equal(fresh.imageTransform!.LocalRect.Size, cell.imageTransform!.LocalRect.Size);
        Assert.Equal(shortRow, cell.id);
    }
}
