using System.Globalization;
using qarn.data;
using qarn.util;
using qarn.global;
using qarn.plugin;
using qarn.ui;
using qarn.UIExtension;
using Quorin.Engine.Scene;
using Quorin.Engine.Ui;

/// <summary>
/// One store product: its picture (a banner on the first tab), title, description, price, whether it is on sale
/// yet and whether it is sold out, and the buy button.
/// </summary>
public class StoreProductPanel : Component
{
    public const int OfferwallPriceTextId = 306;
    public const int PurchaseCompleteTextId = 80;
    public const int FreePriceTextId = 4604;
    public const int NotOnSaleTextId = 4605;
    public const int AfterProductTextId = 4606;
    public const int AfterDayTextId = 21008;
    public const string EnglishBannerSuffix = "_ENG";

    [SceneData] public Button? buyBtn;
    [SceneData] public SpriteView? productIcon;
    [SceneData] public Node? iconBG;
    [SceneData] public Label? productTitle;
    [SceneData] public Label? productDesc;
    [SceneData] public SpriteView? priceTypeIcon;
    [SceneData] public Label? priceText;
    [SceneData] public Label? purchaseCompleteText;
    [SceneData] public Label? openConditionText;
    /// <summary>The sold-out mark.</summary>
    [SceneData] public Node? purchaseCompleteObj;
    /// <summary>The not-yet-on-sale mark.</summary>
    [SceneData] public Node? openConditionObj;
    [SceneData] public Node? recommendObj;
    /// <summary>The notice's panel: shown whatever its opening rule says.</summary>
    [SceneData] public bool isPopupNotice;

    public StoreProduct? product;
    public PriceType priceType;

    protected static Manager.StringTable Texts => Core.System.StringTable;

    public virtual void SetData(int id)
    {
        if (!LoadProduct(id)) return;
        priceType = (PriceType)product!.priceType;
        UpdateUI();
    }

    /// <summary>The product row of <paramref name="id"/> with the recommend mark; a missing row hides the panel.</summary>
    protected bool LoadProduct(int id)
    {
        product = Table.StoreProduct.GetValueOrDefault(id);
        if (product == null)
        {
            Scene.Log.Warning($"Store: no product {id}");
            Node.SetActive(false);
            return false;
        }
        recommendObj?.SetActive(true);
        return true;
    }

    public virtual void UpdateUI()
    {
        if (product == null) return;
        var banner = product.tabType == 0;
        productIcon?.Node.SetActive(!banner);
        iconBG?.SetActive(!banner);
        productTitle?.Node.SetActive(!banner);
        productDesc?.Node.SetActive(!banner);
        var picture = DataBaseManager.GetSourceList(product.imageCode).GetImage();
        if (banner)
        {
            if (buyBtn?.TargetGraphic is SpriteView face && AtlasSpriteBinding.Show(face, BannerName(picture)) && face.Sprite is { } art)
                Node.Rect.Size = new System.Numerics.Vector2(Node.Rect.Size.X, Node.Rect.Size.X * art.Size.Y / art.Size.X);   // the banner's own shape
        }
        else
        {
            if (productIcon != null) AtlasSpriteBinding.Show(productIcon, picture);
            productTitle?.Text = Texts.LangText(product.title);
            productDesc?.Text = Texts.LangText(product.desc);
        }
        ShowPrice();
        var open = IsOpenProduct();
        if (!isPopupNotice) Node.SetActive(open);
        openConditionObj?.SetActive(!open);
        if (!open) openConditionText?.Text = GetLockDescStr();
        var soldOut = IsSoldOut(product);
        purchaseCompleteObj?.SetActive(soldOut);
        if (soldOut) purchaseCompleteText?.Text = Texts.LangText(Define.BUY_COMPLETE);
    }

    /// <summary>A limited product bought up to its limit.</summary>
    public static bool IsSoldOut(StoreProduct product)
        => product.buyMaxCnt > 0 && (DataManager.Ins?.GetStoreProductBuyCnt(product.num) ?? 0) >= product.buyMaxCnt;

    /// <summary>Outside Korean the banner's "_ENG" twin, when the atlases have one.</summary>
    private static string BannerName(string picture)
    {
        if (DataManager.Ins?.LanguageSetting is null or Languages.KOR) return picture;
        var english = picture + EnglishBannerSuffix;
        return AppMain.Ins?.GetSprite(english) != null ? english : picture;
    }

    /// <summary>The price line by price type; the advert panel keeps its own countdown there.</summary>
    protected virtual void ShowPrice()
    {
        if (product == null) return;
        var price = product.price.ToString(CultureInfo.InvariantCulture);
        priceText?.Text = PriceText(priceType, price, priceText?.Text ?? "");
        // Free reads across the whole box, where the icon would stand.
        if (priceType == PriceType.Free) priceText?.Node.Rect.StretchAcross(0.5f, priceText.Node.Rect.Size.Y);
        // A real-money price is the platform shop's to name; without one there is none to show.
        priceText?.Node.Parent?.SetActive(priceType != PriceType.Cash || product.price > 0);
        ShowPriceIcon(priceType);
    }

