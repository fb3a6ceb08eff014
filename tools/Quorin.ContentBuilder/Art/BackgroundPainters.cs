// SkiaSharp 4 marks the mutable SKPath calls obsolete in favour of SKPathBuilder; they still work and read better here.
#pragma warning disable CS0618
using SkiaSharp;

namespace Quorin.ContentBuilder.Art;

/// <summary>
/// Story backgrounds, drawn in a 405 × 720 design space (the canvas' 9:16) and stretched to the sprite.
/// "bg room night|morning|day", "bg street", "bg cafe [rain|dawn|morning]", "bg station", "bg platform", "bg default".
/// The middle and lower middle stay calm: the characters stand there.
/// </summary>
public static class BackgroundPainters
{
    private const float W = 405, H = 720;

    public static void Background(PaintContext ctx)
    {
        ctx.UseSpace(W, H);
        Scene(ctx.Canvas, ctx.Arg(0), ctx.Arg(1, "day"), new Ink.Dice(ctx.Name), ctx.Fonts);
    }

    /// <summary>Draws a scene in the 405 × 720 design space (pictures reuse the places of the story).</summary>
    public static void Scene(SKCanvas c, string scene, string time, Ink.Dice dice, ArtFonts fonts)
    {
        switch (scene)
        {
            case "room": Room(c, time, dice); break;
            case "street": Street(c, dice); break;
            case "cafe": Cafe(c, time, dice, fonts); break;
            case "station": Station(c, dice, fonts); break;
            case "platform": Platform(c, dice, fonts); break;
            case "default": Default(c, dice); break;
            default: throw new PaintException($"unknown scene \"{scene}\" (room, street, cafe, station, platform, default)");
        }
    }

    private static void Sky(SKCanvas c, SKRect r, string time, Ink.Dice dice)
    {
        var (top, bottom) = time switch
        {
            "night" => (Ink.Hex("232049"), Ink.Hex("5A4C86")),
            "morning" => (Ink.Hex("F7C6A3"), Ink.Hex("FFE9C9")),
            "dawn" => (Ink.Hex("8E7BB8"), Ink.Hex("F8B79B")),
            "rain" => (Ink.Hex("7F8DA6"), Ink.Hex("B7C0CC")),
            _ => (Ink.Hex("8FCBE8"), Ink.Hex("D8F0F7")),
        };
        using (var g = Ink.Linear(0, r.Top, 0, r.Bottom, top, bottom)) c.DrawRect(r, g);
        c.Save();
        c.ClipRect(r);
        switch (time)
        {
            case "night":
                for (var i = 0; i < 26; i++)
                    Ink.Disc(c, dice.Range(r.Left, r.Right), dice.Range(r.Top, r.Top + r.Height * 0.7f), dice.Range(0.8f, 2f), Ink.Alpha(SKColors.White, dice.Range(0.5f, 0.95f)));
                Ink.Disc(c, r.Left + r.Width * 0.7f, r.Top + r.Height * 0.25f, 22, Ink.Hex("FFF3C9"));
                Ink.Disc(c, r.Left + r.Width * 0.7f + 9, r.Top + r.Height * 0.25f - 6, 19, top);
                break;
            case "morning":
            case "dawn":
                using (var sun = Ink.Radial(r.Left + r.Width * 0.35f, r.Bottom - 10, 90, Ink.Alpha(Ink.Hex("FFF1C2"), 0.95f), Ink.Alpha(Ink.Hex("FFD9A0"), 0.4f), Ink.Alpha(Ink.Hex("FFD9A0"), 0)))
                    c.DrawCircle(r.Left + r.Width * 0.35f, r.Bottom - 10, 90, sun);
                Cloud(c, r.Left + r.Width * 0.7f, r.Top + r.Height * 0.3f, 0.8f, Ink.Alpha(SKColors.White, 0.7f));
                break;
            case "rain":
                Cloud(c, r.Left + r.Width * 0.3f, r.Top + r.Height * 0.2f, 1.2f, Ink.Alpha(Ink.Hex("E4E8EE"), 0.6f));
                Cloud(c, r.Left + r.Width * 0.8f, r.Top + r.Height * 0.35f, 1f, Ink.Alpha(Ink.Hex("E4E8EE"), 0.5f));
                break;
            default:
                Cloud(c, r.Left + r.Width * 0.28f, r.Top + r.Height * 0.28f, 1f, SKColors.White);
                Cloud(c, r.Left + r.Width * 0.78f, r.Top + r.Height * 0.5f, 0.7f, Ink.Alpha(SKColors.White, 0.85f));
                break;
        }
        c.Restore();
    }

