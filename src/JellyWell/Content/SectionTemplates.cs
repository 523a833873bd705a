using System.Numerics;
using JellyWell.Engine.Physics;
using JellyWell.Engine.Rendering;
using JellyWell.Engine.Scenes;
using JellyWell.Level;
using JellyWell.Presentation;

namespace JellyWell.Content;

/// <summary>
/// The level sections as authored content: a vertical well between two walls, the ceiling with the
/// lock above it, the lose line below the heap, the area trigger and the two spawn markers. Every
/// section is exactly <see cref="LevelController.LEVEL_HEIGHT"/> tall, centred on its root, so that
/// stacked sections line up wall to wall. Lengths and heights are world units, heights from the
/// section's centre.
/// </summary>
public static class SectionTemplates
{
    /// <summary>Half the inner width of the well.</summary>
    public const float WELL_HALF_WIDTH = 2.8f;

    public const float WALL_THICKNESS = 0.3f;

    /// <summary>Underside of the ceiling, which the heap builds against.</summary>
    public const float CEILING_Y = 3.9f;

    public const float CEILING_THICKNESS = 0.3f;

    /// <summary>Centre of the lock, above the ceiling.</summary>
    public const float LOCK_Y = 4.55f;

    /// <summary>Top of the lose zone: a resting cube reaching below it ends the run.</summary>
    public const float LOSE_LINE_Y = -2.2f;

    public const float LOSE_ZONE_DEPTH = 0.4f;

    /// <summary>Height at which the waiting cube sits.</summary>
    public const float SPAWN_Y = -3.6f;

    /// <summary>The markers: the waiting cube's centre keeps 0.2 units inside them.</summary>
    public const float MARKER_X = 2.0f;

    /// <summary>Cubes at or below this height go when the player revives.</summary>
    public const float REVIVE_HEIGHT = -0.3f;

    public const int SORT_BACKDROP = SortingOrders.BACKDROP;
    public const int SORT_WALLS = SortingOrders.WALLS;
    public const int SORT_LINES = SortingOrders.LINES;
    public const int SORT_LOCK = SortingOrders.LOCK;
    public const int SORT_LOCK_TEXT = SortingOrders.LOCK_TEXT;

    /// <summary>How far the red glow of the lose zone reaches below its line.</summary>
    public const float DANGER_GLOW_DEPTH = 0.8f;

    private static readonly Color WellTop = Color.FromHex("#F2F6FF8C");
    private static readonly Color WellBottom = Color.FromHex("#E3EAFA59");
    private static readonly Color GlassGlint = Color.FromHex("#FFFFFF59");
    private static readonly Color GlassGlintLow = Color.FromHex("#FFFFFF14");
    private static readonly Color WallColor = Color.FromHex("#43538A");
    private static readonly Color WallShade = Color.FromHex("#2C385E");
    private static readonly Color WallEdge = Color.FromHex("#93A5DBB3");
    private static readonly Color CeilingColor = Color.FromHex("#52649E");
    private static readonly Color CeilingShadow = Color.FromHex("#1F2A4D40");
    private static readonly Color LoseColor = Color.FromHex("#FF5A5FE6");
    private static readonly Color LoseGlow = Color.FromHex("#FF5A5F38");
    private static readonly Color MarkerColor = Color.FromHex("#43538A8C");
    private static readonly Color LockColor = Color.FromHex("#FFD45C");
    private static readonly Color LockShade = Color.FromHex("#F2A81D");
    private static readonly Color LockRim = Color.FromHex("#B8741A");
    private static readonly Color LockText = Color.White;
    private static readonly Color LockInk = Color.FromHex("#8A4B06");
    private static readonly Color Steel = Color.FromHex("#D5DAE5");
    private static readonly Color SteelShade = Color.FromHex("#8E97A8");

    /// <summary>A level of the list: the well with cubes already in it, each a tree of its own (not shared).</summary>
    public static GameObject BuildLevel(string name, IReadOnlyList<(GameObject Cube, Vector2 Position)> placedCubes)
    {
        GameObject root = BuildSection(name);
        foreach ((GameObject cube, Vector2 at) in placedCubes)
        {
            cube.transform.SetParent(root.transform, worldPositionStays: false);
            cube.transform.localPosition = new Vector3(at, 0f);
        }

        return root;
    }

