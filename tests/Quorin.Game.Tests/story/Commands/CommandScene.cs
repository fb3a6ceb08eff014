/*
 * Builds a small running game in which story commands can be checked and executed. The constructor
 * starts a TestRun, puts a scene with the shell on it, swaps the shell's ending cards for
 * recorders and fills the registry with the commands. Check asks a command's condition, Act steps
 * its routine once by hand, and Start hands the routine to the chat screen so that Seconds can
 * carry it on. The recorders only note what was requested, so tests can read it back afterwards.
 */
using qarn.data;
using qarn.ui;
using qarn.util;
using Quorin.Engine;
using Quorin.Engine.Diagnostics;
using Quorin.Engine.Routines;
using Quorin.Game.Tests.Support;
using Command = TagManager.Table.Tag.Command;
using Parameter = TagManager.Table.Tag.Parameter;

namespace Quorin.Game.Tests.Story.Commands;

/// <summary>
/// The managers, a bare shell with recording ending cards, a chat screen and the filled command registry; the
/// tests write the table rows they need.
/// </summary>
public sealed class CommandScene : IDisposable
{
    public CommandScene(bool withFades = false)
    {
        Run = new TestRun();
        // The scene is built on the runtime of Run, and the shell comes from the scene, so this
        // order must stay.
        Spine = new SpineScene(Run.Runtime);
        var scene = Run.Runtime.Scene;
        Shell = Spine.Shell!;
        EndCard = scene.CreateNode("EndUI", Shell.Node, active: false).AddComponent<RecordingEndCard>();
        Dream2Card = scene.CreateNode("Dream2UI", Shell.Node, active: false).AddComponent<RecordingDream2Card>();
        Credits = scene.CreateNode("EndCredit", Shell.Node, active: false).AddComponent<RecordingCredits>();
        // A Show call made through these shell fields now lands in a recorder.
        Shell.endUIComponent = EndCard;
        Shell.dream2UIComponent = Dream2Card;
        Shell.endCreditUIComponent = Credits;
        Shell.OnLobbyBtnClickEvent += () => LobbyOpened++;
        // Without this option Transition and Animated stay null, so tests that use them must ask
        // for fades.
        if (withFades)
        {
            var fades = scene.CreateNode("Fades", Spine.App.Node);
            Transition = fades.AddComponent<TransitionComponent>();
            Animated = fades.AddComponent<FadeInOutManager>();
        }
        Chat = scene.CreateNode("ChatUI", Shell.Node).AddComponent<ChatUIComponent>();
        // Must run before Check, Start or Act, because their registry lookup throws for a command
        // that has no entry.
        ChatUIComponent.FillCommandDic(Registry);
        Data.Id = 100500;
    }

    public TestRun Run { get; }
    public SpineScene Spine { get; }
    public DataManager Data => Spine.Data;
    public GameUIComponent Shell { get; }
    public ChatUIComponent Chat { get; }
    public RecordingEndCard EndCard { get; }
    public RecordingDream2Card Dream2Card { get; }
    public RecordingCredits Credits { get; }
    public TransitionComponent? Transition { get; }
    public FadeInOutManager? Animated { get; }
    public Dictionary<Command, ChatUIComponent.ICommand> Registry { get; } = new();
    public int LobbyOpened { get; private set; }

    public bool Check(Command command, Parameter param, string value) => Registry[command].Condition(param, value);

    /// <summary>Starts the slot's action on the chat screen, as the driver does, and runs its first step.</summary>
    public Routine Start(Command command, Parameter param, string value)
        => Chat.StartRoutine(Registry[command].Process(Chat, param, value));

    /// <summary>Runs an action that ends in its first step.</summary>
    public void Act(Command command, Parameter param, string value)
    {
        // MoveNext must report the end at once. A command that yields even once fails here and
        // needs Start with Seconds instead.
        var routine = Registry[command].Process(Chat, param, value);
        Assert.False(routine.MoveNext());
    }

    /// <summary>
    /// Time advances at 60 steps a second, rounded to whole steps: 0.5 gives 30, while 0.005 gives
    /// 0.3 and so no step at all.
    /// </summary>
    public void Seconds(double seconds) => Run.Step((int)Math.Round(seconds * 60));

    public ChatData Row(int num, float delay = 0f, int type = 0)
    {
        var row = new ChatData { num = num, delay = delay, type = type };
        Table.ChatData[num] = row;
        return row;
    }

    /// <summary>
    /// Reads the stored file rather than the chat screen's list, and turns a null result into an
    /// empty list so that callers can count it directly.
    /// </summary>
    public List<SavedChatData> SavedHistory()
        => Run.Runtime.Files.Load<List<SavedChatData>?>(DataManager.ChatDataListKey, null, DataManager.SaveChatDataFile) ?? new();

    public bool Logged(LogLevel level, string part)
        => Run.Runtime.Log.Entries.Any(e => e.Level == level && e.Message.Contains(part, StringComparison.Ordinal));

    public void Dispose() => Run.Dispose();
}

public sealed class RecordingEndCard : EndUIComponent
{
    public readonly List<(int id, int kind)> Shown = new();
    public Action? OnShow;

    /// <summary>
    /// The callback is never invoked and the base Show is not called, so nothing that would follow
    /// the card happens. The call is recorded before OnShow runs, which lets a handler inspect the
    /// game at the moment of opening.
    /// </summary>
    public override void Show(int id, int _type, Action<int>? _callback)
    {
        Shown.Add((id, _type));
        OnShow?.Invoke();
    }
}

public sealed class RecordingDream2Card : Dream2UIComponent
{
    public readonly List<(int id, int kind)> Shown = new();

    public override void Show(int id, int _type, Action<int>? _callback) => Shown.Add((id, _type));
}

public sealed class RecordingCredits : EndingCreditUIComponent
{
    public readonly List<int> Shown = new();
    public Action? OnShow;

    public override void Show(int _endId)
    {
        Shown.Add(_endId);
        OnShow?.Invoke();
    }
}
