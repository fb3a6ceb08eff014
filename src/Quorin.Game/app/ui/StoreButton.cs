using System.Globalization;
using qarn.util;
using Quorin.Engine;
using Quorin.Engine.Rendering;
using Quorin.Engine.Scene;
using Quorin.Engine.Tweening;
using Quorin.Engine.Ui;

namespace qarn.UIExtension;

/// <summary>
/// A currency counter of the title bar: its button's text shows the ticket or gem count, counting to a new
/// amount, with a bump when asked; the ticket count pulses red while it is below the warning amount.
/// </summary>
public sealed class StoreButton : Component
{
    public enum StoreButtonType { Ticket = 0, Coin = 1 }

    public const float CountSeconds = 0.5f;
    public const float BumpScale = 1.2f;
    public const float BumpUpSeconds = 0.1f;
    public const float BumpHoldSeconds = 0.2f;
    public const float BumpDownSeconds = 0.2f;
    public const float PulseSeconds = 1.5f;
    public const float PulseDelay = 0.5f;
    public static readonly ColorF WarningColor = new(1f, 0f, 0f, 1f);

    [SceneData] public Button? button;
    [SceneData] public StoreButtonType type;
    /// <summary>The text colour remembered by <see cref="Initialize"/>.</summary>
    public ColorF m_btn_color;

    private Sequence? _animationSequence;
    private Tween? _countTween;
    private Tween? _pulseTween;

    private Label? Text => button?.text;

    protected override void OnActivated() => UpdateUI(false);

    /// <summary>Takes the button from its own object when unset, writes the current count and remembers the colour.</summary>
    public void Initialize()
    {
        button ??= Node.Get<Button>();
        if (Text is not { } text) return;
        text.Text = Amount().ToString(CultureInfo.InvariantCulture);
        m_btn_color = text.Color;
    }

    public void UpdateUI(bool _ani)
    {
        if (type == StoreButtonType.Ticket) UpdateTicket(_ani);
        else UpdateCount(_ani);
    }

    /// <summary>The amount the counter stands for.</summary>
    public int Amount()
    {
        var data = DataManager.Ins;
        if (data == null) return 0;
        try { return type == StoreButtonType.Ticket ? data.GetTicketAmount() : data.GetGemAmount(); }
        catch (KeyNotFoundException e)
        {
            // No stored amount and no default in the settings table: show nothing rather than stop the screen.
            Runtime.Log.Error($"StoreButton: {type} amount unknown: {e.Message}");
            return 0;
        }
    }

    /// <summary>The integer the text shows now; 0 when it shows none.</summary>
    public int ShownAmount()
        => int.TryParse(Text?.Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var shown) ? shown : 0;

    private void UpdateTicket(bool ani)
    {
        if (Text is { } text)
        {
            if (Amount() < WarningAmount())
            {
                // One pulse at a time: a refresh while it already runs leaves it going.
                if (_pulseTween is not { IsActive: true })
                {
                    _pulseTween = text.TintTo(WarningColor, PulseSeconds)
                        .SetEase(Ease.Linear).SetDelay(PulseDelay).SetLoops(-1, LoopKind.Yoyo);
                }
            }
            else
            {
                Runtime.Tweens.Kill(text);
                _pulseTween = null;
                _countTween = null;
                text.Color = ColorF.White;
            }
        }
        UpdateCount(ani);
    }

    private static int WarningAmount()
    {
        try { return Core.System.Setting.ToInt(CoreSystem.Setting.NOTI_NEED_TICKET_AMOUNT); }
        catch (KeyNotFoundException) { return int.MinValue; }
    }

    private void UpdateCount(bool ani)
    {
        _animationSequence?.Kill();
        _animationSequence = null;
        if (!ani)
        {
            CountTo(Amount());
            return;
        }
        var rect = button?.RectTransform ?? Node.Rect;
        var seq = Runtime.Tweens.Sequence(this);
        seq.Append(rect.ScaleTo(BumpScale, BumpUpSeconds).SetEase(Ease.Linear));
        seq.AppendCallback(() => CountTo(Amount()));
        seq.AppendInterval(BumpHoldSeconds);
        seq.Append(rect.ScaleTo(1f, BumpDownSeconds).SetEase(Ease.Linear));
        _animationSequence = seq;
    }

    private void CountTo(int amount)
    {
        if (Text is not { } text) return;
        _countTween?.Kill();
        var from = ShownAmount();
        _countTween = Runtime.Tweens.Int(text, () => from,
            v => text.Text = v.ToString(CultureInfo.InvariantCulture), amount, CountSeconds);
    }
}
