using System.Globalization;
using qarn.data;
using qarn.global;
using qarn.media;
using qarn.UIExtension;
using qarn.util;
using Utility;
using Quorin.Engine.Rendering;
using Quorin.Engine.Scene;
using Quorin.Engine.Ui;

namespace qarn.ui;

/// <summary>The product panels of one store tab, in creation order.</summary>
public sealed class StoreProductPanelList
{
    public List<StoreProductPanel> panels = new();
}

/// <summary>
/// The store: four tabs of product panels built from the product table, the product grant, the gem-to-ticket
/// exchange and the advert messages. The window itself never opens in this build (its appear operation does
/// nothing), so the title bar's and the shortage popups' store requests show nothing; the grant and the
/// exchange still serve the item window, the mail box and the panels.
/// </summary>
public class StoreUIComponent : TabUIComponent
{
    public enum UIState { Disabled = 0, Enabled = 1, OnProcessing = 2 }

    public const int TabCount = 4;
    public const int FirstTabCaptionTextId = 168;
    public const int ExchangeTitleTextId = 307;
    public const int ExchangeTextId = 308;
    public const int AdvertFailedTextId = 56;
    public const int AdvertRewardTextId = 57;
    public const int OkTextId = 22;
    public const string NoFillText = "oops! It is No Fill. Until Solving No Fill, Need some times.";

    [SceneData] public StoreProductPanel? productPanelPrefab;
    [SceneData] public StoreAdPanel? adPanelPrefab;
    [SceneData] public StoreProductPanel? offerwallPanelPrefab;
    [SceneData] public ScrollView?[] storeTabs = new ScrollView?[TabCount];
    [SceneData] public Button?[] storeTabBtns = new Button?[TabCount];
    [SceneData] public Node?[] storeProductParent = new Node?[TabCount];
    [SceneData] public string selectSprite = "selectSprite";
    [SceneData] public string unSelectSprite = "unSelectSprite";
    [SceneData] public SpriteView? bg;

    public UIState uiState = UIState.Disabled;
    public int storeTabID;
    public readonly StoreProductPanelList[] storeProductPanels =
        Enumerable.Range(0, TabCount).Select(_ => new StoreProductPanelList()).ToArray();
    public PopupMessage? onProcessingMessage;

    private static Manager.StringTable Texts => Core.System.StringTable;

    /// <summary>One panel per product, under its tab; a product naming no tab is left out with a warning.</summary>
    public override void Initialize()
    {
        base.Initialize();
        uiState = UIState.Disabled;
        foreach (var list in storeProductPanels)
        {
            foreach (var panel in list.panels)
                if (panel.IsAlive) Scene.Destroy(panel.Node);
            list.panels.Clear();
        }
        foreach (var key in Table.StoreProduct.Keys.Order())
        {
            var product = Table.StoreProduct[key];
            if ((uint)product.tabType >= TabCount || storeProductParent[product.tabType] is not { } parent)
            {
                Scene.Log.Warning($"Store: product {key} names tab {product.tabType}; only 0 to {TabCount - 1} exist");
                continue;
            }
            StoreProductPanel? prefab = (PriceType)product.priceType switch
            {
                PriceType.Tapjoy => offerwallPanelPrefab,
                PriceType.AD => adPanelPrefab,
                _ => productPanelPrefab,
            };
            if (prefab == null) continue;
            var panel = Scene.Instantiate(prefab, parent);
            panel.Node.SetActive(true);
            panel.SetData(key);
            storeProductPanels[product.tabType].panels.Add(panel);
        }
        for (var t = 0; t < TabCount; t++)
            if (storeTabBtns[t]?.text is { } caption) caption.Text = Texts.LangText(FirstTabCaptionTextId + t);
        Node.SetActive(false);
    }

    /// <summary>The store window does not open in this build.</summary>
    public override void OnComponentAppears() { }

    /// <summary>Closes a shown store: tabs to the top, the close animation, then the story may go on. A hidden store does nothing.</summary>
    public override void OnComponentDisappears()
    {
        if (!Node.ActiveSelf) return;
        foreach (var tab in storeTabs) tab?.NormalizedY = 1f;
        CloseAnimated(() =>
        {
            if (GameUIComponent.Ins is { } shell && shell.likeUIComponent is not { IsAlive: true, Node.ActiveSelf: true })
                shell.OnFocusChanged(true);
        });
    }

