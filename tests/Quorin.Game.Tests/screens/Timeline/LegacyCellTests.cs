using System.Numerics;
using qarn.global;
using qarn.ui;
using qarn.UIExtension;
using qarn.UIExtension.TimelineUIComponentExtension;
using Quorin.Engine.Scene;
using Quorin.Engine.Ui;
using Quorin.Game.Tests.Support;
using Xunit;

namespace Quorin.Game.Tests.Screens.Timeline;

public class LegacyCellTests
{
    private static Button NewButton(SceneTree scene, Node parent, string name)
    {
        var node = scene.CreateNode(name, parent);
        node.Rect.Pin(Anchor.Centre, Vector2.Zero, new Vector2(150, 150));
        node.AddComponent<SpriteView>();
        var button = node.AddComponent<Button>();
        button.text = scene.CreateNode("Text", node).AddComponent<Label>();
        return button;
    }

    [Theory]
    [InlineData(100, 2, new[] { 102, 103 }, "102 103 -")]
    [InlineData(100, 0, new[] { 100, 101, 102 }, "100 101 102")]
    [InlineData(50, 4, new[] { 55 }, "- 55 -")]
    public void A_history_row_covers_consecutive_gallery_ids_and_hides_slots_without_a_row(int begin, int index, int[] rows, string shown)
    {
        using var g = TestGame.WithDataBase();
        TestRows.Setting(1, CoreSystem.Setting.HISTORY_BEGIN_INDEX, begin);
        Core.System.Setting.Init();
        foreach (var id in rows) Table.Gallery[id] = new global::Gallery { num = id, hintCode = 7 };
        TestRows.Text(7, "A hint");
        var cell = g.Scene.CreateNode("Row").AddComponent<HistoryCellView>();
        cell.contents = Enumerable.Range(0, 3).Select(i => new HistoryCellView.ContentInfo { button = NewButton(g.Scene, cell.Node, "Slot" + i) }).ToArray();
        cell.SetData(index);
        Assert.Equal(begin + index, cell.id);
        Assert.Equal(shown, string.Join(" ", cell.contents.Select((c, i) => c.button!.Node.ActiveSelf ? (cell.id + i).ToString() : "-")));
        // locked entries: not pressable, the hint only once it is unlocked
        var first = cell.contents.First(c => c.button!.Node.ActiveSelf).button!;
        Assert.False(first.Interactable);
        Assert.Equal(HistoryCellView.LockedLabel, first.text!.Text);
    }

    [Theory]
    [InlineData(200, 100, 150, 360, 180)]
    [InlineData(100, 200, 150, 180, 360)]
    [InlineData(0, 0, 150, 180, 180)]
    public void Pictures_fill_the_button_by_their_short_side(float w, float h, float side, float rw, float rh)
        => Assert.Equal(new Vector2(rw, rh), HistoryCellView.FitSize(new Vector2(w, h), side));

    [Fact]
    public void Title_cells_show_their_chapter_texts()
    {
        using var g = TestGame.Bare();
        TestRows.Texts(40, "End", 41, "Chapter 5", Define.PRE_HISTORY, "Previous story");
        var end = g.Scene.CreateNode("End").AddComponent<TitleCell>();
        end.text = g.Scene.CreateNode("Text", end.Node).AddComponent<Label>();
        end.Initialize(new TimelineData.CellInfo { cellType = TimelineData.CellType.EndTitle, chapterId = 5, titleCode = 40, position = new Vector2(10, -30) });
        end.SetData();
        Assert.Equal("5End", end.text.Text);
        Assert.Equal(new Vector2(10, -30), end.Node.Rect.AnchoredPosition);

        var chapter = g.Scene.CreateNode("Chapter").AddComponent<ChapterTitleCell>();
        chapter.text = g.Scene.CreateNode("Text", chapter.Node).AddComponent<Label>();
        chapter.showHistoryButton = NewButton(g.Scene, chapter.Node, "History");
        chapter.Initialize(new TimelineData.CellInfo { cellType = TimelineData.CellType.Title, chapterCode = 41 });
        Assert.Equal("Previous story", chapter.showHistoryButton.text!.Text);
        chapter.SetData();
        Assert.Equal("Chapter 5\n???", chapter.text.Text);
        Assert.False(chapter.showHistoryButton.Node.ActiveSelf);
        Assert.False(chapter.showHistoryButton.Interactable);
    }

