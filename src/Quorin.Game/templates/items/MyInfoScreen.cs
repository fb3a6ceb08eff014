/*
 * Builds the my-info screen and wires it into a MyInfoUIComponent, which is also stored on the
 * shell. Build lays the background and panel, then the title and tabs, then the pages; BuildGauges
 * and BuildSlots fill the memory page from the top down, and List and Cover make the scrolling
 * parts. Vertical places on the memory page are chained constants, so a change to one section
 * moves those under it. ItemUI serves both the usable item slots and the row template, and the
 * rows themselves are not created here.
 */
using System.Numerics;
using qarn.ui;
using qarn.UIExtension;
using Quorin.Engine.Rendering;
using Quorin.Engine.Scene;
using Quorin.Engine.Text;
using Quorin.Engine.Ui;

using static Quorin.Game.Templates.TemplateParts;

namespace Quorin.Game.Templates;

/// <summary>
/// The my-info screen, a scene object of the shell below the title bar: a cream panel with the title, the tab
/// pills, the page tip, then on the memory page the four affection gauges, the usable item slots and the
/// scrolling list of memories (each row: picture, name, count, bonus, character icon, reward button), with the
/// empty-list cover and the secret note at the foot.
/// </summary>
public static class MyInfoScreen
{
    public const float PanelMargin = 36f;
    /// <summary>
    /// Sets the length of the four gauge arrays and, through SlotsTop, where everything under the
    /// gauges starts.
    /// </summary>
    public const int Gauges = 4;
    public const int Slots = 4;
    public const float GaugeRow = 74f;
    public const float SlotWidth = 220f;
    public const float SlotHeight = 280f;
    public const float RowWidth = 920f;
    public const float RowHeight = 170f;
    public const float GaugesTop = 300f;
    /// <summary>
    /// Works out to 616: the gauges start at 300, take 4 rows of 74 (296), and 20 is left as a gap.
    /// </summary>
    public const float SlotsTop = GaugesTop + Gauges * GaugeRow + 20;
    /// <summary>
    /// Works out to 986: 616, then 70 for the slots' heading, 280 for the slots and a gap of 20.
    /// </summary>
    public const float MemoriesTop = SlotsTop + 70 + SlotHeight + 20;

    public static MyInfoUIComponent Build(SceneTree scene, Node parent, GameUIComponent shell)
    {
        var ui = ScreenRoot<MyInfoUIComponent>(scene, parent, "MyInfoUI");
        var root = ui.Node;
        shell.myinfoUIComponent = ui;

        ui.bg = Plain(Stretched(scene, root, "Background"), Palette.Shadow.WithAlpha(0.45f));
        ui.bg.HitTarget = true;
        var panel = scene.CreateNode("Panel", root);
        // The margins run left, bottom, right, top. The last one keeps the panel 24 clear of the
        // shell's title bar, while the background behind it still fills the screen.
        panel.Rect.Stretch(PanelMargin, PanelMargin, PanelMargin, GameShell.TitleBarHeight + 24);
        Art(panel, Popups.PanelSprite, Palette.Cream, hit: true);
        ui.popupBg = panel.Rect;

        ui.titleText = Fit(Text(Pinned(scene, panel, "TitleText", Anchor.Top, new Vector2(0, -24), new Vector2(600, 100)),
                                60, Palette.Plum, TextAlign.MiddleCenter, bold: true), 36, 60);
        ui.closeBtn = CloseCorner(scene, panel);

        // Tabs are 290 wide with centres 320 apart, so 30 is left between them. They end 214 below
        // the panel's top, the tip takes 226 to 286, and the page content begins at 300.
        ui.memoryBtn = Tab(scene, panel, "MemoryTab", -320, out ui.memoryText, out ui.memoryAlert);
        ui.itemBtn = Tab(scene, panel, "ItemTab", 0, out ui.itemText, out ui.itemAlert);
        ui.buffBtn = Tab(scene, panel, "BuffTab", 320, out ui.buffText, out ui.buffAlert);
        ui.tipText = Fit(Text(Pinned(scene, panel, "TipText", Anchor.Top, new Vector2(0, -226), new Vector2(900, 60)),
                              34, Palette.Taupe, TextAlign.MiddleCenter), 22, 34);

        // The memory page is the one left active, so it is what shows before a tab is chosen; the
        // item and buff pages start hidden.
        var memoryPage = Stretched(scene, panel, "MemoryPage");
        ui.memoryUIObject = memoryPage;
        BuildGauges(scene, memoryPage, ui);
        BuildSlots(scene, memoryPage, ui);
        ui.memoriesTitleText = Heading(scene, memoryPage, "MemoriesTitle", MemoriesTop);
        (ui.memoryScrollView, ui.memoryParent) = List(scene, memoryPage, "MemoryList", MemoriesTop + 70);
        // The cover hangs on the scroll view's node, not on the content that holds the rows, so it
        // does not scroll and is not counted among the rows.
        ui.memoryLockObj = Cover(scene, ui.memoryScrollView.Node, out ui.noItemText);

        var itemPage = Stretched(scene, panel, "ItemPage", active: false);
        ui.itemUIObject = itemPage;
        (ui.itemScrollView, ui.buyItemParent) = List(scene, itemPage, "ItemList", GaugesTop);
        // The cover's label is still created, but the component gets no reference to it, unlike
        // the one on the memory page.
        ui.itemLockObj = Cover(scene, ui.itemScrollView.Node, out _);
        ui.buffUIObject = Stretched(scene, panel, "BuffPage", active: false);

        ui.secretNoteText = Fit(Text(Pinned(scene, panel, "SecretNoteText", Anchor.Bottom, new Vector2(0, 20), new Vector2(900, 56)),
                                     30, Palette.Taupe, TextAlign.MiddleCenter), 20, 30);
        // The template hangs on the screen root instead of a list's content, so the list holds
        // nothing but real rows.
        ui.buyItemPrefab = Row(scene, root);
        return ui;
    }

