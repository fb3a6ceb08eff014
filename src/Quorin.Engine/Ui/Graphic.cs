using System.Numerics;
using Quorin.Engine.Rendering;
using Quorin.Engine.Scene;

namespace Quorin.Engine.Ui;

/// <summary>Something drawn in the node's rectangle: an image, a label. Draw order is sibling order.</summary>
public abstract class Graphic : Component
{
    [SceneData] public ColorF Color = ColorF.White;
    /// <summary>Whether a pointer over it is caught by it (and so by its receivers up the tree).</summary>
    [SceneData] public bool HitTarget = true;

    /// <summary>
    /// A run-time multiplier over <see cref="Color"/> owned by the controls (pressed/disabled tints, check marks),
    /// so they never overwrite the colour the game sets or tweens.
    /// </summary>
    public ColorF Tint = ColorF.White;

    /// <summary>Adds this graphic's drawing to the frame; <paramref name="alpha"/> is the groups' product.</summary>
    public abstract void Draw(DrawList list, float alpha);

    /// <summary>The colour to draw with: colour times tint, alpha times the groups' alpha.</summary>
    public ColorF DrawColor(float alpha)
    {
        var c = Color * Tint;
        return c with { A = c.A * alpha };
    }

    /// <summary>Whether a canvas point falls on this graphic (the node's rectangle, rotation and scale included).</summary>
    public virtual bool ContainsCanvasPoint(Vector2 canvas) => Node.Rect.ContainsCanvasPoint(canvas);

    /// <summary>Emits one quad for a rectangle in the node's own space, uv given per corner (BL, TL, TR, BR).</summary>
    protected void DrawLocalQuad(DrawList list, TextureRef texture, Vector2 bl, Vector2 tl, Vector2 tr, Vector2 br,
        Vector2 uvBl, Vector2 uvTl, Vector2 uvTr, Vector2 uvBr, ColorF color)
    {
        var m = Node.Rect.ToCanvas;
        Span<Vector2> p = stackalloc Vector2[4];
        Span<Vector2> uv = stackalloc Vector2[4];
        p[0] = Vector2.Transform(bl, m); p[1] = Vector2.Transform(tl, m);
        p[2] = Vector2.Transform(tr, m); p[3] = Vector2.Transform(br, m);
        uv[0] = uvBl; uv[1] = uvTl; uv[2] = uvTr; uv[3] = uvBr;
        list.Quad(texture, p, uv, color, Node.Name);
    }

    /// <summary>An axis-aligned local rectangle mapped onto an axis-aligned uv rectangle (u0,v0 top-left; v down).</summary>
    protected void DrawLocalRect(DrawList list, TextureRef texture, RectF r, float u0, float v0, float u1, float v1, ColorF color)
    {
        if (r.Width <= 0 || r.Height <= 0) return;
        DrawLocalQuad(list, texture,
            new Vector2(r.X, r.Y), new Vector2(r.X, r.YMax), new Vector2(r.XMax, r.YMax), new Vector2(r.XMax, r.Y),
            new Vector2(u0, v1), new Vector2(u0, v0), new Vector2(u1, v0), new Vector2(u1, v1), color);
    }
}
