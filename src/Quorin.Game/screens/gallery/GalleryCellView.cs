using qarn.util;
using qarn.data;
using System.Globalization;
using System.Numerics;
using qarn.global;
using qarn.UIExtension;
using Quorin.Engine.Scene;
using Quorin.Engine.Ui;
using Button = qarn.UIExtension.Button;

namespace qarn.ui;

/// <summary>
/// One entry of an album page: an achievement tile, or a picture (history or animation) with its caption. Its
/// lock state is read from the ledger each time the cell is shown; a locked cell shows the hint once the story
/// has revealed it, and cannot be tapped.
/// </summary>
public sealed class GalleryCellView : Component
{
    public enum GalleryCellViewType { achievement = 0, history = 1, animation = 2 }

    public const string LockedAchievementTitle = "??";
    public const string LockedPictureTitle = "???";

    /// <summary>Running number within the album, from 1.</summary>
    public int indexID;

    // ---- the achievement layout (image2 and title2 are kept for templates that carry them) ----
    [SceneData] public SpriteView? image, image2;
    [SceneData] public Label? index_text, title, title2;
    [SceneData] public Button? button;
    [SceneData] public Node? lockImg;
    [SceneData] public qarn.UIExtension.HistoryCellView.ContentInfo contents = new();
    /// <summary>One layout per gallery type; only the row's own is shown.</summary>
    [SceneData] public Node?[] galleryTypeObj = Array.Empty<Node?>();

    public Gallery? m_gallery;
    private bool _wired;

    public bool IsUnlocked => m_gallery != null && DataManager.Ins?.GetGalleryState(m_gallery.num) == true;

    /// <summary>What the cell's caption reads now (the achievement title or the picture's label).</summary>
    public string Caption => m_gallery?.galleryType == (int)GalleryCellViewType.achievement
        ? title?.Text ?? ""
        : contents.button?.text?.Text ?? "";

    public void Initialize()
    {
        AppMain.Ins?.FontManager.ApplyToNewUI(Node, false, true);
        Node.Rect.LocalPosition = Vector3.Zero;
        Node.Rect.LocalScale = Vector3.One;
        if (_wired) return;
        _wired = true;
        button?.Clicked.Add(OnClick);
    }

    public void SetData(Gallery gallery, int _indexID)
    {
        m_gallery = gallery;
        indexID = _indexID;
        // Hidden first, then the row's own shown: a layout two types share stays shown for both.
        for (var i = 0; i < galleryTypeObj.Length; i++)
            if (i != gallery.galleryType) galleryTypeObj[i]?.SetActive(false);
        if ((uint)gallery.galleryType < (uint)galleryTypeObj.Length) galleryTypeObj[gallery.galleryType]?.SetActive(true);
        index_text?.Text = Number(indexID);
        if (Node.ActiveInHierarchy) Refresh();
    }

    /// <summary>"No.01" for 1: two digits at least.</summary>
    public static string Number(int n) => string.Format(CultureInfo.InvariantCulture, "No.{0:D2}", n);

    protected override void OnActivated() => Refresh();

    /// <summary>Shows the entry locked or unlocked as the ledger has it now.</summary>
    public void Refresh()
    {
        if (m_gallery is not { } row) return;
        var data = DataManager.Ins;
        var unlocked = data?.GetGalleryState(row.num) == true;
        var hint = !unlocked && data?.GetGalleryHintState(row.num) == true;
        switch ((GalleryCellViewType)row.galleryType)
        {
            case GalleryCellViewType.achievement:
                if (image != null) AtlasSpriteBinding.Show(image, unlocked ? SpriteName(row.exclusiveThumbnail) : Define.ACHIVE_LOCK_IMG);
                title?.Text = unlocked ? L(row.titleCode) : hint ? L(row.hintCode) : LockedAchievementTitle;
                if (button != null) button.Interactable = unlocked;
                lockImg?.SetActive(!unlocked);
                break;
            case GalleryCellViewType.history:
            case GalleryCellViewType.animation:
                contents.button?.Node.SetActive(true);
                contents.empty_Image?.Node.SetActive(unlocked);
                if (unlocked && contents.empty_Image != null) AtlasSpriteBinding.Show(contents.empty_Image, SpriteName(row.exclusiveThumbnail));
                if (!unlocked && contents.image != null) AtlasSpriteBinding.Show(contents.image, Define.ARTIFACTS_LOCK_IMG);
                contents.button?.text?.Text = unlocked ? L(row.titleCode) : hint ? L(row.hintCode) : LockedPictureTitle;
                if (button != null) button.Interactable = unlocked;
                contents.lock_Image?.SetActive(!unlocked);
                break;
        }
    }

    public void OnClick()
    {
        if (m_gallery == null || !IsUnlocked) return;
        if (GameUIComponent.Ins?.galleryInfoUI is { IsAlive: true } info) info.Show(m_gallery);
    }

    /// <summary>A size fitted to a target along its shorter side, then scaled by a ratio.</summary>
    public static Vector2 ResizeImage(Vector2 size, float target, float ratio)
        => size.X < size.Y
            ? new Vector2(target, size.Y * target / size.X) * ratio
            : new Vector2(size.X * target / size.Y, target) * ratio;

    internal static string SpriteName(int code) => DataBaseManager.GetSourceList(code).GetImage();

    private static string L(int id) => Core.System.StringTable.Lang(id).content;
}
