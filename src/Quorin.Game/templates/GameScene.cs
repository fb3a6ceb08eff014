using System.Numerics;
using CoreSystem;
using qarn.plugin;
using qarn.ui;
using qarn.util;
using Quorin.Engine;
using Quorin.Engine.Audio;
using Quorin.Engine.Rendering;
using Quorin.Engine.Scene;
using Quorin.Engine.Text;
using Quorin.Engine.Ui;

namespace Quorin.Game.Templates;

/// <summary>
/// The one scene of the game, as scene data: the managers' object, the main canvas with the title root and the
/// game root, the sub canvas with the popup root, and the object pool's layer.
/// </summary>
public static class GameScene
{
    public const string AppMainName = "AppMain";
    public const string TitleRootName = "TitleUI";
    public const string GameRootName = "GameUI";

    public static void Build(Runtime rt)
    {
        var scene = rt.Scene;

        // Managers are added to an inactive object and come alive together, so each finds the others.
        var managers = scene.CreateNode(AppMainName, active: false);
        managers.AddComponent<YieldManager>();
        managers.AddComponent<TweenManager>();
        managers.AddComponent<DataManager>();
        var db = scene.CreateNode("DataBaseManager", managers);
        db.AddComponent<DataBaseManager>();
        db.AddComponent<TableLoad>();
        scene.CreateNode("BundleManager", managers).AddComponent<BundleManager>();
        scene.CreateNode("PluginManager", managers).AddComponent<PluginManager>();
        scene.CreateNode("NetworkManager", managers).AddComponent<NetworkManager>();
        scene.CreateNode("PrefabManager", managers).AddComponent<PrefabManager>();
        var transition = scene.CreateNode("TransitionComponent", managers).AddComponent<TransitionComponent>();
        transition.fadePackTransitionComponent = rt.Fader;
        transition.transitionPresets = TransitionComponent.LoadPresets(rt);
        ScreenTemplates.Register(rt);
        ChatCellTemplates.Register(rt);
        StoryClips.Register(rt);

        var main = UiLayer.Create(scene, AppMain.TagMainCanvas, 0).Node;
        main.Tag = AppMain.TagMainCanvas;
        var title = BuildTitleRoot(scene, main);
        var game = BuildGameRoot(scene, main);

        var sub = UiLayer.Create(scene, AppMain.TagSubCanvas, 100).Node;
        sub.Tag = AppMain.TagSubCanvas;
        var popups = scene.CreateNode("PopUpRoot", sub);
        popups.Rect.StretchToParent();
        popups.Tag = AppMain.TagPopUpRoot;
        // Banners slide over everything of the sub canvas, pop-ups included.
        NotificationBanner.Build(scene, sub);

        FadeOverlays.Build(scene, managers);
        EffectTemplates.Build(scene, managers);

        var pool = UiLayer.Create(scene, AppMain.TagObjectPool, -100).Node;
        pool.Tag = AppMain.TagObjectPool;
        rt.Pool.Root = pool;
        Popups.Build(rt, sub);

        var app = managers.AddComponent<AppMain>();
        app.popupTr = popups;
        var (zoomBlur, transitions) = ScreenEffects.Build(scene, managers);
        app.screenEffects = transitions.Cast<Component>().ToList();
        scene.CreateNode("ScreenEffectManager", managers).AddComponent<ScreenEffectManager>().screenEffects.Add(zoomBlur);
        var titleBgm = scene.CreateNode("TitleBgm", managers).AddComponent<SoundSource>();
        titleBgm.Clip = "Sounds/" + qarn.global.Define.INTRO_BGM;
        titleBgm.Loop = true;
        app.titleBgm = titleBgm;
        managers.SetActive(true);

        // Every manager was held by the runtime when it was created, so hiding the game root keeps them reachable.
        game.SetActive(false);
        // Shown after the managers are alive, so its loading flow starts on a complete scene.
        title.SetActive(true);
    }

    private static Node BuildTitleRoot(SceneTree scene, Node canvas) => TitleScreen.Build(scene, canvas, TitleRootName).Node;

    private static Node BuildGameRoot(SceneTree scene, Node canvas) => GameShell.Build(scene, canvas, GameRootName).Node;
}
