using System.Collections.Concurrent;
using System.Reflection;

namespace JellyWell.Engine.Scenes;

/// <summary>
/// Which per-frame steps a component type overrides. The scene skips the others: most components of a
/// big scene (colliders, bodies, springs, renderers) have no per-frame step at all.
/// </summary>
internal readonly record struct FrameSteps(bool Update, bool LateUpdate)
{
    private static readonly ConcurrentDictionary<Type, FrameSteps> Known = new();

    public static FrameSteps Of(Type type)
        => Known.GetOrAdd(type, static t => new FrameSteps(Overrides(t, nameof(Component.Update)), Overrides(t, nameof(Component.LateUpdate))));

    private static bool Overrides(Type type, string name)
    {
        const BindingFlags DECLARED = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (Type? t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            foreach (MethodInfo m in t.GetMethods(DECLARED))
            {
                if (m.Name == name && m.GetParameters().Length == 0 && m.GetBaseDefinition().DeclaringType == typeof(Component))
                {
                    return true;
                }
            }
        }

        return false;
    }
}
