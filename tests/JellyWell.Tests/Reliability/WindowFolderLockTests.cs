/*
 * Starts one game on a data folder, waits until it holds the folder, then runs a second and
 * expects exit code 2 and one line naming the holder's process id. The test does this with the
 * window first, then with the headless game first. Both halves share the folder that the
 * constructor fills, and the best score is checked after both.
 */
using JellyWell.Tests.Hosting;

namespace JellyWell.Tests.Reliability;

/// <summary>The window and a headless game on one data folder: whichever comes second is refused.</summary>
[Collection(WindowCollection.Name)]
public sealed class WindowFolderLockTests : IDisposable
{
    private readonly TempFolder data = new();

    public WindowFolderLockTests() => DataFolderLockTests.SaveBest(data);

    public void Dispose() => data.Dispose();

    [WindowFact]
    public void A_headless_game_beside_the_window_is_refused_and_the_window_beside_a_headless_game_too()
    {
        using (AppProcess window = AppProcess.Start(["--data-dir", data.Path]))
        {
            // Without this wait the second game could take the folder first and the wrong one
            // would be refused.
            DataFolderLockTests.WaitUntilHolding(data, window);
            WindowTests.WaitForWindow(window);
            (int exit, string output, string error) = AppProcess.Run(["headless", "--frames", "5", "--data-dir", data.Path]);
            Assert.Equal((2, ""), (exit, output));
            Assert.Equal($"jellywell: data folder '{data.Path}' is in use by another game (process {window.Id})", Assert.Single(DataFolderLockTests.Lines(error)));

            // The window must have exited before the next half starts, or it would still hold the
            // folder.
            DataFolderLockTests.Signal("TERM", window);
            (exit, _, error) = window.WaitForExit();
            Assert.True(exit == 0, $"window: exit {exit}: {error}");
        }

        // So many frames that the game does not finish by itself while the window is being
        // refused; Kill ends it.
        using (AppProcess headless = AppProcess.Start(["headless", "--frames", "10000000", "--data-dir", data.Path]))
        {
            DataFolderLockTests.WaitUntilHolding(data, headless);
            (int exit, string output, string error) = AppProcess.Run(["--data-dir", data.Path]);
            Assert.Equal((2, ""), (exit, output));
            Assert.Equal($"jellywell: data folder '{data.Path}' is in use by another game (process {headless.Id})", Assert.Single(DataFolderLockTests.Lines(error)));
            DataFolderLockTests.Kill(headless);
        }

        Assert.Equal(DataFolderLockTests.BEST, DataFolderLockTests.HighScore(data));
    }
}