    /// <summary>An empty section, stacked on a completed one.</summary>
    public static GameObject BuildEmpty(string name) => BuildSection(name);

    private static GameObject BuildSection(string name)
    {
        var root = new GameObject(name);
        LevelPrefab section = root.AddComponent<LevelPrefab>();

        GameObject backdrop = Child(root, "Backdrop", Vector2.Zero);
        Rect(backdrop, new Vector2(WELL_HALF_WIDTH * 2f, LevelController.LEVEL_HEIGHT), WellTop, WellBottom, SORT_BACKDROP);

        // Two glints down the glass, just inside the walls.
        foreach (float x in new[] { -WELL_HALF_WIDTH + 0.16f, WELL_HALF_WIDTH - 0.16f })
        {
            Rect(Child(backdrop, "Glint", new Vector2(x, 0f)), new Vector2(0.05f, LevelController.LEVEL_HEIGHT), GlassGlint, GlassGlintLow, SORT_BACKDROP);
        }

        GameObject levelBase = Child(root, "Base", Vector2.Zero);
        float wallX = WELL_HALF_WIDTH + (WALL_THICKNESS / 2f);
        foreach ((string wallName, float x) in new[] { ("Wall Left", -wallX), ("Wall Right", wallX) })
        {
            GameObject wall = Child(levelBase, wallName, new Vector2(x, 0f));
            var size = new Vector2(WALL_THICKNESS, LevelController.LEVEL_HEIGHT);
            wall.AddComponent<BoxCollider2D>().size = size;
        }

        GameObject ceiling = Child(root, "Ceiling", new Vector2(0f, CEILING_Y + (CEILING_THICKNESS / 2f)));
        var ceilingSize = new Vector2((WELL_HALF_WIDTH + WALL_THICKNESS) * 2f, CEILING_THICKNESS);
        ceiling.AddComponent<BoxCollider2D>().size = ceilingSize;
        Rect(ceiling, ceilingSize, CeilingColor, WallShade, SORT_WALLS);
        Rect(Child(ceiling, "Edge", new Vector2(0f, (CEILING_THICKNESS / 2f) - 0.025f)), new Vector2(ceilingSize.X, 0.05f), WallEdge, WallEdge, SORT_WALLS);

        // A soft shadow under the ceiling, behind the heap.
        Rect(Child(ceiling, "Shadow", new Vector2(0f, -(CEILING_THICKNESS / 2f) - 0.2f)), new Vector2(WELL_HALF_WIDTH * 2f, 0.4f), CeilingShadow, CeilingShadow.WithAlpha(0f), SORT_LINES);

        section.levelLock = BuildLock(root);

        // Starts inactive in the template; the section shows it when it is created.
        GameObject loseLine = Child(root, "Lose Line", new Vector2(0f, LOSE_LINE_Y));
        loseLine.SetActive(false);
        DashedLineRenderer dashes = loseLine.AddComponent<DashedLineRenderer>();
        dashes.length = WELL_HALF_WIDTH * 2f;
        dashes.thickness = 0.06f;
        dashes.dash = 0.3f;
        dashes.gap = 0.18f;
        dashes.color = LoseColor;
        dashes.sortingOrder = SORT_LINES;
        Rect(Child(loseLine, "Danger Glow", new Vector2(0f, -DANGER_GLOW_DEPTH / 2f)), new Vector2(WELL_HALF_WIDTH * 2f, DANGER_GLOW_DEPTH), LoseGlow, LoseGlow.WithAlpha(0f), SORT_LINES);
        GameObject loseZone = Child(loseLine, "Lose Zone", new Vector2(0f, -LOSE_ZONE_DEPTH / 2f));
        loseZone.tag = Tags.LOSE;
        BoxCollider2D loseTrigger = loseZone.AddComponent<BoxCollider2D>();
        loseTrigger.size = new Vector2(WELL_HALF_WIDTH * 2f, LOSE_ZONE_DEPTH);
        loseTrigger.isTrigger = true;

        GameObject area = Child(root, "Level Area", Vector2.Zero);
        area.tag = Tags.LEVEL;
        BoxCollider2D areaTrigger = area.AddComponent<BoxCollider2D>();
        areaTrigger.size = new Vector2(WELL_HALF_WIDTH * 2f, LevelController.LEVEL_HEIGHT);
        areaTrigger.isTrigger = true;

        section.point1 = Marker(root, "point1", -MARKER_X);
        section.point2 = Marker(root, "point2", MARKER_X);
        section.levelBase = levelBase;
        section.loseLine = loseLine;
        section.ceiling = ceiling;
        return root;
    }

