using System.Numerics;
using Quorin.Engine.Rendering;
using Quorin.Engine.Scene;
using Quorin.Engine.Ui;
using Quorin.Game.Templates;

namespace qarn.util;

/// <summary>
/// A left-to-right gradient between two colours drawn as thin bands. <see cref="offset"/> (-1..1) slides it:
/// at -1 the first colour fills nearly all of it, at 1 the second.
/// </summary>
public sealed class UiGradient : Component
{
    public const int Bands = 48;

    [SceneData] public ColorF from = Palette.Apricot;
    [SceneData] public ColorF to = Palette.Plum;

    private readonly List<SpriteView> _bands = new();
    private float _offset;

    public float offset
    {
        get => _offset;
        set
        {
            _offset = value;
            Paint();
        }
    }

    /// <summary>Makes the bands across this node; they take no taps.</summary>
    public void Build(float width, float height)
    {
        var w = width / Bands;
        for (var i = 0; i < Bands; i++)
        {
            var band = TemplateParts.Pinned(Scene, Node, "Band" + i, Anchor.Left, new Vector2(i * w, 0), new Vector2(w + 1, height));
            _bands.Add(TemplateParts.Plain(band, from));
        }
        Paint();
    }

    /// <summary>The colour at <paramref name="t"/> (0 left, 1 right): the ramp's middle sits at 0.5 - offset / 2.</summary>
    public ColorF ColorAt(float t)
    {
        var middle = 0.5f - _offset / 2f;
        var k = Math.Clamp((t - middle) * 2f + 0.5f, 0f, 1f);
        return ColorF.Lerp(from, to, k);
    }

    private void Paint()
    {
        for (var i = 0; i < _bands.Count; i++) _bands[i].Color = ColorAt((i + 0.5f) / _bands.Count);
    }
}