    private static void Cloud(SKCanvas c, float x, float y, float s, SKColor color)
    {
        using var a = Ink.Circle(x - 22 * s, y + 4 * s, 16 * s);
        using var b = Ink.Circle(x, y - 6 * s, 22 * s);
        using var d = Ink.Circle(x + 22 * s, y + 4 * s, 15 * s);
        using var e = Ink.RoundRect(x - 38 * s, y + 2 * s, 76 * s, 18 * s, 9 * s);
        using var cloud = Ink.Union(a, b, d, e);
        Ink.Draw(c, cloud, color);
    }

    private static void Glow(SKCanvas c, float x, float y, float r, SKColor color, float strength = 0.55f)
    {
        using var p = Ink.Radial(x, y, r, Ink.Alpha(color, strength), Ink.Alpha(color, strength * 0.35f), Ink.Alpha(color, 0));
        c.DrawCircle(x, y, r, p);
    }

    private static void Tint(SKCanvas c, SKColor color) { using var p = Ink.Fill(color); c.DrawRect(0, 0, W, H, p); }

    private static void Plant(SKCanvas c, float x, float y, float s)
    {
        Ink.Box(c, x - 16 * s, y, 32 * s, 30 * s, 6 * s, Ink.Terracotta);
        Ink.Box(c, x - 19 * s, y - 2 * s, 38 * s, 8 * s, 4 * s, Ink.Darker(Ink.Terracotta, 0.1f));
        foreach (var (dx, dy, r, a) in new[] { (-12f, -22f, 13f, -30f), (10f, -26f, 14f, 25f), (0f, -40f, 13f, 0f), (-4f, -14f, 10f, 10f) })
        {
            c.Save();
            c.RotateDegrees(a, x + dx * s, y + dy * s);
            Ink.Ellipse(c, x + dx * s, y + dy * s, r * 0.6f * s, r * s, dx < 0 ? Ink.Leaf : Ink.Sage);
            c.Restore();
        }
    }

    // ---------------------------------------------------------------- room

