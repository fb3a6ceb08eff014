/*
 * Builds the start-up managers as one node tree in a runtime's scene and exposes them as
 * properties. The root is created inactive and switched on after the last component is attached,
 * so no manager becomes active while another is still missing.
 */
using qarn.plugin;
using qarn.ui;
using qarn.util;
using Quorin.Engine;
using Quorin.Engine.Scene;

namespace Quorin.Game.Tests.Support;

/// <summary>The managers the start-up spine talks to, each on its own object, as the shipped scene has them.</summary>
public sealed class SpineScene
{
    public SpineScene(Runtime rt, bool withShell = true)
    {
        var scene = rt.Scene;
        var root = scene.CreateNode("AppMain", active: false);
        Data = root.AddComponent<DataManager>();
        var db = scene.CreateNode("DataBase", root);
        Db = db.AddComponent<DataBaseManager>();
        Loader = db.AddComponent<TableLoad>();
        scene.CreateNode("Plugins", root).AddComponent<PluginManager>();
        Title = scene.CreateNode("TitleUI", root).AddComponent<LoadingUIComponent>();
        if (withShell) Shell = scene.CreateNode("GameUI", root).AddComponent<GameUIComponent>();
        // AppMain shares the root with DataManager and is added last, once the child managers
        // exist.
        App = root.AddComponent<AppMain>();
        root.SetActive(true);
    }

    public AppMain App { get; }
    public DataManager Data { get; }
    public DataBaseManager Db { get; }
    public TableLoad Loader { get; }
    public LoadingUIComponent Title { get; }
    /// <summary>
    /// Null when the scene was built with withShell false.
    /// </summary>
    public GameUIComponent? Shell { get; }
}
