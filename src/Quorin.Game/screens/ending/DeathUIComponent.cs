using System.Numerics;
using qarn.global;
using qarn.util;
using Quorin.Engine;
using Quorin.Engine.Input;
using Quorin.Engine.Routines;
using Quorin.Engine.Scene;
using Quorin.Engine.Ui;

namespace qarn.ui;

/// <summary>The game-over card of an End row. The story's Death command shows no card, so nothing opens it.</summary>
public class DeathUIComponent : Component, IClickReceiver
{
    [SceneData] public Label? titleText;
    [SceneData] public Label? subtitleText;
    [SceneData] public Label? continueText;
    [SceneData] public float delayToEnableInteraction = 1f;

    public bool interactable;
    public Action? onClick;

    public void Initialize()
    {
        Node.Rect.AnchoredPosition = Vector2.Zero;
        Node.SetActive(false);
    }

    /// <summary>Shows the card for the End row <paramref name="id"/>; taps count after <see cref="LazyInitUI"/>.</summary>
    public void InitUI(int id)
    {
        interactable = false;
        Node.SetActive(true);
        var row = DataBaseManager.GetEnd(id);
        if (row == null) Runtime.Log.Warning($"DeathUIComponent: End row {id} is not in the table; the card shows no texts");
        // The row's title code is the title's text id (the row id itself names an unrelated text).
        if (titleText != null) titleText.Text = row == null ? "" : CardFades.Lang(row.titleCode);
        if (subtitleText != null) subtitleText.Text = row == null ? "" : CardFades.Lang(row.subtitleCode);
        if (continueText != null)
        {
            continueText.Text = CardFades.Lang(Define.TAP_TO_CONTINUE);
            continueText.Enabled = false;
        }
        onClick = DoOnTransitToGameUI;
    }

    public void LazyInitUI()
    {
        if (Node.ActiveInHierarchy) StartRoutine(EnableInteractionWithDelay());
    }

    private IEnumerator<Wait?> EnableInteractionWithDelay()
    {
        yield return YieldManager.GetYield(delayToEnableInteraction);
        interactable = true;
        if (continueText != null) continueText.Enabled = true;
    }

    private void DoOnTransitToGameUI()
    {
        interactable = false;
        if (continueText != null) continueText.Enabled = false;
    }

    public void OnPointerClick(PointerEvent e)
    {
        if (interactable) onClick?.Invoke();
    }

    void IClickReceiver.OnClick(in PointerEvent e) => OnPointerClick(e);

    public void Close() => Node.SetActive(false);
}
