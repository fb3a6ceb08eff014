using qarn.data;
using qarn.ui;
using qarn.UIExtension.ChatUIComponentExtension;
using Quorin.Engine.Ui;
using Quorin.Game.Templates;
using Quorin.Game.Tests.Support;
using Xunit;
using NodeType = TagManager.Table.Tag.NodeType;

namespace Quorin.Game.Tests.Screens.Timeline;

public class PlayHistoryTests
{
    private static (TestGame Game, PlayHistoryUIComponent History) Open()
    {
        var g = TestGame.WithPopups();
        g.AddDataBase();
        ChatCellTemplates.Register(g.Runtime);
        TimelineTemplates.Register(g.Runtime);
        var canvas = UiLayer.Create(g.Scene, "MainCanvas", 0).Node;
        var history = g.Runtime.Assets.Instantiate<PlayHistoryUIComponent>(PlayHistoryScreen.TemplatePath, canvas)!;
        history.Initialize();
        return (g, history);
    }

    [Fact]
    public void Opening_shows_the_loading_message_until_the_chapter_is_in_then_slides_in_titled()
    {
        var (g, history) = Open();
        using var _ = g;
        TestRows.Texts(27, "Loading", 8520, "Episode 3");
        Assert.False(history.Node.ActiveSelf);
        history.Show(7, 3);
        Assert.Equal("Loading", g.TopPopup().mainText!.Text);
        Assert.True(g.StepUntil(() => history.Node.ActiveSelf));
        g.Settle();
        Assert.Empty(g.OpenPopups());
        Assert.Equal("Episode 3", history.titleText!.Text);
        g.Seconds(0.4);
        Assert.Equal(0, history.Node.Rect.AnchoredX);
        Assert.True(history.OnEscClick());
        g.Seconds(0.4);
        Assert.False(history.Node.ActiveSelf);
        Assert.False(history.OnEscClick());
    }

    [Fact]
    public void Rows_are_drawn_with_the_chat_cells_and_measure_their_heights_into_the_entries()
    {
        var (g, history) = Open();
        using var _ = g;
        TestRows.Chat(100010, NodeType.NormalDialog, position: 1, nameCode: 1001);
        TestRows.Chat(100020, NodeType.SystemMessage);
        TestRows.Chat(100030, NodeType.Stat);
        foreach (var id in new[] { 100010, 100020, 100030 }) Table.ChatLanguage[id] = new ChatLanguage { num = id, eng = "Hello there" };
        history.data.AddRange(new[] { new SavedChatData(100010, true, 0), new SavedChatData(100010, false, 0),
                                      new SavedChatData(100020, false, 0), new SavedChatData(100030, false, 0) });
        history.Show(0, 1);
        g.Step(2);
        Assert.True(history.Node.ActiveSelf);
        Assert.All(history.data.Take(3), e => Assert.True(e.height > 0));
        Assert.Equal(0, history.data[3].height);   // a stat row takes the blank cell
        Assert.IsType<ThumbnailCell>(history.scroller!.GetShownCell(0), exactMatch: false);
        Assert.IsType<NormalDialogCell>(history.scroller.GetShownCell(1), exactMatch: false);
    }

    [Theory]
    [InlineData(NodeType.NormalDialog, 2, true, eChatCellViewPrefab.ChatCell_Thumbnail_Right)]
    [InlineData(NodeType.Image, 1, true, eChatCellViewPrefab.ChatCell_Thumbnail_Left)]
    [InlineData(NodeType.NormalDialog_Focused, 1, false, eChatCellViewPrefab.ChatCell_NormalDialog_Left)]
    [InlineData(NodeType.Monolog, 0, false, eChatCellViewPrefab.ChatCell_MonologDialog_Center)]
    [InlineData(NodeType.Animation, 2, false, eChatCellViewPrefab.ChatCell_Animation_Right)]
    [InlineData(NodeType.SystemMessage, 2, false, eChatCellViewPrefab.ChatCell_SystemMessage_1)]
    [InlineData(NodeType.Image_ForcePopup, 1, false, eChatCellViewPrefab.ChatCell_Image_Left)]
    [InlineData(NodeType.Artifact, 0, false, eChatCellViewPrefab.ChatCell_Artifact_Center)]
    [InlineData(NodeType.SystemMessage2, 1, false, eChatCellViewPrefab.ChatCell_SystemMessage_2)]
    [InlineData(NodeType.Stat, 1, false, eChatCellViewPrefab.ChatCell_Blank)]
    [InlineData(NodeType.Space, 0, false, eChatCellViewPrefab.ChatCell_Blank)]
    public void Each_entry_takes_the_template_of_its_row_type(NodeType type, int position, bool isName, eChatCellViewPrefab expected)
    {
        var (g, history) = Open();
        using var _ = g;
        var (index, cell) = history.TemplateOf(new ChatData { type = (int)type, position = position }, isName);
        Assert.Equal((int)expected, index);
        Assert.IsType(cell, history.prefabs![index], exactMatch: false);
    }

    [Fact]
    public void A_row_missing_from_the_chapter_shows_blank_instead_of_failing()
    {
        var (g, history) = Open();
        using var _ = g;
        TestRows.Chat(100010, NodeType.NormalDialog);
        Table.ChatLanguage[100010] = new ChatLanguage { num = 100010, eng = "Hi" };
        history.data.Add(new SavedChatData(100990, false, 0));
        history.Show(0, 1);
        g.Step(2);
        Assert.True(g.Logged(Quorin.Engine.Diagnostics.LogLevel.Warning, "row 100990 is not in the loaded chapter"));
    }
}
