namespace Quorin.Engine.Frame;

/// <summary>
/// One call of <see cref="Step"/> is one frame: the phases of <see cref="FramePhase"/>, in their order. The host
/// advances the wall clock (a window reads the system's; the headless host moves its manual clock) before it steps.
/// </summary>
public sealed class FrameLoop
{
    private readonly Runtime _rt;

    internal FrameLoop(Runtime rt) => _rt = rt;

    /// <summary>The <see cref="FramePhase.Layout"/> phase's work (the UI toolkit's layout pass).</summary>
    public event Action? LayoutPass;
    /// <summary>The <see cref="FramePhase.Render"/> phase's work; the window host presents what it draws.</summary>
    public event Action? RenderPass;

    public void Step(double unscaledSeconds)
    {
        var rt = _rt;
        // FramePhase.Clock
        rt.Clock.Advance(unscaledSeconds);
        // FramePhase.AppEvents
        rt.App.Deliver(rt.Scene);
        // FramePhase.Input
        rt.Input.BeginFrame();
        // FramePhase.FirstFrame, FramePhase.Frame
        rt.Scene.RunFirstFrameHooks();
        rt.Scene.RunFrameHooks();
        // FramePhase.Loads, FramePhase.Routines
        rt.Assets.CompletePending();
        rt.Inbox.Deliver();
        rt.Scene.Routines.RunPass();
        // FramePhase.Tweens
        rt.Tweens.Step();
        // FramePhase.Fade
        try { rt.Fader.Step(); }
        catch (Exception e) { Failed(FramePhase.Fade, e); }
        // FramePhase.Audio
        try { rt.Audio.Step(); }
        catch (Exception e) { Failed(FramePhase.Audio, e); }
        // FramePhase.Clips
        try { rt.Clips.RunPass(); }
        catch (Exception e) { Failed(FramePhase.Clips, e); }
        // FramePhase.AfterFrame
        rt.Scene.RunAfterFrameHooks();
        // FramePhase.Destroys
        rt.Scene.FlushDestroys();
        // FramePhase.Layout, FramePhase.Render
        Guard(FramePhase.Layout, LayoutPass);
        Guard(FramePhase.Render, RenderPass);
        // FramePhase.EndOfFrame
        rt.Scene.Routines.RunEndOfFramePass();
    }

    private void Guard(FramePhase phase, Action? pass)
    {
        if (pass == null) return;
        try { pass(); }
        catch (Exception e) { Failed(phase, e); }
    }

    // One failing phase is logged and does not stop the frame.
    private void Failed(FramePhase phase, Exception e) => _rt.Log.Error($"Frame {phase} phase", e);
}
