// SkiaSharp 4 marks the mutable SKPath calls obsolete in favour of SKPathBuilder; they still work and read better here.
#pragma warning disable CS0618
using SkiaSharp;

namespace Quorin.ContentBuilder.Art;

/// <summary>
/// Pictures: items, photos sent in the chat, gallery and ending pictures, title cards, store banners.
/// "picture &lt;kind&gt; [variant] [flags]". Items ("picture item latte") draw the object alone; the flag icon puts it on
/// a round tile, photo on a framed snapshot. Scenes reuse the story's places and people.
/// </summary>
public static class PicturePainters
{
    /// <summary>
    /// Argument 0 picks the kind and argument 1 names the subject, so "item latte icon" reaches
    /// Item with "latte". The flags are matched anywhere in the argument list. Items share one 100
    /// × 100 space set here, while Scene picks a design space per picture. Any other kind throws
    /// PaintException.
    /// </summary>
    public static void Picture(PaintContext ctx)
    {
        var kind = ctx.Arg(0);
        var c = ctx.Canvas;
        switch (kind)
        {
            case "item":
                ctx.UseUnits(100);
                if (ctx.Has("icon"))
                {
                    // The tile is drawn first, and the item then lands on it. A radius of 47
                    // around (50, 50) leaves a margin of 3 units to the edge of the design space.
                    using var tile = Ink.Circle(50, 50, 47);
                    using (var g = Ink.Linear(0, 0, 0, 100, Ink.Hex("FFF3E6"), Ink.Hex("FBE0CC"))) c.DrawPath(tile, g);
                    // Shrinks around the centre instead of the corner: a coordinate v becomes 50 +
                    // (v - 50) * 0.78, so 0 lands on 11 and 100 on 89. The change is not restored
                    // because the item below is the last thing drawn.
                    c.Translate(50, 50); c.Scale(0.78f); c.Translate(-50, -50);
                }
                else if (ctx.Has("photo"))
                {
                    // Item runs inside the callback, where Snapshot has already mapped 0..100 onto
                    // the hole. The centre goes to y 47 instead of 50, so the item covers 14..86
                    // across and 11..83 down. This branch returns to keep the shared Item call
                    // below from drawing it a second time, and it is reached only without the icon
                    // flag.
                    Snapshot(c, 4, 4, 92, 92, Ink.Hex("F8E3D3"), () => { c.Translate(50, 47); c.Scale(0.72f); c.Translate(-50, -50); Item(ctx, ctx.Arg(1)); });
                    return;
                }
                Item(ctx, ctx.Arg(1));
                return;
            case "scene":
                Scene(ctx, ctx.Arg(1), ctx.Arg(2));
                return;
            default:
                throw new PaintException($"unknown picture kind \"{kind}\" (item, scene)");
        }
    }

    // ---------------------------------------------------------------- helpers

    /// <summary>A snapshot: a white frame with a soft shadow, its inside drawn by <paramref name="inner"/> and clipped.</summary>
    private static void Snapshot(SKCanvas c, float x, float y, float w, float h, SKColor back, Action inner, float frame = 0.05f, float radius = 0.06f)
    {
        // The frame width follows the shorter side: a 92 × 92 snapshot at 0.05 gets a border of
        // 4.6 units.
        var f = Math.Min(w, h) * frame;
        using var outer = Ink.RoundRect(x, y, w, h - f * 0.4f, Math.Min(w, h) * radius);
        Ink.Shadow(c, outer, f * 0.5f, f * 0.6f, Ink.Alpha(Ink.Espresso, 0.25f));
        Ink.Draw(c, outer, SKColors.White);
        // The outer shape is h - 0.4f tall, so a hole h - 2.4f tall, set f below the top, leaves
        // the same border f at the bottom as on the other sides. Change the 0.4 and the 2.4
        // together, and the 2.4 in the Scale below too, or the border or the inner space goes
        // wrong.
        using var hole = Ink.RoundRect(x + f, y + f, w - 2 * f, h - 2.4f * f, Math.Min(w, h) * radius * 0.6f);
        Ink.Draw(c, hole, back);
        c.Save();
        // The clip is set in the caller's units, before the inner space is scaled. The callback
        // can draw past 0..100 and is cut at the hole's rounded edge.
        c.ClipPath(hole, antialias: true);
        c.Save();
        c.Translate(x + f, y + f);
        // The axes scale separately, so a hole that is not square stretches its contents: a 72 ×
        // 82 snapshot with frame 0.07 scales by about 0.62 across and 0.70 down. The callback may
        // leave its own transform changed, since the Restore after it drops that, but each Save it
        // makes needs its own Restore.
        c.Scale((w - 2 * f) / 100f, (h - 2.4f * f) / 100f);
        inner();
        c.Restore();
        c.Restore();
    }

    /// <summary>A place of the story cropped into a rectangle: the crop (in the 405 × 720 scene space) covers it.</summary>
    private static void Place(PaintContext ctx, SKRect target, string scene, string time, SKRect crop)
    {
        var c = ctx.Canvas;
        c.Save();
        // Clips in the caller's units before the transform changes. The scene is drawn whole, and
        // what lies outside the crop falls outside this rectangle.
        c.ClipRect(target, antialias: true);
        c.Translate(target.Left, target.Top);
        // Width and height scale independently, so a crop needs roughly the target's proportions
        // to avoid distortion. For example, 300 × 533 from a 295 × 524 crop gives about 1.017 on
        // both axes, while 270 × 360 from 405 × 520 gives 0.67 by 0.69.
        c.Scale(target.Width / crop.Width, target.Height / crop.Height);
        c.Translate(-crop.Left, -crop.Top);
        // The seed comes from the place and the time, not from the sprite's name, so pictures that
        // share both start the scene from the same seed whatever their crop.
        BackgroundPainters.Scene(c, scene, time, new Ink.Dice(scene + time), ctx.Fonts);
        c.Restore();
    }

    /// <summary>A character standing with the frame's bottom edge at <paramref name="bottom"/>, <paramref name="height"/> tall.</summary>
    private static void Person(SKCanvas c, int code, float cx, float bottom, float height, bool mirror = false)
    {
        // The calls below apply to the figure in reverse: its bottom centre moves to the origin,
        // it is scaled, then it is placed at (cx, bottom). Mirroring happens around that origin,
        // so cx stays the middle either way. Callers often put bottom below the canvas to crop the
        // legs: bottom 420 and height 400 in a 300-unit space leave y 20 to 300 visible, the upper
        // 70 %.
        var s = height / PortraitPainters.FrameH;
        c.Save();
        c.Translate(cx, bottom);
        c.Scale(mirror ? -s : s, s);
        c.Translate(-PortraitPainters.FrameW / 2, -PortraitPainters.FrameH);
        PortraitPainters.Figure(c, code);
        c.Restore();
    }

