/*
 * Gives the screens shared shell actions: refreshing the title bar counters, opening settings and
 * store, telling a player who cannot pay, fitting pictures to the shell and laying out safe areas.
 * Screens are reached through lookups whose null result is tested, so an action on a missing
 * screen is skipped. Popups take their texts from the string table by id, and their buttons look
 * up the target screen again when pressed, not when the popup is built. The sizing methods are
 * static, share one measure of the shell and one of the sprite, and write the picture's rectangle
 * size.
 */
using System.Globalization;
using System.Numerics;
using qarn.data;
using qarn.UIExtension;
using qarn.util;
using Quorin.Engine;
using Quorin.Engine.Ui;

namespace qarn.ui;

/// <summary>The shell's services to the screens: currency counters, the store and settings openers, shortage popups, image sizing, safe area.</summary>
public sealed partial class GameUIComponent
{
    /// <summary>
    /// Row ids of the string table, passed to Lang when a popup is built; a changed id shows
    /// another row's text.
    /// </summary>
    public const int StoreNoticeTextId = 59;
    public const int AgreeTextId = 22;
    public const int DisagreeTextId = 23;
    public const int TicketShortTextId = 60;
    public const int GemShortTextId = 90;
    public const int GoToStoreTextId = 61;
    public const int CancelTextId = 62;
    public const int ItemShortTextId = 88;
    public const int ItemShortQuestionTextId = 89;
    public const int TicketStoreTab = 2;
    public const int GemStoreTab = 1;
    /// <summary>An item shown this way cannot be bought, only told about.</summary>
    public const int ItemShowTypeNotForSale = 2;
    /// <summary>
    /// Height divided by width, 16:9 for an upright shell; SetLetterBoxSize compares shell.Y /
    /// shell.X with it.
    /// </summary>
    public const float LetterBoxRatio = 1.7777778f;
    public const float CoverMargin = 30f;

    // =====================================================================================================
    // Currency counters
    // =====================================================================================================

    public void UpdateTicketUI(bool isAni) => LiveTitleBar?.ticketButton?.UpdateUI(isAni);

    public void UpdateGemUI(bool isAni) => LiveTitleBar?.gemButton?.UpdateUI(isAni);

    /// <summary>Both counters, without animation.</summary>
    public void UpdateUI()
    {
        UpdateTicketUI(false);
        UpdateGemUI(false);
    }

    // =====================================================================================================
    // Settings and store
    // =====================================================================================================

    public void OnSettingBtnClick()
    {
        // Returning when settings are already open keeps a second press from hiding the item,
        // store and mail windows.
        if (Live(settingUIComponent) is not { } settings || settings.Node.ActiveSelf) return;
        if (uiType == UIType.Chat)
        {
            HideShown(likeUIComponent);
            HideShown(profileInfoUIComponent);
        }
        settings.Show();
        HideShown(itemInfoUIComponent);
        HideShown(storeUIComponent);
        HideShown(mailUIComponent);
    }

    public void OnStoreBtnClick()
    {
        // Matches only when the data manager exists and the agreement is still false; without a
        // manager the press goes straight to the store.
        if (DataManager.Ins is { TicketManagingAgreementState: false })
        {
            DoShowStoreNotice();
            return;
        }
        if (Live(storeUIComponent) is { Node.ActiveSelf: false } store) store.OnComponentAppears();
    }

    /// <summary>The store notice: agreeing remembers it and opens the store.</summary>
    public void DoShowStoreNotice()
    {
        var texts = Core.System.StringTable;
        var popup = PopupMessageUtility.Ins?.CreateMessage(PopupMessageUtility.MessageType.TwoButton);
        if (popup == null) return;
        popup.SetupElement(texts.Lang(StoreNoticeTextId).content,
            texts.Lang(AgreeTextId).content, () =>
            {
                // Once set, this flag makes OnStoreBtnClick skip the notice. Disagreeing only
                // disposes the popup, so the notice returns on the next press.
                if (DataManager.Ins is { } data) data.TicketManagingAgreementState = true;
                Live(storeUIComponent)?.OnComponentAppears();
                popup.Dispose();
            },
            texts.Lang(DisagreeTextId).content, popup.Dispose,
            null);
    }

