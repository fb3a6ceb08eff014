/*
 * Drives the title's loading flow in a headless game, from the first launch to the opened shell,
 * back to the title, and through damaged or missing data. TestGame.AtTitle prepares the game with
 * the faults a test asks for, and the tests step frames until a condition holds or a frame limit
 * runs out. They judge the flow by the recorded state names, the start-up message, the fader and
 * the static Table. Failures fall into two kinds: those that stop the flow and those that are told
 * while the game still starts.
 */
using qarn.data;
using qarn.global;
using qarn.ui;
using qarn.util;
using Quorin.Engine.Effects;
using Quorin.Game.Tests.Support;

namespace Quorin.Game.Tests.App.Title;

public class LoadingFlowTests
{
    /// <summary>
    /// The order matters as well as the names, since the recorded states are compared as a
    /// sequence. A later pass through the title leaves out OnceInit and ends with LoginTrue instead
    /// of Login.
    /// </summary>
    private static readonly string[] FirstPass =
    {
        "Starting", "DBLoading", "OnceInit", "InitUserInfo", "AtlasLoad", "LocalDataLoad", "ChapterLoad", "EndLoad",
        "InitComplete", "Login",
    };

    [Fact]
    public void First_launch_runs_every_state_then_offers_the_tap_with_the_player_signed_in_as_guest()
    {
        // Nothing is saved beforehand, so the guest sign-in asserted below has to come from the
        // flow itself.
        using var g = TestGame.AtTitle();
        Assert.True(g.StepUntilTappable(), $"stuck at {g.Title.LoadingState}");

        Assert.Equal(FirstPass, g.States);
        var data = DataManager.Ins!;
        Assert.Equal((int)SignType.Guest, data.SignInType);
        Assert.Equal("Tap to continue", g.Title.continueText!.Text);
        Assert.True(g.Title.continueText.Node.Parent!.ActiveSelf);
        Assert.True(DataBaseManager.Ins!.isChapterDBLoad);
        Assert.Null(g.Title.StartUpMessage);
        // While the title is shown nothing is saved on focus loss or quit.
        Assert.False(data.enableSaveGameData);
        Assert.Single(g.Audio.Of(Define.INTRO_BGM), e => e.Op == "play");
    }

    [Fact]
    public void The_tap_is_ignored_until_the_flow_ends_then_covers_the_screen_until_the_chapter_is_in()
    {
        using var g = TestGame.AtTitle();
        // Stops in the middle of loading, where a tap must neither click nor start the fade.
        Assert.True(g.Host.StepUntil(() => g.Title.LoadingState == LoadingUIComponent.ChapterLoad, 900));
        g.Host.Tap(new System.Numerics.Vector2(540, 700));
        Assert.Empty(g.Audio.Of(Define.INTRO_CLICK_EFM));
        Assert.False(g.Runtime.Fader.Coverage > 0);

        Assert.True(g.StepUntilTappable());
        g.PassFirstRunPopups();
        var clicks = g.Audio.Of(Define.INTRO_CLICK_EFM).Count();   // the popups' buttons click too
        g.Host.Tap(new System.Numerics.Vector2(540, 700));
        // Exactly one more click than before the tap: the accepted tap sounds once, and from then
        // on the title takes no further input.
        Assert.Equal(clicks + 1, g.Audio.Of(Define.INTRO_CLICK_EFM).Count());
        Assert.False(g.Title.interactable);
        Assert.True(g.Transition.IsFadeAlive);

        // Covered: the title gives way to the shell, the chapter loads again, and only then the cover lifts.
        Assert.True(g.Host.StepUntil(() => g.Shell.Node.ActiveInHierarchy, 120));
        Assert.False(g.Title.Node.ActiveSelf);
        Assert.True(DataManager.Ins!.enableSaveGameData);
        // The shell is already active here but still hidden behind the cover, so the player does
        // not see the exchange or the empty story table.
        Assert.Equal(FadeState.Covered, g.Runtime.Fader.State);
        Assert.Empty(Table.ChatData);   // dropped for the chapter's fresh read
        Assert.True(g.Host.StepUntil(() => g.Runtime.Fader.State != FadeState.Covered, 600));
        // Checked at the moment the cover begins to lift, which proves that the chapter was read
        // while the screen was covered.
        Assert.NotEmpty(Table.ChatData);
        Assert.True(g.Host.StepUntil(() => !g.Transition.IsFadeAlive, 120));
        Assert.Equal(FadeState.Clear, g.Runtime.Fader.State);
        // A new game opens on the chat screen with the title bar.
        Assert.NotNull(g.Shell.LiveChat);
        Assert.True(g.Shell.titleBarUI!.Node.ActiveSelf);
    }

