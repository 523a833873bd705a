namespace JellyWell.Engine.Rendering;

/// <summary>
/// The two-colour gradient sky: a material with a top colour "_Color1", a bottom colour "_Color2"
/// and "_Scale", the exponent of the blend, so values above 1 keep the bottom colour higher up and
/// values below 1 bring the top colour down.
/// </summary>
public static class GradientSky
{
    public const string Color1 = "_Color1";
    public const string Color2 = "_Color2";
    public const string Scale = "_Scale";

    public static Material Create(string name, Color top, Color bottom, float scale = 1f)
    {
        var m = new Material(name);
        m.SetColor(Color1, top);
        m.SetColor(Color2, bottom);
        m.SetFloat(Scale, scale);
        return m;
    }

    /// <summary>The sky's colour at <paramref name="height"/>, 0 at the bottom of the view and 1 at the top.</summary>
    public static Color Sample(Material sky, float height)
    {
        float h = Math.Clamp(height, 0f, 1f);
        float scale = sky.HasProperty(Scale) ? sky.GetFloat(Scale) : 1f;
        float f = scale > 0f ? MathF.Pow(h, scale) : 1f;

        // The ends exactly, so a straight sky's edges are its two colours.
        return f >= 1f ? sky.GetColor(Color1) : f <= 0f ? sky.GetColor(Color2) : Color.Lerp(sky.GetColor(Color2), sky.GetColor(Color1), f);
    }

    /// <summary>Whether the gradient is a straight blend that two colours at the edges show exactly.</summary>
    public static bool IsLinear(Material sky) => !sky.HasProperty(Scale) || sky.GetFloat(Scale) == 1f;
}
