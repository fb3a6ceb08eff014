using Quorin.Engine.Scene;
using Quorin.Engine.Ui;

namespace qarn.UIExtension.ChatUIComponentExtension;

// Stand-in: the choice cells arrive with the choice work. Until then a choice row shows its options' texts as
// plain centred lines (nothing to tap) and reports their height.
public class SelectCell : ChatCellView
{
    [SceneData] public Label? text;
    [SceneData] public float contentPaddingHeight;

    public override void SetData(int index, out float height)
    {
        id = index;
        height = 0f;
        if (text == null) return;
        var row = Row(index);
        var options = row is { nextIndices.Length: > 0 } ? row.nextIndices.Select(ChatText) : new[] { ChatText(index) };
        text.Text = string.Join("\n", options.Select(o => NormalDialogCell.ShownText(o, false).Replace('\n', ' ')));
        var textHeight = text.PreferredHeightFor(text.Node.Rect.LocalRect.Width);
        text.Node.Rect.Height = textHeight;
        height = textHeight + contentPaddingHeight;
        SetOwnHeight(height);
    }
}

// Stand-in: the choice cell with stat requirements; see SelectCell.
public class StatItemSelectCell : SelectCell
{
}
