using System.Globalization;
using Quorin.Engine.Diagnostics;
using Quorin.Engine.MonoGame;
using Quorin.Engine.Scene;
using Quorin.Engine.Scripting;
using Quorin.Engine;
using Quorin.Game.Templates;
using qarn.data;
using qarn.global;
using qarn.ui;
using qarn.util;

// The timeline, the route screens and the play history: nothing in the game opens them.

/// <summary>Once the shell is uncovered, makes one screen from its template over it, as the shell makes its own.</summary>
internal abstract class TemplateOverShellState : OverShellState
{
    protected abstract string TemplatePath { get; }

    protected abstract void Open(Node screen);

    protected override bool Show(GameUIComponent shell)
    {
        var screen = Runtime.Assets.Instantiate(TemplatePath, shell.Node);
        if (screen == null)
        {
            Runtime.Log.Error($"ScreenBench: no {TemplatePath} template");
            return true;
        }
        AppMain.Ins?.FontManager?.ApplyToNewUI(screen, true, false);
        screen.MoveToFront();
        Open(screen);
        return true;
    }
}

internal sealed class TimelineState : TemplateOverShellState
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
internal sealed class RouteScreensState : TemplateOverShellState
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
internal sealed class PlayHistoryState : TemplateOverShellState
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
