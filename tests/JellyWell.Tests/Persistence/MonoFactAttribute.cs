namespace JellyWell.Tests.Persistence;

/// <summary>
/// A test against the Mono formatter peer. Without mono-runtime and mono-mcs it is skipped, visibly, on a
/// developer's machine; under CI (CI set) it runs anyway and fails, since .ci/run installs them.
/// </summary>
public sealed class MonoFactAttribute : FactAttribute
{
    public MonoFactAttribute() => Skip = SkipReason;

    internal static string? SkipReason => !MonoPeer.Installed && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("CI"))
        ? "needs mono and mcs (Debian's mono-runtime and mono-mcs), which .ci/run installs"
        : null;
}

/// <summary>A table of tests against the Mono formatter peer, skipped or run as <see cref="MonoFactAttribute"/> says.</summary>
public sealed class MonoTheoryAttribute : TheoryAttribute
{
    public MonoTheoryAttribute() => Skip = MonoFactAttribute.SkipReason;
}
