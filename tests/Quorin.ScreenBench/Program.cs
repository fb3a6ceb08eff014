using System.Globalization;
using qarn.data;
using qarn.ui;
using qarn.util;
using Quorin.Engine;
using Quorin.Engine.Diagnostics;
using Quorin.Engine.MonoGame;
using Quorin.Engine.Scene;
using Quorin.Engine.Scripting;
using Quorin.Game.Templates;

// Usage: Quorin.ScreenBench STATE --data-dir DIR --script FILE --screenshot-dir DIR [--language KOR|ENG|...]
//   STATE: shell-quit-popup  the game shell shown, with the quit question over it
//          chat              the story played in the window, every choice answered with its first option
//          ending            an ending card over the shell (no shipped row reaches one yet)
//          effects           every feedback effect, fade and screen effect in turn, timed from the first tap
string[] states = { "shell-quit-popup", "chat", "ending", "effects" };
if (args.Length < 7 || !states.Contains(args[0]))
{
    Console.Error.WriteLine("Usage: Quorin.ScreenBench shell-quit-popup|chat --data-dir DIR --script FILE --screenshot-dir DIR [--language NAME]");
    return 2;
}
string Arg(string name) => args[Array.IndexOf(args, name) + 1];
CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;

var content = AppContext.BaseDirectory;
var runtime = new Runtime(new RuntimeOptions
{
    DataFolder = Arg("--data-dir"),
    ContentFolder = content,
    LogSink = e => { if (e.Level >= LogLevel.Info) Log.ToConsole(e); },
});
runtime.MakeCurrent();
using var host = new DesktopHost(runtime, () => runtime.Ui.Render(), new DesktopHostOptions
{
    BuildScene = rt =>
    {
        if (args.Contains("--language")) Core.System.OptionSetting.LanguageSetting = Enum.Parse<Languages>(Arg("--language"));
        GameScene.Build(rt);
        var bench = rt.Scene.CreateNode("ScreenBench");
        if (args[0] == "chat") bench.AddComponent<FirstOptionPlayer>();
        else if (args[0] == "ending") bench.AddComponent<EndingCardState>();
        else if (args[0] == "effects") bench.AddComponent<EffectsShowcase>();
        else bench.AddComponent<ShellQuitPopupState>();
    },
    Script = PlayScript.Load(Arg("--script")),
    ScreenshotFolder = Arg("--screenshot-dir"),
});
host.Run();
return host.ExitCode;

/// <summary>Once the player has tapped through the title and the shell is uncovered, asks the quit question.</summary>
internal sealed class ShellQuitPopupState : Component
{
    private bool _done;

    protected override void OnFrame()
    {
        if (_done || GameUIComponent.Ins is not { Node.ActiveInHierarchy: true } shell) return;
        if (qarn.util.TransitionComponent.Ins is { IsFadeAlive: true }) return;
        _done = true;
        shell.DoShowGameExitWindow(false);
    }
}

/// <summary>Answers each choice of the story with its first option a second after it is offered.</summary>
internal sealed class FirstOptionPlayer : Component
{
    private int _answered;
    private double _offeredAt = -1;

    protected override void OnFrame()
    {
        if (GameUIComponent.Ins?.LiveChat is not { } chat || DataManager.Ins is not { } data) return;
        var row = Core.System.StringTable.GetChatData(data.Id);
        var history = chat.m_SaveChatDataList;
        var waiting = row != null && DataBaseManager.IsSelectNode(row) && row.num != _answered && history.Count > 0 && history[^1].id == row.num;
        if (!waiting)
        {
            _offeredAt = -1;
            return;
        }
        var now = Runtime.Current.Clock.Time;
        if (_offeredAt < 0) _offeredAt = now;
        if (now - _offeredAt < 1.0) return;
        _answered = row!.num;
        chat.ContinueToNextIdProc(0);
    }
}

/// <summary>Once the shell is uncovered, shows the normal ending's card as the story's Show command would.</summary>
internal sealed class EndingCardState : Component
{
    private bool _done;

    protected override void OnFrame()
    {
        if (_done || GameUIComponent.Ins is not { Node.ActiveInHierarchy: true } shell) return;
        if (qarn.util.TransitionComponent.Ins is { IsFadeAlive: true } || shell.endUIComponent == null) return;
        _done = true;
        Table.End[1] = new End { num = 1, titleCode = 2502, subtitleCode = 2503, imageCode = 301, resetID = 100010 };
        shell.endUIComponent.Show(1, (int)TagManager.Table.Tag.Parameter.End, null);
    }
}

// ---- effects bench ----

/// <summary>
/// Once the shell is uncovered, pauses the story and shows "EFFECTS READY"; from then on each tap (with its own
/// heart burst) starts the next effect of the list, so a play script can take each one mid-animation
/// (tests/scripts/effects.play).
/// </summary>
internal sealed class EffectsShowcase : Component
{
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
            return;
        }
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
            case "ring": if (bar?.settingButton is { } button) effects.ShowCicleFocusEffect(button.Node, System.Numerics.Vector3.Zero, System.Numerics.Vector3.One); break;
            case "clock-in": FadeInOutManager.Ins!.PlayFadeIN(FadeInOutManager.FADE_TYPE.CLOCK, null, null); break;
            case "clock-out": FadeInOutManager.Ins!.PlayFadeOUT(FadeInOutManager.FADE_TYPE.CLOCK, null, null); break;
            case "wave-in": FadeInOutManager.Ins!.PlayFadeIN(FadeInOutManager.FADE_TYPE.WAVE, null, null); break;
            case "wave-out": FadeInOutManager.Ins!.PlayFadeOUT(FadeInOutManager.FADE_TYPE.WAVE, null, null); break;
            case "zoom-blur":
                foreach (var other in AppMain.Ins!.screenEffects) other.Node.SetActive(false);
                ScreenEffectManager.Ins!.PlayZoomBlur();
                break;
            default:
                foreach (var other in AppMain.Ins!.screenEffects) other.Node.SetActive(false);
                AppMain.Ins.screenEffects[what[^1] - '0'].Node.SetActive(true);
                break;
        }
    }
}
