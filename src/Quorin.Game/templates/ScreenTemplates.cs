using Quorin.Engine;

namespace Quorin.Game.Templates;

/// <summary>
/// The screens <see cref="BundleManager"/> instantiates, one family each. A family's template lives in the
/// templates folder named like its <c>screens/&lt;family&gt;</c> folder and registers itself through one call,
/// listed here. Each root is built inactive, so a new screen is initialised and re-fonted before any of its hooks run.
/// </summary>
public static class ScreenTemplates
{
    public static void Register(Runtime rt)
    {
        LobbyScreen.Register(rt);
        ChatScreen.Register(rt);
        TimelineTemplates.Register(rt);
        TestBenchLayer.Register(rt);
    }
}
