namespace JellyWell.Engine.Rendering;

/// <summary>
/// Named colour and float properties that a renderer or the sky reads ("_Color1", "_Scale", …).
/// Copies are independent, so a tinted or faded copy leaves the shared one alone.
/// </summary>
public sealed class Material
{
    private readonly Dictionary<string, Color> colors;
    private readonly Dictionary<string, float> floats;

    public Material(string name = "Material")
    {
        this.name = name;
        colors = new Dictionary<string, Color>(StringComparer.Ordinal);
        floats = new Dictionary<string, float>(StringComparer.Ordinal);
    }

    /// <summary>A copy of <paramref name="source"/> with its own properties.</summary>
    public Material(Material source)
    {
        name = source.name;
        colors = new Dictionary<string, Color>(source.colors, StringComparer.Ordinal);
        floats = new Dictionary<string, float>(source.floats, StringComparer.Ordinal);
    }

    public string name;

    /// <summary>The main colour, "_Color".</summary>
    public Color color
    {
        get => GetColor("_Color");
        set => SetColor("_Color", value);
    }

    public bool HasProperty(string property) => colors.ContainsKey(property) || floats.ContainsKey(property);

    /// <summary>The colour property, white when it was never set.</summary>
    public Color GetColor(string property) => colors.TryGetValue(property, out Color c) ? c : Color.White;

    public void SetColor(string property, Color value) => colors[property] = value;

    /// <summary>The float property, 0 when it was never set.</summary>
    public float GetFloat(string property) => floats.TryGetValue(property, out float f) ? f : 0f;

    public void SetFloat(string property, float value) => floats[property] = value;

    public override string ToString() => name;
}
