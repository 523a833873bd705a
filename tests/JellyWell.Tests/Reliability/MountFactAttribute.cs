namespace JellyWell.Tests.Reliability;

/// <summary>A test that mounts file systems; skipped, visibly, where this process may not mount.</summary>
public sealed class MountFactAttribute : FactAttribute
{
    public MountFactAttribute()
    {
        if (Mounts.WhyUnavailable is { } why)
        {
            Skip = why;
        }
    }
}
