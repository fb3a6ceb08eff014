using qarn.ui;
using qarn.util;
using qarn.UIExtension;
using Quorin.Engine.Diagnostics;
using Quorin.Engine.Scene;
using Quorin.Engine.Storage;
using Quorin.Game.Templates;
using Quorin.Game.Tests.App.Shell;

namespace Quorin.Game.Tests.Screens.Lobby;

/// <summary>
/// The game shell with the real "LobbyUI" template over small tables: Lobby row 0 (every button), Prologue rows 0
/// and 1, a 300 s advert cool-down and every text the lobby reads as "L" + its id. The lobby is made by the test.
/// </summary>
public sealed class LobbyGame : IDisposable
{
    public const int CoolDown = 300;
    public static readonly int[] TextIds = { 3, 68, 123, 125, 128, 134, 158, 159, 160, 161, 163, 164, 309, 70015, 2600, 2601, 2602, 2603 };

    public LobbyGame(int coolDown = CoolDown)
    {
        Game = new ShellGame(withFades: true);
        ScreenTemplates.Register(Game.Runtime);
        Table.SettingValue[20] = new SettingValue { num = 20, key = CoreSystem.Setting.LOBBY_AD_COOLTIME, intValue = coolDown, floatValue = coolDown };
        Core.System.Setting.Init();
        foreach (var id in TextIds) Table.Language[id] = new Language { num = id, eng = "L" + id };
        Table.Lobby[0] = new global::Lobby { num = 0, myInfo = 1, gallery = 1, sideStory = 1 };
        Table.Prologue[0] = new Prologue { num = 0, titleCode = 2600, subtitleCode = 2601 };
        Table.Prologue[1] = new Prologue { num = 1, titleCode = 2602, subtitleCode = 2603 };
    }

    public ShellGame Game { get; }
    public DataManager Data => Game.Data;
    public GameUIComponent Shell => Game.Shell;
    public SceneTree Scene => Game.Scene;

    /// <summary>A lobby made as the game makes it, past its first frame.</summary>
    public LobbyUIComponent Open()
    {
        BundleManager.CreateLobbyUI(null);
        Game.Host.Step();
        return Shell.LiveLobby!;
    }

    public TutorialManager Tutorial => Shell.LiveLobby!.tutorialManager!;

    /// <summary>The shown bubble's text; null while no step is shown.</summary>
    public string? Bubble => Tutorial.IsShowing ? Tutorial.tutorialText!.Text : null;

    public void Tap(Node node)
    {
        Game.Host.Tap(node.Rect.CanvasCenter);
        Game.Host.Step();
    }

    /// <summary>A saved value of the progress file as a new reader finds it.</summary>
    public int Saved(string key) => new KeyedFileStore(Game.Runtime.Files.Folder, new Log()).Load(key, -100, DataManager.AutoSavedGameDataFile);

    public void Dispose() => Game.Dispose();
}
