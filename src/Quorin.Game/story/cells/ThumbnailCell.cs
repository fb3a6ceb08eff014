using Quorin.Engine.Scene;
using Quorin.Engine.Ui;
using NodeType = TagManager.Table.Tag.NodeType;

namespace qarn.UIExtension.ChatUIComponentExtension;

/// <summary>The speaker header above a run of one speaker's rows: the speaker's picture and name.</summary>
public class ThumbnailCell : ChatCellView
{
    public const float Height = 100f;

    [SceneData] public SpriteView? thumbnailImage;
    [SceneData] public Label? text;
    /// <summary>The plate under the name, sized to it so the name reads over any background.</summary>
    [SceneData] public SpriteView? namePlate;
    [SceneData] public float namePlatePadding = 28f;

    public override void Initialize(qarn.ui.ChatUIComponent component)
    {
        base.Initialize(component);
        if (thumbnailImage != null) thumbnailImage.Sprite = null;
    }

    public override void SetData(int index, out float height)
    {
        id = index;
        height = Height;
        SetOwnHeight(Height);
        if (thumbnailImage == null || text == null)
        {
            Warn($"template {Node.Name} lacks its picture or name; row {index} shows an empty header");
            return;
        }
        var row = Row(index);
        if (row == null || row.type == (int)NodeType.Image_ForcePopup)
        {
            if (row == null) Warn($"row {index} is not in the loaded chapter");
            thumbnailImage.Enabled = false;
            text.Enabled = false;
            if (namePlate != null) namePlate.Enabled = false;
            return;
        }

        // A recycled header is cleared when the new row has no picture or no name, so it never shows another speaker.
        var spriteName = DataBaseManager.GetSourceList(row.thumbnail).GetImage();
        var sprite = string.IsNullOrEmpty(spriteName) ? null : AppMain.Ins?.GetSprite(spriteName);
        thumbnailImage.Sprite = sprite;
        thumbnailImage.Enabled = sprite != null;   // an image without a sprite would draw a plain box
        text.Text = Core.System.StringTable.Lang(row.nameCode).content ?? "";
        text.Enabled = true;
        if (namePlate != null)
        {
            namePlate.Enabled = text.Text.Length > 0;
            var rect = namePlate.Node.Rect;
            rect.SizeDelta = new System.Numerics.Vector2(MathF.Min(text.PreferredWidth, text.Node.Rect.Size.X) + 2 * namePlatePadding, rect.SizeDelta.Y);
        }
    }
}
