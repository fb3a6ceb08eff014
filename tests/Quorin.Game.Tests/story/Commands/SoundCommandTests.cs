/*
 * Checks the play and stop sound commands through what they leave behind: two music strings in the
 * game data, and the vibration requests caught by a recording service. Each test builds a game
 * with commands, sets the face or options it needs, runs one or two commands with Act, then reads
 * that state. No sound or real vibration is observed.
 */
using qarn.ui;
using qarn.ui.commands;
using Command = TagManager.Table.Tag.Command;
using Parameter = TagManager.Table.Tag.Parameter;
using Quorin.Game.Tests.Support;

namespace Quorin.Game.Tests.Story.Commands;

public sealed class SoundCommandTests : IDisposable
{
    private sealed class RecordingVibration : IVibration
    {
        public readonly List<int> Requests = new();
        public void Vibrate(int milliseconds) => Requests.Add(milliseconds);
    }

    private readonly RecordingVibration _vibration = new();

    /// <summary>
    /// The vibration service is static, so it outlives a test; Dispose must put the default back or
    /// later tests would go on using this recorder. xUnit builds a new instance for each case, so
    /// Requests starts empty.
    /// </summary>
    public SoundCommandTests() => DeviceVibration.Service = _vibration;

    public void Dispose() => DeviceVibration.Service = DeviceVibration.Default;

    [Fact]
    public void Play_does_nothing_at_all_in_the_visual_novel_face()
    {
        using var s = TestGame.WithCommands();
        s.Chat.chatType = ChatUIComponent.ChatType.VN;
        s.Act(Command.Play, Parameter.BGM, "bgm_rain");
        s.Act(Command.Play, Parameter.Vibrate, "1");
        Assert.Equal(("", ""), (s.Data.skipBgmStr, s.Data.GetBackgroundMusicHistory()));
        Assert.Empty(_vibration.Requests);
    }

    [Fact]
    public void Play_BGM_in_the_chat_face_records_the_music_for_the_restore_and_the_history()
    {
        using var s = TestGame.WithCommands();
        s.Act(Command.Play, Parameter.BGM, "bgm_rain");
        Assert.Equal(("bgm_rain", "bgm_rain"), (s.Data.skipBgmStr, s.Data.GetBackgroundMusicHistory()));
    }

    [Theory]
    [InlineData(ChatUIComponent.ChatType.Chat)]
    [InlineData(ChatUIComponent.ChatType.VN)]
    public void Stop_BGM_forgets_the_music_in_both_faces(ChatUIComponent.ChatType face)
    {
        using var s = TestGame.WithCommands();
        // Both strings are filled first, so finding them empty afterwards can only come from the
        // stop.
        s.Data.skipBgmStr = "bgm_rain";
        s.Data.SetBackgroundMusicHistory("bgm_rain");
        s.Chat.chatType = face;
        s.Act(Command.Stop, Parameter.BGM, "");
        Assert.Equal(("", ""), (s.Data.skipBgmStr, s.Data.GetBackgroundMusicHistory()));
    }

    /// <summary>
    /// Values are seconds, and a leftover fraction of a millisecond is dropped: 1.2345 gives 1234.5
    /// and asks for 1234.
    /// </summary>
    [Theory]
    [InlineData("0.7", true, new[] { 700 })]      // read as decimal digits, not a binary fraction that truncates to 699
    [InlineData("1.2345", true, new[] { 1234 })]
    [InlineData("2", true, new[] { 2000 })]
    [InlineData("0.7", false, new int[0])]        // vibration switched off in the options
    [InlineData("x", true, new int[0])]
    [InlineData("-1", true, new int[0])]
    public void Play_Vibrate_asks_for_whole_milliseconds_only_when_vibration_is_on(string value, bool on, int[] expected)
    {
        using var s = TestGame.WithCommands();
        s.Data.IsVibration = on;
        s.Act(Command.Play, Parameter.Vibrate, value);
        Assert.Equal(expected, _vibration.Requests);
    }
}
