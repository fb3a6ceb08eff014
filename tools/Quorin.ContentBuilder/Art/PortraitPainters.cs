// SkiaSharp 4 marks the mutable SKPath calls obsolete in favour of SKPathBuilder; they still work and read better here.
#pragma warning disable CS0618
using SkiaSharp;

namespace Quorin.ContentBuilder.Art;

/// <summary>
/// The characters. Every portrait is drawn in one figure frame of 400 × 760 units; a body sprite is the whole
/// frame (neck, clothes, hair that falls behind the shoulders), a head sprite the crop <see cref="HeadCrop"/> of it.
/// Both mark the chin point <see cref="Chin"/> with their pivot, so a stage that puts the two pivots on one
/// point rebuilds the figure exactly. Thumbnails, profile pictures and icons draw both, framed around the face.
/// </summary>
public static class PortraitPainters
{
    /// <summary>
    /// The painters below use these units as literal numbers, and the mirroring code has 400
    /// written out, so changing the constants alone would not resize the figure.
    /// </summary>
    public const float FrameW = 400, FrameH = 760;
    /// <summary>
    /// The crop is 260 × 290 units. Hair, ears and cap have to stay inside it, or a head sprite
    /// cuts them off.
    /// </summary>
    public static readonly SKRect HeadCrop = new(70, 40, 330, 330);
    /// <summary>
    /// Measured from the corner of HeadCrop this point is (130, 244), halfway across and about 84%
    /// of the way down. The outline in FacePath ends two units lower, at 286.
    /// </summary>
    public static readonly SKPoint Chin = new(200, 284);

    /// <summary>
    /// Splits the packed code by decimal places: 120203 gives family 12, outfit 2, expression 3. A
    /// zero outfit or expression means 1, so 120000 is outfit 1 with expression 1. The expression
    /// has no upper check, because the face painters draw each number other than 2 and 3 as the
    /// neutral face.
    /// </summary>
    private static (Look Look, int Outfit, int Expression) Decode(PaintContext ctx)
    {
        var raw = ctx.Arg(0);
        if (!int.TryParse(raw, out var code) || code <= 0) throw new PaintException($"argument 1 \"{raw}\" is no portrait code");
        var look = Cast.Of(code / 10000);
        var outfit = code / 100 % 100;
        if (outfit == 0) outfit = 1;
        // An outfit the character lacks stops the painting with a message; Figure falls back to
        // outfit 1 instead.
        if (!look.Outfits.ContainsKey(outfit)) throw new PaintException($"{look.Name} has no outfit {outfit} (code {code})");
        var expression = code % 100;
        return (look, outfit, expression == 0 ? 1 : expression);
    }

    /// <summary>"head code": the head of portrait code family×10000 + expression (hair, face, expression).</summary>
    public static void Head(PaintContext ctx)
    {
        // The outfit is dropped, yet Decode still checks it, so a head code with outfit digits
        // must name one the character has.
        var (look, _, expression) = Decode(ctx);
        var c = ctx.Canvas;
        // Canvas transforms act on points in reverse order of the calls: the crop's corner moves
        // to the origin in figure units first, then the result is scaled to pixels. The axes scale
        // separately, so a canvas that is not 260:290 stretches the head.
        c.Scale(ctx.W / HeadCrop.Width, ctx.H / HeadCrop.Height);
        c.Translate(-HeadCrop.Left, -HeadCrop.Top);
        DrawHead(c, look, expression);
    }

    /// <summary>"body code": the body of outfit code family×10000 + outfit×100.</summary>
    public static void Body(PaintContext ctx)
    {
        var (look, outfit, _) = Decode(ctx);
        var c = ctx.Canvas;
        // Both axes scale on their own, so only a canvas with the 400:760 proportion keeps the
        // body undistorted.
        c.Scale(ctx.W / FrameW, ctx.H / FrameH);
        DrawBody(c, look, outfit);
    }

    /// <summary>"thumb code": the chat thumbnail: head and shoulders in a round frame tinted with the character's colour.</summary>
    public static void Thumb(PaintContext ctx)
    {
        var (look, outfit, expression) = Decode(ctx);
        // A radius of 150 shows 300 units across on a square canvas: x from 50 to 350, y from 86
        // to 386.
        RoundPortrait(ctx, look, outfit, expression, new SKPoint(200, 236), 150, circle: true);
    }

    /// <summary>"profile code": the profile picture: a rounded square, head and chest, a soft dotted backdrop.</summary>
    public static void Profile(PaintContext ctx)
    {
        var (look, outfit, expression) = Decode(ctx);
        // The wider radius of 185 covers 370 units, with y from 77 to 447, which brings in the
        // chest.
        RoundPortrait(ctx, look, outfit, expression, new SKPoint(200, 262), 185, circle: false);
    }

    /// <summary>"charicon code": the small character icon (the face only) for item lists.</summary>
    public static void CharIcon(PaintContext ctx)
    {
        var (look, outfit, expression) = Decode(ctx);
        // This shows 236 units, with y from 82 to 318, so the view ends at the collar.
        RoundPortrait(ctx, look, outfit, expression, new SKPoint(200, 200), 118, circle: true);
    }

