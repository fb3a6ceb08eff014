/*
 * Feeds the chat history to the recycling list and decides what lies over it. Each history entry
 * names a row and says whether it is that row's speaker header; GetCellView picks a template for
 * it, fills the cell and stores the measured height in the entry. GetCellViewSize and the padding
 * arithmetic read that height back, so a new entry has to be shown once before its size counts.
 * SnapToTop opens empty room under the last cell, and ResizeScrollRect takes it away again as rows
 * arrive. SetPopoverUIComponent records the overlay state, which also steers taps and the scroll
 * lock.
 */
using qarn.util;
using System.Numerics;
using qarn.data;
using qarn.UIExtension.ChatUIComponentExtension;
using Quorin.Engine;
using Quorin.Engine.Lists;
using NodeType = TagManager.Table.Tag.NodeType;

namespace qarn.ui;

/// <summary>The chat face's side of the recycling list, the bottom-padding arithmetic and the overlay router.</summary>
public partial class ChatUIComponent
{
    // ---- the list's data source ----

    public int GetNumberOfCells(RecyclingList list) => m_SaveChatDataList.Count;

    /// <summary>
    /// A new entry starts with height 0 and gets its real one when GetCellView fills its cell, so
    /// the first layout after an addition counts it as 0.
    /// </summary>
    public float GetCellViewSize(RecyclingList list, int dataIndex)
    {
        var history = m_SaveChatDataList;
        return dataIndex >= 0 && dataIndex < history.Count ? history[dataIndex].height : 0f;
    }

    /// <summary>
    /// Created at the first cell and reused, so showing a cell while scrolling does not make a new
    /// delegate each time.
    /// </summary>
    private Action<int, int>? _onChatCell;

    public RecyclingListCell? GetCellView(RecyclingList list, int dataIndex, int cellIndex)
    {
        var history = m_SaveChatDataList;
        if (dataIndex < 0 || dataIndex >= history.Count) return null;
        var entry = history[dataIndex];
        var row = Core.System.StringTable.GetChatData(entry.id);
        // Null, meaning no cell, is the answer for an unknown row and for row types numbered above
        // Event.
        if (row == null || row.type > (int)NodeType.Event) return null;

        var (template, needed) = CellTemplateOf(row, entry.isName);
        var prefab = PrefabManager.Ins?.GetChatCellView(this, template, 0);
        if (prefab == null) return null;
        var cell = list.GetCellView(prefab);
        // The prefab's cell class must match the template's; a missing cell fails this test too.
        if (!needed.IsInstanceOfType(cell)) return null;
        cell.SetData(entry.id, out var height);
        entry.height = height;
        cell.SetEventCallBack(_onChatCell ??= OnChatCellCB);
        if (AppMain.Ins?.FontManager is { } fonts && cell.fontApplied != fonts.CurrentFontName)
        {
            // A recycled cell keeps its font: re-fonting it at every showing walked its texts and made garbage.
            fonts.ChangeFont(cell.Node);
            // The stamp lets the next showing skip the walk; after a font change the names differ
            // and the cell is re-fonted once.
            cell.fontApplied = fonts.CurrentFontName;
        }
        return cell;
    }

    /// <summary>Which template a history entry is drawn with, and the class its cell must be.</summary>
    public static (eChatCellViewPrefab template, Type cell) CellTemplateOf(ChatData row, bool isName)
    {
        // A position outside 0 to 2 counts as 0. The position is added to a template's base
        // number, so eChatCellViewPrefab must keep three consecutive values from 4, 7, 10 and 16:
        // a NormalDialog at position 2 takes 18, its header 12.
        var position = row.position is >= 0 and <= 2 ? row.position : 0;
        var type = (NodeType)row.type;
        if (isName)
            return type == NodeType.Monolog
                ? (eChatCellViewPrefab.ChatCell_Blank, typeof(ChatCellView))
                : ((eChatCellViewPrefab)(10 + position), typeof(ChatCellView));
        return type switch
        {
            NodeType.NormalDialog or NodeType.NormalDialog_Focused => ((eChatCellViewPrefab)(16 + position), typeof(NormalDialogCell)),
            NodeType.Select => (eChatCellViewPrefab.ChatCell_Select, typeof(StatItemSelectCell)),
            NodeType.SystemMessage => (eChatCellViewPrefab.ChatCell_SystemMessage_1, typeof(NormalDialogCell)),
            NodeType.Image or NodeType.Image_ForcePopup or NodeType.AchievementImg => ((eChatCellViewPrefab)(7 + position), typeof(ImageCell)),
            NodeType.Artifact => ((eChatCellViewPrefab)(4 + position), typeof(ImageCell)),
            NodeType.SystemMessage2 => (eChatCellViewPrefab.ChatCell_SystemMessage_2, typeof(NormalDialogCell)),
            NodeType.Space => (eChatCellViewPrefab.ChatCell_Space, typeof(SpaceCell)),
            _ => (eChatCellViewPrefab.ChatCell_Blank, typeof(ChatCellView)),
        };
    }

