using System.Numerics;
using qarn.data;
using qarn.global;
using qarn.media;
using qarn.ui;
using qarn.util;
using Utility;
using Quorin.Engine;
using Quorin.Engine.Rendering;
using Quorin.Engine.Scene;
using Quorin.Engine.Tweening;
using Quorin.Engine.Ui;
using NodeType = TagManager.Table.Tag.NodeType;

namespace qarn.UIExtension.ChatUIComponentExtension;

/// <summary>
/// A chat choice: the row's options, one button each, stacked from the top. This base charges tickets by cost
/// level; the chat list never makes it directly (its choice rows use <see cref="StatItemSelectCell"/>).
/// </summary>
public class SelectCell : ChatCellView
{
    public const string iEndTag = ChoiceRules.ItalicEndTag;
    public const string iEndTempTag = ChoiceRules.ItalicEndTempTag;
    public static readonly ColorF PulseFrom = new(0.5f, 0.5f, 0.5f, 1f);
    public const float PulseSeconds = 1f;

    /// <summary>The x of every option button.</summary>
    [SceneData] public float defaultAnchorPositionX;
    [SceneData] public float maxTextWidth;
    /// <summary>Half of it lies above the first option and after each option.</summary>
    [SceneData] public float contentPaddingHeight;
    [SceneData] public Button[] buttons = Array.Empty<Button>();
    /// <summary>Added to the text's size to give the button's face.</summary>
    [SceneData] public Vector2 textPadding;
    [SceneData] public bool m_nbsp;

    public Action<int, int>? m_ActionCB;
    public int selectId = -1;
    public ChatData? m_ChatData;
    public List<int> m_costList = new();

    private readonly List<Tween> _pulses = new();

    public override void Initialize(ChatUIComponent component)
    {
        base.Initialize(component);
        m_ActionCB = null;
    }

    public override void SetEventCallBack(Action<int, int> _cb) => m_ActionCB = _cb;

    public string[] SplitString(string text) => ChoiceRules.SplitOptions(text, m_nbsp);

    public static string[] DoKeepiTag(string text) => ChoiceRules.KeepItalicSplit(text);

    /// <summary>The ticket-cost choice: its options, and one cost level per option from slot 1.</summary>
    public override void SetData(int index, out float height)
    {
        id = index;
        height = 0f;
        selectId = -1;
        height = Layout(SplitString(ChatText(index)));
        m_ChatData = Row(index);
        m_costList = Util.StringSplit2Int(m_ChatData?.value1, ',') ?? new List<int>();
        SetOwnHeight(height);
    }

    /// <summary>Lays the texts out as the cell would, without measuring the cell.</summary>
    public void SetData(string[] contents) => Layout(contents);

    /// <summary>Places every option from the top; the cell's height.</summary>
    protected float Layout(string[] parts)
    {
        var h = contentPaddingHeight / 2f;
        var y = h;
        for (var i = 0; i < parts.Length; i++) y = y + h + SetContent(parts[i], i, y);
        return y;
    }

    /// <summary>Fills option <paramref name="index"/> at <paramref name="y"/> below the cell's top; its height (0 without a button).</summary>
    public virtual float SetContent(string text, int index, float y)
    {
        if (index >= buttons.Length || buttons[index] is not { } button) return 0f;
        var face = button.TargetGraphic?.Node.Rect ?? button.RectTransform;
        if (button.text is { } label) FitText(label, text, face, maxTextWidth, textPadding);
        Place(button.RectTransform, y, defaultAnchorPositionX);
        button.Interactable = true;
        return button.RectTransform.Size.Y;
    }

    /// <summary>Fills option button <paramref name="index"/> of <paramref name="options"/> as <see cref="SetContent"/> does; 0 without one.</summary>
    protected float SetOption(TestSelectCellCost[] options, string text, int index, float y)
        => index < options.Length && options[index] is { } option
            ? PlaceOption(option, text, y, defaultAnchorPositionX, maxTextWidth, textPadding)
            : 0f;

