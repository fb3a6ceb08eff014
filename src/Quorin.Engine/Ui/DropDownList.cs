using System.Numerics;
using Quorin.Engine.Input;
using Quorin.Engine.Rendering;
using Quorin.Engine.Scene;

namespace Quorin.Engine.Ui;

/// <summary>
/// A choice of one option. A click opens the list on a pop-up layer above everything: a copy of
/// <see cref="Template"/> (kept inactive) with the row that holds <see cref="ItemLabel"/> repeated per option,
/// or, without a template, a plain panel under the control. Picking a row sets <see cref="Value"/> and closes the
/// list; a press anywhere outside it only closes it.
/// </summary>
public sealed class DropDownList : Selectable, IClickReceiver
{
    [SceneData] private List<string> _options = new();
    [SceneData] private int _value;
    [SceneData] public Label? CaptionLabel;
    [SceneData] public Node? Template;
    [SceneData] public Label? ItemLabel;
    /// <summary>Row height of the plain panel made when there is no template.</summary>
    [SceneData] public float RowHeight = 80f;
    [SceneData] private ListenerList<int> _valueChanged = new();

    private Node? _popup;

    public ListenerList<int> ValueChanged => _valueChanged;

    /// <summary>The option texts; call <see cref="RefreshShownValue"/> after changing them directly.</summary>
    public List<string> Options => _options;

    public bool IsExpanded => _popup is { IsAlive: true };

    /// <summary>The open list's panel (null while closed).</summary>
    public Node? ListPanel { get; private set; }

    /// <summary>The selected index; setting it clamps to the options and notifies only when it changes.</summary>
    public int Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    public void SetValueWithoutNotify(int value) => Set(value, notify: false);

    public void ClearOptions()
    {
        _options.Clear();
        _value = 0;
        RefreshShownValue();
    }

    public void AddOptions(IEnumerable<string> options)
    {
        _options.AddRange(options);
        RefreshShownValue();
    }

    private void Set(int value, bool notify)
    {
        var v = _options.Count == 0 ? 0 : Math.Clamp(value, 0, _options.Count - 1);
        if (v == _value) return;
        _value = v;
        RefreshShownValue();
        if (notify) _valueChanged.Invoke(v, Node?.Scene.Log);
    }

    /// <summary>Shows the selected option's text in the caption.</summary>
    public void RefreshShownValue()
    {
        if (CaptionLabel == null) return;
        CaptionLabel.Text = _value >= 0 && _value < _options.Count ? _options[_value] : "";
    }

