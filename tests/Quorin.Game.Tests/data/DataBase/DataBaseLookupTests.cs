/*
 * Pins down what DataBaseManager's static lookups answer when a row is there, missing or repeated.
 * Rows are written straight into the static Table dictionaries, which outlive a single test, so
 * four of the five tests empty them with Table.ResetAll before filling their own. The character
 * test goes through AddDataBase instead, because it needs the Db object that builds the name code
 * index. What a miss gives differs by lookup: null, an empty sequence, or a fresh placeholder row.
 */
using Quorin.Game.Tests.Support;

namespace Quorin.Game.Tests.Data.DataBase;

public class DataBaseLookupTests
{
    /// <summary>
    /// Each name picks an arm of the switch in the test below; Prologue is served by the default
    /// arm, so a name added here without its own arm would run the Prologue lookup.
    /// </summary>
    public static TheoryData<string> Tables => new() { "Stat", "Lobby", "Gallery", "Character", "End", "Item", "Prologue" };

    [Theory]
    [MemberData(nameof(Tables))]
    public void A_record_lookup_gives_the_row_or_nothing(string table)
    {
        using var run = TestGame.Bare();
        Table.ResetAll();
        (object row, Func<int, object?> lookup) = table switch
        {
            "Stat" => (Table.Stat[3] = new Stat { num = 3 }, i => DataBaseManager.GetStat(i)),
            "Lobby" => (Table.Lobby[3] = new Lobby { num = 3 }, i => DataBaseManager.GetLobby(i)),
            "Gallery" => (Table.Gallery[3] = new Gallery { num = 3 }, i => DataBaseManager.GetGallery(i)),
            "Character" => (Table.Character[3] = new Character { num = 3 }, i => DataBaseManager.GetCharacter(i)),
            "End" => (Table.End[3] = new End { num = 3 }, i => DataBaseManager.GetEnd(i)),
            "Item" => (Table.Item[3] = new Item { num = 3 }, i => DataBaseManager.GetItem(i)),
            _ => ((object)(Table.Prologue[3] = new Prologue { num = 3 }), (Func<int, object?>)(i => DataBaseManager.Prologue(i))),
        };
        // Same rather than Equal: the lookup must hand out the stored row itself. Only number 3 is
        // filled, so 4 and -1 are misses and must give null instead of throwing.
        Assert.Same(row, lookup(3));
        Assert.Null(lookup(4));
        Assert.Null(lookup(-1));
    }

    [Fact]
    public void A_missing_image_code_gives_a_new_row_naming_the_error_picture()
    {
        using var run = TestGame.Bare();
        Table.ResetAll();
        var known = Table.SourceList[7] = new SourceList { Num = 7, Image = "Images/icon_a" };
        Assert.Same(known, DataBaseManager.GetSourceList(7));

        var missing = DataBaseManager.GetSourceList(8);
        Assert.Equal("Images/error", missing.GetImage());
        Assert.NotSame(missing, DataBaseManager.GetSourceList(8));     // callers may not share or change it
        Assert.False(Table.SourceList.ContainsKey(8));
    }

    [Fact]
    public void Characters_are_found_by_name_code_and_a_repeated_code_stays_with_the_first()
    {
        using var run = TestGame.Bare();
        var s = run.AddDataBase();
        Table.Character[0] = new Character { num = 0, nameCode = 1000 };
        Table.Character[1] = new Character { num = 1, nameCode = 1001 };
        // Repeats the code of row 0; the index must keep num 0 for 1000 and not let this later row
        // take it over.
        Table.Character[2] = new Character { num = 2, nameCode = 1000 };
        Assert.Null(DataBaseManager.GetCharacterByNameCode(1000));    // not indexed before the common stage ends

        s.Db.SetCharacterByNameCode();
        Assert.Equal(0, DataBaseManager.GetCharacterByNameCode(1000)?.num);
        Assert.Equal(1, DataBaseManager.GetCharacterByNameCode(1001)?.num);
        Assert.Null(DataBaseManager.GetCharacterByNameCode(1002));
    }

    [Fact]
    public void Information_lines_of_a_character_keep_table_order_and_an_empty_table_gives_nothing()
    {
        using var run = TestGame.Bare();
        Table.ResetAll();
        // An empty table gives null, while a filled table with no match gives an empty sequence
        // (character 3 below), so callers have two cases to handle.
        Assert.Null(DataBaseManager.GetInformationsByChar(1));
        Table.Information[0] = new Information { num = 0, Character = 1 };
        Table.Information[1] = new Information { num = 1, Character = 2 };
        Table.Information[2] = new Information { num = 2, Character = 1 };
        Assert.Equal(new[] { 0, 2 }, DataBaseManager.GetInformationsByChar(1)!.Select(i => i.num));
        Assert.Empty(DataBaseManager.GetInformationsByChar(3)!);
    }

    [Fact]
    public void Sprites_of_missing_rows_are_nothing()
    {
        using var run = TestGame.Bare();
        Table.ResetAll();
        Assert.Null(DataBaseManager.GetItemSprite(5));
        Assert.Null(DataBaseManager.GetSideStorySprite(0));
        Assert.Null(DataBaseManager.GetCharacterIconSpriteByItem(null));
        Assert.Null(DataBaseManager.GetPriceTypeSprite(qarn.data.PriceType.Item, 5));
        Assert.Null(DataBaseManager.GetPriceTypeStickerSprite(qarn.data.PriceType.Free, true));
    }
}
