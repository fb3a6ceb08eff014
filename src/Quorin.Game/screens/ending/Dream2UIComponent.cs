using System.Globalization;
using qarn.global;
using qarn.util;
using Quorin.Engine;
using Quorin.Engine.Input;
using Quorin.Engine.Routines;
using Quorin.Engine.Scene;
using Quorin.Engine.Ui;
using Parameter = TagManager.Table.Tag.Parameter;

namespace qarn.ui;

/// <summary>
/// The Dream2 card: an ending picture with its title and line. The story's resume row is set as it opens; a
/// tap, once the continue line is up, goes back to the lobby.
/// </summary>
public class Dream2UIComponent : TabUIComponent, IClickReceiver
{
    public const float FadeSeconds = 2f;
    /// <summary>The card's wait before taps count (the scene's <see cref="delayToEnableInteraction"/> is not used).</summary>
    public const float InteractionDelay = 0.8f;

    [SceneData] public SpriteView? endImage;
    [SceneData] public Label? continueText;
    [SceneData] public Label? subTitleText;
    [SceneData] public Label? contentText;
    [SceneData] public float delayToEnableInteraction;

    public bool interactable;
    /// <summary>What a tap does once <see cref="interactable"/> is set.</summary>
    public Action? onClick;

    private Action<int>? onComplete;
    private int m_value;
    private int m_type;

    public int ShownId => m_value;
    public int ShownType => m_type;

    public override void Initialize() => Node.SetActive(false);

    /// <summary>Opens the card for the End row <paramref name="id"/>; kinds other than Dream2 and Lobby do nothing.</summary>
    public virtual void Show(int id, int _type, Action<int>? _callback)
    {
        onComplete = _callback;
        m_value = id;
        m_type = _type;
        switch ((Parameter)_type)
        {
            case Parameter.Dream2:
                ImgShowDelayProc(id);
                onClick = MoveToLobby;
                break;
            case Parameter.Lobby:
                ImgShowDelayProc(id);
                MarkChapterEnd();
                onClick = MoveToLobby;
                break;
        }
    }

    /// <summary>A side story is finished; the main story moves on to the next chapter when there is one.</summary>
    private static void MarkChapterEnd()
    {
        if (DataManager.Ins is not { } data) return;
        if (data.isSideStory)
        {
            data.SetEndSideStory(data.Chapter - 1, true, true);
            return;
        }
        var next = data.Chapter + 1;
        if (DataBaseManager.Ins is { } db && db.HasChapterTables(next))
            data.Id = Define.CHAPTER_FIRST_NUM + next * Define.DIGIT_VAR;
        else
            Core.Runtime.Log.Warning(string.Format(CultureInfo.InvariantCulture, commands.ChapterEndCommands.MissingChapterLine, next));
    }

    private void ImgShowDelayProc(int id)
    {
        CardFades.FadeOut(FadeSeconds, () =>
        {
            interactable = false;
            Node.SetActive(true);
            if (DataBaseManager.GetEnd(id) is not { } row)
            {
                Node.SetActive(false);
                CardFades.MissingRow(nameof(Dream2UIComponent), id);
                return;
            }
            if (DataManager.Ins is { } data) data.Id = row.resetID;
            if (endImage != null)
            {
                var name = CardFades.PictureName(row);
                var sprite = AppMain.Ins?.GetSprite(name);
                CardFades.SetPicture(endImage, sprite);
                if (sprite == null) AppMain.Ins?.SetBgSprite(endImage, name);
            }
            if (continueText != null)
            {
                continueText.Text = CardFades.Lang(Define.TAP_TO_CONTINUE);
                continueText.Enabled = false;
            }
            if (endImage != null) endImage.Enabled = true;
            if (subTitleText != null) subTitleText.Text = CardFades.Lang(row.titleCode);
            if (contentText != null) contentText.Text = CardFades.Lang(row.subtitleCode);
            CardFades.FadeIn(FadeSeconds, () =>
            {
                if (Node.ActiveInHierarchy) StartRoutine(EnableInteractionWithDelay());
            });
        });
    }

    private IEnumerator<Wait?> EnableInteractionWithDelay()
    {
        yield return YieldManager.GetYield(InteractionDelay);
        interactable = true;
        if (continueText != null) continueText.Enabled = true;
    }

    /// <summary>A tap anywhere on the card. Taken once: a second tap during the shell's fade would return twice.</summary>
    public void OnPointerClick(PointerEvent e)
    {
        if (!interactable || onClick == null) return;
        interactable = false;
        onClick();
    }

    void IClickReceiver.OnClick(in PointerEvent e) => OnPointerClick(e);

    /// <summary>Back to the lobby; the card hides behind the shell's fade-out, then the caller's callback runs.</summary>
    public void MoveToLobby()
    {
        if (GameUIComponent.Ins is not { } shell)
        {
            Runtime.Log.Warning("Dream2UIComponent: no game shell to return to the lobby with");
            return;
        }
        shell.OnLobbyBtnClick(() =>
        {
            Node.SetActive(false);
            CardFades.Invoke(nameof(Dream2UIComponent), onComplete, m_type);
        });
    }

    public void ReturnToChatUIComponent()
    {
        Node.SetActive(false);
        GameUIComponent.Ins?.LiveChat?.OnComponentAppears();
        CardFades.Invoke(nameof(Dream2UIComponent), onComplete, m_type);
    }

    public void Close() => Node.SetActive(false);
}
