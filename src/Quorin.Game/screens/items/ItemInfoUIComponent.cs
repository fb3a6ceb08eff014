/*
 * Shows one item, side story or store product in a shared window, and carries out its use or
 * purchase. A Show overload records the source and calls Open, which fills the matching page
 * through UpdateUI before the window is made visible. The page methods share the picture, the
 * count box, the price box and the icons, so each page sets up the shared parts it relies on. The
 * two action handlers read the same source fields again when pressed, so those fields must still
 * describe what is on screen. Closing hides the window but leaves the fields set, and the purchase
 * code depends on that.
 */
using System.Globalization;
using qarn.data;
using qarn.global;
using qarn.media;
using qarn.UIExtension;
using qarn.util;
using Quorin.Engine.Rendering;
using Quorin.Engine.Scene;
using Quorin.Engine.Ui;

namespace qarn.ui;

/// <summary>
/// The item window: one thing the player can own. Item mode shows an item and uses one that raises a stat;
/// SideSetting mode shows a priced side story and StoreProduct mode a store product, each bought with tickets or
/// gems. Opened from an inventory row, from a choice that lacks an item and from the shell's shortage notice.
/// </summary>
public class ItemInfoUIComponent : TabUIComponent
{
    public const int OwnedWordTextId = 124;
    public const int NotEnoughTicketsTextId = 60;
    public const int NotEnoughGemsTextId = 90;
    public const int GoToStoreTextId = 61;
    public const int CloseTextId = 62;
    public const int BuyCompleteTextId = 94;
    public const int SideStoryBoughtTextId = 96;
    public const int BuyCaptionTextId = 4014;
    /// <summary>
    /// Tab numbers handed to the store's OnStoreTabSwitchBtnClick when the player accepts the
    /// shortage popup; NotEnough picks among them.
    /// </summary>
    public const int GemTab = 1, TicketTabSideStory = 3, TicketTabProduct = 2;
    /// <summary>Where a non-Memory item's picture sits, above the centre, to leave room for its bonus.</summary>
    public static readonly System.Numerics.Vector3 RaisedPicture = new(0, 20, 0);

    /// <summary>
    /// Show sets one of these three sources and clears the other two. ProductPage then also fills
    /// item, so a non-null item alone does not mean item mode; storeProduct has to be checked too.
    /// </summary>
    public StoreProduct? storeProduct;
    public Item? item;
    public SideSetting? sideSetting;
    public bool isOnlyBuy;
    /// <summary>
    /// Decides which of the two price boxes PriceBox opens and which store tab a ticket shortage
    /// leads to. Show must set it before Open, because the page is drawn from there.
    /// </summary>
    private bool isSideStoryBuy;

    [SceneData] public Button? backBtn, buffUseBtn, buyBtn;
    /// <summary>
    /// The buttons BtnInteractable locks and unlocks as a group; a button missing from this array
    /// is not affected by that lock.
    /// </summary>
    [SceneData] public Button[] btns = Array.Empty<Button>();
    [SceneData] public SpriteView? priceTypeIcon, priceTypeIcon2, itemBuyTypeIconImage, typeIconImage;
    [SceneData] public Label? priceText, priceText2;
    [SceneData] public Label? itemNameText;
    [SceneData] public SpriteView? itemImage, itemBgImage, headImage;
    [SceneData] public Label? itemDescText, buffIncreaseText, buffDescText, buffIncreaseText2, haveBuffText;
    [SceneData] public Label? itemBuyDescText, buffIncreaseText3, sideDescText, sideDescText2;
    [SceneData] public Node? itemObj, buffObj, sideStoryBuyObj, itemBuyObj;

    private bool _wired;

