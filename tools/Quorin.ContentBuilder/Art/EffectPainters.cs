// SkiaSharp 4 marks the mutable SKPath calls obsolete in favour of SKPathBuilder; they still work and read better here.
#pragma warning disable CS0618
using SkiaSharp;

namespace Quorin.ContentBuilder.Art;

/// <summary>
/// Effect sprites: stat stickers, tap marks, the clock and wave fade overlays, and the frames of the small
/// animations (phone ring, steam, rain, screen noise) and of the stage's effect clips (falling rain, dream motes).
/// "effect &lt;kind&gt; [args]".
/// </summary>
public static class EffectPainters
{
    public static void Effect(PaintContext ctx)
    {
        var c = ctx.Canvas;
        var kind = ctx.Arg(0);
        switch (kind)
        {
            case "stat_sticker":
            {
                // A heart (or a star for courage) sticker with a white rim and a sparkle.
                ctx.UseUnits(100);
                var color = ctx.Color(1, Ink.Coral);
                var star = ctx.Has("star");
                using var shape = star ? Ink.Star(50, 54, 40, 19, 5, 6) : Ink.Heart(50, 50, 34);
                using var rim = Ink.Stroke(SKColors.White, 12);
                Ink.Shadow(c, shape, 3, 4, Ink.Alpha(Ink.Espresso, 0.3f));
                c.DrawPath(shape, rim);
                using (var g = Ink.Linear(0, 10, 0, 90, Ink.Lighter(color, 0.25f), color)) c.DrawPath(shape, g);
                Ink.Curve(c, 30, 36, 34, 28, 42, 26, 5, Ink.Alpha(SKColors.White, 0.7f));
                using var spark = Ink.Star(80, 20, 12, 3.5f, 4);
                Ink.Draw(c, spark, Ink.Hex("FFF3C9"));
                using var plus = Ink.Stroke(SKColors.White, 6);
                c.DrawLine(50, 44, 50, 64, plus);
                c.DrawLine(40, 54, 60, 54, plus);
                break;
            }
            case "heart":
            {
                ctx.UseUnits(100);
                using (var glow = Ink.Radial(50, 52, 48, Ink.Alpha(Ink.Rose, 0.35f), Ink.Alpha(Ink.Rose, 0))) c.DrawCircle(50, 52, 48, glow);
                using var heart = Ink.Heart(50, 50, 28);
                using (var g = Ink.Linear(0, 20, 0, 80, Ink.Hex("FF9AAE"), Ink.Rose)) c.DrawPath(heart, g);
                Ink.Curve(c, 34, 40, 37, 33, 44, 31, 4, Ink.Alpha(SKColors.White, 0.75f));
                break;
            }
            case "sparkle":
            {
                ctx.UseUnits(100);
                var color = ctx.Color(1, Ink.Hex("FFF3C9"));
                using (var glow = Ink.Radial(50, 50, 40, Ink.Alpha(color, 0.6f), Ink.Alpha(color, 0))) c.DrawCircle(50, 50, 40, glow);
                using var s = Ink.Star(50, 50, 44, 9, 4);
                Ink.Draw(c, s, color);
                break;
            }
            case "focus_dim":
            {
                // A dark square with a soft round hole: scaled around the spot a tutorial points at.
                using var p = new SKPaint { IsAntialias = true };
                p.Shader = SKShader.CreateRadialGradient(new SKPoint(ctx.W / 2f, ctx.H / 2f), ctx.W / 2f,
                    new[] { Ink.Alpha(Ink.DeepNight, 0), Ink.Alpha(Ink.DeepNight, 0), Ink.Alpha(Ink.DeepNight, 0.7f) }, new[] { 0f, 0.6f, 0.75f }, SKShaderTileMode.Clamp);
                c.DrawRect(0, 0, ctx.W, ctx.H, p);
                break;
            }
            case "clock_face":
            {
                ctx.UseUnits(200);
                using var face = Ink.Circle(100, 100, 92);
                Ink.Shadow(c, face, 3, 5, Ink.Alpha(Ink.Espresso, 0.3f));
                using (var g = Ink.Linear(0, 8, 0, 192, Ink.Hex("FFF9F2"), Ink.Hex("F7E3D0"))) c.DrawPath(face, g);
                using (var rim = Ink.Stroke(Ink.Coral, 9)) c.DrawCircle(100, 100, 88, rim);
                for (var i = 0; i < 12; i++)
                {
                    var a = i * MathF.PI / 6;
                    var r0 = i % 3 == 0 ? 62 : 70;
                    Ink.Line(c, 100 + MathF.Sin(a) * r0, 100 - MathF.Cos(a) * r0, 100 + MathF.Sin(a) * 76, 100 - MathF.Cos(a) * 76, i % 3 == 0 ? 6 : 3.5f, Ink.InkText);
                }
                Ink.Disc(c, 100, 100, 8, Ink.Coral);
                break;
            }
            case "clock_hand":
            {
                // Pivot at the bottom centre: the hand turns around the clock's middle.
                var color = ctx.Color(1, Ink.InkText);
                var w = ctx.W;
                using var hand = Ink.RoundRect(w * 0.2f, 1, w * 0.6f, ctx.H - 2, w * 0.3f);
                Ink.Draw(c, hand, color);
                break;
            }
            case "wave":
            {
                // A band whose top edge is a soft wave; it sweeps up over the screen for the wave fade.
                var color = ctx.Color(1, Ink.Hex("F7A6A0"));
                using var p = new SKPath();
                var amp = ctx.H * 0.08f;
                p.MoveTo(0, amp * 2);
                for (var i = 0; i < 4; i++)
                {
                    var x0 = i * ctx.W / 4f;
                    p.QuadTo(x0 + ctx.W / 16f, amp * 0.6f, x0 + ctx.W / 8f, amp * 1.4f);
                    p.QuadTo(x0 + ctx.W * 3 / 16f, amp * 2.4f, x0 + ctx.W / 4f, amp * 2);
                }
                p.LineTo(ctx.W, ctx.H); p.LineTo(0, ctx.H); p.Close();
                using var g = Ink.Linear(0, 0, 0, ctx.H, Ink.Lighter(color, 0.2f), color);
                c.DrawPath(p, g);
                break;
            }
            case "phone_ring":
            {
                // Frame n of the ringing phone: the phone tilts and the ring arcs grow.
                ctx.UseUnits(100);
                var n = ctx.Int(1, 0);
                var tilt = n switch { 0 => -8f, 1 => 8f, _ => 0f };
                using var arcs = Ink.Stroke(Ink.Alpha(Ink.Coral, 0.8f), 4);
                for (var k = 0; k <= n; k++)
                {
                    var r = 30 + k * 10;
                    c.DrawArc(new SKRect(50 - r, 50 - r, 50 + r, 50 + r), -60, 40, false, arcs);
                    c.DrawArc(new SKRect(50 - r, 50 - r, 50 + r, 50 + r), -160, 40, false, arcs);
                }
                c.Save(); c.RotateDegrees(tilt, 50, 56);
                SvgIcon.Draw(ctx, "phone.svg", 28, 20, 44, 72);
                c.Restore();
                break;
            }
            case "steam":
            {
                // Frame n of rising steam: three wisps drifting upward.
                var n = ctx.Int(1, 0);
                c.Scale(ctx.W / 100f, ctx.H / 150f);
                using var wisp = Ink.Stroke(Ink.Alpha(SKColors.White, 0.85f), 8);
                wisp.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 1.5f);
                for (var k = 0; k < 3; k++)
                {
                    var x = 28 + k * 22;
                    var phase = (n + k) % 4 * 8f;
                    using var p = new SKPath();
                    p.MoveTo(x, 140 - phase);
                    p.CubicTo(x - 14, 110 - phase, x + 14, 80 - phase, x, 44 - phase);
                    var alpha = 1 - (n % 4) * 0.15f;
                    wisp.Color = Ink.Alpha(SKColors.White, 0.85f * alpha);
                    c.DrawPath(p, wisp);
                }
                break;
            }
            case "rain":
            {
                // A tileable sheet of slanted streaks.
                var dice = new Ink.Dice(ctx.Name);
                using var streak = Ink.Stroke(Ink.Alpha(Ink.Hex("E8F1FA"), 0.6f), 2);
                for (var i = 0; i < 40; i++)
                {
                    var x = dice.Range(0, ctx.W);
                    var y = dice.Range(0, ctx.H);
                    var len = dice.Range(18, 34);
                    for (var dy = -ctx.H; dy <= ctx.H; dy += ctx.H)
                        c.DrawLine(x, y + dy, x - len * 0.25f, y + dy + len, streak);
                }
                break;
            }
            case "rain_fall":
            {
                // Frame n of a falling-rain loop over the whole stage (drawn in 360 x 640, a third of the canvas):
                // the same streaks in every frame, each a frame's step further down and wrapped, so the frames loop
                // seamlessly. Far streaks are thin and faint, near ones longer and brighter; near the frame's foot a
                // few splashes ripple open and fade over the loop.
                ctx.UseSpace(360, 640);
                var t = ctx.Int(1, 0) / (float)Math.Max(1, ctx.Int(2, 1));
                var dice = new Ink.Dice("rain_fall");
                foreach (var (count, len, width, alpha, laps) in new[] { (70, 22f, 1.2f, 0.32f, 1), (34, 46f, 2.2f, 0.55f, 2) })
                {
                    using var streak = Ink.Stroke(Ink.Alpha(Ink.Hex("E8F1FA"), alpha), width);
                    for (var i = 0; i < count; i++)
                    {
                        var x = dice.Range(-40, 380);
                        var y = (dice.Range(0, 640) + t * 640 * laps) % 640;
                        var l = len * dice.Range(0.7f, 1.2f);
                        for (var dy = -640f; dy <= 640; dy += 640)
                            c.DrawLine(x, y + dy, x - l * 0.22f, y + dy + l, streak);
                    }
                }
                for (var i = 0; i < 9; i++)
                {
                    var x = dice.Range(20, 340);
                    var y = dice.Range(560, 630);
                    var phase = (t + dice.Float()) % 1f;
                    using var ring = Ink.Stroke(Ink.Alpha(Ink.Hex("E8F1FA"), 0.5f * (1 - phase)), 1.4f);
                    c.DrawOval(x, y, 3 + 12 * phase, 1 + 3 * phase, ring);
                }
                break;
            }
            case "motes":
            {
                // Frame n of drifting dream light: warm soft dots in the same places, each glowing on its own beat,
                // thickest in the upper part so the middle stays calm for the characters.
                ctx.UseSpace(360, 640);
                var t = ctx.Int(1, 0) / (float)Math.Max(1, ctx.Int(2, 1));
                var dice = new Ink.Dice("motes");
                var colors = new[] { Ink.Hex("FFF3C9"), Ink.Peach, Ink.Hex("FFE3F0"), Ink.Lavender };
                for (var i = 0; i < 46; i++)
                {
                    var x = dice.Range(0, 360);
                    var y = 640 * MathF.Pow(dice.Float(), 1.6f);
                    var r = dice.Range(2.5f, 9f);
                    var glow = 0.5f + 0.5f * MathF.Sin((t + dice.Float()) * MathF.Tau);
                    var color = colors[i % colors.Length];
                    using (var halo = Ink.Radial(x, y, r * 3, Ink.Alpha(color, 0.35f * glow), Ink.Alpha(color, 0))) c.DrawCircle(x, y, r * 3, halo);
                    Ink.Disc(c, x, y, r * (0.6f + 0.4f * glow), Ink.Alpha(color, 0.35f + 0.5f * glow));
                }
                break;
            }
            case "noise":
            {
                // Frame n of screen static: grey specks with varying alpha, seeded by the frame.
                var dice = new Ink.Dice(ctx.Name);
                using var p = new SKPaint { IsAntialias = false };
                for (var y = 0; y < ctx.H; y += 2)
                    for (var x = 0; x < ctx.W; x += 2)
                    {
                        var v = (byte)(dice.Float() * 255);
                        p.Color = new SKColor(v, v, v, (byte)(dice.Float() * 150));
                        c.DrawRect(x, y, 2, 2, p);
                    }
                using var band = Ink.Fill(Ink.Alpha(SKColors.White, 0.12f));
                c.DrawRect(0, ctx.H * (0.2f + 0.3f * ctx.Int(1, 0)), ctx.W, ctx.H * 0.06f, band);
                break;
            }
            default:
                throw new PaintException($"unknown effect \"{kind}\"");
        }
    }
}
