/*
 * Checks which sprite ids BundleManager lists for preloading before a chapter is played. The
 * theory fills the static tables with one small chapter, sets the player's position and saved
 * stage in the data manager, then compares the ids from ChapterResourceIds, in order, with one
 * space-separated string. The second test takes the path with no chapter rows set up, where the
 * list is null and the loading routine must cope with that.
 */
using Quorin.Game.Tests.Support;
using Command = TagManager.Table.Tag.Command;
using NodeType = TagManager.Table.Tag.NodeType;
using Parameter = TagManager.Table.Tag.Parameter;

namespace Quorin.Game.Tests.Data.Bundle;

public class BundlePreloadTests
{
    // Portraits: 10101 is body 10100 with head 10001; 20202 is body 20200 whose head 20002 has no image row.
    private const int PortraitA = 10101, PortraitB = 20202, PortraitC = 30303;

    /// <summary>
    /// Files a row under its own number with just the first command slot filled, so a case can turn
    /// on node type, command and parameter alone.
    /// </summary>
    private static void Row(int num, NodeType type, Command command = Command.None, Parameter param = Parameter.None,
                            string value = "", int thumbnail = 0)
        => Table.ChatData[num] = new ChatData
        {
            num = num, type = (int)type, command1 = (int)command, param1 = (int)param, value1 = value, thumbnail = thumbnail,
        };

    /// <summary>
    /// Names are stored bare; the Bg/, Body/ and Head/ prefixes in the expected ids come from the
    /// code under test.
    /// </summary>
    private static void Image(int num, string name) => Table.SourceList[num] = new SourceList { Num = num, Image = name };

    public static TheoryData<int, bool, string, string> Cases => new()
    {
        // From the first row: the default and ending backgrounds, then what the rows show; a portrait once.
        { 10, true, "1", "Bg/default Bg/bg_end Bg/room Body/body_a Head/head_a Body/body_b Bg/street" },
        // Resumed: the saved stage first (an empty slot left out); portraits on the stage are not repeated.
        { 30, false, "1", "Bg/default Bg/bg_end Body/body_a Head/head_a Body/body_b Bg/saved_bg Bg/saved_ill Bg/street" },
        // A chapter-end picture is no background to preload; an unknown ending adds nothing.
        { 45, true, "2", "Bg/default Bg/street Body/body_a Head/head_a" },
        { 45, true, "9", "Bg/default Bg/street Body/body_a Head/head_a" },
        { 45, true, "", "Bg/default Bg/street Body/body_a Head/head_a" },
        // A row outside the chapter counts as its first.
        { 999, true, "", "Bg/default Bg/room Body/body_a Head/head_a Body/body_b Bg/street" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_preloader_lists_the_sprites_of_the_rest_of_the_chapter(int id, bool isFirst, string ending, string expected)
    {
        using var run = TestGame.Bare();
        var s = run.AddSpine(withShell: false);
        var manager = run.Runtime.Scene.CreateNode("BundleManager").AddComponent<BundleManager>();

        Image(10100, "body_a");
        Image(10001, "head_a");
        Image(20200, "body_b");
        Image(30300, "body_c");
        Image(100, "bg_end");
        Image(200, "chapterend_1");
        // An ending reaches its picture in two steps: End 1 gives image code 100, which SourceList
        // names bg_end. End 2 leads the same way to chapterend_1, which must stay out of the list.
        Table.End[1] = new End { num = 1, imageCode = 100 };
        Table.End[2] = new End { num = 2, imageCode = 200 };

        Row(10, NodeType.VnBlank, Command.Set, Parameter.VnBackground, "room");
        Row(20, NodeType.VnTalkBox, thumbnail: PortraitA);
        Row(30, NodeType.VnCharacter, Command.On, thumbnail: PortraitB);
        Row(40, NodeType.VnCharacter, Command.None, thumbnail: PortraitC);        // not shown by this row
        Row(45, NodeType.Blank, Command.Set, Parameter.Background, "street");
        Row(47, NodeType.VnBlankClear, Command.Set, Parameter.VnBackgroundEffect, "rain");
        Row(48, NodeType.NormalDialog, Command.Set, Parameter.Background, "not_a_set_row");
        // The last row carries the ending number in value1, so each case picks its ending here.
        // Its portrait repeats the one in row 20 and is listed again only when the start lies past
        // that row.
        Row(50, NodeType.VnTalkBox, value: ending, thumbnail: PortraitA);
        s.App.SetChapterNumList();

        s.Data.Id = id;
        // The saved stage is set for all cases, but its names show up just where isFirst is false.
        // Slot 1 holds -1, the empty slot that must add no id.
        s.Data.SetSkipCharacterThumbnail(0, PortraitA);
        s.Data.SetSkipCharacterThumbnail(1, -1);
        s.Data.SetSkipCharacterThumbnail(2, PortraitB);
        s.Data.skipBackGroundStr = "saved_bg";
        s.Data.skipVnillustrationStr = "saved_ill";

        var ids = manager.ChapterResourceIds(isFirst);

        Assert.Equal(expected, string.Join(" ", ids!));
        // Whatever row the listing starts from, tempData ends on the chapter's last row, the one
        // with the ending number.
        Assert.Equal(50, manager.tempData!.num);
    }

    [Fact]
    public void Without_a_loaded_chapter_nothing_is_preloaded()
    {
        using var run = TestGame.Bare();
        _ = run.AddSpine(withShell: false);
        var manager = run.Runtime.Scene.CreateNode("BundleManager").AddComponent<BundleManager>();
        Assert.Null(manager.ChapterResourceIds(true));
        manager.LoadChapterResources(true);
        // A few frames let the started routine run, so a failure on the null list would show here.
        run.Step(3);
        Assert.Empty(manager.loadSpriteDictionary);
    }
}
