/*
 * Shows a chapter title card behind a screen fade and reports one tap on it to the caller. Show
 * covers the screen, fills the card from its table row while hidden by the fade, then uncovers it.
 * A delay routine started after the fade-in turns on the continue line and taps together. The tap
 * runs the stored callback but leaves the card open; Close hides it.
 */
using System.Globalization;
using System.Numerics;
using qarn.global;
using qarn.media;
using qarn.util;
using Quorin.Engine;
using Quorin.Engine.Input;
using Quorin.Engine.Routines;
using Quorin.Engine.Scene;
using Quorin.Engine.Ui;

namespace qarn.ui;

/// <summary>A chapter's title card from a Prologue row. Nothing in the game opens it.</summary>
public class PrologueUIComponent : Component, IClickReceiver
{
    public const int TitleTextFont = 42;
    public const int SubtitleTextFont = 80;
    /// <summary>
    /// Slots 0 and 2 take sizes, 1 and 3 the texts: the title is set at 42 with the subtitle below
    /// it at 80.
    /// </summary>
    public const string TitleFormat = "<size={0}>{1}</size>\n<size={2}>{3}</size>";
    public const float FadeSeconds = 1f;

    [SceneData] public SpriteView? image;
    [SceneData] public Label? titleText;
    [SceneData] public Label? continueText;
    [SceneData] public float delayToEnableInteraction = 1f;

    public Action? onClick;
    public bool interactable;

    public void Initialize()
    {
        Node.Rect.AnchoredPosition = Vector2.Zero;
        Node.SetActive(false);
    }

    public void Show(int dataId, Action? onInteracted)
    {
        CardFades.FadeOut(FadeSeconds, () =>
        {
            Node.SetActive(true);
            if (DataBaseManager.Prologue(dataId) is not { } row)
            {
                Node.SetActive(false);
                Runtime.Log.Error($"PrologueUIComponent: Prologue row {dataId} is not in the table; the card stays closed");
                // The screen is already faded out here, so it must be uncovered even though no
                // card opens; onInteracted is not called.
                CardFades.FadeIn(FadeSeconds, null);
                return;
            }
            // A row without bgm leaves the current music alone.
            if (!string.IsNullOrEmpty(row.bgm)) SoundManager.Music_Play(row.bgm);
            if (image != null)
            {
                CardFades.SetPicture(image, AppMain.Ins?.GetSprite(DataBaseManager.GetSourceList(row.imageCode).GetImage()));
            }
            if (titleText != null)
                titleText.Text = string.Format(CultureInfo.InvariantCulture, TitleFormat, TitleTextFont, CardFades.Lang(row.titleCode),
                    SubtitleTextFont, CardFades.Lang(row.subtitleCode));
            onClick = onInteracted;
            if (continueText != null)
            {
                continueText.Text = CardFades.Lang(Define.TAP_TO_CONTINUE);
                continueText.Enabled = false;
            }
            CardFades.FadeIn(FadeSeconds, () =>
            {
                // If the card was closed during the fade-in, no wait starts and taps are not
                // enabled.
                if (Node.ActiveInHierarchy) StartRoutine(EnableInteractionWithDelay());
            });
        });
    }

    private IEnumerator<Wait?> EnableInteractionWithDelay()
    {
        interactable = false;
        yield return YieldManager.GetYield(delayToEnableInteraction);
        if (continueText != null) continueText.Enabled = true;
        interactable = true;
    }

    public void OnPointerClick(PointerEvent e)
    {
        if (!interactable) return;
        // Cleared before the callback runs, so a second tap cannot invoke it again.
        interactable = false;
        if (continueText != null) continueText.Enabled = false;
        onClick?.Invoke();
    }

    void IClickReceiver.OnClick(in PointerEvent e) => OnPointerClick(e);

    public void Close() => Node.SetActive(false);
}
