using System.Numerics;
using qarn.util;
using Quorin.Engine.Input;
using Quorin.Engine.Text;
using Quorin.Engine.Tweening;
using Quorin.Engine.Ui;
using Quorin.Game.Templates;

/// <summary>
/// The transition bench: the key "1" (or "Fade (1)") fades the stage's panel from <see cref="startValue"/> to
/// full over <see cref="fadeTime"/> and then hides it; "Screen 0" to "Screen 3" play the story's screen
/// transitions over the game, "Zoom blur" the visual-novel blur, "Clear" switches them off (so does closing).
/// </summary>
public sealed class TestSceneManager : TestBench
{
    public const string FadeCaption = "Fade (1)";

    public float fadeTime = 1f;
    public float startValue;
    public UiGroup? canvasGroup;

    protected override bool SeeThrough => true;

    protected override void OnAttached()
    {
        var panel = TemplateParts.Pinned(Scene, stage!, "CanvasGroup", Anchor.Centre, Vector2.Zero, new Vector2(600, 360));
        TemplateParts.Plain(panel, Palette.Rose);
        canvasGroup = panel.AddComponent<UiGroup>();
        canvasGroup.BlocksInput = false;
        TemplateParts.Text(TemplateParts.Stretched(Scene, panel, "Caption"), 48, Palette.Cream, TextAlign.MiddleCenter, bold: true).Text = "Canvas group";
    }

    protected override void OnFrame()
    {
        if (Runtime.Input.WasPressed(Key.D1)) BtnClick();
    }

    public void BtnClick()
    {
        if (canvasGroup == null) return;
        Runtime.Tweens.Kill(canvasGroup);
        canvasGroup.Alpha = startValue;
        var group = canvasGroup;
        group.Fade(1f, fadeTime).OnComplete(() => group.Alpha = 0f);
    }

    /// <summary>Switches every screen transition off, then plays transition <paramref name="index"/>.</summary>
    public static void PlayTransition(int index)
    {
        ClearTransitions();
        if (AppMain.Ins?.screenEffects is { } effects && index < effects.Count && effects[index] is { IsAlive: true } effect)
            effect.Node.SetActive(true);
    }

    public static void ClearTransitions()
    {
        foreach (var effect in AppMain.Ins?.screenEffects ?? [])
            if (effect is { IsAlive: true }) effect.Node.SetActive(false);
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        ClearTransitions();
    }

    protected override void OnGui(ImmediateGui g)
    {
        if (g.Button(new RectF(40, 200, 320, 90), FadeCaption)) BtnClick();
        if (g.Button(new RectF(380, 200, 320, 90), "Zoom blur"))
        {
            ClearTransitions();
            ScreenEffectManager.Ins?.PlayZoomBlur();
        }
        if (g.Button(new RectF(720, 200, 320, 90), "Clear")) ClearTransitions();
        var count = AppMain.Ins?.screenEffects.Count ?? 0;
        for (var i = 0; i < count; i++)
            if (g.Button(new RectF(40 + i * 255, 310, 240, 90), "Screen " + i)) PlayTransition(i);
        g.Box(new RectF(40, 1500, 1000, 60), $"Panel alpha {canvasGroup?.Alpha ?? 0:0.00}");
    }
}