    [Fact]
    public void A_return_to_the_title_clears_the_alerts_runs_the_flow_again_without_the_first_pass_steps()
    {
        using var g = TestGame.AtTitle();
        g.EnterGame();
        var data = DataManager.Ins!;
        // Set on purpose, so that finding it false after the return shows that it was cleared.
        data.SetAlert((int)AlertType.item, true);
        var order = new List<string>();
        var music = g.Audio.Of(Define.INTRO_BGM).Count(e => e.Op == "play");
        var before = g.States.Count;

        // The callback writes down what it sees when it runs. The text checked below shows that
        // title and shell have already changed places by then and that the screen is still
        // covered.
        AppMain.Ins!.SceneManager.MoveToTitleScene(() =>
            order.Add($"callback: title {g.Title.Node.ActiveSelf}, shell {g.Shell.Node.ActiveSelf}, covered {g.Runtime.Fader.State}"));
        Assert.True(g.Host.StepUntil(() => order.Count > 0, 120));
        Assert.Equal("callback: title True, shell False, covered Covered", order[0]);
        Assert.False(data.GetAlert((int)AlertType.item));
        Assert.False(data.enableSaveGameData);
        Assert.False(g.Shell.titleBarUI!.Node.ActiveSelf);

        Assert.True(g.StepUntilTappable());
        Assert.Equal(new[] { "Starting", "DBLoading", "InitUserInfo", "AtlasLoad", "LocalDataLoad", "ChapterLoad", "EndLoad",
            "InitComplete", "LoginTrue" }, g.States.Skip(before));
        // The count was taken after entering the game, so an equal number means the return adds no
        // further play of the intro music.
        Assert.Equal(music, g.Audio.Of(Define.INTRO_BGM).Count(e => e.Op == "play"));
    }

    [Fact]
    public void A_broken_settings_table_stops_the_flow_with_a_message_on_the_title()
    {
        using var g = TestGame.AtTitle();
        // The row has to go in between two states: after the tables are read, or loading would not
        // yet have a key to copy, and before OnceInit uses them.
        Assert.True(g.Host.StepUntil(() => AppMain.Ins is { isDBLoaded: true }, 600));
        var first = Table.SettingValue.Values.First();
        // A second row under a new number but with an existing key. The failure is expected in
        // OnceInit, and the message has to name the key.
        Table.SettingValue[99_999] = new SettingValue { num = 99_999, key = first.key, intValue = 1 };

        g.Host.StepSeconds(3);
        Assert.True(g.Title.StartUpFailed);
        Assert.Contains("OnceInit", g.Title.StartUpMessage);
        Assert.Contains(first.key, g.Title.StartUpMessage);
        Assert.True(g.Title.startUpMessageBox!.ActiveSelf);
        Assert.Equal(g.Title.StartUpMessage, g.Title.startUpMessageText!.Text);
        Assert.False(g.Title.interactable);
        Assert.Equal(LoadingUIComponent.OnceInit, g.Title.LoadingState);
    }

    private static byte[] Empty(byte[] bytes) => Array.Empty<byte>();
    // Three bytes short: the last row ends inside a field, as a copy cut off does.
    private static byte[] Cut(byte[] bytes) => bytes[..^3];

    /// <summary>
    /// Names the table, whether it is cut short or emptied, and the state in which the flow must
    /// stop. General tables fail in DBLoading, while the story files of the first chapter are not
    /// read until ChapterLoad.
    /// </summary>
    public static TheoryData<string, bool, string> DamagedTables => new()
    {
        { "LanguageKOR", false, LoadingUIComponent.DBLoading },
        { "LanguageKOR", true, LoadingUIComponent.DBLoading },
        { "BaseDB", false, LoadingUIComponent.DBLoading },
        { "Item", true, LoadingUIComponent.DBLoading },
        { "ChatData1", true, LoadingUIComponent.ChapterLoad },
        { "Chat1KOR", false, LoadingUIComponent.ChapterLoad },
    };

    [Theory]
    [MemberData(nameof(DamagedTables))]
    public void A_damaged_shipped_table_stops_the_flow_with_the_start_up_message_and_no_half_loaded_story(
        string table, bool truncated, string state)
    {
        using var g = TestGame.AtTitle(damage: (table, truncated ? Cut : Empty));
        Assert.True(g.Host.StepUntil(() => g.Title.StartUpFailed, 900), $"the flow went on (state {g.Title.LoadingState})");

        Assert.Equal(state, g.Title.LoadingState);
        Assert.StartsWith($"The game could not start ({state}). Please reinstall it.", g.Title.StartUpMessage);
        Assert.Contains(table + ".bytes, ", g.Title.StartUpMessage);
        Assert.Equal(g.Title.StartUpMessage, g.Title.startUpMessageText!.Text);
        Assert.True(g.Title.startUpMessageBox!.ActiveSelf);
        // Three more seconds give a flow that had merely paused the time to go on; the title must
        // still refuse input.
        g.Host.StepSeconds(3);
        Assert.False(g.Title.interactable);
        // In the Chat1KOR case the ChatData file itself is intact, so an empty table means that no
        // story rows are kept without their texts.
        Assert.Empty(Table.ChatData);
    }

