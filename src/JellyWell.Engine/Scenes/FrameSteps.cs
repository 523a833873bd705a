using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace JellyWell.Engine.Scenes;

/// <summary>
/// Which per-frame steps a component type overrides. The scene skips the others: most components of a
/// big scene (colliders, bodies, springs, renderers) have no per-frame step at all.
/// </summary>
internal readonly record struct FrameSteps(bool Update, bool LateUpdate)
{
    private static readonly ConcurrentDictionary<Type, FrameSteps> Known = new();

    public static FrameSteps Of([DynamicallyAccessedMembers(ComponentMembers.KEPT)] Type type)
    {
        if (!Known.TryGetValue(type, out FrameSteps steps))
        {
            steps = Known.GetOrAdd(type, new FrameSteps(Overrides(type, nameof(Component.Update)), Overrides(type, nameof(Component.LateUpdate))));
        }

        return steps;
    }

    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = ComponentMembers.BASES_ARE_COMPONENTS)]
    private static bool Overrides([DynamicallyAccessedMembers(ComponentMembers.KEPT)] Type type, string name)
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
