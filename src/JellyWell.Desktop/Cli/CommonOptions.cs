using System.CommandLine;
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

    /// <summary>The data folder the command line names, resolved but not yet created.</summary>
    public static string ResolveDataDir(ParseResult result) => DataFolder.Resolve(result.GetValue(DataDir));

    public static GameOptions ToGameOptions(ParseResult result) => new(ResolveDataDir(result)) { Seed = result.GetValue(Seed) };
}
