/*
 * Runs the game as a child process on a display without GLX and under a read-only folder, and
 * checks for exit code 2, empty standard output and a single line on standard error. xUnit builds
 * a new instance for each test, so the two share no folder. The display test first makes saves
 * with a headless run, then compares them through Saves.
 */
using JellyWell.Save;
using JellyWell.Tests.Hosting;

namespace JellyWell.Tests.Reliability;

/// <summary>What the player's machine can lack, met by the real program: one line, exit 2 where the game cannot start, and the saves as they were.</summary>
[Collection(WindowCollection.Name)]
public sealed class PlatformFaultTests : IDisposable
{
    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    [WindowFact]
    public void A_display_without_opengl_is_one_line_and_exit_2_and_the_saves_stay()
    {
        string data = temp.File("data");
        (int made, _, string madeError) = AppProcess.Run(["headless", "--frames", "120", "--data-dir", data]);
        Assert.True(made == 0, madeError);
        Dictionary<string, byte[]> saves = Saves(data);

        using var screen = NestedScreen.Start(1366, 768, "-extension", "GLX");
        (int exit, string output, string error) = AppProcess.Run(["--data-dir", data], new Dictionary<string, string?> { ["DISPLAY"] = screen.Display, ["WAYLAND_DISPLAY"] = null });

        Assert.Equal((2, ""), (exit, output));
        Assert.StartsWith($"jellywell: cannot open a window on display '{screen.Display}'", Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
        // Names are compared as well as bytes: the next check reads only files that existed
        // before, so it would miss an added one.
        Assert.Equal(saves.Keys.Order(), Saves(data).Keys.Order());
        Assert.All(saves, s => Assert.True(s.Value.AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(data, s.Key))), $"{s.Key} changed"));
    }

    [MountFact]
    public void A_data_folder_that_cannot_be_made_on_a_read_only_disk_says_so_in_one_line()
    {
        string parent = temp.File("readonly");
        Directory.CreateDirectory(parent);
        string data = Path.Combine(parent, "jellywell");
        // The mount covers the parent, so creating the missing child fails even for root, and it
        // is undone before Dispose reaches the folder.
        using (Mounts.ReadOnly(parent))
        {
            foreach (string[] args in new[] { ["headless", "--frames", "5", "--data-dir", data], new[] { "--data-dir", data } })
            {
                (int exit, string output, string error) = AppProcess.Run(args);
                Assert.Equal((2, ""), (exit, output));
                Assert.Equal($"jellywell: data folder '{data}' cannot be created: Read-only file system", Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
            }
        }
    }

    /// <summary>
    /// Names start with a slash, which is cut from the keys ("/stats.json" becomes "stats.json")
    /// because Path.Combine would drop the folder before a rooted name. Absent files are left out.
    /// </summary>
    private static Dictionary<string, byte[]> Saves(string data) =>
        new[] { SaveController.DATA_SAVE_FILE, SaveController.LEVEL_SAVE_FILE, SaveController.LAUNCHER_FILE, "/stats.json" }
            .Where(name => File.Exists(data + name))
            .ToDictionary(name => name[1..], name => File.ReadAllBytes(data + name));
}
