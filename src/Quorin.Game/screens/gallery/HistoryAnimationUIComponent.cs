using qarn.media;
using qarn.util;
using Quorin.Engine.Animation;
using Quorin.Engine.Scene;
using Quorin.Engine.Ui;

namespace qarn.ui;

/// <summary>
/// Plays one clip of "Animations/" by name on its own player: the gallery's entry window and the play-history
/// description use it. Each play has a token, so a clip still loading when it is stopped or replaced never starts
/// afterwards; a new play or a stop first lets the clip before it go.
/// </summary>
public sealed class HistoryAnimationUIComponent : Component, IAnimationComponent
{
    /// <summary>The trigger that moves the player into its clip state.</summary>
    public static readonly string TriggerParameter = "PlayAnimation";

    [SceneData] public ClipPlayer? animator;
    /// <summary>The picture the clip animates; hidden while nothing plays.</summary>
    [SceneData] public SpriteView? contentImage;
    /// <summary>Other pictures the clips drive (shown by the clips themselves), put away when nothing plays.</summary>
    [SceneData] public Node?[] otherParts = Array.Empty<Node?>();

    private int _token;

    /// <summary>The name of the clip playing or loading; empty when none.</summary>
    public string Playing { get; private set; } = "";

    public bool IsPlaying => Playing.Length > 0;

    public void Initialize()
    {
        AnimationUtility.GetAnimatorOverrideController(animator);
        if (contentImage != null)
        {
            contentImage.PreserveAspect = true;
            contentImage.Node.SetActive(false);
        }
        foreach (var part in otherParts) part?.SetActive(false);
    }

    /// <summary>Loads and plays <paramref name="aniName"/>; an empty name does nothing.</summary>
    public void Play(string? aniName)
    {
        if (string.IsNullOrEmpty(aniName)) return;
        if (IsPlaying) Stop();
        var token = ++_token;
        Playing = aniName;
        AnimationUtility.LoadClip(animator, this, aniName, () => OnLoaded(token, aniName));
    }

    private void OnLoaded(int token, string aniName)
    {
        if (token != _token || !IsAlive) return;
        if (animator?.GetSlot(AnimationUtility.ClipSlot) == null)
        {
            Runtime.Log.Warning($"HistoryAnimationUIComponent: no clip \"{AnimationUtility.AnimationClipPath}{aniName}\"; nothing plays");
            Playing = "";
            return;
        }
        if (contentImage != null)
        {
            contentImage.PreserveAspect = true;
            contentImage.Node.SetActive(true);
        }
        animator.SetTrigger(TriggerParameter);
    }

    /// <summary>Stops the clip (a load still on its way is dropped) and hides the picture.</summary>
    public void Stop()
    {
        _token++;
        Playing = "";
        AnimationUtility.UnloadClip(animator);
        animator?.ResetToDefault();
        contentImage?.Node.SetActive(false);
        foreach (var part in otherParts) part?.SetActive(false);
    }

    public void OnAnimationEnd() => Stop();

    /// <summary>A clip's start key; nothing needs it.</summary>
    public void PlayAnimation(string animationKey) { }

    public void PlayEffectSound(string fileName) => SoundManager.EFM_Play(fileName);

    // The player stops with its window; a clip left loaded would outlive it.
    protected override void OnDeactivated()
    {
        if (IsPlaying) Stop();
    }
}
