/*
 * Builds the node trees for short feedback effects and hands them to one EffectManager. Build
 * makes a layer for what is on screen and a switched-off holder for the templates; each private
 * method then assembles one tree, adds the component that drives it and fills in that component's
 * references. The manager keeps the results in its fields and is returned to the caller. The buff
 * panel is the exception: it is built once on the live layer and hidden itself, not kept as a
 * template to copy.
 */
using System.Numerics;
using qarn.ui;
using Quorin.Engine.Scene;
using Quorin.Engine.Text;
using Quorin.Engine.Ui;
using static Quorin.Game.Templates.TemplateParts;

namespace Quorin.Game.Templates;

/// <summary>
/// The feedback effects' pieces: the templates the pool copies (tap burst, currency pop-up, stat sticker, focus
/// ring) under an inactive holder, and the effect layer above every screen and pop-up with the buff panel.
/// </summary>
public static class EffectTemplates
{
    /// <summary>
    /// Higher than FadeOverlays.SortOrder (90), so effects also draw over the story's fades.
    /// </summary>
    public const int SortOrder = 200;
    /// <summary>
    /// Also the length of the heartObjs list ClickEffect2 receives: 6 gives Heart0 to Heart5.
    /// </summary>
    public const int Hearts = 6;

    public static EffectManager Build(SceneTree scene, Node managers)
    {
        var layer = UiLayer.Create(scene, "EffectCanvas", SortOrder).Node;
        // Only this holder is switched off. The templates under it are not, so one placed under an
        // active parent shows without being switched on.
        var templates = scene.CreateNode("EffectTemplates", managers, active: false);
        var effects = scene.CreateNode("EffectManager", managers).AddComponent<EffectManager>();
        effects.targetRectTr = layer;
        effects.moneyEffectTr = Stretched(scene, layer, "MoneyEffects");
        effects.clickEffect2 = TapBurst(scene, templates);
        effects.moneyEffect = Money(scene, templates);
        effects.addStatEffect = Sticker(scene, templates);
        effects.circleFocusPrefab = FocusRing(scene, templates);
        // Created after the MoneyEffects node; later siblings draw on top, so the panel covers
        // whatever is put under that node.
        effects.buffEffectPanel = BuffPanel(scene, layer);
        return effects;
    }

    private static Node TapBurst(SceneTree scene, Node templates)
    {
        var burst = Pinned(scene, templates, "ClickEffect2", Anchor.Centre, Vector2.Zero, new Vector2(64, 64), Anchor.Centre);
        var ring = Pinned(scene, burst, "Ring", Anchor.Centre, Vector2.Zero, new Vector2(128, 128), Anchor.Centre);
        Art(ring, "fx_tap_ring", Palette.Transparent, Palette.Glow);
        // Zero-sized and centred, so a heart's position is simply its offset from the middle of
        // the burst.
        var hearts = Pinned(scene, burst, "Hearts", Anchor.Centre, Vector2.Zero, Vector2.Zero, Anchor.Centre);
        var click = burst.AddComponent<ClickEffect2>();
        click.heartParent = hearts;
        for (var i = 0; i < Hearts; i++)
        {
            // The hearts start stacked on one point; no spread is set here.
            var heart = Pinned(scene, hearts, "Heart" + i, Anchor.Centre, Vector2.Zero, new Vector2(72, 72), Anchor.Centre);
            Art(heart, "fx_heart", Palette.Rose);
            click.heartObjs.Add(heart);
        }
        // Lasts 0.05 s longer than the flight, so the hearts finish before the burst goes. As it
        // is derived, a new flight time moves it too.
        burst.AddComponent<SelfDespawn>().despawnTime = ClickEffect2.FlySeconds + 0.05f;
        return burst;
    }

