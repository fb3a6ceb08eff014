using qarn.data;
using qarn.util;
using Quorin.Engine.Scene;

namespace qarn.ui;

// Stand-in: the story driver arrives with the story work. It keeps what the shell and the data manager reach:
// the face, the running flag, the histories, and pause and resume.
public partial class ChatUIComponent : TabUIComponent
{
    public enum ChatType { Chat = 0, VN = 1 }

    public VNUIComponent? vnUIComponent;
    /// <summary>The chat screen's root object; the shell destroys it.</summary>
    public Node? parentObject;
    public ChatType chatType;
    /// <summary>False while paused (pause button, an overlay or another screen on top).</summary>
    public bool m_isRunningOn = true;
    /// <summary>A transition fade of the story runs.</summary>
    public bool isFading;
    /// <summary>A hide or show animation of the chat interface runs.</summary>
    public bool isUIAnimation;
    /// <summary>An overlay of the chat is open, so screens must not be laid over it.</summary>
    public bool notAllowOverUI;

    public List<SavedChatData> m_VnLogDataList = new();
    public List<SavedChatData> m_SideStorySaveChatDataList = new();
    public List<SavedChatData> m_MainStorySaveChatDataList = new();

    /// <summary>The history of the story being played.</summary>
    public List<SavedChatData> m_SaveChatDataList
        => DataManager.Ins is { isSideStory: true } ? m_SideStorySaveChatDataList : m_MainStorySaveChatDataList;

    public bool IsNotAllowOverUI() => notAllowOverUI;

    public override void Initialize() { }

    /// <summary>Resume.</summary>
    public override void OnComponentAppears() => m_isRunningOn = true;

    /// <summary>Pause: the screen stays shown.</summary>
    public override void OnComponentDisappears() => m_isRunningOn = false;

    public virtual void ContinueToNextIdProc() { }

    public virtual void ProcessChatdataProc(bool isSkip) { }

    public virtual void ResizeScrollRect(bool snapToBottom) { }

    public virtual void SetBackGroundImg(string imageName) { }

    public virtual void SetPlayPauseBtn(bool showPlay) { }

    /// <summary>The pause button: the story stops; in the visual-novel face auto-advance goes off too.</summary>
    public virtual void OnPauseBtnClick()
    {
        m_isRunningOn = false;
        if (chatType == ChatType.VN && DataManager.Ins is { } data) data.IsVnAuto = false;
    }
}

// Stand-in: the visual-novel controller arrives with the story work.
public sealed class VNUIComponent : Component
{
    public VnImageUIComponent? vnImageUIComponent;
    public VNLogUIComponent? vNlogUIComponent;

    public void LoadVnSaveData(Action? myCallback) => myCallback?.Invoke();

    public void SetVnLogData(int beginId, int endId, Action? myCallback) => myCallback?.Invoke();
}

// Stand-in: the visual-novel stage arrives with the story work.
public sealed class VnImageUIComponent : Component
{
    public void SetBeforeData() { }
}

// Stand-in: the visual-novel log arrives with the story work.
public class VNLogUIComponent : Component
{
    public bool isCloseFading;

    /// <summary>Closes the log when it is shown; true when it took the back key.</summary>
    public virtual bool OnEscClick()
    {
        if (!Node.ActiveSelf || isCloseFading) return false;
        OnComponentDisappears();
        return true;
    }

    public virtual void OnComponentAppears()
    {
        GameUIComponent.Ins?.OnFocusChanged(false);
        Node.SetActive(true);
    }

    public virtual void OnComponentDisappears()
    {
        Node.SetActive(false);
        GameUIComponent.Ins?.OnFocusChanged(true);
    }
}
