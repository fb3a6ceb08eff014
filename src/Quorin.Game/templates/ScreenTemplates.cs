using qarn.ui;
using Quorin.Engine;
using Quorin.Engine.Rendering;
using Quorin.Engine.Scene;
using Quorin.Engine.Ui;

namespace Quorin.Game.Templates;

// Stand-in: the lobby template, bare until the lobby is built.
/// <summary>
/// The templates <see cref="BundleManager"/> instantiates: "LobbyUI" and "ChatUI". Both roots are built
/// inactive, so a new screen is initialised and re-fonted before any of its hooks run.
/// </summary>
public static class ScreenTemplates
{
    public const string LobbyPath = "LobbyUI";
    public const string ChatPath = "ChatUI";

    public static readonly ColorF LobbyBackground = new(0.93f, 0.93f, 0.95f, 1f);

    public static void Register(Runtime rt)
    {
        rt.Assets.RegisterTemplate(LobbyPath, BuildLobby);
        rt.Assets.RegisterTemplate(ChatPath, ChatScreen.Build);
    }

    public static Node BuildLobby(Runtime rt)
    {
        var scene = rt.Scene;
        var root = scene.CreateNode(LobbyPath, rt.Assets.TemplateHolder, active: false);
        root.Rect.StretchToParent();
        root.AddComponent<UiGroup>();
        root.AddComponent<LobbyUIComponent>();

        var bg = scene.CreateNode("Bg", root);
        bg.Rect.StretchToParent();
        bg.AddComponent<SpriteView>().Color = LobbyBackground;
        return root;
    }
}
