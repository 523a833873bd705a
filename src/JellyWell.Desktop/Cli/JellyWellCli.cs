using System.CommandLine;
using System.CommandLine.Invocation;
using JellyWell.Desktop.Hosting;

namespace JellyWell.Desktop.Cli;

/// <summary>The "jellywell" command line: playing in a window by default, and the subcommands.</summary>
public static class JellyWellCli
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
    ];

    /// <summary>Parses and runs; user errors become one line on <paramref name="error"/> and exit code 2.</summary>
    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        ParseResult parsed = CreateRoot().Parse(args);
        if (parsed.Action is ParseErrorAction && parsed.Errors.Count > 0)
        {
            return Fail(error, parsed.Errors[0].Message);
        }

        try
        {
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
        root.Options.Add(CommonOptions.Seed);
        root.Options.Add(CommonOptions.NoAnalytics);
        root.Options.Add(CommonOptions.Autoplay);
        root.Options.Add(CommonOptions.WindowSize);
        root.SetAction(result => WindowHost.Play(CommonOptions.ToGameOptions(result)));
        foreach (Command command in Subcommands())
        {
            root.Subcommands.Add(command);
        }

        return root;
    }

    private static int Fail(TextWriter error, string message)
    {
        // One line whatever the message holds, so scripts can show it as it is.
        string line = message.ReplaceLineEndings(" ").Trim();
        error.WriteLine($"{NAME}: {line}");
        return USAGE_ERROR;
    }
}
