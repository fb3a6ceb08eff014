/*
 * Checks how DataManager.Ins picks its object, using nodes created, hidden and destroyed in a bare
 * scene. A manager created on an active node is held from then on, even while hidden, and Ins
 * looks for another active one only after the held one is destroyed.
 */
using qarn.util;
using Quorin.Game.Tests.Support;

namespace Quorin.Game.Tests.App;

public class MonoSingletonTests
{
    [Fact]
    public void Ins_finds_only_active_objects_never_creates_and_searches_again_after_a_destroy()
    {
        using var run = TestGame.Bare();
        var scene = run.Runtime.Scene;
        Assert.Null(DataManager.Ins);
        // Inactive objects are searched too, so this shows that asking for Ins did not create one.
        Assert.Empty(scene.FindAll<DataManager>(includeInactive: true));

        var hidden = scene.CreateNode("Hidden", active: false);
        hidden.AddComponent<DataManager>();
        Assert.Null(DataManager.Ins);

        var shown = scene.CreateNode("Shown").AddComponent<DataManager>();
        Assert.Same(shown, DataManager.Ins);

        // Once held, it stays held while its object exists, even hidden.
        shown.Node.SetActive(false);
        Assert.Same(shown, DataManager.Ins);

        scene.Destroy(shown.Node);
        hidden.SetActive(true);
        Assert.Same(hidden.Get<DataManager>(), DataManager.Ins);
    }

    [Fact]
    public void A_manager_is_held_from_its_creation_so_one_hidden_before_anyone_asks_is_still_found()
    {
        using var run = TestGame.Bare();
        var scene = run.Runtime.Scene;
        var root = scene.CreateNode("GameRoot");
        var shell = scene.CreateNode("Shell", root).AddComponent<DataManager>();
        var other = scene.CreateNode("Other").AddComponent<DataManager>();
        // Hides Shell through its parent, which leaves Other as the only active manager.
        root.SetActive(false);

        // The first one created is the one held, though another is the only active one now.
        Assert.Same(shell, DataManager.Ins);

        // Shell goes with its parent, so the next read has to find Other.
        scene.Destroy(root);
        run.Step();
        Assert.Same(other, DataManager.Ins);
    }
}
