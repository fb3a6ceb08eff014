using System.Numerics;
using Quorin.Engine.Rendering;
using Quorin.Engine.Scene;

namespace Quorin.Engine.Ui;

public enum SpriteMode { Simple, Sliced, Filled }

public enum FillKind { Horizontal, Vertical, Radial360 }

/// <summary>Where a fill starts: horizontal fills use Left/Right, vertical Bottom/Top, radial fills any side.</summary>
public enum FillOrigin { Left, Right, Bottom, Top }

/// <summary>
/// Draws a sprite in the node's rectangle: stretched, nine-sliced from the sprite's borders, or partly filled.
/// With no sprite it draws its colour as a plain box.
/// </summary>
public sealed class SpriteView : Graphic
{
    [SceneData] public Sprite? Sprite;
    [SceneData] public SpriteMode Mode;
    [SceneData] public FillKind Fill;
    [SceneData] public FillOrigin Origin;
    /// <summary>Radial fills: the sweep runs clockwise from the origin.</summary>
    [SceneData] public bool Clockwise = true;
    /// <summary>0..1; values outside are clamped when drawn.</summary>
    [SceneData] public float FillAmount = 1f;
    /// <summary>Sliced: draw the middle patch.</summary>
    [SceneData] public bool FillCenter = true;
    /// <summary>Simple and filled: keep the sprite's aspect ratio inside the rectangle (placed by the pivot).</summary>
    [SceneData] public bool PreserveAspect;

    /// <summary>Sizes the rectangle to the sprite's pixel size (anchors collapsed to their minimum).</summary>
    public void SizeToSprite()
    {
        if (Sprite == null) return;
        var p = Node.Rect;
        if (p.AnchorMax != p.AnchorMin) p.AnchorMax = p.AnchorMin;
        p.SizeDelta = Sprite.Size;
    }

    public override void Draw(DrawList list, float alpha)
    {
        var color = DrawColor(alpha);
        if (color.A <= 0f) return;
        var r = Node.Rect.LocalRect;
        if (r.Width <= 0 || r.Height <= 0) return;
        var texture = Sprite?.Texture ?? TextureRef.White;
        var uv = SpriteUv();
        switch (Mode)
        {
            case SpriteMode.Sliced when Sprite is { HasBorder: true }:
                DrawSliced(list, texture, r, uv, color);
                break;
            case SpriteMode.Filled:
                DrawFilled(list, texture, Aspect(r), uv, color);
                break;
            default:
                DrawLocalRect(list, texture, Aspect(r), uv.X, uv.Y, uv.XMax, uv.YMax, color);
                break;
        }
    }

    /// <summary>The sprite's region in texture coordinates: X,Y is the top-left (v down), Width/Height the span.</summary>
    private RectF SpriteUv()
    {
        if (Sprite == null || Sprite.Texture.Width <= 0 || Sprite.Texture.Height <= 0) return new RectF(0, 0, 1, 1);
        var w = (float)Sprite.Texture.Width;
        var h = (float)Sprite.Texture.Height;
        var g = Sprite.Region;
        return new RectF(g.X / w, g.Y / h, g.Width / w, g.Height / h);
    }

    private RectF Aspect(RectF r)
    {
        if (!PreserveAspect || Sprite == null || Sprite.Size.X <= 0 || Sprite.Size.Y <= 0) return r;
        var spriteRatio = Sprite.Size.X / Sprite.Size.Y;
        var rectRatio = r.Width / r.Height;
        var pivot = Node.Rect.Pivot;
        if (rectRatio > spriteRatio)
        {
            var w = r.Height * spriteRatio;
            return new RectF(r.X + (r.Width - w) * pivot.X, r.Y, w, r.Height);
        }
        var h = r.Width / spriteRatio;
        return new RectF(r.X, r.Y + (r.Height - h) * pivot.Y, r.Width, h);
    }

    private void DrawSliced(DrawList list, TextureRef texture, RectF r, RectF uv, ColorF color)
    {
        var sprite = Sprite!;
        var b = sprite.Border;   // left, bottom, right, top in sprite pixels = canvas units
        float left = b.X, bottom = b.Y, right = b.Z, top = b.W;
        // A rectangle smaller than its borders shrinks them in proportion rather than overlapping them.
        if (left + right > r.Width && left + right > 0)
        {
            var k = r.Width / (left + right);
            left *= k; right *= k;
        }
        if (bottom + top > r.Height && bottom + top > 0)
        {
            var k = r.Height / (bottom + top);
            bottom *= k; top *= k;
        }
        Span<float> xs = stackalloc float[] { r.X, r.X + left, r.XMax - right, r.XMax };
        Span<float> ys = stackalloc float[] { r.Y, r.Y + bottom, r.YMax - top, r.YMax };
        var tw = (float)Math.Max(1, sprite.Texture.Width);
        var th = (float)Math.Max(1, sprite.Texture.Height);
        Span<float> us = stackalloc float[] { uv.X, uv.X + b.X / tw, uv.XMax - b.Z / tw, uv.XMax };
        // v runs down: the bottom row of the rectangle is the bottom of the region.
        Span<float> vs = stackalloc float[] { uv.YMax, uv.YMax - b.Y / th, uv.Y + b.W / th, uv.Y };
        for (var row = 0; row < 3; row++)
            for (var col = 0; col < 3; col++)
            {
                if (row == 1 && col == 1 && !FillCenter) continue;
                var cell = new RectF(xs[col], ys[row], xs[col + 1] - xs[col], ys[row + 1] - ys[row]);
                DrawLocalRect(list, texture, cell, us[col], vs[row + 1], us[col + 1], vs[row], color);
            }
    }