    /// <summary>
    /// Shared by the three framed pictures. The backdrop, dots and frame are drawn in pixels, and
    /// only the figure between the scaling and the Restore is in figure units. The point centre
    /// lands in the middle of the canvas, and radius is the number of figure units from there to
    /// the edge of the shorter side.
    /// </summary>
    private static void RoundPortrait(PaintContext ctx, Look look, int outfit, int expression, SKPoint centre, float radius, bool circle)
    {
        var c = ctx.Canvas;
        var size = Math.Min(ctx.W, ctx.H);
        using var frame = circle
            ? Ink.Circle(ctx.W / 2f, ctx.H / 2f, size / 2f - 1)
            : Ink.RoundRect(1, 1, ctx.W - 2, ctx.H - 2, size * 0.2f);
        var back = Ink.Mix(look.Accent, Ink.Cream, 0.55f);
        using (var g = Ink.Linear(0, 0, 0, ctx.H, Ink.Lighter(back, 0.25f), back)) c.DrawPath(frame, g);
        c.Save();
        // From here to the Restore the frame cuts everything, so the body, which is far taller
        // than the view, cannot spill out of it.
        c.ClipPath(frame, antialias: true);
        if (!circle)
        {
            // The dice are made from the name alone, so outfit and expression do not feed into the
            // dot pattern. Dot sizes are meant for 192 pixels: at 96 pixels the range 2 to 6
            // becomes 1 to 3.
            var dice = new Ink.Dice(look.Name);
            for (var i = 0; i < 14; i++)
                Ink.Disc(c, dice.Range(0, ctx.W), dice.Range(0, ctx.H), dice.Range(2, 6) * size / 192f, Ink.Alpha(SKColors.White, 0.45f));
        }
        // Pixels per figure unit, one value for both axes so the face keeps its shape. A 192-pixel
        // canvas with radius 150 gives 0.64.
        var s = size / (radius * 2);
        c.Translate(ctx.W / 2f, ctx.H / 2f);
        c.Scale(s);
        c.Translate(-centre.X, -centre.Y);
        // The body goes first, because the head must cover the top of the neck and the long hair
        // painted with the body.
        DrawBody(c, look, outfit);
        DrawHead(c, look, expression);
        c.Restore();
        // The stroke lies half inside and half outside the frame path, so it is drawn after the
        // Restore; under the clip its outer half would be lost.
        using var rim = Ink.Stroke(Ink.Alpha(SKColors.White, 0.85f), Math.Max(2, size * 0.03f));
        c.DrawPath(frame, rim);
    }

    /// <summary>The whole figure (body, then head) of a portrait code in the 400 × 760 frame, for pictures.</summary>
    public static void Figure(SKCanvas c, int code)
    {
        // Splits the code as Decode does but without its checks, and draws under whatever
        // transform the caller has set on the canvas. Zero digits become 1 through Math.Max.
        var look = Cast.Of(code / 10000);
        var outfit = Math.Max(1, code / 100 % 100);
        DrawBody(c, look, look.Outfits.ContainsKey(outfit) ? outfit : 1);
        DrawHead(c, look, Math.Max(1, code % 100));
    }

    // ---------------------------------------------------------------- head

    private static SKColor Shade(SKColor c, float t = 0.16f) => Ink.Darker(c, t);

    /// <summary>
    /// Paints from back to front, so the order of the calls decides what covers what. Outfit 1
    /// picks between human, cat and unknown figure whatever is being worn, because a head sprite
    /// carries no outfit; each look therefore needs an outfit 1.
    /// </summary>
    private static void DrawHead(SKCanvas c, Look look, int expression)
    {
        if (look.Outfits[1].Kind == Outfit.Cat) { DrawCatHead(c, look, expression); return; }
        // The expression is not passed on, so this head looks the same for each code.
        if (look.Outfits[1].Kind == Outfit.Shadow) { DrawUnknownHead(c, look); return; }
        DrawBackHair(c, look);
        // Ears, then the face over them.
        Ink.Ellipse(c, 118, 206, 14, 20, Shade(look.Skin, 0.05f));
        // Left and right parts mirror around x = 200, so each pair of x values adds up to 400,
        // here 118 and 282. Keep that sum when moving one side.
        Ink.Ellipse(c, 282, 206, 14, 20, Shade(look.Skin, 0.05f));
        Ink.Ellipse(c, 120, 208, 7, 11, Shade(look.Skin, 0.14f));
        Ink.Ellipse(c, 280, 208, 7, 11, Shade(look.Skin, 0.14f));
        using var face = FacePath();
        using (var g = Ink.Linear(0, 110, 0, 290, Ink.Lighter(look.Skin, 0.12f), look.Skin)) c.DrawPath(face, g);
        // Blush
        var blush = expression == 3 && look.Third == Third.Flustered ? 0.6f : 0.32f;
        // The colour fades to zero alpha at 24 units, the same radius as the circle, so the cheek
        // shows no hard edge. Only a flustered expression 3 raises the strength from 0.32 to 0.6.
        using (var b = Ink.Radial(150, 236, 24, Ink.Alpha(Ink.Hex("F08A8A"), blush), Ink.Alpha(Ink.Hex("F08A8A"), 0))) c.DrawCircle(150, 236, 24, b);
        using (var b = Ink.Radial(250, 236, 24, Ink.Alpha(Ink.Hex("F08A8A"), blush), Ink.Alpha(Ink.Hex("F08A8A"), 0))) c.DrawCircle(250, 236, 24, b);
        // The beard comes before the features, since its shape reaches over the mouth area and
        // would hide the mouth.
        if (look.Beard) DrawBeard(c, look);
        DrawFace(c, look, expression);
        DrawFrontHair(c, look);
        // Glasses follow the front hair so that the frames stay visible over the fringe.
        if (look.Glasses) DrawGlasses(c);
        // The cap hangs on the character's name rather than on a property of the look, so renaming
        // that character removes it.
        if (look.Name == "courier") DrawCap(c, look);
    }

    /// <summary>
    /// Outline shared by the human and the unknown head: x from 116 to 284, y from 108 to 286,
    /// symmetric around 200. The caller owns the path and must dispose it.
    /// </summary>
    private static SKPath FacePath()
    {
        var p = new SKPath();
        p.MoveTo(200, 108);
        p.CubicTo(252, 108, 284, 142, 284, 194);
        p.CubicTo(284, 240, 246, 282, 200, 286);
        p.CubicTo(154, 282, 116, 240, 116, 194);
        p.CubicTo(116, 142, 148, 108, 200, 108);
        p.Close();
        return p;
    }

