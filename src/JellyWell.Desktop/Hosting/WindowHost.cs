using System.Runtime.InteropServices;
using JellyWell.Content.Sounds;
using JellyWell.Desktop.Cli;
using JellyWell.Engine.Persistence;
using JellyWell.Hosting;
using JellyWell.Replays;

namespace JellyWell.Desktop.Hosting;

/// <summary>Opens the game window and runs it to the end; a missing display is a user error, not a crash.</summary>
public static class WindowHost
{
    private static int musicPrefetched;

    /// <summary>
    /// Plays in the window; every run is recorded as a replay in the data folder, its seed in the
    /// header. Each start deals a fresh game unless a seed was given or the game plays itself. A game
    /// that plays itself does so in a <see cref="DemoFolder"/> unless <paramref name="dataDirGiven"/>.
    /// </summary>
    public static int Play(GameOptions options, bool dataDirGiven) =>
        Run(options with { Replays = ReplayRecording.Files, Seed = options.SeedGiven || options.Autoplay ? options.Seed : FreshSeed() }, null, dataDirGiven);

    // The system's random bytes through Guid: RandomNumberGenerator would load the crypto libraries
    // (about 4 MiB resident) for four bytes.
    private static int FreshSeed()
    {
        Span<byte> bytes = stackalloc byte[16];
        Guid.NewGuid().TryWriteBytes(bytes);
        return (int)(BitConverter.ToUInt32(bytes) % int.MaxValue);
    }

    /// <summary>Watches <paramref name="replay"/> in a window; pictures (F12) go to the data folder.</summary>
    public static int Replay(GameOptions options, Replay replay, double speed, int? pauseAt)
    {
        string folder = SceneSetup.PrepareDataFolder(options.DataDir);
        string named = RequireDisplay();
        PrefetchMusic();
        SdlVideo.PreferNamedDisplay();
        using ReplayGame game = Open(() => new ReplayGame(replay, speed, pauseAt, folder), named);
        RunToClose(game, game.RequestClose, named);
        return 0;
    }

    /// <summary>
    /// Plays the daily run of <paramref name="day"/> in a window, in a throw-away folder holding only
    /// the player's preferences; with <paramref name="record"/> its results go to the data folder's "daily/".
    /// </summary>
    public static int Daily(GameOptions options, DateOnly day, bool record)
    {
        string player = SceneSetup.PrepareDataFolder(options.DataDir);
        using DataFolderLock held = SceneSetup.TakeDataFolder(player);
        using DemoFolder play = DailyFolder(player);
        GameOptions daily = DailyOptions.For(day, play.Path, record ? player : null) with
        {
            NoAnalytics = options.NoAnalytics,
            Autoplay = options.Autoplay,
            Locale = options.Locale,
            ScreenWidth = options.ScreenWidth,
            ScreenHeight = options.ScreenHeight,
            WindowSizeGiven = options.WindowSizeGiven,
        };
        return OpenAndRun(daily, null);
    }

