using System.CommandLine;
using JellyWell.Desktop.Hosting;

namespace JellyWell.Desktop.Cli;

/// <summary>"jellywell screenshot": runs frames in a real window and saves what it shows.</summary>
public static class ScreenshotCommand
{
    public static Command Create()
    {
        // Before its first frame the game has not laid out its UI or started its level: no player sees that.
        Option<int> frames = CommonOptions.Frames("Frames to run before the picture is taken", minimum: 1);
        var output = new Option<string>("--out")
        {
            Description = "PNG file to write, the size of the window",
            HelpName = "FILE.png",
            Required = true,
        };

        Option<string?> script = HeadlessCommand.Script();
        var command = new Command("screenshot", "Run frames in a window and save the window as a PNG")
        {
            frames,
            output,
            script,
        };
        foreach (Option option in CommonOptions.PlayOptions)
        {
            command.Options.Add(option);
        }

        command.SetAction(result =>
        {
            string path = Path.GetFullPath(result.GetRequiredValue(output));
            string? folder = Path.GetDirectoryName(path);
            if (folder is null || !Directory.Exists(folder))
            {
                throw new CliError($"cannot write '{path}': folder '{folder}' does not exist");
            }

            List<JellyWell.Hosting.ScriptAction> actions = HeadlessCommand.ReadScript(result.GetValue(script));
            return WindowHost.Screenshot(CommonOptions.ToGameOptions(result), CommonOptions.DataDirGiven(result), result.GetValue(frames), path, actions);
        });
        return command;
    }
}
