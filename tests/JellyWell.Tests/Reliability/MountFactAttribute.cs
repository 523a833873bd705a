namespace JellyWell.Tests.Reliability;

/// <summary>
/// A test that mounts file systems; skipped, visibly, where this process may not mount, except under
/// CI (CI set), which runs as root and where it then fails.
/// </summary>
public sealed class MountFactAttribute : FactAttribute
{
    public MountFactAttribute()
    {
        if (Mounts.WhyUnavailable is { } why && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("CI")))
        {
            Skip = why;
        }
    }
}
