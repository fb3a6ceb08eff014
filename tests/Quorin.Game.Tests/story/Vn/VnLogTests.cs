/*
 * Checks the visual-novel log from its data to its window. Rows go in through AddLog, or through
 * CalcVnLogData followed by SetVnLogData on a resume, and end up in the chat screen's
 * m_VnLogDataList, which Entries reads as ids in order. The cell tests skip the list and hand row
 * ids straight to the log's thumbnail cell, which looks up the row and sets side, picture, text
 * and height. The last test runs a story to see how the open log, the play button and the back key
 * affect each other.
 */
using qarn.data;
using qarn.ui;
using qarn.UIExtension.ChatUIComponentExtension;
using Quorin.Game.Tests.Support;
using NodeType = TagManager.Table.Tag.NodeType;

namespace Quorin.Game.Tests.Story.Vn;

/// <summary>The visual-novel log of the shipped chat screen: which rows enter it, its cells, its window.</summary>
public class VnLogTests
{
    private static VNLogUIComponent Log(TestGame g) => g.Chat.vnUIComponent!.vNlogUIComponent!;
    private static int[] Entries(TestGame g) => g.Chat.m_VnLogDataList.Select(e => e.id).ToArray();

    /// <summary>
    /// Both the node type and the text decide: a talk box or character row is logged with text and
    /// left out without it, while select, image and event rows stay out even though they carry
    /// text.
    /// </summary>
    [Theory]
    [InlineData(NodeType.VnTalkBox, "a line", true)]
    [InlineData(NodeType.VnSystemMessage, "a notice", true)]
    [InlineData(NodeType.VnMonolog, "a thought", true)]
    [InlineData(NodeType.VnMonologMini, "a small thought", true)]
    [InlineData(NodeType.VnCharacter, "an entrance line", true)]
    [InlineData(NodeType.NormalDialog, "a chat line", true)]
    [InlineData(NodeType.VnTalkBox, "", false)]
    [InlineData(NodeType.VnCharacter, "", false)]
    [InlineData(NodeType.VnSelect, "a/b", false)]
    [InlineData(NodeType.VnImage, "picture", false)]
    [InlineData(NodeType.VnEvent, "zoom", false)]
    public void A_row_enters_the_log_once_when_it_is_a_line_with_text(NodeType type, string text, bool enters)
    {
        using var g = TestGame.InChat();
        var row = g.Row(100010, type, text: text);
        Log(g).AddLog(row, false);
        Log(g).AddLog(row, false);          // shown again (a skip back): still once
        Assert.Equal(enters ? new[] { 100010 } : Array.Empty<int>(), Entries(g));
    }

    [Fact]
    public void A_row_without_a_text_row_stays_out()
    {
        using var g = TestGame.InChat();
        var row = g.Row(100010, NodeType.VnTalkBox, text: "x");
        // The chat row itself stays in its table, so the refusal can come from the missing
        // language row alone.
        Table.ChatLanguage.Remove(100010);
        Log(g).AddLog(row, false);
        Assert.Empty(Entries(g));
    }

    /// <summary>A chapter whose first rows are chat lines, then visual-novel rows of every kind.</summary>
    private static void Chapter(TestGame g)
    {
        // The rows form one chain by their next ids, with blank, select and event rows placed
        // between the lines so that a rebuild has to step over them.
        g.Row(100010, NodeType.NormalDialog, new[] { 100020 }, text: "chat line", position: 1, nameCode: 1001, thumbnail: 20201);
        g.Row(100020, NodeType.VnBlank, new[] { 100030 });
        g.Row(100030, NodeType.VnCharacter, new[] { 100040 }, text: "Mina comes in", thumbnail: 20201, nameCode: 1001);
        g.Row(100040, NodeType.VnSelect, new[] { 100050 }, text: "a/b");
        g.Row(100050, NodeType.VnTalkBox, new[] { 100060 }, text: "Jun answers", thumbnail: 30101, nameCode: 1002, position: 2);
        g.Row(100060, NodeType.VnEvent, new[] { 100070 });
        g.Row(100070, NodeType.VnSystemMessage, new[] { 100080 }, text: "Later that night");
        g.Row(100080, NodeType.VnMonolog, new[] { 100090 }, text: "I should not have said it.");
        g.Row(100090, NodeType.VnMonologMini, new[] { 100100 }, text: "hm");
        g.Row(100100, NodeType.VnTalkBox, text: "the saved row");
    }