    private static void Room(SKCanvas c, string time, Ink.Dice dice)
    {
        var wall = time == "night" ? Ink.Hex("E7D5D2") : Ink.Hex("F7E6D8");
        using (var g = Ink.Linear(0, 0, 0, 560, Ink.Lighter(wall, 0.2f), wall)) c.DrawRect(0, 0, W, 560, g);
        // Wallpaper dots
        for (var y = 30f; y < 540; y += 44)
            for (var x = (y / 44 % 2) * 22 + 14; x < W; x += 44)
                Ink.Disc(c, x, y, 2.2f, Ink.Alpha(Ink.Darker(wall, 0.2f), 0.35f));
        // Floor boards
        using (var g = Ink.Linear(0, 560, 0, H, Ink.Hex("D9A77F"), Ink.Hex("B98362"))) c.DrawRect(0, 560, W, H - 560, g);
        for (var x = -30f; x < W + 30; x += 58) Ink.Line(c, x, 560, x - 40, H, 2, Ink.Alpha(Ink.Hex("8C5E45"), 0.3f));
        Ink.Box(c, 0, 552, W, 12, 0, Ink.Hex("F0DCCB"));

        // Window with curtains
        var win = new SKRect(42, 110, 212, 350);
        Ink.Box(c, win.Left - 10, win.Top - 10, win.Width + 20, win.Height + 26, 14, Ink.Hex("FFFFFF"));
        c.Save();
        using (var clip = Ink.RoundRect(win.Left, win.Top, win.Width, win.Height, 8)) c.ClipPath(clip, antialias: true);
        Sky(c, win, time, dice);
        // Roofs across the street
        foreach (var (x, h) in new[] { (40f, 60f), (95f, 86f), (150f, 52f), (190f, 74f) })
        {
            var col = time == "night" ? Ink.Hex("3F3868") : Ink.Hex("E9B8A0");
            Ink.Box(c, x, win.Bottom - h, 50, h + 10, 6, col);
            for (var wy = win.Bottom - h + 12; wy < win.Bottom - 10; wy += 18)
                Ink.Box(c, x + 10, wy, 10, 8, 2, time == "night" ? Ink.Hex("FFD98A") : Ink.Alpha(SKColors.White, 0.6f));
        }
        c.Restore();
        Ink.Box(c, win.MidX - 3, win.Top, 6, win.Height, 2, SKColors.White);
        Ink.Box(c, win.Left, win.MidY - 3, win.Width, 6, 2, SKColors.White);
        Ink.Box(c, win.Left - 18, win.Bottom + 8, win.Width + 36, 12, 6, Ink.Hex("EFD8C6"));
        var curtain = time == "night" ? Ink.Hex("8F7CC0") : Ink.Hex("F2A48F");
        foreach (var side in new[] { 0, 1 })
        {
            using var p = new SKPath();
            var x0 = side == 0 ? win.Left - 26 : win.Right + 26;
            var dir = side == 0 ? 1 : -1;
            p.MoveTo(x0, win.Top - 22);
            p.LineTo(x0 + dir * 44, win.Top - 22);
            p.QuadTo(x0 + dir * 18, win.MidY, x0 + dir * 36, win.Bottom + 30);
            p.LineTo(x0, win.Bottom + 30);
            p.Close();
            Ink.Draw(c, p, curtain);
            Ink.Line(c, x0 + dir * 14, win.Top - 18, x0 + dir * 12, win.Bottom + 26, 3, Ink.Alpha(Ink.Darker(curtain, 0.2f), 0.5f));
        }
        Ink.Box(c, win.Left - 36, win.Top - 28, win.Width + 72, 8, 4, Ink.Cocoa);

        // Shelf with books and a plant, a frame, and the bed
        Ink.Box(c, 262, 220, 118, 10, 4, Ink.Hex("C98B66"));
        var books = new[] { Ink.Coral, Ink.Mustard, Ink.Teal, Ink.Lavender, Ink.Apricot };
        var bx = 268f;
        for (var i = 0; i < 5; i++)
        {
            var bh = 34 + (i * 7) % 14;
            Ink.Box(c, bx, 220 - bh, 12, bh, 3, books[i]);
            bx += 14;
        }
        Plant(c, 352, 190, 0.8f);
        Ink.Box(c, 276, 110, 80, 64, 8, Ink.Hex("FFFFFF"));
        Ink.Box(c, 284, 118, 64, 48, 5, Ink.Hex("BFE0D8"));
        using (var hill = new SKPath())
        {
            hill.MoveTo(284, 166); hill.QuadTo(310, 132, 330, 150); hill.QuadTo(340, 140, 348, 148); hill.LineTo(348, 166); hill.Close();
            Ink.Draw(c, hill, Ink.Sage);
        }
        Ink.Disc(c, 334, 130, 6, Ink.Mustard);

        // Bed (lower right) and a desk lamp (lower left)
        Ink.Box(c, 232, 470, 190, 120, 26, Ink.Hex("FFFFFF"));
        Ink.Box(c, 222, 508, 200, 100, 30, time == "night" ? Ink.Hex("7F90C9") : Ink.Hex("9CCFC4"));
        Ink.Box(c, 250, 480, 70, 36, 16, Ink.Hex("FFF8F0"));
        Ink.Box(c, 210, 600, 212, 16, 8, Ink.Hex("B07656"));
        Ink.Box(c, 26, 470, 120, 90, 10, Ink.Hex("C98B66"));
        Ink.Box(c, 30, 556, 10, 80, 4, Ink.Hex("A56E50"));
        Ink.Box(c, 132, 556, 10, 80, 4, Ink.Hex("A56E50"));
        Ink.Box(c, 70, 420, 6, 52, 3, Ink.Espresso);
        using (var shade = Ink.Rounded(6, new SKPoint(54, 384), new SKPoint(92, 384), new SKPoint(104, 424), new SKPoint(42, 424)))
            Ink.Draw(c, shade, Ink.Mustard);
        Ink.Box(c, 56, 466, 36, 8, 4, Ink.Espresso);
        // Phone on the desk
        Ink.Box(c, 104, 458, 26, 12, 4, Ink.InkText);

        switch (time)
        {
            case "night":
                Tint(c, Ink.Alpha(Ink.Hex("2A2557"), 0.45f));
                Glow(c, 73, 440, 170, Ink.Hex("FFD38A"), 0.6f);
                Glow(c, 117, 452, 40, Ink.Hex("BFE3FF"), 0.5f);
                break;
            case "morning":
                using (var beam = Ink.Linear(60, 120, 240, 700, Ink.Alpha(Ink.Hex("FFE7B8"), 0.5f), Ink.Alpha(Ink.Hex("FFE7B8"), 0)))
                using (var p = new SKPath())
                {
                    p.MoveTo(42, 110); p.LineTo(212, 110); p.LineTo(380, 720); p.LineTo(120, 720); p.Close();
                    c.DrawPath(p, beam);
                }
                Tint(c, Ink.Alpha(Ink.Hex("FFC9A0"), 0.1f));
                break;
        }
    }

