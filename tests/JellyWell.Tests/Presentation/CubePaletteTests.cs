/*
 * Checks the fill and outline colours that CubePalette gives to the powers of two from 2^1 to
 * 2^30. One test measures the distance between neighbouring fills under several vision matrices;
 * the other looks for repeated fills and compares the lightness of face and outline. Both rest on
 * Lab, which takes a colour to linear light, applies a matrix there and converts the result to
 * Lab, where plain distance approximates the difference seen.
 */
using System.Numerics;
using JellyWell.Content;
using JellyWell.Engine.Rendering;

namespace JellyWell.Tests.Presentation;

/// <summary>
/// Numbers that meet in the heap must look different to every player: neighbouring numbers are
/// compared as seen with full colour vision and as simulated for the three kinds of dichromacy.
/// </summary>
public class CubePaletteTests
{
    // Colour differences (CIE76 in Lab) below about 10 read as "the same colour" at a glance.
    private const float MinimumDifference = 12f;

    // Dichromacy simulations in linear RGB (Machado, Oliveira and Fernandes 2009, severity 1).
    private static readonly Dictionary<string, Matrix4x4> Vision = new()
    {
        ["full colour"] = Matrix4x4.Identity,
        ["deuteranopia"] = Rows(0.367322f, 0.860646f, -0.227968f, 0.280085f, 0.672501f, 0.047413f, -0.011820f, 0.042940f, 0.968881f),
        ["protanopia"] = Rows(0.152286f, 1.052583f, -0.204868f, 0.114503f, 0.786281f, 0.099216f, -0.003882f, -0.048116f, 1.051998f),
        ["tritanopia"] = Rows(1.255528f, -0.076749f, -0.178779f, -0.078411f, 0.930809f, 0.147602f, 0.004733f, 0.691367f, 0.303900f),
    };

    public static TheoryData<string> Visions() => new(Vision.Keys);

    [Theory]
    [MemberData(nameof(Visions))]
    public void Neighbouring_numbers_from_2_to_2_to_the_30_stay_apart(string vision)
    {
        // Close pairs are gathered instead of asserted one by one, so a failure lists them
        // together with their distances.
        var close = new List<string>();
        // Stops at 29 because the body also reads exponent + 1; the last pair is 2^29 and 2^30.
        for (int exponent = 1; exponent < 30; exponent++)
        {
            float d = Vector3.Distance(Lab(CubePalette.FillFor(exponent), Vision[vision]), Lab(CubePalette.FillFor(exponent + 1), Vision[vision]));
            if (d < MinimumDifference)
            {
                close.Add($"2^{exponent} and 2^{exponent + 1}: {d:0.0}");
            }
        }

        Assert.Empty(close);
    }

    [Fact]
    public void Every_number_has_its_own_colour_and_an_outline_that_sets_its_white_digits_off()
    {
        var seen = new HashSet<Color>();
        for (int exponent = 1; exponent <= 30; exponent++)
        {
            Color fill = CubePalette.FillFor(exponent);
            Assert.True(seen.Add(fill), $"2^{exponent} repeats a colour");
            float face = Lab(fill, Matrix4x4.Identity).X;
            float outline = Lab(CubePalette.LabelOutlineFor(fill), Matrix4x4.Identity).X;
            // Both bounds must hold: a face of lightness 50 needs an outline under 35, while above
            // 60 the limit of 45 decides.
            Assert.True(outline < 45f && outline < face - 15f, $"2^{exponent}: outline lightness {outline:0} on a face of {face:0}");
        }
    }

    /// <summary>
    /// Takes the coefficients row by row. Lab multiplies the rows with the colour by hand;
    /// Vector3.Transform would apply the transpose.
    /// </summary>
    private static Matrix4x4 Rows(float a, float b, float c, float d, float e, float f, float g, float h, float i) =>
        new(a, b, c, 0f, d, e, f, 0f, g, h, i, 0f, 0f, 0f, 0f, 1f);

    /// <summary>
    /// Undoes the sRGB curve, so 0.5 becomes about 0.214; the vision matrices only hold for linear
    /// values.
    /// </summary>
    private static float Linear(float c) => c <= 0.04045f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);

    private static Vector3 Lab(Color c, Matrix4x4 m)
    {
        var rgb = new Vector3(Linear(c.r), Linear(c.g), Linear(c.b));
        // Negative coefficients can leave the range: pure red under tritanopia gives 1.256 red and
        // -0.078 green, clamped to 1 and 0.
        rgb = Vector3.Clamp(new Vector3(
            (m.M11 * rgb.X) + (m.M12 * rgb.Y) + (m.M13 * rgb.Z),
            (m.M21 * rgb.X) + (m.M22 * rgb.Y) + (m.M23 * rgb.Z),
            (m.M31 * rgb.X) + (m.M32 * rgb.Y) + (m.M33 * rgb.Z)), Vector3.Zero, Vector3.One);
        float x = ((0.4124f * rgb.X) + (0.3576f * rgb.Y) + (0.1805f * rgb.Z)) / 0.95047f;
        float y = (0.2126f * rgb.X) + (0.7152f * rgb.Y) + (0.0722f * rgb.Z);
        float z = ((0.0193f * rgb.X) + (0.1192f * rgb.Y) + (0.9505f * rgb.Z)) / 1.08883f;
        // The straight piece near zero makes F(0) equal 16/116, so black gets lightness 0.
        static float F(float t) => t > 0.008856f ? MathF.Cbrt(t) : (7.787f * t) + (16f / 116f);
        return new Vector3((116f * F(y)) - 16f, 500f * (F(x) - F(y)), 200f * (F(y) - F(z)));
    }
}
