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
}
