using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using JellyWell.Hosting;
using JellyWell.Save;
using JellyWell.Engine.Persistence;
using JellyWell.Tests.Ui;

namespace JellyWell.Tests.Hosting;

/// <summary>
/// The game laid out as a published folder (SDL beside the program, no runtimes/ folder) on a machine
/// with its own SDL2 installed: only the shipped SDL may be loaded, or input and hints go to a copy
/// that runs no window.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class ShippedSdlTests : IDisposable, IClassFixture<ShippedSdlTests.PublishedLayout>
{
    private const string SONAME = "libSDL2-2.0.so.0";

    private readonly TempFolder data = new();
    private readonly TempFolder published;

    public ShippedSdlTests(PublishedLayout layout) => published = layout.Folder;

    public void Dispose() => data.Dispose();

    [WindowFact]
    public void With_a_system_sdl_installed_one_sdl_is_mapped_and_a_drag_and_release_fires()
    {
        string? system = SystemSdl();
        Assert.True(system is not null || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("CI")), "no system SDL2 to compete with; .ci/run installs libsdl2-2.0-0");

        // The build output keeps SDL under runtimes/, a published folder beside the program.
        (string Folder, string Sdl)[] layouts =
        [
            (AppContext.BaseDirectory, Path.Combine(AppContext.BaseDirectory, "runtimes", RuntimeInformation.RuntimeIdentifier, "native", SONAME)),
            (published.Path, Path.Combine(published.Path, SONAME)),
        ];
        foreach ((string folder, string sdl) in layouts)
        {
            using var played = new TempFolder();
            PlayOneShot(folder, sdl, played.Path);
        }
    }

    /// <summary>Starts the game in <paramref name="folder"/>, checks that <paramref name="sdl"/> is the one SDL it maps, and fires one cube by a drag and release.</summary>
    private void PlayOneShot(string folder, string sdl, string dataDir)
    {
        using AppProcess app = AppProcess.StartIn(folder, ["--data-dir", dataDir, "--window-size", "540x960"]);
        string window = XWindow.XdoTool(app, "search", "--sync", "--onlyvisible", "--name", "^JellyWell$").Split('\n')[0];
        XWindow.XdoTool(app, "windowfocus", "--sync", window);

        string[] mapped = File.ReadAllLines($"/proc/{app.Id}/maps")
            .Select(static line => line.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            .Where(static fields => fields.Length >= 6 && Path.GetFileName(fields[5]).StartsWith("libSDL2", StringComparison.Ordinal))
            .Select(static fields => fields[5])
            .Distinct()
            .ToArray();
        Assert.Equal([Path.GetFullPath(sdl)], mapped);

        // The first cube grows in before it can be fired; pictures tell the game's frame.
        string log = Path.Combine(dataDir, SceneSetup.LOG_FILE);
        int pictures = 0;
        while (Picture(app, dataDir, log, ++pictures) < 60)
        {
        }

        (int x, int y) = RealWindowTests.Origin(app, window);
        int row = y + (int)(0.8f * 960);
        XWindow.XdoTool(app, "mousemove", "--sync", Text(x + 270), Text(row), "mousedown", "1");
        XWindow.XdoTool(app, "mousemove_relative", "--sync", "--", "40", "0");
        XWindow.XdoTool(app, "mouseup", "1");

        // The picture key comes after the release in the window's events, so once it is saved the release has been played.
        Picture(app, dataDir, log, ++pictures);
        app.Terminate();
        (int exit, _, string error) = app.WaitForExit();

        Assert.True(exit == 0, $"exit {exit}: {error}");
        // A fresh game's heap is three cubes; the shot added a fourth or merged and scored.
        Assert.Equal(DurableFileRead.Ok, SaveControllerAbstract<LevelData>.Read(dataDir + SaveController.LEVEL_SAVE_FILE, out LevelData? heap));
        Assert.True(heap!.levelScore > 0 || heap.cubes.Count > 3, $"{folder}: no shot: score {heap.levelScore}, {heap.cubes.Count} cubes");
    }

    [WindowFact]
    public void Without_its_own_sdl_the_game_plays_with_the_systems_and_says_so_in_its_log()
    {
        string? system = SystemSdl();
        Assert.True(system is not null || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("CI")), "no system SDL2; .ci/run installs libsdl2-2.0-0");
        if (system is null)
        {
            return;
        }

        using TempFolder bare = WithoutOwnSdl();

        using AppProcess app = AppProcess.StartIn(bare.Path, ["--data-dir", data.Path, "--window-size", "540x960"]);
        string window = XWindow.XdoTool(app, "search", "--sync", "--onlyvisible", "--name", "^JellyWell$").Split('\n')[0];
        XWindow.XdoTool(app, "windowfocus", "--sync", window);
        string log = Path.Combine(data.Path, SceneSetup.LOG_FILE);
        Picture(app, data.Path, log, 1);
        app.Terminate();
        (int exit, _, string error) = app.WaitForExit();

        Assert.True(exit == 0, $"exit {exit}: {error}");
        Assert.Single(File.ReadAllLines(log), line => line.StartsWith($"SDL: the game's own {SONAME} is missing from ", StringComparison.Ordinal) && line.Contains("playing with the system's SDL 2.", StringComparison.Ordinal));
    }

    [JellyWell.Tests.Reliability.MountFact]
    public void With_no_sdl_at_all_the_window_is_one_line_and_exit_2()
    {
        // The system's copy hidden from this process alone, in a mount namespace of its own.
        using TempFolder bare = WithoutOwnSdl();
        string app = Path.Combine(bare.Path, "JellyWell.Desktop.dll");
        string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        string hide = SystemSdl() is { } system ? $"mount --bind /dev/null '{system}' && " : "";
        var start = new ProcessStartInfo("unshare", ["-m", "sh", "-c", $"{hide}exec '{dotnet}' '{app}' --data-dir '{data.Path}'"])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        using Process run = Process.Start(start) ?? throw new InvalidOperationException("unshare did not start");
        Task<string> output = run.StandardOutput.ReadToEndAsync();
        Task<string> error = run.StandardError.ReadToEndAsync();
        Assert.True(run.WaitForExit(AppProcess.HANG_LIMIT), "the game did not exit");

        Assert.Equal((2, ""), (run.ExitCode, output.Result));
        Assert.Contains($"(Failed to load library: {SONAME})", Assert.Single(error.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
    }

    [Theory]
    [InlineData(null, "jellywell: no display: cannot open a window (DISPLAY is not set)")]
    [InlineData(":987", "jellywell: cannot open a window on display ':987'")]
    public void Without_a_reachable_display_the_published_layout_says_so_in_one_line_and_exits_2(string? display, string message)
    {
        var environment = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null, ["SDL_VIDEODRIVER"] = null };
        (int exit, string output, string error) = AppProcess.RunIn(published.Path, ["--data-dir", data.Path], environment);

        Assert.Equal(2, exit);
        Assert.Equal("", output);
        Assert.StartsWith(message, Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
    }

    /// <summary>The build beside the tests, with the native libraries of this machine moved up beside the program, as publishing places them.</summary>
    public sealed class PublishedLayout : IDisposable
    {
        public PublishedLayout() => LayOutAsPublished(Folder.Path);

        public TempFolder Folder { get; } = new();

        public void Dispose() => Folder.Dispose();
    }

    private static void LayOutAsPublished(string into)
    {
        string from = AppContext.BaseDirectory;
        foreach (string file in Directory.EnumerateFiles(from))
        {
            File.Copy(file, Path.Combine(into, Path.GetFileName(file)));
        }

        CopyTree(Path.Combine(from, "assets"), Path.Combine(into, "assets"));
        string native = Path.Combine(from, "runtimes", RuntimeInformation.RuntimeIdentifier, "native");
        foreach (string file in Directory.EnumerateFiles(native))
        {
            File.Copy(file, Path.Combine(into, Path.GetFileName(file)));
        }
    }

    private static void CopyTree(string from, string into)
    {
        Directory.CreateDirectory(into);
        foreach (string file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(into, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    /// <summary>A copy of the published layout without the game's own SDL.</summary>
    private TempFolder WithoutOwnSdl()
    {
        var bare = new TempFolder();
        foreach (string file in Directory.EnumerateFiles(published.Path, "*", SearchOption.AllDirectories).Where(f => Path.GetFileName(f) != SONAME))
        {
            string target = Path.Combine(bare.Path, Path.GetRelativePath(published.Path, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }

        return bare;
    }

    /// <summary>The system's SDL2 as the dynamic linker would find it by name, or null when there is none.</summary>
    private static string? SystemSdl()
    {
        var start = new ProcessStartInfo("/sbin/ldconfig", ["-p"]) { RedirectStandardOutput = true };
        using Process ldconfig = Process.Start(start) ?? throw new InvalidOperationException("ldconfig did not start");
        string listing = ldconfig.StandardOutput.ReadToEnd();
        ldconfig.WaitForExit();
        return listing.Split('\n').Where(static line => line.TrimStart().StartsWith(SONAME, StringComparison.Ordinal)).Select(static line => line.Split("=> ")[^1].Trim()).FirstOrDefault();
    }

    /// <summary>Has the game save a picture of its window and returns the frame it was taken at.</summary>
    private static int Picture(AppProcess app, string dataDir, string log, int number)
    {
        string saved = $"saved {Path.Combine(dataDir, $"screenshot-{number}.png")} at frame ";
        XWindow.XdoTool(app, "key", "F12");
        XWindow.WaitFor(app, () => XWindow.ReadShared(log).Contains(saved, StringComparison.Ordinal), $"picture {number}");
        string line = XWindow.ReadShared(log).Split('\n').First(l => l.StartsWith(saved, StringComparison.Ordinal));
        return int.Parse(line[saved.Length..], CultureInfo.InvariantCulture);
    }

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);
}
