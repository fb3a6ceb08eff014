using Quorin.Engine.Rendering;
using Quorin.Engine.Scene;
using Quorin.Engine.Ui;
using Button = qarn.UIExtension.Button;

namespace qarn.ui;

/// <summary>One album of the album list: its number, name and picture; a tap opens its page.</summary>
public sealed class GalleryListCellView : Component
{
    public int _albumId;
    /// <summary>Text id of the album's name.</summary>
    [SceneData] public int _nameID;
    [SceneData] public SpriteView? image;
    [SceneData] public Label? index_text, title;
    [SceneData] public UiGroup? canvasGroup;
    [SceneData] public Button? button;
    private bool _wired;

    public void Initialize()
    {
        AppMain.Ins?.FontManager.ApplyToNewUI(Node, false, true);
        if (_wired) return;
        _wired = true;
        button?.Clicked.Add(OnClick);
    }

    public void SetData(int index)
    {
        _albumId = index;
        index_text?.Text = GalleryCellView.Number(index + 1);
        image?.Color = ColorF.White;
        title?.Text = Core.System.StringTable.Lang(_nameID).content;
    }

    /// <summary>Hides this album's red dot (albums past the dots open all the same) and opens its page.</summary>
    public void OnClick()
    {
        var shell = GameUIComponent.Ins;
        if (shell?.galleryListUIComponent is { IsAlive: true } list
            && (uint)_albumId < (uint)list.alertObj.Length) list.alertObj[_albumId]?.SetActive(false);
        if (shell?.galleryUIComponent is { IsAlive: true } page) page.Show(_albumId);
    }
}
