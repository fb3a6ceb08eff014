using System.Numerics;
using Quorin.Engine.Input;
using Quorin.Engine.Routines;
using Quorin.Engine.Scene;
using Quorin.Engine.Ui;

namespace qarn.ui;

/// <summary>
/// A picture over the whole chat, on a dim. It belongs to the shell and outlives the chat screen; a tap once it
/// has been up for <see cref="DelaySeconds"/> hands the story back.
/// </summary>
public sealed class ImagePopoverUIComponent : PopoverUIComponent, IClickReceiver
{
    public const float DelaySeconds = 0.5f;

    /// <summary>The dim behind the picture; it takes the taps.</summary>
    [SceneData] public SpriteView? backImage;
    [SceneData] public SpriteView? contentImage;
    public ChatUIComponent? _chatUIComponent;
    public readonly Wait delay = Waits.Seconds(DelaySeconds);
    /// <summary>A tap may end the picture.</summary>
    public bool canSkip;

    private Routine? _guard;

    public override void Initialize(Component sender)
    {
        _chatUIComponent = sender as ChatUIComponent;
        if (contentImage != null) contentImage.PreserveAspect = true;
        Node.SetActive(false);
    }

    public override void Activate(int index, bool snapToBottomOnInactive)
    {
        SnapToBottomOnInactive = snapToBottomOnInactive;
        var picture = OverlayRows.Picture(OverlayRows.Text(index));
        if (contentImage != null) contentImage.Sprite = picture;
        canSkip = false;
        if (picture == null || contentImage == null)
        {
            OverlayRows.Warn(nameof(ImagePopoverUIComponent), $"row {index} names no picture; nothing is shown");
            return;
        }
        var box = RectTransform.Size;
        contentImage.Node.Rect.Size = picture.Size.X > 0 ? new Vector2(box.X, picture.Size.Y * box.Y / picture.Size.X) : box;
        Node.SetActive(true);
        StartCanSkipCor();
    }

    /// <summary>Arms the tap once the picture has been up for its delay.</summary>
    public void StartCanSkipCor()
    {
        StopRoutine(_guard);
        _guard = StartRoutine(CanSkipCor());
    }

    private IEnumerator<Wait?> CanSkipCor()
    {
        yield return delay;
        canSkip = true;
    }

    public void OnClick(in PointerEvent e)
    {
        if (!canSkip || !Node.ActiveInHierarchy) return;
        canSkip = false;
        if (OverlayRows.Chat(_chatUIComponent, Node) is not { } chat) return;
        chat.m_isRunningOn = true;
        // The picture covers the chat, so its tap is the chat's tap: it cuts the row's wait short, and the row
        // hands itself back once; a row already parked is handed back here.
        chat._click_skip = true;
        chat.ContinueToNextIdProc();
    }

    public override void Inactivate()
    {
        if (!Node.IsAlive || !Node.ActiveSelf) return;
        OverlayRows.Chat(_chatUIComponent, Node)?.ResizeScrollRect(SnapToBottomOnInactive);
        canSkip = false;
        Node.SetActive(false);
    }
}