    /// <summary>A phone seen from the front with a few chat bubbles on its screen (texts drawn when a font exists).</summary>
    private static void Phone(PaintContext ctx, float x, float y, float w, float h, bool night, (bool Mine, string Text)[] lines, string? header = null, bool receipt = false)
    {
        // Sizes derive from the phone's width, and the height only decides how much screen lies
        // below the bubbles. The body is painted first, then the screen, and the rest of the
        // screen's content is drawn under a clip.
        var c = ctx.Canvas;
        using var body = Ink.RoundRect(x, y, w, h, w * 0.14f);
        Ink.Shadow(c, body, w * 0.03f, w * 0.05f, Ink.Alpha(Ink.Espresso, 0.3f));
        Ink.Draw(c, body, Ink.Hex("3D3037"));
        var m = w * 0.05f;
        // The bezel m is 5 % of the width. The screen starts 1.4m from the top and loses 3.2m of
        // height, which leaves 1.8m at the bottom: a 110 × 210 phone has m = 5.5, a screen of 99 ×
        // 192.4, and bezels of 7.7 above and 9.9 below.
        using var screen = Ink.RoundRect(x + m, y + m * 1.4f, w - 2 * m, h - 2 * m * 1.6f, w * 0.09f);
        using (var g = Ink.Linear(0, y, 0, y + h, night ? Ink.Hex("2E2A4F") : Ink.Hex("FFF4EA"), night ? Ink.Hex("463E72") : Ink.Hex("FBE3D5")))
            c.DrawPath(screen, g);
        c.Save();
        // The header bar below has square corners and relies on this clip for the screen's rounded
        // ones. Bubble rows are not checked against the height either, so rows that run past the
        // bottom are cut here.
        c.ClipPath(screen, antialias: true);
        var sx = x + m;
        var sw = w - 2 * m;
        var top = y + m * 1.4f;
        var bar = sw * 0.16f;
        Ink.Box(c, sx, top, sw, bar, 0, night ? Ink.Hex("3B3563") : Ink.Hex("FFFFFF"));
        if (header != null) ctx.Fonts.Text(c, header, sx + sw / 2, top + bar * 0.64f, bar * 0.42f, night ? SKColors.White : Ink.InkText, maxWidth: sw * 0.8f);
        // Each row takes 15 % of the screen's width, whatever the phone's height. A phone 180 wide
        // has a 162-unit screen, rows of 24.3 and a font size of about 10.2.
        var lineH = sw * 0.15f;
        var cy = top + bar + lineH * 0.4f;
        var font = lineH * 0.42f;
        foreach (var (mine, text) in lines)
        {
            // "~60" is a bubble 60 % of the screen wide with grey lines for text: pictures every language shares.
            var abstractText = text.StartsWith('~');
            // An abstract bubble's number is a percentage of the screen: "~62" on a 99-unit screen
            // gives 61.4. It must be a plain integer, or int.Parse throws a FormatException
            // instead of a PaintException. Real text takes its measured width plus 1.4 font sizes
            // of padding, capped at 72 % of the screen, and is then drawn with a maxWidth one font
            // size narrower than the bubble.
            var tw = abstractText
                ? sw * int.Parse(text[1..], System.Globalization.CultureInfo.InvariantCulture) / 100f
                : Math.Min(sw * 0.72f, ctx.Fonts.Measure(text, font, bold: false) + font * 1.4f);
            // Own messages end 5 % short of the right edge, and the others start 5 % in from the
            // left.
            var bx = mine ? sx + sw - tw - sw * 0.05f : sx + sw * 0.05f;
            var fill = mine ? Ink.Peach : (night ? Ink.Hex("F3EEFA") : SKColors.White);
            // The bubble fills 0.8 of its row, which leaves 0.2 as the gap to the next. The radius
            // is half its height, which makes the ends fully round.
            Ink.Box(c, bx, cy, tw, lineH * 0.8f, lineH * 0.4f, fill);
            // The grey line runs from 0.32 to 0.48 of the row height, centred on the bubble's
            // middle at 0.4, with an inset of 0.3 rows at each end. Those insets take 9 % of the
            // screen's width, so the percentage has to be above 9 for a line to remain.
            if (abstractText) Ink.Box(c, bx + lineH * 0.3f, cy + lineH * 0.32f, tw - lineH * 0.6f, lineH * 0.16f, lineH * 0.08f, Ink.Alpha(Ink.InkText, 0.3f));
            else ctx.Fonts.Text(c, text, bx + tw / 2, cy + lineH * 0.54f, font, Ink.InkText, bold: false, maxWidth: tw - font);
            cy += lineH;
        }
        if (receipt)
        {
            // After the loop, cy stands one gap below the last bubble, so the ticks hang under it
            // near the right edge, whoever sent that message. The second tick turns 4 % of the
            // screen's width to the right of the first, and its short arm starts later so that it
            // does not cross the first tick's long arm.
            using var tick = Ink.Stroke(Ink.Teal, sw * 0.02f);
            var tx = sx + sw * 0.78f;
            c.DrawLine(tx, cy, tx + sw * 0.03f, cy + sw * 0.03f, tick);
            c.DrawLine(tx + sw * 0.03f, cy + sw * 0.03f, tx + sw * 0.08f, cy - sw * 0.03f, tick);
            c.DrawLine(tx + sw * 0.06f, cy + sw * 0.02f, tx + sw * 0.07f, cy + sw * 0.03f, tick);
            c.DrawLine(tx + sw * 0.07f, cy + sw * 0.03f, tx + sw * 0.12f, cy - sw * 0.03f, tick);
        }
        c.Restore();
        // Drawn after the clip is dropped, because this slot sits on the bezel: it ends at y + m,
        // above the screen's top at y + 1.4m.
        Ink.Box(c, x + w * 0.38f, y + m * 0.5f, w * 0.24f, m * 0.5f, m * 0.25f, Ink.Hex("2A2228"));
    }

    /// <summary>
    /// Each star takes four values from the dice in a fixed order: x, y, size and opacity. Changing
    /// that order or n shifts what a later user of the same dice receives, and the picture changes
    /// although the seed does not.
    /// </summary>
    private static void Sparkles(SKCanvas c, Ink.Dice dice, SKRect r, int n, SKColor color)
    {
        for (var i = 0; i < n; i++)
        {
            var x = dice.Range(r.Left, r.Right);
            var y = dice.Range(r.Top, r.Bottom);
            var s = dice.Range(3, 8);
            using var star = Ink.Star(x, y, s, s * 0.3f, 4);
            Ink.Draw(c, star, Ink.Alpha(color, dice.Range(0.6f, 1f)));
        }
    }

