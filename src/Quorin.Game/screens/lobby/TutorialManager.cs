using System.Numerics;
using qarn.global;
using qarn.media;
using qarn.ui;
using qarn.UIExtension;
using qarn.util;
using Quorin.Engine;
using Quorin.Engine.Scene;
using Quorin.Engine.Ui;

/// <summary>
/// The lobby's first-run tour: a full-screen panel with a bubble, and over it a copy of the lobby button being
/// taught with a focus ring. Any tap moves one step on; the step lives in <c>UserData.tutorialId</c> and reaches
/// the save with the next progress save, at the latest when the tour ends.
/// </summary>
public sealed class TutorialManager : MonoSingleton<TutorialManager>
{
    public const float BubbleAboveButton = 500f;

    /// <summary>The panel template: a full-screen button holding the bubble (its first label) under a holder.</summary>
    [SceneData] public Button? tutorialPrefab;
    /// <summary>Where the panel is made; its frame matches the frame of the lobby buttons' parent.</summary>
    [SceneData] public Node? tutorialParent;
    /// <summary>The focus ring template, spawned from the object pool on the copied button.</summary>
    [SceneData] public Node? circleFocusPrefab;
    /// <summary>The lobby whose buttons are taught; the shell's lobby when unset.</summary>
    [SceneData] public LobbyUIComponent? lobby;

    public Button? tutorialBtn;
    public Label? tutorialText;
    public Node? focusEffect;
    public Button? focusBtn;
    private Action? m_EndAction;

    private static Quorin.Engine.Diagnostics.Log? Log => Core.RuntimeOrNull?.Log;

    /// <summary>True while a step is shown.</summary>
    public bool IsShowing => tutorialBtn is { IsAlive: true };

    public void SetAction(Action _action) => m_EndAction = _action;

    /// <summary>Shows the saved step, or ends the tour when there is none left.</summary>
    public void SetTutorial()
    {
        if (DataManager.Ins is not { } data) return;
        var step = TutorialSteps.Resolve(data.userData.tutorialId, data.IsEnding());
        if (step is not { } s)
        {
            Finish(data);
            return;
        }
        if (!IsShowing) CreateTutorialPanel();
        if (tutorialBtn is not { } panel)
        {
            // Nothing to show the step on: the step is kept for the next lobby, and whoever waits goes on.
            Log?.Error("TutorialManager: no tutorial panel template or parent; the tutorial is not shown");
            EndCall();
            return;
        }
        data.userData.tutorialId = s.Id;
        if (tutorialText != null) tutorialText.Text = Core.System.StringTable.Lang(s.TextId).content;

        if (Target(s.Target) is { IsAlive: true } source) Focus(source, panel);

        panel.Clicked.RemoveAll();
        panel.Clicked.Add(TutorialBtnClick);
        panel.Node.MoveToFront();
        panel.Node.SetActive(true);
    }

    private void CreateTutorialPanel()
    {
        tutorialBtn = null;
        tutorialText = null;
        if (tutorialPrefab == null || PanelParent() is not { IsAlive: true } parent) return;
        var panel = Scene.Instantiate(tutorialPrefab, parent);
        tutorialBtn = panel;
        tutorialText = panel.Node.GetInSelfOrBelow<Label>(includeInactive: true);
        AppMain.Ins?.FontManager.ApplyToNewUI(panel.Node, false, true);
    }

    /// <summary>
    /// Over the shell's title bar when there is one, so its buttons are dimmed and out of reach during the tour;
    /// the bar's parent spans the same area as the lobby, so the copied buttons keep their places.
    /// </summary>
    private Node? PanelParent()
    {
        if (GameUIComponent.Ins?.titleBarUI is { IsAlive: true } bar && bar.Node.Parent is { IsAlive: true } over) return over;
        return tutorialParent;
    }

    /// <summary>The panel may live outside the lobby: it goes with it.</summary>
    protected override void OnDestroyed()
    {
        ReleaseFocus();
        if (tutorialBtn is { IsAlive: true } panel) Scene.Destroy(panel.Node);
        tutorialBtn = null;
        tutorialText = null;
        base.OnDestroyed();
    }

    /// <summary>A copy of the lobby button in the same place on the panel, the bubble above it, the ring on it.</summary>
    private void Focus(Button source, Button panel)
    {
        var copy = Scene.Instantiate(source, panel.Node);
        copy.Node.Rect.SizeDelta = source.Node.Rect.SizeDelta;
        copy.Node.Rect.LocalPosition = source.Node.Rect.LocalPosition;
        focusBtn = copy;

        if (tutorialText?.Node.Parent is { } holder && holder != panel.Node)
        {
            Runtime.Tweens.Kill(holder.Rect);
            var at = holder.Rect.LocalPosition;
            holder.Rect.LocalPosition = at with { Y = copy.Node.Rect.LocalPosition.Y + BubbleAboveButton };
        }

        if ((copy.TargetGraphic ?? copy.Node.Get<Graphic>()) is { } image) image.HitTarget = false;
        if (EffectManager.Ins?.ShowCicleFocusEffect(copy.Node, Vector3.Zero, Vector3.One) is { } ring) focusEffect = ring;
        else if (circleFocusPrefab != null)
        {
            focusEffect = Runtime.Pool.Spawn(circleFocusPrefab, copy.Node, Vector3.Zero);
            focusEffect.Rect.LocalScale = Vector3.One;
        }
        copy.Clicked.RemoveAll();
        copy.Clicked.Add(TutorialBtnClick);
    }

    private Button? Target(TutorialTarget target)
    {
        var l = lobby is { IsAlive: true } own ? own : GameUIComponent.Ins?.LiveLobby;
        return target switch
        {
            TutorialTarget.Start => l?.gameStartBtn,
            TutorialTarget.MyInfo => l?.myInfoBtn,
            TutorialTarget.Like => l?.likeBtn,
            TutorialTarget.Gallery => l?.galleryBtn,
            TutorialTarget.SideStory => l?.sideStoryBtn,
            _ => null,
        };
    }

    /// <summary>A tap on the panel or on the copy: the next step.</summary>
    public void TutorialBtnClick()
    {
        if (DataManager.Ins is not { } data) return;
        SoundManager.EFM_Play(Define.SELECT_CLICK_EFM);
        data.userData.tutorialId++;
        ReleaseFocus();
        SetTutorial();
    }

    /// <summary>Takes the tour away (a restored save replaces the step) without running the end action.</summary>
    public void CloseWithoutCallback()
    {
        ReleaseFocus();
        if (tutorialBtn is { IsAlive: true } panel) Scene.Destroy(panel.Node);
        tutorialBtn = null;
        tutorialText = null;
        m_EndAction = null;
    }

    /// <summary>Runs the end action once and forgets it.</summary>
    public void EndCall()
    {
        var action = m_EndAction;
        m_EndAction = null;
        if (action == null) return;
        try { action(); }
        catch (Exception e) { Log?.Error("TutorialManager: the end action failed", e); }
    }

    private void Finish(DataManager data)
    {
        data.SaveGameDataToAutoSavedGameData();
        ReleaseFocus();
        if (tutorialBtn is { IsAlive: true } panel) Scene.Destroy(panel.Node);
        tutorialBtn = null;
        tutorialText = null;
        EndCall();
    }

    // The ring goes back to the pool before its parent, the copy, is destroyed with it still attached.
    private void ReleaseFocus()
    {
        if (focusEffect != null) Runtime.Pool.Recycle(focusEffect);
        focusEffect = null;
        if (focusBtn is { IsAlive: true } copy) Scene.Destroy(copy.Node);
        focusBtn = null;
    }
}
