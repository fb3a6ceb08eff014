namespace Quorin.Engine.Frame;

/// <summary>
/// One call of <see cref="Step"/> is one frame: clock, application events, input, first-frame hooks,
/// per-frame hooks, asynchronous load completions, routines, tweens, clips, after-frame hooks, destroys, layout, drawing and the
/// end-of-frame routines, in this order.
/// </summary>
public sealed class FrameLoop
{
    private readonly Runtime _rt;

    internal FrameLoop(Runtime rt) => _rt = rt;

    /// <summary>Animation clip players (phase 7).</summary>
    public event Action? ClipPass;
    /// <summary>Layout of dirty rectangles (phase 10).</summary>
    public event Action? LayoutPass;
    /// <summary>Drawing (phase 11); the window host presents what it draws.</summary>
    public event Action? RenderPass;

    public void Step(double unscaledSeconds)
    {
        var rt = _rt;
        rt.Clock.Advance(unscaledSeconds);
        if (rt.WallClock is ManualWallClock manual) manual.Advance(unscaledSeconds);
        rt.App.Deliver(rt.Scene);
        rt.Input.BeginFrame();
        rt.Scene.RunFirstFrameHooks();
        rt.Scene.RunFrameHooks();
        rt.Assets.CompletePending();
        rt.Scene.Routines.RunPass();
        rt.Tweens.Step();
        try { rt.Fader.Step(); }
        catch (Exception e) { rt.Log.Error("Screen fade", e); }
        Guard("clips", ClipPass);
        rt.Scene.RunAfterFrameHooks();
        rt.Scene.FlushDestroys();
        Guard("layout", LayoutPass);
        Guard("render", RenderPass);
        rt.Scene.Routines.RunEndOfFramePass();
    }

    private void Guard(string phase, Action? pass)
    {
        if (pass == null) return;
        try { pass(); }
        catch (Exception e) { _rt.Log.Error($"Frame {phase} pass", e); }
    }
}