    // ---------------------------------------------------------------- street

    private static void Street(SKCanvas c, Ink.Dice dice)
    {
        Sky(c, new SKRect(0, 0, W, 420), "day", dice);
        var fronts = new[] { Ink.Hex("F4B9A0"), Ink.Hex("F7D9A8"), Ink.Hex("BFD9CF"), Ink.Hex("E9C3D6"), Ink.Hex("F2C88F") };
        var x = -20f;
        var i = 0;
        while (x < W)
        {
            var w = 90 + (i * 37) % 40;
            var h = 250 + (i * 53) % 120;
            var col = fronts[i % fronts.Length];
            Ink.Box(c, x, 520 - h, w, h + 20, 10, col);
            Ink.Box(c, x - 4, 520 - h - 8, w + 8, 14, 6, Ink.Darker(col, 0.12f));
            for (var wy = 520 - h + 24; wy < 440; wy += 46)
                for (var wx = x + 14; wx < x + w - 24; wx += 32)
                {
                    Ink.Box(c, wx, wy, 20, 26, 5, Ink.Hex("FFFFFF"));
                    Ink.Box(c, wx + 3, wy + 3, 14, 20, 3, Ink.Hex("A9D6E8"));
                }
            x += w + 4;
            i++;
        }
        // Café awning with a sign
        using (var awning = new SKPath())
        {
            awning.MoveTo(120, 430); awning.LineTo(290, 430); awning.LineTo(306, 470); awning.LineTo(104, 470); awning.Close();
            Ink.Draw(c, awning, Ink.Coral);
        }
        for (var sx = 112f; sx < 300; sx += 34) Ink.Box(c, sx, 432, 14, 38, 3, Ink.Alpha(SKColors.White, 0.6f));
        Ink.Box(c, 130, 470, 150, 70, 4, Ink.Hex("FFF1DF"));
        Ink.Box(c, 144, 480, 54, 60, 4, Ink.Hex("9ED0E0"));
        Ink.Box(c, 214, 480, 50, 60, 4, Ink.Hex("8C5A44"));
        // Pavement and road
        using (var g = Ink.Linear(0, 540, 0, 620, Ink.Hex("EAD9C9"), Ink.Hex("DCC6B3"))) c.DrawRect(0, 540, W, 80, g);
        for (var px = 0f; px < W; px += 48) Ink.Line(c, px, 540, px - 14, 620, 2, Ink.Alpha(Ink.Hex("BFA590"), 0.5f));
        Ink.Box(c, 0, 616, W, 10, 0, Ink.Hex("CBB39E"));
        using (var g = Ink.Linear(0, 626, 0, H, Ink.Hex("8E8592"), Ink.Hex("7A7180"))) c.DrawRect(0, 626, W, H - 626, g);
        for (var dx = 10f; dx < W; dx += 80) Ink.Box(c, dx, 672, 44, 7, 3, Ink.Alpha(SKColors.White, 0.75f));
        // Tree and a street lamp
        Ink.Box(c, 350, 430, 12, 120, 5, Ink.Cocoa);
        Ink.Disc(c, 356, 400, 44, Ink.Leaf);
        Ink.Disc(c, 334, 420, 30, Ink.Sage);
        Ink.Disc(c, 378, 424, 28, Ink.Sage);
        Ink.Box(c, 40, 330, 7, 220, 3, Ink.InkText);
        Ink.Box(c, 30, 318, 27, 18, 8, Ink.InkText);
        Ink.Ellipse(c, 43, 338, 9, 5, Ink.Hex("FFE9A8"));
    }

