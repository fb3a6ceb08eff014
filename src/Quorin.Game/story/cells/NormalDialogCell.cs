using System.Numerics;
using Quorin.Engine.Scene;
using Quorin.Engine.Ui;

namespace qarn.UIExtension.ChatUIComponentExtension;

/// <summary>A speech bubble or a system message: the text is measured, then the bubble is sized around it.</summary>
public class NormalDialogCell : ChatCellView
{
    public const char NoBreakSpace = '\u00A0';

    [SceneData] public float maxWidth;
    /// <summary>What the bubble adds to the text's size (both sides together).</summary>
    [SceneData] public Vector2 textPadding;
    /// <summary>What the cell adds to the bubble's height (the gap to the next cell).</summary>
    [SceneData] public float contentPaddingHeight;
    /// <summary>Side rows: the bubble hugs the text; off, it keeps the width its anchors give it.</summary>
    [SceneData] public bool adjustImageRectWidth;
    [SceneData] public Placement? imageTransform;
    [SceneData] public Label? text;
    /// <summary>Spaces become no-break spaces, so lines break only where the width runs out.</summary>
    [SceneData] public bool m_nbsp;

    public override void SetData(int index, out float height)
    {
        id = index;
        height = 0f;
        if (text == null || imageTransform == null)
        {
            Warn($"template {Node.Name} lacks its text or bubble; row {index} is not shown");
            return;
        }
        var row = Row(index);
        if (row == null) Warn($"row {index} is not in the loaded chapter");

        text.Text = ShownText(ChatText(index), m_nbsp);
        var textRect = text.Node.Rect;
        textRect.Size = new Vector2(maxWidth, 0f);
        var preferredHeight = text.PreferredHeightFor(maxWidth);
        var width = MathF.Min(text.PreferredWidth, maxWidth);
        textRect.Size = new Vector2(width, preferredHeight);

        var bubbleHeight = preferredHeight + textPadding.Y;
        if (row is { position: 1 or 2 })
            imageTransform.SizeDelta = adjustImageRectWidth ? new Vector2(width + textPadding.X, bubbleHeight) : new Vector2(0f, bubbleHeight);
        else
            imageTransform.Size = new Vector2(imageTransform.LocalRect.Width, bubbleHeight);

        height = imageTransform.LocalRect.Height + contentPaddingHeight;
        SetOwnHeight(height);
    }

    /// <summary>The table text as shown: its own line breaks dropped, ";" as the line break, spaces optionally unbreakable.</summary>
    public static string ShownText(string raw, bool noBreakSpaces)
    {
        var shown = raw.Replace("\r", "").Replace("\n", "").Replace(';', '\n');
        return noBreakSpaces ? shown.Replace(' ', NoBreakSpace) : shown;
    }
}
