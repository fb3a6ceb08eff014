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
//          timeline          the story timeline of the shipped routes over the shell (End scrolls to the far end)
//          routes            the route list of chapter 1 with the route information panel beside it
//          history           the play history of chapter 1, filled with the chapter's rows along its first options
string[] states = { "shell-quit-popup", "chat", "ending", "timeline", "routes", "history" };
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
        else if (args[0] == "timeline") bench.AddComponent<TimelineState>();
        else if (args[0] == "routes") bench.AddComponent<RouteScreensState>();
        else if (args[0] == "history") bench.AddComponent<PlayHistoryState>();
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

// ---- timeline, route screens and play history: nothing in the game opens them, so the bench puts them over the shell ----

/// <summary>Once the shell is uncovered, makes one screen from its template over it, as the shell makes its own.</summary>
internal abstract class OverShellState : Component
{
    private bool _done;

    protected abstract string TemplatePath { get; }

    protected abstract void Open(Node screen);

    protected override void OnFrame()
    {
        if (_done || GameUIComponent.Ins is not { Node.ActiveInHierarchy: true } shell) return;
        if (qarn.util.TransitionComponent.Ins is { IsFadeAlive: true }) return;
        _done = true;
        var screen = Runtime.Assets.Instantiate(TemplatePath, shell.Node);
        if (screen == null)
        {
            Runtime.Log.Error($"ScreenBench: no {TemplatePath} template");
            return;
        }
        AppMain.Ins?.FontManager?.ApplyToNewUI(screen, true, false);
        screen.MoveToFront();
        Open(screen);
    }
}

internal sealed class TimelineState : OverShellState
{
    private TimelineUIComponent3? _screen;

    protected override string TemplatePath => TimelineScreen.TemplatePath;

    protected override void Open(Node screen)
    {
        _screen = screen.Get<TimelineUIComponent3>();
        _screen?.Initialize();
        screen.SetActive(true);
    }

    protected override void OnFrame()
    {
        base.OnFrame();
        if (_screen?.scrollRect is { } scroll && Runtime.Input.WasPressed(Quorin.Engine.Input.Key.End))
        {
            scroll.NormalizedX = 1;
            scroll.NormalizedY = 0;
        }
    }
}

/// <summary>The route list of chapter 1 slides in; the Enter key opens the route information panel over it.</summary>
internal sealed class RouteScreensState : OverShellState
{
    private Node? _shell;
    private bool _infoShown;

    protected override string TemplatePath => RouteScreens.RouteListPath;

    protected override void Open(Node screen)
    {
        _shell = screen.Parent;
        var list = screen.Get<TimeLineRoutePopUI>()!;
        list.Initialize();
        list.Show(1);
    }

    protected override void OnFrame()
    {
        base.OnFrame();
        if (_infoShown || _shell == null || !Runtime.Input.WasPressed(Quorin.Engine.Input.Key.Enter)) return;
        _infoShown = true;
        var node = Runtime.Assets.Instantiate(RouteScreens.RouteInfoPath, _shell)!;
        AppMain.Ins?.FontManager?.ApplyToNewUI(node, true, false);
        node.MoveToFront();
        var info = node.Get<TimeLineRouteInfoUI>()!;
        info.Initialize();
        // Nothing in the game writes this panel's text: the bench gives it one.
        info.m_text?.Text = Core.System.StringTable.LangText(4861);
        node.SetActive(true);
    }
}

/// <summary>
/// The play history of chapter 1, filled as the chat would have filled it along the first option of every
/// choice (a speaker header before each change of speaker at the sides), up to the chapter's 40th row.
/// </summary>
internal sealed class PlayHistoryState : OverShellState
{
    protected override string TemplatePath => PlayHistoryScreen.TemplatePath;

    protected override void Open(Node screen)
    {
        var history = screen.Get<PlayHistoryUIComponent>()!;
        history.Initialize();
        DataBaseManager.Ins!.ChapterDataLoad(1, () =>
        {
            var id = 100010;
            var lastSpeaker = -1;
            for (var shown = 0; shown < 40 && Core.System.StringTable.GetChatData(id) is { } row; shown++)
            {
                if (row.position != 0 && row.nameCode != lastSpeaker) history.data.Add(new SavedChatData(row.num, true, 0f));
                lastSpeaker = row.position != 0 ? row.nameCode : -1;
                history.data.Add(new SavedChatData(row.num, false, 0f));
                if (row.nextIndices.Length == 0) break;
                id = row.nextIndices[0];
            }
            history.Show(0, 1);
        });
    }
}