    private static Button Tab(SceneTree scene, Node panel, string name, float x, out Label? caption, out Node? alert)
    {
        var node = Pinned(scene, panel, name, Anchor.Top, new Vector2(x, -130), new Vector2(290, 84));
        // The button sits on a bare hit area that stays in place, so the touch area does not move
        // when the picture does.
        var button = ButtonOn(HitArea(node));
        // The picture is a child, so the selected tab's picture can sit lower than the others.
        var picture = Pinned(scene, node, "Image", Anchor.Centre, Vector2.Zero, new Vector2(290, 84), pivot: Anchor.Centre);
        // Set after ButtonOn, so the button's graphic becomes the picture instead of the bare hit
        // area.
        button.TargetGraphic = Art(picture, "system_pill", Palette.Peach, Palette.Peach);
        caption = Fit(Text(Stretched(scene, picture, "Text"), 40, Palette.Plum, TextAlign.MiddleCenter, bold: true), 24, 40);
        button.text = caption;
        // The dot hangs on the tab's node, not on the picture, so it keeps its place when the
        // picture is moved; the caption, a child of the picture, moves along.
        alert = AlertDot(scene, node, new Vector2(-6, -6), 36);
        return button;
    }

    /// <summary>
    /// Takes top as a positive distance below the page's upper edge and negates it for the node.
    /// Callers leave 70 under it for a heading 60 high.
    /// </summary>
    private static Label Heading(SceneTree scene, Node page, string name, float top)
        => Text(Pinned(scene, page, name, Anchor.TopLeft, new Vector2(60, -top), new Vector2(600, 60)), 40, Palette.Wine, TextAlign.MiddleLeft, bold: true);

    /// <summary>
    /// Fills four arrays side by side: index i is the same gauge in the names, fills, hearts and
    /// percents, so they must keep the same length and order.
    /// </summary>
    private static void BuildGauges(SceneTree scene, Node page, MyInfoUIComponent ui)
    {
        var names = new Label[Gauges];
        var fills = new SpriteView[Gauges];
        var hearts = new SpriteView[Gauges];
        var percents = new Label[Gauges];
        for (var i = 0; i < Gauges; i++)
        {
            var row = scene.CreateNode("Gauge" + i, page);
            // Rows start at 300, 374, 448 and 522 below the page's top, and the last one ends at
            // 596.
            row.Rect.StretchAcross(1, GaugeRow, y: -GaugesTop - i * GaugeRow, margin: 50);
            hearts[i] = Art(Pinned(scene, row, "Heart", Anchor.Left, new Vector2(10, 0), new Vector2(60, 60), pivot: Anchor.Left),
                            "ic_heart", ColorF.White);
            names[i] = Fit(Text(Pinned(scene, row, "Name", Anchor.Left, new Vector2(86, 0), new Vector2(180, GaugeRow), pivot: Anchor.Left),
                                38, Palette.Plum, TextAlign.MiddleLeft, bold: true), 22, 38);
            var track = scene.CreateNode("Track", row);
            // The track fits between the texts: the name ends at 266, 14 before its left edge, and
            // the percent starts 140 from the right, 10 after its end. The insets of 22 leave a
            // bar 30 high in the 74 row.
            track.Rect.Stretch(280, 22, 150, 22);
            Plain(track, Palette.Oat);
            var fill = Plain(Stretched(scene, track, "Fill"), Palette.Rose);
            // The bar covers the whole track and shows its value by the filled part, growing from
            // the left, so its node is not resized when the value changes.
            fill.Mode = SpriteMode.Filled;
            fill.Fill = FillKind.Horizontal;
            fill.Origin = FillOrigin.Left;
            fills[i] = fill;
            percents[i] = Text(Pinned(scene, row, "Percent", Anchor.Right, new Vector2(-10, 0), new Vector2(130, GaugeRow), pivot: Anchor.Right),
                               36, Palette.Mauve, TextAlign.MiddleRight, bold: true);
        }
        ui.buffCharacterNameText = names;
        ui.buffPercentImage = fills;
        ui.heartImage = hearts;
        ui._perTexts = percents;
    }