    /// <summary>
    /// Expression 2 is the laughing face with closed eyes and open mouth, expression 3 is whatever
    /// look.Third says, and any other number is the neutral smile. Colours derive from the look, so
    /// new characters need no change here.
    /// </summary>
    private static void DrawFace(SKCanvas c, Look look, int e)
    {
        var dark = Ink.Mix(look.Eyes, Ink.Espresso, 0.3f);
        var brow = Ink.Mix(Shade(look.Hair, 0.25f), Ink.Espresso, 0.2f);
        var mouth = Ink.Hex("8E4A48");
        // Null unless the expression is 3, so for the others each switch below takes its default
        // branch and each comparison with a Third value is false.
        var third = e == 3 ? look.Third : (Third?)null;

        // Brows
        switch (third)
        {
            case Third.Surprised:
                Ink.Curve(c, 150, 172, 166, 160, 182, 170, 5, brow);
                Ink.Curve(c, 218, 170, 234, 160, 250, 172, 5, brow);
                break;
            case Third.Stern:
                // Y grows downwards: the inner ends at 184 sit lower than the outer ends at 174,
                // which gives the frown. The sad brows below do the opposite, 172 inside and 184
                // outside.
                Ink.Curve(c, 150, 174, 166, 174, 184, 184, 5.5f, brow);
                Ink.Curve(c, 216, 184, 234, 174, 250, 174, 5.5f, brow);
                break;
            case Third.Sad:
            case Third.Flustered:
                Ink.Curve(c, 150, 184, 166, 180, 182, 172, 5, brow);
                Ink.Curve(c, 218, 172, 234, 180, 250, 184, 5, brow);
                break;
            default:
                Ink.Curve(c, 151, 180, 166, 172, 181, 178, 5, brow);
                Ink.Curve(c, 219, 178, 234, 172, 249, 180, 5, brow);
                break;
        }

        // Eyes
        if (e == 2)
        {
            // The middle point at 196 lies above both ends at 212, so the closed eye arches
            // upwards.
            Ink.Curve(c, 153, 212, 166, 196, 179, 212, 5.5f, dark);
            Ink.Curve(c, 221, 212, 234, 196, 247, 212, 5.5f, dark);
        }
        else
        {
            var big = third == Third.Surprised;
            float rx = big ? 11.5f : 10, ry = big ? 15 : 13;
            // Gaze offsets in units: a sad look drops by 3, a flustered one slides 4 to the right.
            // Both eyes take the same offset, so they stay parallel.
            var lookY = third == Third.Sad ? 3f : 0f;
            var lookX = third == Third.Flustered ? 4f : 0f;
            foreach (var x in new[] { 166f, 234f })
            {
                // Each eye is stacked as dark base, lighter iris and white highlight, and a
                // changed order would bury the smaller shapes.
                Ink.Ellipse(c, x + lookX, 208 + lookY, rx, ry, dark);
                Ink.Ellipse(c, x + lookX, 212 + lookY, rx * 0.62f, ry * 0.5f, Ink.Mix(look.Eyes, SKColors.White, 0.18f));
                Ink.Disc(c, x + lookX + 3.5f, 202 + lookY, 3.8f, SKColors.White);
                // This second highlight needs no vertical offset, because big eyes occur only with
                // Surprised, where lookY is 0.
                if (big) Ink.Disc(c, x + lookX - 4, 215, 1.8f, SKColors.White);
                // The lids go over the finished eye. They hide y 195 to 204 of an eye that runs
                // from 195 to 221, along with most of the highlight.
                if (third == Third.Stern)
                {
                    // Heavy lids: skin over the top third of the eye.
                    Ink.Box(c, x - 14, 190, 28, 14, 4, look.Skin);
                    // Drawn after the skin box, whose lower edge at 204 it covers, so the lid ends
                    // in a dark line instead of a bare cut.
                    Ink.Line(c, x - 12, 203, x + 12, 203, 4.5f, dark);
                }
            }
            // Lashes start at y 200, which the stern lids cover, so that face goes without them;
            // closed eyes never reach this branch.
            if (look.Lashes && third != Third.Stern)
            {
                Ink.Curve(c, 154, 200, 150, 196, 146, 196, 3.5f, dark);
                Ink.Curve(c, 246, 200, 250, 196, 254, 196, 3.5f, dark);
            }
        }

        // Nose
        Ink.Curve(c, 198, 226, 203, 231, 198, 235, 3, Ink.Alpha(Shade(look.Skin, 0.35f), 0.7f));

        // Mouth
        if (e == 2)
        {
            using var m = new SKPath();
            m.MoveTo(181, 247); m.QuadTo(200, 250, 219, 247); m.QuadTo(217, 274, 200, 275); m.QuadTo(183, 274, 181, 247); m.Close();
            Ink.Draw(c, m, mouth);
            // The tongue ellipse reaches down to 283 while the mouth ends at 275, so the clip
            // trims it to the mouth's shape.
            c.Save(); c.ClipPath(m, antialias: true);
            Ink.Ellipse(c, 200, 274, 13, 9, Ink.Hex("EE8A8A"));
            c.Restore();
        }
        else switch (third)
        {
            case Third.Surprised: Ink.Ellipse(c, 200, 257, 6.5f, 8.5f, mouth); break;
            // A middle point above the two ends turns the corners down. The neutral mouth has its
            // middle at 261 under ends at 251, which makes the smile.
            case Third.Stern: Ink.Curve(c, 187, 258, 200, 254, 213, 258, 4.5f, mouth); break;
            case Third.Sad: Ink.Curve(c, 188, 260, 200, 251, 212, 260, 4.5f, mouth); break;
            case Third.Flustered:
            {
                using var w = new SKPath();
                w.MoveTo(184, 256); w.QuadTo(189, 250, 194, 256); w.QuadTo(200, 262, 206, 256); w.QuadTo(211, 250, 216, 256);
                using var p = Ink.Stroke(mouth, 4);
                c.DrawPath(w, p);
                // Blush lines and a drop of sweat.
                foreach (var x in new[] { 140f, 150f, 160f, 240f, 250f, 260f })
                    Ink.Line(c, x, 240, x - 5, 232, 2.5f, Ink.Alpha(Ink.Hex("E06C6C"), 0.6f));
                // The drop sits at the right temple, x 266 to 288. The front hair is painted after
                // this method and can cover part of it.
                using var drop = new SKPath();
                drop.MoveTo(276, 140); drop.QuadTo(288, 160, 284, 168); drop.QuadTo(276, 178, 268, 168); drop.QuadTo(266, 160, 276, 140); drop.Close();
                Ink.Draw(c, drop, Ink.Alpha(Ink.Hex("9FD3F0"), 0.95f));
                break;
            }
            default: Ink.Curve(c, 186, 251, 200, 261, 214, 251, 4.5f, mouth); break;
        }
    }