    // ---------------------------------------------------------------- cafe

    private static void Cafe(SKCanvas c, string time, Ink.Dice dice, ArtFonts fonts)
    {
        var wall = time switch { "rain" => Ink.Hex("D9C7BD"), "dawn" => Ink.Hex("E6CFC6"), _ => Ink.Hex("F3DCC8") };
        using (var g = Ink.Linear(0, 0, 0, 520, Ink.Lighter(wall, 0.18f), wall)) c.DrawRect(0, 0, W, 520, g);
        // Wainscot
        Ink.Box(c, 0, 430, W, 110, 0, Ink.Hex("C7896A"));
        for (var x = 10f; x < W; x += 40) Ink.Box(c, x, 444, 28, 80, 6, Ink.Hex("BA7B5D"));

        // Big window
        var win = new SKRect(70, 96, 335, 330);
        Ink.Box(c, win.Left - 12, win.Top - 12, win.Width + 24, win.Height + 24, 18, Ink.Hex("8A5A44"));
        c.Save();
        using (var clip = Ink.RoundRect(win.Left, win.Top, win.Width, win.Height, 10)) c.ClipPath(clip, antialias: true);
        Sky(c, win, time == "" || time == "day" ? "day" : time, dice);
        var street = time switch { "rain" => Ink.Hex("9AA2AE"), "dawn" => Ink.Hex("B79AB0"), _ => Ink.Hex("EBC7A9") };
        foreach (var (x, h) in new[] { (70f, 80f), (130f, 110f), (196f, 70f), (250f, 100f), (300f, 84f) })
            Ink.Box(c, x, win.Bottom - h, 56, h, 6, street);
        if (time == "rain")
        {
            using var streak = Ink.Stroke(Ink.Alpha(SKColors.White, 0.45f), 1.6f);
            for (var i = 0; i < 70; i++)
            {
                var x = dice.Range(win.Left, win.Right);
                var y = dice.Range(win.Top, win.Bottom);
                c.DrawLine(x, y, x - 4, y + dice.Range(14, 26), streak);
            }
            for (var i = 0; i < 26; i++)
                Ink.Disc(c, dice.Range(win.Left, win.Right), dice.Range(win.Top, win.Bottom), dice.Range(2, 4), Ink.Alpha(SKColors.White, 0.5f));
        }
        c.Restore();
        Ink.Box(c, win.MidX - 4, win.Top, 8, win.Height, 2, Ink.Hex("8A5A44"));
        Ink.Box(c, win.Left, win.Top + win.Height * 0.42f, win.Width, 8, 2, Ink.Hex("8A5A44"));
        // Window lettering: the café's name, low on the pane, clear of the title's subtitle drawn over this picture
        fonts.Text(c, "LUMEN", win.Left + win.Width * 0.25f, win.Top + win.Height * 0.93f, 26, Ink.Alpha(SKColors.White, 0.85f), bold: true, maxWidth: 110);

        // Pendant lamps
        foreach (var x in new[] { 60f, 202f, 344f })
        {
            Ink.Line(c, x, 0, x, 58, 2, Ink.Espresso);
            using var shade = new SKPath();
            shade.MoveTo(x - 24, 84); shade.QuadTo(x - 22, 56, x, 56); shade.QuadTo(x + 22, 56, x + 24, 84); shade.Close();
            Ink.Draw(c, shade, Ink.Hex("3F5B57"));
            Ink.Ellipse(c, x, 86, 10, 5, Ink.Hex("FFE9A8"));
            Glow(c, x, 96, time == "morning" ? 60 : 110, Ink.Hex("FFD38A"), time == "morning" ? 0.3f : 0.5f);
        }
        // Menu board and a plant shelf
        Ink.Box(c, 345, 150, 50, 130, 6, Ink.Hex("8A5A44"));
        Ink.Box(c, 350, 155, 40, 120, 4, Ink.Hex("3E4A47"));
        for (var y = 172f; y < 262; y += 18) Ink.Box(c, 356, y, 20 + (y % 3) * 4, 4, 2, Ink.Alpha(SKColors.White, 0.7f));
        Plant(c, 30, 396, 0.9f);
        Plant(c, 376, 396, 0.8f);

        // Counter with an espresso machine and cups
        using (var g = Ink.Linear(0, 540, 0, H, Ink.Hex("B87A5B"), Ink.Hex("8E5A43"))) c.DrawRect(0, 540, W, H - 540, g);
        Ink.Box(c, -10, 520, W + 20, 30, 10, Ink.Hex("EBD3BF"));
        Ink.Box(c, 250, 440, 110, 84, 12, Ink.Hex("C9CED3"));
        Ink.Box(c, 262, 452, 86, 30, 8, Ink.Hex("E3E7EA"));
        Ink.Box(c, 276, 484, 26, 8, 3, Ink.InkText);
        Ink.Box(c, 308, 484, 26, 8, 3, Ink.InkText);
        Ink.Box(c, 300, 486, 40, 5, 2.5f, Ink.InkText);
        Ink.Box(c, 282, 506, 16, 14, 4, SKColors.White);
        Ink.Disc(c, 272, 462, 6, Ink.Coral);
        Ink.Disc(c, 290, 462, 6, Ink.Sage);
        foreach (var x in new[] { 60f, 92f, 124f })
        {
            Ink.Box(c, x, 494, 24, 26, 6, SKColors.White);
            Ink.Ellipse(c, x + 12, 520, 17, 4, Ink.Hex("F4ECE6"));
        }
        for (var x = 20f; x < W; x += 64) Ink.Box(c, x, 570, 40, 120, 8, Ink.Alpha(Ink.Hex("7C4A37"), 0.35f));

        switch (time)
        {
            case "rain": Tint(c, Ink.Alpha(Ink.Hex("4E5A78"), 0.22f)); break;
            case "dawn":
                Tint(c, Ink.Alpha(Ink.Hex("6E5A9A"), 0.2f));
                Glow(c, 200, 300, 260, Ink.Hex("FFB59A"), 0.25f);
                break;
            case "morning":
                using (var beam = Ink.Linear(80, 100, 260, 720, Ink.Alpha(Ink.Hex("FFF0C4"), 0.55f), Ink.Alpha(Ink.Hex("FFF0C4"), 0)))
                using (var p = new SKPath())
                {
                    p.MoveTo(70, 96); p.LineTo(335, 96); p.LineTo(405, 720); p.LineTo(60, 720); p.Close();
                    c.DrawPath(p, beam);
                }
                break;
        }
    }

