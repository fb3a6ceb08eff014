using Quorin.Engine;
using Quorin.Engine.Effects;
using Quorin.Engine.Scene;

namespace qarn.util;

/// <summary>
/// Every full-screen fade of the game: covers and uncovers the screen through the fader, configured from the
/// numbered presets.
/// </summary>
public sealed class TransitionComponent : MonoSingleton<TransitionComponent>
{
    public const string PresetDataPath = "Transition Data/";
    public const int FlashPreset = 2;

    /// <summary>True from the start of a fade-out until a fade-in has finished.</summary>
    public bool IsFadeAlive;

    /// <summary>The fader the presets configure (the runtime's own when the scene leaves it unset).</summary>
    [SceneData] public ScreenFader? fadePackTransitionComponent;
    /// <summary>The presets by id.</summary>
    [SceneData] public List<TransitionPresetData> transitionPresets = new();

    private bool _warnedNoPresets;

    private ScreenFader Fader => fadePackTransitionComponent ??= Runtime.Fader;

    /// <summary>Covers the screen in <paramref name="_time"/> seconds with preset <paramref name="id"/> (-1: the one set).</summary>
    public float FadeOut(int id, float _time, Action? onCompleteAction)
    {
        if (id != -1) SetTransitionShader(id, true);
        var fader = Fader;
        fader.TransitionTime = _time;
        IsFadeAlive = true;
        fader.FadeOut(onCompleteAction);
        return fader.TransitionTime;
    }

    /// <summary>Uncovers the screen; the colour of the fade-out before stays.</summary>
    public float FadeIn(int id, float _time, Action? onCompleteAction)
    {
        if (id != -1) SetTransitionShader(id, false);
        var fader = Fader;
        fader.TransitionTime = _time;
        fader.FadeIn(() =>
        {
            try { onCompleteAction?.Invoke(); }
            finally { IsFadeAlive = false; }
        });
        return fader.TransitionTime;
    }

    /// <summary>Covers and uncovers once with the flash preset, at its own pace.</summary>
    public float Flash(Action? onCompleteAction)
    {
        SetTransitionShader(FlashPreset, true);
        var fader = Fader;
        fader.FadeOut(() => fader.FadeIn(onCompleteAction));
        return fader.TransitionTime;
    }

    public bool IsFadeRunning() => IsFadeAlive;

    /// <summary>Configures the fader from preset <paramref name="id"/>, preset 0 when there is no such preset.</summary>
    public void SetTransitionShader(int id, bool setTransitionColor)
    {
        var fader = Fader;
        if (transitionPresets.Count == 0)
        {
            // Without presets a plain colour fade still covers the screen, so screen changes keep working.
            if (!_warnedNoPresets) Runtime.Log.Warning("TransitionComponent: no transition presets; plain colour fades are used");
            _warnedNoPresets = true;
            fader.Type = FadeType.Alpha;
            fader.SetLayer(0, new FadeLayer(FadeLayerKind.Fade));
            fader.SetLayer(1, null);
            fader.SetLayer(2, null);
            return;
        }
        var preset = id >= 0 && id < transitionPresets.Count ? transitionPresets[id] : transitionPresets[0];
        fader.Type = preset.fadeType;
        if (setTransitionColor) fader.Color = preset.fadeColor;
        fader.TransitionTime = preset.transitionTime;
        for (var slot = 0; slot < TransitionPresetData.SlotCount; slot++)
            fader.SetLayer(slot, preset.IsSlotUsed(slot) ? LayerOf(preset, slot) : null);
    }

    // Only the parameters the slot's kind reads are copied; the rest stay 0.
    private static FadeLayer LayerOf(TransitionPresetData preset, int slot)
    {
        var kind = preset.KindOf(slot);
        var layer = new FadeLayer(kind);
        foreach (var name in FadeLayer.ParametersOf(kind)) layer.Set(name, preset.GetParameter(name, slot));
        return layer;
    }

    /// <summary>
    /// The presets of the resource folder in the order of their numbered names. A file that cannot be read keeps its
    /// place as a plain colour fade, so the ids after it still name the presets they were written for.
    /// </summary>
    public static List<TransitionPresetData> LoadPresets(Runtime rt)
    {
        var list = new List<TransitionPresetData>();
        foreach (var asset in rt.Assets.LoadAll<Quorin.Engine.Content.TextAsset>(PresetDataPath.TrimEnd('/')).OrderBy(a => a.Name, StringComparer.Ordinal))
        {
            try { list.Add(TransitionPresetData.Parse(asset.Text, asset.Name)); }
            catch (FormatException e)
            {
                rt.Log.Error($"TransitionComponent: preset {asset.Name} is a plain colour fade instead: {e.Message}");
                list.Add(new TransitionPresetData());
            }
        }
        return list;
    }
}
