namespace Quorin.Engine.Scene;

/// <summary>Marks a component type of which the scene holds one instance, reachable from anywhere.</summary>
public interface ISceneSingleton { }

/// <summary>
/// The held instance of each scene-singleton type. A component registers itself when it is created (the first
/// time its object is active), so it stays reachable while its object is later hidden; a destroyed instance is
/// forgotten and the next lookup finds another one.
/// </summary>
public sealed class SceneSingletons
{
    private readonly Dictionary<Type, Component> _held = new();

    /// <summary>The held instance of <typeparamref name="T"/> while it lives; null when none is held.</summary>
    public T? Get<T>() where T : Component
        => _held.TryGetValue(typeof(T), out var c) && c.IsAlive ? (T)c : null;

    /// <summary>Holds <paramref name="component"/> unless a live instance of its type is held already.</summary>
    public void Hold(Component component)
    {
        var type = component.GetType();
        if (_held.TryGetValue(type, out var current) && current.IsAlive && current != component) return;
        _held[type] = component;
    }

    internal void Forget(Component component)
    {
        var type = component.GetType();
        if (_held.TryGetValue(type, out var current) && current == component) _held.Remove(type);
    }
}
