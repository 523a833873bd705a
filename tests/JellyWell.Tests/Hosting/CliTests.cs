/*
 * Drives the command line inside the test process: Run hands the arguments to JellyWellCli.Run
 * with two string writers in place of the console and returns the exit code with both texts. The
 * tests cover headless play, user errors and the help text. Commands that play get a --data-dir
 * inside the test's temporary folder, which keeps saves and logs away from the player's own. User
 * errors must give exit code 2, nothing on stdout and a single stderr line.
 */
using System.Text.Json;
using JellyWell.Desktop.Cli;

namespace JellyWell.Tests.Hosting;

public sealed class CliTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so theory rows do not share
    /// this folder, and Dispose removes it after the case.
    /// </summary>
    private readonly TempFolder data = new();

    public void Dispose() => data.Dispose();

    /// <summary>
    /// The writers capture what the command prints through them; text sent straight to Console
    /// would not show up in the result.
    /// </summary>
    private static (int Exit, string Output, string Error) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int exit = JellyWellCli.Run(args, output, error);
        return (exit, output.ToString(), error.ToString());
    }

    [Fact]
    public void Headless_runs_repeat_exactly_for_the_same_seed()
    {
        // Each run gets its own empty folder: a save left by the first would change the second's start.
        (int exit, string first, string error) = Run("headless", "--frames", "600", "--seed", "7", "--data-dir", data.File("first"));
        (int exit2, string second, _) = Run("headless", "--frames", "600", "--seed", "7", "--data-dir", data.File("second"));

        // Comparing code and stderr as one pair puts the error text into the failure message when
        // the code is wrong.
        Assert.Equal((0, ""), (exit, error));
        Assert.Equal(0, exit2);
        Assert.Equal(first, second);
        // The report must be a single line of JSON: Assert.Single fails on two or more lines and
        // otherwise returns the one to parse.
        string[] lines = first.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        JsonElement report = JsonDocument.Parse(Assert.Single(lines)).RootElement;
        Assert.Equal(600, report.GetProperty("frames").GetInt32());
        Assert.Equal(7, report.GetProperty("seed").GetInt32());
        // Game time advances by a fixed 1/60 s a frame, so 600 frames make 10 s, compared to four
        // decimals.
        Assert.Equal(10.0, report.GetProperty("gameTime").GetDouble(), 4);
    }

    [Fact]
    public void Headless_plays_a_script_until_it_quits()
    {
        // The script's quit at frame 45 comes well before the limit of 600, so a report of 45
        // frames shows that the script ended the run. The comment line in it must be skipped.
        string script = data.File("quit.txt");
        File.WriteAllText(script, "# leave early\n0 drag 1\n45 quit\n");
        (int exit, string output, string error) = Run("headless", "--frames", "600", "--script", script, "--data-dir", data.File("saves"));

        Assert.Equal((0, ""), (exit, error));
        Assert.Equal(45, JsonDocument.Parse(output).RootElement.GetProperty("frames").GetInt32());
    }

    // {dir} is a fresh folder, {file} a plain file in it, {script} a script with a bad third line, {missing} nothing.
    [Theory]
    [InlineData("--bogus", "Unrecognized command or argument '--bogus'")]
    [InlineData("fly", "Unrecognized command or argument 'fly'")]
    [InlineData("headless --frames 5 --bogus --data-dir {dir}", "'--bogus'")]
    [InlineData("headless --data-dir {dir}", "'--frames' is required")]
    [InlineData("headless --frames -3 --data-dir {dir}", "--frames must be 0 or more")]
    [InlineData("headless --frames lots --data-dir {dir}", "--frames takes a whole number, not 'lots'")]
    [InlineData("headless --frames 99999999999 --data-dir {dir}", "--frames takes a whole number from -2147483648 to 2147483647, not '99999999999'")]
    [InlineData("headless --frames 5 --seed x --data-dir {dir}", "--seed takes a whole number, not 'x'")]
    [InlineData("headless --frames 5 --balance easy --data-dir {dir}", "--balance must be one of shipped, described, not 'easy'")]
    [InlineData("replay {missing} --speed fast --data-dir {dir}", "--speed takes a number, not 'fast'")]
    [InlineData("replay {missing} --pause-at x --data-dir {dir}", "--pause-at takes a whole number, not 'x'")]
    [InlineData("save", "save needs a command: 'save dump FILE' prints a save file, 'save clear' deletes both")]
    [InlineData("save clear --seed 3 --data-dir {dir}", "Unrecognized command or argument '--seed'")]
    [InlineData("headless --frames 5 --script {missing} --data-dir {dir}", "cannot read script '{missing}'")]
    [InlineData("headless --frames 5 --script {script} --data-dir {dir}", "script '{script}' line 3: unknown action 'explode'")]
    [InlineData("headless --frames 5 --data-dir {file}", "data folder '{file}' is a file")]
    [InlineData("headless --frames 5 --data-dir {file}/below", "{file}/below")]
    [InlineData("screenshot --frames 5 --out {dir}/no/such/x.png --data-dir {dir}", "does not exist")]
    [InlineData("screenshot --frames 0 --out {dir}/x.png --data-dir {dir}", "--frames must be 1 or more")]
    [InlineData("headless --frames 5 --audio-out {dir}/no/such/x.wav --data-dir {dir}", "cannot write '{dir}/no/such/x.wav': folder '{dir}/no/such' does not exist")]
    [InlineData("headless --frames 5 --audio-out {dir} --data-dir {dir}", "cannot write '{dir}': it is a folder")]
    [InlineData("--data-dir {file}", "data folder '{file}' is a file")]
    [InlineData("headless --frames 5 --window-size 99x500 --data-dir {dir}", "--window-size must be WxH with each side from 100 to 8192 pixels, not '99x500'")]
    [InlineData("headless --frames 5 --window-size wide --data-dir {dir}", "not 'wide'")]
    [InlineData("headless --frames 5 --window-size 800x-600 --data-dir {dir}", "not '800x-600'")]
    [InlineData("screenshot --frames 5 --out {dir}/x.png --script {missing} --data-dir {dir}", "cannot read script '{missing}'")]
    public void A_user_error_is_one_line_on_stderr_and_exit_code_2(string commandLine, string message)
    {
        File.WriteAllText(data.File("file"), "");
        File.WriteAllText(data.File("script"), "0 drag 1\n\n5 explode\n");
        // Fills the command line and the expected message alike, so a path in the message matches
        // the one passed in. The filled command line is then split at spaces, so a temporary path
        // with a space in it would fall apart into two arguments.
        string Fill(string text) => text
            .Replace("{dir}", data.Path, StringComparison.Ordinal)
            .Replace("{file}", data.File("file"), StringComparison.Ordinal)
            .Replace("{script}", data.File("script"), StringComparison.Ordinal)
            .Replace("{missing}", data.File("missing"), StringComparison.Ordinal);

        (int exit, string output, string error) = Run(Fill(commandLine).Split(' '));

        Assert.Equal(2, exit);
        Assert.Equal("", output);
        // Empty entries are dropped, so the final newline does not count as a second line.
        string line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("jellywell: ", line);
        Assert.Contains(Fill(message), line);
        // A .NET exception type or stack trace would bring "System." into the line; a user error
        // has to be worded without it.
        Assert.DoesNotContain("System.", line);
    }

    [Fact]
    public void Help_names_the_program_jellywell_and_every_command()
    {
        (int exit, string output, _) = Run("--help");

        Assert.Equal(0, exit);
        // The usage line has to show this name even though the process running the tests is called
        // something else.
        Assert.Contains("jellywell [command] [options]", output);
        Assert.Contains("--data-dir", output);
        Assert.Contains("headless", output);
        Assert.Contains("screenshot", output);
    }

    /// <summary>
    /// An empty command becomes no argument, leaving "--help" alone for the root command; "save
    /// clear" becomes two arguments before it.
    /// </summary>
    [Theory]
    [InlineData("", true)]
    [InlineData("headless", true)]
    [InlineData("screenshot", true)]
    [InlineData("soak", false)]
    [InlineData("save", false)]
    [InlineData("save clear", false)]
    public void Help_lists_play_options_only_under_the_commands_that_play_and_each_default_once(string command, bool plays)
    {
        (int exit, string output, _) = Run([.. command.Split(' ', StringSplitOptions.RemoveEmptyEntries), "--help"]);

        Assert.Equal(0, exit);
        // Keeps the lines that start an option entry, indented by two spaces; usage, headings and
        // command names fall away.
        string[] options = output.Split('\n').Where(static l => l.StartsWith("  --", StringComparison.Ordinal)).ToArray();
        Assert.Contains(options, static l => l.StartsWith("  --data-dir", StringComparison.Ordinal));
        foreach (string play in CommonOptions.PlayOptions.Select(static o => o.Name))
        {
            // The space after the name stops an option from also counting a longer one that begins
            // with the same letters.
            int listed = options.Count(l => l.StartsWith($"  {play} ", StringComparison.Ordinal));
            // A play option is expected once under a command that plays and not at all elsewhere,
            // with one exception: soak lists --seed although it takes none of the others.
            Assert.True(listed == (plays || (command == "soak" && play == "--seed") ? 1 : 0), $"{play} listed {listed} times");
        }

        // Splitting at a word gives one piece more than its occurrences, so two pieces at most
        // means "default" appears once or not at all.
        Assert.All(options, l => Assert.True(l.Split("default").Length <= 2, $"a default named twice: {l.Trim()}"));
    }
}
