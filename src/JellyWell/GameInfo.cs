using System.Reflection;

namespace JellyWell;

/// <summary>Names the game shows about itself.</summary>
public static class GameInfo
{
    public const string Title = "JellyWell";

    /// <summary>
    /// The game's version: the project's version followed by "+" and the commit it was built from
    /// (the build takes it from the clone's own history; a build outside a clone has the number alone).
    /// Replays carry it, so that one recorded by another build says so when it plays differently.
    /// </summary>
    public static string Version { get; } =
        typeof(GameInfo).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";

    /// <summary>
    /// Which build of the game and engine code this is, 12 hex digits: the compiler's module ids of both
    /// assemblies, which change with any change to their code, so that a build with uncommitted changes
    /// is told apart from the commit it started from.
    /// </summary>
    public static string Build { get; } = Convert.ToHexStringLower(Engine.Persistence.Sha256.HashData(
        [.. typeof(GameInfo).Assembly.ManifestModule.ModuleVersionId.ToByteArray(), .. typeof(Engine.Scenes.Scene).Assembly.ManifestModule.ModuleVersionId.ToByteArray()]))[..12];
}
