namespace Quorin.Engine.Scene;

// Placeholder until deep cloning lands.
internal static class NodeCloner
{
    public static Node Clone(SceneTree scene, Node prototype, Node parent)
        => throw new NotImplementedException($"Cloning {prototype.Path} into {parent.Path}");
}