    [Fact]
    public void A_damaged_later_chapter_is_told_over_the_shell_and_not_started()
    {
        using var g = TestGame.AtTitle(damage: ("ChatData2", Cut));
        // The damaged file belongs to chapter 2, so the game opens normally on chapter 1.
        g.EnterGame();
        var popups = g.Runtime.Scene.FindFirstWithTag(AppMain.TagPopUpRoot)!;
        // No popup may be open yet, or the wait below would end on an unrelated one.
        Assert.DoesNotContain(popups.Children, n => n.ActiveSelf);

        // The row number carries the chapter in its hundred thousands: 200010 belongs to chapter
        // 2.
        AppMain.Ins!.ResetChatDataProc(200_010, true);
        Assert.True(g.Host.StepUntil(() => popups.Children.Any(n => n.ActiveSelf), 600), "nothing was told");
        var texts = string.Join(" | ", popups.GetAllBelow<Quorin.Engine.Ui.Label>(true).Select(l => l.Text));
        Assert.Contains("Chapter 2 could not be loaded", texts);
        Assert.Contains("ChatData2.bytes, ", texts);
        Assert.Empty(Table.ChatData);
        Assert.True(g.Shell.interactable);
    }

    [Fact]
    public void A_missing_atlas_is_told_on_the_title_and_the_game_still_starts()
    {
        using var g = TestGame.AtTitle(withoutAtlas: "Head");
        Assert.True(g.StepUntilTappable());
        // The message is set although StartUpFailed stays false, so a message alone does not mean
        // that the flow has stopped.
        Assert.Contains("Atlas/Head", g.Title.StartUpMessage);
        Assert.False(g.Title.StartUpFailed);
        g.EnterGame();
    }

    [Fact]
    public void A_saved_row_in_a_chapter_this_version_lacks_is_told_and_the_game_opens_uncovered_keeping_the_row()
    {
        // 900010 points to chapter 9 by the same numbering, a chapter with no story data. The flow
        // has to finish all the same.
        using var g = TestGame.AtTitle(savedRow: 900_010);
        Assert.True(g.StepUntilTappable(), $"stuck at {g.Title.LoadingState}");
        Assert.True(g.Title.StartUpMessage?.Contains("chapter 9,") == true, $"message {g.Title.StartUpMessage}; id {DataManager.Ins!.Id}; states {string.Join(",", g.States)}");

        g.EnterGame();
        Assert.Equal(FadeState.Clear, g.Runtime.Fader.State);
        Assert.True(g.Shell.interactable);
        // Exactly one popup tells the player, and since the fader is clear it can be seen.
        var popup = Assert.Single(g.Runtime.Scene.FindFirstWithTag(AppMain.TagPopUpRoot)!.Children, n => n.ActiveSelf);
        var texts = string.Join(" | ", popup.GetAllBelow<Quorin.Engine.Ui.Label>(true).Select(l => l.Text));
        Assert.Contains("chapter 9,", texts);
        // The saved row must not be replaced by a fallback, or the player's progress would be
        // lost.
        Assert.Equal(900_010, DataManager.Ins!.Id);
    }

    [Fact]
    public void The_loading_dots_cycle_and_never_return_to_none()
    {
        using var run = Quorin.Game.Tests.Support.TestGame.Bare();
        var node = run.Runtime.Scene.CreateNode("LoadingText");
        var dots = node.AddComponent<LoadingText>();
        dots.loadingText = node.AddComponent<Quorin.Engine.Ui.Label>();
        dots.SetEnable(true);
        var seen = new List<string> { dots.loadingText.Text };
        // Samples the text every 30 frames. The first sample is still without dots; then one dot
        // is added per sample up to three, and the cycle starts again at one dot.
        for (var i = 0; i < 8; i++)
        {
            run.Step(30);
            seen.Add(dots.loadingText.Text);
        }
        Assert.Equal(new[] { "Loading", "Loading", "Loading.", "Loading..", "Loading...", "Loading.", "Loading..", "Loading...", "Loading." }, seen);

        // Switching off also resets the text and hides the node, and the 60 frames afterwards show
        // that no late tick adds a dot again.
        dots.SetEnable(false);
        run.Step(60);
        Assert.Equal(("Loading", false), (dots.loadingText.Text, node.ActiveSelf));
    }
}
