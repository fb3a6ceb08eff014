using Quorin.Engine.Input;
using Quorin.Engine.Scene;
using Quorin.Engine.Ui;

namespace qarn.ui;

/// <summary>
/// Keyboard use of a screen or popup: Tab and Shift+Tab move the focus through its controls (wrapping at both
/// ends), Enter presses the focused one (a button clicks, a toggle flips, a drop-down opens), Left and Right move a
/// focused slider, Up and Down step a focused drop-down. Only the controller shown last acts, so a popup's keys
/// never reach the screen under it. The mark shows the focus once the keyboard has been used.
/// </summary>
public sealed class FocusController : Component
{
    /// <summary>A slider moves this share of its range a key press.</summary>
    public const float SliderStep = 0.1f;

    // The controllers shown, in the order they were shown, per scene.
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<SceneTree, List<FocusController>> ShownIn = new();

    /// <summary>The tab order; every selectable below the object in tree order when the template sets none.</summary>
    [SceneData] public Selectable[]? selectables;
    /// <summary>Drawn over the focused control after the first key (inactive until then).</summary>
    [SceneData] public Node? focusMark;
    private Selectable[] _order = Array.Empty<Selectable>();
    private int selectedIdx = -1;
    private bool _selectPending;
    private bool _keyboardUsed;

    public Selectable? Selected => selectedIdx >= 0 && selectedIdx < _order.Length ? _order[selectedIdx] : null;

    /// <summary>The controller the keys of <paramref name="scene"/> go to: the one shown last that is still shown.</summary>
    public static FocusController? TopOf(SceneTree scene)
    {
        var shown = ShownIn.GetOrCreateValue(scene);
        shown.RemoveAll(c => !c.IsAlive || !c.IsActiveAndEnabled);
        return shown.Count > 0 ? shown[^1] : null;
    }

    private List<FocusController> Shown => ShownIn.GetOrCreateValue(Scene);

    protected override void OnActivated()
    {
        _order = selectables is { Length: > 0 } given ? given : Node.GetAllBelow<Selectable>(includeInactive: true).ToArray();
        selectedIdx = -1;
        _keyboardUsed = false;
        _selectPending = true;   // the controls settle (shown, interactable) during the frame
        Shown.Remove(this);
        Shown.Add(this);
        focusMark?.SetActive(false);
    }

    protected override void OnDeactivated()
    {
        Shown.Remove(this);
        focusMark?.SetActive(false);
    }

    protected override void OnFrame()
    {
        if (_selectPending)
        {
            _selectPending = false;
            Move(+1, from: -1);
        }
        if (TopOf(Scene) != this || ListOpen()) return;
        var input = Runtime.Input;
        if (input.WasPressed(Key.Tab))
        {
            var back = input.IsDown(Key.LeftShift) || input.IsDown(Key.RightShift);
            _keyboardUsed = true;
            Move(back ? -1 : +1, selectedIdx);
        }
        else if (input.WasPressed(Key.Enter) || input.WasPressed(Key.KeypadEnter)) Press(Selected);
        else if (Selected is UiSlider slider)
        {
            var step = (slider.Max - slider.Min) * SliderStep;
            if (input.WasPressed(Key.Right)) slider.Value += step;
            else if (input.WasPressed(Key.Left)) slider.Value -= step;
        }
        else if (Selected is DropDownList list && list.Options.Count > 0)
        {
            if (input.WasPressed(Key.Down)) list.Value = Math.Min(list.Value + 1, list.Options.Count - 1);
            else if (input.WasPressed(Key.Up)) list.Value = Math.Max(list.Value - 1, 0);
        }
        ShowMark();
    }

    /// <summary>Focuses the next eligible control from <paramref name="from"/> in <paramref name="direction"/>, once round; nothing when none is.</summary>
    private void Move(int direction, int from)
    {
        var count = _order.Length;
        if (count == 0) return;
        if (from < 0 || from >= count) from = direction > 0 ? -1 : count;
        for (var step = 1; step <= count; step++)
        {
            var i = ((from + direction * step) % count + count) % count;
            if (!Eligible(_order[i])) continue;
            selectedIdx = i;
            return;
        }
    }

    private bool ListOpen()
    {
        foreach (var s in _order)
            if (s is DropDownList { IsExpanded: true }) return true;
        return false;
    }

    private static bool Eligible(Selectable s) => s.IsAlive && s.IsActiveAndEnabled && s.IsInteractable();

    private static void Press(Selectable? control)
    {
        if (control == null || !Eligible(control)) return;
        var e = default(PointerEvent);
        switch (control)
        {
            case UiButton button:
                // The pointer's own path, so the button gives its press feedback and click sound.
                button.OnPress(e);
                button.OnRelease(e);
                button.OnClick(e);
                break;
            case IClickReceiver clickable:
                clickable.OnClick(e);
                break;
        }
    }

    private void ShowMark()
    {
        if (focusMark == null) return;
        var target = Selected;
        if (!_keyboardUsed || target == null || !Eligible(target))
        {
            if (focusMark.ActiveSelf) focusMark.SetActive(false);
            return;
        }
        if (focusMark.Parent != target.Node)
        {
            focusMark.SetParent(target.Node);
            focusMark.Rect.Stretch(-8, -8);
        }
        focusMark.MoveToFront();
        if (!focusMark.ActiveSelf) focusMark.SetActive(true);
    }
}
