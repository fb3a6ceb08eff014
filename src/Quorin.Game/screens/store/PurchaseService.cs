using System.Runtime.CompilerServices;
using qarn.UIExtension;
using Quorin.Engine;

namespace qarn.plugin;

/// <summary>How a real-money purchase or a rewarded advert ended.</summary>
public enum PurchaseResult { Success = 0, Failed = 1, Cancelled = 2, NotAvailable = 3 }

/// <summary>
/// The platform's shop and advert network. Each request answers once, through <c>done</c>; only Success means
/// that the player paid or watched, and only then may anything be granted.
/// </summary>
public interface IPurchaseService
{
    void Purchase(StoreProduct product, Action<PurchaseResult> done);
    void ShowRewardedAd(Action<PurchaseResult> done);
}

/// <summary>The desktop has neither a shop nor adverts: every request answers NotAvailable at once.</summary>
public sealed class DesktopPurchaseService : IPurchaseService
{
    public static readonly DesktopPurchaseService Instance = new();
    public void Purchase(StoreProduct product, Action<PurchaseResult> done) => done(PurchaseResult.NotAvailable);
    public void ShowRewardedAd(Action<PurchaseResult> done) => done(PurchaseResult.NotAvailable);
}

/// <summary>The purchase service of the running game (the desktop one unless a run is given another) and what the player is told.</summary>
public static class Purchases
{
    public const int NotAvailableTextId = 4601;
    public const int PurchaseFailedTextId = 4602;
    public const int AdvertFailedTextId = 56;
    public const int OkTextId = 22;

    private static readonly ConditionalWeakTable<Runtime, IPurchaseService> Services = new();

    public static IPurchaseService Service
        => Core.RuntimeOrNull is { } rt && Services.TryGetValue(rt, out var service) ? service : DesktopPurchaseService.Instance;

    public static void Use(Runtime runtime, IPurchaseService service) => Services.AddOrUpdate(runtime, service);

    /// <summary>A request that did not succeed, told to the player; a cancel needs no words.</summary>
    public static void Explain(PurchaseResult result, bool advert)
    {
        var textId = result switch
        {
            PurchaseResult.NotAvailable => NotAvailableTextId,
            PurchaseResult.Failed => advert ? AdvertFailedTextId : PurchaseFailedTextId,
            _ => 0,
        };
        if (textId == 0) return;
        var texts = Core.System.StringTable;
        PopupMessageUtility.Ins?.CreateOneButtonPopup(texts.LangText(textId), texts.LangText(OkTextId), null);
    }
}
