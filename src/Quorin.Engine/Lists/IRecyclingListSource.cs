namespace Quorin.Engine.Lists;

/// <summary>What a recycling list asks of the screen that owns its data.</summary>
public interface IRecyclingListSource
{
    /// <summary>How many data items the list has.</summary>
    int GetNumberOfCells(RecyclingList list);

    /// <summary>The height of item <paramref name="dataIndex"/> in list units (may be 0 until its cell has measured itself).</summary>
    float GetCellViewSize(RecyclingList list, int dataIndex);

    /// <summary>
    /// The cell that shows item <paramref name="dataIndex"/>, taken from <see cref="RecyclingList.GetCellView{T}"/> and
    /// filled; null shows nothing for that item (its stored height still counts).
    /// </summary>
    RecyclingListCell? GetCellView(RecyclingList list, int dataIndex, int cellIndex);
}