    public void OnCellViewVisibilityChanged(RecyclingListCell cell)
    {
        if (cell is SelectCell select) select.OnVisibilityChanged();
    }

    public void OnChatCellCB(int a, int b) { }

    // ---- speaker headers ----

    private static readonly NodeType[] HeaderTypes =
    {
        NodeType.NormalDialog, NodeType.Monolog, NodeType.Image, NodeType.Artifact, NodeType.Stat, NodeType.Image_ForcePopup,
        NodeType.NormalDialog_Focused,
    };

    /// <summary>True when a speaker header must come before row <paramref name="index"/>'s entry.</summary>
    public bool CheckNameCellIsRequired(int index)
    {
        // The index is a row id, not a place in the history. Call this before the row's own entry
        // is added, because the last history entry is taken as the previous speaker.
        var texts = Core.System.StringTable;
        var row = texts.GetChatData(index);
        // Without a picture, a name or a position of 1 or 2 there is no header.
        if (row == null || row.thumbnail == 0 || row.nameCode == 0 || row.position is not (1 or 2)) return false;
        if (Array.IndexOf(HeaderTypes, (NodeType)row.type) < 0) return false;
        var history = m_SaveChatDataList;
        if (history.Count == 0) return true;
        var previous = texts.GetChatData(history[^1].id);
        if (previous == null) return false;
        if (previous.nameCode != row.nameCode || previous.thumbnail != row.thumbnail) return true;
        // The same speaker is introduced again after a monologue or a choice.
        return (NodeType)previous.type is NodeType.Monolog or NodeType.Select or NodeType.TimeSelect;
    }

    // ---- bottom padding ----

    /// <summary>
    /// The height the bottom-padding arithmetic measures against: the list's own view. The screen's rect would do
    /// when the list fills the screen; here the title bar and the play button's bar take room above and below it,
    /// and a padding taller than the view would keep new cells out of sight for good.
    /// </summary>
    public float ViewHeight => scroller != null ? scroller.Node.Rect.Size.Y : Node.Rect.Size.Y;

    /// <summary>Reloads the list, letting a large bottom padding melt by the newest cells' heights.</summary>
    public void ResizeScrollRect(bool snapToBottom)
    {
        // Two reloads are needed: the first shows new cells and so stores their heights, the
        // second lays the list out with those heights and the reduced padding.
        var list = scroller;
        if (list == null) return;
        if (snapToBottom)
        {
            list.ReloadData(1f);
            ShrinkBottomPadding(list);
            list.ReloadData(1f);
            return;
        }
        // Keep the reader's place: the first reload measures the new cells, the shrink uses their heights.
        var position = list.ScrollPosition;
        list.ReloadData(0f);
        bannerAd?.UpdateBannerSpace();
        ShrinkBottomPadding(list);
        list.ReloadData(0f);
        // The reloads move the list, so the place is put back last.
        list.ScrollPosition = position;
    }

    public void ResizeSCrollRect_T() => ResizeScrollRect(true);

    /// <summary>
    /// Takes off what the newest row added, so the content keeps its total height and new text
    /// fills the reserved room. Example: padding 800, default 100, spacing 10, last cell 120 and
    /// its header 40 give a shrink of 130 + 50 = 180 and a padding of 620. It never goes below the
    /// default.
    /// </summary>
    private void ShrinkBottomPadding(RecyclingList list)
    {
        var history = m_SaveChatDataList;
        if (list.PaddingBottom <= _defaultScrollerBottomPadding || history.Count == 0) return;
        var shrink = history[^1].height + list.Spacing;
        // A header directly before the last entry arrived with it, so both count.
        if (history.Count > 1 && history[^2].isName) shrink += history[^2].height + list.Spacing;
        list.PaddingBottom = (int)MathF.Ceiling(MathF.Max(_defaultScrollerBottomPadding, list.PaddingBottom - shrink));
    }

    /// <summary>Makes room below the last cell so the next rows appear from the top of the view.</summary>
    public void SnapToTop(bool _lastCell)
    {
        var list = scroller;
        if (list == null) return;
        var h = ViewHeight;
        var history = m_SaveChatDataList;
        var row = DataManager.Ins is { } data ? Core.System.StringTable.GetChatData(data.Id) : null;
        // With the last cell kept, the padding is the view less that cell and its header, which
        // puts them at the top: view 1000, cell 150, header 50 leave 800. Otherwise, and on a
        // Blank row, the padding is a whole view and the history moves out of sight above.
        if (row != null && (NodeType)row.type != NodeType.Blank && history.Count > 0 && _lastCell)
        {
            h -= history[^1].height;
            if (history.Count > 1 && history[^2].isName) h -= history[^2].height;
        }
        list.PaddingBottom = (int)MathF.Ceiling(h);
        list.ReloadData(1f);
    }

    // ---- history ----

    public void AddSaveChatDataList(SavedChatData entry) => m_SaveChatDataList.Add(entry);

    /// <summary>
    /// The log is a list of its own: its entries give no cells here and do not affect the padding.
    /// </summary>
    public void AddVnLogDataList(SavedChatData entry) => m_VnLogDataList.Add(entry);