    /// <summary>The price type's picture, shown only when there is one.</summary>
    protected void ShowPriceIcon(PriceType type)
    {
        if (priceTypeIcon == null || product == null) return;
        var sprite = DataBaseManager.GetPriceTypeSprite(type, product.priceValue);
        priceTypeIcon.Sprite = sprite;
        priceTypeIcon.Node.SetActive(sprite != null);
    }

    /// <summary>"x" and the price for what is paid in tickets, gems, items or by exchange; a word for free and offer-wall products.</summary>
    public static string PriceText(PriceType type, string price, string current) => type switch
    {
        PriceType.Ticket or PriceType.Gem or PriceType.Item or PriceType.Change => "x" + price,
        PriceType.Free => Texts.LangText(FreePriceTextId),
        PriceType.AD => current,
        PriceType.Tapjoy => Texts.LangText(OfferwallPriceTextId),
        _ => price,
    };

    /// <summary>Whether the product's opening rule is met; a value the rule cannot read counts as not open.</summary>
    public bool IsOpenProduct() => product != null && IsOpen(product);

    public static bool IsOpen(StoreProduct product)
    {
        var data = DataManager.Ins;
        var hasNumber = int.TryParse(product.openValue, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n);
        switch ((StoreProductOpenType)product.openType)
        {
            case StoreProductOpenType.Day:
                return TryParseDay(product.openValue, out var day) && day <= NetworkManager.ServerTime;
            case StoreProductOpenType.Chapter:
                return hasNumber && data != null && (data.Chapter >= n || data.cachedIsEnding);
            case StoreProductOpenType.Ending:
                return hasNumber && data != null && data.GetEndData(n);
            case StoreProductOpenType.Gallery:
                return hasNumber && data != null && data.GetGalleryState(n);
            case StoreProductOpenType.ProductBuy:
                return hasNumber && data != null && data.GetStoreProductBuyCnt(n) > 0;
            default:
                return true;
        }
    }

    private static bool TryParseDay(string? text, out DateTime day)
        => DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AllowWhiteSpaces, out day);

    /// <summary>Why the product is not on sale yet.</summary>
    public string GetLockDescStr()
    {
        if (product == null) return "";
        switch ((StoreProductOpenType)product.openType)
        {
            case StoreProductOpenType.Day when TryParseDay(product.openValue, out var day):
                return day.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture) + " " + Texts.LangText(AfterDayTextId);
            case StoreProductOpenType.ProductBuy
                when int.TryParse(product.openValue, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n)
                     && Table.StoreProduct.TryGetValue(n, out var needed):
                return Texts.LangFormat(AfterProductTextId, "After: {0}", Texts.LangText(needed.title));
            default:
                return Texts.LangText(NotOnSaleTextId);
        }
    }

    public void SetLastSibling() => Node.MoveToFront();

    public virtual void OnBuyBtnClick()
    {
        if (product == null || DataManager.Ins is not { } data) return;
        if (openConditionObj is { ActiveSelf: true } || purchaseCompleteObj is { ActiveSelf: true }) return;
        var shell = GameUIComponent.Ins;
        if (!data.IsEnoughMoney(priceType, product.price, product.priceValue))
        {
            shell?.NotEnoughMoney(priceType, product.price, product.priceValue);
            return;
        }
        switch (priceType)
        {
            case PriceType.Ticket:
            case PriceType.Gem:
            case PriceType.Item:
                shell?.itemInfoUIComponent?.Show(product);
                break;
            case PriceType.Change:
                PopupMessageUtility.Ins?.CreateChangeMoneyPopup(
                    AppMain.Ins?.GetSprite(DataBaseManager.GetSourceList(product.imageCode).GetImage()), product.price, product.ticket);
                break;
            case PriceType.Free:
                PurchaseComplete();
                break;
            case PriceType.Cash:
                BuyWithMoney();
                break;
            case PriceType.Tapjoy:
                shell?.storeUIComponent?.OpenOfferwall();
                break;
        }
    }

    private bool _paying;

    /// <summary>A real-money product goes through the platform's shop; only a paid purchase is granted.</summary>
    private void BuyWithMoney()
    {
        if (_paying || product == null) return;
        _paying = true;
        var bought = product;
        Purchases.Service.Purchase(bought, result =>
        {
            _paying = false;
            if (result == PurchaseResult.Success) PurchaseComplete();
            else Purchases.Explain(result, advert: false);
        });
    }

    /// <summary>Grants the product (which counts the purchase); the success message only when something was given.</summary>
    public virtual void PurchaseComplete()
    {
        if (product == null || GameUIComponent.Ins?.storeUIComponent is not { IsAlive: true } store) return;
        if (!store.GetStoreProductReward(product)) return;
        UpdateUI();   // the store refreshes only the tab it shows
        PopupMessageUtility.Ins?.CreateOneButtonPopup(Texts.LangText(PurchaseCompleteTextId), Texts.LangText(Purchases.OkTextId), null);
    }
}
