using Quorin.Engine.Scene;
using Quorin.Engine.Ui;

namespace qarn.ui;

// Stand-in: the video overlay. Nothing opens it and the desktop build has no video player, so its clip counts as
// missing, which ends it at once and hands the story back.
public sealed class AnimationPopoverUIComponent2 : PopoverUIComponent
{
    public const string ClipPath = "Mp4/SampleVideo_360x240_1mb";

    /// <summary>The video surface.</summary>
    [SceneData] public TextureView? rawImage;
    /// <summary>The video player; none in this build.</summary>
    public object? m_videoPlayer;
    public ChatUIComponent? _chatUIComponent;

    public override void Initialize(Component sender) => _chatUIComponent = sender as ChatUIComponent;

    public override void Activate(int index, bool snapToBottomOnInactive)
    {
        SnapToBottomOnInactive = snapToBottomOnInactive;
        Node.SetActive(true);
        OverlayRows.Warn(nameof(AnimationPopoverUIComponent2), $"no video player for \"{ClipPath}\"; the video counts as ended");
        OverlayRows.Chat(_chatUIComponent, Node)?.ContinueToNextIdProc();
    }

    public override void Inactivate()
    {
        if (!Node.IsAlive || !Node.ActiveSelf) return;
        OverlayRows.Chat(_chatUIComponent, Node)?.ResizeScrollRect(SnapToBottomOnInactive);
        SnapToBottomOnInactive = false;
        Node.SetActive(false);
    }
}
