/*
 * Creates one screen-wide shader effect per node, each with its own material and keyframe tracks,
 * under a holder that carries the controller. Effect does the shared set-up, Transition adds the
 * name, priority, length and stop rule the four transitions have in common, and Build then writes
 * the tracks of each. Build returns the blur apart from the transitions, whose list order follows
 * TransitionNames.
 */
using System.Numerics;
using Quorin.Engine.Effects;
using Quorin.Engine.Scene;
using Zelq;
using Key = Zelq.ScreenEffect.MaterialPropertyAnimKey;
using PropType = Zelq.ScreenEffect.PropType;

namespace Quorin.Game.Templates;

/// <summary>
/// The authored screen effects: the visual-novel zoom blur, and the four transitions the story's fade-in values
/// 10 to 13 play. Each transition lasts a second and keeps its last state (the story switches it off shortly
/// after); its values reach their rest at 0.9 s and hold there, because the last key itself is never written.
/// </summary>
public static class ScreenEffects
{
    public const float TransitionSeconds = 1f;
    public const float ZoomBlurSeconds = 0.8f;
    /// <summary>
    /// A transition track that must end at rest needs its final value here as well as at
    /// TransitionSeconds.
    /// </summary>
    private const float Rest = 0.9f;

    /// <summary>
    /// The index picks the node name and also the priority, 10 + index: "FlashZoom" is index 2 and
    /// gets 12.
    /// </summary>
    public static readonly string[] TransitionNames = { "PixelDissolve", "Ripple", "FlashZoom", "ChannelSplit" };

    /// <summary>Builds the controller and the effects under <paramref name="parent"/>; the effects start inactive.</summary>
    public static (ScreenEffect ZoomBlur, List<ScreenEffect> Transitions) Build(SceneTree scene, Node parent)
    {
        var holder = scene.CreateNode("ScreenEffects", parent);
        holder.AddComponent<ScreenEffectController>();

        // Disable switches the blur off at its end, so unlike the transitions it needs no resting
        // key.
        var blur = Effect(scene, holder, "ZoomBlur", ScreenPassKind.ZoomBlur, 0, ZoomBlurSeconds, ScreenEffect.StopAction.Disable);
        blur.Animate(ScreenMaterial.Strength, PropType.Float, Key.Float(0, 0), Key.Float(0.15f, 0.35f), Key.Float(ZoomBlurSeconds, 0));

        var pixels = Transition(scene, holder, 0, ScreenPassKind.Pixelate);
        pixels.Animate(ScreenMaterial.Cells, PropType.Float, Key.Float(0, 48), Key.Float(Rest, 1), Key.Float(TransitionSeconds, 1));
        // The dark tint is gone by 0.5 s, while the cells go on sharpening until 0.9 s.
        pixels.Animate(ScreenMaterial.Color, PropType.Color, Colour(0, 0, 0, 0, 0.9f), Colour(0.5f, 0, 0, 0, 0), Colour(TransitionSeconds, 0, 0, 0, 0));

        var ripple = Transition(scene, holder, 1, ScreenPassKind.Ripple);
        // Set once because no track animates it. The material is not null here, as Effect has just
        // assigned it.
        ripple.effectMaterial!.SetFloat(ScreenMaterial.Wavelength, 320);
        ripple.Animate(ScreenMaterial.Amplitude, PropType.Float, Key.Float(0, 90), Key.Float(Rest, 0), Key.Float(TransitionSeconds, 0));
        // Phase needs no resting key: the amplitude is already 0 from 0.9 s on, so its last
        // movement does not show.
        ripple.Animate(ScreenMaterial.Phase, PropType.Float, Key.Float(0, 0), Key.Float(TransitionSeconds, 14));
        // Between the last two keys only red, green and blue change; alpha stays 0.
        ripple.Animate(ScreenMaterial.Color, PropType.Color, Colour(0, 0.2f, 0.35f, 0.6f, 0.7f), Colour(Rest, 0.2f, 0.35f, 0.6f, 0), Colour(TransitionSeconds, 0, 0, 0, 0));

        var flash = Transition(scene, holder, 2, ScreenPassKind.ZoomBlur);
        flash.Animate(ScreenMaterial.Strength, PropType.Float, Key.Float(0, 0.7f), Key.Float(Rest, 0), Key.Float(TransitionSeconds, 0));
        // Starts as white at full alpha and clears as the zoom relaxes.
        flash.Animate(ScreenMaterial.Color, PropType.Color, Colour(0, 1, 1, 1, 1), Colour(Rest, 1, 1, 1, 0), Colour(TransitionSeconds, 1, 1, 1, 0));

        var split = Transition(scene, holder, 3, ScreenPassKind.ChannelSplit);
        split.Animate(ScreenMaterial.Offset, PropType.Float, Key.Float(0, 70), Key.Float(Rest, 0), Key.Float(TransitionSeconds, 0));
        split.Animate(ScreenMaterial.Color, PropType.Color, Colour(0, 0.1f, 0, 0.15f, 0.85f), Colour(Rest, 0.1f, 0, 0.15f, 0), Colour(TransitionSeconds, 0, 0, 0, 0));

        // Keep this order equal to the indexes passed to Transition, or list positions no longer
        // match names and priorities.
        return (blur, new List<ScreenEffect> { pixels, ripple, flash, split });
    }

    private static ScreenEffect Transition(SceneTree scene, Node holder, int index, ScreenPassKind kind)
        => Effect(scene, holder, TransitionNames[index], kind, 10 + index, TransitionSeconds, ScreenEffect.StopAction.KeepLastState);

    /// <summary>
    /// The node is created inactive, so material, length and stop rule are set before the effect
    /// can first run. Each effect gets a new material, so animating one leaves the others alone.
    /// </summary>
    private static ScreenEffect Effect(SceneTree scene, Node holder, string name, ScreenPassKind kind, int priority, float seconds, ScreenEffect.StopAction stop)
    {
        var effect = scene.CreateNode(name, holder, active: false).AddComponent<ScreenEffect>();
        effect.effectMaterial = new ScreenMaterial(name, kind);
        effect.priority = priority;
        effect.durationSeconds = seconds;
        effect.stopAction = stop;
        return effect;
    }

    /// <summary>
    /// Colour tracks take their keys as vectors, with red, green, blue and alpha in X, Y, Z and W.
    /// </summary>
    private static Key Colour(float seconds, float r, float g, float b, float a) => Key.Vector(seconds, new Vector4(r, g, b, a));
}
