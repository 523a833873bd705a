/*
 * Checks that UprightAngle takes whole quarter turns off a tilt until it lies within 45 degrees of
 * upright: 60 becomes -30, 275 becomes 5 and -170 becomes 10.
 */
using JellyWell.Cubes;

namespace JellyWell.Tests.Cubes;

public class CubeLabelAngleTests
{
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(30f, 30f)]
    [InlineData(-30f, -30f)]
    [InlineData(60f, -30f)]
    [InlineData(90f, 0f)]
    [InlineData(180f, 0f)]
    [InlineData(-170f, 10f)]
    [InlineData(275f, 5f)]
    public void A_tilted_cube_keeps_its_number_within_a_quarter_turn_of_upright(float tilt, float expected)
    {
        float angle = CubeLabelRenderer.UprightAngle(tilt);
        Assert.InRange(angle, -45f, 45f);
        Assert.Equal(expected, angle, 3);
    }
}
