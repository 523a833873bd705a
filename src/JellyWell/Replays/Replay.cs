namespace JellyWell.Replays;

/// <summary>
/// One recorded run: the game that recorded it, what the session started from (seed, window size,
/// the save files as they were), every input from the session's start to the run's end, and the
/// end. A run after "try again" begins mid-session at <see cref="RunStart"/>: playing it plays the
/// session's earlier runs first, since the game's state at that moment has no other record.
/// </summary>
public sealed class Replay
{
    /// <summary>The version of the file layout this game writes and reads.</summary>
    public const int FORMAT_VERSION = 1;

    /// <summary>The game's version (<see cref="GameInfo.Version"/>) that recorded the run.</summary>
    public required string GameVersion { get; init; }

    /// <summary>The build of that version (<see cref="GameInfo.Build"/>).</summary>
    public required string GameBuild { get; init; }

    public required int Seed { get; init; }

    /// <summary>
    /// The name of the play balance the run was played on. Files from before it was recorded were
    /// all played on the shipped one.
    /// </summary>
    public string Balance { get; init; } = SHIPPED_BALANCE;

    /// <summary>The balance the game ships with, by name; the replay layer names balances without knowing them.</summary>
    public const string SHIPPED_BALANCE = "shipped";

    /// <summary>The day of a daily run (UTC), whose seed follows from it; none for any other run.</summary>
    public DateOnly? Daily { get; init; }

    /// <summary>The window's size in pixels when the session began; a check lays its UI out for it.</summary>
    public required int ScreenWidth { get; init; }

    public required int ScreenHeight { get; init; }

    /// <summary>When the run began, UTC, to the second.</summary>
    public required DateTime Started { get; init; }

    /// <summary>Which run of its session this is, from 0.</summary>
    public required int Run { get; init; }

    /// <summary>Frames of the session run before this run began (0 for the first).</summary>
    public required int RunStart { get; init; }

    /// <summary>The save files the session started from, in <see cref="ReplayStartFiles.Names"/> order; a missing file has none.</summary>
    public required IReadOnlyList<ReplayStartFile> StartFiles { get; init; }

    /// <summary>The inputs in the order the game acted on them; frames never decrease.</summary>
    public required IReadOnlyList<ReplayInput> Inputs { get; init; }

    public required ReplayEnd End { get; init; }

    /// <summary>Seconds of game time the run itself lasted.</summary>
    public double RunSeconds => (End.Frames - RunStart) / 60d;
}
