/*
 * Checks how the game picks, remembers and restores its window's place and size, first as plain
 * calls and then with a real game process. The plain tests feed WindowFit screens, placements and
 * preference files, and compare the size, placement or complaint that comes back. The window test
 * starts an X server of its own through NestedScreen and plays the game in it three times over one
 * data folder. Each of those runs leaves a preferences file, which the test reads and then
 * rewrites to set up the next start, so the order of the runs matters.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using JellyWell.Desktop.Hosting;
using JellyWell.Hosting;
using JellyWell.Preferences;
using JellyWell.Save;
using Microsoft.Xna.Framework;

namespace JellyWell.Tests.Hosting;

public sealed class WindowFitTests
{
    /// <summary>
    /// The expected sizes are 9:16 cut to whole pixels. On 1366x768 a height of 720 gives 720 * 9 /
    /// 16 = 405; on the narrow screen 860 * 9 / 16 = 483.75 becomes 483.
    /// </summary>
    [Theory]
    [InlineData(1366, 768, 405, 720)] // a small laptop: the height decides
    [InlineData(1920, 1040, 558, 992)]
    [InlineData(500, 1400, 483, 860)] // a screen turned on its side, narrow: the width decides
    public void A_first_start_takes_the_largest_9_16_window_whose_frame_fits_the_usable_area(int screenWidth, int screenHeight, int width, int height)
    {
        Point size = WindowFit.FirstSize(new Rectangle(0, 0, screenWidth, screenHeight));

        Assert.Equal(new Point(width, height), size);
        // Checked apart from the exact sizes, so that a change to the frame constants which no
        // longer fits fails here. In the first case 768 - 720 leaves at most 48 pixels for
        // FRAME_HEIGHT.
        Assert.True(size.X + WindowFit.FRAME_WIDTH <= screenWidth && size.Y + WindowFit.FRAME_HEIGHT <= screenHeight);
    }

    /// <summary>
    /// x, y, width and height of a remembered window, then the complaint expected, or null when it
    /// may be restored. The last two rows start at 0,0 and complain of the size, not of being off
    /// screen.
    /// </summary>
    public static TheoryData<int, int, int, int, string?> Placements => new()
    {
        { 100, 40, 405, 720, null },
        { 1500, 100, 405, 720, null }, // wholly on the second screen
        { 1200, 40, 405, 720, "405x720 at 1200,40 is off every screen" }, // across both
        { 5000, 5000, 405, 720, "405x720 at 5000,5000 is off every screen" },
        { 0, 0, 0, 0, "0x0 at 0,0 is too small" },
        { 0, 0, 90_000, 160_000, "90000x160000 at 0,0 is larger than every screen" },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void A_remembered_window_is_restored_only_whole_on_one_screen(int x, int y, int width, int height, string? problem)
    {
        // Two screens side by side, the second starting at x = 1366. A window at 1200 that is 405
        // wide ends at 1605 and so crosses the edge, while one at 1500 ends at 1905, well inside
        // the second screen's 1366 to 3286.
        Rectangle[] screens = [new(0, 0, 1366, 768), new(1366, 0, 1920, 1080)];
        Assert.Equal(problem, WindowFit.Problem(new WindowPlacement { x = x, y = y, width = width, height = height }, screens));
    }

    /// <summary>
    /// A null problem with a null placement means there is nothing to report: the entry is absent,
    /// is null, or the file is not JSON at all. A complaint is expected just where the file parses
    /// but its window entry has the wrong shape, as with the fraction 1.5.
    /// </summary>
    [Theory]
    [InlineData("""{"window":{"x":1,"y":2,"width":405,"height":720,"fullscreen":true},"keys":{"fire":"Space"}}""", "1 2 405 720 True", null)]
    [InlineData("""{"language":"zh"}""", null, null)]
    [InlineData("""{"window":null}""", null, null)]
    [InlineData("""{"window":"big"}""", null, "it is not four whole numbers x, y, width and height")]
    [InlineData("""{"window":{"x":1.5,"y":2,"width":405,"height":720}}""", null, "it is not four whole numbers x, y, width and height")]
    [InlineData("""not json""", null, null)]
    public void The_window_entry_is_read_on_its_own_and_a_damaged_one_says_why(string file, string? placement, string? problem)
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File(PreferencesController.PREFERENCES_FILE), file);

        WindowPlacement? read = WindowFit.Stored(folder.Path, out string? why);

        // The placement is flattened to one string because attribute arguments must be constants,
        // and the invariant culture keeps its format the same on any machine.
        Assert.Equal(placement, read is null ? null : string.Create(CultureInfo.InvariantCulture, $"{read.x} {read.y} {read.width} {read.height} {read.fullscreen}"));
        Assert.Equal(problem, why);
    }

    /// <summary>
    /// Loads the same kind of file through the preferences' own reader, where one bad entry must
    /// not cost the player the language and volume stored beside it.
    /// </summary>
    [Fact]
    public void A_damaged_window_entry_costs_the_game_only_that_entry()
    {
        using var folder = new TempFolder();
        string path = folder.File(PreferencesController.PREFERENCES_FILE);
        File.WriteAllText(path, """{"language":"zh","musicVolume":40,"window":{"x":"left"}}""");
        using var log = new JellyWell.Engine.Diagnostics.DebugLog { WriteToStderr = false };

        PlayerPreferences loaded = new JsonRecordFile<PlayerPreferences>(path, log, PreferencesJson.Default).Load();

        Assert.Equal(("zh", 40), (loaded.language, loaded.musicVolume));
        Assert.Null(loaded.window);
        // No copy with .bad added to its name may appear, since the rest of the file was good and
        // stays in use.
        Assert.False(File.Exists(path + ".bad"));
    }
}

/// <summary>The window on a screen of its own size: a nested X server of 1366×768, as a small laptop has, with no window manager.</summary>
[Collection(WindowCollection.Name)]
public sealed class WindowFitWindowTests : IDisposable
{
    /// <summary>
    /// xunit makes a new instance of the class for each test, so the folder starts empty; within
    /// the test it carries preferences and log from one run of the game to the next.
    /// </summary>
    private readonly TempFolder data = new();

    public void Dispose() => data.Dispose();

    [WindowFact]
    public void The_window_fits_a_small_screen_and_comes_back_where_it_was_left()
    {
        using var screen = NestedScreen.Start(1366, 768);
        string preferences = data.File(PreferencesController.PREFERENCES_FILE);

        WindowPlacement first = PlayAndQuit(screen);
        // With no preferences file yet, the size must be the one FirstSize gives for 1366x768.
        Assert.Equal((405, 720, false), (first.width, first.height, first.fullscreen));

        // Moved by the player, then started again: it opens where it was left, and stays so.
        File.WriteAllText(preferences, """{"language":"zh","window":{"x":30,"y":20,"width":360,"height":640}}""");
        WindowPlacement moved = PlayAndQuit(screen);
        Assert.Equal((30, 20, 360, 640), (moved.x, moved.y, moved.width, moved.height));
        // Quitting rewrites the window entry, and the language written by hand above must survive
        // that.
        Assert.Equal("zh", JsonDocument.Parse(File.ReadAllText(preferences)).RootElement.GetProperty("language").GetString());

        // Left off the screen (a monitor since unplugged): ignored in one line, the window fitted again.
        File.WriteAllText(preferences, """{"window":{"x":3000,"y":20,"width":360,"height":640}}""");
        WindowPlacement refitted = PlayAndQuit(screen);
        Assert.Equal((405, 720), (refitted.width, refitted.height));
        string log = File.ReadAllText(data.File(SceneSetup.LOG_FILE));
        // Exactly one line may match, so a notice repeated within the run fails the test as surely
        // as a missing one.
        Assert.Single(log.Split('\n'), line => line.Contains("window entry ignored, 360x640 at 3000,20 is off every screen", StringComparison.Ordinal));
    }

    /// <summary>Plays until the window shows, closes it as SIGTERM does and returns the placement it remembered.</summary>
    private WindowPlacement PlayAndQuit(NestedScreen screen)
    {
        var environment = new Dictionary<string, string?> { ["DISPLAY"] = screen.Display, ["WAYLAND_DISPLAY"] = null };
        using AppProcess app = AppProcess.Start(["--data-dir", data.Path], environment);
        screen.Run("xdotool", "search", "--sync", "--onlyvisible", "--name", "^JellyWell$");

        // A picture saved tells that the game runs: only then does a quit have preferences to write into.
        string log = data.File(SceneSetup.LOG_FILE);
        // The log outlives a run, so pictures already saved are counted first. Splitting at "saved
        // " gives one piece more than there are matches: two matches make three pieces, and the
        // next file awaited is screenshot-3.png. Without the count, an older line could pass for
        // this run's picture.
        int pictures = File.Exists(log) ? File.ReadAllText(log).Split("saved ").Length - 1 : 0;
        string picture = $"saved {data.File($"screenshot-{pictures + 1}.png")}";
        // The commands are chained so that focus and key act on the window the search found. Focus
        // is set directly and waited for before F12, as this screen has no window manager to give
        // it.
        screen.Run("xdotool", "search", "--onlyvisible", "--name", "^JellyWell$", "windowfocus", "--sync", "key", "F12");
        var clock = Stopwatch.StartNew();
        // The log is read with ReadShared because the game may still be writing to it.
        while (!(File.Exists(log) && XWindow.ReadShared(log).Contains(picture, StringComparison.Ordinal)))
        {
            Assert.True(clock.Elapsed < AppProcess.HANG_LIMIT && !app.HasExited, $"no picture from the game (exited: {app.HasExited})");
            Thread.Sleep(20);
        }

        // The placement is read back only after the process has ended, because quitting is what
        // writes it.
        app.Terminate();

        (int exit, _, string error) = app.WaitForExit();
        Assert.True(exit == 0, $"exit {exit}: {error}");
        JsonElement window = JsonDocument.Parse(File.ReadAllText(data.File(PreferencesController.PREFERENCES_FILE))).RootElement.GetProperty("window");
        // System.Text.Json passes over public fields unless IncludeFields is set.
        return window.Deserialize<WindowPlacement>(new JsonSerializerOptions { IncludeFields = true })!;
    }
}

/// <summary>An X server of its own for one test, at a screen size of its choosing; xdotool runs against it.</summary>
internal sealed class NestedScreen : IDisposable
{
    /// <summary>
    /// Owned by this object from Start on; Dispose ends the process.
    /// </summary>
    private readonly Process server;

    private NestedScreen(Process server, string display)
    {
        this.server = server;
        Display = display;
    }

    public string Display { get; }

    /// <param name="options">More server options, such as "-extension GLX" for a screen without OpenGL.</param>
    public static NestedScreen Start(int width, int height, params string[] options)
    {
        // A display number no other server holds: its socket is missing.
        int number = Enumerable.Range(200, 300).First(n => !File.Exists($"/tmp/.X11-unix/X{n}") && !File.Exists($"/tmp/.X{n}-lock"));
        // The number lies between 200 and 499, and First throws when none of them is free. The
        // extra options go last, after the fixed ones.
        var start = new ProcessStartInfo("Xvfb", [$":{number}", "-screen", "0", string.Create(CultureInfo.InvariantCulture, $"{width}x{height}x24"), "-nolisten", "tcp", .. options])
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        };
        Process server = Process.Start(start) ?? throw new InvalidOperationException("Xvfb did not start");
        var screen = new NestedScreen(server, $":{number}");
        var clock = Stopwatch.StartNew();
        // A started process is not yet a server that answers, so Start returns only once the
        // display's socket exists. A server that exits early ends the wait at once instead of
        // using up the whole limit.
        while (!File.Exists($"/tmp/.X11-unix/X{number}"))
        {
            Assert.True(clock.Elapsed < AppProcess.HANG_LIMIT && !server.HasExited, $"Xvfb :{number} did not come up");
            Thread.Sleep(20);
        }

        return screen;
    }

    /// <summary>Runs a tool against this screen and fails the test when it fails.</summary>
    public void Run(string tool, params string[] args)
    {
        var start = new ProcessStartInfo(tool, args) { RedirectStandardOutput = true, RedirectStandardError = true };
        start.Environment["DISPLAY"] = Display;
        using Process run = Process.Start(start) ?? throw new InvalidOperationException($"{tool} did not start");
        // Reading begins before the wait, so that a tool with much to say on its error stream does
        // not block on a full pipe.
        Task<string> error = run.StandardError.ReadToEndAsync();
        if (!run.WaitForExit(AppProcess.HANG_LIMIT))
        {
            run.Kill();
            Assert.Fail($"{tool} {string.Join(' ', args)} hung");
        }

        Assert.True(run.ExitCode == 0, $"{tool} {string.Join(' ', args)}: {error.Result}");
    }

    public void Dispose()
    {
        // Killing a process is asynchronous, so the wait makes sure the server is gone before its
        // handle is released.
        if (!server.HasExited)
        {
            server.Kill();
            server.WaitForExit();
        }

        server.Dispose();
    }
}
