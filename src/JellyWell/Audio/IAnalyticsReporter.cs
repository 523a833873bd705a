namespace JellyWell.Audio;

/// <summary>Where the level controller sends its level start and end reports.</summary>
public interface IAnalyticsReporter
{
    /// <summary>"level_start": <paramref name="levelIndex"/> is reported one-based.</summary>
    void ReportLevelStart(int levelIndex, string level_name, int level_count, int level_loop);

    /// <summary>"level_finish" with "win" or "lose" and whole seconds since the level started.</summary>
    void ReportLevelEnd(int levelIndex, string level_name, int level_count, int level_loop, string result, int time);
}
