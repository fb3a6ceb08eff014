/*
 * Plays the stage's event rows and rebuilds the stage from its saved state. CheckCommand is the
 * way in: it passes character rows to CharacterCommand and turns event rows into tweens or picture
 * changes on the two background layers and the character layer. Zoom, background and illustration
 * changes are saved through Data as they start, while moves, shakes and punches are not saved.
 * SetBeforeData reads those values back and sets the stage without tweens. Illustration fades
 * carry the story on when they end; camera rows and background transitions only start their effect
 * here.
 */
using System.Numerics;
using qarn.data;
using qarn.media;
using Quorin.Engine.Rendering;
using Quorin.Engine.Scene;
using Quorin.Engine.Tweening;
using Quorin.Engine.Ui;
using Command = TagManager.Table.Tag.Command;
using NodeType = TagManager.Table.Tag.NodeType;
using Parameter = TagManager.Table.Tag.Parameter;

namespace qarn.ui;

/// <summary>The stage's commands: camera effects, background, illustration and effect, and the restore.</summary>
public sealed partial class VnImageUIComponent
{
    /// <summary>
    /// OfType drops layers that are not assigned, so the loops over this need no null checks.
    /// </summary>
    private IEnumerable<Placement> Backgrounds
        => new[] { underCharacterBackgroundParent, overCharacterBackgroundParent }.OfType<Placement>();

    private IEnumerable<Placement> Layers => Backgrounds.Append(characterParent).OfType<Placement>();

    /// <summary>The stage's command interpreter for character and event rows.</summary>
    public void CheckCommand(ChatData row, Command command, Parameter param, string value)
    {
        // CharacterCommand adds its tweens to the open sequence, so a character row does nothing
        // here unless CreateSequence has made one first.
        if ((NodeType)row.type == NodeType.VnCharacter)
        {
            if (animationSequence != null) CharacterCommand(row, command, param, value);
            return;
        }
        // Parsed ahead of the switch for the camera cases; "2,0.5" on a Shake row gives strength
        // 30 for 0.5 s. Picture names fall back to level 0 and time 0, which their own cases
        // ignore.
        var args = VnEffectArgs.Parse(value);
        switch (command)
        {
            // The card is shown only if the value is a number, the table has that prologue and a
            // title card component exists. Guarded cases come before the plain case of the same
            // command, which takes the remaining parameters.
            case Command.Show when param == Parameter.Prologue:
                if (int.TryParse(value, out var id) && Table.Prologue.TryGetValue(id, out var prologue)
                    && GameUIComponent.Ins?.episodeTitleUIComponent is { } card)
                    card.Show(prologue);
                else
                {
                    Core.RuntimeOrNull?.Log.Warning($"VnImageUIComponent: row {row.num} names no title card \"{value}\"");
                    NextIdProcWaitAutoDelay();   // no card to go on from: the story must not stall here
                }
                break;
            case Command.Show:
                NextIdProcWaitAutoDelay();
                break;
            case Command.Set or Command.Clear when param == Parameter.Vnillustration:
                VnillustrationFade(command, value);
                break;
            case Command.Set or Command.Clear:
                NextIdProcWaitAutoDelay();
                break;
            case Command.Transite when param == Parameter.VnBackground:
                // Saved before the fade starts, so a restore in the middle of the transition
                // already gives the new background.
                if (Data is { } data) data.skipBackGroundStr = value;
                SetBackGroundTransitionImg(value, TransitionSeconds);
                break;
            case Command.Move:
                Move(param, args.MoveBy, args.Time);
                break;
            case Command.Shake:
                Shake(param, args.ShakeStrength, args.Time);
                break;
            case Command.Zoom:
                // ZoomLevel keeps the index inside both four-entry tables: "2,0.5" scales to 1.4
                // with y -150, while level 7 is read as 0 and scales back to 1.
                Zoom(param, VnEffectArgs.ZoomScale[args.ZoomLevel], VnEffectArgs.ZoomY[args.ZoomLevel], args.Time);
                break;
            case Command.PunchScale:
                PunchScale(param, args.Punch, args.Time);
                break;
            case Command.ZoomBlur:
                if (ScreenEffectManager.Ins is { } effects) effects.PlayZoomBlur();
                else Runtime.Log.Warning("VnImageUIComponent: no ScreenEffectManager; the zoom blur is skipped");
                break;
        }
    }

