using System.Numerics;
using JellyWell.Ui;

namespace JellyWell.Replays;

/// <summary>
/// Points in the frame the interface is laid out in: the reference screen (1080×1920) fitted into
/// the window as the world is, origin top-left, y down. A tap recorded in a window of one size lands
/// on the same control in a window of another. Worked in double, so that the way there and back in
/// a window of the same size gives the same pixel.
/// </summary>
public static class LayoutUnits
{
    public static (double X, double Y) FromScreen(Vector2 pixel, int screenWidth, int screenHeight)
    {
        (double left, double top, double scale) = Frame(screenWidth, screenHeight);
        return ((pixel.X - left) / scale, (pixel.Y - top) / scale);
    }

    public static Vector2 ToScreen(double x, double y, int screenWidth, int screenHeight)
    {
        (double left, double top, double scale) = Frame(screenWidth, screenHeight);
        return new Vector2((float)(left + (x * scale)), (float)(top + (y * scale)));
    }

    /// <summary>The frame's top-left corner in pixels and its pixels per layout unit.</summary>
    private static (double Left, double Top, double Scale) Frame(int screenWidth, int screenHeight)
    {
        Vector2 reference = GameUiBuilder.REFERENCE_SIZE;
        double scale = Math.Min(screenWidth / (double)reference.X, screenHeight / (double)reference.Y);
        return ((screenWidth - (reference.X * scale)) / 2d, (screenHeight - (reference.Y * scale)) / 2d, scale);
    }
}
