using System.CommandLine;
using JellyWell.Hosting;

namespace JellyWell.Desktop.Cli;

/// <summary>"jellywell headless": plays without a window, optionally from a script, and prints a JSON report.</summary>
public static class HeadlessCommand
{
    public static Command Create()
    {
        Option<int> frames = CommonOptions.Frames("Frames to run, at 1/60 s of game time each");
        var script = new Option<string?>("--script")
        {
            Description = "Input script: one '<frame> <action> [args]' per line (drag DX, release, tap X Y, pause, resume, back, quit)",
            HelpName = "FILE",
        };

        var command = new Command("headless", "Run the game without a window or sound and print a JSON report")
        {
            frames,
            script,
        };
        command.SetAction(result =>
        {
            List<ScriptAction> actions = ReadScript(result.GetValue(script));
            using var host = new HeadlessHost(CommonOptions.ToGameOptions(result));
            host.Play(actions, result.GetValue(frames));
            host.Quit();
            result.InvocationConfiguration.Output.WriteLine(host.Report().ToJson());
            return 0;
        });
        return command;
    }

    /// <summary>The script at <paramref name="path"/>, none without a path; an unreadable or malformed one is a user error.</summary>
    public static List<ScriptAction> ReadScript(string? path)
    {
        if (path is null)
        {
            return [];
        }

        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new CliError($"cannot read script '{path}': {e.Message}", e);
        }

        try
        {
            return ScriptParser.Parse(text);
        }
        catch (ScriptException e)
        {
            throw new CliError($"script '{path}' {e.Message}", e);
        }
    }
}