    private static void Caption(PaintContext ctx, string text, float x, float y, float size, SKColor color, float maxWidth)
        => ctx.Fonts.Text(ctx.Canvas, text, x, y, size, color, maxWidth: maxWidth);

    // ---------------------------------------------------------------- items (100 × 100)

    private static void Item(PaintContext ctx, string what)
    {
        // Draws in whatever 100 × 100 space the caller has set up on the canvas and sets none
        // itself, which lets the scenes reuse an item by translating and scaling first. Shapes are
        // painted back to front, so the order of calls within a case decides what covers what. An
        // unknown name throws PaintException.
        var c = ctx.Canvas;
        switch (what)
        {
            case "memory_card":
            {
                // The points (64, 14) and (76, 26) cut off the top right corner, and the 5 rounds
                // the corners of the outline.
                using var card = Ink.Rounded(5, new SKPoint(26, 14), new SKPoint(64, 14), new SKPoint(76, 26), new SKPoint(76, 86), new SKPoint(26, 86));
                Ink.Shadow(c, card, 3, 3, Ink.Alpha(Ink.Espresso, 0.25f));
                Ink.Draw(c, card, Ink.Plum);
                for (var i = 0; i < 5; i++) Ink.Box(c, 32 + i * 8, 18, 5, 12, 1.5f, Ink.Mustard);
                Ink.Box(c, 31, 44, 40, 32, 4, Ink.Cream);
                Ink.Box(c, 36, 50, 30, 5, 2.5f, Ink.Coral);
                Ink.Box(c, 36, 60, 20, 4, 2, Ink.Stone);
                using var heart = Ink.Heart(60, 66, 5);
                Ink.Draw(c, heart, Ink.Rose);
                break;
            }
            case "latte":
            {
                Ink.Ellipse(c, 50, 80, 40, 10, Ink.Alpha(Ink.Espresso, 0.15f));
                Ink.Ellipse(c, 50, 76, 38, 10, SKColors.White);
                using var cup = new SKPath();
                cup.MoveTo(20, 40); cup.LineTo(80, 40); cup.QuadTo(78, 74, 50, 76); cup.QuadTo(22, 74, 20, 40); cup.Close();
                Ink.Draw(c, cup, Ink.Hex("F6EDE6"));
                // The ring reaches from x 70 to 94 and so overlaps the cup, whose edge is near 80.
                // The shared colour makes that overlap disappear and leaves only the handle
                // visible. The coffee is painted afterwards to stay on top at the rim.
                using (var handle = Ink.Stroke(Ink.Hex("F6EDE6"), 6)) c.DrawCircle(82, 52, 9, handle);
                Ink.Ellipse(c, 50, 40, 30, 8, Ink.Hex("C88B62"));
                Ink.Ellipse(c, 50, 40, 25, 6, Ink.Hex("E3B894"));
                using var heart = Ink.Heart(50, 40, 6);
                Ink.Draw(c, heart, Ink.Cream);
                Ink.Curve(c, 40, 28, 36, 20, 42, 12, 3, Ink.Alpha(SKColors.White, 0.8f));
                Ink.Curve(c, 56, 28, 52, 18, 58, 10, 3, Ink.Alpha(SKColors.White, 0.8f));
                break;
            }
            case "umbrella":
            {
                using var canopy = new SKPath();
                canopy.MoveTo(12, 50); canopy.CubicTo(14, 16, 86, 16, 88, 50);
                // The lower edge is three scallops that meet at x 64 and x 36. The two ribs below
                // end on exactly those points, so move them together. The middle scallop peaks at
                // y 47, just above where the stick starts at 48.
                canopy.QuadTo(76, 44, 64, 50); canopy.QuadTo(50, 44, 36, 50); canopy.QuadTo(24, 44, 12, 50); canopy.Close();
                Ink.Shadow(c, canopy, 3, 3, Ink.Alpha(Ink.Espresso, 0.2f));
                Ink.Draw(c, canopy, Ink.Mustard);
                Ink.Curve(c, 50, 22, 42, 34, 36, 50, 2.5f, Ink.Alpha(Ink.Honey, 0.8f));
                Ink.Curve(c, 50, 22, 58, 34, 64, 50, 2.5f, Ink.Alpha(Ink.Honey, 0.8f));
                Ink.Line(c, 50, 48, 50, 80, 4, Ink.Cocoa);
                Ink.Curve(c, 50, 80, 50, 90, 42, 88, 4, Ink.Cocoa);
                Ink.Disc(c, 50, 20, 3, Ink.Cocoa);
                break;
            }
            case "bus_fare":
            {
                using var card = Ink.RoundRect(14, 26, 72, 48, 8);
                Ink.Shadow(c, card, 3, 3, Ink.Alpha(Ink.Espresso, 0.25f));
                using (var g = Ink.Linear(14, 26, 86, 74, Ink.Teal, Ink.Hex("3E8F9E"))) c.DrawPath(card, g);
                Ink.Box(c, 22, 34, 16, 12, 3, Ink.Mustard);
                Ink.Box(c, 48, 56, 30, 10, 4, SKColors.White);
                Ink.Disc(c, 54, 61, 2.5f, Ink.Teal);
                Ink.Disc(c, 72, 61, 2.5f, Ink.Teal);
                Ink.Box(c, 22, 60, 18, 4, 2, Ink.Alpha(SKColors.White, 0.7f));
                using (var wave = Ink.Stroke(Ink.Alpha(SKColors.White, 0.5f), 2.5f))
                {
                    // Both arcs share the centre (64, 36), with radii 6 and 10. Sweeping 120
                    // degrees from -60 leaves them open to the left, like a contactless sign.
                    c.DrawArc(new SKRect(58, 30, 70, 42), -60, 120, false, wave);
                    c.DrawArc(new SKRect(54, 26, 74, 46), -60, 120, false, wave);
                }
                break;
            }
            case "polaroid_five":
            {
                c.Save(); c.RotateDegrees(-6, 50, 50);
                Snapshot(c, 14, 10, 72, 82, Ink.Hex("FFD9B8"), () =>
                {
                    using (var g = Ink.Linear(0, 0, 0, 100, Ink.Hex("A7D8E8"), Ink.Hex("FFE0C2"))) c.DrawRect(0, 0, 100, 100, g);
                    var codes = new[] { 30101, 20102, 10101, 50101, 40102 };
                    // The five stand at x 14, 32, 50, 68 and 86, each painted over the one before.
                    // They are 118 tall with their feet at 128, so the snapshot's clip cuts the
                    // lowest 28 units.
                    for (var i = 0; i < 5; i++) Person(c, codes[i], 14 + i * 18, 128, 118);
                }, frame: 0.07f);
                Ink.Box(c, 22, 76, 56, 10, 2, SKColors.White);
                c.Restore();
                break;
            }
            case "ticket_stub":
            {
                c.Save(); c.RotateDegrees(-10, 50, 50);
                using var stub = new SKPath();
                stub.AddRoundRect(new SKRect(10, 30, 90, 70), 6, 6);
                using var holeL = Ink.Circle(10, 50, 7);
                using var holeR = Ink.Circle(90, 50, 7);
                // Each notch is a circle centred on an end of the stub, so half of it bites 7
                // units into the card. The result is one path, which lets the shadow and the
                // gradient follow the notches; painting circles over the card would not do that.
                using var cut = stub.Op(holeL, SKPathOp.Difference);
                using var shape = cut!.Op(holeR, SKPathOp.Difference);
                Ink.Shadow(c, shape!, 3, 3, Ink.Alpha(Ink.Espresso, 0.25f));
                using (var g = Ink.Linear(10, 0, 90, 0, Ink.Lavender, Ink.Hex("E9A6C8"))) c.DrawPath(shape!, g);
                using (var dash = Ink.Stroke(Ink.Alpha(SKColors.White, 0.8f), 2))
                {
                    dash.PathEffect = SKPathEffect.CreateDash(new[] { 3f, 3f }, 0);
                    c.DrawLine(66, 32, 66, 68, dash);
                }
                using var note = Ink.Stroke(SKColors.White, 3.5f);
                c.DrawLine(34, 58, 34, 40, note); c.DrawLine(34, 40, 48, 36, note); c.DrawLine(48, 36, 48, 54, note);
                Ink.Disc(c, 31, 58, 4, SKColors.White); Ink.Disc(c, 45, 54, 4, SKColors.White);
                Ink.Box(c, 72, 42, 10, 4, 2, Ink.Alpha(SKColors.White, 0.8f));
                Ink.Box(c, 72, 52, 8, 4, 2, Ink.Alpha(SKColors.White, 0.8f));
                c.Restore();
                break;
            }
            case "jun_sketch":
            {
                c.Save(); c.RotateDegrees(4, 50, 50);
                using var page = Ink.RoundRect(16, 12, 68, 78, 4);
                Ink.Shadow(c, page, 3, 3, Ink.Alpha(Ink.Espresso, 0.22f));
                Ink.Draw(c, page, Ink.Hex("FFFDF7"));
                // Punches at y 18, 27 and so on to 81, eight in all, centred on the page's left
                // edge at x 16 so that half of each hangs over it.
                for (var y = 18f; y < 88; y += 9) Ink.Disc(c, 16, y, 2, Ink.Stone);
                var pencil = Ink.Alpha(Ink.Hex("5A5A6A"), 0.85f);
                using var p = Ink.Stroke(pencil, 1.6f);
                // A quick sketch of the café window and a cup.
                c.DrawRoundRect(28, 22, 44, 32, 4, 4, p);
                c.DrawLine(50, 22, 50, 54, p);
                c.DrawLine(28, 36, 72, 36, p);
                using (var cup = new SKPath()) { cup.MoveTo(36, 64); cup.LineTo(56, 64); cup.QuadTo(55, 80, 46, 80); cup.QuadTo(37, 80, 36, 64); c.DrawPath(cup, p); }
                c.DrawCircle(59, 70, 4, p);
                Ink.Curve(c, 42, 60, 40, 56, 43, 52, 1.4f, pencil);
                // Ends the page's rotation before the pencil, whose two lines are placed in the
                // upright item space. The dark tip follows the pencil's first 3 units and must be
                // drawn after it.
                c.Restore();
                Ink.Line(c, 70, 86, 92, 60, 5, Ink.Mustard);
                Ink.Line(c, 70, 86, 73, 83, 5, Ink.Hex("3D3037"));
                break;
            }
            case "hana_note":
            {
                c.Save(); c.RotateDegrees(-5, 50, 50);
                using var note = Ink.RoundRect(18, 16, 64, 68, 4);
                Ink.Shadow(c, note, 3, 3, Ink.Alpha(Ink.Espresso, 0.22f));
                Ink.Draw(c, note, Ink.Hex("FFF2B8"));
                Ink.Box(c, 38, 10, 24, 10, 2, Ink.Alpha(Ink.Sky, 0.8f));
                using var line = Ink.Stroke(Ink.Alpha(Ink.Hex("6C5A9C"), 0.8f), 2);
                for (var y = 32f; y < 70; y += 10)
                {
                    using var w = new SKPath();
                    w.MoveTo(26, y);
                    // Each step continues from where the last one ended, as there is no MoveTo
                    // between them: the first wave runs from 26 to 29, the next from 29 to 35, and
                    // the last ends at 71. The control point 2 units above the row gives the
                    // handwriting its bumps.
                    for (var x = 26f; x < 70; x += 6) w.QuadTo(x + 1.5f, y - 2, x + 3, y);
                    c.DrawPath(w, line);
                }
                using var heart = Ink.Heart(66, 72, 5);
                Ink.Draw(c, heart, Ink.Rose);
                c.Restore();
                break;
            }
            default:
                throw new PaintException($"unknown item \"{what}\"");
        }
    }

