using System.CommandLine;
using System.CommandLine.Invocation;
using System.Text.RegularExpressions;
using JellyWell.Desktop.Hosting;
using JellyWell.Hosting;

namespace JellyWell.Desktop.Cli;

/// <summary>The "jellywell" command line: playing in a window by default, and the subcommands.</summary>
public static partial class JellyWellCli
{
    public const string NAME = "jellywell";

    /// <summary>Exit code of a failure the user caused: a bad option, an unreadable file, no display.</summary>
    public const int USAGE_ERROR = 2;

    /// <summary>The subcommands, one line each.</summary>
    private static IEnumerable<Command> Subcommands() =>
    [
        HeadlessCommand.Create(),
        ScreenshotCommand.Create(),
        SaveCommand.Create(),
        SoakCommand.Create(),
        ReplayCommand.Create(),
        DailyCommand.Create(),
    ];

    /// <summary>Parses and runs; user errors become one line on <paramref name="error"/> and exit code 2.</summary>
    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        try
        {
            if (PlainPlayArguments.TryParse(args, out GameOptions? plain, out bool dataDirGiven))
            {
                return WindowHost.Play(plain!, dataDirGiven);
            }

            ParseResult parsed = CreateRoot().Parse(args);
            if (parsed.Action is ParseErrorAction && parsed.Errors.Count > 0)
            {
                return Fail(error, InWords(parsed.Errors[0].Message));
            }

            return parsed.Invoke(new InvocationConfiguration
            {
                Output = output,
                Error = error,
                EnableDefaultExceptionHandler = false,
                ProcessTerminationTimeout = null,
            });
        }
        catch (CliError e)
        {
            return Fail(error, e.Message);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Fail(error, e.Message);
        }
    }

    public static RootCommand CreateRoot()
    {
        var root = new RootCommand("A puzzle game: fire numbered jelly cubes up the well; equal cubes merge.")
        {
            HelpName = NAME,
        };
        root.Options.Add(CommonOptions.DataDir);
        foreach (Option option in CommonOptions.PlayOptions)
        {
            root.Options.Add(option);
        }

        root.SetAction(result => WindowHost.Play(CommonOptions.ToGameOptions(result), CommonOptions.DataDirGiven(result)));
        foreach (Command command in Subcommands())
        {
            root.Subcommands.Add(command);
        }

        return root;
    }

    /// <summary>
    /// The parser's complaint about a value of the wrong type names a .NET type ("as expected type
    /// 'System.Double'"); the user gets what the option takes instead.
    /// </summary>
    internal static string InWords(string message)
    {
        Match m = WrongType().Match(message);
        if (!m.Success)
        {
            return message;
        }

        string type = m.Groups["type"].Value;
        string takes = type.Contains("Int", StringComparison.Ordinal) ? "a whole number"
            : type.Contains("Double", StringComparison.Ordinal) || type.Contains("Single", StringComparison.Ordinal) || type.Contains("Decimal", StringComparison.Ordinal) ? "a number"
            : type.Contains("Boolean", StringComparison.Ordinal) ? "true or false"
            : "another kind of value";
        return $"{m.Groups["option"].Value} takes {takes}, not '{m.Groups["value"].Value}'";
    }

    [GeneratedRegex(@"^Cannot parse argument '(?<value>.*)' for (?:option|argument) '(?<option>[^']*)' as expected type '(?<type>[^']*)'")]
    private static partial Regex WrongType();

    private static int Fail(TextWriter error, string message)
    {
        // One line whatever the message holds, so scripts can show it as it is.
        string line = message.ReplaceLineEndings(" ").Trim();
        error.WriteLine($"{NAME}: {line}");
        return USAGE_ERROR;
    }
}
