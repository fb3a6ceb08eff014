/*
 * Checks how BundleManager swaps the lobby and chat screens inside the shell. Both are built from
 * templates registered on the runtime, and making one destroys the other before the caller's
 * callback runs. The tests read the result through the shell's component references and by
 * counting live components in the scene. Frames are stepped between swaps so that destroyed nodes
 * are gone before counting.
 */
using System.Numerics;
using qarn.ui;
using Quorin.Engine.Scene;
using Quorin.Game.Templates;
using Quorin.Game.Tests.Support;

namespace Quorin.Game.Tests.Data.Bundle;

public class BundleScreenTests
{
    /// <summary>
    /// Registration has to come before any Create call, as the screens are made from templates; the
    /// last test leaves it out on purpose.
    /// </summary>
    private static TestGame NewGame()
    {
        var g = TestGame.InShell();
        ScreenTemplates.Register(g.Runtime);
        return g;
    }

    /// <summary>
    /// Inactive components count too, so an old screen that was merely hidden would still be found.
    /// </summary>
    private static int Count<T>(TestGame g) where T : Component => g.Scene.FindAll<T>(includeInactive: true).Count(c => c.IsAlive);

    [Fact]
    public void Chat_replaces_the_lobby_and_the_lobby_replaces_the_chat_each_calling_back_last()
    {
        using var g = NewGame();
        var seen = new List<string>();

        BundleManager.CreateLobbyUI(() => seen.Add(Describe(g)));
        var lobby = g.Shell.lobbyUIComponent!;
        Assert.Equal(g.Shell.lobbyParent!.Node, lobby.Node.Parent);
        g.Host.Step();

        BundleManager.CreateChatUI(() => seen.Add(Describe(g)));
        var chat = g.Shell.chatUIComponent!;
        // Checked before the next step: the old screen is dead as soon as the call returns, not a
        // frame later.
        Assert.False(lobby.IsAlive);
        // The chat component sits below its template's root, so parentObject, not the component's
        // own node, is what hangs under chatParent.
        Assert.Equal(g.Shell.chatParent!.Node, chat.parentObject!.Parent);
        Assert.Equal("ChatUI", chat.parentObject.Name);
        Assert.Same(chat.vnUIComponent!.vNlogUIComponent, chat.parentObject.Child("ChatUIComponent/VNFace/VNLog")!.Get<VNLogUIComponent>());
        g.Host.Step();
        Assert.Equal((0, 1), (Count<LobbyUIComponent>(g), Count<ChatUIComponent>(g)));

        BundleManager.CreateLobbyUI(() => seen.Add(Describe(g)));
        Assert.False(chat.IsAlive);
        // The whole chat tree must go, not just the component, or an empty root would stay in the
        // shell.
        Assert.False(chat.parentObject.IsAlive);
        g.Host.Step();
        Assert.Equal((1, 0), (Count<LobbyUIComponent>(g), Count<ChatUIComponent>(g)));

        // Each callback saw the finished state: the new screen shown and initialised, the other gone.
        Assert.Equal(new[] { "lobby:on chat:-", "lobby:- chat:on,running", "lobby:on chat:-" }, seen);
    }

    /// <summary>
    /// Sums up both screens at the moment of a callback: "-" for no live screen, "off" for one that
    /// is hidden or, for the lobby, lacks its canvasGroup, and "on" otherwise. A running chat with
    /// no lobby reads "lobby:- chat:on,running".
    /// </summary>
    private static string Describe(TestGame g)
    {
        var lobby = g.Shell.LiveLobby is { } l ? (l.Node.ActiveInHierarchy && l.canvasGroup != null ? "on" : "off") : "-";
        var chat = g.Shell.LiveChat is { } c ? (c.Node.ActiveInHierarchy ? "on" : "off") + (c.m_isRunningOn ? ",running" : "") : "-";
        return $"lobby:{lobby} chat:{chat}";
    }

    [Fact]
    public void The_chat_screen_fills_its_parent_whatever_the_template_root_had()
    {
        using var g = NewGame();
        // The template itself is spoiled before the screen is made, so each wrong value would
        // carry over unless creation resets it.
        var prototype = g.Runtime.Assets.Template(ChatScreen.TemplatePath)!;
        prototype.Rect.LocalPosition = new Vector3(40, -70, 3);
        prototype.Rect.LocalScale = new Vector3(0.5f, 2f, 1f);
        prototype.Rect.RotationZ = 30f;
        prototype.Rect.OffsetMin = new Vector2(10, 20);
        prototype.Rect.OffsetMax = new Vector2(-30, -40);

        BundleManager.CreateChatUI(null);
        var rect = g.Shell.chatUIComponent!.parentObject!.Rect;

        Assert.Equal((Vector3.Zero, Vector3.One, 0f, 0f), (rect.LocalPosition, rect.LocalScale, rect.RotationZ, rect.RotationY));
        Assert.Equal((Vector2.Zero, Vector2.Zero), (rect.OffsetMin, rect.OffsetMax));
        // Equal canvas bounds prove the fill as a whole, beyond the single fields checked above.
        Assert.Equal(g.Shell.chatParent!.CanvasBounds, rect.CanvasBounds);
    }

    [Fact]
    public void Making_the_same_screen_again_leaves_one_of_it()
    {
        using var g = NewGame();
        BundleManager.CreateLobbyUI(null);
        BundleManager.CreateLobbyUI(null);
        BundleManager.CreateChatUI(null);
        BundleManager.CreateChatUI(null);
        g.Host.Step();
        // No frame passes between the four calls, so each one has to clear a screen made in the
        // same frame.
        Assert.Equal((0, 1), (Count<LobbyUIComponent>(g), Count<ChatUIComponent>(g)));
    }

    [Fact]
    public void Without_a_template_the_error_is_logged_and_the_flow_goes_on()
    {
        using var g = TestGame.InShell();           // templates not registered
        var called = 0;
        BundleManager.CreateChatUI(() => called++);
        BundleManager.CreateLobbyUI(() => called++);
        // Both callbacks have run without a step, so a caller waiting on one is not left hanging
        // when no screen could be made.
        Assert.Equal(2, called);
        Assert.Null(g.Shell.LiveChat);
        Assert.Null(g.Shell.LiveLobby);
    }
}
