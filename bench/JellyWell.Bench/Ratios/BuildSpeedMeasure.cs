using System.Diagnostics;
using System.Globalization;

namespace JellyWell.Bench.Ratios;

/// <summary>
/// The published game's headless autoplay as a whole process, compiled ahead of time against the
/// ReadyToRun build of the same source, in alternated rounds: what a frame costs in each build, with
/// start-up, tiering and the music thread all in it.
/// </summary>
public static class BuildSpeedMeasure
{
    public static void Run(string readyToRun, string native, bool quick)
    {
        int rounds = quick ? 2 : 3;
        int frames = quick ? 7200 : 36000;
        var r2r = new List<double>();
        var aot = new List<double>();
        string? report = null;
        for (int r = 0; r < rounds; r++)
        {
            // Each round starts with the other build, so that neither always runs on a machine the other warmed.
            bool nativeFirst = r % 2 == 1;
            foreach (bool isNative in nativeFirst ? new[] { true, false } : [false, true])
            {
                (double seconds, string output) = Play(isNative ? native : readyToRun, frames);
                (isNative ? aot : r2r).Add(seconds);
                report ??= output;
                if (output != report)
                {
                    throw new InvalidOperationException($"the two builds' reports of {frames} frames differ:\n{report}\n{output}");
                }
            }
        }

        double a = Interleaved.Median(aot.ToArray());
        double b = Interleaved.Median(r2r.ToArray());
        double ratio = Interleaved.Median(aot.Zip(r2r, (x, y) => x / y).ToArray());
        Console.Error.WriteLine($"headless builds, {frames} frames: NativeAOT {string.Join(", ", aot.Select(s => $"{s:0.00}"))} s; ReadyToRun {string.Join(", ", r2r.Select(s => $"{s:0.00}"))} s");
        string name = string.Create(CultureInfo.InvariantCulture, $"6. headless game, {frames:N0} autoplay frames of seed 1 as a whole process, NativeAOT vs ReadyToRun (median of {rounds} alternated pairs)");
        new ResultRow(name, Ms(a, frames), Ms(b, frames), ResultRow.Times(ratio), "", null).Print();
    }

    private static string Ms(double seconds, int frames)
        => string.Create(CultureInfo.InvariantCulture, $"{seconds:0.00} s, {seconds * 1000 / frames:0.000} ms/frame");

    private static (double Seconds, string Output) Play(string game, int frames)
    {
        string data = Directory.CreateTempSubdirectory("jellywell-builds-").FullName;
        try
        {
            long start = Stopwatch.GetTimestamp();
            string output = WindowMeasure.RunChild(game, string.Create(CultureInfo.InvariantCulture, $"headless --frames {frames} --autoplay --seed 1 --no-analytics --data-dir \"{data}\""), null, timeoutMs: 300_000);
            return (Stopwatch.GetElapsedTime(start).TotalSeconds, output);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
