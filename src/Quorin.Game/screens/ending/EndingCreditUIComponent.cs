using System.Numerics;
using qarn.global;
using qarn.media;
using qarn.util;
using Quorin.Engine;
using Quorin.Engine.Scene;
using Quorin.Engine.Tweening;
using Quorin.Engine.Ui;
using Parameter = TagManager.Table.Tag.Parameter;

namespace qarn.ui;

/// <summary>
/// The credit roll before the first ending card of an install: the credits scroll by for ten seconds, the
/// credits count as shown, and the end card opens in End mode.
/// </summary>
public class EndingCreditUIComponent : Component
{
    /// <summary>The roll's duration in seconds.</summary>
    public const float creditAutoScrollSpeed = 10.0f;
    public const float FadeSeconds = 1f;

    [SceneData] public ScrollView? scrollRect;
    [SceneData] public Label? developerListText;
    /// <summary>Hidden during the roll.</summary>
    [SceneData] public Placement? endListRectTransform;
    public int endId;

    private Tween? m_roll;
    // Bumped when the roll hides, so the steps of a roll that was left find they are stale.
    private int m_run;

    public bool IsRolling => m_roll is { IsActive: true };

    /// <summary>Nothing calls it: the roll's object starts hidden in the scene.</summary>
    public void Initialize()
    {
        Node.Rect.AnchoredPosition = Vector2.Zero;
        Node.SetActive(false);
    }

    public virtual void Show(int _endId)
    {
        endId = _endId;
        var run = ++m_run;
        CardFades.FadeOut(FadeSeconds, () =>
        {
            if (run != m_run) return;
            Node.SetActive(true);
            LayOutCredits();
            endListRectTransform?.Node.SetActive(false);
            SoundManager.Music_Play(Define.ENDING_BGM);
            scrollRect?.Node.SetActive(true);
            CardFades.FadeIn(FadeSeconds, () =>
            {
                if (run == m_run) Roll(run);
            });
        });
    }

    /// <summary>The text is one screen taller than itself at each end, so it enters from below and leaves at the top.</summary>
    private void LayOutCredits()
    {
        if (developerListText == null) return;
        developerListText.Text = DataBaseManager.LoadCreditTextFromDB();
        var height = developerListText.PreferredHeight + 2 * Node.Rect.LocalRect.Height;
        developerListText.Node.Rect.SizeDelta = new Vector2(0, height);
    }

    private void Roll(int run)
    {
        if (scrollRect == null)
        {
            EndRoll(run);
            return;
        }
        var view = scrollRect;
        view.NormalizedY = 1f;
        m_roll = Runtime.Tweens.Float(this, () => view.NormalizedY, v => view.NormalizedY = v, 0f, creditAutoScrollSpeed)
            .SetEase(Ease.Linear)
            .OnComplete(() => EndRoll(run));
    }

    private void EndRoll(int run)
    {
        m_roll = null;
        if (DataManager.Ins is { } data) data.DidEndCreditDisplayed = true;
        CardFades.FadeOut(FadeSeconds, () =>
        {
            if (run != m_run) return;
            if (GameUIComponent.Ins?.endUIComponent is { IsAlive: true } card)
                card.Show(endId, (int)Parameter.End, _ => Node.SetActive(false));
            else
            {
                Runtime.Log.Error("EndingCreditUIComponent: no end card to open after the roll");
                Node.SetActive(false);
                CardFades.FadeIn(FadeSeconds, null);
            }
        });
    }

    /// <summary>A roll left midway (the shell's return to the lobby hides it) must not go on to open the end card.</summary>
    protected override void OnDeactivated()
    {
        m_run++;
        m_roll?.Kill();
        m_roll = null;
    }
}
