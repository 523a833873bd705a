using System.CommandLine;
using System.Globalization;
using JellyWell.Engine.Persistence;
using JellyWell.Content;
using JellyWell.Hosting;

namespace JellyWell.Desktop.Cli;

/// <summary>
/// The options of more than one command: the data folder sits on the root and reaches every
/// subcommand; the play options sit only on the commands that play.
/// </summary>
public static class CommonOptions
{
    public static readonly Option<string?> DataDir = new("--data-dir")
    {
        Description = $"Folder for saves and the log (default: {DataFolder.DefaultDescription})",
        HelpName = "DIR",
        Recursive = true,
    };

    public static readonly Option<int> Seed = new("--seed")
    {
        Description = "Seed of the game's random numbers; runs with the same seed and input repeat exactly. Without it a window start deals a fresh game; other commands and --autoplay use 0",
        HelpName = "S",
        DefaultValueFactory = _ => GameOptions.DEFAULT_SEED,
        CustomParser = static r => WholeNumber(r, "--seed"),
    };

    public static readonly Option<bool> NoAnalytics = new("--no-analytics")
    {
        Description = "Keep analytics events in memory instead of appending them to analytics.jsonl in the data folder",
    };

    public static readonly Option<bool> NoStats = new("--no-stats")
    {
        Description = "Leave the statistics in stats.json untouched (autoplay always does)",
    };

    public static readonly Option<bool> Autoplay = new("--autoplay")
    {
        Description = "Let the game play itself: aim each cube at a chosen spot and fire it; in a window, in a throw-away folder unless --data-dir is given",
    };

    /// <summary>A named configuration of booster chances and spawn lists.</summary>
    public static readonly Option<PlayBalance> Balance = new("--balance")
    {
        Description = "Booster chances and spawn lists: shipped (the default) or described (one cube in ten a bomb, three in ten a joker)",
        HelpName = "NAME",
        CustomParser = static r =>
        {
            string text = r.Tokens.Count == 1 ? r.Tokens[0].Value : "";
            if (PlayBalance.Named(text) is { } balance)
            {
                return balance;
            }

            r.AddError($"--balance must be one of {string.Join(", ", PlayBalance.All.Select(static b => b.Name))}, not '{text}'");
            return PlayBalance.Shipped;
        },
    };

    /// <summary>The window's size, which the UI is laid out for; "WxH" in pixels.</summary>
    public static readonly Option<(int Width, int Height)> WindowSize = new("--window-size")
    {
        Description = "Window size in pixels as WxH, also the screen a headless run lays its UI out for (default 540x960; play without it fits the window to the screen, or restores the last one)",
        HelpName = "WxH",

        // No default value here: the description names it, and help would print it a second time.
        CustomParser = static r =>
        {
            string text = r.Tokens.Count == 1 ? r.Tokens[0].Value : "";
            string[] parts = text.Split('x', 'X');
            if (parts.Length == 2
                && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
                && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h)
                && w is >= MIN_WINDOW_SIDE and <= MAX_WINDOW_SIDE && h is >= MIN_WINDOW_SIDE and <= MAX_WINDOW_SIDE)
            {
                return (w, h);
            }

            r.AddError($"--window-size must be WxH with each side from {MIN_WINDOW_SIDE} to {MAX_WINDOW_SIDE} pixels, not '{text}'");
            return default;
        },
    };

    /// <summary>The options of the commands that play: in the window, headless and in a screenshot.</summary>
    public static IReadOnlyList<Option> PlayOptions { get; } = [Seed, NoAnalytics, NoStats, Autoplay, WindowSize, Balance];

    public const int MIN_WINDOW_SIDE = 100;
    public const int MAX_WINDOW_SIDE = 8192;

    /// <summary>A required "--frames N" option that takes whole numbers from <paramref name="minimum"/>.</summary>
    public static Option<int> Frames(string description, int minimum = 0)
    {
        var frames = WholeNumberOption("--frames", description);
        frames.HelpName = "N";
        frames.Required = true;

        // A value that is no number at all is the parser's error to report; this only adds the range.
        frames.Validators.Add(r =>
        {
            if (r.Tokens.Count == 1 && int.TryParse(r.Tokens[0].Value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) && n < minimum)
            {
                r.AddError($"--frames must be {minimum} or more");
            }
        });
        return frames;
    }

    /// <summary>An option of one whole number whose error says so in words, not as a type name.</summary>
    public static Option<int> WholeNumberOption(string name, string description) => new(name)
    {
        Description = description,
        CustomParser = r => WholeNumber(r, name),
    };

    private static int WholeNumber(System.CommandLine.Parsing.ArgumentResult r, string name)
    {
        string text = r.Tokens.Count == 1 ? r.Tokens[0].Value : "";
        if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n))
        {
            return n;
        }

        bool digits = text.TrimStart('-', '+').Length > 0 && text.TrimStart('-', '+').All(char.IsAsciiDigit);
        r.AddError(digits
            ? $"{name} takes a whole number from {int.MinValue} to {int.MaxValue}, not '{text}'"
            : $"{name} takes a whole number, not '{text}'");
        return 0;
    }

    /// <summary>The data folder the command line names, resolved but not yet created.</summary>
    public static string ResolveDataDir(ParseResult result) => DataFolder.Resolve(result.GetValue(DataDir));

    /// <summary>Whether "--data-dir" was given at all, rather than the default folder taken.</summary>
    public static bool DataDirGiven(ParseResult result) => result.GetResult(DataDir) is not null;

    public static GameOptions ToGameOptions(ParseResult result)
    {
        (int width, int height) = result.GetResult(WindowSize) is null
            ? (GameOptions.DEFAULT_SCREEN_WIDTH, GameOptions.DEFAULT_SCREEN_HEIGHT)
            : result.GetValue(WindowSize);
        return new(ResolveDataDir(result))
        {
            Seed = result.GetValue(Seed),
            SeedGiven = result.GetResult(Seed) is { Implicit: false },
            NoAnalytics = result.GetValue(NoAnalytics),
            NoStats = result.GetValue(NoStats),
            Autoplay = result.GetValue(Autoplay),
            Balance = result.GetResult(Balance) is null ? PlayBalance.Shipped : result.GetValue(Balance)!,
            ScreenWidth = width,
            ScreenHeight = height,
            WindowSizeGiven = result.GetResult(WindowSize) is not null,
        };
    }
}
