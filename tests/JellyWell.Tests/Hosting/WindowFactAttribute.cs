namespace JellyWell.Tests.Hosting;

/// <summary>
/// A test that opens a real window. Without an X display it is skipped, visibly, on a developer's
/// machine; under CI (CI set) it runs anyway and fails, since .ci/run always provides Xvfb.
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!HasDisplay && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("CI")))
        {
            Skip = "needs an X display (DISPLAY is not set); run it under xvfb-run as .ci/run does";
        }
    }

    public static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
}