    /// <summary>Shows the store while the shell takes taps and the store is idle; nothing calls it in this build.</summary>
    public void Show()
    {
        if (GameUIComponent.Ins is not { interactable: true } shell || uiState != UIState.Disabled) return;
        shell.OnFocusChanged(false);
        Node.SetActive(true);
        uiState = UIState.Enabled;
        Core.System.RewardADCoolTime.InitConfiguration();
        UpdateUI();
    }

    /// <summary>The store's close control: an open popup takes it first; an idle store closes.</summary>
    public void Close()
    {
        if (PopupMessageUtility.Ins?.Close() == true)
        {
            uiState = UIState.Enabled;
            return;
        }
        if (uiState != UIState.Enabled) return;
        uiState = UIState.Disabled;
        var shell = GameUIComponent.Ins;
        shell?.UpdateTicketUI(false);
        shell?.UpdateGemUI(false);
        shell?.OnFocusChanged(true);
        SoundManager.Click();
    }

    public virtual void OnStoreTabSwitchBtnClick(int tabId)
    {
        OnStoreTabSwitch(tabId);
        UpdateUI();
    }

    public void OnStoreTabSwitch(int tabId) => storeTabID = Math.Clamp(tabId, 0, TabCount - 1);

    public void UpdateUI()
    {
        for (var t = 0; t < TabCount; t++)
        {
            var shown = t == storeTabID;
            storeTabs[t]?.Node.SetActive(shown);
            if (storeTabBtns[t]?.TargetGraphic is SpriteView face) AtlasSpriteBinding.Show(face, shown ? selectSprite : unSelectSprite);
        }
        foreach (var panel in storeProductPanels[storeTabID].panels) panel.UpdateUI();
        SortStoreProductPanel(storeTabID);
    }

    /// <summary>Top to bottom: products on sale by their sort, highest first; then those not open yet; then the sold-out ones.</summary>
    public void SortStoreProductPanel(int id)
    {
        if ((uint)id >= TabCount) return;
        foreach (var panel in SortOrder(storeProductPanels[id].panels)) panel.SetLastSibling();
    }

    public static IEnumerable<StoreProductPanel> SortOrder(IReadOnlyList<StoreProductPanel> panels)
    {
        static bool Shown(Node? mark) => mark is { ActiveSelf: true };
        var onSale = panels.Where(p => !Shown(p.purchaseCompleteObj) && !Shown(p.openConditionObj))
                           .OrderByDescending(p => p.product?.sort ?? 0);   // stable: ties keep creation order
        var notOpen = panels.Where(p => !Shown(p.purchaseCompleteObj) && Shown(p.openConditionObj));
        var soldOut = panels.Where(p => Shown(p.purchaseCompleteObj));
        return onSale.Concat(notOpen).Concat(soldOut).ToList();
    }

    // =====================================================================================================
    // The grant and the exchange
    // =====================================================================================================

