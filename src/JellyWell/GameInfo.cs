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
}
