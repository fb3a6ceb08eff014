using Quorin.Engine.Scene;
using Quorin.Engine.Ui;

namespace qarn.UIExtension.ChatUIComponentExtension;

// Stand-in: the choice cells arrive with the choice work. Until then a choice row shows its options (the row's
// text, split at "/") as centred lines on a light plate, with nothing to tap, and reports their height.
public class SelectCell : ChatCellView
{
    [SceneData] public Label? text;
    [SceneData] public float contentPaddingHeight;
    /// <summary>The plate behind the options, as tall as they are plus its padding.</summary>
    [SceneData] public Placement? plate;
    [SceneData] public float platePadding = 48f;

    public override void SetData(int index, out float height)
    {
        id = index;
        height = 0f;
        if (text == null) return;
        var options = ChatText(index).Split('/');
        text.Text = string.Join("\n", options.Select(o => NormalDialogCell.ShownText(o, false).Replace('\n', ' ')));
        var textHeight = text.PreferredHeightFor(text.Node.Rect.LocalRect.Width);
        text.Node.Rect.Height = textHeight;
        var shown = textHeight;
        if (plate != null)
        {
            plate.Height = textHeight + platePadding;
            shown = plate.Height;
        }
        height = shown + contentPaddingHeight;
        SetOwnHeight(height);
    }
}

// Stand-in: the choice cell with stat requirements; see SelectCell.
public class StatItemSelectCell : SelectCell
{
}
