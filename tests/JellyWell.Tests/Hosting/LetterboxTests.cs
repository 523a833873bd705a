using JellyWell.Desktop.Hosting;
using Microsoft.Xna.Framework;

namespace JellyWell.Tests.Hosting;

public class LetterboxTests
{
    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)] // the window the game is made for
    [InlineData(1080, 1920, 0, 0, 1080, 1920)]
    [InlineData(900, 700, 253, 0, 394, 700)] // wide: bars left and right
    [InlineData(400, 1000, 0, 144, 400, 711)] // tall: bars above and below
    [InlineData(541, 960, 0, 0, 540, 960)] // a pixel wider rounds to a full-height fit
    [InlineData(1, 1, 0, 0, 1, 1)]
    public void The_world_keeps_its_aspect_centred_in_the_window(int width, int height, int x, int y, int w, int h)
    {
        Assert.Equal(new Rectangle(x, y, w, h), Letterbox.Fit(width, height, 540f / 960f));
    }
}
