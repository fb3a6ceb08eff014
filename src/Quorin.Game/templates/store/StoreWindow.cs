/*
 * Builds the store window and the product notice under the shell and stores both components on it.
 * Build gives each tab a button and a hidden list at the same index; that index is also what the
 * button passes to OnStoreTabSwitchBtnClick, so the three must stay in step. ProductPanel makes
 * the three product templates, and BuildNotice calls it again for the single product the notice
 * shows. Click handlers are wired during the build, with the target component passed beside the
 * handler.
 */
using System.Numerics;
using qarn.ui;
using Quorin.Engine.Rendering;
using Quorin.Engine.Scene;
using Quorin.Engine.Text;
using Quorin.Engine.Ui;

using static Quorin.Game.Templates.TemplateParts;

namespace Quorin.Game.Templates;

/// <summary>
/// The store window (four tab buttons over four scrolled product lists) and the product notice, scene objects
/// of the shell. The window never opens in this build; its panels are made from the hidden templates in it.
/// </summary>
public static class StoreWindow
{
    public const float Margin = 36f;
    /// <summary>
    /// Sets the tab row as well as the product plates, and the notice is sized from it (960 + 60 =
    /// 1020), so a change here moves all three.
    /// </summary>
    public const float PanelWidth = 960f;
    public const float PanelHeight = 260f;
    public const float TabHeight = 110f;

    public static void Build(SceneTree scene, Node parent, GameUIComponent shell)
    {
        var ui = Window<StoreUIComponent>(scene, parent, "StoreUI", out var panel, out var title);
        title.Node.SetActive(false);   // the tabs head the window
        shell.storeUIComponent = ui;
        panel.Rect.Stretch(Margin, Margin, Margin, GameShell.TitleBarHeight + 24);

        // Three gaps of 12 lie between four tabs: (960 - 36) / 4 = 231 each. The 3 is tied to
        // TabCount being 4; with another count the row no longer spans PanelWidth exactly.
        var tabWidth = (PanelWidth - 3 * 12) / StoreUIComponent.TabCount;
        for (var t = 0; t < StoreUIComponent.TabCount; t++)
        {
            // Centre of tab t, measured from the middle of the panel. With a width of 231 the step
            // is 243, giving -364.5, -121.5, 121.5 and 364.5, symmetric about zero.
            var x = -PanelWidth / 2 + tabWidth / 2 + t * (tabWidth + 12);
            // A copy per pass is needed because a for loop has one shared variable: handlers
            // capturing t itself would all see TabCount once the loop is over.
            var tab = t;
            var button = CaptionButton(scene, panel, "TabButton" + t, Anchor.Top, new Vector2(x, -40), new Vector2(tabWidth, TabHeight), confirm: false);
            button.Clicked.AddPersistent(ui, u => u.OnStoreTabSwitchBtnClick(tab));
            // The component has to bring these arrays with at least TabCount slots; they are
            // filled here, not created.
            ui.storeTabBtns[t] = button;
            (ui.storeTabs[t], ui.storeProductParent[t]) = List(scene, panel, "StoreTab" + t);
        }
        ui.productPanelPrefab = ProductPanel<StoreProductPanel>(scene, panel, "StoreProductPanel");
        ui.adPanelPrefab = ProductPanel<StoreAdPanel>(scene, panel, "StoreAdPanel");
        // Both fields name the same button, so the buy handler attached in ProductPanel also runs
        // for taps made through btn.
        ui.adPanelPrefab.btn = ui.adPanelPrefab.buyBtn;
        ui.offerwallPanelPrefab = ProductPanel<StoreProductPanel>(scene, panel, "StoreOfferwallPanel");

        shell.storeProductPopupNoticeUI = BuildNotice(scene, parent);
    }

    private static (ScrollView, Node) List(SceneTree scene, Node panel, string name)
    {
        // Each list starts inactive and Build switches none on, so no products are visible until a
        // tab is selected.
        var view = scene.CreateNode(name, panel, active: false);
        // The top inset of 170 clears the tabs, which end at 40 + 110 = 150.
        view.Rect.Stretch(24, 24, 24, 170);
        HitArea(view);
        return VerticalList(scene, view, 18, default);
    }

