/*
 * Builds the inventory window's rows once, then refreshes them when the window is shown or its tab
 * changes. Initialize wires the buttons, has SetItem place items in the slots and lists, and
 * leaves the node hidden. It has to run before OnComponentAppears, which sets the tab back to
 * memory, shows the node and calls UpdateUI. UpdateUI picks the page from itemMenuType and
 * refreshes the rows before it works out a page's lock marker. Counts, stats and alert flags are
 * read from the data manager at each refresh, so the window holds no copy of them.
 */
using System.Numerics;
using qarn.data;
using qarn.global;
using qarn.UIExtension;
using qarn.util;
using Quorin.Engine.Rendering;
using Quorin.Engine.Scene;
using Quorin.Engine.Ui;

namespace qarn.ui;

/// <summary>
/// The player's inventory. Every opening shows the memory page: the affection gauges of the four friends, the
/// items that can be used (consumables and buffs) in their fixed slots, and the memories collected, each with
/// its reward. The item and buff tabs stay hidden.
/// </summary>
public class MyInfoUIComponent : TabUIComponent
{
    public const int TitleTextId = 125, EmptyTextId = 305, MemoryTabTextId = 144, BuffTabTextId = 145, SecretNoteTextId = 325;
    public const int MemoryTipTextId = 117, ItemTipTextId = 302, BuffTipTextId = 118;
    /// <summary>
    /// First of a run of consecutive text ids: label i takes 1001 + i, so the fourth name is text
    /// 1004.
    /// </summary>
    public const int CharacterNameTextId = 1001;
    /// <summary>Item keys below this are the story's own and get no row.</summary>
    public const int FirstListedItem = 4;

    /// <summary>
    /// Decides which page UpdateUI refreshes; set it before calling UpdateUI.
    /// </summary>
    public ItemType itemMenuType = ItemType.Memory;
    [SceneData] public SpriteView? bg;
    [SceneData] public Node? memoryUIObject, itemUIObject, buffUIObject;
    [SceneData] public ItemUI? buyItemPrefab;
    /// <summary>
    /// The memory rows made by SetItem, under both list parents; consumables and buffs live in
    /// buffUi instead.
    /// </summary>
    public readonly List<ItemUI> itemUIs = new();
    [SceneData] public Node? memoryParent, buyItemParent;
    [SceneData] public Label? tipText, titleText, noItemText, secretNoteText;
    [SceneData] public ScrollView? memoryScrollView, itemScrollView;
    [SceneData] public Label? memoryText, itemText, buffText;
    [SceneData] public Button? memoryBtn, itemBtn, buffBtn;
    [SceneData] public Sprite? selectSprite, unSelectSprite;
    private readonly Vector3 selectBtnImagePos = new(0, -25, 0);
    [SceneData] public Node? memoryAlert, itemAlert, buffAlert;
    [SceneData] public Node? memoryLockObj, itemLockObj;
    /// <summary>
    /// The fixed slots for usable items; the array's length limits how many can be listed.
    /// </summary>
    [SceneData] public ItemUI[] buffUi = Array.Empty<ItemUI>();
    [SceneData] public Label[] buffCharacterNameText = Array.Empty<Label>();
    /// <summary>
    /// This array's length sets how many gauges are refreshed; the heart and percent arrays may be
    /// shorter.
    /// </summary>
    [SceneData] public SpriteView[] buffPercentImage = Array.Empty<SpriteView>();
    [SceneData] public SpriteView[] heartImage = Array.Empty<SpriteView>();
    [SceneData] public Label[] _perTexts = Array.Empty<Label>();
    [SceneData] public Button? closeBtn;
    /// <summary>Headings of the item slots and the memory list on the memory page.</summary>
    [SceneData] public Label? slotsTitleText, memoriesTitleText;

    /// <summary>
    /// Keeps a repeated Initialize from adding the click handlers twice, which would run each of
    /// them twice per tap.
    /// </summary>
    private bool _wired;

    private static string L(int id) => Core.System.StringTable.Lang(id).content;

    public override void Initialize()
    {
        base.Initialize();
        if (!_wired)
        {
            _wired = true;
            memoryBtn?.Clicked.Add(() => SwitchTab((int)ItemType.Memory));
            itemBtn?.Clicked.Add(() => SwitchTab((int)ItemType.Item));
            buffBtn?.Clicked.Add(() => SwitchTab((int)ItemType.Buff));
            closeBtn?.Clicked.Add(OnCloseBtnClick);
        }
        SetItem();
        Node.SetActive(false);
    }

