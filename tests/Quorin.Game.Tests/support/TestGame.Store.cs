using qarn.data;
using qarn.plugin;
using qarn.ui;
using qarn.util;

namespace Quorin.Game.Tests.Support;

/// <summary>The shell's store, mail box and attendance window over small product, item and attendance tables.</summary>
public sealed partial class TestGame
{
    public const int StoreCoolDown = 120;

    /// <summary>Every text the store, mail and attendance screens read, each as "L" + its id.</summary>
    public static readonly int[] MetaTextIds =
    {
        56, 57, 80, 94, 98, 129, 133, 168, 169, 170, 171, 301, 306, 307, 308, 312, 313, 314, 315, 316, 21008,
        4600, 4601, 4602, 4604, 4605, 4606, 4607, 4608, 4609, 4610,
    };

    /// <summary>
    /// The shell with its store window built from <paramref name="products"/> (keyed by num), two items (7 and
    /// 8, at most 9 held), the store's advert cool-down setting and every text of these screens as "L" + its id.
    /// </summary>
    public static TestGame InStore(params StoreProduct[] products)
    {
        var g = InShell(withFades: false);
        TestRows.Setting(20, CoreSystem.Setting.LOBBY_AD_COOLTIME, StoreCoolDown);
        Core.System.Setting.Init();
        foreach (var id in MetaTextIds) TestRows.Text(id, "L" + id);
        TestRows.Text(4600, "Until {0}");
        TestRows.Text(4608, "Day {0}");
        foreach (var num in new[] { 7, 8 }) Table.Item[num] = new Item { num = num, title = 700 + num, maxItemCnt = 9, itemType = 0 };
        foreach (var p in products) Table.StoreProduct[p.num] = p;
        g.Store.Initialize();
        return g;
    }

    public StoreUIComponent Store => Shell.storeUIComponent!;
    public MailUIComponent Mail => Shell.mailUIComponent!;
    public AttendancePanel Attendance => Shell.attendancePanel!;

    /// <summary>A product row; the rest of its fields at their table defaults.</summary>
    public static StoreProduct Product(int num, int tab = 1, PriceType price = PriceType.Free, int cost = 0, int sort = 0,
                                       int ticket = 0, int coin = 0, int buyMax = 0, StoreProductOpenType open = StoreProductOpenType.Always,
                                       string openValue = "", string soldOut = "", params (int Id, int Count)[] items)
    {
        var p = new StoreProduct
        {
            num = num, tabType = tab, priceType = (int)price, price = cost, sort = sort, ticket = ticket, coin = coin,
            buyMaxCnt = buyMax, openType = (int)open, openValue = openValue, soldOut = soldOut, title = 3000 + num,
        };
        if (items.Length > 0) (p.item1ID, p.item1Cnt) = items[0];
        if (items.Length > 1) (p.item2ID, p.item2Cnt) = items[1];
        if (items.Length > 2) (p.item3ID, p.item3Cnt) = items[2];
        return p;
    }

    /// <summary>The store panel of product <paramref name="num"/>.</summary>
    public StoreProductPanel PanelOf(int num)
        => Store.storeProductPanels.SelectMany(l => l.panels).Single(p => p.product?.num == num);

    /// <summary>Purchases and adverts answered from <paramref name="answers"/> in turn for the rest of this game.</summary>
    public FakePurchases UsePurchases(params PurchaseResult[] answers)
    {
        var fake = new FakePurchases(answers);
        Purchases.Use(Runtime, fake);
        return fake;
    }

    /// <summary>The main text of the popup on top, or null when none is open.</summary>
    public string? TopPopupText() => OpenPopups().LastOrDefault()?.mainText?.Text;
}

/// <summary>A shop and advert network that answers each request with the next of its answers (the last one repeats).</summary>
public sealed class FakePurchases(params PurchaseResult[] answers) : IPurchaseService
{
    private int _next;
    public List<string> Requests { get; } = new();

    private PurchaseResult Next() => answers.Length == 0 ? PurchaseResult.Success : answers[Math.Min(_next++, answers.Length - 1)];

    public void Purchase(StoreProduct product, Action<PurchaseResult> done)
    {
        Requests.Add("purchase " + product.num);
        done(Next());
    }

    public void ShowRewardedAd(Action<PurchaseResult> done)
    {
        Requests.Add("advert");
        done(Next());
    }
}
