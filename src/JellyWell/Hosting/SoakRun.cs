using JellyWell.Engine.Persistence;
using JellyWell.Engine.Scenes;
using JellyWell.Save;

namespace JellyWell.Hosting;

/// <summary>
/// A long autoplayed run with random input on top, pauses, and a quit and restart every few thousand
/// frames, each restart restoring the snapshot the quit saved. It counts what a leak or a lost save
/// would show: scene objects, physics bodies, the managed heap after each session, and whether both
/// files decode after every quit. Its choices come from a generator of its own, seeded.
/// </summary>
public sealed class SoakRun
{
    // Log lines already reported in FirstLogLines.
    private readonly HashSet<string> seen = new(StringComparer.Ordinal);

    public SoakRun(string dataDir) => DataDir = Path.GetFullPath(dataDir).TrimEnd(Path.DirectorySeparatorChar);

    public string DataDir { get; }

    public int Frames { get; init; } = 200_000;

    public int Seed { get; init; }

    /// <summary>Frames between a start and its quit, drawn in this range.</summary>
    public int MinSessionFrames { get; init; } = 2_000;

    public int MaxSessionFrames { get; init; } = 6_000;

    /// <summary>Frames between two counts of objects and bodies.</summary>
    public int SampleEvery { get; init; } = 100;

    /// <summary>Runs all frames; an exception from the game ends the run and comes out as it is.</summary>
    public SoakReport Run(Action<SoakReport>? afterSession = null)
    {
        var random = new Random(Seed);
        var report = new SoakReport { Seed = Seed };
        while (report.Frames < Frames)
        {
            int length = Math.Min(Frames - report.Frames, random.Next(MinSessionFrames, MaxSessionFrames + 1));
            RunSession(random, length, report);
            GC.Collect();
            GC.WaitForPendingFinalizers();
            report.ManagedBytes.Add(GC.GetTotalMemory(forceFullCollection: true));
            afterSession?.Invoke(report);
        }

        return report;
    }

    private void RunSession(Random random, int length, SoakReport report)
    {
        int storedCubes = Snapshot(out LevelData? stored) ? stored!.cubes.Count : -1;
        var options = new GameOptions(DataDir) { Seed = random.Next(), Autoplay = true, NoAnalytics = true };
        report.Sessions++;
        int frame = 0;
        using var host = new HeadlessHost(options, logToStderr: false);

        // Its random back presses and pauses would otherwise leave the pause menu open for good.
        host.Scene.FindObjectOfType<AutoPlayer>()!.resumesPause = true;
        host.Scene.Log.LineWritten += line =>
        {
            report.LogLines++;
            report.SaveFailures += line.StartsWith("Can't save", StringComparison.Ordinal) ? 1 : 0;
            if (seen.Count < SoakReport.MAX_DISTINCT_LINES && seen.Add(line))
            {
                report.FirstLogLines.Add($"session {report.Sessions} frame {frame}: {line}");
            }
        };
        if (storedCubes >= 0)
        {
            bool shown = host.Scene.FindGameObjectsWithTag(Tags.CUBE).Count >= storedCubes;
            report.SnapshotsRestored += shown ? 1 : 0;
            report.SnapshotsLost += shown ? 0 : 1;
        }

        int resumeAt = -1;
        for (; frame < length; frame++)
        {
            if (frame == resumeAt)
            {
                host.Resume();
                resumeAt = -1;
            }
            else if (resumeAt < 0 && random.Next(2_000) == 0)
            {
                host.Pause();
                report.Pauses++;
                resumeAt = frame + random.Next(30, 300);
            }

            SendInput(host, random, report);
            host.Step();
            report.Frames++;
            if (frame % SampleEvery == 0)
            {
                Sample(host.Scene, report);
            }
        }

        Sample(host.Scene, report);
        host.Quit();
        CheckFile<GameData>(SaveController.DATA_SAVE_FILE, report);
        CheckFile<LevelData>(SaveController.LEVEL_SAVE_FILE, report);
    }

    private static void SendInput(HeadlessHost host, Random random, SoakReport report)
    {
        switch (random.Next(400))
        {
            case < 6:
                host.Drag((float)((random.NextDouble() * 6) - 3));
                break;
            case < 8:
                host.Release();
                break;
            case 8:
                host.Tap(random.Next(0, host.Options.ScreenWidth), random.Next(0, host.Options.ScreenHeight));
                break;
            case 9 when random.Next(10) == 0:
                host.Back();
                break;
            default:
                return;
        }

        report.Inputs++;
    }

    private static void Sample(Scene scene, SoakReport report)
    {
        int objects = 0;
        var pending = new Stack<Transform>();
        foreach (GameObject root in scene.Roots)
        {
            pending.Push(root.transform);
        }

        while (pending.Count > 0)
        {
            Transform t = pending.Pop();
            objects++;
            foreach (Transform child in t.Children)
            {
                pending.Push(child);
            }
        }

        report.MaxSceneObjects = Math.Max(report.MaxSceneObjects, objects);
        report.MaxPhysicsBodies = Math.Max(report.MaxPhysicsBodies, scene.Physics.BodyCount);
    }

    private bool Snapshot(out LevelData? data)
    {
        data = null;
        return File.Exists(DataDir + SaveController.LEVEL_SAVE_FILE)
            && SaveControllerAbstract<LevelData>.Read(DataDir + SaveController.LEVEL_SAVE_FILE, out data) == DurableFileRead.Ok
            && data is not null && SaveController.IsWhole(data);
    }

    private void CheckFile<T>(string file, SoakReport report)
        where T : class, new()
    {
        string path = DataDir + file;
        if (!File.Exists(path))
        {
            return;
        }

        report.FilesChecked++;
        if (SaveControllerAbstract<T>.Read(path, out T? record) != DurableFileRead.Ok || record is null)
        {
            report.FilesUnreadable++;
        }
    }
}
