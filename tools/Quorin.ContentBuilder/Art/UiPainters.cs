// SkiaSharp 4 marks the mutable SKPath calls obsolete in favour of SKPathBuilder; they still work and read better here.
#pragma warning disable CS0618
using SkiaSharp;

namespace Quorin.ContentBuilder.Art;

/// <summary>
/// Interface pieces. Most are drawn to be nine-sliced: the round corners and any tail sit inside the border
/// given in the manifest, and the middle is flat so it stretches cleanly.
/// </summary>
public static class UiPainters
{
    private static readonly SKColor ShadowColor = Ink.Alpha(Ink.Espresso, 0.22f);

    /// <summary>"bubble side colour [radius]": a chat bubble; side left/right puts a tail at that upper corner, center has none.</summary>
    public static void Bubble(PaintContext ctx)
    {
        var side = ctx.Arg(0, "left");
        var fill = ctx.Color(1, Ink.White);
        var r = ctx.Float(2, 40);
        var c = ctx.Canvas;
        if (side == "right")
        {
            c.Translate(ctx.W, 0);
            c.Scale(-1, 1);
        }
        float tail = side is "left" or "right" ? 12 : 0;
        float x = 4 + tail, y = 3, w = ctx.W - 8 - tail, h = ctx.H - 11;
        using var body = Ink.RoundRect(x, y, w, h, r);
        if (tail > 0)
        {
            using var t = new SKPath();
            t.MoveTo(x + 8, y + 30);
            t.CubicTo(x + 2, y + 14, x - 6, y + 6, x - tail + 2, y + 1);
            t.CubicTo(x + 10, y - 1, x + 26, y, x + 34, y + 6);
            t.Close();
            using var merged = Ink.Union(body, t);
            DrawRaised(c, merged, fill);
        }
        else DrawRaised(c, body, fill);
    }

    private static void DrawRaised(SKCanvas c, SKPath shape, SKColor fill, float lift = 3, float blur = 3)
    {
        if (fill.Alpha == 255) Ink.Shadow(c, shape, lift, blur, ShadowColor);
        Ink.Draw(c, shape, fill);
    }

    /// <summary>"panel colour radius [shadow] [edge colour] [header colour height]": a rounded card for popups and lists.</summary>
    public static void Panel(PaintContext ctx)
    {
        var fill = ctx.Color(0, Ink.Cream);
        var r = ctx.Float(1, 36);
        var shadow = ctx.Has("shadow");
        var m = shadow ? 10f : 1f;
        var c = ctx.Canvas;
        using var shape = Ink.RoundRect(m, m * 0.6f, ctx.W - 2 * m, ctx.H - 2 * m, r);
        if (shadow) Ink.Shadow(c, shape, 4, 6, ShadowColor);
        Ink.Draw(c, shape, fill);
        var edgeAt = ctx.Args.ToList().IndexOf("edge");
        if (edgeAt >= 0)
        {
            using var edge = Ink.RoundRect(m + 2, m * 0.6f + 2, ctx.W - 2 * m - 4, ctx.H - 2 * m - 4, r - 2);
            using var p = Ink.Stroke(ctx.Color(edgeAt + 1, Ink.Peach), 4);
            c.DrawPath(edge, p);
        }
        var headAt = ctx.Args.ToList().IndexOf("header");
        if (headAt >= 0)
        {
            var hh = ctx.Float(headAt + 2, 24);
            c.Save();
            c.ClipPath(shape, antialias: true);
            Ink.Box(c, 0, 0, ctx.W, m * 0.6f + hh, 0, ctx.Color(headAt + 1, Ink.Coral));
            c.Restore();
        }
    }

