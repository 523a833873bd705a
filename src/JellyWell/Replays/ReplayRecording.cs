namespace JellyWell.Replays;

/// <summary>Whether a game records its runs, and where they go.</summary>
public enum ReplayRecording
{
    Off,

    /// <summary>Each run is written to the data folder's "replays/" when it ends.</summary>
    Files,

    /// <summary>Each run is kept in memory only: a replay being checked records itself again to compare.</summary>
    Memory,
}
