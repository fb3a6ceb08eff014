using Quorin.Engine.Effects;
using Quorin.Engine.Rendering;
using Quorin.Engine.Scene;

namespace Zelq;

/// <summary>
/// Applies the materials of the running screen effects to the finished image, one after another in ascending
/// priority (ties keep their registration order). One per scene: it is the UI system's source of screen passes;
/// a second one removes itself. The per-frame list is reused, so a running chain allocates nothing.
/// </summary>
public sealed class ScreenEffectController : Component, IScreenPassSource
{
    public const int INITIAL_EFFECT_CAPACITY = 8;
    public const string DrawSource = "ScreenEffectController";

    private static ScreenEffectController? _instance;

    private readonly List<ScreenEffect> _screenEffectList = new(INITIAL_EFFECT_CAPACITY);
    private readonly List<ScreenEffect> _validEffectList = new(INITIAL_EFFECT_CAPACITY);

    /// <summary>
    /// The scene's controller: the known one, else the first in the scene, else one made on its own object under
    /// the scene root. Nothing when no game runs.
    /// </summary>
    public static ScreenEffectController? I
    {
        get
        {
            var run = Core.RuntimeOrNull;
            return run == null ? null : For(run.Scene);
        }
    }

    /// <summary>The controller of <paramref name="scene"/>, made when it has none.</summary>
    public static ScreenEffectController For(SceneTree scene)
        => Existing(scene) ?? scene.CreateNode(nameof(ScreenEffectController)).AddComponent<ScreenEffectController>();

    public static ScreenEffectController? Instance => I;

    /// <summary>The scene's live controller, without making one.</summary>
    public static ScreenEffectController? Existing(SceneTree scene)
    {
        if (_instance is { IsAlive: true } known && known.Scene == scene) return known;
        _instance = scene.FindFirstActive<ScreenEffectController>() ?? scene.Root.GetInSelfOrBelow<ScreenEffectController>(includeInactive: true);
        return _instance;
    }

    /// <summary>Effects registered now, in registration order.</summary>
    public IReadOnlyList<ScreenEffect> Registered => _screenEffectList;

    protected override void OnCreated() => CheckSingleton();

    private void CheckSingleton()
    {
        if (_instance is { IsAlive: true } other && other != this && other.Scene == Scene)
        {
            Runtime.Log.Warning($"ScreenEffectController: a second controller at {Node.Path} removes itself");
            // Its own object goes only when the controller was all it carried.
            if (Node.ComponentCount < 3) Scene.Destroy(Node);
            else Node.RemoveComponent(this);
            return;
        }
        _instance = this;
        Runtime.Ui.ScreenPasses = this;
    }

    protected override void OnDestroyed()
    {
        if (_instance == this) _instance = null;
        if (Node.Scene.Runtime is { } rt && rt.Ui.ScreenPasses == this) rt.Ui.ScreenPasses = null;
    }

    public void AddEffect(ScreenEffect effect)
    {
        if (!_screenEffectList.Contains(effect)) _screenEffectList.Add(effect);
    }

    public void RemoveEffect(ScreenEffect effect) => _screenEffectList.Remove(effect);

    /// <summary>
    /// The frame's chain: every registered effect that still exists and has a material, in ascending priority.
    /// With none the image passes through untouched (no pass, no off-screen drawing).
    /// </summary>
    public void AppendPasses(DrawList list)
    {
        var valid = ValidEffects();
        for (var i = 0; i < valid.Count; i++) list.ScreenPass(valid[i].effectMaterial!, DrawSource);
    }

    /// <summary>The effects this frame applies, in order (reused list).</summary>
    public IReadOnlyList<ScreenEffect> ValidEffects()
    {
        _validEffectList.Clear();
        for (var i = 0; i < _screenEffectList.Count; i++)
        {
            var e = _screenEffectList[i];
            if (e is { IsAlive: true, effectMaterial: not null }) _validEffectList.Add(e);
        }
        // Insertion sort: stable, and no comparer to allocate for the few effects that run at once.
        for (var i = 1; i < _validEffectList.Count; i++)
        {
            var e = _validEffectList[i];
            var j = i - 1;
            while (j >= 0 && _validEffectList[j].priority > e.priority)
            {
                _validEffectList[j + 1] = _validEffectList[j];
                j--;
            }
            _validEffectList[j + 1] = e;
        }
        return _validEffectList;
    }
}
