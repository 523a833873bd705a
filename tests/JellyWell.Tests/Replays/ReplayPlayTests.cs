using System.Numerics;
using JellyWell.Hosting;
using JellyWell.Replays;
using JellyWell.Tests.Play;
using JellyWell.Tests.Ui;

namespace JellyWell.Tests.Replays;

/// <summary>Runs played with scripted input and recorded, then played back from their files.</summary>
public sealed class ReplayPlayTests : IDisposable
{
    private readonly TempFolder data = new();

    public void Dispose() => data.Dispose();

    [Fact]
    public void A_recorded_run_plays_back_from_its_file_to_the_same_report_and_fingerprint()
    {
        Replay recorded;
        string expected;
        using (var run = new GameRun(seed: 4, dataDir: data.File("play"), replays: ReplayRecording.Memory))
        {
            run.FireAt(-1f);
            run.FireAt(1.2f);
            run.Host.Step(30);
            Vector2 gear = GameUiProbe.Pixel(run.Hud.settingsButton!);
            run.Host.Tap(gear.X, gear.Y);
            run.Host.Step(40);
            run.Host.Back();
            run.Host.Step(10);
            run.Host.Pause();
            run.Host.Resume();
            run.Host.Step(30);
            run.Host.Menu();
            run.Host.Step(30);
            run.Host.Menu();
            run.Host.Step(30);

            // The pointer puts the focus on Settings, the keys take it up to Resume and press it: the
            // shot below only flies when playback does the same.
            Vector2 settings = GameUiProbe.Pixel(run.Ui.pauseWindow!.buttons[1]);
            run.Host.Scene.Input.QueuePointerMove(settings);
            run.Host.Step();
            run.Host.Key("Up");
            run.Host.Step();
            run.Host.Key("Enter");
            run.Host.Step();
            Assert.False(run.Ui.pauseWindow.gameObject.activeSelf);
            run.Host.Step(5);
            run.FireAt(0.3f);

            // A flick: slide and lift in one frame, played back in that order.
            run.WaitForReadyCube();
            run.Host.Drag(-0.8f);
            run.Host.Release();
            run.Host.Step();

            // The bomb's key: the next shot is a bomb only when playback sends it too.
            run.WaitForReadyCube();
            run.Host.Key("B");
            run.Host.Step();
            Assert.True(run.Level.cube!.CompareTag("bomb"));
            run.Fire();
            run.Host.Step(300);
            run.Host.Quit();
            expected = run.Host.Report().ToJson();
            recorded = Assert.Single(run.Recorder.Runs);
        }

        Assert.True(ReplayReader.TryRead(ReplayWriter.Write(recorded), out Replay? read, out string problem), problem);
        ReplayCheck check = ReplayCheck.Run(read!);

        Assert.True(check.Matches, check.Drift);
        Assert.Equal(expected, check.Report.ToJson());
        Assert.Equal(ReplayEndKind.Quit, read!.End.How);
        Assert.Contains(read.Inputs.Zip(read.Inputs.Skip(1)), p => p.First.Kind == ReplayInputKind.Drag && p.Second.Kind == ReplayInputKind.Release && p.First.Frame == p.Second.Frame);
        ReplayInputKind[] every = Enum.GetValues<ReplayInputKind>();
        Assert.Equal(every, every.Where(k => read.Inputs.Any(i => i.Kind == k)));
    }

    [Fact]
    public void A_run_after_a_try_again_in_a_restored_session_plays_back_from_the_files_the_session_started_from_alone()
    {
        string folder = data.File("session");
        using (var first = new GameRun(seed: 2, dataDir: folder, autoplay: true))
        {
            first.Host.Step(600);
            first.Host.Quit();
        }

        List<Replay> runs;
        using (var second = new GameRun(seed: 2, dataDir: folder, autoplay: true, replays: ReplayRecording.Memory))
        {
            second.Host.RunUntil(() => second.Recorder.Runs.Count == 1, maxFrames: 60_000);
            second.Host.Step(120);
            second.Host.Quit();
            runs = second.Recorder.Runs.ToList();
        }

        // Nothing the session left behind is read again.
        Directory.Delete(folder, recursive: true);

        Assert.Equal([ReplayEndKind.Retry, ReplayEndKind.Quit], runs.Select(r => r.End.How));
        Assert.Equal(["gameData.dat", "levelData.dat", "launcher.json"], runs[1].StartFiles.Select(f => f.Name));
        Assert.Equal(runs[0].End.Frames, runs[1].RunStart);

        // The second run replays the first on the way.
        ReplayCheck check = ReplayCheck.Run(runs[1]);
        Assert.True(check.Matches, check.Drift);
    }
}