    private bool AnyPortrait => Shown.Any();

    public void Move(Parameter param, Vector2 to, float time)
    {
        // Only camera rows move anything. The character layer joins in only while a portrait is
        // shown, and level 0 sends the layers to (0, 0).
        if (param != Parameter.Camera) return;
        if (AnyPortrait) characterParent?.MoveAnchored(to, time);
        foreach (var layer in Backgrounds) layer.MoveAnchored(to, time);
    }

    public void Shake(Parameter param, float power, float time)
    {
        // Portraits shake one by one on their own rects, not through the character layer. A Camera
        // row shakes portraits and backgrounds, the other two parameters only their own group.
        if (param is Parameter.Camera or Parameter.Character)
            foreach (var p in Shown) p.Node.Rect.ShakeAnchored(time, power, 10, 90, false, true);
        if (param is not (Parameter.Camera or Parameter.VnBackground)) return;
        foreach (var layer in Backgrounds)
        {
            // The old tween is stopped and the layer centred first, so a shake that begins during
            // a move does not start from an off-centre point.
            Runtime.Tweens.Kill(layer);
            layer.AnchoredPosition = Vector2.Zero;
            layer.ShakeAnchored(time, power, 10, 90, false, true);
        }
    }

    /// <summary>
    /// Saves the end values before the tweens run, so a restore never lands on a half-finished
    /// zoom. Saved scale 0 is the camera's, 1 the characters' and 2 the background's; y shifts only
    /// the character layer, so a background zoom leaves the saved y alone.
    /// </summary>
    public void Zoom(Parameter param, float scale, float y, float time)
    {
        var data = Data;
        switch (param)
        {
            case Parameter.Camera:
                data?.SetSkipZoomScale(0, scale);
                if (data != null) data.skipZoomYpos = y;
                ZoomCharacters(scale, y, time);
                foreach (var layer in Backgrounds) layer.ScaleTo(scale, time);
                break;
            case Parameter.Character:
                data?.SetSkipZoomScale(1, scale);
                if (data != null) data.skipZoomYpos = y;
                ZoomCharacters(scale, y, time);
                break;
            case Parameter.VnBackground:
                data?.SetSkipZoomScale(2, scale);
                foreach (var layer in Backgrounds) layer.ScaleTo(scale, time);
                break;
        }
    }

    private void ZoomCharacters(float scale, float y, float time)
    {
        // With no portrait shown the layer stays as it is, although Zoom has already saved the new
        // values for the next restore.
        if (!AnyPortrait || characterParent == null) return;
        characterParent.MoveAnchored(new Vector2(0, y), time);
        characterParent.ScaleTo(scale, time);
    }

    public void PunchScale(Parameter param, float punch, float time)
    {
        // Punches x and y only; level 1 gives 0.2 on both axes.
        var by = new Vector3(punch, punch, 0);
        if (param is Parameter.Camera or Parameter.Character)
            foreach (var p in Shown) p.Node.Rect.PunchScale(by, time, 0, 0);
        if (param is Parameter.Camera or Parameter.VnBackground)
            foreach (var layer in Backgrounds) layer.PunchScale(by, time, 0, 0);
    }

    /// <summary>Saved zoom back to 1; the character layer follows at once. The background layers keep their scale
    /// only until the next restore, which reads the saved 1.</summary>
    public void ResetZoomScale()
    {
        // Running tweens must stop first, or they would write over the scale and position set
        // below.
        KillLayers();
        ResetSavedZoom();
        if (characterParent == null) return;
        characterParent.LocalScale = Vector3.One;
        characterParent.AnchoredPosition = Vector2.Zero;
    }