    /// <summary>A throw-away folder for a daily run with a copy of the player's preferences: their language, sound and keys, none of their play.</summary>
    public static DemoFolder DailyFolder(string playerFolder)
    {
        DemoFolder play = DemoFolder.Create();
        string preferences = playerFolder + JellyWell.Preferences.PreferencesController.PREFERENCES_FILE;
        try
        {
            if (DurableFile.Read(preferences, 1 << 20, out byte[] bytes) == DurableFileRead.Ok)
            {
                File.WriteAllBytes(play.Path + JellyWell.Preferences.PreferencesController.PREFERENCES_FILE, bytes);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            play.Dispose();
            throw;
        }

        return play;
    }

    public static int Screenshot(GameOptions options, bool dataDirGiven, int frames, string path, IReadOnlyList<ScriptAction> script) =>
        Run(options, new ScreenshotRequest(frames, path, script), dataDirGiven);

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

    /// <summary>Whether the command line opens a window: no command (play), "screenshot" or "replay" without "--headless"; a wrong guess only renders the music for nothing.</summary>
    public static bool OpensWindow(string[] args) => args.Length == 0 || args[0].StartsWith('-') || args[0] == "screenshot" || ((args[0] == "replay" || args[0] == "daily") && !args.Contains("--headless") && !args.Contains("--seed"));

    private static int Run(GameOptions options, ScreenshotRequest? screenshot, bool dataDirGiven)
    {
        using DemoFolder? demo = options.Autoplay && !dataDirGiven ? DemoFolder.Create() : null;
        if (demo is not null)
        {
            options = options with { DataDir = demo.Path };
        }

        // Before any window: a bad or busy data folder is reported as such, not as a window failure.
        using DataFolderLock held = SceneSetup.TakeDataFolder(options.DataDir);
        return OpenAndRun(options, screenshot);
    }

    /// <summary>Opens the game's window on the display and runs it until it closes; the game's failure is the user's error.</summary>
    private static int OpenAndRun(GameOptions options, ScreenshotRequest? screenshot)
    {
        string named = RequireDisplay();
        PrefetchMusic();
        SdlVideo.PreferNamedDisplay();
        using DesktopGame game = Open(() => new DesktopGame(options, screenshot), named);
        RunToClose(game, game.RequestClose, named);
        if (game.Failure is not null)
        {
            throw new CliError(game.Failure);
        }

        return 0;
    }

    /// <summary>Creates the window; one that cannot be made, or would not reach the display, is the user's error.</summary>
    private static T Open<T>(Func<T> create, string named)
        where T : Microsoft.Xna.Framework.Game
    {
        T game;
        try
        {
            game = create();
        }
        catch (Exception e) when (IsWindowFailure(e))
        {
            throw WindowFailed(named, Reason(e), e);
        }

        if (SdlVideo.IsHeadlessFallback())
        {
            game.Dispose();
            throw WindowFailed(named, "the display cannot be reached", null);
        }

        return game;
    }

    /// <summary>Runs the window until it closes; SIGTERM and Ctrl+C close it as its close button does.</summary>
    private static void RunToClose(Microsoft.Xna.Framework.Game game, Action requestClose, string named)
    {
        using (PosixSignalRegistration.Create(PosixSignal.SIGTERM, Close))
        using (PosixSignalRegistration.Create(PosixSignal.SIGINT, Close))
        {
            try
            {
                game.Run();
            }
            catch (Exception e) when (IsWindowFailure(e))
            {
                throw WindowFailed(named, Reason(e), e);
            }
        }

        void Close(PosixSignalContext context)
        {
            context.Cancel = true;
            requestClose();
        }
    }

    /// <summary>The display's name; none is the user's error.</summary>
    private static string RequireDisplay()
    {
        string display = Environment.GetEnvironmentVariable("DISPLAY") ?? "";
        string wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY") ?? "";
        if (OperatingSystem.IsLinux() && display.Length == 0 && wayland.Length == 0)
        {
            throw new CliError("no display: cannot open a window (DISPLAY is not set); 'jellywell headless' runs without one");
        }

        return display.Length > 0 ? display : wayland;
    }

    private static CliError WindowFailed(string display, string reason, Exception? inner)
    {
        string message = $"cannot open a window on display '{display}' ({reason}); 'jellywell headless' runs without one";
        return inner is null ? new CliError(message) : new CliError(message, inner);
    }

    /// <summary>What went wrong in words: without SDL at all, MonoGame's reason sits inside the failure of its SDL type.</summary>
    private static string Reason(Exception e) =>
        e is TypeInitializationException { InnerException: { } inner } ? inner.Message : e.Message;

    private static bool IsWindowFailure(Exception e) =>
        e is TypeInitializationException { TypeName: "Sdl" } or Microsoft.Xna.Framework.Graphics.NoSuitableGraphicsDeviceException or PlatformNotSupportedException or DllNotFoundException
        || e.GetType().Name.Contains("Sdl", StringComparison.OrdinalIgnoreCase)
        || e.Message.Contains("SDL", StringComparison.Ordinal);
}
