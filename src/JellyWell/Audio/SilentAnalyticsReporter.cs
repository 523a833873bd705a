namespace JellyWell.Audio;

/// <summary>Reports go nowhere: for runs that have no analytics service.</summary>
public sealed class SilentAnalyticsReporter : IAnalyticsReporter
{
    public static readonly SilentAnalyticsReporter instance = new();

    public void ReportLevelStart(int levelIndex, string level_name, int level_count, int level_loop)
    {
    }

    public void ReportLevelEnd(int levelIndex, string level_name, int level_count, int level_loop, string result, int time)
    {
    }
}
