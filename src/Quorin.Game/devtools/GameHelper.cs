using qarn.data;
using qarn.global;
using qarn.media;
using qarn.ui;

namespace qarn.util;

/// <summary>
/// The developer's jumps to any chapter, side story or row, from wherever the game shell is. A jump is checked
/// before anything is written: a busy shell, an id that is not a row id, or a chapter without tables is refused
/// with a warning and changes nothing. An accepted jump clears the saved visual-novel state (and, in the main
/// story, the saved chat), fades out, replaces the screens with a fresh chat screen and starts the row on it, so
/// the row always lands on the new screen.
/// </summary>
public static class GameHelper
{
    public const int SideStoryButtons = 20;
    /// <summary>The row the reset starts from: chapter 1's first row.</summary>
    public static int FirstRow => ChapterFirstRow(1);

    private static Quorin.Engine.Diagnostics.Log? Log => Core.RuntimeOrNull?.Log;

    /// <summary>True for a row id of a side story (above the main story's range).</summary>
    public static bool IsSideStoryRow(int id) => id > Define.SIDE_STORY_DIGIT_VAR;

    public static int ChapterFirstRow(int chapter) => Define.CHAPTER_FIRST_NUM + chapter * Define.MAIN_STORY_DIGIT_VAR;

    /// <summary>Side story <paramref name="index"/> (0-based, as the lobby numbers them).</summary>
    public static int SideStoryFirstRow(int index) => Define.CHAPTER_FIRST_NUM + (index + 1) * Define.SIDE_STORY_DIGIT_VAR;

    public static bool JumpToChapter(int chapter) => JumpToRow(ChapterFirstRow(chapter));

    public static bool JumpToSideStory(int index) => JumpToRow(SideStoryFirstRow(index));

    /// <summary>Starts the story at row <paramref name="id"/>; false (with a warning) when it cannot.</summary>
    public static bool JumpToRow(int id)
    {
        if (GameUIComponent.Ins is not { } shell || DataManager.Ins is not { } data || DataBaseManager.Ins is not { } db || AppMain.Ins is not { } app)
            return Refuse(id, "the game is not running");
        if (!shell.interactable) return Refuse(id, "the game is busy (a screen change or a chapter load)");
        var side = IsSideStoryRow(id);
        var digit = side ? Define.SIDE_STORY_DIGIT_VAR : Define.MAIN_STORY_DIGIT_VAR;
        var chapter = id / digit;
        if (id <= 0 || chapter <= 0 || id % digit < Define.CHAPTER_FIRST_NUM) return Refuse(id, "it is not a row id");
        var wasSide = data.isSideStory;
        data.isSideStory = side;
        var known = db.HasChapterTables(chapter);
        if (!known)
        {
            data.isSideStory = wasSide;
            return Refuse(id, $"{(side ? "side story" : "chapter")} {chapter} has no tables");
        }
        data.ResetVnSkipData();
        data.SaveChatDataWithEmptyData();
        SoundManager.Music_Stop(LobbyUIComponent.SideStoryMusicFadeSeconds);
        LobbyUIComponent.BeginLeaving(shell, data);
        Log?.Info($"Developer jump to row {id}");
        LobbyUIComponent.FadeOut(() =>
        {
            shell.DespawnAllUI();
            BundleManager.CreateChatUI(() => app.ResetChatDataProc(id, true));
        });
        return true;
    }

    /// <summary>Empties the saved chat and starts again from chapter 1's first row; the rest of the save stays.</summary>
    public static bool ResetChatAndStart() => JumpToRow(FirstRow);

    /// <summary>
    /// Replaces the loaded chapter with <see cref="TestDataSet"/>'s generated rows and plays them from their first
    /// row on the chat screen (their chapter 0 has no tables, so the usual start would refuse them).
    /// </summary>
    public static bool PlayTestData()
    {
        if (GameUIComponent.Ins is not { } shell || DataManager.Ins is not { } data) return Refuse(TestDataSet.FirstRow, "the game is not running");
        if (!shell.interactable) return Refuse(TestDataSet.FirstRow, "the game is busy");
        data.isSideStory = true;   // the generated rows never move the saved main-story position
        SoundManager.Music_Stop(LobbyUIComponent.SideStoryMusicFadeSeconds);
        LobbyUIComponent.BeginLeaving(shell, data);
        LobbyUIComponent.FadeOut(() =>
        {
            shell.DespawnAllUI();
            BundleManager.CreateChatUI(() =>
            {
                TestDataSet.SetTestData();
                data.Id = TestDataSet.FirstRow;
                shell.interactable = true;
                shell.chatUIComponent?.ProcessChatdataProc(false);
            });
        });
        return true;
    }

    /// <summary>The engine's time scale (1: normal speed), for slowing or speeding up what is being tried.</summary>
    public static void SetTimeScale(float value)
    {
        if (Core.RuntimeOrNull is { } rt) rt.Clock.TimeScale = Math.Clamp(value, 0f, 100f);
    }

    private static bool Refuse(int id, string why)
    {
        Log?.Warning($"Developer jump to row {id} refused: {why}");
        return false;
    }
}