    // ---------------------------------------------------------------- station

    private static void Station(SKCanvas c, Ink.Dice dice, ArtFonts fonts)
    {
        using (var g = Ink.Linear(0, 0, 0, 560, Ink.Hex("EFE2D6"), Ink.Hex("DCCAC0"))) c.DrawRect(0, 0, W, 560, g);
        // Arched glass roof
        using (var arch = new SKPath())
        {
            arch.MoveTo(20, 300); arch.LineTo(20, 150); arch.QuadTo(202, -40, 385, 150); arch.LineTo(385, 300); arch.Close();
            using var sky = Ink.Linear(0, 40, 0, 300, Ink.Hex("F6B99B"), Ink.Hex("FBDCC3"));
            c.DrawPath(arch, sky);
            using var frame = Ink.Stroke(Ink.Hex("8E7E86"), 6);
            c.DrawPath(arch, frame);
            c.Save(); c.ClipPath(arch, antialias: true);
            using var rib = Ink.Stroke(Ink.Alpha(Ink.Hex("8E7E86"), 0.8f), 3);
            for (var x = 60f; x < 380; x += 54) c.DrawLine(x, 0, x, 300, rib);
            c.DrawLine(0, 200, W, 200, rib);
            c.Restore();
        }
        // Departure board
        Ink.Box(c, 92, 318, 220, 96, 10, Ink.Hex("3A3443"));
        for (var r = 0; r < 4; r++)
        {
            Ink.Box(c, 104, 332 + r * 20, 50, 10, 3, Ink.Hex("F5C15A"));
            Ink.Box(c, 164, 332 + r * 20, 90, 10, 3, Ink.Alpha(Ink.Hex("F5C15A"), 0.7f));
            Ink.Box(c, 264, 332 + r * 20, 34, 10, 3, r == 0 ? Ink.Coral : Ink.Alpha(Ink.Hex("F5C15A"), 0.7f));
        }
        // Clock
        Ink.Disc(c, 202, 270, 22, SKColors.White);
        using (var rim = Ink.Stroke(Ink.Hex("8E7E86"), 4)) c.DrawCircle(202, 270, 22, rim);
        Ink.Line(c, 202, 270, 202, 254, 3, Ink.InkText);
        Ink.Line(c, 202, 270, 214, 270, 3, Ink.InkText);
        // Pillars
        foreach (var x in new[] { 26f, 352f })
        {
            Ink.Box(c, x, 300, 28, 280, 4, Ink.Hex("C9B6AC"));
            Ink.Box(c, x - 6, 296, 40, 12, 4, Ink.Hex("B9A49A"));
        }
        // Floor tiles and benches
        using (var g = Ink.Linear(0, 560, 0, H, Ink.Hex("D8C2B0"), Ink.Hex("BFA593"))) c.DrawRect(0, 560, W, H - 560, g);
        for (var y = 580f; y < H; y += 36) Ink.Line(c, 0, y, W, y, 2, Ink.Alpha(Ink.Hex("A88E7C"), 0.5f));
        for (var x = -40f; x < W + 40; x += 60) Ink.Line(c, 202 + (x - 202) * 0.6f, 560, x, H, 2, Ink.Alpha(Ink.Hex("A88E7C"), 0.5f));
        foreach (var x in new[] { 60f, 270f })
        {
            Ink.Box(c, x, 520, 80, 16, 6, Ink.Teal);
            Ink.Box(c, x, 496, 80, 14, 6, Ink.Teal);
            Ink.Box(c, x + 8, 536, 6, 30, 2, Ink.InkText);
            Ink.Box(c, x + 66, 536, 6, 30, 2, Ink.InkText);
        }
        fonts.Text(c, "한강역  HANGANG", 202, 452, 18, Ink.Hex("5B4A55"), maxWidth: 200);
        Glow(c, 202, 160, 220, Ink.Hex("FFD9B0"), 0.25f);
    }