    [Fact]
    public void A_resume_rebuilds_the_log_from_the_saved_history_and_the_chapter_up_to_the_saved_row()
    {
        using var g = TestGame.InChat();
        Chapter(g);
        g.App.SetChapterNumList();
        // The same id is saved twice with different heights, so the rebuild must merge the pair
        // into one log entry.
        var history = new List<SavedChatData> { new(100010, true, 100f), new(100010, false, 140f) };

        // Logged before the reload, as a screen kept across a checkpoint jump would have it.
        Log(g).AddLog(Table.ChatData[100030], false);
        g.Data.CalcVnLogData(history, out var vnLog);
        g.Chat.m_VnLogDataList = vnLog;
        // The saved history supplies 100010; the walk from there towards the saved row 100100
        // supplies the rest.
        g.Chat.vnUIComponent!.SetVnLogData(100010, 100100, null);

        // 100020, 100040 and 100060 are missing because they are not lines, and 100100 because the
        // walk stops before the saved row. 100030 appears once and in chapter order, so having
        // been logged before the reload neither blocks nor doubles it.
        Assert.Equal(new[] { 100010, 100030, 100050, 100070, 100080, 100090 }, Entries(g));
        // The log's heights are its own; the chat history's entries keep theirs.
        Assert.Equal(140f, history[1].height);
        Assert.All(g.Chat.m_VnLogDataList, e => Assert.False(e.isName));
    }

    /// <summary>
    /// Code 1001 follows the row's position and thumbnail, but other codes override them: 1005 is
    /// drawn on the left as "anonymous" despite position 2 and thumbnail 20201, and 1000 goes right
    /// despite position 1. With thumbnail 0 the picture comes from the speaker code, as th_40101
    /// does for 1003. Code 0 is written as a system message: centred, without picture or name, and
    /// with the wider padding of 300.
    /// </summary>
    [Theory]
    // speaker code, position, thumbnail → side (0 centre, 1 left, 2 right), thumbnail sprite, padding x
    [InlineData(1005, 2, 20201, 1, "anonymous", 100f)]
    [InlineData(1001, 1, 20201, 1, "th_20201", 100f)]
    [InlineData(1001, 2, 20201, 2, "th_20201", 100f)]
    [InlineData(1064, 1, 0, 2, "black_thumbnail_10", 100f)]
    [InlineData(1000, 1, 0, 2, "th_10101", 100f)]
    [InlineData(1003, 1, 0, 1, "th_40101", 100f)]
    [InlineData(2000, 0, 0, 1, "black_thumbnail_10", 100f)]
    [InlineData(0, 1, 20201, 0, null, 300f)]
    public void A_log_cell_puts_the_speaker_on_the_side_and_with_the_picture_the_row_asks_for(
        int nameCode, int position, int thumbnail, int side, string? sprite, float paddingX)
    {
        using var g = TestGame.InChat();
        g.Row(100010, nameCode == 0 ? NodeType.VnSystemMessage : NodeType.VnTalkBox, text: "Hello there", position: position, thumbnail: thumbnail, nameCode: nameCode);
        var cell = Log(g).logThumbnailCell!;
        cell.SetData(100010, out var height);

        var anchorX = cell.imageTransform!.AnchorMin.X;
        Assert.Equal(side switch { 1 => 0f, 2 => 1f, _ => 0.5f }, anchorX);
        // A disabled image counts as no picture, so a sprite still assigned to it does not matter.
        Assert.Equal(sprite, cell.thumbnailImage!.Enabled ? cell.thumbnailImage.Sprite?.Name : null);
        Assert.Equal(side != 0, cell.characterNameText!.Enabled);
        Assert.Equal(paddingX, cell.textPadding.X);
        Assert.Equal(cell.imageTransform.LocalRect.Height + cell.contentPaddingHeight, height);
    }

