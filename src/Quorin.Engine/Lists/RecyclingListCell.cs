using Quorin.Engine.Scene;
using Quorin.Engine.Ui;

namespace Quorin.Engine.Lists;

/// <summary>
/// A cell of a recycling list: an object made from a template and reused for other items as the list scrolls.
/// Cells made from the same template share a <see cref="CellIdentifier"/> (the template's name unless set).
/// </summary>
public class RecyclingListCell : Component
{
    /// <summary>Which cells may stand in for each other; empty: the template's object name.</summary>
    [SceneData] public string CellIdentifier = "";

    /// <summary>The item shown now, -1 while the cell is waiting for reuse.</summary>
    public int DataIndex { get; internal set; } = -1;

    /// <summary>The item's place among the cells shown (the list's running count).</summary>
    public int CellIndex { get; internal set; } = -1;

    /// <summary>True while the cell shows an item.</summary>
    public bool Active { get; internal set; }

    public Placement RectTransform => Node.Rect;

    /// <summary>The identifier the list filed this cell under when it handed it out (kept if the node is renamed).</summary>
    internal string PoolKey = "";

    /// <summary>Called when the list asks its shown cells to refresh without reloading.</summary>
    public virtual void RefreshCellView() { }
}