    private static void DrawBackHair(SKCanvas c, Look look)
    {
        // A little darker than the front hair, so the fringe stands out from the mass behind it. A
        // style without a case here gets no back hair.
        var hair = Shade(look.Hair, 0.08f);
        switch (look.Style)
        {
            case HairStyle.Bob:
                // This hair lies behind the face but over the body, which is painted earlier. It
                // ends at y 298, inside the head crop, and so hides the upper neck.
                using (var p = Ink.RoundRect(96, 82, 208, 216, 84)) Ink.Draw(c, p, hair);
                break;
            case HairStyle.Long:
                using (var p = Ink.RoundRect(100, 84, 200, 216, 80)) Ink.Draw(c, p, hair);
                break;
            case HairStyle.Messy:
                Ink.Ellipse(c, 200, 170, 104, 96, hair);
                break;
            case HairStyle.Wavy:
                Ink.Ellipse(c, 200, 172, 104, 94, hair);
                break;
            case HairStyle.Cropped:
                Ink.Ellipse(c, 200, 176, 90, 84, hair);
                break;
            case HairStyle.Neat:
                Ink.Ellipse(c, 200, 172, 98, 92, hair);
                break;
        }
    }

    /// <summary>
    /// Each style is one closed shape: up over the crown from the left temple to the right, then
    /// back along the hairline. The return path decides how much forehead shows. DrawBackHair
    /// switches on the same styles, so a new style needs a case in both.
    /// </summary>
    private static void DrawFrontHair(SKCanvas c, Look look)
    {
        var hair = look.Hair;
        var shine = Ink.Alpha(Ink.Lighter(look.Hair, 0.45f), 0.55f);
        switch (look.Style)
        {
            case HairStyle.Bob:
            {
                using var bangs = new SKPath();
                bangs.MoveTo(110, 196);
                bangs.CubicTo(104, 112, 156, 82, 200, 82);
                bangs.CubicTo(244, 82, 296, 112, 290, 196);
                bangs.QuadTo(282, 166, 266, 150);
                // The scallops come from quadratic curves between points at y 150. A control point
                // at 176 pulls the curve only halfway, so the strand's lowest point is about 163.
                bangs.QuadTo(252, 176, 234, 150);
                bangs.QuadTo(217, 174, 200, 150);
                bangs.QuadTo(183, 174, 166, 150);
                bangs.QuadTo(148, 176, 134, 150);
                bangs.QuadTo(118, 166, 110, 196);
                bangs.Close();
                Ink.Draw(c, bangs, hair);
                foreach (var side in new[] { 1f, -1f })
                {
                    c.Save();
                    // Mirrors the drawing at the middle of the frame: x becomes 400 - x, so 112
                    // lands on 288. Save and Restore surround each pass to keep the flip from
                    // reaching later shapes.
                    if (side < 0) { c.Translate(400, 0); c.Scale(-1, 1); }
                    using var lockPath = new SKPath();
                    lockPath.MoveTo(112, 150); lockPath.QuadTo(96, 236, 110, 298); lockPath.QuadTo(126, 302, 142, 294);
                    lockPath.QuadTo(126, 232, 138, 170); lockPath.Close();
                    Ink.Draw(c, lockPath, hair);
                    c.Restore();
                }
                Ink.Curve(c, 150, 106, 176, 94, 204, 94, 7, shine);
                // Hair clip
                c.Save(); c.RotateDegrees(-24, 262, 138);
                // Both boxes are drawn while the canvas is turned by -24 degrees around (262,
                // 138), so their coordinates describe an upright clip.
                Ink.Box(c, 246, 130, 34, 13, 6.5f, Ink.Mustard);
                Ink.Box(c, 250, 133, 10, 4, 2, Ink.Alpha(SKColors.White, 0.6f));
                c.Restore();
                break;
            }
            case HairStyle.Messy:
            {
                // The points run over the spiky crown to (294, 200) and then zigzag back across
                // the forehead, alternating between about 150 and 175.
                using var bangs = Ink.Rounded(14,
                    new SKPoint(106, 200), new SKPoint(102, 126), new SKPoint(136, 88), new SKPoint(164, 68), new SKPoint(182, 84),
                    new SKPoint(206, 62), new SKPoint(226, 82), new SKPoint(252, 72), new SKPoint(264, 96), new SKPoint(298, 126),
                    new SKPoint(294, 200), new SKPoint(278, 152), new SKPoint(258, 176), new SKPoint(238, 150),
                    new SKPoint(206, 174), new SKPoint(186, 148), new SKPoint(160, 174), new SKPoint(140, 150), new SKPoint(124, 160));
                Ink.Draw(c, bangs, hair);
                Ink.Curve(c, 156, 104, 182, 90, 210, 94, 6, shine);
                break;
            }
            case HairStyle.Long:
            {
                using var bangs = new SKPath();
                bangs.MoveTo(108, 210);
                bangs.CubicTo(98, 110, 168, 80, 210, 82);
                bangs.CubicTo(262, 84, 302, 122, 292, 210);
                bangs.QuadTo(282, 150, 248, 130);
                // The parting sits at the right, at (248, 130), and the fringe sweeps from there
                // down to the left side.
                bangs.QuadTo(214, 172, 150, 168);
                bangs.QuadTo(122, 176, 108, 210);
                bangs.Close();
                Ink.Draw(c, bangs, hair);
                foreach (var side in new[] { 1f, -1f })
                {
                    c.Save();
                    if (side < 0) { c.Translate(400, 0); c.Scale(-1, 1); }
                    using var lockPath = new SKPath();
                    // The strand ends flat at y 300, level with the bottom of the back hair for
                    // this style. DrawBody continues the hair behind the neck, so changes to the
                    // width here should be matched there.
                    lockPath.MoveTo(110, 170); lockPath.QuadTo(98, 250, 112, 300); lockPath.LineTo(134, 300);
                    lockPath.QuadTo(124, 240, 134, 186); lockPath.Close();
                    Ink.Draw(c, lockPath, hair);
                    c.Restore();
                }
                Ink.Curve(c, 214, 100, 246, 104, 270, 128, 7, shine);
                break;
            }
            case HairStyle.Wavy:
            {
                using var bangs = new SKPath();
                bangs.MoveTo(108, 214);
                bangs.CubicTo(96, 120, 150, 78, 206, 80);
                bangs.CubicTo(262, 82, 304, 124, 292, 214);
                bangs.QuadTo(296, 176, 276, 160);
                bangs.QuadTo(270, 132, 238, 136);
                bangs.QuadTo(226, 160, 204, 150);
                bangs.QuadTo(186, 138, 172, 160);
                bangs.QuadTo(150, 170, 146, 150);
                bangs.QuadTo(120, 160, 126, 190);
                bangs.QuadTo(112, 198, 108, 214);
                bangs.Close();
                Ink.Draw(c, bangs, hair);
                // Curls over the ears
                Ink.Ellipse(c, 112, 200, 10, 22, hair);
                // The curls are painted after the ears and cover their outer parts; this one spans
                // x 278 to 298 over an ear from 268 to 296.
                Ink.Ellipse(c, 288, 200, 10, 22, hair);
                Ink.Curve(c, 160, 102, 190, 90, 222, 94, 7, shine);
                Ink.Curve(c, 240, 118, 256, 122, 262, 140, 4, Ink.Alpha(Shade(hair, 0.3f), 0.5f));
                break;
            }
            case HairStyle.Cropped:
            {
                // Sits closer to the skull than the other styles: the temples are at 116 and 284,
                // exactly the width of FacePath, so no hair stands out beside the face.
                using var line = new SKPath();
                line.MoveTo(116, 186);
                line.CubicTo(112, 110, 164, 94, 200, 94);
                line.CubicTo(236, 94, 288, 110, 284, 186);
                line.QuadTo(276, 150, 256, 134);
                line.QuadTo(200, 116, 144, 134);
                line.QuadTo(124, 150, 116, 186);
                line.Close();
                Ink.Draw(c, line, hair);
                Ink.Curve(c, 164, 108, 190, 100, 216, 102, 5, shine);
                break;
            }
            case HairStyle.Neat:
            {
                using var bangs = new SKPath();
                bangs.MoveTo(112, 192);
                bangs.CubicTo(106, 106, 160, 82, 204, 82);
                bangs.CubicTo(252, 82, 296, 110, 290, 192);
                // The hairline climbs to 128 on the right and falls back to 150 on the left, which
                // makes a side parting.
                bangs.QuadTo(280, 146, 238, 128);
                bangs.QuadTo(196, 156, 146, 150);
                bangs.QuadTo(122, 160, 112, 192);
                bangs.Close();
                Ink.Draw(c, bangs, hair);
                Ink.Curve(c, 156, 104, 184, 92, 214, 94, 6, shine);
                break;
            }
        }
    }

