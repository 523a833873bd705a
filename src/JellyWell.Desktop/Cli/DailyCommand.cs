/*
 * Builds the daily command, whose action settles on one UTC day and then prints that day's seed,
 * opens the window or runs headless. A run counts only when the day is today and the game does not
 * play itself; that decision goes to the window host as a flag, and to a headless run as the
 * player's folder or null. The headless path reads the script, locks the player's folder, plays in
 * a separate folder and adds the day to the JSON report before printing it.
 */
using System.CommandLine;
using System.Text.Json.Nodes;
using JellyWell.Daily;
using JellyWell.Desktop.Hosting;
using JellyWell.Engine.Persistence;
using JellyWell.Hosting;

namespace JellyWell.Desktop.Cli;

/// <summary>"jellywell daily": the day's run in the window, headless, or only its seed.</summary>
public static class DailyCommand
{
    public static Command Create()
    {
        var date = new Option<DateOnly?>("--date")
        {
            Description = "The day (UTC) as YYYY-MM-DD; default today. Another day than today plays as practice and records nothing",
            HelpName = "YYYY-MM-DD",
            CustomParser = static r =>
            {
                string text = r.Tokens.Count == 1 ? r.Tokens[0].Value : "";
                if (DailySeed.TryParse(text, out DateOnly day))
                {
                    return day;
                }

                // The null below is only a filler: the added error makes the parse fail, so a
                // mistyped date stops the command instead of falling back to today.
                r.AddError($"--date must be a day as YYYY-MM-DD, not '{text}'");
                return null;
            },
        };
        var seed = new Option<bool>("--seed") { Description = "Print the day's seed and play nothing" };
        var headless = new Option<bool>("--headless") { Description = "Play without a window (with --frames, --script, --autoplay) and print the headless report with \"daily\"" };
        var frames = CommonOptions.WholeNumberOption("--frames", "With --headless: frames to run, at 1/60 s of game time each");
        frames.HelpName = "N";
        Option<string?> script = HeadlessCommand.Script();

        var command = new Command("daily", "The day's run: the same seed for every player on that UTC date, from an empty section with 3 bombs and 3 jokers; the first finished attempt is the day's score")
        {
            date,
            seed,
            headless,
            frames,
            script,
            CommonOptions.Autoplay,
            CommonOptions.NoAnalytics,
            CommonOptions.WindowSize,
        };
        command.SetAction(result =>
        {
#pragma warning disable RS0030 // The host's own clock names the day; the game reads it through the scene.
            // Read once, so the default day and the comparison that decides recording agree even
            // if midnight UTC passes in between.
            DateOnly today = DailySeed.DayOf(DateTime.UtcNow);
#pragma warning restore RS0030
            DateOnly day = result.GetValue(date) ?? today;
            // Answered before the data folder is resolved or locked, so asking for the seed works
            // while a game holds the folder.
            if (result.GetValue(seed))
            {
                result.InvocationConfiguration.Output.WriteLine(DailySeed.For(day));
                return 0;
            }

            GameOptions given = CommonOptions.ToGameOptions(result);

            // An autoplayed run, or another day's, is practice for nobody's record.
            bool record = day == today && !given.Autoplay;
            if (!record)
            {
                // Goes to the error stream, so standard output still holds nothing but the report.
                result.InvocationConfiguration.Error.WriteLine(given.Autoplay
                    ? $"{JellyWellCli.NAME}: an autoplayed daily run records nothing"
                    : $"{JellyWellCli.NAME}: {DailySeed.Name(day)} is not today ({DailySeed.Name(today)}, UTC); playing it as practice, recording nothing");
            }

            if (!result.GetValue(headless))
            {
                return WindowHost.Daily(given, day, record);
            }

            // Checked here because only headless runs need a frame count; marking the option
            // required would also demand it for window play.
            if (result.GetResult(frames) is null)
            {
                throw new CliError("daily --headless needs --frames N");
            }

            List<ScriptAction> actions = HeadlessCommand.ReadScript(result.GetValue(script));
            string player = SceneSetup.PrepareDataFolder(given.DataDir);
            using DataFolderLock held = SceneSetup.TakeDataFolder(player);
            // Declared after the lock, so it is disposed first and the player's folder stays
            // locked until then.
            using var play = DemoFolder.Create();
            GameOptions options = DailyOptions.For(day, play.Path, record ? player : null) with
            {
                Autoplay = given.Autoplay,
                NoAnalytics = given.NoAnalytics,
                ScreenWidth = given.ScreenWidth,
                ScreenHeight = given.ScreenHeight,
            };
            string report;
            using (var host = new HeadlessHost(options))
            {
                // A negative count becomes 0 frames, so -5 runs none.
                host.Play(actions, Math.Max(0, result.GetValue(frames)));
                host.Quit();
                JsonObject json = JsonNode.Parse(host.Report().ToJson())!.AsObject();
                json["daily"] = DailySeed.Name(day);
                report = json.ToJsonString();
            }

            result.InvocationConfiguration.Output.WriteLine(report);
            return 0;
        });
        return command;
    }
}
