using Quorin.Engine;
using Quorin.Engine.Animation;
using Quorin.Engine.Routines;
using Quorin.Engine.Scene;

namespace qarn.util;

/// <summary>Puts clips from "Animations/" into a player's "AnimationClip" slot, and lets them go again.</summary>
public static class AnimationUtility
{
    public const string AnimationClipPath = "Animations/";
    public const string ClipSlot = "AnimationClip";

    /// <summary>A shared player whose slot <see cref="LoadClip2"/> fills; nothing sets it.</summary>
    public static ClipPlayer? AnimatorOverrideController;

    /// <summary>
    /// Gives the player its own, empty slot clips over its graph; a player without a graph gets the usual one
    /// (an empty "Idle" state, and the "AnimationClip" state entered on "PlayAnimation").
    /// </summary>
    public static void GetAnimatorOverrideController(ClipPlayer? animator)
    {
        if (animator == null) return;
        animator.Graph ??= ClipGraph.SingleSlot(ClipSlot);
        animator.ClearSlots();
    }

    /// <summary>
    /// Loads "Animations/" + <paramref name="clipName"/> in a routine on <paramref name="sender"/>, puts it (nothing when
    /// the resource is not a clip) in the player's "AnimationClip" slot and runs <paramref name="onLoad"/>.
    /// </summary>
    public static void LoadClip(ClipPlayer? animator, Component sender, string clipName, Action? onLoad)
        => sender.StartRoutine(LoadClipCor(animator, clipName, onLoad));

    private static IEnumerator<Wait?> LoadClipCor(ClipPlayer? animator, string clipName, Action? onLoad)
    {
        var handle = Core.Runtime.Assets.LoadAsync<AnimationClip>(AnimationClipPath + clipName);
        yield return Waits.For(handle);
        if (animator is { IsAlive: true }) animator.SetSlot(ClipSlot, handle.Result);
        onLoad?.Invoke();
    }

    /// <summary>Empties the player's slot and releases what is no longer used.</summary>
    public static void UnloadClip(ClipPlayer? animator)
    {
        animator?.SetSlot(ClipSlot, null);
        UnloadClips();
    }

    /// <summary>Releases the resources no longer in use.</summary>
    public static void UnloadClips() => Core.RuntimeOrNull?.Assets.ReleaseUnused();

    /// <summary>As <see cref="LoadClip"/>, on the shared player, as a routine for the caller to run.</summary>
    public static IEnumerator<Wait?> LoadClip2(string clipName, Action? onLoad)
        => LoadClipCor(AnimatorOverrideController, clipName, onLoad);
}
