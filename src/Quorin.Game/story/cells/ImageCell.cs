using System.Numerics;
using Quorin.Engine.Rendering;
using Quorin.Engine.Scene;
using Quorin.Engine.Ui;

namespace qarn.UIExtension.ChatUIComponentExtension;

/// <summary>A picture sent in the chat: the sprite named by the row's text, fitted into the largest box.</summary>
public class ImageCell : ChatCellView
{
    /// <summary>The box shown for a picture that cannot be found.</summary>
    public static readonly Vector2 MissingPictureSize = new(100f, 100f);

    [SceneData] public float imageMaxHeight;
    [SceneData] public float imageMaxWidth;
    [SceneData] public float contentPaddingHeight;
    /// <summary>The picture; its image shows the sprite.</summary>
    [SceneData] public Button? button;
    [SceneData] public string m_filePath = "";

    public virtual string ImagePath => "Images/{0}";
    public virtual string ArtifactPath => "Artifacts/{0}";
    public virtual string AchievemnetPath => "Achievement/{0}";

    public override void SetData(int index, out float height)
    {
        id = index;
        height = ShowPicture(this, button, AppMain.Ins?.GetSprite(ChatText(index)), imageMaxWidth, imageMaxHeight, contentPaddingHeight);
    }

    // Sizes the picture again for the sprite already shown.
    private void CalcHeight(int index, out float height)
    {
        id = index;
        var sprite = PictureView(button)?.Sprite;
        height = button == null ? 0f : FitPicture(sprite, imageMaxWidth, imageMaxHeight).Y + contentPaddingHeight;
    }

    /// <summary>
    /// The picture's size: the longer side at its maximum, the other in proportion. A missing sprite, or one with
    /// no area (which would divide by zero), gets <see cref="MissingPictureSize"/>.
    /// </summary>
    public static Vector2 FitPicture(Sprite? sprite, float maxWidth, float maxHeight)
    {
        if (sprite == null) return MissingPictureSize;
        var (w, h) = (sprite.Size.X, sprite.Size.Y);
        if (!(w > 0f && h > 0f)) return MissingPictureSize;
        return w > h ? new Vector2(maxWidth, h / w * maxWidth) : new Vector2(w / h * maxHeight, maxHeight);
    }

    internal static SpriteView? PictureView(Button? button)
        => button == null ? null : button.TargetGraphic as SpriteView ?? button.Node.Get<SpriteView>();

    /// <summary>Puts the sprite on the button's image, sizes the button and gives the cell's height.</summary>
    internal static float ShowPicture(ChatCellView cell, Button? button, Sprite? sprite, float maxWidth, float maxHeight, float padding)
    {
        var view = PictureView(button);
        if (button == null || view == null)
        {
            cell.Warn($"template {cell.Node.Name} lacks its picture; row {cell.id} is not shown");
            return 0f;
        }
        view.Sprite = sprite;
        view.Mode = SpriteMode.Simple;
        button.RectTransform.SizeDelta = FitPicture(sprite, maxWidth, maxHeight);
        var height = button.RectTransform.LocalRect.Height + padding;
        cell.RectTransform.Height = height;
        return height;
    }
}