    /// <summary>
    /// Gives a product's tickets, gems and items and counts the purchase once. A product bought up to its limit
    /// gives nothing; the answer says whether anything was given.
    /// </summary>
    public bool GetStoreProductReward(StoreProduct product)
    {
        if (product == null || DataManager.Ins is not { } data) return false;
        if (product.buyMaxCnt != 0 && data.GetStoreProductBuyCnt(product.num) >= product.buyMaxCnt)
        {
            Scene.Log.Warning($"Store: product {product.num} is sold out; nothing given");
            return false;
        }
        var shell = GameUIComponent.Ins;
        data.SetTicketAmount(product.ticket);
        if (product.ticket > 0) shell?.UpdateTicketUI(false);
        data.SetGemAmount(product.coin);
        if (product.coin > 0) shell?.UpdateGemUI(false);
        foreach (var (itemId, count) in new[] { (product.item1ID, product.item1Cnt), (product.item2ID, product.item2Cnt), (product.item3ID, product.item3Cnt) })
        {
            if (count <= 0) continue;
            if (itemId == Define.STOREPRODUCT_AD)
            {
                data.SetAdState(true, true);
                continue;
            }
            var item = DataBaseManager.GetItem(itemId);
            if (item == null)
            {
                Scene.Log.Warning($"Store: product {product.num} names item {itemId}, which is not in the item table");
                continue;
            }
            data.SetItemCnt(item, count);
            PopupMessageUtility.Ins?.CreateItemBuyCompletePopup(item);
        }
        data.SetStoreProductBuyCnt(product.num, 1);
        if (shell?.storeProductPopupNoticeUI is { IsAlive: true } notice) notice.Node.SetActive(false);
        foreach (var entry in (product.soldOut ?? "").Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            if (!int.TryParse(entry, NumberStyles.Integer, CultureInfo.InvariantCulture, out var num)
                || !Table.StoreProduct.TryGetValue(num, out var other)) continue;
            if (other.buyMaxCnt > 0) data.AdjustStoreProductBuyCnt(num, Math.Max(other.buyMaxCnt, data.GetStoreProductBuyCnt(num)));
        }
        UpdateUI();
        return true;
    }

    /// <summary>Gems for tickets. Without the gems nothing changes and the answer is false.</summary>
    public bool ChangeGemToTicket(Sprite? sprite, int gem, int ticket)
    {
        if (DataManager.Ins is not { } data || gem < 0 || ticket < 0) return false;
        var done = false;
        NetworkManager.CheckNetwork(() =>
        {
            if (data.GetGemAmount() < gem || !data.SetGemAmount(-gem)) return;
            data.SetTicketAmount(ticket);
            done = true;
            PopupMessageUtility.Ins?.CreateItemBuyCompletePopup(sprite, Texts.LangText(ExchangeTitleTextId), Texts.LangText(ExchangeTextId), true);
            GameUIComponent.Ins?.UpdateTicketUI(false);
            GameUIComponent.Ins?.UpdateGemUI(false);
        }, null);
        if (!done) Scene.Log.Warning($"Store: exchange of {gem} gems for {ticket} tickets refused: not enough gems");
        return done;
    }

    // =====================================================================================================
    // Advert messages
    // =====================================================================================================

    public void WatchRewardedVideo()
    {
        if (uiState == UIState.Enabled) uiState = UIState.OnProcessing;
    }

    public void OnRewardedAdLoadFailed(int code) => ShowAdvertFailure(code);

    public void OnRewardedAdShowFailed(int code) => ShowAdvertFailure(code);

    public void OnRewardedAdClosed() => EndProcessing();

    public void DoOnLoadingOfferWallCloseCallBack() => EndProcessing();

    public void DoShowRewardTicket(int amount)
    {
        try
        {
            PopupMessageUtility.Ins?.CreateOneButtonPopup(Texts.LangText(AdvertRewardTextId), Texts.LangText(OkTextId),
                () => uiState = UIState.Enabled);
        }
        catch (Exception e)
        {
            Scene.Log.Error("Store: the advert reward message", e);
            uiState = UIState.Enabled;
        }
    }

    public void DoRefreshTicketCount() => GameUIComponent.Ins?.UpdateTicketUI(false);

    public void OpenOfferwall() { }

    public void NoticePopOpen() { }

    /// <summary>The no-fill codes 3 and 9 read as no fill; any other as the failure text with its code.</summary>
    public static string AdvertFailureText(int code)
        => Util.CheckNoFill(code)
            ? NoFillText
            : string.Format(CultureInfo.InvariantCulture, "{0} [{1}]", Texts.LangText(AdvertFailedTextId), code);

    private void ShowAdvertFailure(int code)
    {
        CloseProcessingMessage();
        PopupMessageUtility.Ins?.CreateOneButtonPopup(AdvertFailureText(code), Texts.LangText(OkTextId), () => uiState = UIState.Enabled);
    }

    private void EndProcessing()
    {
        uiState = UIState.Enabled;
        CloseProcessingMessage();
    }

    private void CloseProcessingMessage()
    {
        if (onProcessingMessage is { IsAlive: true } message) message.Dispose();
        onProcessingMessage = null;
    }
}