    /// <summary>"pill colour [flat]": a fully rounded button with a soft lip and highlight, for nine-slicing sideways.</summary>
    public static void Pill(PaintContext ctx)
    {
        var fill = ctx.Color(0, Ink.Coral);
        var flat = ctx.Has("flat");
        var c = ctx.Canvas;
        float m = flat ? 1 : 4;
        var h = ctx.H - m * 2 - (flat ? 0 : 6);
        var r = Math.Min(h / 2, ctx.Arg(1) is "flat" or "" ? h / 2 : ctx.Float(1, h / 2));
        using var shape = Ink.RoundRect(m, m, ctx.W - 2 * m, h, r);
        if (!flat)
        {
            Ink.Shadow(c, shape, 4, 3, ShadowColor);
            using var lip = Ink.RoundRect(m, m + 5, ctx.W - 2 * m, h, r);
            Ink.Draw(c, lip, Ink.Darker(fill, 0.18f));
        }
        Ink.Draw(c, shape, fill);
        if (!flat)
        {
            using var shine = Ink.RoundRect(m + r * 0.5f, m + 5, ctx.W - 2 * m - r, h * 0.32f, h * 0.16f);
            Ink.Draw(c, shine, Ink.Alpha(SKColors.White, 0.28f));
        }
    }