    private static void DrawBeard(SKCanvas c, Look look)
    {
        // The beard is lighter than the hair so that it separates from it. The outline reaches y
        // 294, eight units under the chin of FacePath, and therefore covers the jaw line.
        var beard = Ink.Lighter(look.Hair, 0.1f);
        using var p = new SKPath();
        p.MoveTo(122, 214);
        p.CubicTo(126, 262, 160, 292, 200, 294);
        p.CubicTo(240, 292, 274, 262, 278, 214);
        p.QuadTo(262, 244, 234, 246);
        p.QuadTo(214, 238, 200, 244);
        p.QuadTo(186, 238, 166, 246);
        p.QuadTo(138, 244, 122, 214);
        p.Close();
        Ink.Draw(c, p, beard);
        // Moustache
        Ink.Ellipse(c, 186, 243, 15, 7, Shade(beard, 0.05f));
        // The two halves overlap slightly in the middle: one ends at x 201, the other starts at
        // 199, which leaves no gap under the nose.
        Ink.Ellipse(c, 214, 243, 15, 7, Shade(beard, 0.05f));
    }

    private static void DrawGlasses(SKCanvas c)
    {
        var frame = Ink.Hex("5A3E34");
        using var p = Ink.Stroke(frame, 4.5f);
        // The lenses share their centres with the eyes in DrawFace, (166, 208) and (234, 208), so
        // moving the eyes means moving these too. The bridge spans 188 to 212, from rim to rim.
        c.DrawCircle(166, 208, 22, p);
        c.DrawCircle(234, 208, 22, p);
        c.DrawLine(188, 204, 212, 204, p);
        using var glint = Ink.Stroke(Ink.Alpha(SKColors.White, 0.7f), 3);
        c.DrawLine(154, 196, 160, 190, glint);
        c.DrawLine(222, 196, 228, 190, glint);
    }

    private static void DrawCap(SKCanvas c, Look look)
    {
        // The colour is taken from outfit 1, so the cap stays the same when another outfit is
        // worn.
        var cap = look.Outfits[1].Main;
        using var crown = new SKPath();
        crown.MoveTo(108, 150); crown.CubicTo(112, 76, 288, 76, 292, 150); crown.Close();
        Ink.Draw(c, crown, cap);
        // The brim runs from y 140 to 160 and hides the crown's straight lower edge at 150, so it
        // has to follow the crown. The curved top reaches about 94.5, just above the white badge
        // at 96.
        Ink.Box(c, 100, 140, 200, 20, 10, Shade(cap, 0.2f));
        Ink.Box(c, 180, 96, 40, 22, 8, SKColors.White);
    }