    // ---------------------------------------------------------------- platform

    private static void Platform(SKCanvas c, Ink.Dice dice, ArtFonts fonts)
    {
        Sky(c, new SKRect(0, 0, W, 470), "night", dice);
        // City lights far away
        for (var i = 0; i < 24; i++)
        {
            var x = dice.Range(0, W);
            var y = dice.Range(380, 460);
            Glow(c, x, y, dice.Range(6, 14), dice.Float() < 0.5f ? Ink.Hex("FFD38A") : Ink.Hex("F7A6B4"), 0.7f);
        }
        foreach (var (x, h) in new[] { (0f, 60f), (50f, 90f), (120f, 50f), (170f, 110f), (240f, 70f), (300f, 96f), (350f, 64f) })
            Ink.Box(c, x, 470 - h, 52, h, 4, Ink.Hex("2E2950"));
        // Roof and lamps
        Ink.Box(c, -10, 40, W + 20, 26, 0, Ink.Hex("2B2742"));
        foreach (var x in new[] { 70f, 202f, 334f })
        {
            Ink.Box(c, x - 3, 66, 6, 40, 2, Ink.Hex("2B2742"));
            Ink.Box(c, x - 26, 104, 52, 10, 5, Ink.Hex("FFE7A8"));
            Glow(c, x, 120, 120, Ink.Hex("FFE2A0"), 0.45f);
        }
        // Station sign
        Ink.Box(c, 112, 190, 180, 54, 10, Ink.Hex("F6F1EA"));
        Ink.Box(c, 112, 232, 180, 12, 4, Ink.Teal);
        fonts.Text(c, "한강 HANGANG", 202, 226, 24, Ink.Hex("3D3037"), maxWidth: 164);
        Ink.Box(c, 140, 244, 4, 40, 2, Ink.Hex("2B2742"));
        Ink.Box(c, 260, 244, 4, 40, 2, Ink.Hex("2B2742"));
        // Platform floor with the yellow safety line, then the tracks
        using (var g = Ink.Linear(0, 470, 0, 620, Ink.Hex("7C7290"), Ink.Hex("5E5572"))) c.DrawRect(0, 470, W, 150, g);
        for (var x = 0f; x < W; x += 20) Ink.Box(c, x + 2, 598, 14, 10, 2, Ink.Mustard);
        Ink.Box(c, 0, 618, W, 10, 0, Ink.Hex("4A4260"));
        using (var g = Ink.Linear(0, 628, 0, H, Ink.Hex("2F2A45"), Ink.Hex("24203A"))) c.DrawRect(0, 628, W, H - 628, g);
        for (var x = -20f; x < W; x += 34) Ink.Box(c, x, 660, 22, 50, 3, Ink.Hex("3A3453"));
        Ink.Box(c, 0, 668, W, 6, 2, Ink.Hex("A9A3B8"));
        Ink.Box(c, 0, 700, W, 6, 2, Ink.Hex("A9A3B8"));
        Tint(c, Ink.Alpha(Ink.Hex("1E1A3A"), 0.12f));
    }

    private static void Default(SKCanvas c, Ink.Dice dice)
    {
        using (var g = Ink.Linear(0, 0, 0, H, Ink.Hex("FFE9D6"), Ink.Hex("F8CFC0"), Ink.Hex("E9C2D4"))) c.DrawRect(0, 0, W, H, g);
        var colors = new[] { Ink.Mustard, Ink.Coral, Ink.Sage, Ink.Lavender, SKColors.White };
        for (var i = 0; i < 9; i++)
            Glow(c, dice.Range(0, W), dice.Range(0, H), dice.Range(60, 150), colors[i % colors.Length], 0.35f);
    }
}
