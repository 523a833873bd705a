using System.CommandLine;
using JellyWell.Engine.Persistence;
using JellyWell.Hosting;
using JellyWell.Replays;

namespace JellyWell.Desktop.Cli;

/// <summary>"jellywell headless": plays without a window, optionally from a script and recording its sound, and prints a JSON report.</summary>
public static class HeadlessCommand
{
    /// <summary>Longest script read; a real one is a few kilobytes.</summary>
    public const int MAX_SCRIPT_BYTES = 16 << 20;

    public static Command Create()
    {
        Option<int> frames = CommonOptions.Frames("Frames to run, at 1/60 s of game time each");
        Option<string?> script = Script();

        var audioOut = new Option<string?>("--audio-out")
        {
            Description = "Record the game's sound, frame by frame, to this WAV file (stereo, 16 bit, 44100 Hz)",
            HelpName = "FILE.wav",
        };

        var record = new Option<bool>("--record")
        {
            Description = "Write each run as a replay in the data folder's replays/, as the window does",
        };

        var autoplayBoosters = new Option<bool>("--autoplay-boosters")
        {
            Description = "With --autoplay, take a bomb or a joker from the stock when the heap nears the lose line, as a player would",
        };

        var command = new Command("headless", "Run the game without a window and print a JSON report; sound is silent unless recorded")
        {
            frames,
            script,
            audioOut,
            record,
            autoplayBoosters,
        };
        foreach (Option option in CommonOptions.PlayOptions)
        {
            command.Options.Add(option);
        }

        command.SetAction(result =>
        {
            List<ScriptAction> actions = ReadScript(result.GetValue(script));
            string? wav = WavPath(result.GetValue(audioOut));
            string report;
            GameOptions options = CommonOptions.ToGameOptions(result) with
            {
                Replays = result.GetValue(record) ? ReplayRecording.Files : ReplayRecording.Off,
                AutoplayBoosters = result.GetValue(autoplayBoosters),
            };
            using DataFolderLock held = SceneSetup.TakeDataFolder(options.DataDir);
            using (var host = new HeadlessHost(options, audioOut: wav))
            {
                host.Play(actions, result.GetValue(frames));
                host.Quit();
                report = host.Report().ToJson();
            }

            // Printed once the recording is closed, so a reader of the report finds a complete file.
            result.InvocationConfiguration.Output.WriteLine(report);
            return 0;
        });
        return command;
    }

    /// <summary>The "--script FILE" option of the commands that play input.</summary>
    public static Option<string?> Script() => new("--script")
    {
        Description = "Input script: one '<frame> <action> [args]' per line (drag DX, release, tap X Y, pause, resume, back, menu, quit, kill)",
        HelpName = "FILE",
    };

    /// <summary>The script's actions, none without a file; an unreadable or bad script is the user's error.</summary>
    public static List<ScriptAction> ReadScript(string? path)
    {
        if (path is null)
        {
            return [];
        }

        // Bounded, so that a device such as /dev/zero given as the script is an error, not a read without end.
        string text = DurableFile.Read(path, MAX_SCRIPT_BYTES, out byte[] bytes, out string? why) switch
        {
            DurableFileRead.Ok => new StreamReader(new MemoryStream(bytes), detectEncodingFromByteOrderMarks: true).ReadToEnd(),
            DurableFileRead.Missing => throw new CliError($"cannot read script '{path}': no such file"),
            DurableFileRead.TooLarge => throw new CliError($"cannot read script '{path}': larger than {MAX_SCRIPT_BYTES >> 20} MiB"),
            _ => throw new CliError($"cannot read script '{path}': {why ?? "not a readable file"}"),
        };

        try
        {
            return ScriptParser.Parse(text);
        }
        catch (ScriptException e)
        {
            throw new CliError($"script '{path}' {e.Message}", e);
        }
    }

    private static string? WavPath(string? path)
    {
        if (path is null)
        {
            return null;
        }

        string full = Path.GetFullPath(path);
        string? folder = Path.GetDirectoryName(full);
        if (folder is null || !Directory.Exists(folder))
        {
            throw new CliError($"cannot write '{full}': folder '{folder}' does not exist");
        }

        if (Directory.Exists(full))
        {
            throw new CliError($"cannot write '{full}': it is a folder");
        }

        return full;
    }
}
