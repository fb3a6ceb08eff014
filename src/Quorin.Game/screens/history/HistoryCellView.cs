using System.Numerics;
using qarn.data;
using qarn.global;
using qarn.media;
using qarn.ui;
using qarn.util;
using Quorin.Engine.Lists;
using Quorin.Engine.Rendering;
using Quorin.Engine.Scene;
using Quorin.Engine.Ui;

namespace qarn.UIExtension;

/// <summary>
/// A row of the older gallery list: consecutive gallery entries side by side. <see cref="SetData"/> takes the
/// offset of the row's first entry from the settings' history start (a list of rows passes row × slots).
/// </summary>
public class HistoryCellView : RecyclingListCell
{
    /// <summary>One gallery content slot, here and in the gallery's picture cells: its caption plate (the label shows
    /// the title or the hint), the lock picture, the thumbnail of an unlocked entry and the lock mark.</summary>
    public sealed class ContentInfo : ISceneDataCloneable
    {
        public Button? button;
        public SpriteView? image;
        public SpriteView? empty_Image;
        public Node? lock_Image;

        public object CloneWith(CloneRemap remap) => new ContentInfo
        {
            button = remap.Resolve(button), image = remap.Resolve(image),
            empty_Image = remap.Resolve(empty_Image), lock_Image = remap.Resolve(lock_Image),
        };
    }

    public const string LockedLabel = "???";
    public const float ImageScale = 1.2f;

    public int id;
    [SceneData] public ContentInfo[] contents = Array.Empty<ContentInfo>();

    public void Initialize() => AppMain.Ins?.FontManager?.ChangeFont(Node);

    public void SetData(int index)
    {
        id = index + Core.System.Setting.ToInt(CoreSystem.Setting.HISTORY_BEGIN_INDEX);
        for (var i = 0; i < contents.Length; i++)
        {
            var slot = contents[i];
            var has = Table.Gallery.ContainsKey(id + i);
            slot.button?.Node.SetActive(has);
            if (has) Fill(slot, id + i);
        }
    }

    private static void Fill(ContentInfo slot, int galleryId)
    {
        var row = DataBaseManager.GetGallery(galleryId)!;
        slot.empty_Image?.Node.SetActive(false);
        var texts = Core.System.StringTable;
        if (DataManager.Ins?.GetGalleryState(galleryId) == true)
        {
            slot.empty_Image?.Node.SetActive(true);
            var sprite = AppMain.Ins?.GetSprite(DataBaseManager.GetSourceList(row.imageCode).GetImage());
            if (slot.image != null)
            {
                slot.image.Sprite = sprite;
                if (sprite != null && slot.button != null) slot.image.Node.Rect.SizeDelta = FitSize(sprite.Size, slot.button.RectTransform.Width);
            }
            if (slot.button != null)
            {
                slot.button.text?.Text = texts.LangText(galleryId);
                slot.button.Interactable = true;
            }
            slot.lock_Image?.SetActive(false);
        }
        else
        {
            slot.image?.Sprite = AppMain.Ins?.GetSprite(Define.ARTIFACTS_LOCK_IMG);
            if (slot.button != null)
            {
                slot.button.text?.Text = DataManager.Ins?.GetGalleryHintState(galleryId) == true ? texts.LangText(row.hintCode) : LockedLabel;
                slot.button.Interactable = false;
            }
            slot.lock_Image?.SetActive(true);
        }
    }

    /// <summary>A picture of <paramref name="size"/> in a button <paramref name="side"/> wide: its short side fills it, then 1.2 times.</summary>
    public static Vector2 FitSize(Vector2 size, float side)
    {
        if (size.X <= 0 || size.Y <= 0) return new Vector2(side, side) * ImageScale;
        return (size.X >= size.Y ? new Vector2(size.X * side / size.Y, side) : new Vector2(side, size.Y * side / size.X)) * ImageScale;
    }

    public Vector2 ResizeImage(Vector2 size, float side) => FitSize(size, side);

    public void ShowContent(int index)
    {
        SoundManager.Click();
        GameUIComponent.Ins?.historyDescriptionUIComponent?.Show(index + id);
    }
}
