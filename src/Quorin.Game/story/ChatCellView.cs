using qarn.ui;
using Quorin.Engine;
using Quorin.Engine.Lists;
using Quorin.Engine.Scene;
using Quorin.Engine.Ui;

namespace qarn.UIExtension.ChatUIComponentExtension;

/// <summary>
/// A cell of the chat list: it fills itself from a story row id and reports its height. This base is the blank
/// cell (height 0). Cells are recycled, so every <see cref="SetData"/> must overwrite what an earlier row showed.
/// </summary>
public class ChatCellView : RecyclingListCell
{
    /// <summary>The row id shown.</summary>
    public int id;

    /// <summary>The font its texts were given when last shown (not copied: a new copy has none yet).</summary>
    internal string? fontApplied;

    /// <summary>The owning chat screen; set on the template before the list copies it, so copies keep it.</summary>
    [SceneData] public ChatUIComponent? Component;

    public virtual void Initialize(ChatUIComponent component) => Component = component;

    /// <summary>Shows row <paramref name="index"/> (a row id) and gives the cell's height in list units.</summary>
    public virtual void SetData(int index, out float height)
    {
        id = index;
        height = 0f;
    }

    public virtual void SetEventCallBack(Action<int, int> _cb) { }

    /// <summary>Called by the list for choice cells only.</summary>
    public virtual void OnVisibilityChanged() { }

    /// <summary>The row's chat text in the display language (a developer notice when the table lacks it).</summary>
    protected static string ChatText(int rowId) => Core.System.StringTable.ChatLangText(rowId);

    protected static ChatData? Row(int rowId) => Core.System.StringTable.GetChatData(rowId);

    /// <summary>The list sets the cell's height too; setting it here keeps a cell measured outside the list consistent.</summary>
    protected void SetOwnHeight(float height) => RectTransform.Height = height;

    protected internal void Warn(string message) => Scene.Log.Warning($"{GetType().Name}: {message}");
}

/// <summary>The base of the visual-novel log cell: the fields of a speech cell, filled by its subclasses.</summary>
public class LogCell : ChatCellView
{
    [SceneData] public float maxWidth;
    [SceneData] public System.Numerics.Vector2 textPadding;
    [SceneData] public float contentPaddingHeight;
    [SceneData] public bool adjustImageRectWidth;
    [SceneData] public Placement? imageTransform;
    [SceneData] public Label? text;
    [SceneData] public bool m_nbsp;
}