    private static void BuildSlots(SceneTree scene, Node page, MyInfoUIComponent ui)
    {
        ui.slotsTitleText = Heading(scene, page, "ItemsTitle", SlotsTop);
        var slots = new ItemUI[Slots];
        for (var i = 0; i < Slots; i++)
        {
            // Centres the row of slots: with 4 slots of 220 and gaps of 16 the centres fall at
            // -354, -118, 118 and 354, a row 928 wide. The halving is done in floats because
            // (Slots - 1) / 2 in integers would give 1 and push the row off centre.
            var x = (i - (Slots - 1) / 2f) * (SlotWidth + 16);
            var node = Pinned(scene, page, "Slot" + i, Anchor.Top, new Vector2(x, -SlotsTop - 70), new Vector2(SlotWidth, SlotHeight));
            slots[i] = Slot(scene, node);
        }
        ui.buffUi = slots;
    }

    /// <summary>A usable item's slot: the picture in its frame, the name, the count and bonus pills and the lock while none is held.</summary>
    private static ItemUI Slot(SceneTree scene, Node node)
    {
        // A slot leaves memoryRewardBtn and memoryLockObj unset, since those belong to the memory
        // rows; code that handles both kinds of ItemUI has to allow for that.
        var row = node.AddComponent<ItemUI>();
        row.button = ButtonOn(Art(node, "panel_card", ColorF.White, ColorF.White, hit: true), Button.TransitionType.Scale);
        var frame = Pinned(scene, node, "BuffFrame", Anchor.Top, new Vector2(0, -14), new Vector2(150, 150));
        Plain(frame, Palette.Almond);
        row.buffItemImage = Plain(Stretched(scene, frame, "BuffItemImage"), Palette.Transparent);
        row.buffItemImage.PreserveAspect = true;
        // Lies exactly over the framed buff picture and starts transparent, so the frame shows
        // through until a sprite is set.
        row.itemImage = Plain(Pinned(scene, node, "ItemImage", Anchor.Top, new Vector2(0, -14), new Vector2(150, 150)), Palette.Transparent);
        row.itemImage.PreserveAspect = true;
        row.characterIcon = Plain(Pinned(scene, node, "CharacterIcon", Anchor.TopRight, new Vector2(-6, -6), new Vector2(60, 60)), Palette.Transparent);
        // The heights are tight: from the slot's bottom the pills take 10 to 60, the name 66 to
        // 116, and the frame begins at 116 (280 - 14 - 150). A change to SlotHeight or to the
        // frame breaks this fit.
        row.nameText = Fit(Text(Pinned(scene, node, "NameText", Anchor.Bottom, new Vector2(0, 66), new Vector2(SlotWidth - 16, 50)),
                                30, Palette.Plum, TextAlign.MiddleCenter, bold: true), 18, 30);
        var count = Pinned(scene, node, "CountBox", Anchor.BottomLeft, new Vector2(10, 10), new Vector2(110, 50));
        Art(count, "system_pill", Palette.Oat, Palette.Oat);
        row.haveText = Fit(Text(Stretched(scene, count, "HaveText"), 26, Palette.Plum, TextAlign.MiddleCenter, bold: true), 16, 26);
        var bonus = Pinned(scene, node, "BonusBox", Anchor.BottomRight, new Vector2(-10, 10), new Vector2(80, 50));
        Art(bonus, "system_pill", Palette.Rose, Palette.Rose);
        row.buffIncreaseText = Text(Stretched(scene, bonus, "BonusText"), 28, ColorF.White, TextAlign.MiddleCenter, bold: true);
        // Built last so that the shade covers the finished slot.
        row.buffLockObj = Lock(scene, node, "BuffLock");
        return row;
    }

    private static (ScrollView, Node) List(SceneTree scene, Node page, string name, float top)
    {
        var node = scene.CreateNode(name, page);
        // The bottom margin of 90 clears the secret note, which takes 20 to 76 above the panel's
        // foot.
        node.Rect.Stretch(20, 90, 20, top);
        // Gives the list a touch area of its own, so a touch in the gaps between rows still lands
        // on it.
        HitArea(node);
        // Returns the scroll view together with the node that rows are to be parented to.
        return VerticalList(scene, node, 18, new Padding(0, 0, 6, 20), clip: true);
    }

