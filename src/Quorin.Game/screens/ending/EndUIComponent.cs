using System.Numerics;
using qarn.global;
using qarn.media;
using qarn.UIExtension;
using qarn.util;
using Quorin.Engine;
using Quorin.Engine.Input;
using Quorin.Engine.Routines;
using Quorin.Engine.Scene;
using Quorin.Engine.Ui;
using Parameter = TagManager.Table.Tag.Parameter;

namespace qarn.ui;

/// <summary>
/// The card after a chapter's ending. End mode: the board of ending thumbnails with the one just reached in
/// front. Dream mode: one ending picture over the board. Its new-game button (and, once the continue line is up,
/// a tap anywhere) goes back to the lobby.
/// </summary>
public class EndUIComponent : TabUIComponent, IClickReceiver
{
    public const float ShowFadeOutSeconds = 3f;
    public const float ShowFadeInSeconds = 1f;
    public const float LeaveFadeSeconds = 1f;
    public const float InterstitialFadeSeconds = 2f;
    /// <summary>The board's heading and the new-game caption; the fixed texts below stand in while the table lacks them.</summary>
    public const int TitleTextId = 2510;
    public const int NewGameTextId = 2511;
    public const string TitleTextFallback = "모든 엔딩을 수집하고\n 또 다른 이야기들을 확인해 보세요.";
    public const string NewGameTextFallback = "새게임 시작하기";

    [SceneData] public SpriteView? endImage;
    [SceneData] public Label? continueText;
    [SceneData] public Label? subTitleText;
    [SceneData] public Label? contentText;
    [SceneData] public Label? titleText;
    [SceneData] public Button? newGameBtn;
    [SceneData] public EndPanel[] endPanels = Array.Empty<EndPanel>();
    [SceneData] public float delayToEnableInteraction = 1f;

    /// <summary>Set once the wait after the fade-in has passed.</summary>
    public bool interactable;

    private Action<int>? onComplete;
    private int m_value;
    private int m_type;
    // The card's own fades run from Show until its fade-in ends: a lobby fade started then would drop their steps.
    private bool m_fading;
    // The way to the lobby has been taken for this showing.
    private bool m_leaving;

    public int ShownId => m_value;
    public int ShownType => m_type;

    /// <summary>True while the card's fades run: its buttons wait.</summary>
    public bool IsFading => m_fading;

    public override void Initialize()
    {
        Node.Rect.AnchoredPosition = Vector2.Zero;
        Node.SetActive(false);
        if (titleText != null) titleText.Text = TextOr(TitleTextId, TitleTextFallback);
        if (newGameBtn == null) return;
        if (newGameBtn.text != null) newGameBtn.text.Text = TextOr(NewGameTextId, NewGameTextFallback);
        newGameBtn.Clicked.RemoveAll();
        newGameBtn.Clicked.Add(OnNewGameBtnClick);
    }

    /// <summary>The heading and caption follow the display language; the fixed Korean only while the table has no row.</summary>
    private static string TextOr(int id, string fallback)
    {
        var text = CardFades.Lang(id);
        return string.IsNullOrEmpty(text) ? fallback : text;
    }

    /// <summary>Opens the card for the End row <paramref name="id"/>: End and Dream behind a 3 s fade, Dream2 at once.</summary>
    public virtual void Show(int id, int _type, Action<int>? _callback)
    {
        onComplete = _callback;
        m_value = id;
        m_type = _type;
        switch ((Parameter)_type)
        {
            case Parameter.End:
            case Parameter.Dream:
                m_fading = true;
                m_leaving = false;
                CardFades.FadeOut(ShowFadeOutSeconds, () => ImgShowDelayProc(id, _type));
                break;
            case Parameter.Dream2:
                ImgShowDelayProc2(id);
                break;
        }
    }

    private void ImgShowDelayProc(int id, int kind)
    {
        interactable = false;
        Node.SetActive(true);
        if (DataBaseManager.GetEnd(id) is not { } row)
        {
            m_fading = false;
            Node.SetActive(false);
            CardFades.MissingRow(nameof(EndUIComponent), id);
            return;
        }
        if (kind == (int)Parameter.End)
        {
            // A dream picture from an earlier showing would cover the board.
            if (endImage != null) endImage.Enabled = false;
            foreach (var panel in endPanels)
                if (panel is { IsAlive: true }) panel.UpdateUI(id);
        }
        else
        {
            ShowPicture(row);
        }
        if (continueText != null)
        {
            continueText.Text = CardFades.Lang(Define.TAP_TO_CONTINUE);
            continueText.Enabled = false;
        }
        if (contentText != null) contentText.Text = CardFades.Lang(row.titleCode);
        // The dream picture carries its subtitle under the title; the board of endings has none.
        if (subTitleText != null) subTitleText.Text = kind == (int)Parameter.Dream ? CardFades.Lang(row.subtitleCode) : "";
        CardFades.Invoke(nameof(EndUIComponent), onComplete, kind);
        CardFades.FadeIn(ShowFadeInSeconds, () =>
        {
            m_fading = false;
            GameUIComponent.Ins?.LiveChat?.CellClear();
            if (Node.ActiveInHierarchy) StartRoutine(EnableInteractionWithDelay(delayToEnableInteraction));
        });
    }

