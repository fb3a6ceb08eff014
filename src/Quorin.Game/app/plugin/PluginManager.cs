namespace qarn.plugin;

/// <summary>Holder of the platform plug-ins; the desktop has none to start.</summary>
public sealed class PluginManager : MonoSingleton<PluginManager>
{
    public float m_BannerH;

    public void Init() { }
}