    /// <summary>
    /// Makes a hidden layer that fills the list and hands its label back through text, so the
    /// caller can set the message or drop it.
    /// </summary>
    private static Node Cover(SceneTree scene, Node list, out Label? text)
    {
        var cover = Stretched(scene, list, "LockCover", active: false);
        text = Text(Stretched(scene, cover, "NoItemText"), 40, Palette.Taupe, TextAlign.MiddleCenter);
        return cover;
    }

    /// <summary>
    /// The shade and its icon share one inactive node, so switching that node locks or unlocks the
    /// whole picture at once.
    /// </summary>
    private static Node Lock(SceneTree scene, Node on, string name)
    {
        var node = Stretched(scene, on, name, active: false);
        Plain(node, Palette.Shadow.WithAlpha(0.4f));
        Art(Pinned(scene, node, "Icon", Anchor.Centre, Vector2.Zero, new Vector2(80, 80)), "icon_lock", Palette.Transparent);
        return node;
    }

    /// <summary>A memory's row, cloned once per memory; kept hidden under the screen.</summary>
    private static ItemUI Row(SceneTree scene, Node root)
    {
        var node = Pinned(scene, root, "ItemRowTemplate", Anchor.Top, Vector2.Zero, new Vector2(RowWidth, RowHeight), active: false);
        var row = node.AddComponent<ItemUI>();
        row.button = ButtonOn(Art(node, "panel_card", ColorF.White, ColorF.White, hit: true));
        row.itemImage = Plain(Pinned(scene, node, "ItemImage", Anchor.Left, new Vector2(20, 0), new Vector2(140, 140), pivot: Anchor.Left), Palette.Transparent);
        row.itemImage.PreserveAspect = true;
        // Shares the place and size of ItemImage and starts hidden, unlike the frame in a slot, so
        // a row shows the plain item picture by default.
        var frame = Pinned(scene, node, "BuffFrame", Anchor.Left, new Vector2(20, 0), new Vector2(140, 140), pivot: Anchor.Left, active: false);
        row.buffItemImage = Plain(Stretched(scene, frame, "BuffItemImage"), Palette.Transparent);
        // The picture spans 20 to 160 and this icon 120 to 176, raised by 40, so it overlaps the
        // picture's upper right corner.
        row.characterIcon = Plain(Pinned(scene, node, "CharacterIcon", Anchor.Left, new Vector2(120, 40), new Vector2(56, 56), pivot: Anchor.Left), Palette.Transparent);
        row.nameText = Fit(Text(Pinned(scene, node, "NameText", Anchor.TopLeft, new Vector2(190, -20), new Vector2(420, 70)),
                                40, Palette.Plum, TextAlign.MiddleLeft, bold: true), 24, 40);
        var count = Pinned(scene, node, "CountBox", Anchor.BottomLeft, new Vector2(190, 20), new Vector2(170, 56));
        Art(count, "system_pill", Palette.Oat, Palette.Oat);
        row.haveText = Fit(Text(Stretched(scene, count, "HaveText"), 30, Palette.Plum, TextAlign.MiddleCenter, bold: true), 18, 30);
        // The count box ends at 360 (190 + 170), so 376 leaves a gap of 16.
        var bonus = Pinned(scene, node, "BonusBox", Anchor.BottomLeft, new Vector2(376, 20), new Vector2(100, 56));
        Art(bonus, "system_pill", Palette.Rose, Palette.Rose);
        row.buffIncreaseText = Text(Stretched(scene, bonus, "BonusText"), 30, ColorF.White, TextAlign.MiddleCenter, bold: true);

        // In a row of 920 the button's left edge falls at 646 (920 - 24 - 250), 36 past the end of
        // the name at 610. A wider name or a narrower row would bring them together.
        var reward = Pinned(scene, node, "RewardButton", Anchor.Right, new Vector2(-24, 0), new Vector2(250, 96), pivot: Anchor.Right, active: false);
        row.memoryRewardBtn = ButtonOn(Art(reward, Popups.ConfirmButtonSprite, Palette.Salmon, Palette.Salmon, hit: true), Button.TransitionType.Scale);
        row.memoryRewardBtn.text = Fit(Text(Stretched(scene, reward, "Text"), 32, ColorF.White, TextAlign.MiddleCenter, bold: true), 18, 32);
        // The two locks look alike and cover the same area but are switched separately. They are
        // built after the reward button, so a shown lock lies over it too.
        row.memoryLockObj = Lock(scene, node, "MemoryLock");
        row.buffLockObj = Lock(scene, node, "BuffLock");
        return row;
    }
}
