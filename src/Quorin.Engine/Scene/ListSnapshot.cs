using System.Buffers;

namespace Quorin.Engine.Scene;

/// <summary>
/// A copy of a node's components or children to walk while the hooks it calls change the list: rented from the
/// shared pool and given back cleared, so showing and hiding nodes (a recycled list cell) makes no garbage.
/// </summary>
internal readonly struct ListSnapshot<T> : IDisposable where T : class
{
    private readonly T[] _items;

    public ListSnapshot(List<T> list)
    {
        Count = list.Count;
        _items = Count == 0 ? Array.Empty<T>() : ArrayPool<T>.Shared.Rent(Count);
        list.CopyTo(_items);
    }

    public int Count { get; }
    public T this[int i] => _items[i];

    public void Dispose()
    {
        if (_items.Length == 0) return;
        Array.Clear(_items, 0, Count);
        ArrayPool<T>.Shared.Return(_items);
    }
}
