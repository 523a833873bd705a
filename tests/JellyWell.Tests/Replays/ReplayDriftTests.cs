/*
 * Records one run in memory, then plays altered copies of it through the replay check and compares
 * the verdict with the expected drift text. A null text in the table means the copy must still
 * match; otherwise the text must appear in the drift message and the JSON must say the same. The
 * recording is shared by all rows, so alterations work on copies and leave it as it was.
 */
using JellyWell.Hosting;
using JellyWell.Replays;
using JellyWell.Tests.Play;

namespace JellyWell.Tests.Replays;

/// <summary>A replay that plays to another end says so, and says whether another build recorded it.</summary>
public sealed class ReplayDriftTests
{
    private static readonly Replay Recorded = Record();

    /// <summary>
    /// A different version alone is no drift: that row keeps its inputs and still has to match.
    /// Once the inputs change, the message depends on what else differs: the version if it is
    /// another one, the build if just that differs, and otherwise the same build.
    /// </summary>
    public static TheoryData<string, Func<Replay, Replay>, string?> Changes => new()
    {
        { "as recorded", r => r, null },
        { "as recorded by another version", r => Copy(r, version: "0.9.0+old"), null },
        { "a drag changed", r => Copy(r, inputs: MovedFirstDrag(r)), "drifted in the same build of the game" },
        { "a drag changed, another version", r => Copy(r, version: "0.9.0+old", inputs: MovedFirstDrag(r)), "recorded by game version 0.9.0+old, played by " },
        { "a drag changed, another build", r => Copy(r, build: "000000000000", inputs: MovedFirstDrag(r)), "recorded by another build of game version " },
        { "another end recorded", r => Copy(r, end: r.End with { Hash = new string('0', 64) }), "drifted in the same build of the game" },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_replay_matches_only_when_it_ends_as_recorded_and_names_the_build_when_not(string change, Func<Replay, Replay> alter, string? drift)
    {
        ReplayCheck check = ReplayCheck.Run(alter(Recorded));

        Assert.True(check.Matches == (drift is null), $"{change}: matches {check.Matches} ({check.Drift})");
        if (drift is not null)
        {
            Assert.Contains(drift, check.Drift, StringComparison.Ordinal);
            Assert.Contains("\"matches\":false", check.ToJson(), StringComparison.Ordinal);
        }
        else
        {
            Assert.Null(check.Drift);
            Assert.Contains("\"matches\":true", check.ToJson(), StringComparison.Ordinal);
        }
    }

    private static Replay Record()
    {
        using var run = new GameRun(seed: 6, replays: ReplayRecording.Memory);
        run.FireAt(-1f);
        run.FireAt(1f);
        run.FireAt(0.2f);
        run.Host.Step(240);
        run.Host.Quit();
        return run.Recorder.Runs[0];
    }

    /// <summary>
    /// ToList makes a new list and "with" a new input, so the shared recording stays intact. A run
    /// without a drag would give index -1 and throw here, so the recorded script has to contain
    /// one.
    /// </summary>
    private static List<ReplayInput> MovedFirstDrag(Replay r)
    {
        List<ReplayInput> inputs = r.Inputs.ToList();
        int first = inputs.FindIndex(i => i.Kind == ReplayInputKind.Drag);
        inputs[first] = inputs[first] with { X = inputs[first].X + 1.5 };
        return inputs;
    }

    /// <summary>
    /// Null means "keep the recorded value", so an argument can replace a field but not clear it.
    /// Start files and unchanged inputs are the same objects as in the source, not duplicates.
    /// </summary>
    internal static Replay Copy(Replay r, string? version = null, string? build = null, IReadOnlyList<ReplayInput>? inputs = null, ReplayEnd? end = null, int? width = null, int? height = null) => new()
    {
        GameVersion = version ?? r.GameVersion,
        GameBuild = build ?? r.GameBuild,
        Seed = r.Seed,
        ScreenWidth = width ?? r.ScreenWidth,
        ScreenHeight = height ?? r.ScreenHeight,
        Started = r.Started,
        Run = r.Run,
        RunStart = r.RunStart,
        StartFiles = r.StartFiles,
        Inputs = inputs ?? r.Inputs,
        End = end ?? r.End,
    };
}
