using qarn.data;
using qarn.util;
using qarn.plugin;
using qarn.ui;
using qarn.UIExtension;
using Quorin.Engine.Scene;

/// <summary>
/// The store's advert product: counts down the lobby advert cool-down from the last advert watched and, once it
/// has run out, asks the platform for a rewarded advert; the lobby's advert reward is paid only for one watched.
/// </summary>
public class StoreAdPanel : StoreProductPanel
{
    public const int ReadyTextId = 314;

    [SceneData] public Button? btn;

    /// <summary>Time since the last advert, and the seconds left of the cool-down.</summary>
    public TimeSpan span;
    public int coolTime;

    private bool _asking;

    public override void SetData(int id)
    {
        if (!LoadProduct(id)) return;
        priceType = PriceType.Ticket;   // the price line is the countdown, not a price
        if (btn != null)
        {
            btn.Clicked.RemoveAll();
            btn.Clicked.Add(RequestAdvert);
        }
        UpdateUI();
    }

    /// <summary>The reward's ticket beside the countdown.</summary>
    protected override void ShowPrice()
    {
        ShowPriceIcon(PriceType.Ticket);
        RefreshCoolTime();
    }

    protected override void OnFrame() => RefreshCoolTime();

    public void RefreshCoolTime()
    {
        var last = DataManager.Ins?.userData.lobbyAdTime;
        coolTime = AdCooldown.Remaining(NetworkManager.ServerTime, last, CoolDownSetting(), out span);
        var ready = coolTime <= 0;
        btn?.Interactable = ready && !_asking;
        priceText?.Text = ready ? Texts.LangText(ReadyTextId) : AdCooldown.Label(coolTime);
    }

    private static int CoolDownSetting()
    {
        try { return Core.System.Setting.ToInt(CoreSystem.Setting.LOBBY_AD_COOLTIME); }
        catch (KeyNotFoundException) { return 0; }
    }

    public override void OnBuyBtnClick() { }

    /// <summary>One advert request at a time, and none while the cool-down runs.</summary>
    public void RequestAdvert()
    {
        RefreshCoolTime();
        if (_asking || coolTime > 0) return;
        _asking = true;
        NetworkManager.CheckNetwork(() => Purchases.Service.ShowRewardedAd(result =>
        {
            _asking = false;
            if (result == PurchaseResult.Success) GameUIComponent.Ins?.OnLobbyAdBtnClick();
            else Purchases.Explain(result, advert: true);
            if (IsAlive) UpdateUI();
        }), () => _asking = false);
    }
}