    public void ResetStageTweens()
    {
        // Centres the backgrounds, then lets ResetZoomScale deal with the character layer and the
        // saved zoom; background scales are not touched.
        foreach (var layer in Backgrounds)
        {
            Runtime.Tweens.Kill(layer);
            layer.AnchoredPosition = Vector2.Zero;
        }
        ResetZoomScale();
    }

    private void KillLayers()
    {
        // Stops tweens that target the layers themselves; portrait tweens target the portraits'
        // own rects or canvas groups.
        foreach (var layer in Layers) Runtime.Tweens.Kill(layer);
    }

    // ---- background, illustration, effect ----

    private static ColorF BackgroundColour(string name) => name == BlackBackground ? new ColorF(0, 0, 0, 1) : ColorF.White;

    public void SetBackGroundImg(string name)
    {
        // An empty name keeps the present picture. The name is not saved here; CheckCommand does
        // that for transitions.
        if (string.IsNullOrEmpty(name) || backgroundImage == null) return;
        backgroundImage.Color = BackgroundColour(name);
        AppMain.Ins?.SetBgSprite(backgroundImage, name);
        backgroundImage.Node.SetActive(true);
    }

    public void SetBackGroundTransitionImg(string name, float duration)
    {
        // Fades the new picture in on a separate view above the current background, then hands it
        // to the background view when the time is up.
        if (string.IsNullOrEmpty(name) || backgroundTransitionImage == null) return;
        var image = backgroundTransitionImage;
        AppMain.Ins?.SetBgSprite(image, name);
        Runtime.Tweens.Kill(image);
        image.Color = BackgroundColour(name).WithAlpha(0f);
        image.Node.SetActive(true);
        image.Fade(1f, duration);
        // A later transition wins: the earlier one's pending end must not put its picture back.
        var ticket = ++_transitionTicket;
        AppMain.Ins?.DelayedCall(duration, () =>
        {
            // With transitions begun at 0 s and 0.4 s the tickets are 1 and 2: the callback at 1 s
            // sees 2 and leaves, and the one at 1.4 s makes the swap. IsAlive covers a component
            // that is gone before the delay ends.
            if (ticket != _transitionTicket || !IsAlive) return;
            // The background takes the picture before the covering view is hidden, so the old
            // background does not flash up between them.
            SetBackGroundImg(name);
            image.Node.SetActive(false);
        });
    }

    public void SetVnillustImg(string name)
    {
        // Shows the illustration at once, for the restore. An empty name hides it but leaves the
        // saved name as it was.
        if (string.IsNullOrEmpty(name) || illustrationImage == null)
        {
            illustrationObj?.SetActive(false);
            return;
        }
        if (Data is { } data) data.skipVnillustrationStr = name;
        illustrationImage.Sprite = AppMain.Ins?.GetSprite(name);
        GameUIComponent.SetLetterBoxSize(illustrationImage);
        illustrationObj?.SetActive(true);
        if (illustrationBackgroundCanvasGroup != null) illustrationBackgroundCanvasGroup.Alpha = 1f;
        // Undoes the zero alpha that a fade-out leaves on the picture.
        illustrationImage.Color = ColorF.White;
    }

    public void VnillustrationFade(Command command, string name)
    {
        var backdrop = illustrationBackgroundCanvasGroup;
        if (command == Command.Set)
        {
            // Missing views are passed over one by one, but the delayed step below is still asked
            // for, so the row can go on without them.
            if (illustrationImage != null)
            {
                illustrationImage.Sprite = AppMain.Ins?.GetSprite(name);
                GameUIComponent.SetLetterBoxSize(illustrationImage);
                Runtime.Tweens.Kill(illustrationImage);
                illustrationImage.Color = ColorF.White.WithAlpha(0f);
                illustrationImage.Fade(1f, IllustrationFadeSeconds);
            }
            if (Data is { } data) data.skipVnillustrationStr = name;
            illustrationObj?.SetActive(true);
            if (backdrop != null) { backdrop.Alpha = 0f; backdrop.Fade(1f, IllustrationFadeSeconds); }
            AppMain.Ins?.DelayedCall(IllustrationFadeSeconds, NextIdProcWaitAutoDelay);
            return;
        }
        // The saved name is cleared before the fade, so a restore during it no longer brings the
        // illustration back.
        if (Data is { } d) d.skipVnillustrationStr = "";
        illustrationImage?.Fade(0f, IllustrationFadeSeconds);
        backdrop?.Fade(0f, IllustrationFadeSeconds);
        AppMain.Ins?.DelayedCall(IllustrationFadeSeconds, () =>
        {
            if (IsAlive) illustrationObj?.SetActive(false);
            NextIdProcWaitAutoDelay();
        });
    }

