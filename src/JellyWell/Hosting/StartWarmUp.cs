using System.Numerics;
using JellyWell.Content;
using JellyWell.Engine.Input;
using JellyWell.Engine.Persistence;
using JellyWell.Engine.Physics;
using JellyWell.Engine.Rendering;
using JellyWell.Engine.Scenes;
using JellyWell.Engine.Timing;
using JellyWell.Engine.Ui;
using JellyWell.Events;
using JellyWell.Level;
using JellyWell.Presentation;
using JellyWell.Replays;
using JellyWell.Save;
using JellyWell.Stats;

namespace JellyWell.Hosting;

/// <summary>
/// Runs once, on objects of its own, the code whose first use at the game's start costs tens of
/// milliseconds of loading and compiling: writing and reading both records, hooking the event
/// counter, copying a cube template, measuring text. A window host does it while its window opens,
/// with the scene composed but not begun. Touches no file, and copies only into a scene of its own.
/// </summary>
public static class StartWarmUp
{
    public static void Run(Scene composed)
    {
        if (composed.FindObjectOfType<MainConfig>()?.cubeSet?.cubesAll is { Count: > 0 } cubes)
        {
            _ = new Scene().Instantiate(cubes[0].gameObject);
        }

        HubEventCounter.HookAll(new EventsController(), new SortedDictionary<string, int>(StringComparer.Ordinal));
        _ = NrbfReader.TryRead(NrbfWriter.Serialize(new GameData()), out GameData? _);
        var level = new LevelData();
        var body = new SoftBodyData();
        body.points.Add(new SerializedSoftBodyPoint(Vector3.One, Vector3.Zero, Vector3.UnitX));
        level.cubes.Add(new CubeData { number = 2, softBodyData = body, pos = new SerializedVector(Vector3.One) });
        _ = NrbfReader.TryRead(NrbfWriter.Serialize(level), out LevelData? _);
    }

    /// <summary>
    /// The first uses a run makes later, in play: a completion's first save of the launcher's cubes
    /// (and of the statistics) builds their JSON serializers, and its sky cross-fade copies a material
    /// and takes the game's fade flag; the first merges destroy cubes, take one back from the pool and
    /// play tween sequences; a pause or a closing window cancels delayed calls; the first press
    /// queues gestures; try again makes the first delayed call, records the press in layout units and
    /// ends the run's replay. A window host runs this on a thread of its own once it shows.
    /// Touches no file and no scene of the game's.
    /// </summary>
    public static void PlayFirstUses()
    {
        JsonRecordFile<LauncherCubes>.Rehearse(new LauncherCubes { waiting = new LauncherCube { number = 2 }, next = new LauncherCube { kind = Tags.BOMB } }, LauncherJson.Default);
        JsonRecordFile<GameStats>.Rehearse(new GameStats(), StatsJson.Default);
        var sky = new Material();
        sky.SetColor(SkyboxUtils.color1_id, default);
        sky.SetFloat(SkyboxUtils.scale_id, 1f);
        _ = new Material(sky);
        _ = SkyboxUtils.ChangingIn(new Scene());

        // A delayed call looks its method up once per type and name; a failed run's try-again makes the first.
        var scene = new Scene();
        Rehearsal rehearsal = scene.Create(nameof(Rehearsal)).AddComponent<Rehearsal>();
        scene.Frame();
        rehearsal.Invoke(nameof(Rehearsal.Nothing), 0f);
        scene.Frame();
        scene.Frame();

        // A pause cancels the delayed calls it finds, a closing window all of its own, and others' stay.
        Rehearsal other = scene.Create(nameof(Rehearsal)).AddComponent<Rehearsal>();
        other.Invoke(nameof(Rehearsal.Nothing), 1f);
        rehearsal.Invoke(nameof(Rehearsal.Nothing), 1f);
        rehearsal.CancelInvoke(nameof(Rehearsal.Nothing));
        rehearsal.Invoke(nameof(Rehearsal.Nothing), 1f);
        other.Invoke(nameof(Rehearsal.Nothing), 1f);
        rehearsal.CancelInvoke();
        FirstMerge(scene);
        RunEnd(scene);

        // The first press queues its gestures in a list of a value type, which grows then.
        var gestures = new List<GestureEvent>();
        for (int i = 0; i < 5; i++)
        {
            gestures.Add(new GestureEvent(GestureKind.Down, Vector2.Zero));
        }

        // A completion's snapshot keeps lists of each cube's extent and flags; the replay, of which windows are open.
        var bottoms = new List<float> { 0f };
        var flags = new List<bool> { true };
        flags[0] = bottoms[0] > 0f;
    }

