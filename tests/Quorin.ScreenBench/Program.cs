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
string[] states = { "shell-quit-popup", "chat", "ending", "attendance", "mail", "store" };
if (args.Length < 7 || !states.Contains(args[0]))
{
    Console.Error.WriteLine("Usage: Quorin.ScreenBench shell-quit-popup|chat|ending|attendance|mail|store --data-dir DIR --script FILE --screenshot-dir DIR [--language NAME]");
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
        else if (args[0] == "attendance") bench.AddComponent<AttendanceState>();
        else if (args[0] == "mail") bench.AddComponent<MailBoxState>();
        else if (args[0] == "store") bench.AddComponent<StoreState>();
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

// ---- attendance, mail and the store: screens the shipped game does not open ----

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

/// <summary>The attendance window; once its reward is taken, the event board.</summary>
internal sealed class AttendanceState : OverShellState
{
    private bool _opened;

    protected override bool Show(GameUIComponent shell)
    {
        if (shell.attendancePanel is not { } panel) return false;
        if (!_opened)
        {
            _opened = true;
            panel.OnComponentAppears();
            return false;
        }
        if (!panel.rewardTaken || panel.Node.ActiveSelf) return false;
        shell.Node.GetAllBelow<AttendanceDescPanel>(includeInactive: true).FirstOrDefault()?.OnComponentAppears();
        return true;
    }
}

/// <summary>The store window, as its unused opener would show it.</summary>
internal sealed class StoreState : OverShellState
{
    protected override bool Show(GameUIComponent shell)
    {
        shell.storeUIComponent?.Show();
        return true;
    }
}

/// <summary>Four demonstration mails, then the mail box.</summary>
internal sealed class MailBoxState : OverShellState
{
    protected override bool Show(GameUIComponent shell)
    {
        var now = NetworkManager.ServerTime;
        shell.AddMailData(new MailData { id = "welcome", title = "Welcome gift", desc = "Tickets for your first chapters", type = MailData.Tickets, count = 5 });
        shell.AddMailData(new MailData { id = "launch", title = "Launch week", desc = "Gems to celebrate", type = MailData.Gems, count = 30, time = now.AddDays(7) });
        shell.AddMailData(new MailData { id = "noads", title = "No adverts", desc = "Adverts removed", type = MailData.ItemOrAdRemoval, count = 1, index = Define.STOREPRODUCT_AD });
        shell.AddMailData(new MailData { id = "bundle", title = "Starter pack", desc = "A store package", type = MailData.Package, count = 1, index = 0 });
        shell.OnMailBtnClick();
        return true;
    }
}
