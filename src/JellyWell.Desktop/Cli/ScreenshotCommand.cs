using System.CommandLine;
using JellyWell.Desktop.Hosting;
using JellyWell.Hosting;

namespace JellyWell.Desktop.Cli;

/// <summary>"jellywell screenshot": runs frames in a real window and saves what it shows.</summary>
public static class ScreenshotCommand
{
    public static Command Create()
    {
        Option<int> frames = CommonOptions.Frames("Frames to run before the picture is taken");
        var output = new Option<string>("--out")
        {
            Description = "PNG file to write, the size of the window",
            HelpName = "FILE.png",
            Required = true,
        };

        var script = new Option<string?>("--script")
        {
            Description = "Input script played in the window before the picture, as for 'headless'",
            HelpName = "FILE",
        };

        var command = new Command("screenshot", "Run frames in a window and save the window as a PNG")
        {
            frames,
            output,
            script,
        };
        command.SetAction(result =>
        {
            string path = Path.GetFullPath(result.GetRequiredValue(output));
            string? folder = Path.GetDirectoryName(path);
            if (folder is null || !Directory.Exists(folder))
            {
                throw new CliError($"cannot write '{path}': folder '{folder}' does not exist");
            }

            List<ScriptAction> actions = HeadlessCommand.ReadScript(result.GetValue(script));
            return WindowHost.Screenshot(CommonOptions.ToGameOptions(result), new ScreenshotRequest(result.GetValue(frames), path, actions));
        });
        return command;
    }
}
