using System.Numerics;
using Quorin.Engine;
using Quorin.Engine.Input;
using Quorin.Engine.Scene;
using Quorin.Engine.Tweening;
using Quorin.Engine.Ui;

namespace qarn.ui;

/// <summary>
/// A framed picture that rises from below the stage, holds for the row's delay in real time and sinks again, then
/// hands the story back; a tap once it has risen ends it at once. Each showing's end stops its own hold, so an
/// earlier showing's timer never ends a later one.
/// </summary>
public sealed class UpImagePopoverUIComponent : PopoverUIComponent, IClickReceiver
{
    public const float MoveSeconds = 0.8f;
    /// <summary>How long a row whose picture is missing waits before the story goes on.</summary>
    public const float MissingPictureSeconds = 0.5f;

    /// <summary>The frame that moves.</summary>
    [SceneData] public SpriteView? boxImage;
    [SceneData] public SpriteView? contentImage;
    [SceneData] public float boxPadding;
    public ChatUIComponent? _chatUIComponent;
    public Sequence? sequence;
    public ChatData? chatData;
    [SceneData] public Vector2 bottomPos = new(0, -2000);
    [SceneData] public Vector2 centerPos = new(0, -600);
    /// <summary>The pending end; null when there is nothing to end.</summary>
    public Action? endCallback;
    public bool canSkip;

    private Tween? _hold;

    public override void Initialize(Component sender)
    {
        _chatUIComponent = sender as ChatUIComponent;
        if (contentImage != null) contentImage.PreserveAspect = true;
        sequence = Runtime.Tweens.Sequence(this);
        Node.SetActive(false);
    }

    public void Activate(ChatData row)
    {
        chatData = row;
        canSkip = false;
        var picture = OverlayRows.Picture(OverlayRows.Text(row.num));
        if (contentImage != null) contentImage.Sprite = picture;
        StopMoves();
        if (picture == null || contentImage == null || boxImage == null)
        {
            // Nothing would hand the row back: the story goes on after a moment instead of waiting.
            OverlayRows.Warn(nameof(UpImagePopoverUIComponent), $"row {row.num} names no picture; the story goes on in {MissingPictureSeconds}s");
            endCallback = null;
            _hold = Runtime.Tweens.Delay(MissingPictureSeconds, () => Chat?.ContinueToNextIdProc(), target: this);
            return;
        }
        contentImage.SizeToSprite();
        var side = MathF.Max(picture.Size.X, picture.Size.Y) + boxPadding + 100f;
        var box = boxImage.Node.Rect;
        box.Size = new Vector2(side, side);

        endCallback = End;
        box.LocalPosition = new Vector3(bottomPos, 0f);
        sequence = Runtime.Tweens.Sequence(this).Append(Move(box, centerPos)).OnComplete(() =>
        {
            canSkip = true;
            _hold = Runtime.Tweens.Delay(row.delay, Sink, unscaled: true, target: this);
        });
        Node.SetActive(true);
    }

    /// <summary>The picture of row <paramref name="index"/> across the overlay's width, shown without moving.</summary>
    public override void Activate(int index, bool snapToBottomOnInactive)
    {
        SnapToBottomOnInactive = snapToBottomOnInactive;
        if (OverlayRows.Picture(OverlayRows.Text(index)) is not { } picture || contentImage == null) return;
        contentImage.Sprite = picture;
        var w = RectTransform.Size.X;
        contentImage.Node.Rect.Size = new Vector2(w, picture.Size.X > 0 ? picture.Size.Y * RectTransform.Size.Y / picture.Size.X : 0f);
        Node.SetActive(true);
    }

    private void Sink()
    {
        if (boxImage == null) return;
        sequence = Runtime.Tweens.Sequence(this).Append(Move(boxImage.Node.Rect, bottomPos)).OnComplete(() => endCallback?.Invoke());
    }

    private Tween Move(Placement box, Vector2 to)
        => Runtime.Tweens.Vec3(box, () => box.LocalPosition, v => box.LocalPosition = v, new Vector3(to, 0f), MoveSeconds);

    public void OnClick(in PointerEvent e)
    {
        if (canSkip && endCallback != null) endCallback();
    }

    private void End()
    {
        StopMoves();
        endCallback = null;
        Chat?.ContinueToNextIdProc();
        if (Node.IsAlive) Node.SetActive(false);
    }

    private void StopMoves()
    {
        var tweens = Runtime.Tweens;
        if (boxImage != null) tweens.Kill(boxImage.Node.Rect);
        sequence?.Kill();
        _hold?.Kill();
        _hold = null;
    }

    public override void Inactivate()
    {
        if (!Node.IsAlive || !Node.ActiveSelf) return;
        Node.SetActive(false);
    }

    protected override void OnDestroyed()
    {
        Core.RuntimeOrNull?.Tweens.Kill(this);
        endCallback = null;
    }

    private ChatUIComponent? Chat => OverlayRows.Chat(_chatUIComponent, Node);
}