    /// <summary>
    /// A merge destroys cubes lying on others (the physics' proxy removal and collision groups, first
    /// met in play), takes a cube back from the pool (its body, shapes and springs renewed) and plays
    /// a sequence of tweens on it. On a cube template of its own, in a scene of its own.
    /// </summary>
    private static void FirstMerge(Scene scene)
    {
        GameObject floor = scene.Create("Floor");
        floor.AddComponent<RigidBody2D>().isKinematic = true;
        _ = floor.AddComponent<BoxCollider2D>().GetBounds();
        GameObject template = CubeSet.BuildNumbered(1, null);
        GameObject first = scene.Instantiate(template, new Vector3(0f, 1f, 0f));
        scene.Frame();
        scene.Frame();
        scene.Destroy(first);
        scene.Frame();
        GameObject merged = scene.Instantiate(template, new Vector3(0f, 1f, 0f));
        scene.Tweens.Sequence(merged.transform)
            .Append(scene.Tweens.Scale(merged.transform, 1.2f, GameClock.FrameSeconds))
            .Append(scene.Tweens.Scale(merged.transform, 1f, GameClock.FrameSeconds));
        scene.Frame();
        scene.Frame();
        scene.Frame();
    }

    /// <summary>Try again ends the run's replay: its inputs copied, checked for idle stretches, the heap fingerprinted.</summary>
    private static void RunEnd(Scene scene)
    {
        // The window's press on the button is recorded in layout units.
        _ = LayoutUnits.FromScreen(Vector2.One, 540, 960);
        var inputs = new List<ReplayInput> { new(0, ReplayInputKind.Down, 0.5, 0.5), new(1, ReplayInputKind.Up, 0.5, 0.5) };
        _ = ReplayLimits.LongestIdle(inputs, 2);
        _ = new Replay
        {
            GameVersion = GameInfo.Version,
            GameBuild = GameInfo.Build,
            Seed = 0,
            ScreenWidth = 1,
            ScreenHeight = 1,
            Started = default,
            Run = 0,
            RunStart = 0,
            StartFiles = [],
            Inputs = inputs.GetRange(0, inputs.Count),
            End = new ReplayEnd(ReplayEndKind.Retry, 2, 0, false, HeapFingerprint.Of(scene.Create("Level").AddComponent<LevelController>(), 0)),
        };
    }

    private sealed class Rehearsal : Component
    {
        public void Nothing()
        {
        }
    }

    /// <summary>
    /// Loads the shipped fonts' measurer and lays out a line as the first frame's texts do. The
    /// measurer is shared and thread-safe, and its cache changes no result.
    /// </summary>
    public static void TextLayout()
    {
        TrueTypeTextMeasurer measurer = TrueTypeTextMeasurer.Default;
        _ = measurer.Measure("Level 0123456789", 32f);
        _ = measurer.LineHeight(32f);
        // Lists of a value type are compiled at run time in spite of ReadyToRun; the layout's are here.
        var lines = new List<TextLine> { new("0", 1f) };
        foreach (TextLine line in lines)
        {
            _ = line with { width = line.width / 2f };
        }
    }
}
