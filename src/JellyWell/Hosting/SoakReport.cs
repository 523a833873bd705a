using System.Text.Json;

namespace JellyWell.Hosting;

/// <summary>The figures of a <see cref="SoakRun"/>, printed as one JSON object.</summary>
public sealed class SoakReport
{
    public int Frames { get; set; }

    public int Seed { get; set; }

    /// <summary>Runs of the game: the first start and every restart after a quit.</summary>
    public int Sessions { get; set; }

    public int Pauses { get; set; }

    /// <summary>Drags, releases, taps and back presses sent on top of autoplay.</summary>
    public int Inputs { get; set; }

    /// <summary>Restarts that found a snapshot and showed at least its cubes on their first frame.</summary>
    public int SnapshotsRestored { get; set; }

    /// <summary>Restarts that found a snapshot and showed fewer cubes than it holds.</summary>
    public int SnapshotsLost { get; set; }

    /// <summary>Save files found after the quits, and how many of them did not decode.</summary>
    public int FilesChecked { get; set; }

    public int FilesUnreadable { get; set; }

    public int MaxSceneObjects { get; set; }

    public int MaxPhysicsBodies { get; set; }

    /// <summary>Managed heap after each session, collected, in bytes.</summary>
    public List<long> ManagedBytes { get; set; } = [];

    /// <summary>Lines the game logged, and how many of them were failed saves.</summary>
    public int LogLines { get; set; }

    public int SaveFailures { get; set; }

    /// <summary>Each distinct line the game logged (at most <see cref="MAX_DISTINCT_LINES"/>), with where it first came: "session S frame F: line".</summary>
    public List<string> FirstLogLines { get; set; } = [];

    public const int MAX_DISTINCT_LINES = 32;

    public string ToJson() => JsonSerializer.Serialize(this, HeadlessReportJson.Default.SoakReport);
}
