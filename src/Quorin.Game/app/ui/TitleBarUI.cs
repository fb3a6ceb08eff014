using qarn.data;
using qarn.UIExtension;
using qarn.util;
using Quorin.Engine.Scene;
using Quorin.Engine.Ui;

namespace qarn.ui;

/// <summary>
/// The bar at the top of the game screen: back, settings, mail and profile buttons, the two currency counters
/// and the mail and profile alert marks.
/// </summary>
public sealed class TitleBarUI : Component
{
    [SceneData] public Button? backButton;
    [SceneData] public Button? settingButton;
    [SceneData] public Button? mailBtn;
    [SceneData] public Button? profileBtn;
    [SceneData] public StoreButton? ticketButton;
    [SceneData] public StoreButton? gemButton;
    [SceneData] public SpriteView? ticketImage;
    [SceneData] public SpriteView? gemImage;
    [SceneData] public Node? mailAlertImage;
    [SceneData] public Node? profileAlertImage;
    /// <summary>Faded by the chat when it hides and shows its interface; made opaque by the lobby.</summary>
    [SceneData] public UiGroup? popupCanvasGroup;

    /// <summary>Shows or hides the bar.</summary>
    public void SetActive(bool value) => Node.SetActive(value);

    /// <summary>Once per run: the button actions, the currency pictures, and the counters hidden.</summary>
    public void Initialize()
    {
        ticketButton?.button?.Clicked.Add(OnStoreCounterClick);
        gemButton?.button?.Clicked.Add(OnStoreCounterClick);
        backButton?.Clicked.Add(() =>
        {
            if (ChatIsAnimating()) return;
            GameUIComponent.Ins?.OnEscClick();
        });
        settingButton?.Clicked.Add(() =>
        {
            if (IsRefused()) return;
            GameUIComponent.Ins?.OnSettingBtnClick();
        });
        mailBtn?.Clicked.Add(() => GameUIComponent.Ins?.OnMailBtnClick());
        profileBtn?.Clicked.Add(() =>
        {
            if (IsRefused()) return;
            GameUIComponent.Ins?.OnProfileBtnClick();
        });

        if (ticketImage != null && DataBaseManager.GetPriceTypeSprite(PriceType.Ticket, 0) is { } ticket) ticketImage.Sprite = ticket;
        if (gemImage != null && DataBaseManager.GetPriceTypeSprite(PriceType.Gem, 0) is { } gem) gemImage.Sprite = gem;
        ticketButton?.Node.SetActive(false);
        gemButton?.Node.SetActive(false);
    }

    /// <summary>After a mode change: the mail button hidden, the profile button only in the story.</summary>
    public void UpdateUI()
    {
        mailBtn?.Node.SetActive(false);
        profileBtn?.Node.SetActive(GameUIComponent.Ins?.currentUIType == UIType.Chat);
        CheckAlert();
    }

    /// <summary>The mail mark while the shell holds a mail; the profile mark while a profile alert is raised.</summary>
    public void CheckAlert()
    {
        var shell = GameUIComponent.Ins;
        mailAlertImage?.SetActive(shell != null && shell.mailDatas.Count > 0);
        profileAlertImage?.SetActive(DataManager.Ins?.IsProfileAlert() ?? false);
    }

    private void OnStoreCounterClick()
    {
        if (IsRefused()) return;
        if (GameUIComponent.Ins?.storeUIComponent is not { IsAlive: true } store) return;
        store.storeTabID = 0;
        store.OnComponentAppears();
    }

    /// <summary>
    /// With a chat screen, the buttons that lay a screen over it wait while it fades or animates, while a screen
    /// change runs and while one of its overlays is open. In the lobby they always act.
    /// </summary>
    public static bool IsRefused()
    {
        var shell = GameUIComponent.Ins;
        if (shell?.LiveChat is not { } chat) return false;
        return chat.isFading || chat.isUIAnimation || !shell.interactable
            || TransitionComponent.Ins is { IsFadeAlive: true } || chat.IsNotAllowOverUI();
    }

    private static bool ChatIsAnimating() => GameUIComponent.Ins?.LiveChat is { } chat && (chat.isFading || chat.isUIAnimation);
}
