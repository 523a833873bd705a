/*
 * Feeds generated and extreme input to the script parser, the command line and a running headless
 * game. The first two tests use the same script generator: one checks the parser alone, the other
 * uses the parser's verdict to predict what the command line must report. The third mixes real
 * options with odd values and paths, and the last floods the input queue and then inspects the
 * scene tree. Files are kept under a temp folder that goes with the test instance.
 */
using System.Numerics;
using System.Text.Json;
using CsCheck;
using JellyWell.Desktop.Cli;
using JellyWell.Engine.Scenes;
using JellyWell.Hosting;

namespace JellyWell.Tests.Reliability;

/// <summary>Whatever a user types or a device sends: a result or one line naming the fault, never a stack trace.</summary>
public sealed class BadInputTests : IDisposable
{
    /// <summary>
    /// Mixes valid words with near misses at the edges of the number types: 2147483648 is one past
    /// the largest int, 1e39 lies beyond float, and 5e-46 rounds to zero as a float.
    /// </summary>
    private static readonly string[] ScriptWords =
    [
        "0", "1", "7", "30", "-1", "+2", "1.5", "2147483647", "2147483648", "00", "1e3", "0x10", "٣",
        "drag", "release", "tap", "pause", "resume", "back", "quit", "Drag", "fly", "",
        "0.25", "-3", "1e39", "NaN", "-Infinity", "1,5", "5e-46", "340282350000000000000000000000000000000",
        "#", "# note", "\t", "\r", "\u00a0", "\uFEFF", "\u0000", "é",
    ];

    /// <summary>
    /// Three sources: random words joined by blanks, lines of a frame and an action, and arbitrary
    /// short strings. The second keeps enough lines readable for errors to turn up later in a
    /// script as well.
    /// </summary>
    private static readonly Gen<string> GenLine = Gen.OneOf(
        Gen.Select(Gen.OneOf(ScriptWords).Array[0, 5], Gen.OneOf(" ", "\t", "  ")).Select((words, blank) => string.Join(blank, words)),
        Gen.Select(Gen.Int[0, 40], Gen.OneOf("drag 1", "release", "tap 10 20", "pause", "resume", "back", "quit")).Select((f, a) => $"{f} {a}"),
        Gen.String[0, 12]);

    private static readonly Gen<string[]> GenScript = GenLine.Array[0, 12];

    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    [Fact]
    public void A_script_reads_whole_or_fails_on_its_first_bad_line()
    {
        GenScript.Sample(lines =>
        {
            string text = string.Join('\n', lines);
            try
            {
                // A failed assertion inside the try is not a ScriptException, so it passes the
                // catch and fails the sample.
                List<ScriptAction> actions = ScriptParser.Parse(text);
                Assert.All(actions, a => Assert.InRange(a.Line, 1, lines.Length));
                // Compares the frames with a sorted copy, so the actions must come out in frame
                // order; equal frames are allowed.
                Assert.Equal(actions.Select(a => a.Frame).Order(), actions.Select(a => a.Frame));
            }
            catch (ScriptException e)
            {
                // Line numbers start at 1. With no lines at all the range is empty, so an empty
                // script has to parse.
                Assert.InRange(e.Line, 1, lines.Length);
                Assert.StartsWith($"line {e.Line}: ", e.Message);
                Assert.DoesNotContain('\n', e.Message);
                ScriptParser.Parse(string.Join('\n', lines[..(e.Line - 1)])); // everything before it reads
            }
        }, iter: 5_000);
    }

    [Fact]
    public void A_script_file_gives_a_report_or_one_line_naming_the_file_and_the_line()
    {
        // One path is rewritten for each sample, which is why the sampling below is held to a
        // single thread.
        string script = temp.File("script.txt");
        Gen.Select(GenScript, Gen.OneOf("\n", "\r\n")).Sample((lines, newline) =>
        {
            File.WriteAllText(script, string.Join(newline, lines));
            int? bad = null;
            try
            {
                ScriptParser.Parse(File.ReadAllText(script));
            }
            catch (ScriptException e)
            {
                bad = e.Line;
            }

            (int exit, string output, string[] errors) = CliRun.Run("headless", "--frames", "3", "--script", script, "--data-dir", temp.File("data"));

            if (bad is null)
            {
                // A readable script gives exit code 0, nothing on the error stream and output that
                // parses as JSON.
                Assert.Equal((0, 0), (exit, errors.Length));
                JsonDocument.Parse(output);
            }
            else
            {
                // A bad one gives exit code 2, no output and a single error naming the same line
                // the parser gave.
                Assert.Equal((2, ""), (exit, output));
                Assert.StartsWith($"jellywell: script '{script}' line {bad}: ", Assert.Single(errors));
            }
        }, iter: 150, threads: 1);
    }

    /// <summary>
    /// Words in braces stand for paths that exist only once the test runs; Fill replaces them.
    /// </summary>
    private static readonly string[] ArgumentWords =
    [
        "headless", "save", "dump", "clear", "help", "--help", "-h", "-?", "--version", "--frames", "--seed", "--script", "--data-dir", "--out",
        "0", "3", "-1", "x", "1e3", "99999999999", "", " ", "-", "--", "--frames=2", "--seed:4", "@args", "\u0000", "ÿ", "{dir}", "{file}", "{script}", "{bad}",
        "{missing}", "/dev/zero", "/", "/proc/self/mem",
    ];

