using qarn.util;
using Quorin.Game.Tests.Support;

namespace Quorin.Game.Tests.App;

/// <summary>The shipped scene over the shipped tables (built into Data/ beside the tests).</summary>
public class ShippedStartUpTests
{
    [Fact]
    public void Start_up_loads_the_base_and_common_tables_and_the_lookups_answer()
    {
        using var host = TestGame.AtTitle();
        Assert.True(host.StepUntil(() => AppMain.Ins is { isDBLoaded: true }, 600), "the common tables never finished");
        Assert.True(DataBaseManager.Ins!.isBaseDBLoad);
        Assert.DoesNotContain(host.Runtime.Log.Entries, e => e.Message.StartsWith("Table file load failed : "));

        // Every settings key the game reads is there, once.
        Core.System.Setting.Init();
        Assert.True(Core.System.Setting.ToFloat(CoreSystem.Setting.DEFAULT_GAME_SPEED) > 0);
        Assert.Equal(5, qarn.global.Define.MAX_GAME_SPEED);

        // Texts fall back to English; characters are indexed by their name code.
        Assert.Equal("Tap to continue", Core.System.StringTable.Lang(qarn.global.Define.TAP_TO_CONTINUE).content);
        Assert.NotEmpty(DataBaseManager.Ins.characterByNameCode);
        Assert.NotNull(DataBaseManager.GetCharacter(0));
        Assert.NotNull(DataBaseManager.GetStat(0));
        Assert.Equal("Images/error", DataBaseManager.GetSourceList(-12345).GetImage());

        // The first chapter's tables load on request and its first row is the new game's row.
        DataManager.Ins!.Id = qarn.global.Define.DefaultChatDataID;
        DataBaseManager.Ins.isChapterDBLoad = false;
        AppMain.Ins!.DoChapterLoad(() => { });
        Assert.True(host.StepUntil(() => DataBaseManager.Ins.isChapterDBLoad, 600));
        var first = Core.System.StringTable.GetChatData(qarn.global.Define.DefaultChatDataID);
        Assert.NotNull(first);
        Assert.Equal(Table.ChatData.Count, Table.ChatLanguage.Count);
    }
}
