using System.Numerics;
using Quorin.Engine.Routines;
using Quorin.Engine.Scene;
using qarn.util;

namespace qarn.ui;

// Stand-ins: the chat overlays arrive with the overlay work. Each shows and hides its object; those whose row
// waits for them hand the story back the way the real overlay will.

/// <summary>Shared by the stand-in overlays: the chat screen that routes to them.</summary>
public abstract class ChatOverlayStandIn : PopoverUIComponent
{
    private ChatUIComponent? _chat;
    /// <summary>The row shown, 0 when closed.</summary>
    public int shownRow;

    // Not every overlay is initialised by the chat: those that are not find it above them.
    protected ChatUIComponent? Chat => _chat ??= Node.GetInParents<ChatUIComponent>();

    public override void Initialize(Component sender) => _chat = sender as ChatUIComponent;

    public override void Activate(int index)
    {
        shownRow = index;
        Node.SetActive(true);
    }

    public override void Activate(int index, bool snapToBottomOnInactive)
    {
        SnapToBottomOnInactive = snapToBottomOnInactive;
        Activate(index);
    }

    public override void Inactivate()
    {
        shownRow = 0;
        Node.SetActive(false);
    }
}

public sealed class FocusedChatPopoverUIComponent : ChatOverlayStandIn
{
    /// <summary>The focused picture's fixed height and the padding around it: the list keeps this much room below.</summary>
    [SceneData] public float imageFixedHeight = 600f;
    [SceneData] public float contentPadding = 80f;
}

/// <summary>Plays the row's clip, then hands the story back.</summary>
public sealed class AnimationPopoverUIComponent : ChatOverlayStandIn
{
    [SceneData] public float clipSeconds = 1.5f;

    public override void Activate(int index)
    {
        base.Activate(index);
        StopAllRoutines();
        StartRoutine(DoPlay(index));
    }

    private IEnumerator<Wait?> DoPlay(int index)
    {
        yield return YieldManager.GetYield(clipSeconds);
        var chat = Chat;
        if (shownRow != index) yield break;
        Inactivate();
        if (chat == null) yield break;
        chat.ResizeScrollRect(SnapToBottomOnInactive);
        chat.m_isRunningOn = true;
        chat.ContinueToNextIdProc();
    }
}

public sealed class MonologPopoverUIComponent : ChatOverlayStandIn
{
}

public sealed class MonologMiniPopoverUIComponent : ChatOverlayStandIn
{
    public Vector2 position;
    public int imageType;

    public void Activate(int index, Vector2 pos, int type)
    {
        position = pos;
        imageType = type;
        Activate(index);
    }
}

/// <summary>The picture over the visual-novel stage: shown for a moment, then the story goes on.</summary>
public sealed class UpImagePopoverUIComponent : ChatOverlayStandIn
{
    [SceneData] public float showSeconds = 1.5f;

    public void Activate(ChatData row)
    {
        base.Activate(row.num);
        StopAllRoutines();
        StartRoutine(DoShow(row.num));
    }

    private IEnumerator<Wait?> DoShow(int index)
    {
        yield return YieldManager.GetYield(showSeconds);
        var chat = Chat;
        if (shownRow != index) yield break;
        Inactivate();
        chat?.ContinueToNextIdProc();
    }
}
