using Quorin.Engine.Diagnostics;
using Quorin.Engine.Scene;

namespace Quorin.Engine.Pooling;

// Placeholder until the object pool lands.
public sealed class NodePool
{
    public NodePool(SceneTree scene, Log log)
    {
        Scene = scene;
        _ = log;
    }

    public SceneTree Scene { get; }
}