    /// <summary>The animated effect behind (or, for "noise", over) the characters; empty hides it.</summary>
    public void SetBackGroundEffectImg(string name)
    {
        if (backGroundEffectObj == null) return;
        if (string.IsNullOrEmpty(name)) { backGroundEffectObj.SetActive(false); return; }
        var layer = name == OverCharacterEffect ? overCharacterBackgroundParent : underCharacterBackgroundParent;
        // The one effect object is moved between the two layers, which decides whether it is drawn
        // under or over the characters.
        if (layer != null && backGroundEffectObj.Parent != layer.Node) backGroundEffectObj.SetParent(layer.Node);
        backGroundEffectObj.SetActive(true);
        // Play comes on every call because switching the object off clears the effect's picture
        // and its playing name.
        backGroundEffectObj.Get<VnBackgroundEffect>()?.Play(name);
    }

    // ---- the restore ----

    /// <summary>Puts the stage back as the saved state says: characters in their slots, zoom, pictures, music.</summary>
    public void SetBeforeData()
    {
        if (Data is not { } data) return;
        // All portraits are hidden first, so a slot saved as -1 ends up empty.
        foreach (var p in Portraits) p.Show(false);
        for (var i = 0; i < 3 && i < characterImages.Length; i++)
        {
            var saved = data.GetSkipCharacterThumbnail(i);
            if (saved == -1 || characterImages[i] is not { } p) continue;
            // Slot i is rebuilt on portrait i, whichever portrait held that slot during play;
            // posId records the slot for later rows.
            p.SetData(saved);
            p.posId = i;
            p.PlaceAt(characterPos[i]);
            p.Show(true);
            p.SetOrderLayer(DataBaseManager.GetCharacterID(data.lastCharacterThumbnail));
        }
        // A tween left running would pull the layers away from the restored values.
        KillLayers();
        // A layer zoomed on its own keeps that scale; otherwise the camera's zoom stands (applying the three in
        // turn would put a camera zoom back to 1 on every restore).
        var camera = data.GetSkipZoomScale(0);
        var character = data.GetSkipZoomScale(1);
        var background = data.GetSkipZoomScale(2);
        if (characterParent != null)
        {
            // A scale of 1 counts as not set: with camera 1.4, character 1 and background 1.2, the
            // characters get 1.4 and the backgrounds 1.2.
            characterParent.LocalScale = Vector3.One * (character != 1f ? character : camera);
            characterParent.AnchoredPosition = new Vector2(0, data.skipZoomYpos);
        }
        foreach (var layer in Backgrounds)
        {
            layer.LocalScale = Vector3.One * (background != 1f ? background : camera);
            layer.AnchoredPosition = Vector2.Zero;
        }

        SetBackGroundImg(data.skipBackGroundStr);
        if (data.skipVnillustrationStr.Length > 0) SetVnillustImg(data.skipVnillustrationStr);
        else illustrationObj?.SetActive(false);
        // While the controller is inactive in the hierarchy the effect object is left untouched.
        if (Controller is { Node.ActiveInHierarchy: true }) SetBackGroundEffectImg(data.skipBackGroundEffectStr);

        var music = data.skipBgmStr;
        // Music that is already the current item plays on instead of starting again.
        if (music.Length == 0) SoundManager.Music_Stop(1f);
        else if (Runtime.Audio.CurrentMusic?.Item != music) SoundManager.Music_Play(music);
    }
}