    private static string L(int id) => Core.System.StringTable.Lang(id).content;
    /// <summary>
    /// Formats with the invariant culture, so the player's regional settings do not change how
    /// counts and prices are written.
    /// </summary>
    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);

    public bool IsSideStoryMode => isSideStoryBuy;

    /// <summary>The scene starts the window hidden; its set-up runs on the first opening.</summary>
    public override void Initialize()
    {
        base.Initialize();
        Wire();
        buffUseBtn?.text?.Text = L(Define.USE);
        buyBtn?.text?.Text = L(BuyCaptionTextId);
        Node.SetActive(false);
    }

    /// <summary>
    /// Runs from both Initialize and Open, so the buttons work whichever comes first. The flag
    /// keeps each handler added once; a second OnBuyBtnClick on the same button would run the
    /// purchase twice per press.
    /// </summary>
    private void Wire()
    {
        if (_wired) return;
        _wired = true;
        canvasGroup ??= Node.Get<UiGroup>();
        backBtn?.Clicked.Add(OnCloseBtnClick);
        buffUseBtn?.Clicked.Add(OnUseBtnClick);
        buyBtn?.Clicked.Add(OnBuyBtnClick);
    }

    // =====================================================================================================
    // Opening
    // =====================================================================================================

    public void Show(Item? _item, bool _isOnlyBuy)
    {
        item = _item;
        sideSetting = null;
        storeProduct = null;
        isOnlyBuy = _isOnlyBuy;
        isSideStoryBuy = false;
        Open();
    }

    public void Show(SideSetting _sideSetting)
    {
        sideSetting = _sideSetting;
        item = null;
        storeProduct = null;
        isOnlyBuy = false;
        isSideStoryBuy = true;
        Open();
    }

    public void Show(StoreProduct _product)
    {
        storeProduct = _product;
        item = null;
        sideSetting = null;
        isOnlyBuy = true;
        isSideStoryBuy = false;
        Open();
    }

    private void Open()
    {
        Wire();
        // Set on every opening: the scene's caption would otherwise stay in one language.
        buffUseBtn?.text?.Text = L(Define.USE);
        buyBtn?.text?.Text = L(BuyCaptionTextId);
        // Fills the page while a closed window is still hidden, so the previous content is not
        // seen when it appears.
        UpdateUI();
        OnComponentAppears();
    }

    public override void OnComponentAppears()
    {
        // Needed on each opening, because closing leaves the buttons locked.
        BtnInteractable(true);
        Node.SetActive(true);
        SoundManager.EFM_Play(Define.EFM_MINIPOPUP);
        TweenManager.Ins?.TabUITweenTest(this, true, null);
    }

    public override void OnComponentDisappears()
    {
        // Closing a window that is already hidden does nothing, so no closing tween is started for
        // it.
        if (!Node.ActiveSelf) return;
        BtnInteractable(false);
        if (TweenManager.Ins is not { } tweens)
        {
            Node.SetActive(false);
            return;
        }
        // The node is switched off only in the tween's callback, since hiding it now would cut the
        // animation short. Until then the buttons stay locked.
        tweens.TabUITweenTest(this, false, () => Node.SetActive(false));
    }

    public void BtnInteractable(bool flag)
    {
        foreach (var b in btns)
            if (b != null) b.Interactable = flag;
    }

    // =====================================================================================================
    // The pages
    // =====================================================================================================

    public void UpdateUI()
    {
        Node.MoveToFront();
        // Undoes the raised position an earlier ItemPage may have left, so Memory items, side
        // stories and products get a centred picture.
        if (itemImage != null) itemImage.Node.Rect.LocalPosition = System.Numerics.Vector3.Zero;
        // The storeProduct test matters on a redraw: ProductPage has stored the product's item by
        // then, and without the test the window would turn into an item page.
        if (item != null && storeProduct == null) ItemPage(item);
        else if (sideSetting != null) SideStoryPage(sideSetting);
        else if (storeProduct != null) ProductPage(storeProduct);
    }

    private void Pages(Node? shown)
    {
        // Compares by reference, so at most one page node stays on and the others are switched
        // off.
        foreach (var page in new[] { itemObj, buffObj, sideStoryBuyObj, itemBuyObj }) page?.SetActive(page == shown);
    }

    private void ItemPage(Item it)
    {
        var memory = it.itemType == (int)ItemType.Memory;
        if (!memory && itemImage != null) itemImage.Node.Rect.LocalPosition = RaisedPicture;
        Pages(memory ? itemObj : buffObj);
        var count = DataManager.Ins?.GetItemCnt(it.num) ?? 0;
        // An item has no price of its own: the window never offers to buy one.
        PriceBox(false);
        // A non-Memory item shows its count at any value, a Memory item only when none is held:
        // with 0 the box shows "0" and the owned word, with 1 it is hidden.
        CountBox(!memory || count <= 0, Number(count) + " " + L(OwnedWordTextId));
        Pictures.Show(itemImage, DataBaseManager.GetItemSprite(it.num));
        headImage?.Node.SetActive(false);
        SetIcon(typeIconImage, DataBaseManager.GetCharacterIconSpriteByItem(it));
        // Turned back on here because SideStoryPage disables the background for price types other
        // than Item.
        if (itemBgImage != null) itemBgImage.Enabled = true;
        itemNameText?.Text = L(it.title);
        // A buffValue of 5 gives "+5"; zero or less gives an empty text, which makes Bonus hide
        // the label's parent as well.
        var bonus = it.buffValue > 0 ? "+" + Number(it.buffValue) : "";
        if (memory)
        {
            itemDescText?.Text = L(it.description);
            Bonus(buffIncreaseText, bonus);
        }
        else
        {
            buffDescText?.Text = L(it.description);
            Bonus(buffIncreaseText2, bonus);
        }
        buffUseBtn?.Node.SetActive(ItemUseRule.IsUsable(it));
    }

    private void SideStoryPage(SideSetting story)
    {
        Pages(sideStoryBuyObj);
        CountBox(false, "");
        buffUseBtn?.Node.SetActive(false);
        itemNameText?.Text = "";
        sideDescText?.Text = L(story.description);
        sideDescText2?.Text = L(story.subdescription);
        Pictures.Show(itemImage, DataBaseManager.GetSideStorySprite(story.num));
        var type = (PriceType)story.priceType;
        if (itemBgImage != null) itemBgImage.Enabled = type == PriceType.Item;
        priceText2?.Text = "x" + Number(story.price);
        Pictures.Show(priceTypeIcon2, DataBaseManager.GetPriceTypeStickerSprite(type, false));
        typeIconImage?.Node.SetActive(false);
        // For a price type other than tickets or gems this hides the price and the buy button,
        // though the rest of the page is still shown.
        PriceBox(IsCurrency(type));
    }

    private void ProductPage(StoreProduct product)
    {
        Pages(itemBuyObj);
        CountBox(false, "");
        buffUseBtn?.Node.SetActive(false);
        itemNameText?.Text = L(product.title);
        typeIconImage?.Node.SetActive(false);
        // Stored in the field so that the description and the character icon below can use it. It
        // is null when no slot has a count, and the text then falls back to the product's own
        // desc.
        item = ProductItem(product);
        itemBuyDescText?.Text = L(item?.description ?? product.desc);
        Pictures.Show(itemImage, DataBaseManager.GetSourceList(product.imageCode).GetImage() is { } name ? AppMain.Ins?.GetSprite(name) : null);
        buffIncreaseText3?.Node.Parent?.SetActive(true);
        buffIncreaseText3?.Node.SetActive(false);
        var type = (PriceType)product.priceType;
        priceText?.Text = "x" + Number(product.price);
        Pictures.Show(priceTypeIcon, DataBaseManager.GetPriceTypeStickerSprite(type, false));
        PriceBox(IsCurrency(type));
        SetIcon(itemBuyTypeIconImage, item != null ? DataBaseManager.GetCharacterIconSpriteByItem(item) : null);
    }

    /// <summary>The product's last item slot with a count, or none.</summary>
    public static Item? ProductItem(StoreProduct product)
    {
        // Later slots overwrite earlier ones: counts of 1, 0 and 2 give the item of slot 3, while
        // 1, 0 and 0 give that of slot 1.
        Item? found = null;
        if (product.item1Cnt > 0) found = DataBaseManager.GetItem(product.item1ID);
        if (product.item2Cnt > 0) found = DataBaseManager.GetItem(product.item2ID);
        if (product.item3Cnt > 0) found = DataBaseManager.GetItem(product.item3ID);
        return found;
    }

    /// <summary>Only tickets and gems are paid here; any other price type is not for sale in this window.</summary>
    public static bool IsCurrency(PriceType type) => type is PriceType.Ticket or PriceType.Gem;

    private void PriceBox(bool shown)
    {
        // The price box holds the buy button; side stories keep theirs on their own page.
        priceText?.Node.Parent?.SetActive(shown && !isSideStoryBuy);
        priceText2?.Node.Parent?.SetActive(shown && isSideStoryBuy);
        buyBtn?.Node.SetActive(shown);
    }

    private void CountBox(bool shown, string text)
    {
        haveBuffText?.Node.Parent?.SetActive(shown);
        haveBuffText?.Text = text;
    }

    private static void Bonus(Label? label, string text)
    {
        label?.Node.Parent?.SetActive(text.Length > 0);
        label?.Text = text;
    }

    private static void SetIcon(SpriteView? view, Sprite? sprite)
    {
        // A missing sprite hides the whole icon node, so the icon of an earlier page does not
        // linger.
        if (view == null) return;
        view.Node.SetActive(sprite != null);
        if (sprite != null) Pictures.Show(view, sprite);
    }

    // =====================================================================================================
    // Use
    // =====================================================================================================

    /// <summary>Why the last press did not use the item; <see cref="ItemUseResult.Used"/> after a use.</summary>
    public ItemUseResult LastUse { get; private set; }

    public void OnUseBtnClick()
    {
        if (item == null || DataManager.Ins is not { } data) return;
        var stat = DataBaseManager.GetStat(item.buffType);
        // The rule gets the held count, the stat's present value and the increase already recorded
        // for this buff type. Nothing is changed until it answers Used.
        LastUse = ItemUseRule.Check(item, data.GetItemCnt(item.num), stat, data.GetStatValue(stat), data.GetIncreaseStat(item.buffType));
        if (LastUse != ItemUseResult.Used)
        {
            SoundManager.EFM_Play(Define.EFM_MENU_LOCK_TICK);
            PopupMessageUtility.Ins?.CreateOneButtonPopup(L(ItemUseRule.RefusalTextId(LastUse)), L(Define.BTN_OK), null);
            return;
        }
        SoundManager.EFM_Play(Define.EFM_GEM);
        // The -1 is a change to the count, not a new total. It comes before UpdateUI so that the
        // redrawn page shows what is left.
        data.SetItemCnt(item, -1);
        data.SetIncreaseStat(item.buffType, item.buffValue);
        UpdateUI();
        if (GameUIComponent.Ins is { } shell)
        {
            if (shell.myinfoUIComponent is { IsAlive: true } myInfo) myInfo.UpdateUI();
        }
        data.SetAlert((int)AlertType.buff, false);
        // With 3 held, one use leaves 2 and the window stays open for another; using the last one
        // closes it.
        if (data.GetItemCnt(item.num) <= 0) OnComponentDisappears();
    }

    // =====================================================================================================
    // Buy
    // =====================================================================================================

    public void OnBuyBtnClick()
    {
        // Locks the buttons before the purchase is worked out. The nothing-to-buy and shortage
        // branches unlock them again, while a completed purchase leaves them locked until the next
        // opening.
        BtnInteractable(false);
        BuyItemProc();
    }

    private void BuyItemProc()
    {
        if (DataManager.Ins is not { } data) return;
        // With neither source set this yields Free and 0, which the currency check below turns
        // away.
        var (type, cost) = sideSetting != null ? ((PriceType)sideSetting.priceType, sideSetting.price)
            : storeProduct != null ? ((PriceType)storeProduct.priceType, storeProduct.price) : (PriceType.Free, 0);
        var store = GameUIComponent.Ins?.storeUIComponent is { IsAlive: true } s ? s : null;
        // A product is only paid for where the store can grant it.
        if ((sideSetting == null && storeProduct == null) || !IsCurrency(type) || (storeProduct != null && store == null))
        {
            // Nothing to buy here: the window stays usable.
            BtnInteractable(true);
            return;
        }
        var tickets = type == PriceType.Ticket;
        var held = tickets ? data.GetTicketAmount() : data.GetGemAmount();
        // Holding exactly the price is enough: 5 tickets pay a cost of 5, while 4 lead to the
        // shortage popup.
        if (held < cost)
        {
            NotEnough(tickets);
            // Nothing was charged; the window stays open and usable under the popup.
            BtnInteractable(true);
            return;
        }
        // Starts closing before anything is charged, which keeps the listed buttons locked during
        // the closing tween. The source fields survive it and are read below.
        OnComponentDisappears();
        SoundManager.EFM_Play(Define.EFM_GEM);
        // Passed as a negative change, so a cost of 3 takes 3 from the balance.
        if (tickets) data.SetTicketAmount(-cost);
        else data.SetGemAmount(-cost);
        var shell = GameUIComponent.Ins;
        if (tickets) shell?.UpdateTicketUI(cost > 0);
        else shell?.UpdateGemUI(cost > 0);
        if (sideSetting != null)
        {
            // Reuses the picture SideStoryPage put in the window, which closing does not clear.
            PopupMessageUtility.Ins?.CreateItemBuyCompletePopup(itemImage?.Sprite, L(BuyCompleteTextId), L(SideStoryBoughtTextId), false);
            data.SetBuySideStory(sideSetting.num, true, true, true);
        }
        else if (storeProduct != null) store!.GetStoreProductReward(storeProduct);
        if (shell?.myinfoUIComponent is { IsAlive: true } myInfo) myInfo.UpdateUI();
    }

    private void NotEnough(bool tickets)
    {
        if (PopupMessageUtility.Ins?.CreateMessage(PopupMessageUtility.MessageType.ImageTwoButton) is not ImagePopupMessage popup) return;
        var store = GameUIComponent.Ins?.storeUIComponent;
        // A gem shortage opens tab 1 in either mode; a ticket shortage opens tab 3 from a side
        // story and tab 2 from a product.
        var tab = !tickets ? GemTab : isSideStoryBuy ? TicketTabSideStory : TicketTabProduct;
        popup.SetupElement(DataBaseManager.GetPriceTypeStickerSprite(tickets ? PriceType.Ticket : PriceType.Gem, false),
            L(tickets ? NotEnoughTicketsTextId : NotEnoughGemsTextId),
            L(GoToStoreTextId), () =>
            {
                // Checked when the button is pressed, as the store may have gone while the popup
                // was open. The popup is disposed either way.
                if (store is { IsAlive: true })
                {
                    store.OnStoreTabSwitchBtnClick(tab);
                    store.OnComponentAppears();
                }
                popup.Dispose();
            },
            L(CloseTextId), popup.Dispose, null);
    }
}
