/*
 * Measures how much faster than real time the game runs without a window. Run times an autoplay
 * host first and holds it to the goal, then times a sandbox that is being filled with cubes, which
 * is reported without one. Speed turns a number of calls and the time they took into a multiple of
 * 60 frames a second, and the Report overloads print it.
 */
using System.Diagnostics;
using JellyWell.Content.Sandbox;
using JellyWell.Engine.Rendering;
using JellyWell.Hosting;

namespace JellyWell.Bench.Ratios;

/// <summary>Headless frames per second in play, as a multiple of real time (60 frames a second).</summary>
public static class HeadlessSpeedMeasure
{
    /// <summary>
    /// In multiples of real time, so 30 means 1800 frames a second. The goal text in Report is
    /// written out separately and has to change along with it.
    /// </summary>
    public const double GOAL = 30;

    public static void Run(bool quick)
    {
        // 20 seconds of game time when quick, otherwise 60.
        int frames = quick ? 1200 : 3600;
        string folder = Directory.CreateTempSubdirectory("jellywell-speed-").FullName;
        try
        {
            using var host = new HeadlessHost(new GameOptions(folder) { Autoplay = true, NoAnalytics = true }, logToStderr: false);
            host.Step(60);
            Report("6. headless speed, game, autoplay", Speed(host.Step, frames));
            // Read after the timing, so it costs the measure nothing. The line shows whether the
            // bot really played.
            HeadlessReport r = host.Report();
            Console.Error.WriteLine($"autoplay after {host.Frames} frames: level {r.Level}, score {r.Score}, {r.Cubes.Count} cubes");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }

        // Play as a player would: a cube fired every 24 frames into the well until it holds 50.
        JellySandbox box = JellySandbox.Create(seed: 5, height: 8f + (60 * 0.16f));
        var renderer = new SceneRenderer();
        // Both variables are captured by the action below and carry over from one call to the
        // next.
        int frame = 0;
        int last = 0;
        Report("6. headless speed, sandbox, a cube fired every 24 frames until 50 (no merging, all awake)", goal: false, Speed(
            () =>
            {
                // Fires at frames 0, 24, 48 and so on up to 1176, which makes 50 cubes. The run is
                // 50 * 24 = 1200 frames long, so the last cube still gets 24 frames.
                if (frame % 24 == 0 && frame / 24 < 50)
                {
                    var template = box.CubeSet.GetCubePrefab(frame / 24, last)!;
                    // Handed to the next GetCubePrefab call as the number fired before.
                    last = template.number;
                    float half = template.GetSizeX();
                    // The range is drawn in by the cube's size on both sides, to keep the shot off
                    // the walls, and uses the scene's own random source.
                    box.Shoot(template, box.Scene.Random.Range(box.Left + half, box.Right - half));
                }

                box.Scene.Frame();
                renderer.Build(box.Scene);
                frame++;
            },
            50 * 24));
    }

    private static double Speed(Action step, int frames)
    {
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < frames; i++)
        {
            step();
        }

        // 1200 frames in half a second are 2400 a second, which the next line returns as 40.
        double fps = frames / Stopwatch.GetElapsedTime(start).TotalSeconds;
        return fps / 60.0;
    }

    private static void Report(string name, double realTimes) => Report(name, goal: true, realTimes);

    /// <summary>
    /// Multiplies by 60 to show frames per second again. Without a goal the verdict is null, so the
    /// row neither passes nor fails.
    /// </summary>
    private static void Report(string name, bool goal, double realTimes)
        => new ResultRow(name, $"{realTimes * 60:0} frames/s", "60 frames/s", ResultRow.Times(realTimes), goal ? "≥ 30×" : "", goal ? realTimes >= GOAL : null).Print();
}