    /// <summary>The rows, once: usable items into the fixed slots, memories into their list.</summary>
    private void SetItem()
    {
        // Index of the next free slot, and after the loop the number of slots used.
        var slot = 0;
        foreach (var key in Table.Item.Keys.Order())
        {
            // Keys are walked in ascending order, so an item's slot does not depend on the table's
            // own order. Sub-type 0 is skipped even for consumables and buffs.
            if (key < FirstListedItem || DataBaseManager.GetItem(key) is not { } item || item.itemSubType == 0) continue;
            if (item.itemType is (int)ItemType.Item or (int)ItemType.Buff)
            {
                // With two slots and usable items 4, 6 and 9, item 4 takes slot 0, item 6 takes
                // slot 1 and item 9 is only logged.
                if (slot < buffUi.Length)
                {
                    buffUi[slot].Node.SetActive(true);
                    buffUi[slot++].SetData(item);
                }
                else Runtime.Log.Warning($"MyInfoUIComponent: no slot left for item {key}; it is not listed");
                continue;
            }
            if (item.itemType != (int)ItemType.Memory || buyItemPrefab == null) continue;
            var parent = item.itemSubType switch { 1 => memoryParent, 2 => buyItemParent, _ => null };
            // A memory of another sub-type belongs to no list and gets no row.
            if (parent == null || itemUIs.Exists(r => r.item?.num == key)) continue;
            var row = Scene.Instantiate(buyItemPrefab, parent);
            row.Node.Name = "Item" + key;
            // Activation comes before SetData because SetData runs the row's UpdateUI, which may
            // hide the row again, as for an invisible item or a sub-type 2 memory with a count of
            // 0. The other order would show those rows.
            row.Node.SetActive(true);
            row.SetData(item);
            row.Node.Rect.LocalScale = Vector3.One;
            itemUIs.Add(row);
        }
        for (var i = slot; i < buffUi.Length; i++) buffUi[i].Node.SetActive(false);
    }

    public override void OnComponentAppears()
    {
        GameUIComponent.SetSize(bg);
        titleText?.Text = L(TitleTextId);
        noItemText?.Text = L(EmptyTextId);
        memoryText?.Text = L(MemoryTabTextId);
        itemText?.Text = L(Define.ITEM);
        buffText?.Text = L(BuffTabTextId);
        secretNoteText?.Text = L(SecretNoteTextId);
        slotsTitleText?.Text = L(Define.ITEM);
        memoriesTitleText?.Text = L(MemoryTabTextId);
        itemMenuType = ItemType.Memory;
        itemBtn?.Node.SetActive(false);
        buffBtn?.Node.SetActive(false);
        // Copies the saved flags to the dots, so it has to run before the flags are cleared below.
        CheckAlert();
        Node.SetActive(true);
        Node.MoveToFront();
        TweenManager.Ins?.TabUITweenTest(this, true, null);
        memoryAlert?.SetActive(false);
        if (DataManager.Ins is { } data)
            foreach (var alert in new[] { AlertType.memory, AlertType.item, AlertType.buff }) data.SetAlert((int)alert, false);
        UpdateUI();
        if (memoryScrollView != null) memoryScrollView.NormalizedY = 1f;
    }

    public override void OnComponentDisappears()
    {
        // A window already hidden plays no closing tween.
        if (!Node.ActiveSelf) return;
        if (TweenManager.Ins is not { } tweens)
        {
            Node.SetActive(false);
            return;
        }
        // The node stays active for the tween and is hidden by the callback.
        tweens.TabUITweenTest(this, false, () => Node.SetActive(false));
    }

    public void OnBackBtnClick() => Node.SetActive(false);

    public void OnLoveLetterRewardBtnClick() => UpdateUI();

