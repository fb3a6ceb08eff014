/*
 * Swings its node's scale and its graphic's alpha on a cosine wave timed from activation, so the
 * ring starts at normal size and fully opaque.
 */
using System.Numerics;
using Quorin.Engine;
using Quorin.Engine.Scene;
using Quorin.Engine.Ui;

namespace qarn.ui;

/// <summary>The tutorial's focus ring breathes around the button it marks, so the eye finds it.</summary>
public sealed class FocusRingPulse : Component
{
    [SceneData] public float period = 1.2f;
    [SceneData] public float grow = 0.06f;
    [SceneData] public float minAlpha = 0.55f;

    private double _start;

    protected override void OnActivated() => _start = Runtime.Clock.RealTime;

    protected override void OnFrame()
    {
        // The floor of 0.05 seconds keeps a zero or negative period from breaking the division.
        var phase = (Runtime.Clock.RealTime - _start) / Math.Max(0.05, period);
        // Runs from 0 to 1 and back each period: 0.6 s into 1.2 s gives wave 1, so scale 1.06 and
        // alpha 0.55.
        var wave = 0.5f - 0.5f * MathF.Cos((float)(phase * 2 * Math.PI));
        Node.Rect.LocalScale = new Vector3(1f + grow * wave, 1f + grow * wave, 1f);
        if (Node.Get<Graphic>() is { } ring) ring.Color = ring.Color.WithAlpha(1f - (1f - minAlpha) * wave);
    }
}
