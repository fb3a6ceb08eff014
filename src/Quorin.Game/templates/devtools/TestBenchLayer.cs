using System.Numerics;
using Quorin.Engine;
using Quorin.Engine.Scene;
using Quorin.Engine.Ui;

using static Quorin.Game.Templates.TemplateParts;

namespace Quorin.Game.Templates;

/// <summary>
/// The "DevTools/TestBench" template: a layer over the game and its pop-ups (below the screen fade) with a dark
/// backdrop that takes every tap, a stage in the middle for what the bench shows, and the immediate-mode controls
/// on top. The bench component is added when it is opened.
/// </summary>
public static class TestBenchLayer
{
    public const string TemplatePath = "DevTools/TestBench";
    public const string StageName = "Stage";
    public const int SortOrder = 200;

    public static void Register(Runtime rt) => rt.Assets.RegisterTemplate(TemplatePath, Build);

    public static Node Build(Runtime rt)
    {
        var scene = rt.Scene;
        var root = TemplateRoot(rt, TemplatePath);
        root.AddComponent<UiLayer>().SortOrder = SortOrder;
        HitArea(root).Color = Palette.Slate.WithAlpha(0.96f);
        Pinned(scene, root, StageName, Anchor.Centre, new Vector2(0, 100), new Vector2(900, 600));
        var gui = Stretched(scene, root, "Controls").AddComponent<ImmediateGui>();
        gui.Style = new GuiStyle(Palette.Cream, 40, Palette.Plum, Palette.Mauve);
        return root;
    }
}
