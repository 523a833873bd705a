using System.CommandLine;
using System.Globalization;
using JellyWell.Engine.Persistence;
using JellyWell.Hosting;

namespace JellyWell.Desktop.Cli;

/// <summary>The options every command takes; they sit on the root and reach every subcommand.</summary>
public static class CommonOptions
{
    public static readonly Option<string?> DataDir = new("--data-dir")
    {
        Description = "Folder for saves and the log (default: $XDG_DATA_HOME/jellywell, else ~/.local/share/jellywell)",
        HelpName = "DIR",
        Recursive = true,
    };

    public static readonly Option<int> Seed = new("--seed")
    {
        Description = "Seed of the game's random numbers; runs with the same seed and input repeat exactly",
        HelpName = "S",
        Recursive = true,
        DefaultValueFactory = _ => GameOptions.DEFAULT_SEED,
    };

    public static readonly Option<bool> Autoplay = new("--autoplay")
    {
        Description = "Let the game play itself: aim each cube at a chosen spot and fire it",
        Recursive = true,
    };

    /// <summary>A required "--frames N" option that takes whole numbers from 0.</summary>
    public static Option<int> Frames(string description)
    {
        var frames = new Option<int>("--frames")
        {
            Description = description,
            HelpName = "N",
            Required = true,
        };

        // A value that is no number at all is the parser's error to report; this only adds the range.
        frames.Validators.Add(static r =>
        {
            if (r.Tokens.Count == 1 && int.TryParse(r.Tokens[0].Value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) && n < 0)
            {
                r.AddError("--frames must be 0 or more");
            }
        });
        return frames;
    }

    /// <summary>The data folder the command line names, resolved but not yet created.</summary>
    public static string ResolveDataDir(ParseResult result) => DataFolder.Resolve(result.GetValue(DataDir));

    public static GameOptions ToGameOptions(ParseResult result) => new(ResolveDataDir(result)) { Seed = result.GetValue(Seed), Autoplay = result.GetValue(Autoplay) };
}