    private void DrawFilled(DrawList list, TextureRef texture, RectF r, RectF uv, ColorF color)
    {
        var f = Math.Clamp(float.IsNaN(FillAmount) ? 0f : FillAmount, 0f, 1f);
        if (f <= 0f) return;
        switch (Fill)
        {
            case FillKind.Horizontal:
            {
                var w = r.Width * f;
                var du = uv.Width * f;
                if (Origin == FillOrigin.Right)
                    DrawLocalRect(list, texture, new RectF(r.XMax - w, r.Y, w, r.Height), uv.XMax - du, uv.Y, uv.XMax, uv.YMax, color);
                else
                    DrawLocalRect(list, texture, new RectF(r.X, r.Y, w, r.Height), uv.X, uv.Y, uv.X + du, uv.YMax, color);
                break;
            }
            case FillKind.Vertical:
            {
                var h = r.Height * f;
                var dv = uv.Height * f;
                if (Origin == FillOrigin.Top)
                    DrawLocalRect(list, texture, new RectF(r.X, r.YMax - h, r.Width, h), uv.X, uv.Y, uv.XMax, uv.Y + dv, color);
                else
                    DrawLocalRect(list, texture, new RectF(r.X, r.Y, r.Width, h), uv.X, uv.YMax - dv, uv.XMax, uv.YMax, color);
                break;
            }
            default:
                DrawRadial(list, texture, r, uv, f, color);
                break;
        }
    }

    /// <summary>
    /// The sector of the rectangle swept from the origin side's middle, as triangles (degenerate quads) from the
    /// centre to the rectangle's edge; each triangle spans one side, so the shape is exact.
    /// </summary>
    private void DrawRadial(DrawList list, TextureRef texture, RectF r, RectF uv, float f, ColorF color)
    {
        if (f >= 1f)
        {
            DrawLocalRect(list, texture, r, uv.X, uv.Y, uv.XMax, uv.YMax, color);
            return;
        }
        var start = Origin switch
        {
            FillOrigin.Right => 0f,
            FillOrigin.Top => MathF.PI / 2,
            FillOrigin.Left => MathF.PI,
            _ => -MathF.PI / 2,
        };
        var dir = Clockwise ? -1f : 1f;
        var sweep = f * 2 * MathF.PI;
        var c = r.Center;
        var hw = r.Width / 2;
        var hh = r.Height / 2;
        // Corner directions, as angles counter-clockwise from +x.
        Span<float> corners = stackalloc float[] { MathF.Atan2(hh, hw), MathF.Atan2(hh, -hw), MathF.Atan2(-hh, -hw), MathF.Atan2(-hh, hw) };
        Span<float> cuts = stackalloc float[6];
        var count = 0;
        cuts[count++] = 0f;
        // Sweep offsets (0..sweep) at which the ray passes a corner, in order.
        Span<float> offsets = stackalloc float[4];
        for (var i = 0; i < 4; i++)
        {
            var d = (corners[i] - start) * dir;
            d %= 2 * MathF.PI;
            if (d < 0) d += 2 * MathF.PI;
            offsets[i] = d;
        }
        offsets.Sort();
        foreach (var d in offsets)
            if (d > 1e-5f && d < sweep - 1e-5f) cuts[count++] = d;
        cuts[count++] = sweep;
        var prev = Edge(c, hw, hh, start);
        for (var i = 1; i < count; i++)
        {
            var next = Edge(c, hw, hh, start + dir * cuts[i]);
            Triangle(list, texture, r, uv, c, prev, next, color);
            prev = next;
        }
    }

    private static Vector2 Edge(Vector2 c, float hw, float hh, float angle)
    {
        var d = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        var tx = MathF.Abs(d.X) > 1e-6f ? hw / MathF.Abs(d.X) : float.MaxValue;
        var ty = MathF.Abs(d.Y) > 1e-6f ? hh / MathF.Abs(d.Y) : float.MaxValue;
        return c + d * MathF.Min(tx, ty);
    }

    private void Triangle(DrawList list, TextureRef texture, RectF r, RectF uv, Vector2 a, Vector2 b, Vector2 c, ColorF color)
    {
        // Same winding as the rectangles (clockwise with y up), so a host that culls keeps them.
        var cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross > 0) (b, c) = (c, b);
        DrawLocalQuad(list, texture, a, b, c, c, Uv(r, uv, a), Uv(r, uv, b), Uv(r, uv, c), Uv(r, uv, c), color);
    }

    private static Vector2 Uv(RectF r, RectF uv, Vector2 p)
        => new(uv.X + (p.X - r.X) / r.Width * uv.Width, uv.YMax - (p.Y - r.Y) / r.Height * uv.Height);
}

/// <summary>Draws a whole texture (or a part of it, by <see cref="UvRect"/>) in the node's rectangle; no texture: a plain box.</summary>
public sealed class TextureView : Graphic
{
    [SceneData] public TextureRef? Texture;
    /// <summary>The part of the texture shown, in 0..1 texture coordinates from its top-left (v down).</summary>
    [SceneData] public RectF UvRect = new(0, 0, 1, 1);

    public void SizeToTexture()
    {
        if (Texture == null) return;
        var p = Node.Rect;
        if (p.AnchorMax != p.AnchorMin) p.AnchorMax = p.AnchorMin;
        p.SizeDelta = new Vector2(Texture.Width * UvRect.Width, Texture.Height * UvRect.Height);
    }

    public override void Draw(DrawList list, float alpha)
    {
        var color = DrawColor(alpha);
        if (color.A <= 0f) return;
        var r = Node.Rect.LocalRect;
        DrawLocalRect(list, Texture ?? TextureRef.White, r, UvRect.X, UvRect.Y, UvRect.XMax, UvRect.YMax, color);
    }
}
