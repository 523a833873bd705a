/*
 * Follows the run statistics from counting to disk to screen, with whole games playing on a
 * temporary folder. Tests either play scripted shots through Shoot or write a statistics file
 * before the game starts, then read StatsController, the file or the windows. Where a restart
 * matters, a second game opens on the same folder after the first has been quit and disposed.
 */
using System.Text.Json;
using JellyWell.Engine.Scenes;
using JellyWell.Hosting;
using JellyWell.Stats;
using JellyWell.Tests.Play;
using JellyWell.Tests.Ui;
using JellyWell.Ui;

namespace JellyWell.Tests.Stats;

/// <summary>Statistics over runs: what they count, where they live, the best score on screen.</summary>
public sealed class StatisticsTests : IDisposable
{
    /// <summary>
    /// New for each test case, as xUnit builds a new instance for each, so saved files do not leak
    /// between cases.
    /// </summary>
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Plain concatenation, because the constant brings its own leading separator.
    /// </summary>
    private string StatsFile => folder.Path + StatsController.STATS_FILE;

    [Fact]
    public void Statistics_add_up_over_scripted_runs_and_survive_a_restart()
    {
        int merges, best, highest;
        GameStats saved;
        using (var run = new GameRun(seed: 2, dataDir: folder.Path))
        {
            // Has to be in place before the first shot, since the highest cube is later taken from
            // the merges it recorded.
            var watch = new MergeWatch(run);
            Shoot(run, 14);
            // Read before trying again, because the next run starts its score at 0 and the best
            // score spans both runs.
            int firstScore = run.Level.playerScore;
            Assert.True(watch.Merges.Count > 0, "the first run merged nothing; the test needs merges");

            // Try again: the run ends, the next begins at 0.
            run.Hud.OnCheatLevelEnd();
            run.Ui.levelFailedWindow!.OnTryAgainButton();
            Shoot(run, 10);

            StatsController stats = SceneSingleton<StatsController>.In(run.Host.Scene)!;
            merges = run.Events["cubesCollapsed"];
            best = Math.Max(firstScore, run.Level.playerScore);
            highest = watch.Merges.Max(static m => m.Number);
            // Each expected figure comes from a source other than the statistics: the event count,
            // the two scores and the watched merges. Merges and highest cube cover both runs, not
            // just the last.
            Assert.Equal((2, merges, best, highest), (stats.stats.runsPlayed, (int)stats.stats.merges, stats.bestScore, stats.stats.highestCube));
            Assert.InRange(stats.stats.longestChain, 1, merges);
            // Frames are converted at 60 per second and compared to one decimal place.
            Assert.Equal(run.Host.Frames / 60.0, stats.stats.secondsPlayed, 1);
            run.Host.Quit();
            saved = stats.stats;
        }

        // The serializer skips public fields unless told otherwise, and without the option they
        // would keep their defaults.
        GameStats onDisk = JsonSerializer.Deserialize<GameStats>(File.ReadAllText(StatsFile), new JsonSerializerOptions { IncludeFields = true })!;
        Assert.Equal(Describe(saved), Describe(onDisk));

        // The heap was saved on quit: the same run goes on, so no run is added.
        using var again = new GameRun(seed: 2, dataDir: folder.Path);
        Assert.Equal(Describe(saved), Describe(SceneSingleton<StatsController>.In(again.Host.Scene)!.stats));
        Assert.Equal(LevelFailedWindow.BEST_PREFIX + StringsOf(best), again.Hud.bestScoreText!.text);
    }

    [Fact]
    public void A_fresh_start_without_a_saved_heap_counts_a_new_run()
    {
        using (var run = new GameRun(dataDir: folder.Path))
        {
            run.Host.Step(10);
            run.Host.Quit();
        }

        // With the saved heap gone but the statistics kept, the second start cannot go on with the
        // old run, so the count rises from 1 to 2.
        File.Delete(folder.Path + JellyWell.Save.SaveController.LEVEL_SAVE_FILE);
        using var again = new GameRun(dataDir: folder.Path);
        Assert.Equal(2, SceneSingleton<StatsController>.In(again.Host.Scene)!.stats.runsPlayed);
    }

    public static TheoryData<string> Untouching => new(["--no-stats", "autoplay"]);

    [Theory]
    [MemberData(nameof(Untouching))]
    public void Automated_runs_leave_the_file_alone(string how)
    {
        // Preset figures make any write show, as a game that counted would change them. The
        // comparison is by bytes, so rewriting the same values in another layout fails too.
        File.WriteAllText(StatsFile, """{ "runsPlayed": 7, "merges": 40 }""");
        byte[] before = File.ReadAllBytes(StatsFile);
        var options = new GameOptions(folder.Path) { Seed = 3, NoStats = how == "--no-stats", Autoplay = how == "autoplay" };
        using (var host = new HeadlessHost(options, logToStderr: false))
        {
            // At 60 frames per second this is 20 seconds of play; pausing and quitting follow so
            // that saving at those moments is covered as well.
            host.Step(1200);
            host.Pause();
            host.Quit();
        }

        Assert.Equal(before, File.ReadAllBytes(StatsFile));
    }

