using Quorin.Engine;
using Quorin.Engine.Scene;

namespace Manager;

/// <summary>A path-to-object cache: the first request creates the object from the resource at that path.</summary>
public sealed class Prefabs
{
    private readonly Dictionary<string, Node> _cloneContainer = new(StringComparer.Ordinal);

    /// <summary>The cached object of the resource at the path (created on first request), as its <typeparamref name="T"/>.</summary>
    public T? GetPrefab<T>(string myPrefabPath, bool myForceActive) where T : class
    {
        if (!_cloneContainer.TryGetValue(myPrefabPath, out var node) || !node.IsAlive)
        {
            var run = Core.RuntimeOrNull;
            var created = run?.Assets.Instantiate(myPrefabPath);
            if (created == null)
            {
                _cloneContainer.Remove(myPrefabPath);
                return null;
            }
            node = created;
            _cloneContainer[myPrefabPath] = node;
        }
        if (myForceActive) node.SetActive(true);
        return node as T ?? node.Get<T>();
    }
}