    /// <summary>"ring colour thickness [glow]": a circle outline (focus ring, selection ring).</summary>
    public static void Ring(PaintContext ctx)
    {
        var color = ctx.Color(0, Ink.White);
        var t = ctx.Float(1, 8);
        var c = ctx.Canvas;
        var r = Math.Min(ctx.W, ctx.H) / 2f - t / 2 - (ctx.Has("glow") ? t * 1.5f : 1);
        if (ctx.Has("glow"))
        {
            using var g = Ink.Stroke(Ink.Alpha(color, 0.45f), t * 1.6f);
            g.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, t * 0.8f);
            c.DrawCircle(ctx.W / 2f, ctx.H / 2f, r, g);
        }
        using var p = Ink.Stroke(color, t);
        c.DrawCircle(ctx.W / 2f, ctx.H / 2f, r, p);
    }

    /// <summary>"disc colour [soft]": a filled circle; soft fades its edge out (glows, tap marks).</summary>
    public static void DiscSprite(PaintContext ctx)
    {
        var color = ctx.Color(0, Ink.White);
        var r = Math.Min(ctx.W, ctx.H) / 2f;
        if (ctx.Has("soft"))
        {
            using var p = Ink.Radial(ctx.W / 2f, ctx.H / 2f, r, color, Ink.Alpha(color, 0.5f), color.WithAlpha(0));
            ctx.Canvas.DrawCircle(ctx.W / 2f, ctx.H / 2f, r, p);
        }
        else Ink.Disc(ctx.Canvas, ctx.W / 2f, ctx.H / 2f, r - 1, color);
    }

    /// <summary>"gauge colour [track]": a rounded bar; track draws the recessed groove the fill sits in.</summary>
    public static void Gauge(PaintContext ctx)
    {
        var color = ctx.Color(0, Ink.Coral);
        var c = ctx.Canvas;
        var r = ctx.H / 2f - 1;
        using var shape = Ink.RoundRect(1, 1, ctx.W - 2, ctx.H - 2, r);
        if (ctx.Has("track"))
        {
            Ink.Draw(c, shape, color);
            using var inner = Ink.RoundRect(1, 1, ctx.W - 2, ctx.H * 0.45f, r);
            c.Save();
            c.ClipPath(shape, antialias: true);
            Ink.Draw(c, inner, Ink.Alpha(Ink.Darker(color, 0.35f), 0.25f));
            c.Restore();
            return;
        }
        using var grad = Ink.Linear(0, 0, 0, ctx.H, Ink.Lighter(color, 0.25f), color, Ink.Darker(color, 0.08f));
        c.DrawPath(shape, grad);
        using var shine = Ink.RoundRect(r * 0.6f, ctx.H * 0.18f, ctx.W - r * 1.2f, ctx.H * 0.22f, ctx.H * 0.11f);
        Ink.Draw(c, shine, Ink.Alpha(SKColors.White, 0.35f));
    }

    /// <summary>"ribbon colour [style]": a title plate; style banner has notched ends, tag a rounded label, plate a soft card.</summary>
    public static void Ribbon(PaintContext ctx)
    {
        var color = ctx.Color(0, Ink.Coral);
        var style = ctx.Arg(1, "banner");
        var c = ctx.Canvas;
        float w = ctx.W, h = ctx.H;
        switch (style)
        {
            case "banner":
            {
                var fold = h * 0.35f;
                // Back tails first, darker, then the front band.
                using var tails = Ink.Rounded(3,
                    new SKPoint(2, h * 0.22f), new SKPoint(fold * 1.6f, h * 0.22f), new SKPoint(fold * 1.6f, h - 8),
                    new SKPoint(2, h - 8), new SKPoint(fold * 0.8f, h * 0.6f));
                Ink.Draw(c, tails, Ink.Darker(color, 0.25f));
                c.Save(); c.Translate(w, 0); c.Scale(-1, 1);
                Ink.Draw(c, tails, Ink.Darker(color, 0.25f));
                c.Restore();
                using var band = Ink.RoundRect(fold, 4, w - 2 * fold, h * 0.72f, 10);
                Ink.Shadow(c, band, 3, 3, ShadowColor);
                Ink.Draw(c, band, color);
                using var shine = Ink.RoundRect(fold + 10, 10, w - 2 * fold - 20, h * 0.16f, 6);
                Ink.Draw(c, shine, Ink.Alpha(SKColors.White, 0.22f));
                break;
            }
            case "tag":
            {
                using var shape = Ink.RoundRect(3, 3, w - 6, h - 9, (h - 9) / 2);
                Ink.Shadow(c, shape, 3, 3, ShadowColor);
                Ink.Draw(c, shape, color);
                using var dot = Ink.Circle(h * 0.42f, h / 2 - 3, h * 0.11f);
                Ink.Draw(c, dot, Ink.Alpha(SKColors.White, 0.8f));
                break;
            }
            default:
            {
                using var shape = Ink.RoundRect(4, 4, w - 8, h - 12, 22);
                Ink.Shadow(c, shape, 4, 4, ShadowColor);
                using var grad = Ink.Linear(0, 0, w, 0, Ink.Lighter(color, 0.12f), color, Ink.Lighter(color, 0.12f));
                c.DrawPath(shape, grad);
                using var line = Ink.Stroke(Ink.Alpha(SKColors.White, 0.6f), 3);
                using var inner = Ink.RoundRect(14, 13, w - 28, h - 30, 14);
                c.DrawPath(inner, line);
                break;
            }
        }
    }

    /// <summary>"thought colour style": the monologue frames; style cloud (puffs all round), soft (a round bubble with thought
    /// dots, for nine-slicing), box (a narration card with a coloured edge), burst (an inner shout).</summary>
    public static void Thought(PaintContext ctx)
    {
        var color = ctx.Color(0, Ink.White);
        var style = ctx.Arg(1, "cloud");
        var c = ctx.Canvas;
        float w = ctx.W, h = ctx.H;
        switch (style)
        {
            case "cloud":
            case "soft":
            {
                // A soft round bubble with a cloud rim of puffs and two small thought dots trailing from its
                // lower left. Nine-sliced frames keep the puffs in the corners.
                var d0 = Math.Min(w, h);
                var puffs = style == "cloud" ? 14 : 0;
                var r = puffs > 0 ? d0 * 0.1f : 0f;
                // The puffs sit on the body's edge and stand out of it by their radius.
                var body = new SKRect(8 + r, 6 + r, w - 8 - r, h - 34 - r);
                var parts = new List<SKPath> { Ink.RoundRect(body.Left, body.Top, body.Width, body.Height, Math.Min(body.Width, body.Height) * 0.42f) };
                for (var i = 0; i < puffs; i++)
                {
                    var a = i * MathF.PI * 2 / puffs;
                    parts.Add(Ink.Circle(body.MidX + MathF.Cos(a) * body.Width * 0.47f, body.MidY + MathF.Sin(a) * body.Height * 0.47f, r));
                }
                using var merged = Ink.Union(parts.ToArray());
                foreach (var part in parts) part.Dispose();
                Ink.Shadow(c, merged, 3, 4, ShadowColor);
                Ink.Draw(c, merged, color);
                var d = Math.Min(w, h);
                using var dot1 = Ink.Circle(body.Left + d * 0.12f, h - d * 0.1f, d * 0.05f);
                using var dot2 = Ink.Circle(body.Left + d * 0.02f, h - d * 0.03f, d * 0.028f);
                foreach (var dot in new[] { dot1, dot2 })
                {
                    Ink.Shadow(c, dot, 2, 2, ShadowColor);
                    Ink.Draw(c, dot, color);
                }
                break;
            }
            case "burst":
            {
                var pts = new List<SKPoint>();
                var n = 22;
                for (var i = 0; i < n * 2; i++)
                {
                    var a = i * MathF.PI / n;
                    var k = i % 2 == 0 ? 1f : 0.86f;
                    pts.Add(new SKPoint(w / 2 + MathF.Cos(a) * (w / 2 - 6) * k, h / 2 + MathF.Sin(a) * (h / 2 - 8) * k));
                }
                using var shape = Ink.Rounded(4, pts.ToArray());
                Ink.Shadow(c, shape, 3, 4, ShadowColor);
                Ink.Draw(c, shape, color);
                break;
            }
            default:
            {
                using var shape = Ink.RoundRect(6, 6, w - 12, h - 16, 18);
                Ink.Shadow(c, shape, 3, 4, ShadowColor);
                Ink.Draw(c, shape, color);
                using var bar = Ink.RoundRect(6, 6, 14, h - 16, 7);
                c.Save(); c.ClipPath(shape, antialias: true);
                Ink.Draw(c, bar, ctx.Color(2, Ink.Coral));
                c.Restore();
                break;
            }
        }
    }

    /// <summary>"tile colour [svg icon-colour] [radius]": a rounded square with an icon from the svg folder in its middle.</summary>
    public static void Tile(PaintContext ctx)
    {
        var fill = ctx.Color(0, Ink.Paper);
        var c = ctx.Canvas;
        var r = ctx.Float(3, Math.Min(ctx.W, ctx.H) * 0.18f);
        using var shape = Ink.RoundRect(4, 3, ctx.W - 8, ctx.H - 10, r);
        Ink.Shadow(c, shape, 3, 3, ShadowColor);
        using var grad = Ink.Linear(0, 0, 0, ctx.H, Ink.Lighter(fill, 0.15f), fill);
        c.DrawPath(shape, grad);
        if (ctx.Arg(1).Length > 0 && ctx.Arg(1) != "-")
            SvgIcon.Draw(ctx, ctx.Arg(1), ctx.W * 0.25f, ctx.H * 0.22f, ctx.W * 0.5f, ctx.H * 0.5f, ctx.Arg(2) is { Length: > 0 } t && t != "-" ? ctx.Color(2, Ink.White) : null);
    }

    /// <summary>"dim colour [top|bottom|vignette]": a soft shade, flat or fading towards one side.</summary>
    public static void Dim(PaintContext ctx)
    {
        var color = ctx.Color(0, Ink.DeepNight);
        var mode = ctx.Arg(1, "flat");
        using var p = mode switch
        {
            "top" => Ink.Linear(0, 0, 0, ctx.H, color, color.WithAlpha(0)),
            "bottom" => Ink.Linear(0, ctx.H, 0, 0, color, color.WithAlpha(0)),
            "vignette" => Ink.Radial(ctx.W / 2f, ctx.H / 2f, MathF.Max(ctx.W, ctx.H) * 0.7f, color.WithAlpha(0), color.WithAlpha(0), color),
            _ => Ink.Fill(color),
        };
        ctx.Canvas.DrawRect(0, 0, ctx.W, ctx.H, p);
    }

    /// <summary>"badge colour [text]": a notification dot with a white rim, or a small round count label.</summary>
    public static void Badge(PaintContext ctx)
    {
        var color = ctx.Color(0, Ink.Rose);
        var c = ctx.Canvas;
        var r = Math.Min(ctx.W, ctx.H) / 2f - 2;
        Ink.Disc(c, ctx.W / 2f, ctx.H / 2f + 1, r, Ink.Alpha(Ink.Espresso, 0.2f));
        Ink.Disc(c, ctx.W / 2f, ctx.H / 2f, r, SKColors.White);
        Ink.Disc(c, ctx.W / 2f, ctx.H / 2f, r * 0.78f, color);
        var text = ctx.Arg(1);
        if (text.Length > 0) ctx.Fonts.Text(c, text, ctx.W / 2f, ctx.H / 2f + r * 0.36f, r, SKColors.White);
    }

    /// <summary>
    /// "sticker svg [count] [label]": a die-cut sticker: the icon with a thick white rim and a soft shadow,
    /// stacked count times (tickets, gems), with an optional label ("+1").
    /// </summary>
    public static void Sticker(PaintContext ctx)
    {
        var svg = ctx.Arg(0);
        var count = Math.Clamp(ctx.Int(1, 1), 1, 4);
        var label = ctx.Arg(2);
        var c = ctx.Canvas;
        float size = Math.Min(ctx.W, ctx.H) * (count > 1 ? 0.56f : 0.74f);
        // Several: a fan, the outer ones behind and tilted out, the middle one in front.
        var slots = count switch
        {
            1 => new[] { (0f, 0f, 0f) },
            2 => new[] { (-0.18f, -0.04f, -12f), (0.18f, 0.04f, 10f) },
            _ => new[] { (-0.27f, 0.02f, -18f), (0.27f, 0.02f, 18f), (0f, -0.08f, 0f), (0f, 0.1f, 0f) }[..count],
        };
        foreach (var (fx, fy, angle) in slots)
        {
            var x = (ctx.W - size) / 2 + fx * ctx.W;
            var y = (ctx.H - size) / 2 + fy * ctx.H - (label.Length > 0 ? ctx.H * 0.06f : 0);
            c.Save();
            c.RotateDegrees(angle, x + size / 2, y + size / 2);
            SvgIcon.DrawSticker(ctx, svg, x, y, size, size);
            c.Restore();
        }
        if (label.Length > 0)
        {
            var ls = ctx.H * 0.24f;
            using var pill = Ink.RoundRect(ctx.W * 0.5f - ls * 1.1f, ctx.H - ls * 1.25f, ls * 2.2f, ls * 1.1f, ls * 0.55f);
            Ink.Shadow(c, pill, 2, 2, ShadowColor);
            Ink.Draw(c, pill, Ink.Coral);
            ctx.Fonts.Text(c, label, ctx.W * 0.5f, ctx.H - ls * 0.4f, ls * 0.8f, SKColors.White);
        }
    }

    /// <summary>"logo": the title logo: a chat bubble with two read ticks over the game's name in both scripts.</summary>
    public static void Logo(PaintContext ctx)
    {
        var c = ctx.Canvas;
        ctx.UseSpace(720, 400);
        // Bubble mark
        using var bubble = Ink.RoundRect(270, 18, 180, 132, 56);
        using var tail = new SKPath();
        tail.MoveTo(300, 130); tail.QuadTo(292, 168, 262, 176); tail.QuadTo(318, 172, 342, 140); tail.Close();
        using var mark = Ink.Union(bubble, tail);
        Ink.Shadow(c, mark, 6, 6, Ink.Alpha(Ink.Espresso, 0.25f));
        using (var g = Ink.Linear(270, 18, 450, 150, Ink.Apricot, Ink.Coral)) c.DrawPath(mark, g);
        using (var tick = Ink.Stroke(SKColors.White, 13))
        {
            using var t1 = new SKPath(); t1.MoveTo(306, 86); t1.LineTo(332, 110); t1.LineTo(378, 56);
            using var t2 = new SKPath(); t2.MoveTo(350, 104); t2.LineTo(356, 110); t2.LineTo(404, 56);
            c.DrawPath(t1, tick);
            c.DrawPath(t2, tick);
        }
        Ink.Disc(c, 472, 30, 16, Ink.Mustard);
        Ink.Disc(c, 248, 132, 9, Ink.Sage);
        // Name: a soft shadowed word mark, Korean title under it.
        var f = ctx.Fonts;
        f.Text(c, "Read Receipts", 360, 268, 92, Ink.Alpha(Ink.Espresso, 0.18f), maxWidth: 690);
        f.Text(c, "Read Receipts", 360, 262, 92, Ink.Hex("5B3A46"), maxWidth: 690);
        using (var line = Ink.Stroke(Ink.Alpha(Ink.Coral, 0.7f), 5)) c.DrawLine(250, 312, 470, 312, line);
        f.Text(c, "읽음 확인", 360, 370, 50, Ink.Coral);
    }
}