    public void UpdateUI()
    {
        switch (itemMenuType)
        {
            case ItemType.Memory:
                Page(memoryUIObject, MemoryTipTextId, memoryBtn);
                RefreshSlots();
                RefreshRows();
                RefreshGauges();
                // Has to follow RefreshRows, which can change the active flags that CheckLockObj
                // reads.
                memoryLockObj?.SetActive(CheckLockObj(0));
                break;
            case ItemType.Item:
                Page(itemUIObject, ItemTipTextId, itemBtn);
                RefreshRows();
                // Sub-type 2 rows show only while held: with counts 0, 0 and 1 one row is active
                // and the marker is off; with all three at 0 it is on.
                itemLockObj?.SetActive(CheckLockObj(1));
                break;
            case ItemType.Buff:
                Page(buffUIObject, BuffTipTextId, buffBtn);
                RefreshSlots();
                RefreshRows();
                RefreshGauges();
                break;
        }
        // Scene-given tab pictures take their native sizes; the atlas's stretchable pill keeps the template's.
        if (selectSprite == null && unSelectSprite == null) return;
        foreach (var b in new[] { memoryBtn, itemBtn, buffBtn })
            if (b?.TargetGraphic is SpriteView view) view.SizeToSprite();
    }

    /// <summary>
    /// Shows one page and hides the others, then marks the selected tab by picture and by an offset
    /// of 25 units on Y. A missing sprite leaves the button's picture as it is.
    /// </summary>
    private void Page(Node? shown, int tipId, Button? selected)
    {
        foreach (var page in new[] { memoryUIObject, itemUIObject, buffUIObject })
            if (page != shown) page?.SetActive(false);
        shown?.SetActive(true);
        tipText?.Text = L(tipId);
        foreach (var b in new[] { memoryBtn, itemBtn, buffBtn })
        {
            if (b?.TargetGraphic is not SpriteView view) continue;
            var on = b == selected;
            if ((on ? selectSprite : unSelectSprite) is { } sprite) view.Sprite = sprite;
            view.Node.Rect.LocalPosition = on ? selectBtnImagePos : Vector3.Zero;
        }
    }

    private void RefreshSlots()
    {
        foreach (var slot in buffUi)
            if (slot.item != null) slot.UpdateUI();
    }

    private void RefreshRows()
    {
        foreach (var row in itemUIs) row.UpdateUI();
    }

    /// <summary>Gauge j shows stat j + 1: its fill, percent and a heart coloured full at the top.</summary>
    private void RefreshGauges()
    {
        for (var i = 0; i < buffCharacterNameText.Length; i++) buffCharacterNameText[i].Text = L(CharacterNameTextId + i);
        var data = DataManager.Ins;
        var full = GameUIComponent.Ins?.heartFullColor ?? ColorF.White;
        for (var j = 0; j < buffPercentImage.Length; j++)
        {
            // A missing stat gives a top of 0, which StatGauge turns into an empty fill and "0%".
            var stat = DataBaseManager.GetStat(j + 1);
            var value = data?.GetStatValue(stat) ?? 0;
            var max = stat?.maxValue ?? 0;
            var fill = StatGauge.Fill(value, max);
            buffPercentImage[j].FillAmount = fill;
            if (j < _perTexts.Length) _perTexts[j].Text = StatGauge.Percent(value, max);
            // A value of 30 with a top of 40 fills 0.75 and leaves the heart white; 40 of 40 fills
            // 1 and gives the full colour.
            if (j < heartImage.Length) heartImage[j].Color = fill >= 1f ? full : ColorF.White;
        }
    }

    /// <summary>True when the list has no shown row: 0 the memories, 1 the items; any other id is true.</summary>
    private bool CheckLockObj(int id)
    {
        var list = id switch { 0 => memoryParent, 1 => buyItemParent, _ => null };
        if (list == null) return true;
        // Looks at the parent's children, not at itemUIs, so any other active node placed under
        // that parent also counts as a shown row.
        foreach (var child in list.Children)
            if (child.ActiveSelf) return false;
        return true;
    }

    private void CheckAlert()
    {
        // Without a data manager the dots keep their current state.
        if (DataManager.Ins is not { } data) return;
        memoryAlert?.SetActive(data.GetAlert((int)AlertType.memory));
        itemAlert?.SetActive(data.GetAlert((int)AlertType.item));
        buffAlert?.SetActive(data.GetAlert((int)AlertType.buff));
    }

    /// <summary>
    /// Hides the tab's dot even when that tab is already open, then stops there without a refresh.
    /// Only the dot's node changes here, not the saved alert flag. A type UpdateUI has no case for
    /// leaves the shown page as it is.
    /// </summary>
    public void SwitchTab(int type)
    {
        (type switch { 2 => buffAlert, 1 => itemAlert, 0 => memoryAlert, _ => null })?.SetActive(false);
        if (type == (int)itemMenuType) return;
        itemMenuType = (ItemType)type;
        UpdateUI();
    }
}
