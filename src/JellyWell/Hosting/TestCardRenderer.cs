/*
 * Builds the same picture on each call from constants and one static table, keeping no state
 * between frames. Draw adds the well's background, walls, ceiling and a thin line above the floor,
 * then walks the table twice: once for the squares, once for their numbers.
 */
using System.Numerics;
using JellyWell.Engine.Rendering;

namespace JellyWell.Hosting;

/// <summary>A still picture of a well with a few numbered squares, drawn until the real game scene takes over.</summary>
public sealed class TestCardRenderer : Renderer2D
{
    private const float HALF_WIDTH = 3.6f;
    private const float CEILING = 6.5f;
    private const float FLOOR = -7.5f;
    private const float WALL = 0.15f;
    /// <summary>
    /// Side of a square. Neighbours in the top row stand 1.4 apart, which leaves a gap of 0.1.
    /// </summary>
    private const float CUBE = 1.3f;
    private const float NUMBER_SIZE = 0.75f;

    private static readonly Color Wall = Color.FromHex("#3B4A7A");
    private static readonly Color Well = Color.FromHex("#DDE6F5");

    /// <summary>
    /// Centres hang from CEILING or stand on FLOOR, so squares follow when either moves. At CEILING
    /// - 0.75 the centre is 5.75 and the top edge 6.4, just under the ceiling line, whose centre is
    /// 6.5.
    /// </summary>
    private static readonly (int Number, Vector2 Centre, Color Fill)[] Cubes =
    [
        (2, new Vector2(-2.1f, CEILING - 0.75f), Color.FromHex("#F2B233")),
        (4, new Vector2(-0.7f, CEILING - 0.75f), Color.FromHex("#E8654A")),
        (8, new Vector2(0.7f, CEILING - 0.8f), Color.FromHex("#5BBF6A")),
        (64, new Vector2(2.1f, CEILING - 0.75f), Color.FromHex("#4A90E2")),
        (16, new Vector2(-1.4f, CEILING - 2.15f), Color.FromHex("#B45BD1")),
        (2, new Vector2(0f, FLOOR + 2.2f), Color.FromHex("#F2B233")),
    ];

    public override void Draw(DrawList list)
    {
        list.AddRect(new Vector2(-HALF_WIDTH, FLOOR), new Vector2(HALF_WIDTH, CEILING), Well.WithAlpha(0.6f), Well.WithAlpha(0.25f));
        // Walls run half a thickness past CEILING, to 6.575, to fill the corners with the ceiling
        // line.
        list.AddLine(new Vector2(-HALF_WIDTH, FLOOR), new Vector2(-HALF_WIDTH, CEILING + (WALL / 2f)), WALL, Wall);
        list.AddLine(new Vector2(HALF_WIDTH, FLOOR), new Vector2(HALF_WIDTH, CEILING + (WALL / 2f)), WALL, Wall);
        list.AddLine(new Vector2(-HALF_WIDTH, CEILING), new Vector2(HALF_WIDTH, CEILING), WALL, Wall);
        list.AddLine(new Vector2(-HALF_WIDTH, FLOOR + 1.2f), new Vector2(HALF_WIDTH, FLOOR + 1.2f), 0.05f, Wall.WithAlpha(0.5f));

        foreach ((int _, Vector2 centre, Color fill) in Cubes)
        {
            // Half the side on both axes, 0.65, turns a centre into two opposite corners.
            Vector2 half = new(CUBE / 2f);
            list.AddRect(centre - half, centre + half, fill, Color.Lerp(fill, Color.Black, 0.2f));
        }

        // Texts after all shapes keep the picture to one segment, as real scenes should.
        foreach ((int number, Vector2 centre, Color _) in Cubes)
        {
            list.AddText(new TextItem(number.ToString(System.Globalization.CultureInfo.InvariantCulture), centre, NUMBER_SIZE, Color.White, TextAlign.Center, Outline: Wall));
        }
    }
}
