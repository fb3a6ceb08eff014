using System.Numerics;
using qarn.data;
using qarn.ui;
using Quorin.Engine;
using Quorin.Engine.Content;
using Quorin.Engine.Rendering;
using Quorin.Engine.Scene;
using Quorin.Game.Templates;

/// <summary>
/// Creates the lobby and the chat screen from their templates (each replaces the other), and holds the
/// content-download flow, the downloaded-sprite cache and the chapter sprite preloader.
/// </summary>
public sealed partial class BundleManager : MonoSingleton<BundleManager>
{
    public const string animationClipPath = "Animation/";
    public const string prefabPath = "Prefab/";
    public const string bgPath = "Bg/";
    public const string headPath = "Head/";
    public const string bodyPath = "Body/";

    public const string LobbyResource = LobbyScreen.TemplatePath;
    public const string ChatResource = ChatScreen.TemplatePath;

    /// <summary>The content download is finished, or there was nothing to download.</summary>
    public bool isComplete;
    /// <summary>Completion of the running download, 0 to 1.</summary>
    public float downloadPercent;
    /// <summary>Bytes of the running download.</summary>
    public long downloadSize;
    /// <summary>The labels whose content is downloaded.</summary>
    [SceneData] public List<string> assetLabel = new();
    /// <summary>Downloaded sprites by id ("Bg/" + image name and the like); an id is added only once.</summary>
    public Dictionary<string, Sprite> loadSpriteDictionary;

    public BundleManager() => loadSpriteDictionary = new Dictionary<string, Sprite>(StringComparer.Ordinal);

    private static Quorin.Engine.Diagnostics.Log? Log => Core.RuntimeOrNull?.Log;

    // =====================================================================================================
    // Screens
    // =====================================================================================================

    /// <summary>Makes the lobby under the shell's lobby parent and destroys the chat screen.</summary>
    public static void CreateLobbyUI(Action? endCallback)
    {
        var shell = GameUIComponent.Ins;
        var root = shell?.lobbyParent == null ? null : Instantiate(LobbyResource, shell.lobbyParent.Node);
        if (shell == null || root == null)
        {
            Log?.Error($"BundleManager: the lobby cannot be made ({(shell == null ? "no game shell in the scene" : "no \"LobbyUI\" template")})");
            RunCallback(endCallback, nameof(CreateLobbyUI));
            return;
        }

        // One lobby at a time: a lobby made again replaces the old one instead of stacking over it.
        if (shell.LiveLobby is { } oldLobby) Core.Runtime.Scene.Destroy(oldLobby.Node);
        var lobby = root.Get<LobbyUIComponent>();
        shell.lobbyUIComponent = lobby;
        if (lobby == null) Log?.Error("BundleManager: the \"LobbyUI\" template has no LobbyUIComponent on its root");
        else Guard(lobby.Initialize, "initialising the lobby");

        var fonts = AppMain.Ins?.FontManager;
        fonts?.ApplyToNewUI(root, true, false);
        fonts?.ApplyToNewUI(shell.Node, false, true);

        if (shell.LiveChat is { } chat)
            Core.Runtime.Scene.Destroy(ChatRoot(chat));
        shell.chatUIComponent = null;

        root.SetActive(true);
        RunCallback(endCallback, nameof(CreateLobbyUI));
    }

    /// <summary>Makes the chat screen under the shell's chat parent and destroys the lobby.</summary>
    public static void CreateChatUI(Action? endCallback)
    {
        var shell = GameUIComponent.Ins;
        var root = shell?.chatParent == null ? null : Instantiate(ChatResource, shell.chatParent.Node);
        if (shell == null || root == null)
        {
            Log?.Error($"BundleManager: the chat screen cannot be made ({(shell == null ? "no game shell in the scene" : "no \"ChatUI\" template")})");
            RunCallback(endCallback, nameof(CreateChatUI));
            return;
        }

        // One chat screen at a time, like the lobby.
        if (shell.LiveChat is { } oldChat) Core.Runtime.Scene.Destroy(ChatRoot(oldChat));
        var chat = root.GetInSelfOrBelow<ChatUIComponent>(includeInactive: true);
        shell.chatUIComponent = chat;
        if (chat == null) Log?.Error("BundleManager: the \"ChatUI\" template has no ChatUIComponent");
        else chat.parentObject ??= root;

        AppMain.Ins?.FontManager.ApplyToNewUI(root, true, false);

        root.SetActive(true);
        root.Rect.ResetInParent();

        if (chat != null) Guard(chat.Initialize, "initialising the chat screen");

        if (shell.LiveLobby is { } lobby) Core.Runtime.Scene.Destroy(lobby.Node);
        shell.lobbyUIComponent = null;

        if (chat != null) Guard(chat.OnComponentAppears, "showing the chat screen");
        RunCallback(endCallback, nameof(CreateChatUI));
    }

    private static Node ChatRoot(ChatUIComponent chat) => chat.parentObject is { IsAlive: true } root ? root : chat.Node;

    private static Node? Instantiate(string resource, Node parent)
        => Core.RuntimeOrNull?.Assets.Instantiate(resource, parent);

    private static void RunCallback(Action? callback, string what)
    {
        if (callback == null) return;
        Guard(callback, what + " callback");
    }

    private static void Guard(Action action, string what)
    {
        try { action(); }
        catch (Exception e) { Log?.Error("BundleManager: " + what, e); }
    }
}
