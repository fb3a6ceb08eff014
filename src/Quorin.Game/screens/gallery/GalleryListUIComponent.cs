using qarn.util;
using qarn.data;
using qarn.global;
using Quorin.Engine.Scene;
using Quorin.Engine.Ui;
using Button = qarn.UIExtension.Button;

namespace qarn.ui;

/// <summary>
/// The album list: one cell per album with its "unlocked/total" count, and the red dots of albums 0 to 3 as
/// they stood when the list opened (the lobby clears the alerts right after).
/// </summary>
public sealed class GalleryListUIComponent : TabUIComponent
{
    public const int TipTextId = 303;
    /// <summary>The albums that have a red dot: the first four.</summary>
    public const int AlertAlbums = 4;

    [SceneData] public SpriteView? bg;
    [SceneData] public Label? titleText, tipText;
    [SceneData] public Button? closeBtn;
    [SceneData] public List<GalleryListCellView> galleryListCellViews = new();
    [SceneData] public Label?[] cntText = Array.Empty<Label?>();
    [SceneData] public Node?[] alertObj = Array.Empty<Node?>();

    private bool _wired;

    public override void Initialize()
    {
        base.Initialize();
        Node.SetActive(false);
        if (!_wired)
        {
            _wired = true;
            closeBtn?.Clicked.Add(OnCloseBtnClick);
            foreach (var cell in galleryListCellViews) cell.Initialize();
        }
        SetCells();
    }

    protected override void OnActivated() => SetCells();

    private void SetCells()
    {
        for (var i = 0; i < galleryListCellViews.Count; i++) galleryListCellViews[i].SetData(i);
    }

    public override void OnComponentAppears()
    {
        GameUIComponent.SetSize(bg);
        GameUIComponent.Ins?.InitBgPosition(bg);
        titleText?.Text = Core.System.StringTable.Lang(Define.ALBUM).content;
        Node.SetActive(true);
        var tweens = TweenManager.Ins;
        tweens?.TabUITweenTest(this, true, null);
        var groups = galleryListCellViews.Select(c => c.canvasGroup).OfType<UiGroup>().ToList();
        tweens?.CanvasGroupAnimationTest2(groups);
        CheckAlert();
        for (var i = 0; i < cntText.Length; i++) cntText[i]?.Text = DataBaseManager.GalleryOpenCntStr(i);
        tipText?.Text = Core.System.StringTable.Lang(TipTextId).content;
    }

    /// <summary>Dot i shown while the alert of album i (0 to 3) is raised.</summary>
    public void CheckAlert()
    {
        var data = DataManager.Ins;
        for (var i = 0; i < AlertAlbums && i < alertObj.Length; i++)
            alertObj[i]?.SetActive(data?.GetAlert((int)AlertType.gallery1 + i) == true);
    }

    public override void OnComponentDisappears() => TabClose.Run(this);
}
