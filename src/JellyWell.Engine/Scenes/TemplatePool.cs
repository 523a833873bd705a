using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using JellyWell.Engine.Physics;

namespace JellyWell.Engine.Scenes;

/// <summary>
/// The scene's spare copies of reusable templates (<see cref="GameObject.reusable"/>). A destroyed copy
/// leaves the scene as any destroyed object does, every step of it, and waits here, still dead to whoever
/// kept a reference. <see cref="Scene.Instantiate(GameObject, Transform?)"/> hands it out again, put back
/// to its template's state; it then enters the scene as a new copy would, woken and started again at the
/// end of every list, so play cannot tell it from one.
/// </summary>
public sealed class TemplatePool
{
    private static readonly ConcurrentDictionary<Type, bool> ResetsItself = new();

    private readonly Dictionary<GameObject, Stack<GameObject>> spares = new(ReferenceEqualityComparer.Instance);

    internal TemplatePool()
    {
    }

    /// <summary>Off, every copy is made anew and destroyed copies are dropped: to compare the two.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Copies handed out again so far.</summary>
    public int Reused { get; private set; }

    /// <summary>Spare copies of <paramref name="template"/> waiting.</summary>
    public int SpareCount(GameObject template) => spares.TryGetValue(template, out Stack<GameObject>? stack) ? stack.Count : 0;

    /// <summary>A spare copy of <paramref name="template"/> put back to its state, or null; the caller places it in the scene.</summary>
    internal GameObject? Take(GameObject template)
    {
        if (!Enabled || !template.reusable || !spares.TryGetValue(template, out Stack<GameObject>? stack) || !stack.TryPop(out GameObject? copy))
        {
            return null;
        }

        ResetObjects(template, copy);
        ResetComponents(template, copy);
        copy.incarnation++;
        Reused++;
        return copy;
    }

    /// <summary>
    /// Makes new copies of <paramref name="template"/> until <paramref name="count"/> wait, outside the
    /// scene, with the physics objects they will renew on entering: what play would otherwise make the
    /// first time that many are alive at once. A copy taken from here enters the scene as any spare
    /// does; none of them touches the scene or its world until then.
    /// </summary>
    public void Stock(GameObject template, int count)
    {
        if (!Enabled || !template.reusable || !CanPool(template))
        {
            return;
        }

        if (!spares.TryGetValue(template, out Stack<GameObject>? stack))
        {
            stack = new Stack<GameObject>(count);
            spares.Add(template, stack);
        }

        while (stack.Count < count)
        {
            GameObject copy = Mark(TemplateCloner.Clone(template), template);
            AetherSpares.Provide(copy);
            stack.Push(copy);
        }
    }

    /// <summary>Marks a new copy of <paramref name="template"/> to come back here when destroyed.</summary>
    internal GameObject Mark(GameObject copy, GameObject template)
    {
        if (template.reusable && CanPool(template))
        {
            copy.origin = template;
        }

        return copy;
    }

    /// <summary>Keeps a copy that has just left the scene, unless play changed its shape (a child or component added or removed).</summary>
    internal void Keep(GameObject copy)
    {
        GameObject template = copy.origin!;
        if (copy.transform.parent is not null)
        {
            // Its parent lives on without it, or left the scene with it.
            copy.transform.DetachForPool();
        }

        if (!Enabled || !SameShape(template, copy))
        {
            copy.origin = null;
            return;
        }

        if (!spares.TryGetValue(template, out Stack<GameObject>? stack))
        {
            stack = new Stack<GameObject>();
            spares.Add(template, stack);
        }

        stack.Push(copy);
    }

    /// <summary>Whether every component kind of the template puts itself back (<see cref="Component.OnReused"/>).</summary>
    private static bool CanPool(GameObject template)
    {
        if (template.poolable is not { } known)
        {
            known = AllResetThemselves(template);
            template.poolable = known;
        }

        return known;
    }

    private static bool AllResetThemselves(GameObject obj)
    {
        foreach (Component c in obj.components)
        {
            if (!ResetsItself.GetOrAdd(c.GetType(), static t => DeclaresReset(t)))
            {
                return false;
            }
        }

        var kids = obj.transform.Children;
        for (int i = 0; i < kids.Count; i++)
        {
            if (!AllResetThemselves(kids[i].gameObject))
            {
                return false;
            }
        }

        return true;
    }

    // The kind itself must say how: a reset inherited from a base would miss the fields the kind adds.
    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = ComponentMembers.BASES_ARE_COMPONENTS)]
    private static bool DeclaresReset(Type type)
    {
        const BindingFlags DECLARED = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        foreach (MethodInfo m in type.GetMethods(DECLARED))
        {
            if (m.Name == nameof(Component.OnReused) && m.GetBaseDefinition().DeclaringType == typeof(Component))
            {
                return true;
            }
        }

        return false;
    }

    private static bool SameShape(GameObject template, GameObject copy)
    {
        List<Component> mine = copy.components;
        int at = 0;
        foreach (Component c in template.components)
        {
            if (c.IsDestroyed)
            {
                continue;
            }

            if (at == mine.Count || mine[at].GetType() != c.GetType())
            {
                return false;
            }

            at++;
        }

        var kids = template.transform.Children;
        var copies = copy.transform.Children;
        if (at != mine.Count || kids.Count != copies.Count)
        {
            return false;
        }

        for (int i = 0; i < kids.Count; i++)
        {
            if (!SameShape(kids[i].gameObject, copies[i].gameObject))
            {
                return false;
            }
        }

        return true;
    }

    private static void ResetObjects(GameObject template, GameObject copy)
    {
        copy.name = template.name;
        copy.tag = template.tag;
        copy.SetActiveSilently(template.activeSelf);
        copy.IsDestroyed = false;
        Transform st = template.transform;
        Transform ct = copy.transform;
        ct.localPosition = st.localPosition;
        ct.localRotation = st.localRotation;
        ct.localScale = st.localScale;
        var kids = st.Children;
        var copies = ct.Children;
        for (int i = 0; i < kids.Count; i++)
        {
            ResetObjects(kids[i].gameObject, copies[i].gameObject);
        }
    }

    // The engine's flags of every component first, then the kinds' own resets, as a copy remaps every field before any OnCloned.
    private static void ResetComponents(GameObject template, GameObject copy)
    {
        ForEachPair(template, copy, static (from, to) => to.ResetEngineState(from));
        ForEachPair(template, copy, static (from, to) => to.OnReused(from));
    }

    private static void ForEachPair(GameObject template, GameObject copy, Action<Component, Component> act)
    {
        List<Component> mine = copy.components;
        int at = 0;
        foreach (Component c in template.components)
        {
            if (!c.IsDestroyed)
            {
                act(c, mine[at++]);
            }
        }

        var kids = template.transform.Children;
        var copies = copy.transform.Children;
        for (int i = 0; i < kids.Count; i++)
        {
            ForEachPair(kids[i].gameObject, copies[i].gameObject, act);
        }
    }
}