    // ---------------------------------------------------------------- scenes

    private static void Scene(PaintContext ctx, string what, string lang)
    {
        // The third argument, lang, is a language only for some pictures. The prologue reads a
        // number from it, the side stories a story name and the store banners a product. Each case
        // first sets its own design space with UseSpace, which stretches to the sprite, so the
        // manifest size should keep the same proportions.
        var c = ctx.Canvas;
        // Seeded with the sprite's name, so the random details stay tied to that name, and
        // renaming the sprite in the manifest rearranges them.
        var dice = new Ink.Dice(ctx.Name);
        // Where this flag is used, anything other than exactly "ko" gives the English text, an
        // empty argument included.
        var ko = lang == "ko";
        switch (what)
        {
            case "first_contact":
            {
                ctx.UseSpace(300, 300);
                using (var g = Ink.Linear(0, 0, 0, 300, Ink.Hex("2B2752"), Ink.Hex("5A4C86"))) c.DrawRect(0, 0, 300, 300, g);
                Sparkles(c, dice, new SKRect(0, 0, 300, 300), 14, Ink.Hex("FFF3C9"));
                Ink.Disc(c, 150, 160, 120, Ink.Alpha(Ink.Hex("FFD38A"), 0.12f));
                Phone(ctx, 95, 40, 110, 210, night: true, new[] { (false, "~62"), (false, "~48") }, header: "010-0000-2341");
                // Painted after the phone, because the badge overlaps its top right corner: the
                // phone ends at x 205, and the badge spans 182 to 218.
                using (var badge = Ink.Circle(200, 52, 18)) { Ink.Shadow(c, badge, 2, 3, Ink.Alpha(Ink.Espresso, 0.3f)); Ink.Draw(c, badge, Ink.Rose); }
                ctx.Fonts.Text(c, "1", 200, 59, 20, SKColors.White);
                break;
            }
            case "unknown_chat":
            {
                ctx.UseSpace(300, 300);
                using (var g = Ink.Linear(0, 0, 300, 300, Ink.Hex("3B3563"), Ink.Hex("6C5A9C"))) c.DrawRect(0, 0, 300, 300, g);
                var lines = ko
                    ? new[] { (false, "아직 이 번호 쓰세요?"), (false, "당신 물건을 찾았어요."), (true, "누구세요?"), (false, "내일 3시, 카페 루멘.") }
                    : new[] { (false, "Is this still your number?"), (false, "I found something of yours."), (true, "Who is this?"), (false, "Lumen, 3 p.m.?") };
                // The phone runs from y 14 to 304 in a space 300 high, so its lower edge is
                // cropped by the picture.
                Phone(ctx, 60, 14, 180, 290, night: true, lines, header: ko ? "모르는 번호" : "Unknown number", receipt: true);
                break;
            }
            case "lumen_rain":
            {
                ctx.UseSpace(300, 300);
                Place(ctx, new SKRect(0, 0, 300, 300), "cafe", "rain", new SKRect(50, 80, 355, 385));
                // The table top covers the lowest 64 units of the café and has to come before the
                // cups, which stand on it.
                Ink.Box(c, 0, 236, 300, 64, 0, Ink.Hex("A56E50"));
                foreach (var x in new[] { 96f, 196f })
                {
                    Ink.Ellipse(c, x, 252, 30, 8, SKColors.White);
                    using var cup = new SKPath();
                    cup.MoveTo(x - 20, 222); cup.LineTo(x + 20, 222); cup.QuadTo(x + 18, 250, x, 250); cup.QuadTo(x - 18, 250, x - 20, 222); cup.Close();
                    Ink.Draw(c, cup, Ink.Hex("F6EDE6"));
                    Ink.Ellipse(c, x, 222, 20, 5, Ink.Hex("C88B62"));
                    Ink.Curve(c, x - 4, 212, x - 8, 200, x - 2, 190, 3, Ink.Alpha(SKColors.White, 0.7f));
                }
                break;
            }
            case "steam":
            {
                ctx.UseSpace(300, 300);
                using (var g = Ink.Radial(150, 170, 210, Ink.Hex("FFE9D0"), Ink.Hex("F3C7A6"))) c.DrawRect(0, 0, 300, 300, g);
                // Blows the 100-unit item up to 220 units, from x 40 to 260 and y 60 to 280. The
                // cup's centre lands on x 150 and its rim on y 148, and the wisps below are placed
                // around those values after the Restore, in scene units.
                c.Save(); c.Translate(40, 60); c.Scale(2.2f);
                Item(ctx, "latte");
                c.Restore();
                using var wisp = Ink.Stroke(Ink.Alpha(SKColors.White, 0.75f), 7);
                foreach (var x in new[] { 120f, 150f, 180f })
                {
                    using var p = new SKPath();
                    p.MoveTo(x, 120); p.CubicTo(x - 20, 96, x + 20, 70, x, 40);
                    c.DrawPath(p, wisp);
                }
                break;
            }
            case "five":
            {
                ctx.UseSpace(300, 300);
                using (var g = Ink.Linear(0, 0, 0, 300, Ink.Hex("FFE6D2"), Ink.Hex("F6C9B7"))) c.DrawRect(0, 0, 300, 300, g);
                // A scale of 3 makes the 100-unit item fill the 300-unit picture exactly.
                c.Save(); c.Translate(0, 0); c.Scale(3f);
                Item(ctx, "polaroid_five");
                c.Restore();
                break;
            }
            case "delivered":
            {
                ctx.UseSpace(300, 300);
                using (var g = Ink.Linear(0, 0, 0, 300, Ink.Hex("FFE9D6"), Ink.Hex("F8CFC0"))) c.DrawRect(0, 0, 300, 300, g);
                Phone(ctx, 85, 30, 130, 240, night: false, new[] { (false, "~55"), (true, "~62"), (true, "~40") }, receipt: true);
                // The parcel starts at x 180, inside the phone's right edge at 215, so painting it
                // later puts it in front. The tape is 14 wide from 218, centred on the parcel's
                // middle at 225.
                using var box = Ink.RoundRect(180, 190, 90, 70, 10);
                Ink.Shadow(c, box, 3, 4, Ink.Alpha(Ink.Espresso, 0.25f));
                Ink.Draw(c, box, Ink.Hex("D9A77F"));
                Ink.Box(c, 218, 190, 14, 70, 0, Ink.Hex("F5E0C8"));
                break;
            }
            case "hana_side":
            {
                ctx.UseSpace(300, 300);
                using (var g = Ink.Linear(0, 0, 0, 300, Ink.Hex("CFE8E4"), Ink.Hex("9CCFC4"))) c.DrawRect(0, 0, 300, 300, g);
                for (var x = 20f; x < 300; x += 70) Ink.Box(c, x, 30, 40, 120, 6, Ink.Alpha(SKColors.White, 0.5f));
                Ink.Box(c, 0, 230, 300, 70, 0, Ink.Hex("8DBFB6"));
                Person(c, 40101, 150, 420, 400);
                break;
            }
            case "mina_morning":
            {
                ctx.UseSpace(300, 300);
                Place(ctx, new SKRect(0, 0, 300, 300), "cafe", "morning", new SKRect(30, 60, 375, 405));
                Person(c, 20201, 150, 440, 420);
                break;
            }
            case "postcard":
            {
                ctx.UseSpace(300, 300);
                using (var g = Ink.Linear(0, 0, 0, 300, Ink.Hex("FDF0E1"), Ink.Hex("F3D9C3"))) c.DrawRect(0, 0, 300, 300, g);
                // The rotation stays on until the end of the case, so the sea, the stamp, the
                // lines and the lettering tilt with the card.
                c.Save(); c.RotateDegrees(-5, 150, 150);
                using var card = Ink.RoundRect(30, 60, 240, 170, 8);
                Ink.Shadow(c, card, 4, 5, Ink.Alpha(Ink.Espresso, 0.25f));
                Ink.Draw(c, card, Ink.White);
                Sea(c, new SKRect(40, 70, 160, 220));
                Ink.Box(c, 214, 74, 44, 52, 4, Ink.Coral);
                Ink.Box(c, 219, 79, 34, 42, 3, Ink.Hex("FFE0C2"));
                Ink.Disc(c, 236, 96, 8, Ink.Mustard);
                using (var ink = Ink.Stroke(Ink.Alpha(Ink.Plum, 0.7f), 2.5f))
                    for (var y = 150f; y < 215; y += 16) c.DrawLine(176, y, 256, y, ink);
                ctx.Fonts.Text(c, "BUSAN", 100, 96, 18, SKColors.White);
                c.Restore();
                break;
            }
            case "end_true":
            {
                ctx.UseSpace(270, 360);
                Place(ctx, new SKRect(0, 0, 270, 360), "platform", "night", new SKRect(40, 20, 365, 450));
                Person(c, 50101, 96, 430, 330);
                Person(c, 10102, 176, 430, 320, mirror: true);
                // A fade from clear to 85 % over the lowest 80 units. It is painted over the two
                // figures and before the caption, which gives the light lettering a dark ground.
                using (var band = Ink.Linear(0, 280, 0, 360, Ink.Alpha(Ink.DeepNight, 0), Ink.Alpha(Ink.DeepNight, 0.85f))) c.DrawRect(0, 280, 270, 80, band);
                Caption(ctx, ko ? "읽음" : "Read", 135, 336, 30, Ink.Hex("FFF3C9"), 240);
                break;
            }
            case "end_first_reply":
            {
                // Chapter 1, answered: morning light on the phone and a reply ticked as read.
                ctx.UseSpace(270, 360);
                // The crop is as large as the target, 270 × 360, so the room is drawn at scale 1.
                Place(ctx, new SKRect(0, 0, 270, 360), "room", "morning", new SKRect(0, 300, 270, 660));
                Phone(ctx, 80, 110, 110, 200, night: false, new[] { (false, "~62"), (true, "~44"), (false, "~54") }, receipt: true);
                Sparkles(c, dice, new SKRect(0, 0, 270, 110), 8, SKColors.White);
                break;
            }
            case "end_left_on_read":
            {
                // Chapter 1, unanswered: the phone face down on the night table, one unread badge.
                ctx.UseSpace(270, 360);
                Place(ctx, new SKRect(0, 0, 270, 360), "room", "night", new SKRect(60, 280, 330, 640));
                // The veil goes between the room and the phone, so only the room is darkened and
                // the phone and its badge keep their full colours.
                using (var t = Ink.Fill(Ink.Alpha(Ink.DeepNight, 0.35f))) c.DrawRect(0, 0, 270, 360, t);
                Phone(ctx, 85, 120, 100, 180, night: true, new[] { (false, "~60"), (false, "~40") });
                using (var badge = Ink.Circle(182, 126, 16)) { Ink.Shadow(c, badge, 2, 3, Ink.Alpha(Ink.Espresso, 0.3f)); Ink.Draw(c, badge, Ink.Rose); }
                ctx.Fonts.Text(c, "1", 182, 133, 18, SKColors.White);
                break;
            }
            case "end_normal":
            {
                ctx.UseSpace(270, 360);
                Place(ctx, new SKRect(0, 0, 270, 360), "room", "night", new SKRect(0, 300, 270, 660));
                Phone(ctx, 100, 150, 70, 130, night: true, new[] { (false, "~60"), (true, "~45") });
                break;
            }
            case "end_dream":
            {
                ctx.UseSpace(270, 360);
                using (var g = Ink.Linear(0, 0, 0, 360, Ink.Hex("B9A6E0"), Ink.Hex("F7C6D6"), Ink.Hex("FFE6C8"))) c.DrawRect(0, 0, 270, 360, g);
                Sparkles(c, dice, new SKRect(0, 0, 270, 240), 18, SKColors.White);
                foreach (var (x, y, s) in new[] { (60f, 270f, 1.6f), (200f, 250f, 1.3f), (140f, 310f, 2f) })
                {
                    using var a = Ink.Circle(x - 20 * s, y, 16 * s);
                    using var b = Ink.Circle(x, y - 10 * s, 22 * s);
                    using var d = Ink.Circle(x + 22 * s, y, 15 * s);
                    // The circles are merged before painting because the fill is 85 % opaque:
                    // three separate discs would show brighter patches where they overlap.
                    using var cloud = Ink.Union(a, b, d);
                    Ink.Draw(c, cloud, Ink.Alpha(SKColors.White, 0.85f));
                }
                Ink.Disc(c, 190, 90, 34, Ink.Hex("FFF3C9"));
                // Makes the crescent by covering part of the moon with a disc close to the sky's
                // colour at that height. If the gradient above changes, this colour has to follow
                // or the disc shows.
                Ink.Disc(c, 206, 80, 30, Ink.Hex("C8B4E6"));
                break;
            }
            case "end_death":
            {
                ctx.UseSpace(270, 360);
                Place(ctx, new SKRect(0, 0, 270, 360), "street", "day", new SKRect(0, 200, 405, 720));
                using (var t = Ink.Fill(Ink.Alpha(Ink.Hex("2E3350"), 0.55f))) c.DrawRect(0, 0, 270, 360, t);
                using var rain = Ink.Stroke(Ink.Alpha(SKColors.White, 0.45f), 1.5f);
                for (var i = 0; i < 90; i++)
                {
                    // The range reaches 20 units past the left edge and 10 past the right. Each
                    // streak runs 6 left and 18 down from its start, so those from beyond the
                    // right edge can slant into view.
                    var x = dice.Range(-20, 280);
                    var y = dice.Range(0, 360);
                    c.DrawLine(x, y, x - 6, y + 18, rain);
                }
                break;
            }
            case "prologue":
            {
                ctx.UseSpace(384, 216);
                // Here lang is a number, "1" to "3", that picks the place, the time and the person
                // together. Any other value, even an empty one, takes the last row instead of
                // failing.
                var (scene, time, code) = lang switch
                {
                    "1" => ("room", "night", 10103),
                    "2" => ("cafe", "rain", 20201),
                    "3" => ("station", "day", 50103),
                    _ => ("cafe", "morning", 20202),
                };
                Place(ctx, new SKRect(0, 0, 384, 216), scene, time, new SKRect(0, 120, 405, 348));
                Person(c, code, 300, 330, 300);
                // Darkens the left side over the place and whatever it reaches of the person. The
                // phone for "1" comes afterwards and is not dimmed.
                using (var band = Ink.Linear(0, 0, 230, 0, Ink.Alpha(Ink.DeepNight, 0.55f), Ink.Alpha(Ink.DeepNight, 0))) c.DrawRect(0, 0, 260, 216, band);
                if (lang == "1") Phone(ctx, 60, 60, 60, 110, night: true, new[] { (false, "~60"), (false, "~44") });
                break;
            }
            case "side":
            {
                ctx.UseSpace(288, 162);
                // This story has no Place crop: Sea fills the whole picture instead, and the
                // person is set 10 units further right than in the others.
                if (lang == "busan")
                {
                    Sea(c, new SKRect(0, 0, 288, 162));
                    Person(c, 50101, 200, 300, 250);
                }
                else
                {
                    // The other stories: a place and the friend whose story it is.
                    var (place, time, code) = lang switch
                    {
                        "opening" => ("cafe", "morning", 30103),
                        "newyear" => ("room", "night", 40102),
                        "setlist" => ("station", "", 50102),
                        _ => ("cafe", "dawn", 20202),
                    };
                    Place(ctx, new SKRect(0, 0, 288, 162), place, time, new SKRect(0, 60, 405, 288));
                    Person(c, code, 190, 300, 250);
                }
                break;
            }
            case "store":
            {
                ctx.UseSpace(360, 180);
                // Here lang is the product. The same value picks the gradient here and the
                // stickers further down, so a new product needs a case in both switches, or it
                // falls to the starter pack's look.
                var (a, b) = lang switch
                {
                    "gems" => (Ink.Hex("F7B6C8"), Ink.Hex("E9657B")),
                    "tickets" => (Ink.Hex("FFD3A8"), Ink.Coral),
                    "free" => (Ink.Hex("CDE8C9"), Ink.Leaf),
                    "ad" => (Ink.Hex("FFE3A0"), Ink.Honey),
                    _ => (Ink.Hex("FFD9B8"), Ink.Terracotta),
                };
                using (var card = Ink.RoundRect(4, 4, 352, 168, 26))
                {
                    Ink.Shadow(c, card, 3, 4, Ink.Alpha(Ink.Espresso, 0.22f));
                    using var g = Ink.Linear(0, 0, 360, 180, a, b);
                    c.DrawPath(card, g);
                    // Keeps the pale discs inside the card's rounded corners, and the Restore ends
                    // the clip before the stickers and captions are drawn. Each disc takes x, y
                    // and radius from the dice, in that order.
                    c.Save(); c.ClipPath(card, antialias: true);
                    for (var i = 0; i < 6; i++) Ink.Disc(c, dice.Range(0, 360), dice.Range(0, 180), dice.Range(20, 60), Ink.Alpha(SKColors.White, 0.15f));
                    c.Restore();
                }
                switch (lang)
                {
                    case "gems":
                        // The remainder staggers the row: the stickers sit at x 200, 240 and 280
                        // with y 36, 60 and 36.
                        for (var i = 0; i < 3; i++) SvgIcon.DrawSticker(ctx, "gem.svg", 200 + i * 40, 36 + (i % 2) * 24, 90, 90);
                        Caption(ctx, "x50", 110, 108, 44, SKColors.White, 180);
                        break;
                    case "tickets":
                        for (var i = 0; i < 3; i++) SvgIcon.DrawSticker(ctx, "ticket.svg", 168 + i * 40, 30 + (i % 2) * 26, 100, 100);
                        Caption(ctx, "x5", 110, 108, 44, SKColors.White, 180);
                        break;
                    case "free":
                        SvgIcon.DrawSticker(ctx, "ticket.svg", 220, 30, 120, 120);
                        SvgIcon.DrawSticker(ctx, "gift.svg", 40, 40, 100, 100);
                        break;
                    case "ad":
                        SvgIcon.Draw(ctx, "video.svg", 40, 30, 120, 120, SKColors.White);
                        SvgIcon.DrawSticker(ctx, "ticket.svg", 210, 34, 110, 110);
                        break;
                    default:
                    {
                        SvgIcon.DrawSticker(ctx, "gift.svg", 240, 30, 100, 100);
                        SvgIcon.DrawSticker(ctx, "gem.svg", 200, 90, 64, 64);
                        SvgIcon.DrawSticker(ctx, "ticket.svg", 290, 100, 64, 64);
                        // Only "starter_en" gives English. Every other value that reaches this
                        // case gets the Korean text, the reverse of the ko flag above, where
                        // English is the default.
                        var en = lang == "starter_en";
                        Caption(ctx, en ? "Starter Pack" : "스타터 팩", 112, 96, 34, SKColors.White, 200);
                        Caption(ctx, en ? "Tickets · Gems · a keepsake" : "티켓 · 젬 · 기념품", 112, 132, 17, Ink.Alpha(SKColors.White, 0.9f), 200);
                        break;
                    }
                }
                break;
            }
            case "polaroid_old":
            {
                ctx.UseSpace(300, 300);
                using (var g = Ink.Linear(0, 0, 0, 300, Ink.Hex("EADCCB"), Ink.Hex("D8C4AE"))) c.DrawRect(0, 0, 300, 300, g);
                c.Save(); c.RotateDegrees(5, 150, 150);
                Snapshot(c, 40, 30, 220, 240, Ink.Hex("E9D3B6"), () =>
                {
                    using (var g = Ink.Linear(0, 0, 0, 100, Ink.Hex("CDE0DA"), Ink.Hex("EBD8B8"))) c.DrawRect(0, 0, 100, 100, g);
                    Person(c, 50101, 32, 132, 120);
                    Person(c, 10102, 68, 132, 116, mirror: true);
                    // Faded: a warm wash over the old print.
                    using var fade = Ink.Fill(Ink.Alpha(Ink.Hex("F3D8A8"), 0.35f));
                    c.DrawRect(0, 0, 100, 100, fade);
                }, frame: 0.07f);
                c.Restore();
                break;
            }
            case "cat_mochi":
            {
                ctx.UseSpace(300, 300);
                Snapshot(c, 10, 10, 280, 280, Ink.Hex("F6E2CF"), () =>
                {
                    using (var g = Ink.Linear(0, 0, 0, 100, Ink.Hex("FBE9D8"), Ink.Hex("EFCFB4"))) c.DrawRect(0, 0, 100, 100, g);
                    Ink.Ellipse(c, 50, 96, 50, 16, Ink.Hex("9CCFC4"));
                    // The figure ends at y 112, below the 100-unit inner space, so the snapshot's
                    // clip cuts its lowest 12 units.
                    Person(c, 70102, 50, 112, 110);
                });
                break;
            }
            case "phone_msg":
            {
                ctx.UseSpace(300, 300);
                using (var g = Ink.Linear(0, 0, 0, 300, Ink.Hex("7F8DA6"), Ink.Hex("B7C0CC"))) c.DrawRect(0, 0, 300, 300, g);
                // The header is the same literal as in the first_contact picture. Change both
                // together to keep the sender the same in the two.
                Phone(ctx, 70, 10, 160, 290, night: true, new[] { (false, "~66"), (false, "~52"), (false, "~30") }, header: "010-0000-2341");
                break;
            }
            case "window_rain":
            {
                ctx.UseSpace(300, 533);
                Place(ctx, new SKRect(0, 0, 300, 533), "cafe", "rain", new SKRect(55, 80, 350, 604));
                Person(c, 10103, 212, 600, 400);
                break;
            }
            case "two_on_platform":
            {
                ctx.UseSpace(300, 533);
                Place(ctx, new SKRect(0, 0, 300, 533), "platform", "night", new SKRect(40, 0, 365, 577));
                Person(c, 50102, 108, 590, 400);
                // Both share the bottom line at 590, 57 units below the picture, so the difference
                // in height shows at the top: this frame starts at y 206, the other at 190.
                Person(c, 10102, 196, 590, 384, mirror: true);
                break;
            }
            case "couch_morning":
            {
                // The dream ending: you wake on Mina's couch in the morning, a blanket over you, Mina leaning in.
                ctx.UseSpace(300, 533);
                Place(ctx, new SKRect(0, 0, 300, 533), "room", "morning", new SKRect(30, 60, 375, 674));
                using (var light = Ink.Radial(90, 120, 260, Ink.Alpha(Ink.Hex("FFF1C2"), 0.55f), Ink.Alpha(Ink.Hex("FFF1C2"), 0))) c.DrawRect(0, 0, 300, 533, light);
                // Painted before the couch so that its back hides the lower part of the figure.
                Person(c, 20102, 206, 560, 390);
                // The couch: a soft back, two arms and a seat, with you asleep under a striped blanket.
                using (var back = Ink.RoundRect(-20, 330, 250, 120, 34)) { Ink.Shadow(c, back, 6, 10, Ink.Alpha(Ink.Espresso, 0.25f)); Ink.Draw(c, back, Ink.Teal); }
                Ink.Box(c, -30, 400, 60, 120, 26, Ink.Darker(Ink.Teal, 0.15f));
                Ink.Box(c, 10, 430, 210, 90, 22, Ink.Lighter(Ink.Teal, 0.1f));
                Ink.Ellipse(c, 60, 418, 30, 22, Ink.Cream);
                // You, lying with your head on the cushion and the rest of you under the blanket.
                c.Save();
                // Set before the rotation, so the cut at x 214 is a straight vertical in the
                // scene. It ends the sleeper behind the right arm of the couch, which starts at
                // 200 and is painted later.
                c.ClipRect(new SKRect(-40, 0, 214, 533));
                c.Translate(72, 404);
                c.RotateDegrees(-80);
                c.Scale(0.4f);
                // Takes the figure's point 190 units down its middle as the pivot, which lands on
                // (72, 404), by the cushion. Turning by -80 degrees lays the head to the left and
                // slightly up, with the body running right under the blanket. The order of these
                // four calls matters, as each works in the space left by the one before.
                c.Translate(-PortraitPainters.FrameW / 2f, -190);
                PortraitPainters.Figure(c, 10101);
                c.Restore();
                Ink.Box(c, 200, 400, 56, 120, 26, Ink.Darker(Ink.Teal, 0.15f));
                using var blanket = Ink.Rounded(18, new SKPoint(40, 430), new SKPoint(210, 416), new SKPoint(226, 500), new SKPoint(30, 512));
                Ink.Shadow(c, blanket, 4, 8, Ink.Alpha(Ink.Espresso, 0.2f));
                Ink.Draw(c, blanket, Ink.Mustard);
                c.Save();
                c.ClipPath(blanket, antialias: true);
                // The seven stripes run from y 400 to 520, longer than the blanket at 416 to 512,
                // and the clip trims them to its slanted edges.
                for (var x = 30f; x < 240; x += 30) Ink.Line(c, x, 400, x - 12, 520, 8, Ink.Alpha(Ink.Cream, 0.6f));
                c.Restore();
                // Uses a fixed seed of its own in place of the dice made from the sprite's name,
                // so renaming the sprite does not move these sparkles.
                Sparkles(c, new Ink.Dice("couch_morning"), new SKRect(0, 0, 300, 300), 9, Ink.Alpha(Ink.Hex("FFF3C9"), 0.8f));
                break;
            }
            default:
                throw new PaintException($"unknown scene picture \"{what}\"");
        }
    }

