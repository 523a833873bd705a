using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace JellyWell.Engine.Scenes;

/// <summary>
/// The assemblies whose plain objects template copies look into: the game's own, built on the engine.
/// Library, framework and engine service objects stay opaque. An assembly names itself once, before
/// its first copy (a module initializer does).
/// </summary>
public static class TemplateAssemblies
{
    private static readonly ConcurrentDictionary<Assembly, bool> Named = new();
    private static readonly ConcurrentDictionary<Assembly, bool> Known = new();

    public static void LookInto(Assembly assembly)
    {
        Named[assembly] = true;
        Known.Clear();
    }

    internal static bool IsOpen(Assembly assembly) => Known.GetOrAdd(assembly, static a =>
    {
        // Its module initializer names it, which merely meeting one of its objects may not have run.
        RuntimeHelpers.RunModuleConstructor(a.ManifestModule.ModuleHandle);
        return Named.ContainsKey(a);
    });
}