    [Fact]
    public void The_checkpoint_question_changes_nothing_on_no_and_refuses_a_row_of_no_shipped_chapter()
    {
        using var g = TestGame.WithPopups(withShell: true);
        g.AddDataBase();
        TestRows.Text(CheckpointCell.QuestionTextId, "Go back to this checkpoint?");
        TestRows.BaseText(Define.BTN_TXT_YES, "Yes");
        TestRows.BaseText(Define.BTN_TXT_NO, "No");
        var cell = g.Scene.CreateNode("Checkpoint").AddComponent<CheckpointCell>();
        cell.Initialize(new TimelineData.CellInfo { cellType = TimelineData.CellType.Checkpoint, chapterId = 700010 });
        var before = g.Data.Id;

        cell.TransitToCheckpoint();
        var question = g.TopPopup();
        Assert.Equal("Go back to this checkpoint?", question.mainText!.Text);
        g.Settle();
        g.TapText("No");
        g.Settle();
        Assert.Empty(g.OpenPopups());
        Assert.Equal(before, g.Data.Id);

        cell.TransitToCheckpoint();
        g.Settle();
        g.TapText("Yes");
        g.TapText("Yes");
        g.Settle();
        Assert.Equal(before, g.Data.Id);   // chapter 7 does not ship: nothing was cleared
        Assert.True(g.Shell.interactable);
        Assert.True(g.Logged(Quorin.Engine.Diagnostics.LogLevel.Warning, "row 700010 is in no shipped chapter"));
    }
}

public class HistoryDescriptionTests
{
    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)]
    public void The_detail_panel_slides_in_and_a_tap_lays_the_description_over_the_picture(int galleryType, bool animated)
    {
        using var g = TestGame.WithPopups();
        Table.Gallery[5] = new global::Gallery { num = 5, galleryType = galleryType, informationCode = 6, animation = "anim_phone_ring" };
        TestRows.Texts(5, "The cat", 6, "Found at the café");
        var scene = g.Scene;
        var canvas = UiLayer.Create(scene, "MainCanvas", 0).Node;
        var panel = scene.CreateNode("Panel", canvas).AddComponent<HistoryDescriptionUIComponent>();
        panel.Node.Rect.StretchToParent();
        panel.titleText = scene.CreateNode("Title", panel.Node).AddComponent<Label>();
        panel.image = scene.CreateNode("Image", panel.Node).AddComponent<SpriteView>();
        panel.popoverImage = scene.CreateNode("Veil", panel.Node).AddComponent<SpriteView>();
        panel.descriptionText = scene.CreateNode("Description", panel.Node).AddComponent<Label>();
        panel.m_animationPlayBtn = scene.CreateNode("Play", panel.Node).AddComponent<Button>();
        panel.m_animationCtrl = scene.CreateNode("Player", panel.Node).AddComponent<HistoryAnimationUIComponent>();
        panel.Initialize();

        panel.Show(5);
        Assert.Equal("The cat", panel.titleText.Text);
        Assert.Equal("Found at the café", panel.descriptionText.Text);
        Assert.Equal(animated, panel.m_animationPlayBtn.Node.ActiveSelf);
        Assert.Equal(panel.Node.Rect.Width + 100, panel.Node.Rect.AnchoredX);
        g.Seconds(0.6);
        Assert.Equal(0, panel.Node.Rect.AnchoredX);

        panel.SwitchContent();
        Assert.Equal(animated ? "anim_phone_ring" : "", panel.m_animationCtrl.Playing);
        g.Seconds(0.4);
        Assert.Equal(!animated, panel.DescriptionShown);
        Assert.Equal(animated ? 0f : 1f, panel.descriptionText.Node.Rect.LocalScale.X);
        if (!animated)
        {
            Assert.Equal(HistoryDescriptionUIComponent.VeilAlpha, panel.popoverImage.Color.A, 3);
            panel.SwitchContent();
            g.Seconds(0.4);
            Assert.False(panel.popoverImage.Node.ActiveSelf);
        }
        Assert.True(panel.OnEscClick());
        Assert.False(panel.m_animationCtrl.IsPlaying);   // the clip stops with the panel
        g.Seconds(0.6);
        Assert.False(panel.Node.ActiveSelf);
    }
}
