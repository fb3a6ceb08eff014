using qarn.ui;
using qarn.util;
using Quorin.Engine;
using Quorin.Engine.Audio;
using Quorin.Engine.Headless;
using Quorin.Game.Tests.Story.Driver;
using Command = TagManager.Table.Tag.Command;
using NodeType = TagManager.Table.Tag.NodeType;
using Parameter = TagManager.Table.Tag.Parameter;

namespace Quorin.Game.Tests.Screens.Ending;

/// <summary>
/// The shipped game in a chapter, with End rows 0 to 7 written by the test (titles and pictures from the shipped
/// texts and image list) and a story row that reaches an ending through the Show command.
/// </summary>
public sealed class EndingGame : IDisposable
{
    public const int ResetRow = 100010;
    public const int ShowRow = 100500;
    private readonly StoryGame _story = new();

    public EndingGame()
    {
        // As a chapter start leaves the shell: buttons on, the default lobby return in place, story mode.
        Shell.Initialize();
        Shell.currentUIType = UIType.Chat;
        Shell.OnLobbyBtnClickEvent += () => LobbyReturns++;
        for (var i = 0; i < qarn.global.Define.END_CNT; i++)
            Table.End[i] = new End { num = i, titleCode = 2500 + 2 * (i % 5), subtitleCode = 2501 + 2 * (i % 5), imageCode = 300 + i % 5, resetID = ResetRow };
    }

    public HeadlessHost Host => _story.Host;
    public Runtime Runtime => _story.Runtime;
    public GameUIComponent Shell => _story.Shell;
    public DataManager Data => _story.Data;
    public ChatUIComponent Chat => _story.Chat;
    public EndUIComponent EndCard => Shell.endUIComponent!;
    public Dream2UIComponent Dream2 => Shell.dream2UIComponent!;
    public EndingCreditUIComponent Credits => Shell.endCreditUIComponent!;
    public RecordingAudioBackend Audio => (RecordingAudioBackend)Runtime.Audio.Backend;
    public int LobbyReturns { get; private set; }
    public bool InLobby => Shell.LiveLobby != null && Shell.LiveChat == null;

    /// <summary>Plays a story row whose Show command reaches ending <paramref name="id"/> in mode <paramref name="kind"/>.</summary>
    /// <param name="lineBefore">A chat line shown first, so the chat has a cell when the ending comes.</param>
    public void Reach(int id, Parameter kind, bool lineBefore = false)
    {
        _story.Row(ShowRow, NodeType.Blank, slots: new[] { (Command.Show, kind, id.ToString(System.Globalization.CultureInfo.InvariantCulture)) });
        if (!lineBefore)
        {
            _story.Start(ShowRow);
            return;
        }
        _story.Row(ShowRow - 10, NodeType.NormalDialog, new[] { ShowRow }, text: "see you", position: 1);
        _story.Start(ShowRow - 10);
    }

    public void Seconds(double seconds) => Host.StepSeconds(seconds);

    public bool Fading => qarn.util.TransitionComponent.Ins!.IsFadeAlive;

    public void Dispose() => _story.Dispose();
}
