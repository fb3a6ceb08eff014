/*
 * Runs the profile window over small in-memory tables and checks its information entries, their
 * reward and the page of side characters. WithProfiles fills the tables through the callback it
 * hands to TestGame.InShell. A test then sets what the story has revealed or who has been met, and
 * calls Open to build the window from that state. An entry goes from Locked through Rewardable to
 * Rewarded, and its gems are checked both in memory and on the disk. Entries are pooled nodes, so
 * a second Open also tests that the first set was handed back.
 */
using qarn.data;
using qarn.ui;
using qarn.util;
using Quorin.Game.Tests.Support;

namespace Quorin.Game.Tests.Screens.Likes;

/// <summary>The profile window's information entries and their reward, and the side characters' page.</summary>
public class ProfileWindowTests
{
    /// <summary>
    /// Goes into the settings table and into the expected totals, so the two cannot drift apart.
    /// </summary>
    private const int RewardGems = 3;

    /// <summary>Characters 0-4 main, 5 and 6 side, 7 hidden; information 0-4: characters 2, 0, 2, 1, 2.</summary>
    private static TestGame WithProfiles()
        => TestGame.InShell(tables: () =>
        {
            TestRows.Setting(30, CoreSystem.Setting.CHARACTER_INFO_REWARD_GEM_COUNT, RewardGems);
            for (var n = 0; n < 8; n++)
            {
                // Text ids follow the character's number: character 2 has name 1002 and
                // description 2012, shown as "L1002" and "L2012".
                Table.Character[n] = new Character { num = n, type = n < 5 ? 1 : n == 7 ? 3 : 2, nameCode = 1000 + n, infoTextID = 2010 + n, profileImageCode = 700 + n };
                TestRows.Text(1000 + n, "L" + (1000 + n));
                TestRows.Text(2010 + n, "L" + (2010 + n));
            }
            // The position is the information's key and the value its owner, so character 2 owns
            // 0, 2 and 4, character 0 owns 1 and character 1 owns 3.
            var owners = new[] { 2, 0, 2, 1, 2 };
            for (var k = 0; k < owners.Length; k++)
            {
                Table.Information[k] = new Information { num = k, content = 2100 + k, Character = owners[k] };
                TestRows.Text(2100 + k, "L" + (2100 + k));
            }
            TestRows.Text(ProfileInfoUIComponent.SidePageNameTextId, "L152");
        });

    /// <summary>
    /// Gives the shell's profile window its id before it appears, then lets half a second pass.
    /// Calling it again in the same game rebuilds that window for the new id.
    /// </summary>
    private static ProfileInfoUIComponent Open(TestGame g, int id)
    {
        var profile = g.Shell.profileInfoUIComponent!;
        profile.SetData(id);
        profile.OnComponentAppears();
        g.Seconds(0.5);
        return profile;
    }

    [Fact]
    public void A_main_profile_lists_its_characters_information_in_key_order_locked_until_the_story_reveals_it()
    {
        using var g = WithProfiles();
        // Only information 2 is revealed, so of the entries 0, 2 and 4 the middle one alone can be
        // rewarded.
        g.Data.SetCharacterInformation(2, true);
        var profile = Open(g, 2);

        Assert.Equal(new[] { 0, 2, 4 }, profile.profileInfos.Select(e => e.information!.num));
        Assert.Equal(new[] { ProfileInfoContent.EntryState.Locked, ProfileInfoContent.EntryState.Rewardable, ProfileInfoContent.EntryState.Locked },
                     profile.profileInfos.Select(e => e.State));
        var locked = profile.profileInfos[0];
        Assert.True(locked.lockObj!.ActiveSelf);
        Assert.True(locked.notCompleteObj!.ActiveSelf);
        Assert.False(locked.m_text!.Node.ActiveSelf);
        Assert.True(profile.profileInfos[1].m_text!.Node.ActiveSelf);
        Assert.Equal("L2102", profile.profileInfos[1].m_text!.Text);
        Assert.Equal("L1002", profile.nameText!.Text);
        Assert.Equal("L2012", profile.descText!.Text);
        Assert.True(profile.mainCharacterPanel!.ActiveSelf);
        Assert.False(profile.subCharacterPanel!.ActiveSelf);
    }

