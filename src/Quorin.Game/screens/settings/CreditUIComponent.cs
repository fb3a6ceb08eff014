using qarn.data;
using Quorin.Engine.Scene;
using Quorin.Engine.Ui;
using Button = qarn.UIExtension.Button;

namespace qarn.ui;

/// <summary>The credits window over the settings screen: the credits table as one scrolling text.</summary>
public sealed class CreditUIComponent : TabUIComponent
{
    public const int TitleTextId = 16;

    [SceneData] public Label? titleText;
    [SceneData] public Label? contentText;
    [SceneData] public float contentPadding = 200f;
    [SceneData] public ScrollView? scrollview;
    [SceneData] public Button? closeBtn;

    private bool _wired;

    /// <summary>Run on every press of the credits row: the window registers and shows.</summary>
    public override void Initialize()
    {
        Node.SetActive(false);
        base.Initialize();
        if (GameUIComponent.Ins is { } shell) shell.creditUIComponent = this;
        if (!_wired)
        {
            _wired = true;
            closeBtn?.Clicked.Add(OnCloseBtnClick);
        }
        Show(true);
    }

    /// <summary>Always shows (the argument is kept for its callers): the text from the top, sized to itself.</summary>
    public void Show(bool isVisible)
    {
        Node.SetActive(true);
        if (titleText != null) titleText.Text = Core.System.StringTable.Lang(TitleTextId).content;
        if (contentText != null)
        {
            contentText.Text = DataBaseManager.LoadCreditTextFromDB();
            var rect = contentText.Node.Rect;
            rect.Height = contentText.PreferredHeight + contentPadding;
        }
        if (scrollview != null) scrollview.NormalizedY = 1f;
        TweenManager.Ins?.TabUITweenTest(this, true, null);
    }

    public override void OnComponentDisappears()
    {
        if (!Node.ActiveSelf) return;
        if (TweenManager.Ins is { } tweens) tweens.TabUITweenTest(this, false, () => Node.SetActive(false));
        else Node.SetActive(false);
    }
}