    /// <summary>The walls as the camera draws them, one shaft through every section (see <see cref="WellShaftRenderer"/>).</summary>
    public static WellShaftRenderer AddShaft(GameObject camera)
    {
        WellShaftRenderer shaft = camera.AddComponent<WellShaftRenderer>();
        shaft.halfWidth = WELL_HALF_WIDTH;
        shaft.thickness = WALL_THICKNESS;
        shaft.outer = WallShade;
        shaft.inner = WallColor;
        shaft.edge = WallEdge;
        shaft.sortingOrder = SORT_WALLS;
        return shaft;
    }

    /// <summary>A padlock on the ceiling that bears the target and sways gently from side to side.</summary>
    private static LevelLockPrefab BuildLock(GameObject root)
    {
        GameObject lockObject = Child(root, "Lock", new Vector2(0f, LOCK_Y));
        LevelLockPrefab levelLock = lockObject.AddComponent<LevelLockPrefab>();
        lockObject.AddComponent<RotateSceneObject>();

        GameObject shackle = Child(lockObject, "Shackle", new Vector2(0f, 0.24f));
        ArcRenderer arc = shackle.AddComponent<ArcRenderer>();
        arc.radius = 0.34f;
        arc.thickness = 0.13f;
        arc.outer = Steel;
        arc.inner = SteelShade;
        arc.sortingOrder = SORT_LOCK;
        foreach (float x in new[] { -0.34f, 0.34f })
        {
            Rect(Child(shackle, "Leg", new Vector2(x, -0.14f)), new Vector2(0.13f, 0.28f), Steel, SteelShade, SORT_LOCK);
        }

        Rect(Child(lockObject, "Rim", Vector2.Zero), new Vector2(1.6f, 0.8f), LockRim, LockRim, SORT_LOCK, 0.2f);
        Rect(Child(lockObject, "Body", Vector2.Zero), new Vector2(1.5f, 0.7f), LockColor, LockShade, SORT_LOCK, 0.16f);
        Rect(Child(lockObject, "Shine", new Vector2(0f, 0.22f)), new Vector2(1.24f, 0.13f), Color.White.WithAlpha(0.45f), Color.White.WithAlpha(0.1f), SORT_LOCK, 0.065f);
        GameObject label = Child(lockObject, "Target", new Vector2(0f, -0.03f));
        WorldText text = label.AddComponent<WorldText>();
        text.size = 0.45f;
        text.color = LockText;
        text.outline = LockInk;
        text.sortingOrder = SORT_LOCK_TEXT;
        levelLock.text = text;
        return levelLock;
    }

    private static Transform Marker(GameObject root, string name, float x)
    {
        GameObject marker = Child(root, name, new Vector2(x, SPAWN_Y));
        Rect(marker, new Vector2(0.08f, 0.55f), MarkerColor, MarkerColor, SORT_LINES, 0.04f);
        return marker.transform;
    }

    private static GameObject Child(GameObject parent, string name, Vector2 localPosition)
    {
        var child = new GameObject(name);
        child.transform.SetParent(parent.transform, worldPositionStays: false);
        child.transform.localPosition = new Vector3(localPosition, 0f);
        return child;
    }

    private static void Rect(GameObject target, Vector2 size, Color top, Color bottom, int sortingOrder, float cornerRadius = 0f)
    {
        RectRenderer r = target.AddComponent<RectRenderer>();
        r.size = size;
        r.top = top;
        r.bottom = bottom;
        r.sortingOrder = sortingOrder;
        r.cornerRadius = cornerRadius;
    }
}
