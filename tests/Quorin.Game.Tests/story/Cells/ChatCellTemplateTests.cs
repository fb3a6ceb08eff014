/*
 * Guards the contract between the chat cell templates and the code that picks them: each template
 * name must load, carry its own name and hold the class Expected maps it to. The tests then check
 * that copies work on their own parts, leaving the shared template as it was, and that a blank
 * cell takes no height. xUnit makes a new instance per test, so the game in _f is fresh each time
 * and Dispose ends it.
 */
using qarn.UIExtension.ChatUIComponentExtension;
using Quorin.Engine.Ui;
using Quorin.Game.Templates;
using NodeType = TagManager.Table.Tag.NodeType;
using Quorin.Game.Tests.Support;

namespace Quorin.Game.Tests.Story.Cells;

public class ChatCellTemplateTests : IDisposable
{
    private readonly TestGame _f = TestGame.WithCells();

    public void Dispose() => _f.Dispose();

    /// <summary>The class each template's root must hold: what the chat list asks for, and the kinds it never picks.</summary>
    private static Type Expected(eChatCellViewPrefab name) => name switch
    {
        eChatCellViewPrefab.ChatCell_Blank => typeof(ChatCellView),
        <= eChatCellViewPrefab.ChatCell_Animation_Right => typeof(AnimationCell),
        <= eChatCellViewPrefab.ChatCell_Image_Right => typeof(ImageCell),
        <= eChatCellViewPrefab.ChatCell_Thumbnail_Right => typeof(ThumbnailCell),
        <= eChatCellViewPrefab.ChatCell_NormalDialog_Right => typeof(NormalDialogCell),
        eChatCellViewPrefab.ChatCell_Select => typeof(StatItemSelectCell),
        eChatCellViewPrefab.ChatCell_SystemMessage_1 or eChatCellViewPrefab.ChatCell_SystemMessage_2 => typeof(NormalDialogCell),
        eChatCellViewPrefab.ChatCell_Space => typeof(SpaceCell),
        _ => typeof(SelectCell),
    };

    [Fact]
    public void Every_template_name_has_a_root_of_that_name_holding_the_class_the_list_expects()
    {
        var manager = _f.Runtime.Scene.CreateNode("PrefabManager").AddComponent<PrefabManager>();
        var owner = _f.Runtime.Scene.CreateNode("Chat").AddComponent<qarn.ui.ChatUIComponent>();
        // Templates are loaded before any is asked for; the log check at the end covers this call
        // as well as the lookups.
        manager.Load();

        foreach (var name in Enum.GetValues<eChatCellViewPrefab>())
        {
            var template = manager.GetChatCellView(owner, name, 0);
            Assert.NotNull(template);
            Assert.Equal(name.ToString(), template.Node.Name);
            // Expected tries its range arms from top to bottom, so they depend on the order of the
            // enum's values: a new value placed inside a range is expected to hold that range's
            // class. IsType wants the exact class, not a subclass.
            Assert.IsType(Expected(name), template);
            Assert.Same(owner, template.Component);
            Assert.Same(owner, _f.Runtime.Scene.Instantiate(template, _f.CellList).Component);   // the list's copies keep the screen
        }
        Assert.IsType<ChatCellView>(manager.GetChatCellView(owner, eChatCellViewPrefab.ChatCell_Blank, 0), exactMatch: true);
        Assert.DoesNotContain(_f.Runtime.Log.Entries, e => e.Message.Contains("PrefabManager"));
    }

    [Fact]
    public void A_copy_measures_with_its_own_parts_and_the_template_stays_untouched()
    {
        var template = _f.Runtime.Assets.Load<NormalDialogCell>(ChatCellTemplates.Folder + eChatCellViewPrefab.ChatCell_NormalDialog_Left)!;
        // Load gives the template itself, not a copy, so a resize leaking from the cell would show
        // in this size.
        var before = template.imageTransform!.SizeDelta;
        var cell = _f.Cell<NormalDialogCell>(eChatCellViewPrefab.ChatCell_NormalDialog_Left);
        // The copy's fields must point into its own tree; if they still pointed at the template,
        // SetData would resize that instead.
        Assert.Same(cell.Node, cell.imageTransform!.Node.Parent);
        Assert.Same(cell.imageTransform.Node, cell.text!.Node.Parent);
        Assert.Equal(ChatCellTemplates.SideBubble.MaxWidth, cell.maxWidth);

        cell.SetData(_f.NewRow(NodeType.NormalDialog, 1, "a message long enough to need a wider bubble"), out _);
        Assert.Equal(before, template.imageTransform.SizeDelta);
        Assert.Equal(TestGame.CellListWidth, cell.RectTransform.LocalRect.Width);
    }

    [Fact]
    public void The_blank_cell_reports_nothing_and_remembers_its_row()
    {
        var cell = _f.Cell<ChatCellView>(eChatCellViewPrefab.ChatCell_Blank);
        cell.SetData(4242, out var height);
        Assert.Equal(0f, height);
        Assert.Equal(4242, cell.id);
    }
}