    [Fact]
    public void Random_command_lines_end_in_a_result_or_one_line_never_a_stack_trace()
    {
        string dir = temp.File("cli");
        Directory.CreateDirectory(dir);
        // A plain file, to be offered where a folder or a script is expected.
        File.WriteAllText(temp.File("file"), "not a folder");
        File.WriteAllText(temp.File("good"), "0 drag 1\n2 release\n");
        File.WriteAllText(temp.File("bad"), "0 drag 1\n2 explode\n");
        string Fill(string word) => word
            .Replace("{dir}", dir, StringComparison.Ordinal)
            .Replace("{file}", temp.File("file"), StringComparison.Ordinal)
            .Replace("{script}", temp.File("good"), StringComparison.Ordinal)
            .Replace("{bad}", temp.File("bad"), StringComparison.Ordinal)
            .Replace("{missing}", temp.File("missing"), StringComparison.Ordinal);

        // Starting with a subcommand keeps the window closed; the data folder defaults into the temp folder.
        Gen<string[]> commandLines = Gen.Select(Gen.OneOf("headless", "save"), Gen.OneOf(ArgumentWords).Array[0, 8])
            .Select((first, rest) => (string[])[first, .. rest.Select(Fill)]);
        // Environment variables belong to the whole process, so this one is put back when the test
        // ends.
        using var home = new EnvironmentScope("XDG_DATA_HOME", temp.File("xdg"));
        commandLines.Sample(args =>
        {
            (int exit, string output, string[] errors) = CliRun.Run(args);

            // Lines of a .NET stack trace begin with this text.
            Assert.DoesNotContain("   at ", output + string.Join('\n', errors));
            Assert.Contains(exit, new[] { 0, SaveCommand.NOT_A_SAVE, JellyWellCli.USAGE_ERROR });
            // Any failure must explain itself in exactly one line with the program's prefix.
            if (exit != 0)
            {
                Assert.StartsWith("jellywell: ", Assert.Single(errors));
            }
        }, iter: 400, threads: 1, print: args => string.Join(" ", args.Select(a => $"'{a}'")));
    }

    [Fact]
    public void Floods_of_input_at_absurd_positions_leave_the_game_running_and_finite()
    {
        using var host = new HeadlessHost(new GameOptions(temp.File("flood")) { NoAnalytics = true }, logToStderr: false);
        // Lets the game set itself up before its objects are counted as the baseline.
        host.Step(30);
        int objects = CountObjects(host.Scene);
        float[] absurd = [float.NaN, float.PositiveInfinity, float.NegativeInfinity, float.MaxValue, -float.MaxValue, 1e30f, -1e30f, -1f, 0f, 1e-45f, 540f, 960f, 100_000f];
        // The fixed seed repeats the same flood on every run.
        var random = new Random(99);
        float Any() => absurd[random.Next(absurd.Length)];

        for (int frame = 0; frame < 120; frame++)
        {
            // Each frame gets 1650 events: five in each of 300 rounds, and a pointer up in every
            // second round.
            for (int i = 0; i < 300; i++)
            {
                host.Scene.Input.QueueDrag(new Vector2(Any(), Any()));
                host.Scene.Input.QueuePointerDown(new Vector2(Any(), Any()));
                host.Scene.Input.QueuePointerMove(new Vector2(Any(), Any()));
                // Half of the pointer downs get no pointer up of their own, and the finger, from
                // -1 to 10, need not match one that is down.
                if (i % 2 == 0)
                {
                    host.Scene.Input.QueuePointerUp(new Vector2(Any(), Any()), finger: random.Next(-1, 11));
                }

                host.Scene.Input.QueueRelease();
                host.Scene.Input.QueueBack();
            }

            host.Step();
        }

        host.Step(60);

        // 30 + 120 + 60 frames: the flood neither skipped nor added any.
        Assert.Equal(210, host.Scene.Clock.FrameCount);
        // The allowance of 64 leaves room for normal play but not for objects that pile up with
        // the 36,000 rounds.
        Assert.InRange(CountObjects(host.Scene), 0, objects + 64);
        Assert.All(AllObjects(host.Scene), o => Assert.True(IsFinite(o.transform.position), $"{o.name} at {o.transform.position}"));
        // JSON has no NaN or infinity, so a number of that kind written bare into the report would
        // make the parse throw.
        JsonDocument.Parse(host.Report().ToJson());
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private static int CountObjects(Scene scene) => AllObjects(scene).Count();

    /// <summary>
    /// Walks the tree from the scene's roots with an explicit stack and yields each object before
    /// its children.
    /// </summary>
    private static IEnumerable<GameObject> AllObjects(Scene scene)
    {
        var stack = new Stack<Transform>(scene.Roots.Select(r => r.transform));
        while (stack.Count > 0)
        {
            Transform t = stack.Pop();
            yield return t.gameObject;
            foreach (Transform child in t.Children)
            {
                stack.Push(child);
            }
        }
    }


    /// <summary>Sets an environment variable for the test, restoring it afterwards.</summary>
    private sealed class EnvironmentScope : IDisposable
    {
        private readonly string name;
        /// <summary>
        /// Null when the variable was not set; setting null in Dispose removes it again.
        /// </summary>
        private readonly string? before;

        public EnvironmentScope(string name, string value)
        {
            this.name = name;
            // The old value has to be read before the next line overwrites it.
            before = Environment.GetEnvironmentVariable(name);
            Environment.SetEnvironmentVariable(name, value);
        }

        public void Dispose() => Environment.SetEnvironmentVariable(name, before);
    }
}
