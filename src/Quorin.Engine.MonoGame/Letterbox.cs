using System.Numerics;
using Quorin.Engine.Ui;

namespace Quorin.Engine.MonoGame;

/// <summary>A rectangle of whole window pixels, y down from the window's top-left corner.</summary>
public readonly record struct PixelRect(int X, int Y, int Width, int Height)
{
    public int Right => X + Width;
    public int Bottom => Y + Height;
    public bool IsEmpty => Width <= 0 || Height <= 0;

    public PixelRect Intersect(PixelRect o)
    {
        var x0 = Math.Max(X, o.X);
        var y0 = Math.Max(Y, o.Y);
        var x1 = Math.Min(Right, o.Right);
        var y1 = Math.Min(Bottom, o.Bottom);
        return new PixelRect(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }
}

/// <summary>
/// The canvas (y up, origin bottom-left) scaled uniformly into a window's client area and centred, with
/// bars on the sides that do not fit. Maps points both ways; window coordinates are pixels, y down.
/// </summary>
public sealed class Letterbox
{
    public const float DefaultCanvasWidth = 1080;
    public const float DefaultCanvasHeight = 1920;

    public Letterbox(int windowWidth, int windowHeight, float canvasWidth = DefaultCanvasWidth, float canvasHeight = DefaultCanvasHeight)
    {
        WindowWidth = Math.Max(0, windowWidth);
        WindowHeight = Math.Max(0, windowHeight);
        CanvasWidth = canvasWidth;
        CanvasHeight = canvasHeight;
        Scale = MathF.Min(WindowWidth / canvasWidth, WindowHeight / canvasHeight);
        // A whole-pixel origin keeps the bars' edges and pixel-snapped text crisp.
        var x = Snap((WindowWidth - canvasWidth * Scale) / 2);
        var y = Snap((WindowHeight - canvasHeight * Scale) / 2);
        Viewport = new PixelRect(x, y, Snap(x + canvasWidth * Scale) - x, Snap(y + canvasHeight * Scale) - y);
    }

    /// <summary><paramref name="box"/> when it already is a default-canvas box of that window size, else a new one.</summary>
    public static Letterbox Reuse(Letterbox? box, int windowWidth, int windowHeight)
        => box != null && box.WindowWidth == Math.Max(0, windowWidth) && box.WindowHeight == Math.Max(0, windowHeight)
           && box.CanvasWidth == DefaultCanvasWidth && box.CanvasHeight == DefaultCanvasHeight
            ? box
            : new Letterbox(windowWidth, windowHeight);

    /// <summary>Rounds half up, the same way for every edge, so equal edges land on equal pixels.</summary>
    private static int Snap(float v) => (int)MathF.Floor(v + 0.5f);

    public int WindowWidth { get; }
    public int WindowHeight { get; }
    public float CanvasWidth { get; }
    public float CanvasHeight { get; }
    /// <summary>Window pixels per canvas unit.</summary>
    public float Scale { get; }
    /// <summary>Where the canvas lands in the window; outside it are the bars.</summary>
    public PixelRect Viewport { get; }

    public Vector2 CanvasToWindow(Vector2 canvas)
        => new(Viewport.X + canvas.X * Scale, Viewport.Y + (CanvasHeight - canvas.Y) * Scale);

    public Vector2 WindowToCanvas(Vector2 window)
    {
        if (Scale <= 0) return Vector2.Zero;
        return new Vector2((window.X - Viewport.X) / Scale, CanvasHeight - (window.Y - Viewport.Y) / Scale);
    }

    /// <summary>True when a window point falls on the canvas rather than on a bar.</summary>
    public bool IsOnCanvas(Vector2 window)
        => window.X >= Viewport.X && window.X < Viewport.Right && window.Y >= Viewport.Y && window.Y < Viewport.Bottom;

    public Vector2 ClampToCanvas(Vector2 canvas)
        => new(Math.Clamp(canvas.X, 0, CanvasWidth), Math.Clamp(canvas.Y, 0, CanvasHeight));

    /// <summary>
    /// The window pixels a canvas rectangle covers, edges rounded to the nearest pixel (so clips that touch
    /// share an edge without a gap or an overlap), cut to the viewport.
    /// </summary>
    public PixelRect CanvasRectToWindow(RectF canvas)
    {
        var topLeft = CanvasToWindow(new Vector2(canvas.X, canvas.YMax));
        var bottomRight = CanvasToWindow(new Vector2(canvas.XMax, canvas.Y));
        var x0 = Snap(topLeft.X);
        var y0 = Snap(topLeft.Y);
        var x1 = Snap(bottomRight.X);
        var y1 = Snap(bottomRight.Y);
        return new PixelRect(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0)).Intersect(Viewport);
    }
}
