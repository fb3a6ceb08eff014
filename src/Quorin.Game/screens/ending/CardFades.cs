using qarn.util;
using Quorin.Engine;
using Quorin.Engine.Rendering;

namespace qarn.ui;

/// <summary>
/// The full-screen fades and the row lookups the ending cards share. Without a transition component the step
/// runs at once, so a card never waits on a fade that will not come.
/// </summary>
public static class CardFades
{
    public const int Preset = 0;

    public static void FadeOut(float seconds, Action then)
    {
        if (TransitionComponent.Ins is { } fade) fade.FadeOut(Preset, seconds, then);
        else then();
    }

    public static void FadeIn(float seconds, Action? then)
    {
        if (TransitionComponent.Ins is { } fade) fade.FadeIn(Preset, seconds, then);
        else then?.Invoke();
    }

    /// <summary>The atlas sprite of an End row's picture code (through the image list); nothing when the atlases lack it.</summary>
    public static Sprite? EndPicture(End row) => AppMain.Ins?.GetSprite(PictureName(row));

    /// <summary>Puts a picture on a card; without a sprite the view stays clear rather than a blank box.</summary>
    public static void SetPicture(Quorin.Engine.Ui.SpriteView view, Sprite? sprite)
    {
        view.Sprite = sprite;
        view.Color = sprite == null ? ColorF.White.WithAlpha(0f) : ColorF.White;
        if (sprite != null) GameUIComponent.SetSize(view);
    }

    public static string PictureName(End row) => DataBaseManager.GetSourceList(row.imageCode).GetImage();

    public static string Lang(int id) => Core.System.StringTable.Lang(id).content;

    /// <summary>
    /// A card was asked for an ending the End table lacks. The screen is covered by then, so instead of staying
    /// dark the game goes back to the lobby (or at least uncovers the screen).
    /// </summary>
    public static void MissingRow(string card, int id)
    {
        Core.RuntimeOrNull?.Log.Error($"{card}: End row {id} is not in the table; back to the lobby");
        if (GameUIComponent.Ins is { } shell) shell.OnLobbyBtnClick();
        else FadeIn(Manager.Scene.ScreenChangeSeconds, null);
    }

    /// <summary>A caller's callback; a failing one is logged so the card's own steps (the fade-in) still run.</summary>
    public static void Invoke(string card, Action<int>? callback, int kind)
    {
        if (callback == null) return;
        try { callback(kind); }
        catch (Exception e) { Core.RuntimeOrNull?.Log.Error($"{card}: callback", e); }
    }
}