    /// <summary>
    /// One cell is filled twice, as a scrolling list reuses it, so whatever the second row does not
    /// need must be switched off explicitly.
    /// </summary>
    [Fact]
    public void A_recycled_cell_drops_the_last_speaker_for_a_system_line()
    {
        using var g = TestGame.InChat();
        g.Row(100010, NodeType.VnTalkBox, text: "Mina speaks", thumbnail: 20201, nameCode: 1001);
        g.Row(100020, NodeType.VnSystemMessage, text: "Meanwhile");
        var cell = Log(g).logThumbnailCell!;
        cell.SetData(100010);
        cell.SetData(100020);
        Assert.False(cell.thumbnailImage!.Enabled);
        Assert.False(cell.characterNameText!.Enabled);
        Assert.Equal("Meanwhile", cell.text!.Text);
    }

    [Fact]
    public void Measuring_matches_the_shown_cell_and_semicolons_break_lines()
    {
        using var g = TestGame.InChat();
        g.Row(100010, NodeType.VnTalkBox, text: "one;two;three", thumbnail: 20201, nameCode: 1001);
        g.Row(100020, NodeType.VnTalkBox, text: "one", thumbnail: 20201, nameCode: 1001);
        var cell = Log(g).logThumbnailCell!;
        // Both heights are measured before anything is shown, so GetHeight cannot lean on an
        // earlier SetData; it has to agree with the height SetData reports, or list cells would
        // overlap or leave gaps.
        var three = cell.GetHeight(100010);
        var one = cell.GetHeight(100020);
        cell.SetData(100010, out var shown);
        Assert.Equal(three, shown);
        Assert.Equal("one\ntwo\nthree", cell.text!.Text);
        // Two extra lines must add more than one line height; if the semicolons were not counted
        // as breaks, the two heights would be about equal.
        Assert.True(three > one + cell.text.LineHeight, $"{three} vs {one}");
    }

    [Fact]
    public void The_log_pauses_the_story_while_open_and_the_play_button_waits_for_it_to_close()
    {
        using var g = TestGame.InChat();
        g.Row(100010, NodeType.VnTalkBox, new[] { 100020 }, delay: 1f, text: "first line", thumbnail: 20201, nameCode: 1001);
        g.Row(100020, NodeType.VnTalkBox, text: "second line");
        g.Start(100010);
        g.Seconds(0.5);
        var vn = g.Chat.vnUIComponent!;

        vn.OnVnLogBtnClick();
        g.Seconds(0.5);
        var log = Log(g);
        Assert.True(log.Node.ActiveSelf);
        Assert.Equal(1f, log.canvasGroup!.Alpha);
        Assert.False(g.Chat.m_isRunningOn);
        // The log opens 0.5 s into a row with a 1 s delay, so the second row has not been reached
        // and must not be listed.
        Assert.Equal(new[] { 100010 }, Entries(g));
        Assert.Equal(1, log.scroller!.ItemCount);

        g.Seconds(0.2);
        g.Chat.OnPlayBtnClick();              // refused while the log is open
        Assert.False(g.Data.IsVnAuto);

        g.Shell.OnEscClick();                 // the back key closes it ...
        // Closing is not instant: the node stays active during the fade, and isCloseFading is what
        // tells a closing log from an open one.
        Assert.True(log.isCloseFading);
        Assert.False(log.OnEscClick());       // ... and, pressed again while it fades, is not the log's
        g.Seconds(0.5);
        Assert.False(log.Node.ActiveSelf);
        // The cover count must return to zero with the window, showing that opening and closing
        // the log balance out.
        Assert.Equal(0, g.Shell.FocusCoverCount);
        g.Seconds(0.2);
        g.Chat.OnPlayBtnClick();
        Assert.True(g.Data.IsVnAuto);
    }
}