    private void ShowPicture(End row)
    {
        if (endImage == null) return;
        CardFades.SetPicture(endImage, CardFades.EndPicture(row));
        endImage.Enabled = true;
    }

    private IEnumerator<Wait?> EnableInteractionWithDelay(float delay)
    {
        yield return YieldManager.GetYield(delay);
        interactable = true;
        if (continueText != null) continueText.Enabled = true;
    }

    /// <summary>The Dream2 showing inside this card (nothing asks for it): no fade, taps on at once.</summary>
    private void ImgShowDelayProc2(int id)
    {
        m_fading = m_leaving = false;
        interactable = false;
        Node.SetActive(true);
        if (DataBaseManager.GetEnd(id) is not { } row)
        {
            Node.SetActive(false);
            Runtime.Log.Error($"EndUIComponent: End row {id} is not in the table; the card stays closed");
            return;
        }
        if (endImage != null) CardFades.SetPicture(endImage, CardFades.EndPicture(row));
        if (continueText != null) continueText.Text = "";
        if (subTitleText != null) subTitleText.Text = "";
        if (endImage != null) endImage.Enabled = true;
        if (continueText != null) continueText.Enabled = false;
        if (contentText != null) contentText.Text = CardFades.Lang(row.subtitleCode);
        interactable = true;
        if (continueText != null) continueText.Enabled = true;
    }

    // =====================================================================================================
    // The way on
    // =====================================================================================================

    /// <summary>
    /// Back to the lobby, as soon as the card is uncovered (before the continue line, too). Once per showing: a
    /// second press during the shell's fade would start a second return.
    /// </summary>
    public void OnNewGameBtnClick()
    {
        if (m_fading || m_leaving) return;
        if (GameUIComponent.Ins is not { } shell)
        {
            Runtime.Log.Warning("EndUIComponent: no game shell to return to the lobby with");
            return;
        }
        m_leaving = true;
        SoundManager.EFM_Play(Define.SELECT_CLICK_EFM);
        shell.OnLobbyBtnClick();
    }

    /// <summary>A tap on the card once the continue line is up does what the new-game button does.</summary>
    void IClickReceiver.OnClick(in PointerEvent e)
    {
        if (interactable) OnNewGameBtnClick();
    }

    // Tap handlers for scene data to bind; none of the card's own objects is bound to them.

    public void ReturnToChatUIComponent(PointerEvent e) => ReturnToChat();

    public void ReturnToChatUIComponent2(PointerEvent e) => ReturnToChat();

    public void GotoNextChapterChatUIComponent(PointerEvent e) { }

    public void TransitToEndCredit(PointerEvent e)
    {
        interactable = false;
        if (continueText != null) continueText.Enabled = false;
        CardFades.FadeOut(LeaveFadeSeconds, () => CardFades.Invoke(nameof(EndUIComponent), onComplete, m_type));
    }

    private void ReturnToChat()
    {
        Node.SetActive(false);
        GameUIComponent.Ins?.LiveChat?.OnComponentAppears();
        CardFades.Invoke(nameof(EndUIComponent), onComplete, m_type);
    }

    // =====================================================================================================
    // Kept for scene data; nothing in the game calls these
    // =====================================================================================================

    /// <summary>Starts the main story again from its first row.</summary>
    public void StartNewGame()
    {
        if (DataManager.Ins is not { } data) return;
        data.Id = Define.DIGIT_VAR + Define.CHAPTER_FIRST_NUM;
        SoundManager.Click();
        if (GameUIComponent.Ins is { } shell) shell.interactable = false;
        SoundManager.Music_Stop(LeaveFadeSeconds);
        data.SetBackgroundMusicHistory("");
        data.SaveGameDataToAutoSavedGameData();
        data.enableSaveGameData = false;
        CardFades.FadeOut(LeaveFadeSeconds, () =>
        {
            Node.SetActive(false);
            AppMain.Ins?.ResetChatDataProc(data.Id, false);
        });
    }

    /// <summary>The store-review request is not part of this platform: it goes straight on.</summary>
    public void DoOnRequestReviewCallBack() => DoOnInterstitialAdClosed();

    /// <summary>No interstitial advert is shown: the card closes and the next chapter starts behind a fade.</summary>
    public void DoOnInterstitialAdClosed()
    {
        CardFades.FadeOut(InterstitialFadeSeconds, () =>
        {
            Node.SetActive(false);
            CardFades.Invoke(nameof(EndUIComponent), onComplete, m_type);
            AppMain.Ins?.NextChapterStart();
        });
    }

    public void Close() => Node.SetActive(false);
}
