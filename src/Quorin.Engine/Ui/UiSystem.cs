using System.Numerics;
using System.Runtime.CompilerServices;
using Quorin.Engine.Input;
using Quorin.Engine.Rendering;
using Quorin.Engine.Scene;

namespace Quorin.Engine.Ui;

/// <summary>
/// The UI toolkit of one runtime: the pointer router (installed as the input dispatcher), the layout pass and the
/// renderer. The runtime makes it; the window host draws with <see cref="Renderer"/>, a headless
/// host can record each frame's draw list with <see cref="RecordFrames"/>.
/// </summary>
public sealed class UiSystem
{
    public static readonly RectF FullCanvas = new(0, 0, Placement.CanvasWidth, Placement.CanvasHeight);

    private readonly Runtime _runtime;

    internal UiSystem(Runtime runtime)
    {
        _runtime = runtime;
        Router = new PointerRouter(runtime);
        Renderer = new UiRenderer();
        runtime.Input.Dispatcher = Router;
        runtime.Frames.LayoutPass += RunLayout;
        runtime.Frames.RenderPass += RecordIfWanted;
    }

    public PointerRouter Router { get; }
    public UiRenderer Renderer { get; }

    /// <summary>The device's safe area in canvas units; the whole canvas on desktop.</summary>
    public RectF SafeRect { get; set; } = FullCanvas;

    /// <summary>When on, every frame's render pass draws into <see cref="LastFrame"/>.</summary>
    public bool RecordFrames { get; set; }
    public DrawList? LastFrame { get; private set; }

    /// <summary>Where the frame's screen passes come from (one source; the game's screen-effect controller).</summary>
    public Quorin.Engine.Effects.IScreenPassSource? ScreenPasses { get; set; }

    public Node? HitTest(Vector2 canvas) => Router.HitTest(canvas);

    /// <summary>Draws the scene now (the renderer's reused list).</summary>
    public DrawList Render() => Renderer.Render(_runtime.Scene);

    /// <summary>The frame's layout pass: lays out every active layout under the scene root.</summary>
    public void RunLayout() => UiLayout.RebuildNow(_runtime.Scene.Root);

    private void RecordIfWanted()
    {
        if (RecordFrames) LastFrame = Render();
    }
}
