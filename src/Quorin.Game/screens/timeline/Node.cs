using System.Numerics;
using Quorin.Engine.Scene;
using Quorin.Engine.Ui;

namespace Timeline3;

/// <summary>A node view of the timeline: its label, placed position and the four points connectors attach to.</summary>
public sealed class Node : Component
{
    /// <summary>Node captions are texts from this id on (node id added) when the text table has one.</summary>
    public const int CaptionTextBase = 4800;

    [SceneData] public Label? label;
    /// <summary>What the node stands for (a chapter or an ending), under the label.</summary>
    [SceneData] public Label? caption;
    public Vector2 anchoredPosition;
    private Vector2[]? _linkPoints;
    public int inputLinkIndex;
    public NodeData? data;
    private Placement? _rt;

    public Placement Rect => _rt ??= Node.Rect;

    /// <summary>0 top, 1 right, 2 bottom, 3 left, from the placed position and the view's size.</summary>
    public Vector2[] linkPoints => _linkPoints ??= new Vector2[4];

    protected override void OnCreated() => _rt = Node.Rect;

    public void Init(NodeData myNodeData)
    {
        data = myNodeData;
        label?.Text = string.Format("Node {0} - {1}", myNodeData.groupIndex, myNodeData.index);
        caption?.Text = CaptionOf(myNodeData.index);
        inputLinkIndex = 0;
        if (myNodeData.size.X > 0 || myNodeData.size.Y > 0) Rect.SizeDelta = myNodeData.size;
        RefreshLinkPoints();
    }

    public void SetAnchoredPosition(Vector2 position)
    {
        anchoredPosition = position;
        Rect.AnchoredPosition = position;
        RefreshLinkPoints();
        inputLinkIndex = 0;
    }

    public void AddInputLinkIndex() => inputLinkIndex++;

    public void OnClick() { }

    /// <summary>The node as a connector end.</summary>
    public LinkEnd AsLinkEnd()
        => new(anchoredPosition, Rect.SizeDelta, data?.size ?? Rect.SizeDelta, data?.childIndexList.Count ?? 0, data?.parentCount ?? 0);

    private void RefreshLinkPoints()
    {
        var end = AsLinkEnd();
        var p = linkPoints;
        p[0] = end.Top;
        p[1] = end.Right;
        p[2] = end.Bottom;
        p[3] = end.Left;
    }

    private static string CaptionOf(int id)
    {
        var textId = CaptionTextBase + id;
        return Table.Language.ContainsKey(textId) ? Core.System.StringTable.LangText(textId) : "";
    }
}
