using System.Numerics;
using Quorin.Engine.Scene;
using Quorin.Engine.Ui;

namespace Quorin.Engine.Lists;

/// <summary>
/// A vertical list over the <see cref="ScrollView"/> on the same node that keeps cells only for the items in view.
/// Item 0 is at the top; positions are list units from the content's top edge. Sizes are read from
/// <see cref="Delegate"/> at <see cref="ReloadData"/> and kept as prefix sums, so following the scroll costs a pair
/// of binary searches whatever the item count. Cells that leave the view (plus <see cref="RecycleMargin"/>) are
/// deactivated and handed out again by <see cref="GetCellView{T}"/> to items with the same identifier.
/// </summary>
public sealed class RecyclingList : Component
{
    public IRecyclingListSource? Delegate;
    [SceneData] public int PaddingTop;
    [SceneData] public int PaddingBottom;
    /// <summary>Gap between items; negative or NaN counts as 0 (the visible-range search needs a monotonic layout).</summary>
    [SceneData] public float Spacing;
    /// <summary>List units above and below the view whose items keep their cells (avoids churn at the edges).</summary>
    [SceneData] public float RecycleMargin = 40f;

    private ScrollView? _scroll;
    private ScrollView? _subscribed;
    private Action<Vector2>? _onValueChanged;
    private bool _vertical = true;
    private bool _warnedNoContent;

    // Layout, rebuilt at reload. _tops has one entry per item; doubles keep 10,000+ rows exact.
    private int _count;
    private float[] _sizes = [];
    private double[] _tops = [];
    private float _contentHeight;
    private bool _hasLayout;

    // Cells: the shown range [_shownFirst, _shownLast] (empty when first > last) and one slot per item in it.
    private RecyclingListCell?[] _slots = [];
    private int _shownFirst, _shownLast = -1;
    private int _start = -1, _end = -1;
    private readonly Dictionary<string, List<RecyclingListCell>> _pool = new();
    private readonly List<RecyclingListCell> _handedOut = new();

    private double _lastPosition = double.NaN;
    private bool _syncing, _syncAgain, _pendingClear;
    private float? _pendingReload;

    private readonly List<Action<RecyclingListCell>> _visibilityHandlers = new();
    private readonly List<Action<RecyclingList, float>> _scrolledHandlers = new();

    /// <summary>After a cell's <see cref="RecyclingListCell.Active"/> flag changed (shown or hidden).</summary>
    public event Action<RecyclingListCell>? CellViewVisibilityChanged
    {
        add { if (value != null) _visibilityHandlers.Add(value); }
        remove { RemoveLast(_visibilityHandlers, value); }
    }

    /// <summary>When the scroll position changed (drag, wheel, inertia, code or reload), with <see cref="ScrollPosition"/>.</summary>
    public event Action<RecyclingList, float>? Scrolled
    {
        add { if (value != null) _scrolledHandlers.Add(value); }
        remove { RemoveLast(_scrolledHandlers, value); }
    }

    private static void RemoveLast<T>(List<T> list, T? handler) where T : class
    {
        if (handler == null) return;
        var at = list.LastIndexOf(handler);
        if (at >= 0) list.RemoveAt(at);
    }

    // ---- the scroll view ----

    public ScrollView? ScrollView
    {
        get
        {
            if (_scroll is not { IsAlive: true } && Node is { IsAlive: true }) _scroll = Node.Get<ScrollView>();
            if (_scroll != _subscribed) Subscribe(_scroll);
            return _scroll;
        }
    }

    /// <summary>The node the cells live under: the scroll view's content.</summary>
    public Node? Content => ScrollView?.Content is { IsAlive: true } c ? c : null;

    /// <summary>The visible area: the scroll view's viewport, else this node.</summary>
    public Node Viewport => ScrollView?.Viewport is { IsAlive: true } v ? v : Node;

    /// <summary>The scroll view's vertical flag: false locks the list against drags and the wheel (code still scrolls it).</summary>
    public bool Vertical
    {
        get => ScrollView?.Vertical ?? _vertical;
        set
        {
            _vertical = value;
            if (ScrollView is { } sv) sv.Vertical = value;
        }
    }

