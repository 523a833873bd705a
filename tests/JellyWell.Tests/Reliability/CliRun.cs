using JellyWell.Desktop.Cli;

namespace JellyWell.Tests.Reliability;

/// <summary>The command line run in this process, with what it printed.</summary>
internal static class CliRun
{
    public static (int Exit, string Output, string[] Errors) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int exit = JellyWellCli.Run(args, output, error);
        return (exit, output.ToString(), error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }
}
