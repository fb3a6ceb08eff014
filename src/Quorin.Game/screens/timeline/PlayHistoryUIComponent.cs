using qarn.data;
using qarn.global;
using qarn.UIExtension;
using qarn.UIExtension.ChatUIComponentExtension;
using Quorin.Engine.Lists;
using Quorin.Engine.Scene;
using Quorin.Engine.Ui;
using NodeType = TagManager.Table.Tag.NodeType;

namespace qarn.ui;

/// <summary>
/// The play history: one chapter's rows replayed in a recycling list with the chat's own cell templates. It
/// slides in from the right once the chapter's tables are in. Nothing in the game opens it or fills its rows.
/// </summary>
public class PlayHistoryUIComponent : Component, IRecyclingListSource
{
    public const int TitleTextBase = 8490;
    public const float SlideSeconds = 0.3f;

    [SceneData] public RecyclingList? scroller;
    [SceneData] public Label? titleText;
    public List<SavedChatData> data = new();
    [SceneData] public ChatCellView?[]? prefabs;
    [SceneData] public int blankCellPrefabId;
    [SceneData] public int animationCellPrefabId;
    [SceneData] public int artifactCellPrefabId;
    [SceneData] public int imageCellPrefabId;
    [SceneData] public int monologDialogCellPrefabId;
    [SceneData] public int normalDialogCellPrefabId;
    [SceneData] public int systemMessage1CellPrefabId;
    [SceneData] public int systemMessage2CellPrefabId;
    [SceneData] public int thumbnailCellPrefabId;
    [SceneData] public Button? closeButton;

    private PopupMessage? _loading;

    public static int TitleTextOf(int chapterId) => chapterId * 10 + TitleTextBase;

    public void Initialize()
    {
        data = new List<SavedChatData>();
        if (scroller != null) scroller.Delegate = this;
        closeButton?.text?.Text = Core.System.StringTable.LangText(Quorin.Game.Templates.RouteScreens.CloseTextId);
        Node.SetActive(false);
    }

    /// <summary>Loads the chapter, then opens with its rows; <paramref name="routeId"/> is not used.</summary>
    public void Show(int routeId, int chapterId)
    {
        titleText?.Text = Core.System.StringTable.LangText(TitleTextOf(chapterId));
        _loading = PopupMessageUtility.Ins?.CreateMessage(PopupMessageUtility.MessageType.NoButton);
        _loading?.SetupElement(Core.System.StringTable.LangText(Define.TXT_DATA_LODING), null);
        // The chat tables are shared with the story player: a chapter other than the one being played is not
        // loaded under it, so the history opens with what is loaded rather than swapping the running story's rows.
        if (GameUIComponent.Ins?.LiveChat != null && !ChapterLoaded(chapterId))
        {
            Runtime.Log.Warning($"PlayHistory: chapter {chapterId} is not loaded while a story plays; it is not loaded over it");
            Opened();
            return;
        }
        if (DataBaseManager.Ins is not { } db)
        {
            Opened();
            return;
        }
        db.ChapterDataLoad(chapterId, Opened, _ => Opened());
    }

    public static bool ChapterLoaded(int chapterId)
    {
        var first = Define.CHAPTER_FIRST_NUM + chapterId * Define.DIGIT_VAR;
        return Table.ChatData.ContainsKey(first) && Table.ChatLanguage.ContainsKey(first);
    }

    private void Opened()
    {
        if (!IsAlive) return;
        _loading?.Dispose();
        _loading = null;
        Node.SetActive(true);
        var rect = Node.Rect;
        // Measured first at a height that shows every cell, so each writes its height into its entry.
        rect.SizeDelta = new System.Numerics.Vector2(0, 99999);
        scroller?.ReloadData();
        rect.SizeDelta = System.Numerics.Vector2.Zero;
        scroller?.ReloadData();
        PanelSlide.In(this, rect.Width, SlideSeconds, ease: null);
    }

    public void Close() => PanelSlide.Out(this, SlideSeconds, ease: null);

    public bool OnEscClick()
    {
        if (!Node.ActiveSelf) return false;
        Close();
        return true;
    }

    public int GetNumberOfCells(RecyclingList list) => data.Count;

    public float GetCellViewSize(RecyclingList list, int dataIndex)
        => (uint)dataIndex < (uint)data.Count ? data[dataIndex].height : 0f;

    public RecyclingListCell? GetCellView(RecyclingList list, int dataIndex, int cellIndex)
    {
        if ((uint)dataIndex >= (uint)data.Count) return null;
        var entry = data[dataIndex];
        if (Core.System.StringTable.GetChatData(entry.id) is not { } row)
        {
            Runtime.Log.Warning($"PlayHistory: row {entry.id} is not in the loaded chapter; shown blank");
            return Fill(list, entry, Template(blankCellPrefabId), typeof(ChatCellView));
        }
        var (index, cell) = TemplateOf(row, entry.isName);
        return Fill(list, entry, Template(index), cell);
    }

    /// <summary>Which template index a history entry takes and the class that template must have.</summary>
    public (int Index, Type Cell) TemplateOf(ChatData row, bool isName)
    {
        var position = row.position;
        if (isName) return (thumbnailCellPrefabId + position, typeof(ThumbnailCell));
        return (NodeType)row.type switch
        {
            NodeType.NormalDialog or NodeType.NormalDialog_Focused => (normalDialogCellPrefabId + position, typeof(NormalDialogCell)),
            NodeType.Monolog => (monologDialogCellPrefabId + position, typeof(NormalDialogCell)),
            NodeType.Animation => (animationCellPrefabId + position, typeof(ImageCell)),
            NodeType.SystemMessage => (systemMessage1CellPrefabId, typeof(NormalDialogCell)),
            NodeType.Image or NodeType.Image_ForcePopup => (imageCellPrefabId + position, typeof(ImageCell)),
            NodeType.Artifact => (artifactCellPrefabId + position, typeof(ImageCell)),
            NodeType.SystemMessage2 => (systemMessage2CellPrefabId, typeof(NormalDialogCell)),
            _ => (blankCellPrefabId, typeof(ChatCellView)),
        };
    }

    private ChatCellView? Template(int index)
        => prefabs != null && (uint)index < (uint)prefabs.Length ? prefabs[index] : null;

    private RecyclingListCell? Fill(RecyclingList list, SavedChatData entry, ChatCellView? template, Type needed)
    {
        if (template == null || !needed.IsInstanceOfType(template))
        {
            Runtime.Log.Warning($"PlayHistory: row {entry.id} has no {needed.Name} template at its index; not shown");
            return null;
        }
        var cell = list.GetCellView(template);
        cell.SetData(entry.id, out var height);
        entry.height = height;
        if (AppMain.Ins?.FontManager is { } fonts && cell.fontApplied != fonts.CurrentFontName)
        {
            fonts.ChangeFont(cell.Node);
            cell.fontApplied = fonts.CurrentFontName;
        }
        return cell;
    }
}
