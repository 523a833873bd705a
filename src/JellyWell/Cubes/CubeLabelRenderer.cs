using System.Numerics;
using JellyWell.Engine.Rendering;
using JellyWell.Engine.Scenes;
using JellyWell.Utils;

namespace JellyWell.Cubes;

/// <summary>
/// The cube's number in its short form, centred on the jelly and turned with it. Drawn above every
/// jelly body (a higher sorting order) so that all bodies batch together, then all labels.
/// </summary>
public sealed class CubeLabelRenderer : Renderer2D
{
    public CubePrefab? cube;

    /// <summary>Where the label sits; its scale sizes the text.</summary>
    public Transform? anchor;

    /// <summary>
    /// A point that turns with the jelly: the label turns by the angle this point has moved round
    /// <see cref="anchor"/> since <see cref="restAngle"/>.
    /// </summary>
    public Transform? orientation;

    /// <summary>Angle in degrees of <see cref="orientation"/> round <see cref="anchor"/> when upright.</summary>
    public float restAngle;

    /// <summary>Text height of a one- or two-digit label, in world units at scale 1.</summary>
    public float size = 0.5f;

    public Color color = Color.White;

    public Color outlineColor = new(0f, 0f, 0f, 0.35f);

    // Labels of powers of two, made once for all cubes (two threads may both make one: equal strings).
    private static readonly string?[] PowerTexts = new string?[32];

    private int shownNumber = int.MinValue;
    private string shownText = "";
    private TreeKey placeKey = new();

    /// <summary>The text the label shows now.</summary>
    public string Text
    {
        get
        {
            int n = cube?.number ?? 0;
            if (n != shownNumber)
            {
                shownNumber = n;
                shownText = n > 0 && BitOperations.IsPow2(n)
                    ? PowerTexts[BitOperations.Log2((uint)n)] ??= TextUtils.GetTextForNumber(n)
                    : TextUtils.GetTextForNumber(n);
            }

            return shownText;
        }
    }

    // Everything Draw reads: a settled cube's label is then replayed.
    protected override bool DescribeDrawing(DrawKey key)
    {
        key.Add(cube is null);
        if (cube is null)
        {
            return true;
        }

        Transform at = anchor ?? transform;
        key.Add(cube.number);
        key.Add(orientation is null);
        if (!placeKey.TryAdd(key, transform, [at, orientation]))
        {
            key.Add(at.position);
            key.Add(at.lossyScale.X);
            if (orientation is not null)
            {
                key.Add(orientation.position);
            }
        }

        key.Add(restAngle);
        key.Add(size);
        key.Add(color);
        key.Add(outlineColor);
        return true;
    }

    protected override void OnCloned(Component source) => placeKey = new TreeKey(2);

    // Its cube, anchor and orientation are its own tree's.
    protected override void OnReused(Component template)
    {
        base.OnReused(template);
        var t = (CubeLabelRenderer)template;
        restAngle = t.restAngle;
        size = t.size;
        color = t.color;
        outlineColor = t.outlineColor;
        shownNumber = t.shownNumber;
        shownText = t.shownText;
        placeKey.Reset();
    }

    public override void Draw(DrawList list)
    {
        if (cube is null)
        {
            return;
        }

        Transform at = anchor ?? transform;
        Vector3 p = at.position;
        string text = Text;

        float fit = Fit(text);
        float rotation = 0f;
        if (orientation is not null)
        {
            Vector3 o = orientation.position;
            rotation = UprightAngle((MathF.Atan2(o.Y - p.Y, o.X - p.X) * (180f / MathF.PI)) - restAngle);
        }

        float scale = MathF.Abs(at.lossyScale.X);
        list.AddText(new TextItem(text, new Vector2(p.X, p.Y), size * fit * scale, color, TextAlign.Center, FontFace.Bold, rotation, outlineColor));
    }

    /// <summary>The label's height at scale 1 over <see cref="size"/>: longer labels shrink so they stay inside the cube.</summary>
    public static float Fit(string text) => text.Length switch
    {
        <= 2 => 1f,
        3 => 0.8f,
        _ => 0.64f,
    };

    /// <summary>
    /// A square looks the same every quarter turn, so the number follows its tilt only within
    /// ±45° and never reads sideways or upside down.
    /// </summary>
    internal static float UprightAngle(float degrees) => degrees - (90f * MathF.Round(degrees / 90f));
}