    [Fact]
    public void The_hud_shows_the_best_score_and_a_run_beating_it_moves_it_live()
    {
        File.WriteAllText(StatsFile, """{ "bestScore": 20 }""");
        using var ui = new GameUiProbe(dataDir: folder.Path);
        Assert.Equal("Best 20", ui.Hud.bestScoreText!.text);

        // Below the stored 20, so the label must stay; 1234 then passes it and shows without the
        // run having ended.
        ui.Run.Level.score = 12;
        Assert.Equal("Best 20", ui.Hud.bestScoreText.text);
        ui.Run.Level.score = 1234;
        Assert.Equal("Best 1,234", ui.Hud.bestScoreText.text);

        ui.Hud.OnCheatLevelEnd();
        Assert.Equal("Best 1,234", ui.LevelFailed.bestText!.text);
    }

    [Fact]
    public void Reset_asks_first_and_closing_the_window_takes_the_question_back()
    {
        File.WriteAllText(StatsFile, """{ "runsPlayed": 9, "merges": 500, "bestScore": 77 }""");
        using var ui = new GameUiProbe(dataDir: folder.Path);
        StatisticsWindow window = ui.Ui.statisticsWindow!;
        ui.Ui.OnShowStatisticsWindow();
        ui.WaitUntilOpen(window);
        Assert.Equal("500", window.values[3].text);

        // The first tap only changes the caption; the 500 merges must survive it, and closing with
        // OK must withdraw the question.
        ui.Tap(window.resetButton!);
        Assert.Equal(StatisticsWindow.CONFIRM_CAPTION, window.resetCaption!.text);
        Assert.Equal(500, SceneSingleton<StatsController>.In(ui.Scene)!.stats.merges);
        ui.Tap(window.okButton!);

        ui.Ui.OnShowStatisticsWindow();
        ui.WaitUntilOpen(window);
        Assert.Equal(StatisticsWindow.RESET_CAPTION, window.resetCaption.text);
        // Fixes the clock before the reset, so the new first-played time can be compared exactly.
        ui.Scene.Clock.UtcClock = static () => new DateTime(2030, 1, 2, 3, 4, 5, DateTimeKind.Utc);
        ui.Tap(window.resetButton!);
        // This second tap confirms. The run in progress counts as the first of the new statistics,
        // hence 1 run with 0 merges.
        ui.Tap(window.resetButton!);
        Assert.Equal("2030-01-02T03:04:05Z", SceneSingleton<StatsController>.In(ui.Scene)!.stats.firstPlayedUtc);
        Assert.Equal((1, 0L, 0), (SceneSingleton<StatsController>.In(ui.Scene)!.stats.runsPlayed, SceneSingleton<StatsController>.In(ui.Scene)!.stats.merges, SceneSingleton<StatsController>.In(ui.Scene)!.bestScore));
        Assert.Equal("0", window.values[3].text);
        // The game is still running here, so the reset has to reach the disk without waiting for a
        // quit.
        Assert.Contains("\"merges\": 0", File.ReadAllText(StatsFile));
    }

    /// <summary>
    /// Fractions are cut, not rounded (59.9 gives 59 s), the smaller unit is padded to two digits,
    /// and hours do not turn into days: 26 * 3600 + 420 seconds read 26 h 07 min.
    /// </summary>
    [Theory]
    [InlineData(0, "0 s")]
    [InlineData(59.9, "59 s")]
    [InlineData(60, "1 min 00 s")]
    [InlineData(3599, "59 min 59 s")]
    [InlineData(3600 * 26 + 420, "26 h 07 min")]
    public void Time_played_reads_in_its_largest_units(double seconds, string expected) =>
        Assert.Equal(expected, StatisticsWindow.Duration(seconds));

    /// <summary>Fires at the heap's cubes of the same number where there are any, at the middle otherwise.</summary>
    private static void Shoot(GameRun run, int shots)
    {
        // The next cube may take up to 600 frames to be ready; the 30 frames after a shot give it
        // time to travel.
        for (int i = 0; i < shots; i++)
        {
            var cube = run.WaitForReadyCube(maxFrames: 600);
            var same = run.Heap().FirstOrDefault(c => c.number == cube.number);
            run.FireAt(same?.GetRealPos().X ?? 0f);
            run.Host.Step(30);
        }

        // Lets late merges happen before the caller reads scores and counts.
        run.Host.Step(120);
    }

    private static string StringsOf(int n) => JellyWell.Utils.StringUtils.FormalizeNumber(n);

    /// <summary>
    /// Puts the figures into one string, so a failed comparison shows them together; seconds are
    /// rounded to three decimals.
    /// </summary>
    private static string Describe(GameStats s) =>
        $"{s.runsPlayed} {s.bestScore} {s.highestCube} {s.merges} {s.longestChain} {s.sectionsCompleted} {s.secondsPlayed:F3} {s.firstPlayedUtc}";
}
