using System.Runtime.InteropServices;
using JellyWell.Content.Sounds;
using JellyWell.Desktop.Audio;
using JellyWell.Desktop.Cli;
using JellyWell.Hosting;

namespace JellyWell.Desktop.Hosting;

/// <summary>Opens the game window and runs it to the end; a missing display is a user error, not a crash.</summary>
public static class WindowHost
{
    private static int musicPrefetched;

    public static int Play(GameOptions options) => Run(options, null);

    public static int Screenshot(GameOptions options, int frames, string path, IReadOnlyList<ScriptAction> script) =>
        Run(options, new ScreenshotRequest(frames, path, script));

    /// <summary>
    /// The music is rendered on first play, at the game's start, and takes longer than opening the
    /// window; rendering it from now on, once, takes that off the first frame. Playing waits if need be.
    /// </summary>
    public static void PrefetchMusic()
    {
        if (Interlocked.Exchange(ref musicPrefetched, 1) == 0)
        {
            _ = Task.Run(() => SoundBank.Music.LoadAudioData());
        }
    }

    /// <summary>Whether the command line opens a window: no command (play) or "screenshot"; a wrong guess only renders the music for nothing.</summary>
    public static bool OpensWindow(string[] args) => args.Length == 0 || args[0].StartsWith('-') || args[0] == "screenshot";

    private static int Run(GameOptions options, ScreenshotRequest? screenshot)
    {
        // Before any window: a bad data folder is reported as such, not as a window failure.
        SceneSetup.PrepareDataFolder(options.DataDir);
        string display = Environment.GetEnvironmentVariable("DISPLAY") ?? "";
        string wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY") ?? "";
        if (OperatingSystem.IsLinux() && display.Length == 0 && wayland.Length == 0)
        {
            throw new CliError("no display: cannot open a window (DISPLAY is not set); 'jellywell headless' runs without one");
        }

        string named = display.Length > 0 ? display : wayland;

        PrefetchMusic();
        SdlVideo.PreferNamedDisplay();

        // MonoGame opens OpenAL, and OpenAL ALSA, while it makes the game, before our sound output starts.
        AlsaMessages.Silence();
        DesktopGame game;
        try
        {
            game = new DesktopGame(options, screenshot);
        }
        catch (Exception e) when (IsWindowFailure(e))
        {
            throw WindowFailed(named, e.Message, e);
        }

        if (SdlVideo.IsHeadlessFallback())
        {
            game.Dispose();
            throw WindowFailed(named, "the display cannot be reached", null);
        }

        using (game)
        using (PosixSignalRegistration.Create(PosixSignal.SIGTERM, Close))
        using (PosixSignalRegistration.Create(PosixSignal.SIGINT, Close))
        {
            try
            {
                game.Run();
            }
            catch (Exception e) when (IsWindowFailure(e))
            {
                throw WindowFailed(named, e.Message, e);
            }

            if (game.Failure is not null)
            {
                throw new CliError(game.Failure);
            }
        }

        return 0;

        void Close(PosixSignalContext context)
        {
            context.Cancel = true;
            game.RequestClose();
        }
    }

    private static CliError WindowFailed(string display, string reason, Exception? inner)
    {
        string message = $"cannot open a window on display '{display}' ({reason}); 'jellywell headless' runs without one";
        return inner is null ? new CliError(message) : new CliError(message, inner);
    }

    private static bool IsWindowFailure(Exception e) =>
        e is Microsoft.Xna.Framework.Graphics.NoSuitableGraphicsDeviceException or PlatformNotSupportedException or DllNotFoundException
        || e.GetType().Name.Contains("Sdl", StringComparison.OrdinalIgnoreCase)
        || e.Message.Contains("SDL", StringComparison.Ordinal);
}
