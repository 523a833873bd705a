using JellyWell.Desktop.Cli;

namespace JellyWell.Desktop;

internal static class Program
{
    private static int Main(string[] args) => JellyWellCli.Run(args, Console.Out, Console.Error);
}