    /// <summary>
    /// One option button of any choice view: its text measured against <paramref name="maxTextWidth"/>, its face
    /// the text plus <paramref name="textPadding"/>, hung at <paramref name="y"/> below its parent's top; its height.
    /// </summary>
    public static float PlaceOption(TestSelectCellCost option, string text, float y, float x, float maxTextWidth, Vector2 textPadding)
    {
        var face = option.button?.TargetGraphic?.Node.Rect ?? option.RectTransform;
        if (option.m_text is { } label) FitText(label, text, face, maxTextWidth, textPadding);
        Place(option.RectTransform, y, x);
        if (option.button != null) option.button.Interactable = true;
        return option.RectTransform.Size.Y;
    }

    /// <summary>The option's text measured against <paramref name="maxWidth"/>, and its face the text's size plus the padding.</summary>
    protected static void FitText(Label label, string text, Placement face, float maxWidth, Vector2 padding)
    {
        label.Text = text;
        var rect = label.Node.Rect;
        rect.Size = new Vector2(maxWidth, 0f);
        var height = label.PreferredHeightFor(maxWidth);
        var width = MathF.Min(label.PreferredWidth, maxWidth);
        rect.Size = new Vector2(width, height);
        face.Size = new Vector2(width, height) + padding;
    }

    protected static void Place(Placement rect, float y, float x)
        => rect.AnchoredPosition = new Vector2(x, -(rect.Size.Y / 2f + y));

    /// <summary>The ticket choice's click: every button goes dead, the cost is paid when it can be, and the story goes on.</summary>
    public virtual void OnClick(int index)
    {
        SoundManager.EFM_Play(Define.SELECT_CLICK_EFM);
        foreach (var b in buttons)
            if (b != null) b.Interactable = false;
        var data = DataManager.Ins;
        if (data == null) return;
        var cost = GetCostByButtonCallBackIndex(NodeType.Select, index);
        if (data.GetTicketAmount() >= cost)
        {
            if (!(data.Chapter == 1 && data.ClearCount == 0))
            {
                data.SetTicketAmount(-cost);
                GameUIComponent.Ins?.UpdateTicketUI(cost > 0);
            }
            ChatScreen()?.ContinueToNextIdProc(index);
            return;
        }
        // The shortage popup leaves the choice open.
        foreach (var b in buttons)
            if (b != null) b.Interactable = true;
        TicketShortage();
    }

    /// <summary>The ticket cost of option <paramref name="index"/>: its cost level, else the default cost.</summary>
    public int GetCostByButtonCallBackIndex(NodeType _type, int index)
    {
        try
        {
            return index >= 0 && index < m_costList.Count
                ? Define.GetCostByType(m_costList[index])
                : Core.System.Setting.ToInt(CoreSystem.Setting.TICKET_DEFAULT_COST_AMOUNT);
        }
        catch (KeyNotFoundException e)
        {
            Warn($"row {id} option {index}: {e.Message}; the option is free");
            return 0;
        }
    }

    public void DoOnInterstitialAdClosed()
    {
        if (selectId == -1) return;
        ChatScreen()?.ContinueToNextIdProc(selectId);
        selectId = -1;
    }

    /// <summary>Shown by the list, the buttons pulse from grey to their colour and back; hidden, the pulse stops at its end.</summary>
    public override void OnVisibilityChanged()
    {
        StopPulses();
        if (!Active) return;
        foreach (var button in buttons)
        {
            if (button?.TargetGraphic is not { } graphic) continue;
            graphic.Color = PulseFrom;
            _pulses.Add(graphic.TintTo(button.colorOnNormal, PulseSeconds).SetLoops(-1, LoopKind.Yoyo));
        }
    }

    protected override void OnDestroyed()
    {
        StopPulses();
        base.OnDestroyed();
    }

    private void StopPulses()
    {
        foreach (var tween in _pulses) tween.Kill(complete: true);
        _pulses.Clear();
    }

    /// <summary>The chat screen the choice hands back to: the shell's, else the one that made the cell.</summary>
    protected ChatUIComponent? ChatScreen() => GameUIComponent.Ins?.LiveChat ?? (Component is { IsAlive: true } c ? c : null);

    /// <summary>The store's ticket popup: go to the store or close.</summary>
    protected static void TicketShortage() => GameUIComponent.Ins?.NotEnoughMoney(PriceType.Ticket, 0, 0);
}
