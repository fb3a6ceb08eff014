using Quorin.Engine.Scene;

namespace Quorin.Engine.Lists;

// Stand-in: the recycling list is being built; this keeps the contract compiling.
public sealed class RecyclingList : Component
{
    public IRecyclingListSource? Delegate;
    public int PaddingTop;
    public int PaddingBottom;
    public float Spacing;
    public float ScrollPosition { get; set; }
    public float ScrollSize => 0f;
    public int EndCellViewIndex => -1;
    public bool Vertical { get; set; } = true;
    public event Action<RecyclingListCell>? CellViewVisibilityChanged { add { } remove { } }
    public event Action<RecyclingList, float>? Scrolled { add { } remove { } }
    public T GetCellView<T>(T template) where T : RecyclingListCell => template;
    public void ReloadData(float scrollPositionFactor = 0f) { }
    public void ClearAll() { }
}
