/*
 * Drives a fixed list of effects from the per-frame hook, with the label doubling as the state.
 * While it is null, frames wait for the shell and then build it; afterwards a released pointer
 * advances the index and hands that step's name to Play, which shows the name and calls the
 * matching manager. No step waits for the one before it, so quick taps can overlap effects.
 */
using System.Globalization;
using qarn.data;
using qarn.global;
using qarn.ui;
using qarn.util;
using Quorin.Engine;
using Quorin.Engine.Diagnostics;
using Quorin.Engine.MonoGame;
using Quorin.Engine.Scene;
using Quorin.Engine.Scripting;
using Quorin.Game.Templates;

/// <summary>
/// Once the shell is uncovered, pauses the story and shows "EFFECTS READY"; from then on each tap (with its own
/// heart burst) starts the next effect of the list, so a play script can take each one mid-animation
/// (tests/scripts/effects.play).
/// </summary>
internal sealed class EffectsShowcase : Component
{
    /// <summary>
    /// Played in this order. A name without its own case in Play reaches the default branch, which
    /// reads its last character as an index.
    /// </summary>
    private static readonly string[] Steps =
    {
        "tap", "money", "sticker", "buff", "ring", "clock-in", "clock-out", "wave-in", "wave-out",
        "screen0", "screen1", "screen2", "screen3", "zoom-blur",
    };

    private Quorin.Engine.Ui.Label? _label;
    private int _next;

    protected override void OnFrame()
    {
        if (_label == null)
        {
            if (GameUIComponent.Ins is not { Node.ActiveInHierarchy: true } shell || TransitionComponent.Ins is { IsFadeAlive: true }) return;
            shell.OnFocusChanged(false);
            var layer = Quorin.Engine.Ui.UiLayer.Create(Scene, "BenchLabel", 250).Node;
            var node = TemplateParts.Pinned(Scene, layer, "Ready", Quorin.Engine.Ui.Anchor.Bottom, new System.Numerics.Vector2(0, 40), new System.Numerics.Vector2(1000, 60));
            _label = TemplateParts.Text(node, 36, Palette.Ink, Quorin.Engine.Text.TextAlign.MiddleCenter, bold: true);
            _label.Text = "EFFECTS READY";
            // Leaves before the input check, so a tap released in this same frame starts nothing.
            return;
        }
        // The first tap plays index 0; after the fourteenth, _next equals the length and further
        // taps are ignored.
        if (Runtime.Input.PointerReleased && _next < Steps.Length) Play(Steps[_next++]);
    }

    private void Play(string what)
    {
        _label!.Text = what;
        var effects = EffectManager.Ins!;
        var bar = GameUIComponent.Ins?.titleBarUI;
        switch (what)
        {
            case "tap": break;                                    // the tap's own burst
            case "money": effects.ShowMoneyEffect(PriceType.Gem, 30, true); break;
            case "sticker": effects.ShowVnSelectAddStat(3, 5, new System.Numerics.Vector2(200, 200)); break;
            case "buff": effects.ShowBuffEffect(new Item { buffValue = 50, buffType = 1 }); break;
            // Without a settings button only the label changes.
            case "ring": if (bar?.settingButton is { } button) effects.ShowCicleFocusEffect(button.Node, System.Numerics.Vector3.Zero, System.Numerics.Vector3.One); break;
            case "clock-in": FadeInOutManager.Ins!.PlayFadeIN(FadeInOutManager.FADE_TYPE.CLOCK, null, null); break;
            case "clock-out": FadeInOutManager.Ins!.PlayFadeOUT(FadeInOutManager.FADE_TYPE.CLOCK, null, null); break;
            case "wave-in": FadeInOutManager.Ins!.PlayFadeIN(FadeInOutManager.FADE_TYPE.WAVE, null, null); break;
            case "wave-out": FadeInOutManager.Ins!.PlayFadeOUT(FadeInOutManager.FADE_TYPE.WAVE, null, null); break;
            case "zoom-blur":
                // The last screen step leaves its effect active, so it is switched off before the
                // blur plays.
                foreach (var other in AppMain.Ins!.screenEffects) other.Node.SetActive(false);
                ScreenEffectManager.Ins!.PlayZoomBlur();
                break;
            default:
                foreach (var other in AppMain.Ins!.screenEffects) other.Node.SetActive(false);
                // For "screen2", '2' - '0' gives index 2, so screenEffects must hold at least four
                // entries for the listed steps.
                AppMain.Ins.screenEffects[what[^1] - '0'].Node.SetActive(true);
                break;
        }
    }
}