    /// <summary>One product: picture in a well, title and description, the price box, the marks; the whole plate buys.</summary>
    private static T ProductPanel<T>(SceneTree scene, Node parent, string name) where T : StoreProductPanel, new()
    {
        var node = scene.CreateNode(name, parent, active: false);
        // Size without position: the list places the copies, and BuildNotice pins its own panel.
        node.Rect.Size = new Vector2(PanelWidth, PanelHeight);
        var panel = node.AddComponent<T>();
        panel.buyBtn = ButtonOn(Art(node, "panel_card", Palette.Almond, hit: true));
        // The panel is passed as the target instead of being captured; a lambda closing over it
        // would stay bound to this one instance even on a copy.
        panel.buyBtn.Clicked.AddPersistent(panel, p => p.OnBuyBtnClick());

        var well = Pinned(scene, node, "IconBG", Anchor.Left, new Vector2(24, 0), new Vector2(220, 220), pivot: Anchor.Left);
        Art(well, "round_soft", Palette.Cream, Palette.Cream);
        panel.iconBG = well;
        panel.productIcon = Plain(Pinned(scene, well, "ProductIcon", Anchor.Centre, Vector2.Zero, new Vector2(180, 180)), ColorF.White);
        // The well ends at 24 + 220 = 244, so texts start at 270. At 420 wide they reach 690,
        // short of the price box, which begins at 960 - 24 - 230 = 706.
        var title = Pinned(scene, node, "ProductTitle", Anchor.TopLeft, new Vector2(270, -30), new Vector2(420, 70));
        panel.productTitle = Fit(Text(title, 44, Palette.Ink, TextAlign.MiddleLeft, bold: true), 26, 44);
        var desc = Pinned(scene, node, "ProductDesc", Anchor.Left, new Vector2(270, -30), new Vector2(420, 110), pivot: Anchor.Left);
        panel.productDesc = Fit(Text(desc, 32, Palette.Taupe, TextAlign.UpperLeft), 20, 32);

        var price = Pinned(scene, node, "PriceBox", Anchor.Right, new Vector2(-24, 0), new Vector2(230, 100), pivot: Anchor.Right);
        Art(price, "pinkBtnSprite", Palette.Salmon, Palette.Salmon);
        panel.priceTypeIcon = Plain(Pinned(scene, price, "PriceTypeIcon", Anchor.Left, new Vector2(14, 0), new Vector2(64, 64), pivot: Anchor.Left), ColorF.White);
        var priceText = Pinned(scene, price, "PriceText", Anchor.Right, new Vector2(-14, 0), new Vector2(140, 90), pivot: Anchor.Right);
        panel.priceText = Fit(Text(priceText, 40, ColorF.White, TextAlign.MiddleCenter, bold: true), 22, 40);

        var recommend = Pinned(scene, node, "Recommend", Anchor.TopLeft, new Vector2(10, -10), new Vector2(56, 56), active: false);
        Art(recommend, "badge_new", Palette.Alert);
        panel.recommendObj = recommend;
        // The two covers are made last so that they lie over the rest of the plate. The out
        // argument writes the label straight into the panel's field.
        panel.purchaseCompleteObj = Mark(scene, node, "PurchaseComplete", out panel.purchaseCompleteText);
        panel.openConditionObj = Mark(scene, node, "OpenCondition", out panel.openConditionText);
        return panel;
    }

    /// <summary>
    /// Makes a hidden, dimming cover the size of the plate with one centred text. It is a hit
    /// target itself, so taps land on the cover first.
    /// </summary>
    private static Node Mark(SceneTree scene, Node panel, string name, out Label? text)
    {
        var mark = Stretched(scene, panel, name, active: false);
        Plain(mark, Palette.Shadow.WithAlpha(0.55f)).HitTarget = true;
        text = Fit(Text(Stretched(scene, mark, "Text"), 48, Palette.Cream, TextAlign.MiddleCenter, bold: true), 26, 48);
        return mark;
    }

    private static StoreProductPopupNoticeUI BuildNotice(SceneTree scene, Node parent)
    {
        var ui = Window<StoreProductPopupNoticeUI>(scene, parent, "StoreProductPopupNoticeUI", out var panel, out var title);
        title.Node.SetActive(false);
        panel.Rect.Pin(Anchor.Centre, Vector2.Zero, new Vector2(PanelWidth + 60, PanelHeight + 240));
        var product = ProductPanel<StoreProductPanel>(scene, panel, "ProductPanel");
        // ProductPanel returns an inactive node, as its templates need; this one is shown
        // directly, so it has to be switched on.
        product.Node.SetActive(true);
        product.Node.Rect.Pin(Anchor.Centre, new Vector2(0, -20), new Vector2(PanelWidth, PanelHeight));
        // Tells this panel apart from the ones in the store's lists, which are built by the same
        // method and leave the flag alone.
        product.isPopupNotice = true;
        ui.productPanel = product;
        CloseCorner(scene, panel).Clicked.AddPersistent(ui, u => u.OnCloseBtnClick());
        return ui;
    }
}
