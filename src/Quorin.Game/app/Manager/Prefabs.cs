using Quorin.Engine;
using Quorin.Engine.Scene;

namespace Manager;

/// <summary>A path-to-template cache: the first request creates the object from the resource at that path.</summary>
public sealed class Prefabs
{
    private readonly Dictionary<string, Node> _cache = new();

    // Stand-in until resources by path can build screen objects.
    public T? GetPrefab<T>(string myPrefabPath, bool myForceActive) where T : class
    {
        if (!_cache.TryGetValue(myPrefabPath, out var node) || !node.IsAlive) return null;
        if (myForceActive) node.SetActive(true);
        _ = Runtime.CurrentOrNull;
        return node.Get<T>();
    }
}
