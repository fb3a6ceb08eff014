using Quorin.Engine.Input;
using Quorin.Engine.Rendering;
using Quorin.Engine.Scene;

namespace Quorin.Engine.Ui;

public enum SelectionState { Normal, Pressed, Disabled }

/// <summary>
/// Base of the controls: an interactable flag that the groups above can overrule, and a colour tint of a target
/// graphic (its own graphic when none is set) that follows the state. Derived classes overriding the hooks call
/// the base.
/// </summary>
public abstract class Selectable : Component, IPressReceiver
{
    [SceneData] private bool _interactable = true;
    [SceneData] public Graphic? TargetGraphic;
    [SceneData] public bool TintTransition = true;
    [SceneData] public ColorF NormalColor = ColorF.White;
    [SceneData] public ColorF PressedColor = new(0.784f, 0.784f, 0.784f);
    [SceneData] public ColorF DisabledColor = new(0.784f, 0.784f, 0.784f, 0.5f);

    private bool _pressed;

    public bool Interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value) return;
            _interactable = value;
            if (!value) _pressed = false;
            RefreshTint();
        }
    }

    public bool IsPressed => _pressed;

    /// <summary>Its own flag and every group above it (up to one that ignores its parents) allow interaction.</summary>
    public bool IsInteractable() => _interactable && GroupsAllowInteraction(Node);

    public SelectionState State => !IsInteractable() ? SelectionState.Disabled : _pressed ? SelectionState.Pressed : SelectionState.Normal;

    public static bool GroupsAllowInteraction(Node? node)
    {
        for (var n = node; n != null; n = n.Parent)
        {
            var ignoreParents = false;
            var components = n.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is not UiGroup { IsActiveAndEnabled: true } g) continue;
                if (!g.Interactable) return false;
                ignoreParents |= g.IgnoreParentGroups;
            }
            if (ignoreParents) return true;
        }
        return true;
    }

    public virtual void OnPress(in PointerEvent e)
    {
        if (!IsInteractable()) return;
        _pressed = true;
        RefreshTint();
    }

    public virtual void OnRelease(in PointerEvent e)
    {
        _pressed = false;
        RefreshTint();
    }

    protected internal override void OnActivated() => RefreshTint();

    protected internal override void OnDeactivated() => _pressed = false;

    // Groups can change interactability from anywhere above; the tint catches up once a frame.
    protected internal override void OnAfterFrame() => RefreshTint();

    protected void RefreshTint()
    {
        if (!TintTransition) return;
        var g = TargetGraphic ?? Node?.Get<Graphic>();
        if (g == null) return;
        var tint = State switch
        {
            SelectionState.Disabled => DisabledColor,
            SelectionState.Pressed => PressedColor,
            _ => NormalColor,
        };
        if (g.Tint != tint) g.Tint = tint;
    }
}

/// <summary>A push button: <see cref="Clicked"/> runs on a click while it is interactable.</summary>
public class UiButton : Selectable, IClickReceiver
{
    [SceneData] private ListenerList _clicked = new();

    public ListenerList Clicked => _clicked;

    public virtual void OnClick(in PointerEvent e)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        _clicked.Invoke(Scene.Log);
    }
}
