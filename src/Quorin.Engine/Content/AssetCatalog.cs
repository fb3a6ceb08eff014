namespace Quorin.Engine.Content;

// Placeholder until resources by path land.
public sealed class AssetCatalog
{
    public AssetCatalog(Runtime runtime) => Runtime = runtime;
    public Runtime Runtime { get; }
}