    /// <summary>
    /// Reuses the human fields for other parts: Skin is the fur, Eyes the iris, and the second
    /// colour of outfit 1 the muzzle. Expression 3 is one fixed surprised face here; look.Third is
    /// not read.
    /// </summary>
    private static void DrawCatHead(SKCanvas c, Look look, int e)
    {
        var fur = look.Skin;
        var stripe = Shade(fur, 0.25f);
        // Ears
        foreach (var side in new[] { 1f, -1f })
        {
            c.Save();
            // Flips the right ear to x = 400 - x. The ears come before the head oval so that it
            // covers their bases.
            if (side < 0) { c.Translate(400, 0); c.Scale(-1, 1); }
            using var ear = Ink.Rounded(10, new SKPoint(108, 176), new SKPoint(118, 78), new SKPoint(186, 130));
            Ink.Draw(c, ear, fur);
            using var inner = Ink.Rounded(8, new SKPoint(124, 160), new SKPoint(130, 100), new SKPoint(170, 132));
            Ink.Draw(c, inner, Ink.Hex("F7B9B0"));
            c.Restore();
        }
        using var head = Ink.Oval(200, 206, 104, 84);
        using (var g = Ink.Linear(0, 120, 0, 290, Ink.Lighter(fur, 0.12f), fur)) c.DrawPath(head, g);
        // Forehead stripes
        Ink.Curve(c, 200, 126, 198, 142, 200, 156, 7, stripe);
        Ink.Curve(c, 176, 130, 180, 142, 184, 152, 6, stripe);
        Ink.Curve(c, 224, 130, 220, 142, 216, 152, 6, stripe);
        // Muzzle
        Ink.Ellipse(c, 200, 246, 52, 36, look.Outfits[1].Second);
        var dark = Ink.Hex("3E3330");
        if (e == 2)
        {
            Ink.Curve(c, 146, 214, 162, 198, 178, 214, 6, dark);
            Ink.Curve(c, 222, 214, 238, 198, 254, 214, 6, dark);
        }
        else
        {
            var big = e == 3;
            foreach (var x in new[] { 160f, 240f })
            {
                Ink.Ellipse(c, x, 208, big ? 17 : 14, big ? 19 : 16, look.Eyes);
                // The narrow pupil, 4 by 12 units or 5 by 15 when surprised, must lie on top of
                // the iris and under the highlight.
                Ink.Ellipse(c, x, 208, big ? 5 : 4, big ? 15 : 12, dark);
                Ink.Disc(c, x + 5, 201, 4, SKColors.White);
            }
        }
        using var nose = Ink.Rounded(3, new SKPoint(190, 232), new SKPoint(210, 232), new SKPoint(200, 242));
        Ink.Draw(c, nose, Ink.Hex("E98C8C"));
        if (e == 3) Ink.Ellipse(c, 200, 258, 7, 9, Ink.Hex("8E4A48"));
        else
        {
            // Both halves of the mouth start at (200, 242), the tip of the nose triangle, so they
            // have to move with the nose.
            Ink.Curve(c, 200, 242, 194, 256, 184, 252, 4, dark);
            Ink.Curve(c, 200, 242, 206, 256, 216, 252, 4, dark);
        }
        var whisker = Ink.Alpha(SKColors.White, 0.9f);
        // Each pair holds the whisker's height at the muzzle and the offset at its tip, which fans
        // them out: 244 rises to 238, 254 stays level, 264 falls to 270.
        foreach (var (y, dy) in new[] { (244f, -6f), (254f, 0f), (264f, 6f) })
        {
            Ink.Line(c, 150, y, 104, y + dy, 2.5f, whisker);
            Ink.Line(c, 250, y, 296, y + dy, 2.5f, whisker);
        }
    }

    private static void DrawUnknownHead(SKCanvas c, Look look)
    {
        Ink.Ellipse(c, 200, 176, 98, 94, look.Hair);
        using var face = FacePath();
        // One flat fill with no ears or features, so the silhouette gives nothing away but its
        // shape.
        Ink.Draw(c, face, look.Skin);
        // A question mark in the face.
        using var q = Ink.Stroke(Ink.Alpha(SKColors.White, 0.85f), 16);
        using var path = new SKPath();
        path.MoveTo(174, 178); path.CubicTo(174, 146, 226, 146, 226, 176); path.CubicTo(226, 198, 200, 198, 200, 222);
        c.DrawPath(path, q);
        // The dot's top edge is at 241, which leaves a gap under the hook that ends at 222.
        Ink.Disc(c, 200, 250, 9, Ink.Alpha(SKColors.White, 0.85f));
    }

    // ---------------------------------------------------------------- body

    private static SKPath TorsoPath()
    {
        // Neck opening from x 162 to 238 at y 318, shoulders out to 54 and 346, hem at the bottom
        // of the frame. The jacket panels repeat the shoulder numbers by hand, so change both
        // together. The caller disposes the path.
        var p = new SKPath();
        p.MoveTo(162, 318);
        p.CubicTo(110, 322, 66, 340, 54, 404);
        p.LineTo(38, 760);
        p.LineTo(362, 760);
        p.LineTo(346, 404);
        p.CubicTo(334, 340, 290, 322, 238, 318);
        p.Close();
        return p;
    }

