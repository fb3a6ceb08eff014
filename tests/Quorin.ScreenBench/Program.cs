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

// Usage: Quorin.ScreenBench STATE --data-dir DIR --script FILE --screenshot-dir DIR [--language KOR|ENG|...]
//   STATE: shell-quit-popup  the game shell shown, with the quit question over it
//          chat              the story played in the window, every choice answered with its first option
//          ending            an ending card over the shell (no shipped row reaches one yet)
//          attendance        the daily attendance window over the shell, then its event board (the game opens neither)
//          mail              the mail box with demonstration mail (the game sends none)
//          store             the store window (the game never shows it)
//          timeline          the story timeline of the shipped routes over the shell (End scrolls to the far end)
//          routes            the route list of chapter 1 with the route information panel beside it
//          history           the play history of chapter 1, filled with the chapter's rows along its first options
//          movie-bench       the developer tools' movie bench over the shell, looping the sample video
//          effects           every feedback effect, fade and screen effect in turn, timed from the first tap
//          fade-bench, effect-bench, transition-bench   the developer tools' fade, effect and transition benches
// Each state puts its component on the bench's node; groups of states over screens the game does not open live in
// their own files.
var states = new Dictionary<string, Action<Node>>
{
    ["shell-quit-popup"] = n => n.AddComponent<ShellQuitPopupState>(),
    ["chat"] = n => n.AddComponent<FirstOptionPlayer>(),
    ["ending"] = n => n.AddComponent<EndingCardState>(),
    ["attendance"] = n => n.AddComponent<AttendanceState>(),
    ["mail"] = n => n.AddComponent<MailBoxState>(),
    ["store"] = n => n.AddComponent<StoreState>(),
    ["timeline"] = n => n.AddComponent<TimelineState>(),
    ["routes"] = n => n.AddComponent<RouteScreensState>(),
    ["history"] = n => n.AddComponent<PlayHistoryState>(),
    ["movie-bench"] = n => n.AddComponent<MovieBenchState>(),
    ["effects"] = n => n.AddComponent<EffectsShowcase>(),
    ["fade-bench"] = n => n.AddComponent<BenchState<FadeInoutAniTest>>(),
    ["effect-bench"] = n => n.AddComponent<BenchState<EffectTest>>(),
    ["transition-bench"] = n => n.AddComponent<BenchState<TestSceneManager>>(),
};
if (args.Length < 7 || !states.ContainsKey(args[0]))
{
    Console.Error.WriteLine($"Usage: Quorin.ScreenBench {string.Join('|', states.Keys)} --data-dir DIR --script FILE --screenshot-dir DIR [--language NAME]");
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
    VideoBackend = FfmpegVideoBackend.Create,
});
runtime.MakeCurrent();
using var host = new DesktopHost(runtime, rt => rt.Ui.Render(), new DesktopHostOptions
{
    BuildScene = rt =>
    {
        if (args.Contains("--language")) Core.System.OptionSetting.LanguageSetting = Enum.Parse<Languages>(Arg("--language"));
        GameScene.Build(rt);
        states[args[0]](rt.Scene.CreateNode("ScreenBench"));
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

/// <summary>Runs <see cref="Show"/> each frame once the shell is shown and no fade runs, until it answers true.</summary>
internal abstract class OverShellState : Component
{
    private bool _done;

    protected abstract bool Show(GameUIComponent shell);

    protected override void OnFrame()
    {
        if (_done || GameUIComponent.Ins is not { Node.ActiveInHierarchy: true } shell) return;
        if (qarn.util.TransitionComponent.Ins is { IsFadeAlive: true }) return;
        _done = Show(shell);
    }
}

/// <summary>Once the shell is uncovered, opens the movie bench and loops the sample video on it.</summary>
internal sealed class MovieBenchState : OverShellState
{
    protected override bool Show(GameUIComponent shell)
    {
        var movies = TestBenches.Open<qarn.media.MovieManager>(Runtime.Current);
        movies.loop = true;
        movies.PlayClip(movies.clips[0], true);
        return true;
    }
}