    /// <summary>
    /// Sizes are shares of r, so the same view serves a postcard corner and a full picture. The
    /// order makes the horizon: sky, sun, then water over the lower half.
    /// </summary>
    private static void Sea(SKCanvas c, SKRect r)
    {
        c.Save();
        c.ClipRect(r);
        using (var g = Ink.Linear(0, r.Top, 0, r.Top + r.Height * 0.55f, Ink.Hex("FFD3B0"), Ink.Hex("FFE9D6"))) c.DrawRect(r, g);
        // The sun's centre is at 42 % of the height with a radius of 14 %, so it reaches down to
        // 56 %. The water, painted next from 50 %, covers its lowest part. For a height of 150
        // that is a centre at 63, a lower edge at 84 and a horizon at 75.
        Ink.Disc(c, r.Left + r.Width * 0.7f, r.Top + r.Height * 0.42f, r.Height * 0.14f, Ink.Hex("FFF1C2"));
        using (var g = Ink.Linear(0, r.Top + r.Height * 0.5f, 0, r.Bottom, Ink.Hex("7EC3D1"), Ink.Hex("4F97B8")))
            c.DrawRect(r.Left, r.Top + r.Height * 0.5f, r.Width, r.Height * 0.5f, g);
        using var wave = Ink.Stroke(Ink.Alpha(SKColors.White, 0.6f), r.Height * 0.015f);
        // Five rows, at 58, 67, 76, 85 and 94 % of the height. The remainder of y * 7 shifts each
        // row by up to 30 units without any dice, so the dashes do not line up: in a view 162 high
        // starting at 0, the first row starts at 27.7 and the second at 9.8.
        for (var y = r.Top + r.Height * 0.58f; y < r.Bottom; y += r.Height * 0.09f)
            for (var x = r.Left + (y * 7 % 30); x < r.Right; x += r.Width * 0.22f)
                c.DrawLine(x, y, x + r.Width * 0.08f, y, wave);
        c.Restore();
    }
}
