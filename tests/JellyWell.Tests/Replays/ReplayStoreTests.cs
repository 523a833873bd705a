using JellyWell.Engine.Rendering;
using JellyWell.Engine.Ui;
using JellyWell.Hosting;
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
    public void The_latest_fifty_and_the_ten_highest_bests_are_kept_and_the_best_is_the_highest_score()
    {
        var store = new ReplayStore(data.Path);

        // Fourteen old bests and one among the latest, which counts towards the ten.
        var best = Enumerable.Range(0, 14).Select(static i => i * 2).Append(40).ToHashSet();
        for (int i = 0; i < 80; i++)
        {
            store.Save(Run(Noon.AddMinutes(i), score: best.Contains(i) ? 1000 + i : i, newBest: best.Contains(i)));
        }

        // Runs started in the same second keep each, in the order they came ("_10" after "_9").
        for (int n = 0; n < 10; n++)
        {
            store.Save(Run(Noon.AddMinutes(79), score: 5, newBest: false));
        }

        List<ReplaySummary> kept = store.List();

        // The latest fifty are minutes 40 to 79 and the ten runs of minute 79 after the first; older
        // ones stay only as one of the ten highest bests (minute 40 is the highest).
        IEnumerable<string> expected = Enumerable.Range(5, 9).Select(static i => i * 2).Concat(Enumerable.Range(40, 40)).Select(i => Name(i))
            .Concat(Enumerable.Range(2, 10).Select(n => Name(79, $"_{n}")));
        Assert.Equal(expected, kept.Select(s => Path.GetFileName(s.Path)));
        Assert.Equal(Path.Combine(store.Folder, Name(40)), store.FindBest());
    }

    [Fact]
    public void Quitting_and_resuming_makes_a_best_only_of_a_sitting_that_beat_every_score_before_it_and_the_folder_stays_bounded()
    {
        string folder = data.File("sittings");
        var written = new List<(string Path, ReplayEnd End)>();

        // Every sixth sitting plays on; the others quit at once, with the score they resumed.
        for (int sitting = 0; sitting < 72; sitting++)
        {
            using var run = new GameRun(seed: 2, dataDir: folder, autoplay: true, replays: ReplayRecording.Files);
            run.Host.Step(sitting % 6 == 0 ? 300 : 1);
            run.Host.Quit();
            string path = run.Recorder.LastWritten!;
            written.Add((path, ReplayStore.ReadEnd(path)!));
        }

        int before = 0;
        foreach ((string path, ReplayEnd end) in written)
        {
            Assert.True(end.Best == end.Score > before, $"{Path.GetFileName(path)}: score {end.Score} after a best of {before}, marked best: {end.Best}");
            before = Math.Max(before, end.Score);
        }

        List<string> bests = written.Where(static w => w.End.Best).Select(static w => w.Path).ToList();
        Assert.True(bests.Count > ReplayStore.KEEP_BESTS, $"only {bests.Count} sittings raised the score");
        IEnumerable<string> expected = written.Select(static w => w.Path).TakeLast(ReplayStore.KEEP_LATEST).Union(bests.TakeLast(ReplayStore.KEEP_BESTS)).Order(StringComparer.Ordinal);
        Assert.Equal(expected, new ReplayStore(folder).List().Select(static s => s.Path).Order(StringComparer.Ordinal));

        // Whether a resumed sitting was a best follows from the files it began with, so checking it agrees.
        foreach (string path in new[] { bests[^1], written[^1].Path })
        {
            Assert.True(ReplayReader.TryRead(File.ReadAllBytes(path), out Replay? replay, out string problem), problem);
            ReplayCheck check = ReplayCheck.Run(replay!);
            Assert.True(check.Matches, check.Drift);
        }
    }

    [Fact]
    public void The_pause_menu_offers_the_best_run_only_once_there_is_one_and_hands_it_to_the_host()
    {
        using var probe = new GameUiProbe(new GameRun(seed: 2, dataDir: data.Path, replays: ReplayRecording.Files));
        PauseWindow pause = probe.Ui.pauseWindow!;
        int watch = PauseWindow.Items.ToList().FindIndex(i => i.Caption == PauseWindow.WATCH_BEST_RUN);
        probe.Run.Host.Menu();
        probe.Run.Host.Step();
        probe.WaitUntilOpen(pause);
        Assert.False(pause.buttons[watch].interactable, "offered with nothing recorded");
        UiText caption = pause.buttons[watch].GetComponentInChildren<Touchable>()!;
        UiImage back = pause.buttons[watch].GetComponent<UiImage>()!;

        // Drawn grey, not as a paler gold that reads as highlighted; pressed, it says why for a moment.
        Assert.Equal((ButtonLook.DisabledBack, ButtonLook.DisabledCaption), (back.drawColor, caption.drawColor));
        probe.Tap(pause.buttons[watch]);
        Assert.Null(probe.Run.Recorder.TakeWatchRequest());
        Assert.Equal(PauseWindow.NO_RUN_YET, caption.text);
        probe.Run.Host.Step((int)(PauseWindow.REASON_SECONDS * 60) + 2);
        Assert.Equal(PauseWindow.WATCH_BEST_RUN, caption.text);
        probe.Tap(pause.buttons[0]);

        string path = new ReplayStore(data.Path).Save(Run(Noon, score: 40, newBest: true));
        probe.Run.Host.Menu();
        probe.Run.Host.Step();
        probe.WaitUntilOpen(pause);
        Assert.True(pause.buttons[watch].interactable, "not offered with a run recorded");
        Assert.Equal((GameUiBuilder.Gold, Color.White), (back.drawColor, caption.drawColor));
        probe.Tap(pause.buttons[watch]);

        Assert.Equal(path, probe.Run.Recorder.TakeWatchRequest());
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
