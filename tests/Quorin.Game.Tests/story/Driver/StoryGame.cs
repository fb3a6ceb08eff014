using qarn.ui;
using qarn.util;
using Quorin.Engine;
using Quorin.Engine.Headless;
using Quorin.Game.Tests.App.Title;
using NodeType = TagManager.Table.Tag.NodeType;
using Command = TagManager.Table.Tag.Command;
using Parameter = TagManager.Table.Tag.Parameter;

namespace Quorin.Game.Tests.Story.Driver;

/// <summary>
/// The shipped game tapped through its title, then the chat screen made afresh over rows written by the test
/// (the shipped chapter's rows are dropped), the story not yet started.
/// </summary>
public sealed class StoryGame : IDisposable
{
    private readonly TitleGame _game = new();

    public StoryGame()
    {
        Assert.True(_game.StepUntilTappable());
        _game.Title.Node.SetActive(false);
        _game.Shell.Node.SetActive(true);
        Table.ChatData = new Dictionary<int, ChatData>();
        Table.ChatLanguage = new Dictionary<int, ChatLanguage>();
        BundleManager.CreateChatUI(null);
        Chat = _game.Shell.LiveChat!;
        Core.System.OptionSetting.ChatAppearingSpeed = 1f;
    }

    public HeadlessHost Host => _game.Host;
    public Runtime Runtime => _game.Runtime;
    public ChatUIComponent Chat { get; }
    public DataManager Data => DataManager.Ins!;
    public GameUIComponent Shell => _game.Shell;

    /// <summary>A row: type, next ids, and optional slots "Command Param value".</summary>
    public ChatData Row(int num, NodeType type, int[]? next = null, float delay = 0f, string text = "", int position = 0,
                        int thumbnail = 0, int nameCode = 0, bool random = false, params (Command c, Parameter p, string v)[] slots)
    {
        var row = new ChatData
        {
            num = num, type = (int)type, nextIndices = next ?? Array.Empty<int>(), delay = delay, position = position,
            thumbnail = thumbnail, nameCode = nameCode, selectIndexRandom = random,
        };
        for (var i = 0; i < slots.Length && i < 4; i++)
        {
            var (c, p, v) = slots[i];
            switch (i)
            {
                case 0: (row.command1, row.param1, row.value1) = ((int)c, (int)p, v); break;
                case 1: (row.command2, row.param2, row.value2) = ((int)c, (int)p, v); break;
                case 2: (row.command3, row.param3, row.value3) = ((int)c, (int)p, v); break;
                default: (row.command4, row.param4, row.value4) = ((int)c, (int)p, v); break;
            }
        }
        Table.ChatData[num] = row;
        Table.ChatLanguage[num] = new ChatLanguage { num = num, eng = text, kor = text };
        return row;
    }

    /// <summary>Starts the story at <paramref name="id"/>, as the shell does when a chapter's tables are in.</summary>
    public void Start(int id)
    {
        Data.Id = id;
        Chat.ProcessChatdataProc(false);
    }

    public int[] History => Chat.m_SaveChatDataList.Select(e => e.isName ? -e.id : e.id).ToArray();

    /// <summary>The main-story history as a new reader finds it on disk.</summary>
    public List<qarn.data.SavedChatData> SavedHistory()
        => new Quorin.Engine.Storage.KeyedFileStore(Runtime.Files.Folder, new Quorin.Engine.Diagnostics.Log())
               .Load<List<qarn.data.SavedChatData>?>(DataManager.ChatDataListKey, null, DataManager.SaveChatDataFile) ?? new();

    public void Dispose() => _game.Dispose();
}
