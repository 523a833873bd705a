using System.Diagnostics;
using System.Globalization;

namespace JellyWell.Bench.Ratios;

/// <summary>
/// The window measurements, each side in a process of its own under the same display, in alternating
/// rounds: the desktop frame of the 60-cube heap against the minimal MonoGame loop drawing as many
/// triangles and glyphs; and start-up to the first shown frame of the published game against the
/// minimal window app, with the peak resident size of both.
/// </summary>
public static class WindowMeasure
{
    /// <summary>
    /// The rows print both limits as the fixed text "≤ 1.3×", which has to follow any change here.
    /// The start-up limit also judges the memory rows.
    /// </summary>
    public const double GOAL = 1.3;
    public const double STARTUP_GOAL = 1.3;

    /// <summary>A native program's start is the window's own: nothing of the game's should show beside it.</summary>
    public const double STARTUP_VS_CLEARING_GOAL = 1.0;

    /// <summary>Run in the child: one window, <paramref name="frames"/> measured frames.</summary>
    public static int RunHeapWindow(int cubes, int frames)
    {
        // The parent process gets the results from what this child prints, so its output must hold
        // the line that Frames looks for.
        using var game = new HeapWindowGame(cubes, frames);
        game.Run();
        return 0;
    }

    public static void Drawing(string minimal, bool quick)
    {
        int rounds = quick ? 1 : 3;
        int frames = quick ? 300 : 600;
        (string self, string selfDll) = Self();
        var game = new List<double>();
        var baseline = new List<double>();
        double gameAlloc = 0;
        double minimalAlloc = 0;
        for (int r = 0; r < rounds; r++)
        {
            Dictionary<string, double> g = Frames(self, $"{selfDll}ratios window-game 60 {frames}");
            game.Add(g["FRAME_MS"]);
            gameAlloc = Math.Max(gameAlloc, g["ALLOC_PER_FRAME"]);
            Dictionary<string, double> m = Frames(minimal, string.Create(CultureInfo.InvariantCulture, $"draw {g["TRIANGLES"]} {g["GLYPHS"]} {frames} {g["UNBLENDED_PX"]} {g["BLENDED_PX"]}"));
            baseline.Add(m["FRAME_MS"]);
            minimalAlloc = Math.Max(minimalAlloc, m["ALLOC_PER_FRAME"]);
            Console.Error.WriteLine($"window round {r}: game {g["FRAME_MS"]:0.000} ms ({g["TRIANGLES"]} triangles, {g["GLYPHS"]} glyphs), minimal {m["FRAME_MS"]:0.000} ms");
        }

        double gm = Interleaved.Median(game.ToArray());
        double bm = Interleaved.Median(baseline.ToArray());
        double ratio = Interleaved.Median(game.Zip(baseline, (a, b) => a / b).ToArray());
        new ResultRow("2. desktop frame, 60 cubes, vs minimal MonoGame draw", $"{gm:0.000} ms", $"{bm:0.000} ms", ResultRow.Times(ratio), "≤ 1.3×", ratio <= GOAL).Print();
        new ResultRow("3. allocations, desktop 60-cube heap (whole loop)", $"{gameAlloc:0.#} B/frame", $"minimal loop {minimalAlloc:0.#} B/frame", "", "0 B/frame", gameAlloc == 0).Print();
    }

    /// <summary>
    /// With <paramref name="runner"/> (say "wine") each program is started through it, and the
    /// first frame is timed when its line reaches this process: the child's clock is then another
    /// system's, not comparable with ours.
    /// </summary>
    /// <param name="build">How the game was built, when not as the minimal app is (ReadyToRun): said in each row.</param>
    public static void Startup(string game, string minimal, bool quick, string? runner = null, string? build = null)
    {
        int rounds = quick ? 3 : 7;
        var gameMs = new List<double>();
        var minimalMs = new List<double>();
        var gameKb = new List<double>();
        var minimalKb = new List<double>();
        var drawnMs = new List<double>();
        var drawnKb = new List<double>();
        var compiled = new List<(double Methods, double JitMs)>();
        string data = Directory.CreateTempSubdirectory("jellywell-startup-").FullName;
        try
        {
            for (int r = 0; r < rounds; r++)
            {
                (double ms, double kb) = FirstFrame(game, $"--data-dir \"{data}\"", game: true, runner, compiled);
                gameMs.Add(ms);
                gameKb.Add(kb);
                (ms, kb) = FirstFrame(minimal, "startup", game: false, runner);
                minimalMs.Add(ms);
                minimalKb.Add(kb);
                (ms, kb) = FirstFrame(minimal, "startup drawn", game: false, runner);
                drawnMs.Add(ms);
                drawnKb.Add(kb);
            }
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }

        double gm = Interleaved.Median(gameMs.ToArray());
        double mm = Interleaved.Median(minimalMs.ToArray());
        double ratio = Interleaved.Median(gameMs.Zip(minimalMs, (a, b) => a / b).ToArray());
        string kind = build is null ? "" : $" ({build})";
        string under = kind + (runner is null ? "" : $" (under {runner})");
        Console.Error.WriteLine($"start-up{under}: game {string.Join(", ", gameMs.Select(m => $"{m:0}"))} ms; minimal {string.Join(", ", minimalMs.Select(m => $"{m:0}"))} ms");
        new ResultRow($"5. start-up to first frame, published game vs minimal window{under}", $"{gm:0} ms", $"{mm:0} ms", ResultRow.Times(ratio), "≤ 1.0×", ratio <= STARTUP_VS_CLEARING_GOAL).Print();
        double gk = Interleaved.Median(gameKb.ToArray());
        double mk = Interleaved.Median(minimalKb.ToArray());

        // Through a runner the size read is the runner's own process, not the program's.
        if (runner is null)
        {
            new ResultRow($"5. peak RSS at first frame{kind}", $"{gk / 1024:0} MiB", $"{mk / 1024:0} MiB", ResultRow.Times(gk / mk), "≤ 1.3×", gk / mk <= STARTUP_GOAL).Print();
        }

        // The cleared window builds no shader and rasterises no glyph; any game's first frame does both.
        double dm = Interleaved.Median(drawnMs.ToArray());
        double drawnRatio = Interleaved.Median(gameMs.Zip(drawnMs, (a, b) => a / b).ToArray());
        new ResultRow($"5. start-up to first frame{kind}, vs minimal window drawing triangles and a line of text", $"{gm:0} ms", $"{dm:0} ms", ResultRow.Times(drawnRatio), "≤ 1.3×", drawnRatio <= STARTUP_GOAL).Print();
        if (compiled.Count > 0)
        {
            Console.WriteLine($"NOTE\tstart-up: {Interleaved.Median(compiled.Select(c => c.Methods).ToArray()):0} methods compiled at run time by the first frame (all threads, {Interleaved.Median(compiled.Select(c => c.JitMs).ToArray()):0} ms of compiling){(build is null ? ", in spite of ReadyToRun" : "")}");
        }

        double dk = Interleaved.Median(drawnKb.ToArray());
        if (runner is not null)
        {
            return;
        }

        new ResultRow($"5. peak RSS at first frame{kind}, vs minimal window drawing triangles and a line of text", $"{gk / 1024:0} MiB", $"{dk / 1024:0} MiB", ResultRow.Times(gk / dk), "≤ 1.3×", gk / dk <= STARTUP_GOAL).Print();
    }

