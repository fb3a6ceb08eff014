using Quorin.Engine.Routines;
using Quorin.Engine.Scene;

/// <summary>Goes back to the object pool <see cref="despawnTime"/> seconds after each activation.</summary>
public sealed class SelfDespawn : Component
{
    [SceneData] public float despawnTime = 2f;

    protected override void OnActivated() => StartRoutine(Later());

    private IEnumerator<Wait?> Later()
    {
        yield return YieldManager.GetYield(despawnTime);
        Runtime.Pool.Recycle(Node);
    }
}

/// <summary>Deactivates its object <see cref="disActiveTime"/> seconds after each activation.</summary>
public sealed class SelfDisActive : Component
{
    [SceneData] public float disActiveTime = 3f;

    protected override void OnActivated() => StartRoutine(Later());

    private IEnumerator<Wait?> Later()
    {
        yield return YieldManager.GetYield(disActiveTime);
        Node.SetActive(false);
    }
}

/// <summary>
/// Releases its instance <see cref="destroyTime"/> seconds after each activation: a pooled copy goes back to
/// its pool, any other instance is destroyed.
/// </summary>
public sealed class SelfRelase : Component
{
    [SceneData] public float destroyTime = 1f;

    protected override void OnActivated() => StartRoutine(Later());

    private IEnumerator<Wait?> Later()
    {
        yield return YieldManager.GetYield(destroyTime);
        if (Runtime.Pool.Owns(Node)) Runtime.Pool.Recycle(Node);
        else Scene.Destroy(Node);
    }
}
