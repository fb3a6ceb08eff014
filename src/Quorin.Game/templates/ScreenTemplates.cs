using qarn.ui;
using Quorin.Engine;
using Quorin.Engine.Rendering;
using Quorin.Engine.Scene;
using Quorin.Engine.Ui;

namespace Quorin.Game.Templates;

// Stand-in: the lobby and the chat screen templates, bare until the real screens are built.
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
        rt.Assets.RegisterTemplate(ChatPath, BuildChat);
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

    public static Node BuildChat(Runtime rt)
    {
        var scene = rt.Scene;
        var root = scene.CreateNode(ChatPath, rt.Assets.TemplateHolder, active: false);
        root.Rect.StretchToParent();

        var holder = scene.CreateNode("ChatUIComponent", root);
        holder.Rect.StretchToParent();
        holder.AddComponent<UiGroup>();
        var chat = holder.AddComponent<ChatUIComponent>();

        var vnNode = scene.CreateNode("VN", holder);
        vnNode.Rect.StretchToParent();
        var vn = vnNode.AddComponent<VNUIComponent>();
        var logNode = scene.CreateNode("VNLog", vnNode, active: false);
        logNode.Rect.StretchToParent();
        var log = logNode.AddComponent<VNLogUIComponent>();

        var wiring = holder.AddComponent<ChatScreenWiring>();
        wiring.chat = chat;
        wiring.root = root;
        wiring.vn = vn;
        wiring.log = log;
        return root;
    }
}

/// <summary>
/// The chat screen's references are plain fields that cloning does not copy; this carries them as scene data
/// and hands them over when the screen first comes alive.
/// </summary>
public sealed class ChatScreenWiring : Component
{
    [SceneData] public ChatUIComponent? chat;
    [SceneData] public Node? root;
    [SceneData] public VNUIComponent? vn;
    [SceneData] public VNLogUIComponent? log;

    /// <summary>Idempotent; also called by the creator before activation so the references hold at once.</summary>
    public void Apply()
    {
        if (chat == null) return;
        chat.parentObject ??= root;
        chat.vnUIComponent ??= vn;
        if (vn != null) vn.vNlogUIComponent ??= log;
    }

    protected override void OnCreated() => Apply();
}
