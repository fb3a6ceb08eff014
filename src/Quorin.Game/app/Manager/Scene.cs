using qarn.ui;
using qarn.util;
using Quorin.Engine;

namespace Manager;

/// <summary>
/// Switches between the two roots under the main canvas, the title and the game shell, always behind a
/// full-screen fade.
/// </summary>
public sealed class Scene
{
    public const int ScreenChangePreset = 0;
    public const float ScreenChangeSeconds = 1f;

    private LoadingUIComponent? _titleScene;
    private GameUIComponent? _gameScene;

    public LoadingUIComponent? TitleScene => _titleScene;
    public GameUIComponent? GameScene => _gameScene;

    /// <summary>Finds both roots, shown or hidden, under the first object tagged as the main canvas.</summary>
    public void Init()
    {
        var canvas = Core.Runtime.Scene.FindFirstWithTag(AppMain.TagMainCanvas);
        _titleScene = canvas?.GetAllBelow<LoadingUIComponent>(includeInactive: true).FirstOrDefault();
        _gameScene = canvas?.GetAllBelow<GameUIComponent>(includeInactive: true).FirstOrDefault();
        if (_titleScene == null || _gameScene == null)
            Core.Runtime.Log.Error($"Scene: the main canvas lacks the {(_titleScene == null ? "title" : "game")} root; screen changes have no target");
    }

    /// <summary>The title's tap: covered, the title makes way for the shell and the chapter starts loading.</summary>
    public void BeginMoveTitleSceneToGameScene()
    {
        FadeOut(() =>
        {
            _gameScene?.DespawnAllUI();
            _titleScene?.OnDisActivate();
            _gameScene?.Node.SetActive(true);
            AppMain.Ins?.NextChapterStart();
            // The fade-in follows when the chapter's tables are in.
            if (_gameScene is { IsAlive: true } shell) shell.UpdateUI();
        });
    }

    public void EndMoveTitleSceneToGameScene() => FadeIn(null);

    /// <summary>Back to the title (a language change, a reset, a restore); <paramref name="fadeCallback"/> runs behind the cover.</summary>
    public void MoveToTitleScene(Action? fadeCallback)
    {
        FadeOut(() =>
        {
            AppMain.Ins?.FontManager.ChangeAllFonts();
            _gameScene?.DespawnAllUI();
            _gameScene?.Node.SetActive(false);
            // Showing the title starts its loading flow again.
            _titleScene?.Node.SetActive(true);
            fadeCallback?.Invoke();
            FadeIn(() => AppMain.Ins?.SetCompleteAndReStart());
        });
    }

    public void InitChatUI() => GameUIComponent.Ins?.InitChatUI();

    private static void FadeOut(Action covered)
    {
        if (TransitionComponent.Ins is { } fader) fader.FadeOut(ScreenChangePreset, ScreenChangeSeconds, covered);
        else NoFader(covered);
    }

    private static void FadeIn(Action? uncovered)
    {
        if (TransitionComponent.Ins is { } fader) fader.FadeIn(ScreenChangePreset, ScreenChangeSeconds, uncovered);
        else NoFader(uncovered);
    }

    // Without the fader the change still happens, only uncovered.
    private static void NoFader(Action? action)
    {
        Core.Runtime.Log.Warning("Scene: no transition component in the scene; the screen changes without a fade");
        action?.Invoke();
    }
}
