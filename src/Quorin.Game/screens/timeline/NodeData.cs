/*
 * Filled in two passes: NodeFile sets id, children, size, offset and alignment, then the
 * TimelineGraph constructor works out depth, link index and parent count.
 */
using System.Numerics;

namespace Timeline3;

/// <summary>One node line of a node file, with the depth and link counts the layout works out.</summary>
public sealed class NodeData
{
    public int index = -1;
    /// <summary>
    /// Counts from 1 at the first node; one still at -1 after the walk makes TimelineGraph refuse
    /// the file.
    /// </summary>
    public int groupIndex = -1;
    public List<int> childIndexList = new();
    /// <summary>
    /// Sum of the child counts of earlier nodes at this depth: nodes with 2, 0 and 1 children get
    /// 0, 2 and 2.
    /// </summary>
    public int linkIndex = -1;
    public int parentCount;
    public Vector2 size;
    public Vector2 offsetPosition;
    public Align align = Align.Left;

    public NodeData() { }

    public NodeData(int myIndex) => index = myIndex;

    public void SetSize(float myWidth, float myHeight) => size = new Vector2(myWidth, myHeight);
    public void SetOffsetPosition(float myOffsetX, float myOffsetY) => offsetPosition = new Vector2(myOffsetX, myOffsetY);
    public void SetAlign(Align myAlign) => align = myAlign;
    public void SetGroupIndex(int myGroupIndex) => groupIndex = myGroupIndex;
    public void SetLinkIndex(int myLinkIndex) => linkIndex = myLinkIndex;
    /// <summary>
    /// Called per link, so a child listed twice counts twice.
    /// </summary>
    public void AddParentCount() => parentCount++;
    public void AddChild(int myChildIndex) => childIndexList.Add(myChildIndex);
    public bool CheckChild(NodeData myNode) => childIndexList.Contains(myNode.index);

    public override string ToString() => $"node {index} (depth {groupIndex})";
}
