/*
 * Tests the commands that change stored progress: items, stats, events, collection entries and
 * background names. Each test starts a fresh game, runs a command from its text value through Act
 * and reads the outcome back from the data manager, so parsing and storing are covered together.
 * What an unusable value does depends on the command: items and stats stay as they are, events
 * fall back to the current row, and collection unlocks use id 0.
 */
using qarn.data;
using qarn.util;
using Quorin.Engine.Diagnostics;
using Command = TagManager.Table.Tag.Command;
using Parameter = TagManager.Table.Tag.Parameter;
using Quorin.Game.Tests.Support;

namespace Quorin.Game.Tests.Story.Commands;

public class ProgressCommandTests
{
    /// <summary>
    /// A lone number means one item, but an unreadable count does not fall back to one: "12,x"
    /// gives nothing.
    /// </summary>
    [Theory]
    [InlineData("12", 1)]
    [InlineData("12,3", 3)]
    [InlineData(" 12 , 3 ", 3)]
    [InlineData("12,3,4", 1)]      // not exactly two parts: the first part, one item
    [InlineData("12,x", 0)]
    [InlineData("x", 0)]
    [InlineData("", 0)]
    [InlineData("12,50", 10)]      // capped at the item's maximum
    public void Add_Item_reads_item_or_item_and_count(string value, int held)
    {
        using var s = TestGame.WithCommands();
        // The maximum of 10 in this row is what cuts the requested 50 down in the last case.
        Table.Item[12] = new Item { num = 12, itemType = (int)ItemType.Item, maxItemCnt = 10, showType = (int)ShowType.Invisible };
        s.Act(Command.Add, Parameter.Item, value);
        Assert.Equal(held, s.Data.GetItemCnt(12));
    }

    [Fact]
    public void Add_Item_with_an_item_the_table_lacks_gives_nothing_and_says_so()
    {
        using var s = TestGame.WithCommands();
        // No row is written for item 99, so the count must stay 0 and the warning must name the
        // item.
        s.Act(Command.Add, Parameter.Item, "99,2");
        Assert.Equal(0, s.Data.GetItemCnt(99));
        Assert.True(s.Logged(LogLevel.Warning, "item 99"));
    }

    [Fact]
    public void Sub_Item_leaves_the_items_to_the_choice_that_costs_them()
    {
        using var s = TestGame.WithCommands();
        Table.Item[12] = new Item { num = 12, maxItemCnt = 10 };
        // Starts with 4 so that a deduction would show as 1. The choice takes its own price, and
        // subtracting here as well would charge the player twice.
        s.Data.AdjustItemCnt(12, 4);
        s.Act(Command.Sub, Parameter.Item, "12,3");
        Assert.Equal(4, s.Data.GetItemCnt(12));
    }

    [Fact]
    public void Add_Stat_raises_the_stat_with_a_banner_and_Sub_Stat_lowers_it_without_one()
    {
        using var s = TestGame.WithCommands();
        var banner = s.Runtime.Scene.CreateNode("Banner").AddComponent<NotificationUtility>();
        NotificationUtility.Initialize();

        // The stat goes from 0 to 5 with one banner queued, then to 3 with the queue still at 1.
        // The two unusable values that follow must change neither number.
        s.Act(Command.Add, Parameter.Stat, "3,5");
        Assert.Equal((5, 1), (s.Data.GetStat(3), banner.QueuedCount));
        s.Act(Command.Sub, Parameter.Stat, "3,2");
        Assert.Equal((3, 1), (s.Data.GetStat(3), banner.QueuedCount));
        s.Act(Command.Add, Parameter.Stat, "3,x");
        s.Act(Command.Sub, Parameter.Stat, "3");
        Assert.Equal((3, 1), (s.Data.GetStat(3), banner.QueuedCount));
    }

    [Theory]
    [InlineData(Command.Set, true)]
    [InlineData(Command.Add, true)]
    [InlineData(Command.Sub, false)]
    public void Event_commands_switch_the_numbered_event(Command command, bool on)
    {
        using var s = TestGame.WithCommands();
        // The event starts in the opposite state, so a command that does nothing cannot pass.
        s.Data.SetEvent(4, !on);
        s.Act(command, Parameter.Event, "4");
        Assert.Equal(on, s.Data.GetEvent(4));
    }

    [Theory]
    [InlineData(Command.Set, "", true)]
    [InlineData(Command.Add, "x", true)]
    [InlineData(Command.Sub, "4,5", false)]
    public void Event_commands_without_an_event_number_switch_the_current_rows_event(Command command, string value, bool on)
    {
        using var s = TestGame.WithCommands();
        // None of the three values is a single number, so the event switched is the one numbered
        // like the current row, 100230.
        s.Data.Id = 100230;
        s.Data.SetEvent(100230, !on);
        s.Act(command, Parameter.Event, value);
        Assert.Equal(on, s.Data.GetEvent(100230));
        // Guards against an unreadable value being parsed as 0 and switching event 0 instead.
        Assert.False(s.Data.GetEvent(0));
    }

    [Fact]
    public void Unlock_and_Disable_reach_the_collection_with_an_unreadable_id_taken_as_0()
    {
        using var s = TestGame.WithCommands();
        s.Act(Command.Unlock, Parameter.Gallery, "6");
        s.Act(Command.Unlock, Parameter.GalleryHint, "7");
        s.Act(Command.Unlock, Parameter.Character, "2");
        s.Act(Command.Unlock, Parameter.CharacterInfo, "3");
        // Unlike the event commands, an unreadable id here does not fall back to the current row:
        // character 0 is unlocked.
        s.Act(Command.Unlock, Parameter.Character, "x");
        Assert.True(s.Data.GetGalleryState(6));
        Assert.True(s.Data.GetGalleryHintState(7));
        Assert.True(s.Data.GetCharacterState(2));
        Assert.True(s.Data.GetCharacterInformation(3));
        Assert.True(s.Data.GetCharacterState(0));

        s.Act(Command.Disable, Parameter.Character, "2");
        s.Act(Command.Disable, Parameter.Gallery, "6");     // Disable knows characters only
        Assert.False(s.Data.GetCharacterState(2));
        Assert.True(s.Data.GetGalleryState(6));
    }

    [Fact]
    public void Set_Background_stores_the_name_and_the_visual_novel_names_are_kept_for_the_restore()
    {
        using var s = TestGame.WithCommands();
        s.Act(Command.Set, Parameter.Background, "bg_park");
        s.Act(Command.Set, Parameter.VnBackground, "vn_room");
        s.Act(Command.Set, Parameter.VnBackgroundEffect, "fx_rain");
        // Comparing the three names together shows that each command wrote its own field and left
        // the others alone.
        Assert.Equal(("bg_park", "vn_room", "fx_rain"), (s.Data.BackGroundImg, s.Data.skipBackGroundStr, s.Data.skipBackGroundEffectStr));

        // Clear must leave an empty string; null would fail the comparison.
        s.Act(Command.Clear, Parameter.VnBackgroundEffect, "");
        Assert.Equal("", s.Data.skipBackGroundEffectStr);
    }
}
