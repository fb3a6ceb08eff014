using Quorin.Engine;

namespace Quorin.Game.Templates;

/// <summary>
/// The templates <see cref="BundleManager"/> instantiates: "LobbyUI" and "ChatUI". Both roots are built
/// inactive, so a new screen is initialised and re-fonted before any of its hooks run.
/// </summary>
public static class ScreenTemplates
{
    public const string LobbyPath = "LobbyUI";
    public const string ChatPath = "ChatUI";

    public static void Register(Runtime rt)
    {
        rt.Assets.RegisterTemplate(LobbyPath, LobbyScreen.Build);
        rt.Assets.RegisterTemplate(ChatPath, ChatScreen.Build);
    }
}
