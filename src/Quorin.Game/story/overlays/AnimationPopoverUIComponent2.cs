using Quorin.Engine.Scene;
using Quorin.Engine.Ui;
using Quorin.Engine.Video;

namespace qarn.ui;

// The video overlay: plays its clip once over the chat and hands the story back when it ends. On a machine
// without a video player (no ffmpeg), or when the clip cannot be played, it ends at once with one warning.
public sealed class AnimationPopoverUIComponent2 : PopoverUIComponent
{
    public const string ClipPath = "Mp4/SampleVideo_360x240_1mb";
    /// <summary>The clip's file under the content folder.</summary>
    public const string ClipFile = "Resources/" + ClipPath + ".mp4";

    /// <summary>The video surface.</summary>
    [SceneData] public TextureView? rawImage;
    /// <summary>The video player; made on this object when the scene gives none.</summary>
    public VideoPlayer? m_videoPlayer;
    public ChatUIComponent? _chatUIComponent;

    private bool _handedBack;

    public override void Initialize(Component sender) => _chatUIComponent = sender as ChatUIComponent;

    public override void Activate(int index, bool snapToBottomOnInactive)
    {
        SnapToBottomOnInactive = snapToBottomOnInactive;
        Node.SetActive(true);
        _handedBack = false;
        if (Runtime?.Video == null)
        {
            Ended($"no video player for \"{ClipPath}\"; the video counts as ended");
            return;
        }
        var player = m_videoPlayer ??= Node.Get<VideoPlayer>() ?? Node.AddComponent<VideoPlayer>();
        if (player.Target == null) player.Target = rawImage;
        player.Url = ClipFile;
        player.IsLooping = false;
        player.LoopPointReached -= OnVideoEnded;
        player.LoopPointReached += OnVideoEnded;
        player.ErrorReceived -= OnVideoError;
        player.ErrorReceived += OnVideoError;
        player.Stop();
        player.Play();
    }

    private void OnVideoEnded(VideoPlayer _) => Ended(null);

    // The player has logged why.
    private void OnVideoError(VideoPlayer _, string message) => Ended(null);

    private void Ended(string? warning)
    {
        if (_handedBack) return;
        _handedBack = true;
        if (warning != null) OverlayRows.Warn(nameof(AnimationPopoverUIComponent2), warning);
        OverlayRows.Chat(_chatUIComponent, Node)?.ContinueToNextIdProc();
    }

    public override void Inactivate()
    {
        if (!Node.IsAlive || !Node.ActiveSelf) return;
        m_videoPlayer?.Stop();
        OverlayRows.Chat(_chatUIComponent, Node)?.ResizeScrollRect(SnapToBottomOnInactive);
        SnapToBottomOnInactive = false;
        Node.SetActive(false);
    }
}
