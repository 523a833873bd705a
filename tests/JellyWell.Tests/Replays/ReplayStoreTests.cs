/*
 * Covers how the store chooses which replays to keep and how the pause menu offers the best of
 * them. The first test saves runs with made-up scores straight into a store and compares the
 * remaining file names. The second drives a real game window while a separate store writes to the
 * same data folder, then follows the tap on the menu button to the watch request held by the
 * recorder.
 */
using JellyWell.Replays;
using JellyWell.Tests.Play;
using JellyWell.Tests.Ui;
using JellyWell.Ui;

namespace JellyWell.Tests.Replays;

/// <summary>The replays folder: what is kept, what is offered to watch.</summary>
public sealed class ReplayStoreTests : IDisposable
{
    private static readonly DateTime Noon = new(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc);

    private readonly TempFolder data = new();

    public void Dispose() => data.Dispose();

    [Fact]
    public void The_latest_fifty_and_every_best_score_are_kept_and_the_best_is_the_highest_score()
    {
        var store = new ReplayStore(data.Path);
        // These minutes score 1000, 1007 and 1030 and the rest at most 79, so minute 30 is the
        // highest. All three are older than the latest fifty, so their best-score mark is what
        // keeps them.
        var best = new HashSet<int> { 0, 7, 30 };
        for (int i = 0; i < 80; i++)
        {
            store.Save(Run(Noon.AddMinutes(i), score: best.Contains(i) ? 1000 + i : i, newBest: best.Contains(i)));
        }

        // Two runs started in the same second keep both.
        store.Save(Run(Noon.AddMinutes(79), score: 5, newBest: false));

        List<ReplaySummary> kept = store.List();
        // The latest fifty are minutes 31 to 79 and the second run of minute 79; older ones stay only for a best score.
        IEnumerable<string> expected = new[] { 0, 7, 30 }.Concat(Enumerable.Range(31, 49)).Select(i => Name(i)).Append(Name(79, "_2"));
        Assert.Equal(expected, kept.Select(s => Path.GetFileName(s.Path)));
        Assert.Equal(Path.Combine(store.Folder, Name(30)), store.FindBest());
    }

    [Fact]
    public void The_pause_menu_offers_the_best_run_only_once_there_is_one_and_hands_it_to_the_host()
    {
        using var probe = new GameUiProbe(new GameRun(seed: 2, dataDir: data.Path, replays: ReplayRecording.Files));
        PauseWindow pause = probe.Ui.pauseWindow!;
        // The position in Items serves as the index into the buttons, so the two must stay in the
        // same order.
        int watch = PauseWindow.Items.ToList().FindIndex(i => i.Caption == PauseWindow.WATCH_BEST_RUN);
        probe.Run.Host.Menu();
        probe.Run.Host.Step();
        probe.WaitUntilOpen(pause);
        Assert.False(pause.buttons[watch].interactable, "offered with nothing recorded");
        // Tapping the disabled button must leave no request behind. The first button then closes
        // the menu so that it can be opened again after the save.
        probe.Tap(pause.buttons[watch]);
        Assert.Null(probe.Run.Recorder.TakeWatchRequest());
        probe.Tap(pause.buttons[0]);

        string path = new ReplayStore(data.Path).Save(Run(Noon, score: 40, newBest: true));
        probe.Run.Host.Menu();
        probe.Run.Host.Step();
        probe.WaitUntilOpen(pause);
        Assert.True(pause.buttons[watch].interactable, "not offered with a run recorded");
        probe.Tap(pause.buttons[watch]);

        Assert.Equal(path, probe.Run.Recorder.TakeWatchRequest());
        // Taking the request also clears it, so one tap starts one viewing.
        Assert.Null(probe.Run.Recorder.TakeWatchRequest());
        Assert.True(pause.gameObject.activeSelf, "the menu waits beneath the replay");
    }

    /// <summary>
    /// Mirrors the names the store gives its files: the start time to the second, then a suffix if
    /// that name is taken. Minute 79 after noon ends in 13-19-00, and the second run of that minute
    /// adds "_2".
    /// </summary>
    private static string Name(int minute, string suffix = "") => $"{Noon.AddMinutes(minute):yyyy-MM-dd_HH-mm-ss}{suffix}{ReplayStore.EXTENSION}";

    /// <summary>
    /// The smallest consistent replay: its single input is a quit at frame 10, the frame at which
    /// the end record says the run quit.
    /// </summary>
    private static Replay Run(DateTime started, int score, bool newBest) => new()
    {
        GameVersion = "1.0.0",
        GameBuild = "0123456789ab",
        Seed = 1,
        ScreenWidth = 540,
        ScreenHeight = 960,
        Started = started,
        Run = 0,
        RunStart = 0,
        StartFiles = [],
        Inputs = [new ReplayInput(10, ReplayInputKind.Quit)],
        End = new ReplayEnd(ReplayEndKind.Quit, 10, score, newBest, new string('c', 64)),
    };
}