    private static MoneyEffect Money(SceneTree scene, Node templates)
    {
        var node = Pinned(scene, templates, "MoneyEffect", Anchor.Centre, Vector2.Zero, new Vector2(260, 96), Anchor.Centre);
        var group = node.AddComponent<UiGroup>();
        Art(node, "system_pill", Palette.Mauve.WithAlpha(0.8f));
        // In the 260-unit pill the icon spans 18 to 90 and the text box 88 to 238. The text is
        // right-aligned, so longer amounts grow towards the icon.
        var icon = Art(Pinned(scene, node, "Icon", Anchor.Left, new Vector2(18, 0), new Vector2(72, 72), Anchor.Left), "icon_gem", Palette.Transparent);
        var textNode = Pinned(scene, node, "Cost", Anchor.Right, new Vector2(-22, 0), new Vector2(150, 80), Anchor.Right);
        var text = Text(textNode, 48, Palette.Cream, TextAlign.MiddleRight, bold: true);
        var money = node.AddComponent<MoneyEffect>();
        money.canvasGroup = group;
        money.priceTypeIcon = icon;
        money.costText = text;
        money.addColor = Palette.Butter;
        money.subColor = Palette.Peach;
        return money;
    }

    /// <summary>
    /// The 160-unit icon and the 80-unit text box fill the 240-unit height exactly, so enlarging
    /// either one needs a taller root.
    /// </summary>
    private static AddStatEffect Sticker(SceneTree scene, Node templates)
    {
        var node = Pinned(scene, templates, "AddStatEffect", Anchor.Centre, Vector2.Zero, new Vector2(200, 240), Anchor.Centre);
        var group = node.AddComponent<UiGroup>();
        var icon = Art(Pinned(scene, node, "Icon", Anchor.Top, Vector2.Zero, new Vector2(160, 160), Anchor.Top), "cha_sticker_1", Palette.Rose);
        var textNode = Pinned(scene, node, "Increase", Anchor.Bottom, Vector2.Zero, new Vector2(200, 80), Anchor.Bottom);
        var text = Text(textNode, 56, Palette.Wine, TextAlign.MiddleCenter, bold: true);
        var effect = node.AddComponent<AddStatEffect>();
        effect.canvasGroup = group;
        effect.iconImage = icon;
        effect.increaseText = text;
        return effect;
    }

    private static Node FocusRing(SceneTree scene, Node templates)
    {
        // The ring hugs whatever it is put on.
        var ring = scene.CreateNode("CircleFocus", templates);
        // Negative insets push the edges outside the parent, so the ring takes its size from the
        // node it is placed under and needs none of its own.
        ring.Rect.Stretch(-34, -34);
        Art(ring, "focus_ring", Palette.Transparent, Palette.Glow);
        ring.AddComponent<FocusRingPulse>();
        return ring;
    }

    private static BuffEffectPanel BuffPanel(SceneTree scene, Node layer)
    {
        var node = Pinned(scene, layer, "BuffEffectPanel", Anchor.Centre, new Vector2(0, 260), new Vector2(640, 220), Anchor.Centre, active: false);
        node.AddComponent<UiGroup>();
        Art(node, "panel_talkbox", Palette.Cream);
        var thumb = Art(Pinned(scene, node, "Thumbnail", Anchor.Left, new Vector2(30, 0), new Vector2(160, 160), Anchor.Left), "cha_sticker_1", Palette.Rose);
        var text = Text(Pinned(scene, node, "Text", Anchor.TopRight, new Vector2(-40, -30), new Vector2(380, 80), Anchor.TopRight), 54, Palette.Wine, TextAlign.MiddleLeft, bold: true);
        // Same right margin and width as the text above, so both span 220 to 600 of the 640-unit
        // panel, clear of the thumbnail, which ends at 190.
        var track = Pinned(scene, node, "Gauge", Anchor.BottomRight, new Vector2(-40, 44), new Vector2(380, 40), Anchor.BottomRight);
        Art(track, "system_pill", Palette.Oat);
        var fill = Plain(Stretched(scene, track, "Fill"), Palette.Rose);
        // Filled mode draws only the FillAmount share, from the left: 0 is an empty gauge, 0.5
        // would show 190 of its 380 units.
        fill.Mode = SpriteMode.Filled;
        fill.Fill = FillKind.Horizontal;
        fill.Origin = FillOrigin.Left;
        fill.FillAmount = 0;
        var panel = node.AddComponent<BuffEffectPanel>();
        panel.canvasGroup = node.Get<UiGroup>();
        panel.text = text;
        panel.thumbnailImage = thumb;
        panel.progressImage = fill;
        return panel;
    }
}
