using Manager;
using qarn.data;
using qarn.UIExtension;
using qarn.UIExtension.ChatUIComponentExtension;
using qarn.util;
using Quorin.Engine.Input;
using Quorin.Engine.Lists;
using Quorin.Engine.Scene;
using Quorin.Engine.Ui;

namespace qarn.ui;

/// <summary>
/// The visual-novel backlog: a window over the stage listing the lines read in the chapter, one entry per row id,
/// each with its speaker's thumbnail and name, or as a centred system line. The entries live on the chat screen
/// (<see cref="ChatUIComponent.m_VnLogDataList"/>); this window decides which rows enter, serves them to its own
/// recycling list, and opens and closes over the story (pausing it through the shell's focus protocol).
/// </summary>
public sealed class VNLogUIComponent : VNComponent, IRecyclingListSource, IClickReceiver
{
    public const float SCROLLED_THRESHOLD = 25f;
    public const int _defaultScrollerBottomPadding = 100;
    public const int m_defaultScrollerTopPadding = 130;

    [SceneData] public UiGroup? canvasGroup;
    [SceneData] public RecyclingList? scroller;
    [SceneData] public ChatUIComponent? chatUI;
    /// <summary>A cell kept out of the list, used only to measure heights.</summary>
    [SceneData] public LogThumbnailCell? logThumbnailCell;
    [SceneData] public Button? closeButton;
    [SceneData] public Label? titleText;

    /// <summary>The window's heading.</summary>
    public const int TitleTextId = 5200;

    public bool isCloseFading;
    public readonly Dictionary<int, ChatData> logDic = new();

    /// <summary>The entry list <see cref="logDic"/> was filled for; a replaced list (a chapter load) refills it.</summary>
    private List<SavedChatData>? _indexed;

    private List<SavedChatData> Entries => chatUI?.m_VnLogDataList ?? Empty;
    private static readonly List<SavedChatData> Empty = new();

    /// <summary>When the chat screen initialises: the list wired to this window and the logged ids forgotten.</summary>
    public void Initialize(ChatUIComponent chat)
    {
        chatUI = chat;
        if (scroller != null)
        {
            scroller.Delegate = this;
            scroller.PaddingBottom = _defaultScrollerBottomPadding;
            scroller.PaddingTop = m_defaultScrollerTopPadding;
        }
        logDic.Clear();
        _indexed = null;
    }

    public override void UpdateVNUI(ChatData row) => AddLog(row, false);

    /// <summary>
    /// Row <paramref name="data"/> enters the log once for the life of the chat screen, when it is a line the log
    /// keeps and has text in the display language. The list reloads when the window opens.
    /// </summary>
    public void AddLog(ChatData data, bool endReload)
    {
        if (chatUI == null || data == null) return;
        Reindex();
        if (!DataBaseManager.IsVnAddLogType(data.type) || logDic.ContainsKey(data.num) || !HasText(data.num)) return;
        logDic[data.num] = data;
        chatUI.AddVnLogDataList(new SavedChatData(data.num, false, Measure(data.num)));
    }

    private static bool HasText(int id)
        => Table.ChatLanguage.TryGetValue(id, out var text) && text != null
           && !string.IsNullOrEmpty(StringTable.Text(text, DataManager.Ins?.LanguageSetting ?? Languages.NONE));

    private float Measure(int id) => logThumbnailCell?.GetHeight(id) ?? 0f;

    /// <summary>
    /// The chat screen replaces its entry list when a chapter loads (rebuilt from the saved history, whose entries
    /// it shares with the chat list). The ids logged before then are forgotten, or the rebuild along the chapter
    /// would be refused as already logged and the log would stay empty; the entries are copied with their log
    /// heights, so measuring them never changes the chat list's heights.
    /// </summary>
    private void Reindex()
    {
        if (chatUI == null || ReferenceEquals(_indexed, chatUI.m_VnLogDataList)) return;
        logDic.Clear();
        var fresh = new List<SavedChatData>(chatUI.m_VnLogDataList.Count);
        foreach (var entry in chatUI.m_VnLogDataList)
        {
            if (entry == null || entry.isName || logDic.ContainsKey(entry.id)) continue;
            if (Core.System.StringTable.GetChatData(entry.id) is not { } row) continue;
            logDic[entry.id] = row;
            fresh.Add(new SavedChatData(entry.id, false, Measure(entry.id)));
        }
        chatUI.m_VnLogDataList = fresh;
        _indexed = fresh;
    }

