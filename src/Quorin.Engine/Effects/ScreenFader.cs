using System.Runtime.CompilerServices;
using Quorin.Engine.Diagnostics;
using Quorin.Engine.Frame;
using Quorin.Engine.Rendering;
using Quorin.Engine.Scene;

namespace Quorin.Engine.Effects;

public enum FadeState { Clear, Covering, Covered, Uncovering }

/// <summary>
/// Covers and uncovers the whole screen for screen changes. Coverage moves at 1 / <see cref="TransitionTime"/>
/// per second of unscaled time (a game-speed change does not stretch a screen change), stepped once per
/// frame after the tweens; the fade's callback runs there when its end is reached. Starting a fade replaces
/// the running one, whose callback is dropped. Layers: slot 0 always draws (a plain fade when empty),
/// slots 1 and 2 when set; their covered areas unite.
/// </summary>
public sealed class ScreenFader
{
    public const int SlotCount = 3;
    public const string DrawSource = "ScreenFader";
    // 60 steps of 1/60 s must finish a one-second fade despite float rounding of the frame time.
    private const double EndTolerance = 1e-5;

    private readonly IGameClock _clock;
    private readonly Log _log;
    private readonly FadeLayer?[] _layers = new FadeLayer?[SlotCount];
    private double _coverage;
    private Action? _callback;
    // What the masks were made from, so a steady fade looks nothing up per frame.
    private readonly FadeLayer?[] _seenLayers = new FadeLayer?[SlotCount];
    private readonly int[] _seenVersions = new int[SlotCount];
    private readonly FadeMask?[] _seenMasks = new FadeMask?[SlotCount];
    private FadeMaskTexture[]? _masks;

    public ScreenFader(IGameClock clock, Log log)
    {
        _clock = clock;
        _log = log;
    }

    public FadeState State { get; private set; } = FadeState.Clear;
    public float Coverage => (float)_coverage;
    public ColorF Color { get; set; } = ColorF.Black;
    public FadeType Type { get; set; } = FadeType.Alpha;
    /// <summary>Seconds for a full fade (0 to 1 coverage); 0 or less ends a fade inside the call.</summary>
    public float TransitionTime { get; set; } = 1f;
    public bool IsFading => State is FadeState.Covering or FadeState.Uncovering;

    public FadeLayer? GetLayer(int slot) => _layers[CheckSlot(slot)];

    /// <summary>Sets a slot's layer; the fader reads it every frame, so later changes to it show at once.</summary>
    public void SetLayer(int slot, FadeLayer? layer) => _layers[CheckSlot(slot)] = layer;

    /// <summary>Covers the screen from the current coverage; <paramref name="onCovered"/> runs when it is covered.</summary>
    public void FadeOut(Action? onCovered) => Begin(FadeState.Covering, onCovered);

    /// <summary>Uncovers the screen from the current coverage; <paramref name="onUncovered"/> runs when it is clear.</summary>
    public void FadeIn(Action? onUncovered) => Begin(FadeState.Uncovering, onUncovered);

    /// <summary>Ends any fade at once at the given end without running callbacks (resets, tests).</summary>
    public void Snap(bool covered)
    {
        _callback = null;
        _coverage = covered ? 1 : 0;
        State = covered ? FadeState.Covered : FadeState.Clear;
    }

    /// <summary>The frame step: advances a running fade by the frame's unscaled time.</summary>
    public void Step()
    {
        if (!IsFading) return;
        var time = TransitionTime;
        var rate = time > 0 && float.IsFinite(time) ? _clock.UnscaledDelta / (double)time : double.PositiveInfinity;
        if (double.IsNaN(rate) || rate < 0) rate = 0;
        if (State == FadeState.Covering)
        {
            _coverage = Math.Min(1, _coverage + rate);
            if (_coverage >= 1 - EndTolerance) Finish();
        }
        else
        {
            _coverage = Math.Max(0, _coverage - rate);
            if (_coverage <= EndTolerance) Finish();
        }
    }

    /// <summary>Appends the fade's drawing when anything is covered.</summary>
    public void Draw(DrawList list)
    {
        if (_coverage <= 0) return;
        list.Fade(Masks(), Coverage, Color, Type, DrawSource);
    }

    private void Begin(FadeState state, Action? callback)
    {
        _callback = callback;
        State = state;
        if (!(TransitionTime > 0)) Finish();
    }

    private void Finish()
    {
        var covering = State == FadeState.Covering;
        _coverage = covering ? 1 : 0;
        State = covering ? FadeState.Covered : FadeState.Clear;
        var callback = _callback;
        _callback = null;
        if (callback == null) return;
        // The state is final before the callback runs, so a callback may start the next fade.
        try { callback(); }
        catch (Exception e) { _log.Error(covering ? "Fade-out callback" : "Fade-in callback", e); }
    }

    /// <summary>The layers' masks; none when any drawn layer covers the whole screen at once.</summary>
    private FadeMaskTexture[] Masks()
    {
        var changed = _masks == null;
        for (var slot = 0; slot < SlotCount; slot++)
        {
            var layer = _layers[slot];
            var version = layer?.Version ?? -1;
            if (ReferenceEquals(layer, _seenLayers[slot]) && version == _seenVersions[slot]) continue;
            _seenLayers[slot] = layer;
            _seenVersions[slot] = version;
            _seenMasks[slot] = layer == null ? null : FadeMask.For(layer);
            changed = true;
        }
        if (!changed) return _masks!;
        var plain = _seenMasks[0] == null;
        var list = new List<FadeMaskTexture>(SlotCount);
        foreach (var mask in _seenMasks)
        {
            if (mask == null) continue;
            if (mask.Kind == FadeLayerKind.Fade) plain = true;
            list.Add(new FadeMaskTexture(mask.Texture, mask.Smooth));
        }
        _masks = plain ? Array.Empty<FadeMaskTexture>() : list.ToArray();
        return _masks;
    }

    private static int CheckSlot(int slot)
        => slot is >= 0 and < SlotCount ? slot : throw new ArgumentOutOfRangeException(nameof(slot), slot, $"Fade layer slots are 0..{SlotCount - 1}");
}
