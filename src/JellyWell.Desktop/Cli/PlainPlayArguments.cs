using System.Globalization;
using JellyWell.Engine.Persistence;
using JellyWell.Hosting;

namespace JellyWell.Desktop.Cli;

/// <summary>
/// The common ways of starting play in the window, read without building the whole command line
/// (which compiles much of its library at every start): no arguments, or each of "--data-dir DIR",
/// "--seed N", "--no-analytics" and "--autoplay" at most once. Anything else, help and every
/// mistake among it, is left to the full command line, which reads these the same way.
/// </summary>
public static class PlainPlayArguments
{
    public static bool TryParse(string[] args, out GameOptions? options, out bool dataDirGiven)
    {
        options = null;
        dataDirGiven = false;
        string? dataDir = null;
        int? seed = null;
        bool noAnalytics = false, autoplay = false;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--data-dir" when dataDir is null && i + 1 < args.Length && IsPlainValue(args[i + 1]):
                    dataDir = args[++i];
                    break;
                case "--seed" when seed is null && i + 1 < args.Length && IsPlainInteger(args[i + 1]):
                    seed = int.Parse(args[++i], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
                    break;
                case "--no-analytics" when !noAnalytics:
                    noAnalytics = true;
                    break;
                case "--autoplay" when !autoplay:
                    autoplay = true;
                    break;
                default:
                    return false;
            }
        }

        dataDirGiven = dataDir is not null;
        options = new GameOptions(DataFolder.Resolve(dataDir))
        {
            Seed = seed ?? GameOptions.DEFAULT_SEED,
            SeedGiven = seed is not null,
            NoAnalytics = noAnalytics,
            Autoplay = autoplay,
        };
        return true;
    }

    // A value the full parser could read otherwise (an option, a response file, a directive) is left to it.
    private static bool IsPlainValue(string value) => value.Length > 0 && value[0] is not ('-' or '@' or '[');

    private static bool IsPlainInteger(string value)
    {
        ReadOnlySpan<char> digits = value.StartsWith('-') ? value.AsSpan(1) : value;
        return digits.Length is > 0 and <= 9 && !digits.ContainsAnyExceptInRange('0', '9');
    }
}