    /// <summary>
    /// Layers hair, hood, neck, torso and clothes from back to front, leaving the head to DrawHead.
    /// The outfit must exist in the look; Decode and Figure see to that before the call.
    /// </summary>
    private static void DrawBody(SKCanvas c, Look look, int outfit)
    {
        var (kind, main, second) = look.Outfits[outfit];
        if (kind == Outfit.Cat) { DrawCatBody(c, main, second); return; }
        if (kind == Outfit.Shadow) { DrawShadowBody(c, main); return; }
        // Only long hair falls behind the shoulders. It spans x 98 to 302, and at y 338 the torso
        // is already wider, about 93 to 307, so just the part above the shoulders stays visible.
        if (look.Style == HairStyle.Long)
        {
            using var hair = Ink.RoundRect(98, 190, 204, 300, 70);
            Ink.Draw(c, hair, Shade(look.Hair, 0.12f));
        }
        // The back of the hood goes under neck and torso, which leaves only its upper rim showing
        // around the neck.
        if (kind == Outfit.Hoodie) Ink.Ellipse(c, 200, 330, 92, 34, Shade(main, 0.22f));
        // Neck with the chin's shadow.
        using var neck = Ink.RoundRect(176, 240, 48, 100, 20);
        // The neck runs from y 240 to 340. Its top disappears behind the chin and its bottom under
        // the torso, so separately drawn sprites join without a gap.
        Ink.Draw(c, neck, look.Skin);
        c.Save(); c.ClipPath(neck, antialias: true);
        // The shadow is 80 units wide and the neck 48, so the clip is what keeps it on the skin.
        Ink.Ellipse(c, 200, 282, 40, 22, Shade(look.Skin, 0.14f));
        c.Restore();

        using var torso = TorsoPath();
        // For these four kinds the torso is the garment underneath, in the second colour, and the
        // main colour comes on top. For the others the torso itself is the garment.
        var baseColor = kind is Outfit.Cardigan or Outfit.Apron or Outfit.Jacket or Outfit.Vest ? second : main;
        Ink.Draw(c, torso, baseColor);
        c.Save();
        // Clothes, side shading and arm lines all stay inside the torso until the last Restore, so
        // shapes may run past its outline, as the apron does below the frame.
        c.ClipPath(torso, antialias: true);
        switch (kind)
        {
            case Outfit.Sweater:
                Ink.Ellipse(c, 200, 320, 48, 18, Shade(main, 0.12f));
                // A skin-coloured oval inside the darker collar ring opens the neckline and meets
                // the neck above it.
                Ink.Ellipse(c, 200, 318, 34, 11, look.Skin);
                // Thirteen knit lines, from x 72 to 336 in steps of 22, each leaning 4 units to
                // the left on its way down.
                using (var knit = Ink.Stroke(Ink.Alpha(Shade(main, 0.3f), 0.18f), 3))
                    for (var x = 72f; x < 340; x += 22) c.DrawLine(x, 380, x - 4, 760, knit);
                break;
            case Outfit.Apron:
                // Shirt collar
                using (var l = Ink.Rounded(4, new SKPoint(168, 312), new SKPoint(198, 350), new SKPoint(156, 352))) Ink.Draw(c, l, Ink.Darker(second, 0.06f));
                using (var r = Ink.Rounded(4, new SKPoint(232, 312), new SKPoint(202, 350), new SKPoint(244, 352))) Ink.Draw(c, r, Ink.Darker(second, 0.06f));
                // Straps and bib
                Ink.Line(c, 150, 340, 140, 440, 12, main);
                Ink.Line(c, 250, 340, 260, 440, 12, main);
                // The bib starts at y 430 and the straps end at 440, so painting the bib later
                // hides the strap ends.
                using (var apron = Ink.RoundRect(128, 430, 144, 400, 18)) Ink.Draw(c, apron, main);
                // The lower corners lie at y 800, beyond the frame, so their rounding is cut off
                // and the skirt leaves the picture with straight sides.
                using (var skirt = Ink.Rounded(10, new SKPoint(110, 560), new SKPoint(290, 560), new SKPoint(320, 800), new SKPoint(80, 800))) Ink.Draw(c, skirt, main);
                Ink.Box(c, 170, 486, 60, 48, 10, Shade(main, 0.12f));
                Ink.Ellipse(c, 200, 508, 10, 14, second);
                Ink.Curve(c, 200, 496, 196, 508, 200, 520, 3, Shade(main, 0.12f));
                break;
            case Outfit.Hoodie:
                Ink.Ellipse(c, 200, 322, 40, 14, Shade(main, 0.3f));
                Ink.Line(c, 186, 338, 180, 440, 5, second);
                Ink.Line(c, 214, 338, 220, 440, 5, second);
                Ink.Box(c, 174, 436, 12, 18, 5, Ink.Stone);
                // The tips start at 436 and cover the ends of the cords at 440.
                Ink.Box(c, 214, 436, 12, 18, 5, Ink.Stone);
                using (var pocket = Ink.Stroke(Ink.Alpha(Shade(main, 0.35f), 0.6f), 4))
                using (var pk = new SKPath())
                {
                    // The path stays open, so the pocket gets two sides and a top edge but no line
                    // along the hem.
                    pk.MoveTo(118, 760); pk.LineTo(138, 620); pk.LineTo(262, 620); pk.LineTo(282, 760);
                    c.DrawPath(pk, pocket);
                }
                break;
            case Outfit.Scrubs:
                using (var v = Ink.Rounded(6, new SKPoint(166, 316), new SKPoint(200, 392), new SKPoint(234, 316))) Ink.Draw(c, v, second);
                using (var trim = Ink.Stroke(Shade(main, 0.2f), 6))
                using (var vv = new SKPath())
                {
                    // The trim begins at x 162 and 238, the ends of the torso's neck opening, and
                    // runs just outside the filled V so that it covers its edge.
                    vv.MoveTo(162, 318); vv.LineTo(200, 398); vv.LineTo(238, 318);
                    c.DrawPath(vv, trim);
                }
                Ink.Box(c, 232, 450, 56, 58, 8, Shade(main, 0.1f));
                // The pen is drawn over the pocket and rises 18 units above its top edge, from y
                // 432 against 450.
                Ink.Box(c, 246, 432, 8, 40, 4, Ink.Hex("3D6FB6"));
                Ink.Box(c, 110, 440, 66, 34, 6, SKColors.White);
                Ink.Box(c, 116, 446, 54, 6, 3, look.Accent);
                Ink.Box(c, 116, 458, 36, 5, 2.5f, Ink.Stone);
                break;
            case Outfit.Jacket:
            case Outfit.Cardigan:
            {
                Ink.Ellipse(c, 200, 318, 34, 12, look.Skin);
                var deep = kind == Outfit.Jacket ? 0.18f : 0.1f;
                using var left = new SKPath();
                // The outer edge retraces the left side of TorsoPath. The inner edge leaves the
                // garment below visible in the middle: 32 units wide at y 430 and 60 at the hem.
                left.MoveTo(40, 760); left.LineTo(54, 404); left.CubicTo(66, 340, 110, 322, 160, 318);
                left.LineTo(184, 430); left.LineTo(170, 760); left.Close();
                using var right = new SKPath();
                right.MoveTo(360, 760); right.LineTo(346, 404); right.CubicTo(334, 340, 290, 322, 240, 318);
                right.LineTo(216, 430); right.LineTo(230, 760); right.Close();
                Ink.Draw(c, left, main);
                Ink.Draw(c, right, main);
                if (kind == Outfit.Jacket)
                {
                    // The lapels share the panel's front edge from (160, 318) to (184, 430), so
                    // they must move together with the panels.
                    using var lapL = Ink.Rounded(4, new SKPoint(160, 318), new SKPoint(184, 430), new SKPoint(150, 400), new SKPoint(142, 340));
                    using var lapR = Ink.Rounded(4, new SKPoint(240, 318), new SKPoint(216, 430), new SKPoint(250, 400), new SKPoint(258, 340));
                    Ink.Draw(c, lapL, Shade(main, deep));
                    Ink.Draw(c, lapR, Shade(main, deep));
                }
                else
                {
                    // Four buttons, at y 470, 550, 630 and 710.
                    for (var y = 470f; y < 760; y += 80) Ink.Disc(c, 222, y, 6, Ink.Cream);
                    using var rib = Ink.Stroke(Shade(main, 0.15f), 5);
                    c.DrawLine(184, 430, 170, 760, rib);
                    c.DrawLine(216, 430, 230, 760, rib);
                }
                break;
            }
            case Outfit.Vest:
            {
                using (var l = Ink.Rounded(4, new SKPoint(168, 310), new SKPoint(198, 346), new SKPoint(158, 350))) Ink.Draw(c, l, Ink.Darker(second, 0.07f));
                using (var r = Ink.Rounded(4, new SKPoint(232, 310), new SKPoint(202, 346), new SKPoint(242, 350))) Ink.Draw(c, r, Ink.Darker(second, 0.07f));
                using var vest = new SKPath();
                // Narrower than the torso, 84 against 54 at the left shoulder, so the sleeves keep
                // the second colour. The V ends at (200, 470).
                vest.MoveTo(70, 760); vest.LineTo(84, 420); vest.CubicTo(100, 380, 130, 360, 160, 352);
                vest.LineTo(200, 470); vest.LineTo(240, 352); vest.CubicTo(270, 360, 300, 380, 316, 420);
                vest.LineTo(330, 760); vest.Close();
                Ink.Draw(c, vest, main);
                // Five buttons from 500 to 724, starting below the point of the V so that none
                // sits on the shirt.
                for (var y = 500f; y < 760; y += 56) Ink.Disc(c, 200, y, 6, Ink.Mustard);
                // Bow tie
                using var bow = Ink.Rounded(5, new SKPoint(168, 334), new SKPoint(200, 350), new SKPoint(232, 334), new SKPoint(232, 368), new SKPoint(200, 352), new SKPoint(168, 368));
                // The outline narrows to two units at x 200, between 350 and 352, and the knot
                // drawn next covers that pinch.
                Ink.Draw(c, bow, Ink.Mustard);
                Ink.Disc(c, 200, 351, 8, Ink.Honey);
                break;
            }
        }
        // Soft side shading and the arms' edges.
        using (var shade = Ink.Linear(38, 0, 362, 0, Ink.Alpha(Ink.Espresso, 0.16f), Ink.Alpha(Ink.Espresso, 0), Ink.Alpha(Ink.Espresso, 0), Ink.Alpha(Ink.Espresso, 0.16f)))
            c.DrawRect(0, 300, 400, 460, shade);
        // Drawn over the clothes, so each outfit gets the same arm lines; the second curve mirrors
        // the first, 98 against 302.
        using (var arm = Ink.Stroke(Ink.Alpha(Ink.Espresso, 0.14f), 4))
        {
            using var a1 = new SKPath(); a1.MoveTo(98, 420); a1.QuadTo(90, 600, 96, 760);
            using var a2 = new SKPath(); a2.MoveTo(302, 420); a2.QuadTo(310, 600, 304, 760);
            c.DrawPath(a1, arm);
            c.DrawPath(a2, arm);
        }
        c.Restore();
    }

