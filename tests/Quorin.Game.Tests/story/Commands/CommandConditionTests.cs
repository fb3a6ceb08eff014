/*
 * Tests the gate side of the commands: whether a row's command, parameter and value let it pass.
 * Progress builds a game with known stats and reached content, and the large theory runs each case
 * against it through Check. The other tests make sure that the registry covers the whole Command
 * enum and that null values are tolerated by conditions and actions alike. Each test creates its
 * own game and disposes it at the end.
 */
using Command = TagManager.Table.Tag.Command;
using Parameter = TagManager.Table.Tag.Parameter;
using Quorin.Game.Tests.Support;

namespace Quorin.Game.Tests.Story.Commands;

public class CommandConditionTests
{
    // Stats: 1 is 10, 2 is 20, 3 is 50 (40 from the table, 10 from the story). Event 5, picture 6, character 7 and
    // side story 2 are reached.
    private static TestGame Progress()
    {
        var s = TestGame.WithCommands();
        // Stats 1 and 2 get no story change, so the StatToStat cases compare the plain table
        // values 10 and 20.
        Table.Stat[1] = new Stat { num = 1, value = 10 };
        Table.Stat[2] = new Stat { num = 2, value = 20 };
        Table.Stat[3] = new Stat { num = 3, value = 40 };
        s.Data.SetStat(3, 10, false);
        s.Data.SetEvent(5, true);
        s.Data.SetGalleryState(6, true);
        s.Data.SetCharacterState(7, true);
        s.Data.SetEndSideStory(2, true);
        return s;
    }

    /// <summary>
    /// For Stat the value is a stat number and a limit: "3,49" with Bigger asks 50 &gt; 49 and
    /// passes, while "3,50" asks 50 &gt; 50 and fails. StatToStat reads both parts as stat numbers,
    /// so "1,2" with Bigger asks 10 &gt; 20. Both forms need exactly two integers, with spaces
    /// around them allowed; anything else is false. Contains takes a single id, and for Route a
    /// readable number is enough, since Progress sets up no route.
    /// </summary>
    [Theory]
    [InlineData(Command.Is, Parameter.Stat, "3,50", true)]
    [InlineData(Command.Is, Parameter.Stat, "3, 50", true)]
    [InlineData(Command.Is, Parameter.Stat, " 3 ,50 ", true)]
    [InlineData(Command.Is, Parameter.Stat, "3,51", false)]
    [InlineData(Command.Is, Parameter.Stat, "3,50,1", false)]
    [InlineData(Command.Is, Parameter.Stat, "3", false)]
    [InlineData(Command.Is, Parameter.Stat, "x,50", false)]
    [InlineData(Command.Is, Parameter.Stat, "", false)]
    [InlineData(Command.Is, Parameter.Route, "x,50", false)]     // an unusable value is false whatever the parameter
    [InlineData(Command.Is, Parameter.Route, "1,2", true)]       // a usable value with another parameter is true
    [InlineData(Command.Bigger, Parameter.Stat, "3,49", true)]
    [InlineData(Command.Bigger, Parameter.Stat, "3,50", false)]
    [InlineData(Command.BiggerOrEqual, Parameter.Stat, "3,50", true)]
    [InlineData(Command.Less, Parameter.Stat, "3,51", true)]
    [InlineData(Command.Less, Parameter.Stat, "3,50", false)]
    [InlineData(Command.LessOrEqual, Parameter.Stat, "3,50", true)]
    [InlineData(Command.Is, Parameter.Stat, "9,0", true)]        // a stat without a row counts as 0
    // StatToStat: stat(a) on the left; Bigger and LessOrEqual are exact opposites.
    [InlineData(Command.Bigger, Parameter.StatToStat, "1,2", false)]
    [InlineData(Command.LessOrEqual, Parameter.StatToStat, "1,2", true)]
    [InlineData(Command.Bigger, Parameter.StatToStat, "2,1", true)]
    [InlineData(Command.LessOrEqual, Parameter.StatToStat, "2,1", false)]
    [InlineData(Command.Bigger, Parameter.StatToStat, "1,1", false)]
    [InlineData(Command.LessOrEqual, Parameter.StatToStat, "1,1", true)]
    [InlineData(Command.BiggerOrEqual, Parameter.StatToStat, "1,2", false)]
    [InlineData(Command.Less, Parameter.StatToStat, "1,2", true)]
    [InlineData(Command.Is, Parameter.StatToStat, "3,3", true)]
    // Contains
    [InlineData(Command.Contains, Parameter.Event, "5", true)]
    [InlineData(Command.Contains, Parameter.Event, " 5 ", true)]
    [InlineData(Command.Contains, Parameter.Event, "6", false)]
    [InlineData(Command.Contains, Parameter.Event, "", false)]
    [InlineData(Command.Contains, Parameter.Gallery, "6", true)]
    [InlineData(Command.Contains, Parameter.Gallery, "5", false)]
    [InlineData(Command.Contains, Parameter.Character, "7", true)]
    [InlineData(Command.Contains, Parameter.SideStory, "2", true)]
    [InlineData(Command.Contains, Parameter.SideStory, "3", false)]
    [InlineData(Command.Contains, Parameter.Route, "7", true)]
    [InlineData(Command.Contains, Parameter.Route, "x", false)]
    // Action commands gate nothing, whatever their value.
    [InlineData(Command.Set, Parameter.Event, "x", true)]
    [InlineData(Command.Add, Parameter.Item, "", true)]
    [InlineData(Command.Show, Parameter.End, "x", true)]
    [InlineData(Command.None, Parameter.None, "", true)]
    public void Conditions_read_their_values_strictly_and_compare_stat_a_on_the_left(Command command, Parameter param, string value, bool expected)
    {
        using var s = Progress();
        Assert.Equal(expected, s.Check(command, param, value));
    }

    [Fact]
    public void Every_command_code_has_an_entry_and_the_focused_speech_code_Param_is_a_no_op()
    {
        using var s = TestGame.WithCommands();
        // Walking the enum itself means that a newly added code without a registry entry fails
        // here, with its name in the message.
        foreach (var code in Enum.GetValues<Command>()) Assert.True(s.Registry.ContainsKey(code), $"{code} has no entry");

        // As a condition Param passes, and as an action it must leave the current row alone even
        // though its value is a readable number.
        Assert.True(s.Check(Command.Param, Parameter.None, "1004"));
        var before = s.Data.Id;
        s.Act(Command.Param, Parameter.None, "1004");
        Assert.Equal(before, s.Data.Id);
    }

    [Fact]
    public void A_null_value_from_a_table_cell_is_read_as_nothing_and_never_throws()
    {
        using var s = Progress();
        // Event 5 and stat 3 are set up in this game, yet a null value matches neither, just as an
        // empty string would not.
        Assert.False(s.Check(Command.Contains, Parameter.Event, null!));
        Assert.False(s.Check(Command.Is, Parameter.Stat, null!));
        // These actions have no assertion after them: the test passes if they return, and an
        // exception from any of them fails it.
        s.Act(Command.Add, Parameter.Item, null!);
        s.Act(Command.Add, Parameter.Stat, null!);
        s.Act(Command.Set, Parameter.Event, null!);
    }
}
