using Quorin.Engine;
using Quorin.Engine.Rendering;
using Quorin.Engine.Scene;
using Quorin.Engine.Ui;

/// <summary>One page of the download panel: a character's picture and its line (a base text id).</summary>
public sealed class BundleCharacterData
{
    public Sprite? sprite;
    public int desc;
}

/// <summary>
/// The progress panel of the content download: a progress text and bar, and character pages that turn by
/// themselves every <see cref="targetTime"/> seconds or by the arrows.
/// </summary>
public sealed class BundleDownloadPanel : Component
{
    [SceneData] public UiButton? leftBtn;
    [SceneData] public UiButton? rightBtn;
    [SceneData] public SpriteView? image;
    [SceneData] public Label? profileText;
    [SceneData] public Label? percentText;
    [SceneData] public SpriteView? percentImage;
    [SceneData] public List<BundleCharacterData> bundleCharacterDatas = new();

    public int currentIndex;
    public float targetTime;
    public float currentTime;

    public BundleDownloadPanel() => targetTime = 5f;

    public Placement RectTransform => Node.Rect;

    protected override void OnCreated()
    {
        leftBtn?.Clicked.Add(OnLeftBtnClick);
        rightBtn?.Clicked.Add(OnRightBtnClick);
    }

    protected override void OnActivated()
    {
        currentIndex = 0;
        SetData();
    }

    protected override void OnFrame()
    {
        currentTime += Runtime.Clock.Delta;
        if (currentTime >= targetTime) OnRightBtnClick();
    }

    public void SetData()
    {
        currentTime = 0f;
        if (currentIndex < 0 || currentIndex >= bundleCharacterDatas.Count) return;
        var entry = bundleCharacterDatas[currentIndex];
        if (image != null) image.Sprite = entry.sprite;
        if (profileText != null) profileText.Text = Core.System.StringTable.BaseDBLang(entry.desc).content;
    }

    public void OnRightBtnClick()
    {
        var count = bundleCharacterDatas.Count;
        currentIndex = count == 0 ? 0 : (currentIndex + 1) % count;
        SetData();
    }

    public void OnLeftBtnClick()
    {
        var count = bundleCharacterDatas.Count;
        currentIndex = count == 0 ? 0 : (currentIndex - 1 + count) % count;
        SetData();
    }
}
