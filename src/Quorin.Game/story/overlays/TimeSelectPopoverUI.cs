using System.Numerics;
using qarn.global;
using qarn.media;
using qarn.UIExtension.ChatUIComponentExtension;
using Quorin.Engine;
using Quorin.Engine.Scene;
using Quorin.Engine.Tweening;
using Quorin.Engine.Ui;

namespace qarn.ui;

/// <summary>
/// The timed choice over the chat: one button per option but the last, a bar that empties over the row's delay
/// and a pulsing panel. The last option is the time-out's, taken by the chat's countdown when no button was.
/// </summary>
public sealed class TimeSelectPopoverUI : PopoverUIComponent
{
    public const string iEndTag = ChoiceRules.ItalicEndTag;
    public const string iEndTempTag = ChoiceRules.ItalicEndTempTag;
    public const float PanelWidth = 800f;
    public const float PulseSeconds = 0.1f;

    public ChatData? m_ChatData;
    public int[] m_commandList = Array.Empty<int>();
    public int[] m_btnList = Array.Empty<int>();
    public int[] m_indexList = Array.Empty<int>();
    public int[] m_costList = Array.Empty<int>();
    /// <summary>Element i is option i's button.</summary>
    [SceneData] public TestSelectCellCost[] selectCells = Array.Empty<TestSelectCellCost>();
    /// <summary>Added to the text's size to give the button's face.</summary>
    [SceneData] public Vector2 textPadding;
    /// <summary>Its fill is the share of the time left.</summary>
    [SceneData] public SpriteView? timeProgressImage;
    [SceneData] public bool m_nbsp;
    [SceneData] public float defaultAnchorPositionX;
    [SceneData] public float maxTextWidth;
    /// <summary>Half of it lies above the first button and after each button.</summary>
    [SceneData] public float contentPaddingHeight;
    /// <summary>Extra room above the first button and below the last (the title and the bar sit in it).</summary>
    [SceneData] public float topBottomPadding;
    public Sequence? _animationSequence;
    [SceneData] public float animationScaleFactor = 1.05f;
    public Vector2 defaultTextRectSize = new(700, 400);
    public float contentSpace = 100f;
    public Vector2 contentPadding = new(100, 100);
    /// <summary>The panel: sized to the buttons, and it pulses.</summary>
    [SceneData] public Placement? backgroundImageRectTransform;
    /// <summary>Where the panel's lower edge stays as it grows with its buttons (canvas units above its anchor).</summary>
    [SceneData] public float panelBottom;
    /// <summary>The panel's title, "Time left".</summary>
    [SceneData] public Label? timeLeftText;

    private int _shownRow;

    /// <summary>The row shown, 0 when closed.</summary>
    public int ShownRow => Node.ActiveSelf ? _shownRow : 0;

    /// <summary>The buttons the row shows: every option but the time-out's.</summary>
    public int ButtonCount { get; private set; }

    // The chat is never told about the overlay; it lives under the chat's screen.
    private ChatUIComponent? Chat => Node.GetInParents<ChatUIComponent>() ?? GameUIComponent.Ins?.LiveChat;

    public override void Activate(int index)
    {
        SetData(index);
        Node.SetActive(true);
        // A row of no delay has timed out and closed the overlay already.
        if (!Node.ActiveSelf) return;
        Pulse();
        KeepLastMessageInSight();
    }

    /// <summary>Extra room under the list's last cell, so the message the choice answers is not behind the panel.</summary>
    public float PaddingNeeded(ChatUIComponent chat)
    {
        if (backgroundImageRectTransform is not { } panel || chat.scroller is not { } list) return 0f;
        return panel.CanvasBounds.YMax - list.Node.Rect.CanvasBounds.Y + list.Spacing;
    }

    // As the focused overlay does: the padding melts away again as the next rows come in.
    private void KeepLastMessageInSight()
    {
        if (Chat is not { scroller: { } list } chat) return;
        var needed = (int)MathF.Ceiling(MathF.Min(PaddingNeeded(chat), chat.ViewHeight));
        if (list.PaddingBottom >= needed) return;
        list.PaddingBottom = needed;
        list.ReloadData(1f);
    }

    public override void Inactivate()
    {
        if (!Node.ActiveSelf) return;
        SnapToBottomOnInactive = false;
        Node.SetActive(false);
    }

