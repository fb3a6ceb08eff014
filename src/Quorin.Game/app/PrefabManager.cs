using qarn.global;
using qarn.ui;
using qarn.UIExtension.ChatUIComponentExtension;
using Quorin.Engine;

/// <summary>Names of the chat cell templates: kind + position (0 centre, 1 left, 2 right).</summary>
public enum eChatCellViewPrefab
{
    ChatCell_Blank = 0,
    ChatCell_Animation_Center = 1,
    ChatCell_Animation_Left = 2,
    ChatCell_Animation_Right = 3,
    ChatCell_Artifact_Center = 4,
    ChatCell_Artifact_Left = 5,
    ChatCell_Artifact_Right = 6,
    ChatCell_Image_Center = 7,
    ChatCell_Image_Left = 8,
    ChatCell_Image_Right = 9,
    ChatCell_Thumbnail_Center = 10,
    ChatCell_Thumbnail_Left = 11,
    ChatCell_Thumbnail_Right = 12,
    ChatCell_MonologDialog_Center = 13,
    ChatCell_MonologDialog_Left = 14,
    ChatCell_MonologDialog_Right = 15,
    ChatCell_NormalDialog_Center = 16,
    ChatCell_NormalDialog_Left = 17,
    ChatCell_NormalDialog_Right = 18,
    ChatCell_Select = 19,
    ChatCell_SystemMessage_1 = 20,
    ChatCell_SystemMessage_2 = 21,
    ChatCell_Space = 22,
    ChatCell_TimeSelect = 23,
}

/// <summary>Names of the visual-novel log cell templates.</summary>
public enum eVnCellViewPrefab
{
    VN_LogThumbnail_Center = 0,
}

/// <summary>The chat cell templates and the visual-novel log cell template, by template name, loaded once per run.</summary>
public sealed class PrefabManager : MonoSingleton<PrefabManager>
{
    private readonly Dictionary<string, ChatCellView> m_ChatCellViewDic = new(StringComparer.Ordinal);
    private readonly Dictionary<string, LogCell> m_VN_LogCellViewDic = new(StringComparer.Ordinal);

    /// <summary>Fills both maps from the two template folders.</summary>
    public void Load()
    {
        var assets = Runtime.Assets;
        Fill(m_ChatCellViewDic, assets.LoadAll<ChatCellView>(Define.CHAT_CELL_VIEW_PREFAB_PATH), Define.CHAT_CELL_VIEW_PREFAB_PATH);
        Fill(m_VN_LogCellViewDic, assets.LoadAll<LogCell>(Define.VN_CHAT_CELL_VIEW_PREFAB_PATH), Define.VN_CHAT_CELL_VIEW_PREFAB_PATH);
    }

    private static void Fill<T>(Dictionary<string, T> into, IReadOnlyList<T> templates, string folder) where T : ChatCellView
    {
        foreach (var template in templates)
        {
            var name = template.Node.Name;
            if (!into.TryAdd(name, template))
                Core.Runtime.Log.Warning($"PrefabManager: two templates named {name} under {folder}; the first is kept");
        }
    }

    /// <summary>The template named by kind + position, after <c>Initialize(_component)</c> on it; nothing when there is no such template.</summary>
    public ChatCellView? GetChatCellView(ChatUIComponent _component, eChatCellViewPrefab _id, int _position)
    {
        var name = ((eChatCellViewPrefab)((int)_id + _position)).ToString();
        if (!m_ChatCellViewDic.TryGetValue(name, out var template) || !template.IsAlive)
        {
            Runtime.Log.Warning($"PrefabManager: no chat cell template {name} (kind {_id}, position {_position})");
            return null;
        }
        template.Initialize(_component);
        return template;
    }

    /// <summary>The log template named by kind + position when it is a <see cref="LogThumbnailCell"/>; else nothing.</summary>
    public LogThumbnailCell? GetLogCellView(eVnCellViewPrefab _id, int _position)
    {
        var name = ((eVnCellViewPrefab)((int)_id + _position)).ToString();
        return m_VN_LogCellViewDic.TryGetValue(name, out var cell) && cell.IsAlive ? cell as LogThumbnailCell : null;
    }
}
