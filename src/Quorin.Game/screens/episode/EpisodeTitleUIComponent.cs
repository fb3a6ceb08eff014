using qarn.data;
using qarn.util;
using qarn.UIExtension;
using qarn.media;
using Quorin.Engine.Routines;
using Quorin.Engine.Scene;
using Quorin.Engine.Tweening;
using Quorin.Engine.Ui;

namespace qarn.ui;

/// <summary>
/// The full-screen episode card a title row opens: the title, then the subtitle, typed at a fixed speed; the story
/// goes on after nine tenths of the row's delay while the card fades out over the last tenth.
/// </summary>
public class EpisodeTitleUIComponent : Component
{
    /// <summary>The main chapter whose card wears the ending art.</summary>
    public const int EndingChapter = 22;
    public const float TitleGap = 0.25f;
    public const float WaitShare = 0.9f;

    [SceneData] public UiGroup? canvasGroup;
    [SceneData] public Label? episodeText;
    [SceneData] public Label? titleText;
    [SceneData] public SpriteView? backgroundImage;
    [SceneData] public SpriteView? backImage;
    [SceneData] public SpriteView? btnImage;

    private Routine? _show;

    public bool IsShowing => _show is { IsRunning: true };

    public void Show(Prologue prologue)
    {
        GameUIComponent.SetSize(backgroundImage);
        var delay = Math.Max(0f, Core.System.StringTable.GetChatData(DataManager.Ins?.Id ?? 0)?.delay ?? 0f);
        if (canvasGroup != null)
        {
            Runtime.Tweens.Kill(canvasGroup);
            canvasGroup.Alpha = 1f;
        }
        var (back, button) = Art();
        if (backImage != null) AtlasSpriteBinding.Show(backImage, back);
        if (btnImage != null) AtlasSpriteBinding.Show(btnImage, button);
        Node.SetActive(true);
        if (prologue.bgm.Length > 0) SoundManager.Music_Play(prologue.bgm);
        if (prologue.efm.Length > 0) SoundManager.EFM_Play(prologue.efm);
        episodeText?.Text = "";
        titleText?.Text = "";
        var talk = GameUIComponent.Ins?.LiveChat?.vnUIComponent?.vnTalkBoxUIComponent;
        talk?.ClearTalkBoxText();
        if (_show != null) StopRoutine(_show);
        _show = StartRoutine(ShowCor(prologue, delay * WaitShare, delay * (1f - WaitShare)));
    }

    private static (string back, string button) Art()
    {
        if (DataManager.Ins is { isSideStory: true }) return ("sideStoryEpisodeTitle", "sideStoryTitle");
        if (DataManager.Ins?.Chapter == EndingChapter) return ("endingEpisodeTitle", "endingTitle");
        return ("normalEpisodeTitle", "normalTitle");
    }

    private IEnumerator<Wait?> ShowCor(Prologue prologue, float waitTime, float fadeTime)
    {
        var texts = Core.System.StringTable;
        yield return Waits.Run(UpdateScript(episodeText, texts.Lang(prologue.titleCode).content ?? ""));
        yield return Waits.Seconds(TitleGap);
        yield return Waits.Run(UpdateScript(titleText, texts.Lang(prologue.subtitleCode).content ?? ""));
        yield return Waits.Seconds(waitTime);
        GameUIComponent.Ins?.LiveChat?.ContinueToNextIdProc();
        // One fade, and the card goes when it is done: no pop while it is still opaque.
        if (canvasGroup != null && fadeTime > 0f)
        {
            var fade = canvasGroup.Fade(0f, fadeTime);
            yield return Waits.Until(() => fade.IsComplete || !fade.IsActive);
        }
        Node.SetActive(false);
        _show = null;
    }

    /// <summary>Types a text at speed 1 (the card ignores the text-speed option).</summary>
    public IEnumerator<Wait?> UpdateScript(Label? label, string text)
    {
        var clock = new TypingClock(RichTextTypewriter.Pieces(RichTextTypewriter.PrepareLine(text)));
        while (!clock.Done)
        {
            yield return Waits.NextFrame;
            if (clock.Tick(Runtime.Clock.Delta, 1f)) label?.Text = clock.Shown;
        }
    }

}