    /// <summary>
    /// Takes the outfit's main colour as fur and its second as the white of belly and paws. The cat
    /// has its own outline and does not use TorsoPath.
    /// </summary>
    private static void DrawCatBody(SKCanvas c, SKColor fur, SKColor white)
    {
        var stripe = Shade(fur, 0.25f);
        // Tail first, curling up the right side.
        using (var tail = Ink.Stroke(fur, 34))
        using (var t = new SKPath())
        {
            // The tail starts at (290, 730), inside the body, so the body painted next hides its
            // root.
            t.MoveTo(290, 730); t.CubicTo(372, 724, 376, 640, 346, 590);
            c.DrawPath(t, tail);
        }
        using var body = new SKPath();
        // The flat top at y 280 lies ten units above the lower edge of the cat's head, which is
        // painted later and covers the seam.
        body.MoveTo(150, 280);
        body.CubicTo(90, 330, 70, 520, 74, 700);
        body.QuadTo(76, 756, 130, 756);
        body.LineTo(270, 756);
        body.QuadTo(324, 756, 326, 700);
        body.CubicTo(330, 520, 310, 330, 250, 280);
        body.Close();
        using (var g = Ink.Linear(0, 280, 0, 760, Ink.Lighter(fur, 0.1f), fur)) c.DrawPath(body, g);
        c.Save(); c.ClipPath(body, antialias: true);
        Ink.Ellipse(c, 200, 420, 64, 120, white);
        foreach (var y in new[] { 380f, 450f, 520f })
        {
            // The stripes begin at x 74, outside the body, whose left edge is near 88 at y 441.
            // The clip trims them so that they start exactly at the outline.
            Ink.Curve(c, 74, y, 104, y + 6, 122, y + 24, 10, stripe);
            Ink.Curve(c, 326, y, 296, y + 6, 278, y + 24, 10, stripe);
        }
        c.Restore();
        // Painted after the Restore, since the paws reach y 760, the bottom of the frame, and the
        // body ends at 756.
        Ink.Ellipse(c, 156, 736, 40, 24, white);
        Ink.Ellipse(c, 244, 736, 40, 24, white);
        Ink.Line(c, 148, 728, 148, 746, 3, Ink.Alpha(stripe, 0.6f));
        Ink.Line(c, 252, 728, 252, 746, 3, Ink.Alpha(stripe, 0.6f));
    }

    private static void DrawShadowBody(SKCanvas c, SKColor main)
    {
        // A hood around the head (drawn behind it) and a cloak.
        Ink.Ellipse(c, 200, 186, 126, 132, Ink.Darker(main, 0.15f));
        using var torso = TorsoPath();
        Ink.Draw(c, torso, main);
        // Darkens the neck opening where cloak and hood meet. No clip is set, so the part above
        // the torso's edge at 318 falls on the hood, which must already be painted.
        Ink.Ellipse(c, 200, 320, 70, 26, Ink.Darker(main, 0.2f));
    }
}
