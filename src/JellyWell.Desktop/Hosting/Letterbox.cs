using Microsoft.Xna.Framework;

namespace JellyWell.Desktop.Hosting;

/// <summary>Where the world is drawn in a window: the largest centred rectangle of the world's aspect.</summary>
public static class Letterbox
{
    /// <summary>Fits width over height <paramref name="aspect"/> into a window; bars fill the rest.</summary>
    public static Rectangle Fit(int windowWidth, int windowHeight, float aspect)
    {
        if (windowWidth <= 0 || windowHeight <= 0 || !(aspect > 0f) || !float.IsFinite(aspect))
        {
            return new Rectangle(0, 0, Math.Max(windowWidth, 1), Math.Max(windowHeight, 1));
        }

        int width = windowWidth;
        int height = (int)MathF.Round(windowWidth / aspect);
        if (height > windowHeight)
        {
            height = windowHeight;
            width = Math.Clamp((int)MathF.Round(windowHeight * aspect), 1, windowWidth);
        }

        return new Rectangle((windowWidth - width) / 2, (windowHeight - height) / 2, width, Math.Max(height, 1));
    }
}
