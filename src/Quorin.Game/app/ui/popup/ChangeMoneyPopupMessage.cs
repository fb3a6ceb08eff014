/*
 * Fills an offer popup with the gem price and ticket amount, then wires its two buttons. Accepting
 * closes the popup, passes through the network check, and only then compares the gem balance with
 * the price to pick the exchange or the shortage path.
 */
using System.Globalization;
using qarn.data;
using qarn.ui;
using qarn.util;
using Quorin.Engine.Rendering;
using Quorin.Engine.Scene;
using Quorin.Engine.Ui;

namespace qarn.UIExtension;

/// <summary>An offer to exchange gems for tickets: what is given, what it costs, exchange or cancel.</summary>
public class ChangeMoneyPopupMessage : PopupMessage
{
    public const int MainTextId = 95;
    public const int CancelTextId = 62;

    [SceneData] public SpriteView? itemImage;
    [SceneData] public Label? itemText;
    [SceneData] public SpriteView? priceImage;
    [SceneData] public Label? priceText;

    public void SetupElement(Sprite? sprite, int gem, int ticket, Action? myOnCloseCallBack)
    {
        var strings = Core.System.StringTable;
        if (itemImage != null) itemImage.Sprite = sprite;
        if (priceImage != null) priceImage.Sprite = DataBaseManager.GetPriceTypeStickerSprite(PriceType.Gem, false);
        if (itemText != null) itemText.Text = "x" + ticket.ToString(CultureInfo.InvariantCulture);
        if (priceText != null) priceText.Text = "x" + gem.ToString(CultureInfo.InvariantCulture);
        _onCloseCallBack = myOnCloseCallBack;
        SetMainText(strings.Lang(MainTextId).content);

        if (ButtonAt(0) is { } exchange)
        {
            // Drops handlers from an earlier setup, so one click cannot also run a previous
            // offer's exchange.
            exchange.Clicked.RemoveAll();
            exchange.Clicked.Add(() =>
            {
                Dispose();
                NetworkManager.CheckNetwork(() => Exchange(gem, ticket), null);
            });
        }
        SetButton(1, strings.Lang(CancelTextId).content, Dispose);
    }

    private void Exchange(int gem, int ticket)
    {
        // The balance is read here, not at setup, so gems spent or gained meanwhile count. Without
        // a data manager it is 0; a balance equal to the price passes.
        var gems = DataManager.Ins?.GetGemAmount() ?? 0;
        if (gems < gem) PopupShop.NotEnoughMoney(PriceType.Gem, gem, 0);
        else PopupShop.ChangeGemToTicket(itemImage?.Sprite, gem, ticket);
    }
}
