using qarn.data;
using qarn.ui;
using Quorin.Engine;
using Quorin.Engine.Rendering;

namespace qarn.UIExtension;

/// <summary>What the shop popups hand on to the shell and the store screens.</summary>
internal static class PopupShop
{
    public static void NotEnoughMoney(PriceType type, int price, int itemIndex)
    {
        if (GameUIComponent.Ins is { } shell) shell.NotEnoughMoney(type, price, itemIndex);
        else Core.RuntimeOrNull?.Log.Warning($"Popup: not enough {type} for {price}, and no shell to say so");
    }

    public static void ChangeGemToTicket(Sprite? sprite, int gem, int ticket)
    {
        if (GameUIComponent.Ins?.storeUIComponent is { IsAlive: true } store) store.ChangeGemToTicket(sprite, gem, ticket);
        else Core.RuntimeOrNull?.Log.Warning($"Popup: exchange of {gem} gems for {ticket} tickets dropped; there is no store");
    }

    /// <summary>"Go to my items" after a purchase: the likes window closes at once, the store closes, my-info opens.</summary>
    public static void ShowMyItems()
    {
        var shell = GameUIComponent.Ins;
        if (shell == null) return;
        if (shell.likeUIComponent is { IsAlive: true, Node.ActiveSelf: true } like) like.Node.SetActive(false);
        if (shell.storeUIComponent is { IsAlive: true } store) store.OnComponentDisappears();
        if (shell.myinfoUIComponent is { IsAlive: true } myInfo) myInfo.OnComponentAppears();
    }
}
