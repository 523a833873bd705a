using JellyWell.Desktop.Audio;
using JellyWell.Desktop.Cli;
using JellyWell.Desktop.Hosting;

namespace JellyWell.Desktop;

internal static class Program
{
    private static int Main(string[] args)
    {
        ParentConsole.Attach();

        // Before the command line is even parsed: the music takes longer to render than the window to open.
        if (WindowHost.OpensWindow(args))
        {
            WindowHost.PrefetchMusic();

            // MonoGame opens OpenAL, and OpenAL ALSA, while it makes a window's game, before our sound output starts.
            AlsaMessages.Silence();
        }

        return JellyWellCli.Run(args, Console.Out, Console.Error);
    }
}