    /// <summary>Lays the buttons of row <paramref name="index"/> out and reads their requirements.</summary>
    public void SetData(int index)
    {
        var parts = SplitString(Core.System.StringTable.ChatLang(index).content ?? "");
        var buttons = Math.Max(parts.Length - 1, 0);
        if (buttons > selectCells.Length)
            Warn($"row {index} has {buttons} options with a button; only the first {selectCells.Length} are shown");
        var h = contentPaddingHeight / 2f;
        var y = h + topBottomPadding;
        for (var i = 0; i < buttons; i++) y = y + h + SetContent(parts[i], i, y);
        if (backgroundImageRectTransform is { } panel)
        {
            panel.Size = new Vector2(PanelWidth, y + topBottomPadding);
            panel.AnchoredY = panelBottom + panel.Size.Y * panel.Pivot.Y;
        }
        for (var i = 0; i < selectCells.Length; i++) selectCells[i]?.Node.SetActive(i < buttons);
        ButtonCount = Math.Min(buttons, selectCells.Length);

        if (timeLeftText != null) timeLeftText.Text = Core.System.StringTable.Lang(ChatUIComponent.TimeLeftTextId).content;
        _shownRow = index;
        m_ChatData = Core.System.StringTable.GetChatData(index);
        if (m_ChatData == null) Warn($"row {index} is not in the loaded chapter; its options are free and it has no time-out");
        var requirements = ChoiceRules.Prepare(index, m_ChatData, parts.Length, selectCells, buttons, firstIntAsCost: true);
        ChoiceRules.Unpack(requirements, out m_commandList, out m_btnList, out m_indexList, out m_costList);
        if (Chat is { } chat) chat.isSelectClick = false;
    }

    /// <summary>Lays button <paramref name="index"/> out at <paramref name="y"/> below the panel's top; its height.</summary>
    public float SetContent(string text, int index, float y)
        => index < selectCells.Length && selectCells[index] is { } option
            ? SelectCell.PlaceOption(option, text, y, defaultAnchorPositionX, maxTextWidth, textPadding)
            : 0f;

    public string[] SplitString(string text) => ChoiceRules.SplitOptions(text, m_nbsp);

    public static string[] DoKeepiTag(string text) => ChoiceRules.KeepItalicSplit(text);

    /// <summary>A button: as the chat choice's click, the countdown stopped and the overlay closed before going on.</summary>
    public void OnClick(int index)
    {
        if (!Node.ActiveSelf || index < 0 || index >= m_btnList.Length) return;
        SoundManager.EFM_Play(Define.SELECT_CLICK_EFM);
        if (Chat is not { } chat) return;
        var requirement = new ChoiceRequirement(m_commandList[index], m_btnList[index], m_indexList[index], m_costList[index]);
        // A ticket bought here is not remembered: the timed choice asks again the next time.
        var flow = new ChoiceFlow(i =>
        {
            Inactivate();
            chat.ContinueToNextIdProc(i);
        }, chat.StopTimerCor, RecordTickets: false);
        ChoiceRules.Choose(chat, _shownRow, m_ChatData, index, requirement, flow, Warn);
    }

    /// <summary>Shown, the overlay starts the countdown unless one already runs.</summary>
    protected override void OnActivated()
    {
        if (Chat is not { } chat || chat.timeSelectCor is { IsRunning: true } || m_ChatData == null) return;
        if (timeProgressImage == null)
        {
            Warn("no progress image; the row waits for a click");
            return;
        }
        chat.StartTimerCor(m_ChatData, timeProgressImage, m_ChatData.delay);
    }

    protected override void OnDeactivated() => StopPulse();

    protected override void OnDestroyed() => StopPulse();

    // In and out again in a fifth of a second, without end.
    private void Pulse()
    {
        StopPulse();
        if (backgroundImageRectTransform is not { } panel) return;
        _animationSequence = Runtime.Tweens.Sequence(panel)
            .Append(panel.ScaleTo(animationScaleFactor, PulseSeconds).SetEase(Ease.InOutCubic))
            .Append(panel.ScaleTo(1f, PulseSeconds).SetEase(Ease.InOutCubic))
            .OnStart(() => panel.LocalScale = Vector3.One)
            .SetLoops(-1);
    }

    private void StopPulse()
    {
        _animationSequence?.Kill();
        _animationSequence = null;
        if (backgroundImageRectTransform != null) backgroundImageRectTransform.LocalScale = Vector3.One;
    }

    private void Warn(string message) => Core.RuntimeOrNull?.Log.Warning($"TimeSelectPopoverUI: {message}");
}
