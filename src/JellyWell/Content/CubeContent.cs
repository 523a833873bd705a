/*
 * Builds a cube set in code: Build makes one template for each power of two plus the bomb and
 * joker, then fills four spawn lists. Numbered and Booster both go through Make, which assembles
 * the body, collider and two graphics, so a change there reaches all cubes. The spawn lists hold
 * the same instances as cubesAll, so altering a template alters it in each list.
 */
using System.Globalization;
using System.Numerics;
using JellyWell.Cubes;
using JellyWell.Engine.Physics;
using JellyWell.Engine.Rendering;
using JellyWell.Engine.Scenes;
using JellyWell.Level;
using JellyWell.Presentation;
using JellyWell.Utils;

namespace JellyWell.Content;

/// <summary>Rigid square cubes, bomb and joker with their spawn lists (until the soft cubes arrive).</summary>
public static class CubeContent
{
    /// <summary>
    /// Highest exponent built: 2^20 is 1048576, well within an int.
    /// </summary>
    public const int MAX_POW = 20;

    private static readonly Color[] Palette =
    [
        Color.FromHex("#F2B233"), Color.FromHex("#E8654A"), Color.FromHex("#5BBF6A"), Color.FromHex("#4A90E2"),
        Color.FromHex("#B45BD1"), Color.FromHex("#E84A8F"), Color.FromHex("#3FC1C9"), Color.FromHex("#8C6D4F"),
    ];

    public static CubeSetConfig Build()
    {
        var set = new CubeSetConfig();
        for (int p = 1; p <= MAX_POW; p++)
        {
            set.cubesAll.Add(Numbered(p));
        }

        // cubesAll is in ascending order, so Take(4) gives 2, 4, 8 and 16; each later list adds
        // the next number, up to 128.
        set.cubesForSpawn.AddRange(set.cubesAll.Take(4));
        set.cubesForSpawnMedium.AddRange(set.cubesAll.Take(5));
        set.cubesForSpawnHard.AddRange(set.cubesAll.Take(6));
        set.cubesForSpawnSuperHard.AddRange(set.cubesAll.Take(7));
        set.bombPrefab = Booster<BombPrefab>("Bomb", "bomb", "B", Color.FromHex("#333333"));
        set.jokerPrefab = Booster<JokerPrefab>("Joker", "joker", "?", Color.FromHex("#FFFFFF"));
        return set;
    }

    /// <summary>A fresh copy of the numbered cube of 2^<paramref name="pow"/>, for placing in a section template.</summary>
    public static GameObject NumberedObject(int pow) => Numbered(pow).gameObject;

    private static CubePrefab Numbered(int pow)
    {
        // Needs pow of at least 1: at 0 the palette index would be -1 and throw. Colours repeat
        // after eight, so 512 (pow 9) looks like 2.
        int number = 1 << pow;
        CubePrefab cube = Make<CubePrefab>("Cube " + number.ToString(CultureInfo.InvariantCulture), "cube", TextUtils.GetTextForNumber(number), Palette[(pow - 1) % Palette.Length], pow);
        cube.number = number;
        return cube;
    }

    private static T Booster<T>(string name, string tag, string label, Color color)
        where T : CubePrefab, new() => Make<T>(name, tag, label, color, 1);

    private static T Make<T>(string name, string tag, string label, Color color, int pow)
        where T : CubePrefab, new()
    {
        // Each step is 10% larger up to the sixth: 1.22 at pow 1, about 1.96 from pow 6 on. The
        // stored pow is capped likewise, so only number tells 64 from 128.
        float side = 1.22f * MathF.Pow(1.1f, Math.Min(pow, 6) - 1);
        var root = new GameObject(name) { tag = tag };
        T cube = root.AddComponent<T>();
        cube.pow = Math.Min(pow, 6);
        RigidBody2D rb = root.AddComponent<RigidBody2D>();
        rb.freezeRotation = true;
        root.AddComponent<BoxCollider2D>().size = new Vector2(side);
        cube.realGfx = Graphic(root, "Real", side, color, label);
        cube.fakeGfx = Graphic(root, "Fake", side * 0.8f, color.WithAlpha(0.7f), label);
        cube.fakeGfx.SetActive(false);
        return cube;
    }

    private static GameObject Graphic(GameObject root, string name, float side, Color color, string label)
    {
        var g = new GameObject(name);
        // Keeping the local offset centres the graphic on the root, wherever that stands.
        g.transform.SetParent(root.transform, worldPositionStays: false);
        RectRenderer rect = g.AddComponent<RectRenderer>();
        rect.size = new Vector2(side);
        rect.top = color;
        rect.bottom = Color.Lerp(color, Color.Black, 0.2f);
        WorldText text = g.AddComponent<WorldText>();
        text.text = label;
        text.size = 0.5f;
        text.sortingOrder = 10;
        text.outline = Color.Lerp(color, Color.Black, 0.4f);
        return g;
    }
}