    private void Subscribe(ScrollView? scroll)
    {
        if (_onValueChanged != null) _subscribed?.ValueChanged.Remove(_onValueChanged);
        _subscribed = scroll;
        if (scroll == null) return;
        _onValueChanged ??= _ => { if (_hasLayout) Sync(); };
        scroll.ValueChanged.Add(_onValueChanged);
    }

    protected internal override void OnCreated()
    {
        if (ScrollView is { } sv && !_vertical) sv.Vertical = false;
    }

    protected internal override void OnAfterFrame()
    {
        if (_hasLayout) Sync();
    }

    protected internal override void OnDestroyed()
    {
        if (_onValueChanged != null) _subscribed?.ValueChanged.Remove(_onValueChanged);
        _subscribed = null;
    }

    // ---- layout queries ----

    /// <summary>Items in the layout read at the last reload.</summary>
    public int ItemCount => _count;

    /// <summary>PaddingTop + sizes + spacing between items + PaddingBottom, as of the last reload.</summary>
    public float ContentHeight => _contentHeight;

    /// <summary>How far the list can scroll: content height minus viewport height, at least 0.</summary>
    public float ScrollSize => Measure(out _, out var view) ? MathF.Max(0f, _contentHeight - view) : 0f;

    /// <summary>List units from the top edge, clamped to 0..<see cref="ScrollSize"/>. Setting it stops the vertical motion.</summary>
    public float ScrollPosition
    {
        get
        {
            if (!Measure(out var raw, out var view)) return 0f;
            return Clamp((float)raw, MathF.Max(0f, _contentHeight - view));
        }
        set => SetScrollPosition(value);
    }

    /// <summary>Data index of the first item inside the viewport; -1 when none.</summary>
    public int StartCellViewIndex => _start;

    /// <summary>Data index of the last item inside the viewport; -1 when none.</summary>
    public int EndCellViewIndex => _end;

    /// <summary>Top of item <paramref name="dataIndex"/> in list units; 0 outside the layout.</summary>
    public float GetItemTop(int dataIndex) => (uint)dataIndex < (uint)_count ? (float)_tops[dataIndex] : 0f;

    /// <summary>The size item <paramref name="dataIndex"/> has in the layout (as read at the last reload).</summary>
    public float GetItemSize(int dataIndex) => (uint)dataIndex < (uint)_count ? _sizes[dataIndex] : 0f;

    /// <summary>The cell showing item <paramref name="dataIndex"/>, or null (not shown, or the delegate gave none).</summary>
    public RecyclingListCell? GetShownCell(int dataIndex)
        => dataIndex >= _shownFirst && dataIndex <= _shownLast ? _slots[dataIndex] : null;

