/*
 * Round-trips the chat history through the save file and checks how unreadable data is handled.
 * The tests write with SaveChatData or directly into the file store under the same key, then read
 * with DataManager.ReadChatHistory. That method returns null for bytes it cannot read, while
 * LoadChatData turns the same case into an empty list.
 */
using qarn.data;
using qarn.util;
using Quorin.Game.Tests.Support;

namespace Quorin.Game.Tests.Data.Save;

/// <summary>The chat history is saved packed; an older save's typed list still reads and is packed at the next save.</summary>
public class ChatHistorySaveTests
{
    /// <summary>
    /// The values depend only on n, so two calls with the same n give equal lists to compare.
    /// </summary>
    private static List<SavedChatData> History(int n)
        => Enumerable.Range(0, n).Select(i => new SavedChatData(100010 + 10 * i, i % 7 == 0, 120f + i % 3)).ToList();

    /// <summary>
    /// Tuples compare by value, which lets Assert.Equal check the three fields.
    /// </summary>
    private static (int, bool, float)[] Of(IEnumerable<SavedChatData>? list) => list!.Select(e => (e.id, e.isName, e.height)).ToArray();

    [Fact]
    public void A_long_history_is_packed_small_and_reads_back_whole()
    {
        using var game = TestGame.WithSave();
        game.LaunchData();
        game.Data.SaveChatData(History(10_000));

        Assert.Equal(Of(History(10_000)), Of(DataManager.ReadChatHistory(game.DiskFiles())));
        // 9 bytes a message, as base64 in the file: the indented list took 96.
        var size = new FileInfo(Path.Combine(game.Runtime.Files.Folder, DataManager.SaveChatDataFile)).Length;
        // 90,000 bytes of entries become 120,000 base64 characters, the lower bound; the rest, up
        // to 130,000, is room for the header and the file's own text.
        Assert.InRange(size, 10_000 * 12, 10_000 * 13);
    }

    [Fact]
    public void An_older_saves_typed_list_reads_and_is_written_packed_at_the_next_save()
    {
        using var game = TestGame.WithSave();
        game.LaunchData();
        Assert.True(game.Runtime.Files.Save(DataManager.ChatDataListKey, History(3), DataManager.SaveChatDataFile));

        Assert.Equal(Of(History(3)), Of(DataManager.ReadChatHistory(game.DiskFiles())));
        game.Data.SaveChatData(History(4));
        Assert.True(game.DiskFiles().TryLoadPacked(DataManager.ChatDataListKey, DataManager.SaveChatDataFile, out _));
        Assert.Equal(Of(History(4)), Of(DataManager.ReadChatHistory(game.DiskFiles())));
    }

    /// <summary>
    /// The first byte is the version and the next four the count, lowest byte first: 2, 0, 0, 0
    /// announces two entries, or 18 bytes, with only three present.
    /// </summary>
    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { 2, 0, 0, 0, 0 })]                  // a version this game does not know
    [InlineData(new byte[] { 1, 2, 0, 0, 0, 1, 2, 3 })]         // two entries announced, not there
    [InlineData(new byte[] { 1, 255, 255, 255, 255 })]          // a negative count
    public void Packed_bytes_that_are_not_a_history_read_as_none(byte[] bytes)
    {
        using var game = TestGame.WithSave();
        game.LaunchData();
        Assert.True(game.Runtime.Files.SavePacked(DataManager.ChatDataListKey, bytes, DataManager.SaveChatDataFile));

        Assert.Null(DataManager.ReadChatHistory(game.Runtime.Files));
        Assert.True(game.Logged(Quorin.Engine.Diagnostics.LogLevel.Warning, "the chat history does not read"));
        game.Data.LoadChatData(out var list);
        Assert.Empty(list);
    }
}