    public void OnClick(in PointerEvent e)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        Show();
    }

    protected internal override void OnActivated()
    {
        base.OnActivated();
        if (Template is { ActiveSelf: true }) Template.SetActive(false);
        RefreshShownValue();
    }

    protected internal override void OnDeactivated()
    {
        base.OnDeactivated();
        Hide();
    }

    protected internal override void OnDestroyed() => Hide();

    public void Hide()
    {
        if (_popup != null) Node.Scene.Destroy(_popup);
        _popup = null;
        ListPanel = null;
    }

    internal void Pick(int index)
    {
        if (!IsExpanded) return;
        Hide();
        Value = index;
    }

    public void Show()
    {
        if (IsExpanded || !IsActiveAndEnabled || !IsInteractable()) return;
        var scene = Node.Scene;
        var popup = UiLayer.Create(scene, "DropDownPopup", TopSortOrder(scene)).Node;
        _popup = popup;

        var blocker = scene.CreateNode("Blocker", popup);
        blocker.Rect.StretchToParent();
        blocker.AddComponent<SpriteView>().Color = ColorF.Clear;
        blocker.AddComponent<DropDownBlocker>().Owner = this;

        try
        {
            ListPanel = Template != null && ItemLabel != null && ItemLabel.Node.IsDescendantOf(Template)
                ? FromTemplate(popup, Template, ItemLabel)
                : PlainPanel(popup);
        }
        catch (Exception e)
        {
            scene.Log.Error($"DropDownList at {Node.Path}: the list could not be built", e);
            Hide();
            return;
        }
        KeepOnCanvas(ListPanel);
        UiLayout.RebuildNow(popup);
    }

    private static int TopSortOrder(SceneTree scene)
    {
        var top = UiLayer.PopupSortOrder;
        foreach (var n in scene.Root.Children)
            if (n.Get<UiLayer>() is { } layer && layer.SortOrder >= top) top = layer.SortOrder + 1;
        return top;
    }

    private Node FromTemplate(Node popup, Node template, Label itemLabel)
    {
        var scene = Node.Scene;
        var row = RowOf(itemLabel.Node, template);
        var rowPath = IndexPath(template, row);
        var labelPath = IndexPath(row, itemLabel.Node);

        var panel = scene.Instantiate(template, template.Parent);
        MoveKeepingCanvasRect(panel, popup);
        var firstRow = Follow(panel, rowPath);
        var content = firstRow.Parent!;
        var step = firstRow.Rect.Height;
        var controlledByStack = content.Get<StackLayout>() != null;
        var start = firstRow.Rect.AnchoredPosition;
        for (var i = 0; i < _options.Count; i++)
        {
            var r = i == 0 ? firstRow : scene.Instantiate(firstRow, content);
            r.Name = $"Item {i}: {_options[i]}";
            if (!controlledByStack) r.Rect.AnchoredPosition = start - new Vector2(0, step * i);
            var label = Follow(r, labelPath).Get<Label>();
            if (label != null) label.Text = _options[i];
            PrepareRow(r, i);
        }
        if (_options.Count == 0) firstRow.SetActive(false);
        if (content != panel && !controlledByStack)
            content.Rect.Height = MathF.Max(step * _options.Count, 0);
        panel.SetActive(true);
        return panel;
    }

    private Node PlainPanel(Node popup)
    {
        var scene = Node.Scene;
        var bounds = Node.Rect.CanvasBounds;
        var panel = scene.CreateNode("List", popup);
        var height = RowHeight * _options.Count;
        panel.Rect.Pin(Anchor.BottomLeft, new Vector2(bounds.X, bounds.Y), new Vector2(bounds.Width, height), pivot: Anchor.TopLeft);
        panel.AddComponent<SpriteView>();
        for (var i = 0; i < _options.Count; i++)
        {
            var r = scene.CreateNode($"Item {i}: {_options[i]}", panel);
            r.Rect.StretchAcross(1, RowHeight, y: -RowHeight * i);
            var text = CaptionLabel != null ? scene.Instantiate(CaptionLabel.Node, r) : scene.CreateNode("Label", r);
            text.Rect.StretchToParent();
            var label = text.Get<Label>() ?? text.AddComponent<Label>();
            label.Text = _options[i];
            PrepareRow(r, i);
        }
        return panel;
    }

    private void PrepareRow(Node row, int index)
    {
        row.SetActive(true);
        row.Get<UiToggle>()?.SetIsOnWithoutNotify(index == _value);
        var hittable = false;
        foreach (var g in row.GetAll<Graphic>()) hittable |= g.HitTarget;
        if (!hittable) row.AddComponent<SpriteView>().Color = ColorF.Clear;
        var item = row.AddComponent<DropDownItem>();
        item.Owner = this;
        item.Index = index;
    }

    /// <summary>The row repeated per option: the nearest node from the label up that a pointer can hit or that reacts to it.</summary>
    private static Node RowOf(Node label, Node template)
    {
        for (var n = label; n != null && n != template; n = n.Parent)
        {
            foreach (var c in n.Components)
                if (c is Graphic { HitTarget: true } or Selectable or IClickReceiver) return n;
        }
        return label;
    }

    private static List<int> IndexPath(Node from, Node to)
    {
        var path = new List<int>();
        for (var n = to; n != from && n != null; n = n.Parent) path.Insert(0, n.SiblingIndex);
        return path;
    }

    private static Node Follow(Node from, List<int> path)
    {
        var n = from;
        foreach (var i in path) n = n.Children[i];
        return n;
    }

    private static void MoveKeepingCanvasRect(Node node, Node newParent)
    {
        var bounds = node.Rect.CanvasBounds;
        var pivot = node.Rect.Pivot;
        node.SetParent(newParent);
        // The pop-up layer spans the canvas, so an anchor at its bottom-left is the canvas origin.
        node.Rect.Pin(Anchor.BottomLeft, bounds.Min + bounds.Size * pivot, bounds.Size, pivot);
    }

    /// <summary>A list that would run off the bottom of the canvas opens upwards from the control instead.</summary>
    private void KeepOnCanvas(Node panel)
    {
        var b = panel.Rect.CanvasBounds;
        if (b.Y >= 0) return;
        var lift = Node.Rect.CanvasBounds.YMax - b.Y;          // the panel's bottom on the control's top
        if (b.YMax + lift > Placement.CanvasHeight) lift = -b.Y;  // no room above either: just onto the canvas
        panel.Rect.AnchoredY += lift;
    }
}

/// <summary>A row of an open drop-down list: a click picks its option.</summary>
internal sealed class DropDownItem : Component, IClickReceiver
{
    public DropDownList? Owner;
    public int Index;

    public void OnClick(in PointerEvent e) => Owner?.Pick(Index);
}

/// <summary>Covers the canvas behind an open list: a press outside the list closes it.</summary>
internal sealed class DropDownBlocker : Component, IPressReceiver
{
    public DropDownList? Owner;

    public void OnPress(in PointerEvent e) => Owner?.Hide();
    public void OnRelease(in PointerEvent e) { }
}
