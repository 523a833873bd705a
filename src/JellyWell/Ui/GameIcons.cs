using System.Numerics;

namespace JellyWell.Ui;

/// <summary>The HUD's icons as triangle lists in a rect's 0-to-1 coordinates.</summary>
public static class GameIcons
{
    /// <summary>A gear with eight teeth and a hole in the middle.</summary>
    public static IReadOnlyList<Vector2> Gear { get; } = MakeGear(teeth: 8, tip: 0.48f, root: 0.36f, hole: 0.16f);

    /// <summary>A five-pointed star, point up.</summary>
    public static IReadOnlyList<Vector2> Star { get; } = MakeStar(tips: 5, outer: 0.5f, inner: 0.22f);

    private static Vector2[] MakeStar(int tips, float outer, float inner)
    {
        var centre = new Vector2(0.5f, 0.5f);
        var tris = new List<Vector2>();
        int corners = tips * 2;
        for (int i = 0; i < corners; i++)
        {
            Vector2 Corner(int k)
            {
                float a = (MathF.PI / 2f) + (k * MathF.PI / tips);
                return centre + (new Vector2(MathF.Cos(a), MathF.Sin(a)) * (k % 2 == 0 ? outer : inner));
            }

            tris.AddRange([centre, Corner(i), Corner(i + 1)]);
        }

        return tris.ToArray();
    }

    private static Vector2[] MakeGear(int teeth, float tip, float root, float hole)
    {
        // Per tooth, in degrees from its centre: a flank up, the top land, a flank down, the middle of the gap.
        (float Degrees, bool Tip)[] profile = [(-12f, false), (-8f, true), (8f, true), (12f, false), (22.5f, false)];
        var outer = new List<Vector2>();
        var inner = new List<Vector2>();
        var centre = new Vector2(0.5f, 0.5f);
        for (int k = 0; k < teeth; k++)
        {
            float middle = k * 360f / teeth;
            foreach ((float degrees, bool atTip) in profile)
            {
                float a = (middle + degrees) * MathF.PI / 180f;
                var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
                outer.Add(centre + (dir * (atTip ? tip : root)));
                inner.Add(centre + (dir * hole));
            }
        }

        var tris = new List<Vector2>();
        for (int i = 0; i < outer.Count; i++)
        {
            int j = (i + 1) % outer.Count;
            tris.AddRange([inner[i], outer[i], outer[j], inner[i], outer[j], inner[j]]);
        }

        return tris.ToArray();
    }
}
