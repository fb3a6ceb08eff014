/*
 * Turns taps, scrolling and the play, pause and skip buttons into state that the row machine
 * reads. m_isRunningOn lets a finished row go on to the next, while _click_skip and isChatSkip end
 * the wait in WaitForSeconds. What a tap does depends on m_popoverUI, which SetPopoverUIComponent
 * sets. A row that finishes while paused is parked through _continuousChatDataProcessRequired, and
 * Resume hands it back. Pausing goes through OnComponentDisappears.
 */
using qarn.util;
using qarn.UIExtension;
using Quorin.Engine;
using Quorin.Engine.Input;
using Quorin.Engine.Lists;

namespace qarn.ui;

/// <summary>The player's taps on the chat, pausing by scrolling up, and the play and pause buttons.</summary>
public partial class ChatUIComponent : IClickReceiver
{
    public void OnClick(in PointerEvent e) => OnPointerClick(e);

    public void OnPointerClick(in PointerEvent e)
    {
        if (GameUIComponent.Ins is { interactable: false }) return;
        var time = (float)e.ClickTime;
        if (e.IsDragging) return;
        // Only a running story drops quick taps. A dropped tap does not move m_last_click_time, so
        // the interval counts from the last accepted tap.
        if (m_isRunningOn && MathF.Abs(time - m_last_click_time) <= minimumTimeToSkip) return;

        switch (m_popoverUI)
        {
            case ePopoverUI.NONE or ePopoverUI.BLANK or ePopoverUI.SELECT or ePopoverUI.CHAT_CELL:
                // While running, a tap cuts the wait short. While paused, a single tap at the end
                // of the list resumes; a quick second tap on a scrolled list jumps back to the end
                // but stays paused.
                if (m_isRunningOn) _click_skip = true;
                else if (MathF.Abs(time - m_last_click_time) < DOUBLE_CLICK_DELTA)
                {
                    if (IsScrolled()) ResizeScrollRect(true);
                }
                else if (!IsScrolled()) Resume();
                else _click_skip = true;
                break;
            case ePopoverUI.focusedChatPopoverUIComponent or ePopoverUI.VN_monologPopoverUIComponent2 or ePopoverUI.VN_imagePopoverUIComponent:
                _click_skip = true;
                break;
            case ePopoverUI.imagePopoverUIComponent:
                ResizeScrollRect(true);
                // The first tap only arms canSkip and returns before the time is stamped, so the
                // tap that does skip is not measured against it.
                if (!canSkip)
                {
                    canSkip = true;
                    return;
                }
                _click_skip = true;
                break;
            case ePopoverUI.monologPopoverUIComponent:
                ResizeScrollRect(true);
                _click_skip = true;
                break;
        }
        m_last_click_time = time;
    }

    /// <summary>
    /// Both flags change before the hand-back: ContinueToNextId parks the row again if
    /// m_isRunningOn is still false, and parking sets the very flag cleared here. With nothing
    /// parked, the row on display goes on by its own hand-off.
    /// </summary>
    private void Resume()
    {
        m_isRunningOn = true;
        if (!_continuousChatDataProcessRequired) return;
        _continuousChatDataProcessRequired = false;
        ContinueToNextIdProc();
    }

    /// <summary>The list follows the reader: scrolling up from the newest cell pauses the chat.</summary>
    public void OnScrollerScrolled(RecyclingList list, float position)
    {
        // _isSnaptoTopPoc holds this pause off until ShowRow clears it for the next row.
        if (chatType == ChatType.Chat && !_isSnaptoTopPoc && m_isRunningOn && IsScrolled()) OnComponentDisappears();
    }

    /// <summary>The reader is more than a little above the end of the list.</summary>
    public bool IsScrolled() => scroller is { } list && list.ScrollSize - list.ScrollPosition > SCROLLED_THRESHOLD;

    public bool IsRunningOn() => m_isRunningOn;

    public void OnPlayBtnClick()
    {
        if (vnUIComponent is { } vn)
        {
            if (vn.IsLogOpen) return;
            var now = Runtime.Clock.RealTime;
            // Play and pause share vn.clickTime, so pressing one right after the other is dropped
            // as well.
            if (now - vn.clickTime < clickInterval) return;
            vn.clickTime = now;
        }
        if (GameUIComponent.Ins is { m_focused: false }) return;
        if (DataManager.Ins is { } data) data.IsVnAuto = true;
        // The visual novel tries to go on whether or not a row was parked; HandBackRow refuses
        // while the row is still displaying.
        if (chatType == ChatType.VN)
        {
            m_isRunningOn = true;
            ContinueToNextIdProc();
        }
        Play_Pause_Toggle(true);
    }

    /// <summary>The pause button: the story stops; in the visual-novel face auto-advance goes off too.</summary>
    public virtual void OnPauseBtnClick()
    {
        if (vnUIComponent is { } vn)
        {
            var now = Runtime.Clock.RealTime;
            if (now - vn.clickTime < clickInterval) return;
            vn.clickTime = now;
        }
        if (chatType == ChatType.VN && DataManager.Ins is { } data) data.IsVnAuto = false;
        if (m_isRunningOn) OnComponentDisappears();
    }

    public void Play_Pause_Toggle(bool _setPlay)
    {
        if (!_setPlay)
        {
            if (m_isRunningOn) OnComponentDisappears();
            return;
        }
        if (m_isRunningOn) return;
        // Back to the end first: if the list were still scrolled up once running is on, the next
        // scroll event would pause it again.
        ResizeScrollRect(true);
        Resume();
    }

    public virtual void SetPlayPauseBtn(bool onPlayBtn)
    {
        m_PlayBtn?.Node.SetActive(onPlayBtn);
        m_PauseBtn?.Node.SetActive(!onPlayBtn);
    }

    public void SetPlayPauseBtnEnable(bool flag)
    {
        if (m_PlayBtn != null) m_PlayBtn.Interactable = flag;
        if (m_PauseBtn != null) m_PauseBtn.Interactable = flag;
    }

    /// <summary>True while overlays must not open over the chat (an animation plays, or a blank row waits in chat mode).</summary>
    public bool IsNotAllowOverUI()
        => m_popoverUI == ePopoverUI.animationPopoverUIComponent
           || (chatType == ChatType.Chat && m_popoverUI == ePopoverUI.BLANK)
           || animationPopoverUIComponent is { Node.ActiveSelf: true };

    /// <summary>
    /// Unlike _click_skip, this is not cleared by the wait it ends, so later waits end at once too
    /// while it stays set.
    /// </summary>
    public void OnChatSkipBtnClick() => isChatSkip = true;
}