    [Fact]
    public void A_revealed_entrys_reward_adds_the_gems_once_and_a_locked_entrys_adds_nothing()
    {
        using var g = WithProfiles();
        g.Data.SetCharacterInformation(2, true);
        var profile = Open(g, 2);
        var gems = g.Data.GetGemAmount();

        profile.profileInfos[0].OnGetRewardBtnClick();            // locked
        Assert.Equal(gems, g.Data.GetGemAmount());
        Assert.False(g.Data.GetInformationReward(0));

        var entry = profile.profileInfos[1];
        entry.OnGetRewardBtnClick();
        // The second press comes with no frame between; the total must still rise by 3, not 6.
        entry.OnGetRewardBtnClick();
        Assert.Equal(gems + RewardGems, g.Data.GetGemAmount());
        Assert.True(g.Data.GetInformationReward(2));
        Assert.Equal(ProfileInfoContent.EntryState.Rewarded, entry.State);
        Assert.False(entry.btnObj!.Node.ActiveSelf);

        // Written to the disk together, and still taken when the profile opens again.
        Assert.Equal(gems + RewardGems, g.DiskFiles().Load(DataManager.GemKey, 0, DataManager.CollectableItemDataFile));
        // The entry is looked up again by position, because a rebuilt window may use other pooled
        // entries than the one held in the variable above.
        profile = Open(g, 2);
        profile.profileInfos[1].OnGetRewardBtnClick();
        Assert.Equal(gems + RewardGems, g.Data.GetGemAmount());
        Assert.Equal(ProfileInfoContent.EntryState.Rewarded, profile.profileInfos[1].State);
    }

    [Fact]
    public void Entries_shown_before_go_back_to_the_pool_when_the_profile_is_rebuilt()
    {
        using var g = WithProfiles();
        // ToList keeps its own copy of the three entries, so they can still be compared after the
        // window's list has been rebuilt.
        var first = Open(g, 2).profileInfos.ToList();
        var profile = Open(g, 0);
        Assert.Equal(new[] { 1 }, profile.profileInfos.Select(e => e.information!.num));
        // Character 0 needs one entry, so at least two of the first three are left over and must
        // be hidden. Except leaves out one that was taken up again.
        Assert.All(first.Except(profile.profileInfos), e => Assert.False(e.Node.ActiveSelf));
        // Used again or not, none of the three may be destroyed: the pool must still own each
        // node.
        Assert.All(first, e => Assert.True(e.IsAlive && g.Runtime.Pool.Owns(e.Node)));
        // Going back to character 2 must list exactly three entries, with none left from the
        // earlier windows.
        Assert.Equal(3, Open(g, 2).profileInfos.Count);
    }

    [Fact]
    public void The_side_page_lists_the_side_characters_unmet_ones_as_a_lock()
    {
        using var g = WithProfiles();
        // Marks character 6 as met and leaves 5 unmet, which gives one panel of each kind.
        g.Data.SetCharacterState(6, true);
        var profile = Open(g, ProfileInfoUIComponent.SideCharacterPageId);

        Assert.False(profile.mainCharacterPanel!.ActiveSelf);
        Assert.True(profile.subCharacterPanel!.ActiveSelf);
        Assert.Equal("L152", profile.titleText!.Text);
        // Character 7 has type 3 and so must be missing here, although its number follows the side
        // characters'.
        Assert.Equal(new[] { 5, 6 }, profile.subCharacters.Select(p => p.character!.num));
        var (unmet, met) = (profile.subCharacters[0], profile.subCharacters[1]);
        Assert.Equal(SubCharacterPanel.UnknownText, unmet.descText!.Text);
        Assert.True(unmet.lockObj!.ActiveSelf);
        Assert.Equal("L2016", met.descText!.Text);
        Assert.False(met.lockObj!.ActiveSelf);
    }
}
