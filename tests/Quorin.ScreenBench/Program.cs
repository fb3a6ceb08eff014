using System.Globalization;
using qarn.ui;
using Quorin.Engine;
using Quorin.Engine.Diagnostics;
using Quorin.Engine.MonoGame;
using Quorin.Engine.Scene;
using Quorin.Engine.Scripting;
using Quorin.Game.Templates;

// Usage: Quorin.ScreenBench STATE --data-dir DIR --script FILE --screenshot-dir DIR
//   STATE: shell-quit-popup  the game shell shown, with the quit question over it
if (args.Length < 7 || args[0] != "shell-quit-popup")
{
    Console.Error.WriteLine("Usage: Quorin.ScreenBench shell-quit-popup --data-dir DIR --script FILE --screenshot-dir DIR");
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
        GameScene.Build(rt);
        rt.Scene.CreateNode("ScreenBench").AddComponent<ShellQuitPopupState>();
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