    /// <summary>
    /// How to start this benchmark program again in a child: the program, and what goes before its
    /// arguments. Run through the dotnet host the child needs the assembly named; compiled ahead of
    /// time, as its own executable, it has no assembly file and needs nothing.
    /// </summary>
    internal static (string Program, string Prefix) Self()
    {
        string self = Environment.ProcessPath!;
        return (self, Path.GetFileNameWithoutExtension(self) == "dotnet" ? $"\"{typeof(WindowMeasure).Assembly.Location}\" " : "");
    }

    internal static Dictionary<string, double> Frames(string program, string args, int timeoutMs = 120_000, Dictionary<string, string>? environment = null)
    {
        string output = RunChild(program, args, environment, timeoutMs);
        string line = output.Split('\n').LastOrDefault(l => l.StartsWith("FRAME_MS", StringComparison.Ordinal))
            ?? throw new InvalidOperationException($"{program} {args} printed no frame line:\n{output}");
        string[] parts = line.Trim().Split(' ');
        var values = new Dictionary<string, double>();
        for (int i = 0; i + 1 < parts.Length; i += 2)
        {
            values[parts[i]] = double.Parse(parts[i + 1], CultureInfo.InvariantCulture);
        }

        return values;
    }

    private static (double Ms, double Kb) FirstFrame(string program, string args, bool game, string? runner, List<(double Methods, double JitMs)>? compiled = null)
    {
        long started = Stopwatch.GetTimestamp();
        long arrived = 0;
        string output = runner is null
            ? RunChild(program, args, game ? new() { ["JELLYWELL_FIRST_FRAME_PROBE"] = "1" } : null)
            : RunChild(runner, $"\"{program}\" {args}", game ? new() { ["JELLYWELL_FIRST_FRAME_PROBE"] = "1" } : null, onLine: l =>
            {
                if (arrived == 0 && l.StartsWith("FIRST_FRAME", StringComparison.Ordinal))
                {
                    arrived = Stopwatch.GetTimestamp();
                }
            });
        string line = output.Split('\n').LastOrDefault(l => l.StartsWith("FIRST_FRAME", StringComparison.Ordinal))
            ?? throw new InvalidOperationException($"{program} {args} printed no first-frame line:\n{output}");
        string[] parts = line.Trim().Split(' ');
        long shown = runner is null ? long.Parse(parts[1], CultureInfo.InvariantCulture) : arrived;
        double ms = (shown - started) * 1000.0 / Stopwatch.Frequency;
        if (compiled is not null && parts.Length >= 5)
        {
            compiled.Add((double.Parse(parts[3], CultureInfo.InvariantCulture), double.Parse(parts[4], CultureInfo.InvariantCulture)));
        }

        return (ms, double.Parse(parts[2], CultureInfo.InvariantCulture));
    }

    /// <summary>Runs <paramref name="program"/> to its end with <paramref name="environment"/> added; its standard output.</summary>
    internal static string RunChild(string program, string args, Dictionary<string, string>? environment, int timeoutMs = 120_000, Action<string>? onLine = null)
    {
        var info = new ProcessStartInfo(program, args)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach ((string name, string value) in environment ?? [])
        {
            info.Environment[name] = value;
        }

        using Process p = Process.Start(info)!;
        Task<string> err = p.StandardError.ReadToEndAsync();
        string output;
        if (onLine is null)
        {
            output = p.StandardOutput.ReadToEnd();
        }
        else
        {
            var text = new System.Text.StringBuilder();
            while (p.StandardOutput.ReadLine() is { } line)
            {
                onLine(line);
                text.Append(line).Append('\n');
            }

            output = text.ToString();
        }

        if (!p.WaitForExit(timeoutMs))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"{program} {args} did not finish");
        }

        if (p.ExitCode != 0)
        {
            throw new InvalidOperationException($"{program} {args} exited with {p.ExitCode}:\n{output}\n{err.Result}");
        }

        return output;
    }
}