    /// <summary>The player cannot pay: tickets and gems point to the store's tab, an item to its window.</summary>
    public void NotEnoughMoney(PriceType type, int price, int itemIndex)
    {
        // Price types other than these three show nothing. The price and item index matter only
        // for items; tickets and gems have a fixed text and store tab.
        switch (type)
        {
            case PriceType.Ticket:
                ShowShortage(PriceType.Ticket, TicketShortTextId, TicketStoreTab);
                break;
            case PriceType.Gem:
                ShowShortage(PriceType.Gem, GemShortTextId, GemStoreTab);
                break;
            case PriceType.Item:
                ShowItemShortage(price, itemIndex);
                break;
        }
    }

    private void ShowShortage(PriceType type, int textId, int storeTab)
    {
        var texts = Core.System.StringTable;
        // The type test also covers a missing popup utility, since null matches no type.
        if (PopupMessageUtility.Ins?.CreateMessage(PopupMessageUtility.MessageType.ImageTwoButton) is not ImagePopupMessage popup) return;
        popup.SetupElement(DataBaseManager.GetPriceTypeStickerSprite(type, false), texts.Lang(textId).content,
            texts.Lang(GoToStoreTextId).content, () =>
            {
                // Unlike OnStoreBtnClick, this checks neither the agreement nor whether the store
                // is already open, so an open store switches tab too.
                if (Live(storeUIComponent) is { } store)
                {
                    store.OnStoreTabSwitchBtnClick(storeTab);
                    store.OnComponentAppears();
                }
                popup.Dispose();
            },
            texts.Lang(CancelTextId).content, popup.Dispose,
            null);
    }

    private void ShowItemShortage(int price, int itemIndex)
    {
        var texts = Core.System.StringTable;
        var popups = PopupMessageUtility.Ins;
        var item = DataBaseManager.GetItem(itemIndex);
        if (popups == null) return;
        if (item == null)
        {
            Scene.Log.Warning($"GameUIComponent: shortage of item {itemIndex}, which is not in the item table");
            return;
        }
        // Such an item gets a one-button notice, and the return keeps the question and the item
        // window from being offered.
        if (item.showType == ItemShowTypeNotForSale)
        {
            popups.CreateOneButtonPopup(texts.Lang(ItemShortTextId).content, texts.Lang(AgreeTextId).content, null);
            return;
        }
        // With a price of 3 the second line reads the item's title followed by " X3"; the
        // invariant culture keeps the number independent of the device's language.
        var text = texts.Lang(ItemShortTextId).content + " " + texts.Lang(ItemShortQuestionTextId).content + "\n"
                   + texts.Lang(item.title).content + " X" + price.ToString(CultureInfo.InvariantCulture);
        popups.CreateYesNoPopup(text, () => Live(itemInfoUIComponent)?.Show(item, false), null);
    }

    /// <summary>After the lobby's rewarded advert: the time is kept, the reward paid, the counters and the lobby's button refreshed.</summary>
    public void OnLobbyAdBtnClick()
    {
        if (DataManager.Ins is not { } data) return;
        // Stored before the reward amount is read, so the advert's time is kept even when that
        // setting is missing.
        data.userData.lobbyAdTime = DateText.Format(NetworkManager.ServerTime);
        int reward;
        try { reward = Core.System.Setting.ToInt(CoreSystem.Setting.REWARDED_AD_REWARD_TICKET_AMOUNT); }
        catch (KeyNotFoundException e)
        {
            Scene.Log.Error($"GameUIComponent: no advert reward amount: {e.Message}");
            // A missing setting counts as 0 and the method goes on, so the counter and lobby
            // button are still refreshed.
            reward = 0;
        }
        data.SetTicketAmount(reward);
        UpdateTicketUI(true);
        LiveLobby?.UpdateAdUI();
    }

    /// <summary>The screens call it when they appear; backgrounds stay where the scene put them.</summary>
    public void InitBgPosition(SpriteView? bg) { }