    public RecyclingList? GetScroller() => scroller;

    public void CellClear() => scroller?.ClearAll();

    /// <summary>The history's last entry is on screen (the reader has not scrolled away from it).</summary>
    public bool IsLastCellVisible() => scroller is not { } list || m_SaveChatDataList.Count == list.EndCellViewIndex + 1;

    // ---- overlay router ----

    public void SetPopoverUIComponent(ePopoverUI _tap, int _data_index, bool _snapToBottom, bool _scrollLock)
    {
        // Set before anything else, since LockScroll below decides by it.
        m_popoverUI = _tap;
        // The image overlay belongs to GameUIComponent, the others to this component; one that is
        // missing is skipped.
        var image = GameUIComponent.Ins?.imagePopoverUIComponent;
        var focused = focusedChatPopoverUIComponent;
        var animation = animationPopoverUIComponent;
        var monolog = monologPopoverUIComponent;
        var time = timeSelectPopoverUIComponent;
        var mini = monologMiniPopoverUIComponent;
        switch (_tap)
        {
            case ePopoverUI.NONE or ePopoverUI.BLANK or ePopoverUI.CHAT_CELL:
                Close(focused, animation, image, monolog, time, mini);
                break;
            // A choice row leaves open overlays as they are.
            case ePopoverUI.SELECT:
                break;
            case ePopoverUI.focusedChatPopoverUIComponent:
                Close(animation, image, monolog, time, mini);
                focused?.Activate(_data_index, IsLastCellVisible());
                break;
            case ePopoverUI.animationPopoverUIComponent or ePopoverUI.VN_animationPopoverUIComponent:
                Close(focused, image, monolog, time, mini);
                animation?.Activate(_data_index, IsLastCellVisible());
                break;
            case ePopoverUI.imagePopoverUIComponent or ePopoverUI.VN_imagePopoverUIComponent:
                Close(focused, animation, monolog, time, mini);
                image?.Activate(_data_index, _snapToBottom);
                break;
            case ePopoverUI.monologPopoverUIComponent:
                Close(focused, animation, image, time, mini);
                monolog?.Activate(_data_index);
                break;
            case ePopoverUI.TIME_SELECT:
                Close(focused, animation, monolog, image, mini);
                time?.Activate(_data_index);
                break;
            case ePopoverUI.VN_monologPopoverUIComponent:
                monolog?.Activate(_data_index);
                Close(focused, animation, image, time, mini);
                break;
            case ePopoverUI.VN_monologPopoverUIComponent2:
            {
                // The placement comes from the current row, data.Id, and not from _data_index.
                var (pos, imageType) = MiniMonologPlacement(DataManager.Ins is { } d ? Core.System.StringTable.GetChatData(d.Id)?.value1 : null);
                mini?.Activate(_data_index, pos, imageType);
                Close(focused, animation, image, time, monolog);
                break;
            }
        }
        // Without _scrollLock the list keeps whatever scrolling state it had.
        if (_scrollLock) LockScroll();
    }

    private static void Close(params PopoverUIComponent?[] overlays)
    {
        foreach (var overlay in overlays) overlay?.Inactivate();
    }

    /// <summary>Where the small monologue bubble goes: a slot 1 to 9 of a 3 x 3 grid, and its picture type.</summary>
    public static (Vector2 position, int imageType) MiniMonologPlacement(string? value1)
    {
        var fallback = new Vector2(-200, 300);
        if (string.IsNullOrEmpty(value1)) return (Slot(1), 0);
        var numbers = new List<int>();
        // Parts that are not whole numbers are dropped before counting, so "5,x" is read as "5".
        // One number is the slot, two are slot and picture type, and any other count gives the
        // fallback.
        foreach (var part in value1.Split(','))
            if (int.TryParse(part.Trim(), System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var n))
                numbers.Add(n);
        return numbers.Count switch
        {
            1 => (Slot(numbers[0]), 0),
            2 => (Slot(numbers[0]), numbers[1]),
            _ => (fallback, 0),
        };

        // Slots run left to right, then down, 200 apart across and 300 apart down. Slot 5 has
        // column 4 % 3 = 1 and row 4 / 3 = 1, giving (0, 0); slot 9 gives (200, -300). A number
        // outside 1 to 9 lands on the fallback, the same place as slot 1.
        Vector2 Slot(int k) => k is >= 1 and <= 9
            ? new Vector2(-200 + 200 * ((k - 1) % 3), 300 - 300 * ((k - 1) / 3))
            : fallback;
    }

    /// <summary>
    /// Works both ways: it also unlocks the list once the state is no longer one of these three
    /// overlays and nothing is fading. The focused-chat and visual-novel states do not lock.
    /// </summary>
    public void LockScroll()
    {
        if (scroller == null) return;
        var locked = m_popoverUI is ePopoverUI.animationPopoverUIComponent or ePopoverUI.imagePopoverUIComponent
            or ePopoverUI.monologPopoverUIComponent || isFading;
        scroller.Vertical = !locked;
    }
}
