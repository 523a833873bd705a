using System.Numerics;
using JellyWell.Cubes;
using JellyWell.Engine.Physics;
using JellyWell.Engine.Rendering;
using JellyWell.Engine.Scenes;
using JellyWell.Level;

namespace JellyWell.Content.Sandbox;

/// <summary>
/// A bare well with the game's configuration and physics, for trying cubes out: tests, benchmarks and
/// pictures build their heaps here. Cubes wait low in the well and are fired upward, as in play.
/// Like a host, it makes its scene the running one on the creating thread until disposed, so calls
/// into its cubes between frames reach its own configuration.
/// </summary>
public sealed class JellySandbox : IDisposable
{
    /// <summary>Thickness of the sandbox walls, in world units.</summary>
    public const float WALL = 1f;

    private SceneScope lifetime;

    private JellySandbox(Scene scene, MainConfig config, LevelController level, float width, float height)
    {
        Scene = scene;
        Config = config;
        Level = level;
        Left = -width / 2f;
        Right = width / 2f;
        Bottom = 0f;
        Top = height;
    }

    public Scene Scene { get; }

    public MainConfig Config { get; }

    public LevelController Level { get; }

    public CubeSetConfig CubeSet => Config.cubeSet!;

    /// <summary>Inner faces of the well's walls, floor and ceiling.</summary>
    public float Left { get; }

    public float Right { get; }

    public float Bottom { get; }

    public float Top { get; }

    /// <summary>Where cubes wait before they are fired: low in the well.</summary>
    public float SpawnY => Bottom + 1f;

    public List<CubePrefab> Cubes { get; } = new();

    public Camera2D Camera { get; private set; } = null!;

    /// <summary>A well <paramref name="width"/> wide inside with its ceiling <paramref name="height"/> above its floor.</summary>
    public static JellySandbox Create(int seed = 1, float width = 5.6f, float height = 10f)
    {
        var scene = new Scene(seed);
        scene.Log.WriteToStderr = false;
        GameConfiguration.ConfigurePhysics(scene.Physics);
        GameObject game = scene.Create("Game");
        var config = game.AddComponent<MainConfig>();
        GameConfiguration.Configure(config);
        var level = game.AddComponent<LevelController>();
        var sandbox = new JellySandbox(scene, config, level, width, height);
        sandbox.BuildWell(width, height);
        scene.Begin();
        sandbox.lifetime = scene.Enter();
        return sandbox;
    }

    public void Dispose()
    {
        lifetime.Dispose();
        Scene.Close();
    }

    /// <summary>
    /// A short well with a heap resting against its ceiling: large numbers on top, small ones, the bomb
    /// and the joker below, one waiting cube with its aim marker. For pictures of the cubes.
    /// </summary>
    public static JellySandbox Showcase(int seed = 1)
    {
        JellySandbox box = Create(seed, width: 5.6f, height: 7f);
        box.Row(box.Top - 1f, 1 << 20, 1 << 14, 2048);
        box.Run(40);
        box.Row(box.Top - 2.6f, 128, 16, 2, 0, -1);
        box.Run(40);
        box.Row(box.Top - 4f, 4, 64, 8, 512);
        box.Run(240);
        box.Spawn(32, 0f);
        box.Run(40);
        return box;
    }

    /// <summary>A waiting cube at <paramref name="x"/>: kinematic, aiming, growing in.</summary>
    public CubePrefab Spawn(CubePrefab template, float x, Action? created = null)
    {
        CubePrefab cube = Instantiate(template, new Vector2(x, SpawnY));
        cube.Init(Level, created);
        return cube;
    }

    public CubePrefab Spawn(int number, float x, Action? created = null) => Spawn(CubeSet.GetCubeByNumber(number)!, x, created);

    /// <summary>A free cube at <paramref name="at"/>, dynamic from the start, as a merge result is made.</summary>
    public CubePrefab Place(CubePrefab template, Vector2 at)
    {
        CubePrefab cube = Instantiate(template, at);
        cube.levelController = Level;
        return cube;
    }

    public CubePrefab Place(int number, Vector2 at) => Place(CubeSet.GetCubeByNumber(number)!, at);

    /// <summary>Fires a waiting cube the way the level controller does.</summary>
    public void Fire(CubePrefab cube)
    {
        cube.OnFired();
        cube.isAiming = false;
        cube.ApplyForce();
    }

