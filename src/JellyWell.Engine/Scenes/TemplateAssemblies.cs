using System.Collections.Concurrent;
using System.Reflection;

namespace JellyWell.Engine.Scenes;

/// <summary>
/// The assemblies whose plain objects template copies look into: the game's own, built on the engine.
/// Library, framework and engine service objects stay opaque. An assembly names itself once, before
/// its first copy: a module initializer does, which runs before any of its code, so before any of its objects exist.
/// </summary>
public static class TemplateAssemblies
{
    private static readonly ConcurrentDictionary<Assembly, bool> Named = new();

    public static void LookInto(Assembly assembly)
    {
        Named[assembly] = true;
    }

    internal static bool IsOpen(Assembly assembly) => Named.ContainsKey(assembly);
}
