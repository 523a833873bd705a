/*
 * Stands in for the analytics reporter in play tests: each call appends one formatted string to a
 * list, so a test can compare them in call order.
 */
using JellyWell.Audio;

namespace JellyWell.Tests.Play;

/// <summary>Keeps every report as one line: "level_start 0 Level 1 1 0", "level_finish 0 Level 1 1 0 win 3".</summary>
public sealed class RecordingAnalytics : IAnalyticsReporter
{
    public List<string> reports { get; } = new();

    public void ReportLevelStart(int levelIndex, string level_name, int level_count, int level_loop) =>
        reports.Add($"level_start {levelIndex} {level_name} {level_count} {level_loop}");

    /// <summary>
    /// Written as level_finish, whatever the method's name, so expected lines must use that word.
    /// </summary>
    public void ReportLevelEnd(int levelIndex, string level_name, int level_count, int level_loop, string result, int time) =>
        reports.Add($"level_finish {levelIndex} {level_name} {level_count} {level_loop} {result} {time}");
}
