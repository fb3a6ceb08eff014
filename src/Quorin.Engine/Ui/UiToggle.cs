/*
 * Keeps an on/off state and, through an optional group, lets one toggle's change switch its
 * siblings off. Clicks and property writes go through Set, which may refuse a switch-off, stores
 * the state, has the group turn the others off, then updates the check mark and notifies. Toggles
 * register with their group while active, and the group's queries and exclusivity cover only
 * registered toggles.
 */
using Quorin.Engine.Input;
using Quorin.Engine.Rendering;
using Quorin.Engine.Scene;

namespace Quorin.Engine.Ui;

/// <summary>An on/off control; a click flips it. The check mark graphic shows while it is on.</summary>
public sealed class UiToggle : Selectable, IClickReceiver
{
    [SceneData] private bool _isOn;
    [SceneData] private ToggleGroup? _group;
    [SceneData] public Graphic? Checkmark;
    [SceneData] private ListenerList<bool> _valueChanged = new();

    public ListenerList<bool> ValueChanged => _valueChanged;

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    /// <summary>Toggles of one group are exclusive: turning one on turns the others off.</summary>
    public ToggleGroup? Group
    {
        get => _group;
        set
        {
            if (_group == value) return;
            _group?.Unregister(this);
            _group = value;
            // An inactive toggle only remembers the group; OnActivated registers it later.
            if (!IsActiveAndEnabled || value == null) return;
            value.Register(this);
            if (_isOn) value.NotifyOn(this, notify: true);
        }
    }

    private void Set(bool value, bool notify)
    {
        if (_isOn == value) return;
        if (!value && _group is { IsActiveAndEnabled: true, AllowSwitchOff: false } && IsActiveAndEnabled && !_group.AnyOtherOn(this))
            return;   // the last one on in a group that needs one stays on
        _isOn = value;
        // _isOn is already true here, and the others switch off before this toggle's own listeners
        // run. With A on and B clicked, A raises false first, then B raises true.
        if (value && _group is { IsActiveAndEnabled: true } && IsActiveAndEnabled) _group.NotifyOn(this, notify);
        ShowCheckmark();
        if (notify) _valueChanged.Invoke(value, Node?.Scene.Log);
    }

    public void OnClick(in PointerEvent e)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        IsOn = !IsOn;
    }

    protected internal override void OnActivated()
    {
        base.OnActivated();
        _group?.Register(this);
        // Settles toggles that start on together without raising events: the one activated last
        // stays on.
        if (_isOn && _group is { IsActiveAndEnabled: true }) _group.NotifyOn(this, notify: false);
        ShowCheckmark();
    }

    protected internal override void OnDeactivated()
    {
        base.OnDeactivated();
        _group?.Unregister(this);
    }

    private void ShowCheckmark()
    {
        // Only the tint's alpha hides the mark, and the write replaces any other tint colour with
        // white.
        if (Checkmark != null) Checkmark.Tint = ColorF.White.WithAlpha(_isOn ? 1f : 0f);
    }
}

/// <summary>Makes the toggles that name it exclusive.</summary>
public sealed class ToggleGroup : Component
{
    [SceneData] public bool AllowSwitchOff;

    private readonly List<UiToggle> _toggles = new();

    public IReadOnlyList<UiToggle> Toggles => _toggles;

    public bool AnyTogglesOn()
    {
        foreach (var t in _toggles) if (t.IsOn) return true;
        return false;
    }

    public UiToggle? FirstOn()
    {
        foreach (var t in _toggles) if (t.IsOn) return t;
        return null;
    }

    public void SetAllTogglesOff(bool notify = true)
    {
        var keep = AllowSwitchOff;
        // Lifted for the loop, because Set would otherwise refuse to switch off the last toggle.
        AllowSwitchOff = true;
        foreach (var t in _toggles.ToArray())
        {
            if (notify) t.IsOn = false;
            else t.SetIsOnWithoutNotify(false);
        }
        AllowSwitchOff = keep;
    }

    internal bool AnyOtherOn(UiToggle toggle)
    {
        foreach (var t in _toggles) if (t != toggle && t.IsOn) return true;
        return false;
    }

    internal void Register(UiToggle t)
    {
        // The check keeps one entry per toggle when Group and OnActivated both register it.
        if (!_toggles.Contains(t)) _toggles.Add(t);
    }

    internal void Unregister(UiToggle t) => _toggles.Remove(t);

    internal void NotifyOn(UiToggle on, bool notify)
    {
        var keep = AllowSwitchOff;
        AllowSwitchOff = true;
        // Loops over a copy, since a listener may activate, deactivate or regroup a toggle and so
        // change _toggles.
        foreach (var t in _toggles.ToArray())
        {
            if (t == on) continue;
            if (notify) t.IsOn = false;
            else t.SetIsOnWithoutNotify(false);
        }
        AllowSwitchOff = keep;
    }
}
