/*
 * Builds the replay command, which loads a recorded run and either opens it in the window or
 * checks it without one. Both modes go through Read first, so a replay that cannot be played ends
 * as a CliError before anything starts. The headless check writes its JSON result to standard
 * output, and its progress and any drift to the error stream. Its exit code tells a match (0) from
 * a drift (1), while a CliError gives 2.
 */
using System.CommandLine;
using JellyWell.Content;
using JellyWell.Daily;
using JellyWell.Desktop.Hosting;
using JellyWell.Hosting;
using JellyWell.Replays;

namespace JellyWell.Desktop.Cli;

/// <summary>"jellywell replay FILE": watches a recorded run in the window, or checks it headless for drift.</summary>
public static class ReplayCommand
{
    /// <summary>Exit code of a replay that played to another end than the recorded one.</summary>
    public const int DRIFTED = 1;

    public static Command Create()
    {
        var file = new Argument<string>("FILE") { Description = "A replay file, as the game writes in the data folder's replays/" };
        var headless = new Option<bool>("--headless")
        {
            Description = "Play it without a window as fast as it goes and print the headless report with \"matches\": true|false (exit 1 when it drifted)",
        };
        var speed = new Option<double>("--speed")
        {
            Description = "Speed to start watching at: 0.5, 1, 2 or 4 (Left/Right change it)",
            HelpName = "X",
            DefaultValueFactory = _ => 1d,
        };
        speed.Validators.Add(r =>
        {
            // Compares numbers, not text, so "2.0" passes as 2 while "3" is refused. Text that is
            // no number is skipped here and left to the parser's own error.
            if (r.Tokens.Count == 1 && double.TryParse(r.Tokens[0].Value, System.Globalization.CultureInfo.InvariantCulture, out double x) && !ReplaySpeeds.All.Contains(x))
            {
                r.AddError("--speed must be 0.5, 1, 2 or 4");
            }
        });
        // Nullable, so leaving the option out stays distinct from asking for frame 0.
        var pauseAt = new Option<int?>("--pause-at")
        {
            Description = "Pause watching when this frame of the session has run (Space goes on)",
            HelpName = "FRAME",
        };

        var command = new Command("replay", "Watch a recorded run in the window (Space pause, Left/Right speed, R restart, Escape quit), or check it with --headless")
        {
            file,
            headless,
            speed,
            pauseAt,
        };
        command.SetAction(result =>
        {
            string path = Path.GetFullPath(result.GetRequiredValue(file));
            Replay replay = Read(path);
            if (result.GetValue(headless))
            {
                var progress = new ReplayProgress(result.InvocationConfiguration.Error, replay.End.Frames);
                ReplayCheck check = ReplayCheck.Run(replay, progress.Report);
                result.InvocationConfiguration.Output.WriteLine(check.ToJson());
                if (check.Drift is not null)
                {
                    result.InvocationConfiguration.Error.WriteLine($"{JellyWellCli.NAME}: replay '{path}' {check.Drift}");
                }

                // Follows Matches alone; the drift text above only explains the result to the
                // reader.
                return check.Matches ? 0 : DRIFTED;
            }

            return WindowHost.Replay(CommonOptions.ToGameOptions(result), replay, result.GetValue(speed), result.GetValue(pauseAt));
        });
        return command;
    }

    /// <summary>The replay in <paramref name="path"/>; one that cannot be played is the user's error, named in one line.</summary>
    public static Replay Read(string path)
    {
        if (!ReplayReader.TryReadFile(path, out Replay? replay, out string problem))
        {
            throw new CliError($"cannot play replay '{path}': {problem}");
        }

        // The name is looked up before play because the run depends on its booster chances and
        // spawn lists; an unknown one is refused with the names that would work.
        if (PlayBalance.Named(replay!.Balance) is null)
        {
            throw new CliError($"cannot play replay '{path}': it was played on balance '{replay.Balance}', which this game does not have (it has {string.Join(", ", PlayBalance.All.Select(static b => b.Name))})");
        }

        // A null problem means there is no objection; any text becomes the reason in the error.
        if (DailyReplay.Problem(replay) is { } unfair)
        {
            throw new CliError($"cannot play replay '{path}': {unfair}");
        }

        return replay;
    }
}
