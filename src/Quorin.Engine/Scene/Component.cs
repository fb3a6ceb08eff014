using System.Runtime.CompilerServices;
using Quorin.Engine.Routines;

namespace Quorin.Engine.Scene;

/// <summary>
/// Behaviour attached to a node. Hooks follow the node's effective activity:
/// created once (first time active), activated/deactivated on every change,
/// first frame once before the first per-frame call, destroyed at the end.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;
    internal bool Created;
    internal bool Started;
    internal bool Live;          // active and enabled: hooks delivered, in the update list
    internal bool QueuedForStart;

    public Node Node { get; internal set; } = null!;
    public SceneTree Scene => Node.Scene;
    /// <summary>The runtime of this component's scene: the one way components reach the engine's services.</summary>
    public Runtime Runtime => Node.Scene.Runtime ?? throw new InvalidOperationException($"{this} is in a scene without a runtime");
    public bool IsAlive => Node is { IsAlive: true } && !Removed;
    internal bool Removed;

    /// <summary>True while the node is active in the hierarchy and the component enabled.</summary>
    public bool IsActiveAndEnabled => Live;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (Node != null && Node.ActiveInHierarchy) Scene.RefreshComponent(this);
        }
    }

    protected internal virtual void OnCreated() { }
    protected internal virtual void OnActivated() { }
    protected internal virtual void OnFirstFrame() { }
    protected internal virtual void OnFrame() { }
    protected internal virtual void OnAfterFrame() { }
    protected internal virtual void OnDeactivated() { }
    protected internal virtual void OnDestroyed() { }

    /// <summary>Runs <paramref name="body"/> at once to its first wait; it then advances once per frame.</summary>
    public Routine StartRoutine(IEnumerator<Wait?> body, [CallerMemberName] string name = "")
        => Scene.Routines.Start(this, body, name);

    public void StopRoutine(Routine? routine) => Scene.Routines.Stop(routine);
    public void StopAllRoutines() => Scene.Routines.StopAll(this);

    public T? Get<T>() where T : class => Node.Get<T>();
    public T? GetInSelfOrBelow<T>(bool includeInactive = false) where T : class => Node.GetInSelfOrBelow<T>(includeInactive);

    public override string ToString() => $"{GetType().Name}@{Node?.Path}";
}

/// <summary>Marks a component field that scene data sets: cloning copies it (remapping references inside the clone).</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SceneDataAttribute : Attribute
{
    /// <summary>Reference types other than nodes and components are copied by reference only when shared.</summary>
    public bool Shared { get; init; } = true;
}

/// <summary>Application focus, pause and quit, delivered to active components at the start of a frame.</summary>
public interface IAppLifecycleReceiver
{
    void OnAppFocus(bool focused) { }
    void OnAppPause(bool paused) { }
    void OnAppQuit() { }
}