    // ---- the list's data source ----

    public int GetNumberOfCells(RecyclingList list) => Entries.Count;

    public float GetCellViewSize(RecyclingList list, int dataIndex)
    {
        var entries = Entries;
        return (uint)dataIndex < (uint)entries.Count ? entries[dataIndex].height : 0f;
    }

    public RecyclingListCell? GetCellView(RecyclingList list, int dataIndex, int cellIndex)
    {
        var entries = Entries;
        if ((uint)dataIndex >= (uint)entries.Count) return null;
        if (PrefabManager.Ins?.GetLogCellView(eVnCellViewPrefab.VN_LogThumbnail_Center, 0) is not { } template) return null;
        var cell = list.GetCellView(template);
        var entry = entries[dataIndex];
        cell.SetData(entry.id, out var height);
        entry.height = height;
        if (AppMain.Ins?.FontManager is { } fonts && cell.fontApplied != fonts.CurrentFontName)
        {
            fonts.ChangeFont(cell.Node);
            cell.fontApplied = fonts.CurrentFontName;
        }
        return cell;
    }

    public bool IsScrolled() => scroller is { } list && list.ScrollSize - list.ScrollPosition > SCROLLED_THRESHOLD;

    /// <summary>Reloads the list at its end, letting a large bottom padding melt by the last entry.</summary>
    public void ResizeScrollRect(bool snapToBottom, bool endReload)
    {
        if (!snapToBottom || scroller is not { } list) return;
        Reindex();
        list.ReloadData(1f);
        var entries = Entries;
        if (list.PaddingBottom > _defaultScrollerBottomPadding && entries.Count > 0)
            list.PaddingBottom = (int)MathF.Ceiling(MathF.Max(_defaultScrollerBottomPadding, list.PaddingBottom - entries[^1].height - list.Spacing));
        if (endReload) list.ReloadData(1f);
    }

    // ---- opening and closing ----

    public bool IsOpen => Node.ActiveSelf;

    /// <summary>Opens the window: the story pauses, the window fades in at the newest line.</summary>
    public void OnComponentAppears()
    {
        isCloseFading = false;
        if (titleText != null) titleText.Text = Core.System.StringTable.Lang(TitleTextId).content;
        GameUIComponent.Ins?.OnFocusChanged(false);
        if (canvasGroup != null && TweenManager.Ins is { } tweens) tweens.CanvasGroupFadeTest(canvasGroup, true);
        else Node.SetActive(true);
    }

    protected override void OnActivated() => ResizeScrollRect(true, true);

    /// <summary>Closes the window: it fades out, then the story resumes by the focus protocol.</summary>
    public void OnComponentDisappears()
    {
        if (isCloseFading) return;
        isCloseFading = true;
        if (canvasGroup != null && TweenManager.Ins is { } tweens) tweens.CanvasGroupFadeTest(canvasGroup, false, Closed);
        else
        {
            Closed();
            Node.SetActive(false);
        }
    }

    private void Closed()
    {
        isCloseFading = false;
        GameUIComponent.Ins?.OnFocusChanged(true);
    }

    /// <summary>Closes the log when it is shown and not already closing; true when it took the back key.</summary>
    public bool OnEscClick()
    {
        if (!Node.ActiveSelf || isCloseFading) return false;
        OnComponentDisappears();
        return true;
    }

    public void OnClick(in PointerEvent e) => OnPointerClick();

    /// <summary>A tap on the log while the whole interface is hidden brings it back.</summary>
    public void OnPointerClick()
    {
        if (chatUI is { hideVnUiId: 2 } chat) chat.OnHideBtnClick2();
    }
}
