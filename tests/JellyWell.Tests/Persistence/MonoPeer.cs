/*
 * Drives an external Mono program that reads and writes save files, and renders our own records in
 * the same text form so the two can be compared as strings. Run compiles the peer through the lazy
 * Exe on first use, then starts it under mono; both programs go through Start. Dump must match the
 * peer's printing character for character, including the order of fields. Callers should look at
 * Installed first, since Run fails without mono and mcs.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using JellyWell.Save;

namespace JellyWell.Tests.Persistence;

/// <summary>
/// The Mono runtime's classic binary formatter with record classes of its own (tests/MonoPeer/Peer.cs),
/// compiled by mcs once per test run: a reader and writer of the save files that shares no code with ours.
/// </summary>
internal static class MonoPeer
{
    /// <summary>
    /// Applies to each started process by itself, the compiler as well as the peer.
    /// </summary>
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(60);

    /// <summary>
    /// Lazy runs Compile once even if several tests ask together. It also keeps an exception, so
    /// after a failed build later calls fail with the same error without compiling again.
    /// </summary>
    private static readonly Lazy<string> Exe = new(Compile);

    public static bool Installed => OnPath("mono") && OnPath("mcs");

    /// <summary>Runs the peer; it must succeed. Returns what it printed.</summary>
    public static string Run(params string[] args)
    {
        (int exit, string output, string error) = Start("mono", [Exe.Value, .. args]);
        Assert.True(exit == 0, $"mono peer {string.Join(' ', args)}: exit {exit}: {error}");
        return output;
    }

    /// <summary>The text the peer prints for a record: every stored value, one per line, floats by their bits.</summary>
    public static string Dump(object record)
    {
        // Lines end in \n whatever the platform, because the text is compared exactly with the
        // peer's output.
        var text = new StringBuilder();
        if (record is GameData game)
        {
            // Reflection picks up a new public field by itself, so the peer must print it too, in
            // the same place.
            foreach (var field in typeof(GameData).GetFields())
            {
                text.Append("GameData.").Append(field.Name).Append(' ').Append(Value(field.GetValue(game)!)).Append('\n');
            }

            return text.ToString();
        }

        var level = (LevelData)record;
        text.Append("LevelData.levelScore ").Append(Value(level.levelScore)).Append('\n');
        text.Append("LevelData.subLevel ").Append(Value(level.subLevel)).Append('\n');
        // The capacity is printed beside the count because a list is stored with its whole backing
        // array; a reader that trimmed the spare slots would show up here.
        text.Append(CultureInfo.InvariantCulture, $"LevelData.cubes {level.cubes.Count} of {level.cubes.Capacity}\n");
        for (int i = 0; i < level.cubes.Count; i++)
        {
            CubeData c = level.cubes[i];
            string at = $"cube {i}.";
            text.Append(at).Append("number ").Append(Value(c.number)).Append('\n');
            text.Append(at).Append("hero").Append(Floats(c.heroX, c.heroY, c.heroZ)).Append('\n');
            text.Append(at).Append("rotation").Append(Floats(c.qX, c.qY, c.qZ, c.qW)).Append('\n');
            text.Append(at).Append("velocity").Append(Floats(c.vx, c.vy, c.r)).Append('\n');
            Vector(text, at + "pos", c.pos);
            // A cube may have no body; one line says so and the point lines are left out.
            if (c.softBodyData is null)
            {
                text.Append(at).Append("softBodyData null\n");
                continue;
            }

            List<SerializedSoftBodyPoint> points = c.softBodyData.points;
            text.Append(CultureInfo.InvariantCulture, $"{at}points {points.Count} of {points.Capacity}\n");
            for (int p = 0; p < points.Count; p++)
            {
                Vector(text, $"{at}point {p}.master", points[p].master);
                Vector(text, $"{at}point {p}.slave", points[p].slave);
                Vector(text, $"{at}point {p}.diff", points[p].diff);
            }
        }

        return text.ToString();
    }

    private static void Vector(StringBuilder text, string name, SerializedVector? v) =>
        text.Append(name).Append(v is null ? " null" : Floats(v.x, v.y, v.z)).Append('\n');

    /// <summary>
    /// Floats puts a space before each number, and [1..] drops it, so 1f becomes "3f800000". A
    /// field of a type not listed throws instead of being printed in a form the peer does not
    /// share.
    /// </summary>
    private static string Value(object value) => value switch
    {
        bool b => b ? "true" : "false",
        float f => Floats(f)[1..],
        int i => i.ToString(CultureInfo.InvariantCulture),
        _ => throw new ArgumentException($"no {value.GetType()} in a record"),
    };

    /// <summary>
    /// Printing the bits keeps apart what decimal text or == could blur, such as 0 (00000000) and
    /// -0 (80000000), or two NaNs.
    /// </summary>
    private static string Floats(params float[] values) =>
        string.Concat(values.Select(f => " " + BitConverter.SingleToInt32Bits(f).ToString("x8", CultureInfo.InvariantCulture)));

    private static string Compile()
    {
        string folder = Directory.CreateTempSubdirectory("jellywell-mono-peer-").FullName;
        // The folder has to outlive the single test, as later runs start the same peer.exe, so it
        // is deleted when the process exits.
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Directory.Delete(folder, recursive: true);
        string exe = Path.Combine(folder, "peer.exe");
        (int exit, string output, string error) = Start("mcs", ["-nologo", "-warnaserror", "-out:" + exe, Path.Combine(AppContext.BaseDirectory, "MonoPeer", "Peer.cs")]);
        Assert.True(exit == 0, $"mcs could not build the peer: {output} {error}");
        return exe;
    }

    private static (int Exit, string Output, string Error) Start(string program, IEnumerable<string> args)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string a in args)
        {
            start.ArgumentList.Add(a);
        }

        using Process process = Process.Start(start) ?? throw new InvalidOperationException($"{program} did not start");
        // Both pipes are read from before the wait. A child that fills a pipe nobody empties would
        // block and run into the time limit.
        Task<string> output = process.StandardOutput.ReadToEndAsync();
        Task<string> error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(Limit))
        {
            // The whole tree is killed, so no child process is left behind holding the pipes.
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"{program} did not finish within {Limit.TotalSeconds} s");
        }

        return (process.ExitCode, output.Result, error.Result);
    }

    /// <summary>
    /// An unset PATH counts as empty, so nothing is found and the answer is false.
    /// </summary>
    private static bool OnPath(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries).Any(dir => File.Exists(Path.Combine(dir, program)));
}