    private static float Clamp(float value, float max) => float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, max);

    /// <summary>Unclamped scroll position (negative while pulled past the top) and viewport height, in content units.</summary>
    private bool Measure(out double position, out float viewHeight)
    {
        position = 0;
        viewHeight = 0;
        var content = Content;
        if (content == null) return false;
        if (!Matrix3x2.Invert(content.Rect.ToCanvas, out var toContent)) return false;
        Span<Vector2> corners = stackalloc Vector2[4];
        Viewport.Rect.CanvasCorners(corners);
        var bottom = Vector2.Transform(corners[0], toContent).Y;
        var top = Vector2.Transform(corners[1], toContent).Y;
        position = content.Rect.LocalRect.YMax - top;
        viewHeight = MathF.Abs(top - bottom);
        return true;
    }

    private void SetScrollPosition(float value)
    {
        if (!Measure(out var raw, out var view)) return;
        var target = Clamp(value, MathF.Max(0f, _contentHeight - view));
        var delta = target - raw;
        var content = Content!;
        if (Math.Abs(delta) > 1e-4)
        {
            var p = content.Rect.AnchoredPosition;
            p.Y += (float)delta * content.Rect.LocalScale.Y;
            content.Rect.AnchoredPosition = p;
        }
        if (ScrollView is { } sv) sv.Velocity = new Vector2(sv.Velocity.X, 0);
        if (_hasLayout) Sync();
    }

    // ---- reload ----

    /// <summary>
    /// Reads the count and sizes from the delegate, recycles every shown cell, scrolls to
    /// <paramref name="scrollPositionFactor"/> x <see cref="ScrollSize"/> (0 top, 1 bottom) and shows the visible items.
    /// Called from inside a delegate or list callback it runs once that call returns.
    /// </summary>
    public void ReloadData(float scrollPositionFactor = 0f)
    {
        if (_syncing)
        {
            _pendingReload = scrollPositionFactor;
            return;
        }
        _syncing = true;
        try { Rebuild(); }
        finally { _syncing = false; }
        if (Content == null)
        {
            if (!_warnedNoContent) Scene.Log.Warning($"RecyclingList at {Node.Path}: no scroll view with a content node; nothing shown");
            _warnedNoContent = true;
            RunPending();
            return;
        }
        var factor = float.IsNaN(scrollPositionFactor) ? 0f : Math.Clamp(scrollPositionFactor, 0f, 1f);
        SetScrollPosition(factor * ScrollSize);
    }

    private void Rebuild()
    {
        var log = Scene.Log;
        RecycleShown();
        ParkHandedOut(null);

        var count = 0;
        if (Delegate != null)
        {
            try { count = Math.Max(0, Delegate.GetNumberOfCells(this)); }
            catch (Exception e) { log.Error($"RecyclingList at {Node.Path}: GetNumberOfCells", e); }
        }
        if (_sizes.Length < count)
        {
            var capacity = Math.Max(count, _sizes.Length * 2);
            _sizes = new float[capacity];
            _tops = new double[capacity];
            _slots = new RecyclingListCell?[capacity];
        }
        else Array.Clear(_slots, 0, _slots.Length);

        var spacing = Spacing;
        if (!(spacing >= 0f))
        {
            log.Warning($"RecyclingList at {Node.Path}: spacing {spacing} counts as 0");
            spacing = 0f;
        }
        double y = PaddingTop;
        for (var i = 0; i < count; i++)
        {
            var size = 0f;
            try { size = Delegate!.GetCellViewSize(this, i); }
            catch (Exception e) { log.Error($"RecyclingList at {Node.Path}: GetCellViewSize({i})", e); }
            if (!(size >= 0f) || float.IsPositiveInfinity(size)) size = 0f;
            _sizes[i] = size;
            _tops[i] = y;
            y += size + (i < count - 1 ? spacing : 0f);
        }
        _count = count;
        _contentHeight = (float)(y + PaddingBottom);
        _hasLayout = true;
        ApplyContentHeight();
    }

    private void ApplyContentHeight()
    {
        if (Content is not { } content) return;
        var height = MathF.Max(0f, _contentHeight);
        if (MathF.Abs(content.Rect.Height - height) > 1e-3f) content.Rect.Height = height;
    }

    /// <summary>Destroys every cell, shown and recycled; nothing shows until the next <see cref="ReloadData"/>.</summary>
    public void ClearAll()
    {
        if (_syncing)
        {
            _pendingClear = true;
            _pendingReload = null;
            return;
        }
        _syncing = true;
        try { DestroyCells(); }
        finally { _syncing = false; }
        RunPending();
    }

    private void DestroyCells()
    {
        for (var i = _shownFirst; i <= _shownLast; i++)
        {
            var cell = _slots[i];
            _slots[i] = null;
            if (cell == null) continue;
            Discard(cell);
            FireVisibility(cell);
        }
        _shownFirst = 0;
        _shownLast = -1;
        foreach (var cell in _handedOut) Discard(cell);
        _handedOut.Clear();
        foreach (var list in _pool.Values)
        {
            foreach (var cell in list) Discard(cell);
            list.Clear();
        }
        _count = 0;
        _contentHeight = PaddingTop + PaddingBottom;
        _hasLayout = false;
        _start = _end = -1;
        _lastPosition = double.NaN;
        ApplyContentHeight();
    }

    private void Discard(RecyclingListCell cell)
    {
        cell.Active = false;
        cell.DataIndex = -1;
        cell.CellIndex = -1;
        if (cell.Node is { IsAlive: true } node) Scene.Destroy(node);
    }

    /// <summary>Asks every shown cell to refresh itself in place.</summary>
    public void RefreshActiveCellViews()
    {
        for (var i = _shownFirst; i <= _shownLast && i < _slots.Length; i++)
        {
            var cell = _slots[i];
            if (cell is not { IsAlive: true }) continue;
            try { cell.RefreshCellView(); }
            catch (Exception e) { Scene.Log.Error($"RecyclingList at {Node.Path}: RefreshCellView({i})", e); }
        }
    }

    // ---- cells ----

    /// <summary>
    /// A cell made from <paramref name="template"/> for the delegate to fill: a recycled one with the same identifier
    /// (<see cref="RecyclingListCell.CellIdentifier"/>, else the template node's name) or a new copy under the content.
    /// A cell handed out but not returned by the delegate goes back to the pool.
    /// </summary>
    public T GetCellView<T>(T template) where T : RecyclingListCell
    {
        ArgumentNullException.ThrowIfNull(template);
        var key = KeyOf(template);
        var cell = TakeFromPool<T>(key);
        var parent = Content ?? Node;
        if (cell == null)
        {
            cell = Scene.Instantiate(template, parent);
            cell.PoolKey = key;
        }
        else if (cell.Node.Parent != parent) cell.Node.SetParent(parent);
        cell.Node.SetActive(true);
        _handedOut.Add(cell);
        return cell;
    }

    private static string KeyOf(RecyclingListCell cell)
        => !string.IsNullOrEmpty(cell.CellIdentifier) ? cell.CellIdentifier : cell.Node.Name;

    private T? TakeFromPool<T>(string key) where T : RecyclingListCell
    {
        if (!_pool.TryGetValue(key, out var list)) return null;
        for (var i = list.Count - 1; i >= 0; i--)
        {
            var candidate = list[i];
            if (!candidate.IsAlive)
            {
                list.RemoveAt(i);
                continue;
            }
            if (candidate is T typed)
            {
                list.RemoveAt(i);
                return typed;
            }
        }
        return null;
    }

    private void Park(RecyclingListCell cell)
    {
        cell.Active = false;
        cell.DataIndex = -1;
        cell.CellIndex = -1;
        if (!cell.IsAlive) return;
        cell.Node.SetActive(false);
        if (cell.PoolKey.Length == 0) cell.PoolKey = KeyOf(cell);
        if (!_pool.TryGetValue(cell.PoolKey, out var list)) _pool[cell.PoolKey] = list = new List<RecyclingListCell>();
        list.Add(cell);
    }

    private void ParkHandedOut(RecyclingListCell? keep)
    {
        for (var i = 0; i < _handedOut.Count; i++)
            if (_handedOut[i] != keep) Park(_handedOut[i]);
        _handedOut.Clear();
    }

    private void RecycleShown()
    {
        for (var i = _shownFirst; i <= _shownLast; i++) RecycleSlot(i);
        _shownFirst = 0;
        _shownLast = -1;
        _start = _end = -1;
    }

    private void RecycleSlot(int index)
    {
        var cell = _slots[index];
        if (cell == null) return;
        _slots[index] = null;
        Park(cell);
        FireVisibility(cell);
    }

    private void ShowItem(int index, int cellIndex)
    {
        RecyclingListCell? cell = null;
        try { cell = Delegate?.GetCellView(this, index, cellIndex); }
        catch (Exception e) { Scene.Log.Error($"RecyclingList at {Node.Path}: GetCellView({index})", e); cell = null; }
        ParkHandedOut(cell);
        if (cell is not { IsAlive: true }) return;
        if (cell.Active)
        {
            Scene.Log.Warning($"RecyclingList at {Node.Path}: the cell for item {index} already shows item {cell.DataIndex}");
            return;
        }
        var content = Content ?? Node;
        if (cell.Node.Parent != content) cell.Node.SetParent(content);
        Place(cell.Node.Rect, index);
        cell.DataIndex = index;
        cell.CellIndex = cellIndex;
        cell.Node.SetActive(true);
        cell.Active = true;
        _slots[index] = cell;
        FireVisibility(cell);
    }

    private void Place(Placement rect, int index)
    {
        // Top-anchored across the content's width; the cell's own pivot is kept for its animations.
        var size = _sizes[index];
        var pivot = rect.Pivot;
        var y = -(float)_tops[index] - size * (1f - pivot.Y);
        rect.StretchAcross(1, size, y: y, pivot: pivot);
    }

    // ---- following the scroll ----

    private void Sync()
    {
        if (_syncing)
        {
            _syncAgain = true;
            return;
        }
        _syncing = true;
        try
        {
            // A callback that scrolls again is followed a few times, never forever.
            for (var round = 0; round < 8; round++)
            {
                _syncAgain = false;
                SyncOnce();
                if (!_syncAgain) break;
            }
        }
        finally { _syncing = false; }
        RunPending();
    }

    /// <summary>Reloads and clears asked for from inside a callback, run once the list's own work is done.</summary>
    private void RunPending()
    {
        if (_pendingClear)
        {
            _pendingClear = false;
            ClearAll();
        }
        if (_pendingReload is { } factor)
        {
            _pendingReload = null;
            ReloadData(factor);
        }
    }

    private void SyncOnce()
    {
        if (!_hasLayout || !Measure(out var position, out var view)) return;
        VisibleRange(position, position + view, out _start, out _end);
        var margin = float.IsFinite(RecycleMargin) ? MathF.Max(0f, RecycleMargin) : 0f;
        VisibleRange(position - margin, position + view + margin, out var first, out var last);
        UpdateShown(first, last);
        if (double.IsNaN(_lastPosition)) _lastPosition = position;
        else if (position != _lastPosition)
        {
            _lastPosition = position;
            FireScrolled(Clamp((float)position, MathF.Max(0f, _contentHeight - view)));
        }
    }

    /// <summary>Items whose span meets (lo, hi); -1, -1 when none.</summary>
    private void VisibleRange(double lo, double hi, out int first, out int last)
    {
        // First item whose bottom is below lo (bottoms ascend: sizes and spacing are never negative).
        int a = 0, b = _count;
        while (a < b)
        {
            var m = (a + b) >>> 1;
            if (_tops[m] + _sizes[m] > lo) b = m;
            else a = m + 1;
        }
        first = a;
        // Last item whose top is above hi.
        a = 0;
        b = _count;
        while (a < b)
        {
            var m = (a + b) >>> 1;
            if (_tops[m] < hi) a = m + 1;
            else b = m;
        }
        last = a - 1;
        if (first > last) first = last = -1;
    }

    private void UpdateShown(int first, int last)
    {
        var oldFirst = _shownFirst;
        var oldLast = _shownLast;
        if (first == oldFirst && last == oldLast) return;
        for (var i = oldFirst; i <= oldLast; i++)
            if (i < first || i > last) RecycleSlot(i);
        if (first < 0)
        {
            _shownFirst = 0;
            _shownLast = -1;
            return;
        }
        _shownFirst = first;
        _shownLast = last;
        for (var i = first; i <= last; i++)
        {
            if (i >= oldFirst && i <= oldLast) continue;
            ShowItem(i, i - first);
        }
    }

    private void FireVisibility(RecyclingListCell cell)
    {
        for (var i = 0; i < _visibilityHandlers.Count; i++)
        {
            try { _visibilityHandlers[i](cell); }
            catch (Exception e) { Scene.Log.Error($"RecyclingList at {Node.Path}: CellViewVisibilityChanged", e); }
        }
    }

    private void FireScrolled(float position)
    {
        for (var i = 0; i < _scrolledHandlers.Count; i++)
        {
            try { _scrolledHandlers[i](this, position); }
            catch (Exception e) { Scene.Log.Error($"RecyclingList at {Node.Path}: Scrolled", e); }
        }
    }
}
