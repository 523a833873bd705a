/*
 * Records one short run, then replays copies of it that differ in a chosen header field, input or
 * claim of the end record. ReplayCheck.Run plays a copy's inputs and compares the outcome with its
 * end record; Matches, Drift and ToJson have to agree on the verdict. Copies are needed because
 * the recording is shared by the rows of both theories, and an edit in place would leak from one
 * row into the next. The test of the described balance makes its own run, since it needs another
 * setup.
 */
using JellyWell.Content;
using JellyWell.Hosting;
using JellyWell.Replays;
using JellyWell.Tests.Play;

namespace JellyWell.Tests.Replays;

/// <summary>A replay that plays to another end says so, and says whether another build recorded it.</summary>
public sealed class ReplayDriftTests
{
    /// <summary>
    /// Played once, when the class is first used, and read by the theories below. Alterations must
    /// go through Copy and leave this object as it is.
    /// </summary>
    private static readonly Replay Recorded = Record();

    /// <summary>
    /// The last value is the text expected in the drift, or null where the replay must match. A
    /// foreign version alone is no failure: it matches while the run ends as recorded, and changes
    /// the explanation once the run does not.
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

    /// <summary>Every claim of the end record, edited alone, and the words that must name it.</summary>
    public static TheoryData<string, Func<ReplayEnd, ReplayEnd>, string> EditedClaims => new()
    {
        { "score raised by 1,000", e => e with { Score = e.Score + 1000 }, "\"score\" says " },
        { "score lowered to 0", e => e with { Score = 0 }, "\"score\" says 0, the run scored " },
        { "best claimed", e => e with { Best = !e.Best }, "\"best\" says " },
        { "frames added", e => e with { Frames = e.Frames + 600 }, "\"frames\" says " },
        { "ended by try again", e => e with { How = ReplayEndKind.Retry }, "\"end\" says retry, the run ended with quit" },
        { "another heap", e => e with { Hash = new string('a', 64) }, "\"hash\" says aaaaaaaaaaaa" },
    };

    [Theory]
    [MemberData(nameof(EditedClaims))]
    public void An_edited_claim_of_the_end_record_fails_the_check_and_is_named(string change, Func<ReplayEnd, ReplayEnd> edit, string named)
    {
        // On a run that scored nothing, the row that lowers the score to 0 would edit nothing, and
        // the check would rightly match.
        Assert.True(Recorded.End.Score > 0, "the fixture's run must score for the score rows to mean anything");

        // The inputs stay untouched, so the run itself plays as recorded and the edited claim is
        // the sole difference the check can find.
        ReplayCheck check = ReplayCheck.Run(Copy(Recorded, end: edit(Recorded.End)));

        Assert.False(check.Matches, change);
        Assert.Contains(named, check.Drift, StringComparison.Ordinal);
        Assert.Contains("\"matches\":false", check.ToJson(), StringComparison.Ordinal);
    }

    [Fact]
    public void A_run_on_the_described_balance_records_its_balance_and_replays_from_its_file_to_a_match()
    {
        Replay recorded;
        using (var run = new GameRun(seed: 3, replays: ReplayRecording.Memory, balance: PlayBalance.Described))
        {
            for (int i = 0; i < 12; i++)
            {
                // Sweeps the aim over -1.5, -0.5, 0.5 and 1.5, three times in twelve shots.
                run.FireAt(-1.5f + (i % 4));
            }

            run.Host.Step(240);
            run.Host.Quit();
            recorded = run.Recorder.Runs[0];
        }

        // Checking what was read back, not the object in memory, proves that the balance survives
        // the file.
        Assert.True(ReplayReader.TryRead(ReplayWriter.Write(recorded), out Replay? read, out string problem), problem);
        Assert.Equal("described", read!.Balance);
        ReplayCheck check = ReplayCheck.Run(read);
        Assert.True(check.Matches, check.Drift);

        // The same inputs on the shipped balance deal other cubes: the header is what made it match.
        ReplayCheck shipped = ReplayCheck.Run(CopyOnBalance(read, "shipped"));
        Assert.False(shipped.Matches);
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_replay_matches_only_when_it_ends_as_recorded_and_names_the_build_when_not(string change, Func<Replay, Replay> alter, string? drift)
    {
        ReplayCheck check = ReplayCheck.Run(alter(Recorded));

        // Comparing the two booleans fails the row both ways: for a drift where none is expected,
        // and for a match where one is.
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
        // Quitting ends the run and completes its recording, so the replay is taken after the quit
        // and before the game is disposed.
        return run.Recorder.Runs[0];
    }

    private static List<ReplayInput> MovedFirstDrag(Replay r)
    {
        // ToList gives a new list and the with expression below a new input, so the shared
        // recording keeps its first drag. A replay without a drag would give index -1 and throw at
        // the indexer.
        List<ReplayInput> inputs = r.Inputs.ToList();
        int first = inputs.FindIndex(i => i.Kind == ReplayInputKind.Drag);
        inputs[first] = inputs[first] with { X = inputs[first].X + 1.5 };
        return inputs;
    }

    /// <summary>
    /// Needed beside Copy, which carries the balance over unchanged. A member added to Replay has
    /// to be passed on in both.
    /// </summary>
    private static Replay CopyOnBalance(Replay r, string balance) => new()
    {
        GameVersion = r.GameVersion,
        GameBuild = r.GameBuild,
        Seed = r.Seed,
        Balance = balance,
        ScreenWidth = r.ScreenWidth,
        ScreenHeight = r.ScreenHeight,
        Started = r.Started,
        Run = r.Run,
        RunStart = r.RunStart,
        StartFiles = r.StartFiles,
        Inputs = r.Inputs,
        End = r.End,
    };

    /// <summary>
    /// A null argument keeps the value of the source, so callers name just what they change. The
    /// copy takes over the source's start files, and its inputs unless others are given, without
    /// cloning them: pass a new list instead of editing the one it holds.
    /// </summary>
    internal static Replay Copy(Replay r, string? version = null, string? build = null, IReadOnlyList<ReplayInput>? inputs = null, ReplayEnd? end = null, int? width = null, int? height = null) => new()
    {
        GameVersion = version ?? r.GameVersion,
        GameBuild = build ?? r.GameBuild,
        Seed = r.Seed,
        Balance = r.Balance,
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
