using JellyWell.Engine.Persistence;
using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace JellyWell.Desktop.Hosting;

/// <summary>
/// Pictures of the window as PNG files. The frame is painted once more, off screen at the back
/// buffer's size, not read back from the window: a window the system has not finished sizing yet
/// gives its first frames partly blank.
/// </summary>
public static class WindowPicture
{
    public const string PREFIX = "screenshot-";

    /// <summary>The next free "screenshot-N.png" in <paramref name="folder"/>.</summary>
    public static string NextPath(string folder)
    {
        int n = 1;
        while (File.Exists(Path.Combine(folder, $"{PREFIX}{n}.png")))
        {
            n++;
        }

        return Path.Combine(folder, $"{PREFIX}{n}.png");
    }

    /// <summary>Runs <paramref name="paint"/> into an off-screen target and writes it to <paramref name="path"/>; the reason when it could not.</summary>
    public static string? Save(GraphicsDevice device, Action paint, string path)
    {
        PresentationParameters pp = device.PresentationParameters;
        int width = pp.BackBufferWidth;
        int height = pp.BackBufferHeight;
        var pixels = new XnaColor[width * height];
        using (var target = new RenderTarget2D(device, width, height, false, SurfaceFormat.Color, DepthFormat.None))
        {
            device.SetRenderTarget(target);
            paint();
            device.SetRenderTarget(null);
            target.GetData(pixels);
        }

        for (int i = 0; i < pixels.Length; i++)
        {
            pixels[i].A = 255;
        }

        using var texture = new Texture2D(device, width, height, false, SurfaceFormat.Color);
        texture.SetData(pixels);
        // Named for this process and made new: another game's picture of the same name, or a link, is never written through.
        string temp = DurableFile.TemporaryPath(path);
        try
        {
            using (var file = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                texture.SaveAsPng(file, width, height);
            }

            File.Move(temp, path, overwrite: true);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            File.Delete(temp);
            return $"cannot write '{path}': {e.Message}";
        }
    }
}