    // =====================================================================================================
    // Image sizing against the shell's rectangle
    // =====================================================================================================

    /// <summary>The shell's size; the canvas while no shell is shown.</summary>
    private static Vector2 ShellSize()
    {
        var size = Ins?.Node.Rect.LocalRect.Size ?? Vector2.Zero;
        // Both sides must be positive because callers divide by them; a rectangle not yet laid out
        // falls back to the canvas size too.
        return size.X > 0 && size.Y > 0 ? size : new Vector2(Placement.CanvasWidth, Placement.CanvasHeight);
    }

    /// <summary>
    /// False without a sprite or with an empty region, which guards the callers' divisions by tw
    /// and th.
    /// </summary>
    private static bool TryTextureSize(SpriteView image, out float tw, out float th)
    {
        tw = th = 0;
        if (image.Sprite is not { } sprite) return false;
        tw = sprite.Region.Width;
        th = sprite.Region.Height;
        return tw > 0 && th > 0;
    }

    /// <summary>Cover: the picture fills the shell's height, or its width (plus a margin) on a wider shell.</summary>
    public static void SetSize(SpriteView? image)
    {
        if (image == null || !TryTextureSize(image, out var tw, out var th)) return;
        var shell = ShellSize();
        var w = tw / th * shell.Y;
        var h = shell.Y;
        // Example: a 1000x500 picture on a 2400x1080 shell is 2160 wide at full height, too
        // narrow, so it becomes 2430 by 0.5 * 2430 + 30 = 1245. On a 1080x1920 shell it stays
        // 3840x1920.
        if (shell.X > w)
        {
            w = shell.X + CoverMargin;
            h = th / tw * (shell.X + CoverMargin) + CoverMargin;
        }
        image.Node.Rect.Size = new Vector2(w, h);
    }

    /// <summary>The visual-novel illustrations: full height on a shell flatter than 16:9, else full width.</summary>
    public static void SetLetterBoxSize(SpriteView? image)
    {
        if (image == null || !TryTextureSize(image, out var tw, out var th))
        {
            Core.RuntimeOrNull?.Log.Warning("GameUIComponent: letter-box sizing without an image or sprite");
            return;
        }
        var shell = ShellSize();
        // Example with a 1000x500 picture: a 1440x1920 shell has ratio 1.33 and gives 3840x1920,
        // overflowing sideways; a 1080x2400 shell has 2.22 and gives 1080x540, leaving bands above
        // and below.
        image.Node.Rect.Size = shell.Y / shell.X < LetterBoxRatio
            ? new Vector2(tw / th * shell.Y, shell.Y)
            : new Vector2(shell.X, th / tw * shell.X);
    }

    /// <summary>Full height, at least as wide as the shell.</summary>
    public static void SetWidthSize(SpriteView? image)
    {
        if (image == null || !TryTextureSize(image, out var tw, out var th)) return;
        var shell = ShellSize();
        // When the shell's width wins, the picture is stretched sideways: 500x1000 on a 1080x1920
        // shell would be 960 wide and is set to 1080.
        image.Node.Rect.Size = new Vector2(Math.Max(tw / th * shell.Y, shell.X), shell.Y);
    }

    // =====================================================================================================
    // Safe area and banner space
    // =====================================================================================================

    /// <summary>Lays every safe-area rectangle of the shell out again, raised by <paramref name="bottomPadding"/>.</summary>
    public void UpdateSafeAreaController(float bottomPadding)
    {
        // The search runs only while the list is empty, so areas added later are not picked up
        // here; inactive ones are included, and destroyed ones are skipped below.
        if (SafeAreaComponentList.Count == 0) SafeAreaComponentList.AddRange(Node.GetAllBelow<SafeAreaComponent>(includeInactive: true));
        foreach (var area in SafeAreaComponentList)
            if (area.IsAlive) area.UpdateLayout(bottomPadding);
    }

    public void UpdateBannerSpace()
    {
        // Searched afresh on each call, so banner rectangles added since the last call are
        // included.
        foreach (var rect in Node.GetAllBelow<BannerAdRect>(includeInactive: true)) rect.UpdateBannerSpace();
    }
}
