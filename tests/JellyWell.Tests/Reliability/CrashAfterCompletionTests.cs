using System.Globalization;
using JellyWell.Save;
using JellyWell.Tests.Hosting;
using JellyWell.Tests.Play;

namespace JellyWell.Tests.Reliability;

/// <summary>The game killed outright (SIGKILL, as a crash or a power cut) at frames after a completed section.</summary>
[Collection(ChildProcessCollection.Name)]
public sealed class CrashAfterCompletionTests : IDisposable
{
    private const int SEED = 1;

    private readonly TempFolder scratch = new();

    public void Dispose() => scratch.Dispose();

    /// <summary>Frames after the completing one: at once, the glide, the wait for the next cube, play in the new section.</summary>
    public static TheoryData<int> KillFrames() => [0, 1, 70, 250, 600];

    [Theory]
    [MemberData(nameof(KillFrames))]
    public void A_kill_at_any_frame_after_a_completion_restarts_into_the_new_sub_level_with_the_score(int after)
    {
        // Where autoplay with this seed completes its first section, and with what score, found in this process.
        int completedAt;
        int score;
        using (var reference = new GameRun(seed: SEED, autoplay: true))
        {
            reference.Host.RunUntil(() => reference.Events.GetValueOrDefault("levelCompleted") == 1, maxFrames: 5000);
            (completedAt, score) = (reference.Host.Frames, reference.Level.score);
        }

        string dataDir = Path.Combine(scratch.Path, "data");
        string script = Path.Combine(scratch.Path, "kill.txt");
        File.WriteAllText(script, (completedAt + after).ToString(CultureInfo.InvariantCulture) + " kill\n");
        (int exit, _, string error) = AppProcess.Run(
            ["--data-dir", dataDir, "headless", "--autoplay", "--seed", SEED.ToString(CultureInfo.InvariantCulture),
             "--frames", (completedAt + after + 100).ToString(CultureInfo.InvariantCulture), "--script", script]);
        Assert.True(exit == 128 + 9, $"killed {after} frames after the completion: exit {exit}, stderr {error}");

        using var restarted = new GameRun(dataDir: dataDir);
        Assert.Equal((1, 1, score), (restarted.Game.level, restarted.Level.subLevel, restarted.Level.score));
        Assert.Equal(1, restarted.ReadProgress().subLevel);
        Assert.NotEmpty(restarted.Heap());
        Assert.True(File.Exists(restarted.SnapshotFile));
    }
}
