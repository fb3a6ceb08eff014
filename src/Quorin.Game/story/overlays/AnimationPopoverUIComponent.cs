using qarn.media;
using qarn.util;
using Quorin.Engine;
using Quorin.Engine.Animation;
using Quorin.Engine.Scene;
using Quorin.Engine.Ui;

namespace qarn.ui;

/// <summary>
/// Plays the clip a row names ("Animations/" + the row's text) over the chat; the clip's end event hands the story
/// back. Every activation has its own token: a load, an end or a fallback of an activation the router has closed
/// since is dropped, so a late clip never moves a later row on.
/// </summary>
public sealed class AnimationPopoverUIComponent : PopoverUIComponent, IAnimationComponent
{
    public static readonly string TriggerParameter = "PlayAnimation";
    /// <summary>How long a row whose clip is missing waits before the story goes on.</summary>
    public const float MissingClipSeconds = 0.5f;

    [SceneData] public ClipPlayer? animator;
    [SceneData] public SpriteView? contentImage;
    public ChatUIComponent? _chatUIComponent;

    private int _token;
    private int _row;
    private bool _ended = true;

    /// <summary>The clip is loaded and playing, or has played, and has not handed back yet.</summary>
    public bool IsWaitingForEnd => !_ended && Node.ActiveSelf;

    public override void Initialize(Component sender)
    {
        _chatUIComponent = sender as ChatUIComponent;
        AnimationUtility.GetAnimatorOverrideController(animator);
        if (contentImage != null) contentImage.PreserveAspect = true;
        Node.SetActive(false);
    }

    public override void Activate(int index, bool snapToBottomOnInactive)
        => Play(OverlayRows.Text(index), snapToBottomOnInactive, index);

    public void Activate(string clipName, bool snapToBottomOnInactive) => Play(clipName, snapToBottomOnInactive, 0);

    private void Play(string clipName, bool snap, int row)
    {
        // Once a closing should snap the list, it still does, whatever later activations say.
        SnapToBottomOnInactive = SnapToBottomOnInactive || snap;
        var token = ++_token;
        _row = row;
        _ended = false;
        var chat = Chat;
        if (animator == null)
        {
            Missing(token, clipName, "the overlay has no clip player");
            return;
        }
        AnimationUtility.LoadClip(animator, (Component?)chat ?? this, clipName, () => OnLoaded(token, clipName));
    }

    private void OnLoaded(int token, string clipName)
    {
        if (token != _token || !IsAlive) return;
        if (animator?.GetSlot(AnimationUtility.ClipSlot) is not { } clip)
        {
            Missing(token, clipName, "no such clip");
            return;
        }
        Node.SetActive(true);
        animator.SetTrigger(TriggerParameter);
        if (!clip.Events.Any(e => e.Function == nameof(OnAnimationEnd)))
        {
            // The end event is what hands the story back: a clip without one ends with its last frame.
            OverlayRows.Warn(nameof(AnimationPopoverUIComponent), $"clip \"{clipName}\" has no {nameof(OnAnimationEnd)} event; it ends after {clip.Length}s");
            EndAfter(token, clip.Length);
        }
    }

    private void Missing(int token, string clipName, string why)
    {
        OverlayRows.Warn(nameof(AnimationPopoverUIComponent), $"\"{AnimationUtility.AnimationClipPath}{clipName}\": {why}; the story goes on in {MissingClipSeconds}s");
        EndAfter(token, MissingClipSeconds);
    }

    // Tweens run while the overlay is hidden, unlike its routines.
    private void EndAfter(int token, float seconds)
        => Runtime.Tweens.Delay(seconds, () => { if (token == _token) HandBack(); }, target: this);

    /// <summary>A clip's start key; nothing needs it.</summary>
    public void PlayAnimation(string animationKey) { }

    public void PlayEffectSound(string fileName) => SoundManager.EFM_Play(fileName);

    public void OnAnimationEnd()
    {
        if (!Node.ActiveSelf) return;
        HandBack();
        AnimationUtility.UnloadClip(animator);
    }

    private void HandBack()
    {
        if (_ended || !IsAlive) return;
        _ended = true;
        if (_row != 0 && DataManager.Ins is { } data && data.Id != _row) return;
        if (Chat is not { } chat) return;
        chat.m_isRunningOn = true;
        chat.ContinueToNextIdProc();
    }

    /// <summary>The content takes the size of the visual-novel stage.</summary>
    public void SetBgSize()
    {
        if (contentImage != null && Chat?.vnUIComponent?.vnImageUIComponent is { } stage)
            contentImage.Node.Rect.Size = stage.Node.Rect.Size;
    }

    public override void Inactivate()
    {
        // A load or an end still to come belongs to the activation being closed.
        _token++;
        _ended = true;
        Core.RuntimeOrNull?.Tweens.Kill(this);
        if (!Node.IsAlive || !Node.ActiveSelf) return;
        if (contentImage != null) contentImage.Sprite = null;
        Chat?.ResizeScrollRect(SnapToBottomOnInactive);
        SnapToBottomOnInactive = false;
        Node.SetActive(false);
    }

    private ChatUIComponent? Chat => OverlayRows.Chat(_chatUIComponent, Node);
}