    /// <summary>Spawns and fires at once.</summary>
    public CubePrefab Shoot(CubePrefab template, float x)
    {
        CubePrefab cube = Spawn(template, x);
        Fire(cube);
        return cube;
    }

    /// <summary>
    /// Fires <paramref name="count"/> cubes from the spawn lists, one every <paramref name="framesApart"/>
    /// frames, at random places across the well (the scene's random generator, so a seed repeats a heap).
    /// </summary>
    public void FillHeap(int count, int framesApart = 24)
    {
        int last = 0;
        for (int i = 0; i < count; i++)
        {
            CubePrefab template = CubeSet.GetCubePrefab(i, last)!;
            last = template.number;
            float half = template.GetSizeX();
            float x = Scene.Random.Range(Left + half, Right - half);
            Shoot(template, x);
            Run(framesApart);
        }
    }

    public void Run(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            Scene.Frame();
        }
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds; false when it did not within <paramref name="maxFrames"/>.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }

            Scene.Frame();
        }

        return condition();
    }

    /// <summary>The fastest speed of any cube body, in units per second.</summary>
    public float MaxSpeed()
    {
        float max = 0f;
        foreach (CubePrefab c in Cubes)
        {
            if (c.softBody is null || !c.IsAlive)
            {
                continue;
            }

            foreach (RigidBody2D rb in c.softBody.RigidBodies)
            {
                max = MathF.Max(max, rb.velocity.Length());
            }
        }

        return max;
    }

    /// <summary>True when every cube body lies inside the well.</summary>
    public bool AllInside()
    {
        foreach (CubePrefab c in Cubes)
        {
            if (c.softBody is null || !c.IsAlive)
            {
                continue;
            }

            foreach (RigidBody2D rb in c.softBody.RigidBodies)
            {
                Vector2 p = rb.position;
                if (p.X < Left || p.X > Right || p.Y < Bottom || p.Y > Top)
                {
                    return false;
                }
            }
        }

        return true;
    }

    /// <summary>Free cubes side by side across the well; 0 stands for the joker, -1 for the bomb.</summary>
    private void Row(float y, params int[] numbers)
    {
        CubePrefab[] templates = numbers.Select(n => n switch
        {
            0 => CubeSet.jokerPrefab!,
            -1 => (CubePrefab)CubeSet.bombPrefab!,
            _ => CubeSet.GetCubeByNumber(n)!,
        }).ToArray();
        float total = templates.Sum(t => 2f * t.GetSizeX());
        float gap = (Right - Left - total) / (templates.Length + 1);
        float x = Left + gap;
        foreach (CubePrefab t in templates)
        {
            float half = t.GetSizeX();
            Place(t, new Vector2(x + half, y));
            x += (2f * half) + gap;
        }
    }

    private CubePrefab Instantiate(CubePrefab template, Vector2 at)
    {
        GameObject obj = Scene.Instantiate(template.gameObject, new Vector3(at, 0f));
        CubePrefab cube = obj.GetComponent<CubePrefab>()!;
        Cubes.Add(cube);
        return cube;
    }

    private void BuildWell(float width, float height)
    {
        GameObject well = Scene.Create("Well");
        float midY = height / 2f;
        Wall(well, "Left wall", new Vector2(Left - (WALL / 2f), midY), new Vector2(WALL, height + (2f * WALL)));
        Wall(well, "Right wall", new Vector2(Right + (WALL / 2f), midY), new Vector2(WALL, height + (2f * WALL)));
        Wall(well, "Ceiling", new Vector2(0f, Top + (WALL / 2f)), new Vector2(width + (2f * WALL), WALL));
        Wall(well, "Floor", new Vector2(0f, Bottom - (WALL / 2f)), new Vector2(width + (2f * WALL), WALL));

        GameObject cam = Scene.Create("Camera");
        Camera = cam.AddComponent<Camera2D>();
        Camera.orthographicSize = (height / 2f) + WALL + 0.2f;
        Camera.aspect = (width + (2f * WALL) + 0.4f) / (2f * Camera.orthographicSize);
        cam.transform.position = new Vector3(0f, midY, -10f);
    }

    private static void Wall(GameObject well, string name, Vector2 centre, Vector2 size)
    {
        var wall = new GameObject(name);
        wall.transform.SetParent(well.transform, worldPositionStays: false);
        wall.transform.localPosition = new Vector3(centre, 0f);
        wall.AddComponent<BoxCollider2D>().size = size;
        wall.AddComponent<WallRenderer>();
    }
}
