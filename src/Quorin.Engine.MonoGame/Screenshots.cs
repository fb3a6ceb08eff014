using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Quorin.Engine.Diagnostics;

namespace Quorin.Engine.MonoGame;

/// <summary>Reads the finished back buffer and writes it as a PNG (through a temporary file, so a reader never sees half a picture).</summary>
public static class Screenshots
{
    /// <summary>Call after the frame is drawn and before it is presented. Failures are logged, never thrown.</summary>
    public static bool SaveBackBuffer(GraphicsDevice device, string path, Log log)
    {
        try
        {
            var pp = device.PresentationParameters;
            int w = pp.BackBufferWidth, h = pp.BackBufferHeight;
            var pixels = new Color[w * h];
            device.GetBackBufferData(pixels);
            // Blending may leave the back buffer's alpha below one; the picture is what the player saw.
            for (var i = 0; i < pixels.Length; i++) pixels[i].A = 255;

            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            var temp = path + ".tmp";
            using (var texture = new Texture2D(device, w, h, false, SurfaceFormat.Color))
            {
                texture.SetData(pixels);
                using var stream = File.Create(temp);
                texture.SaveAsPng(stream, w, h);
            }
            File.Move(temp, path, overwrite: true);
            log.Info($"Screenshot {path} ({w}x{h})");
            return true;
        }
        catch (Exception e)
        {
            log.Error($"Screenshot {path} failed: {e.GetType().Name}: {e.Message}");
            return false;
        }
    }
}
