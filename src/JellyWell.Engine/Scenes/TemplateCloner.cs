using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace JellyWell.Engine.Scenes;

/// <summary>
/// Deep-copies an object tree: new objects and transforms, components copied field by field, and
/// every reference that points inside the source tree (objects, transforms, components, lists and
/// arrays of them, delegates bound to them) remapped to the copy. References outside the tree
/// (configuration, other templates) are shared.
/// </summary>
internal static class TemplateCloner
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();

    public static GameObject Clone(GameObject source)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component From, Component To)>();
        GameObject copy = CopyTree(source, null, map, pairs);
        foreach ((Component from, Component to) in pairs)
        {
            Remap(to, map);
        }

        foreach ((Component from, Component to) in pairs)
        {
            to.OnCloned(from);
        }

        return copy;
    }

    private static GameObject CopyTree(GameObject source, GameObject? parent, Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        var copy = new GameObject(source.name) { tag = source.tag };
        copy.SetActiveSilently(source.activeSelf);
        Transform st = source.transform;
        Transform ct = copy.transform;
        ct.localPosition = st.localPosition;
        ct.localRotation = st.localRotation;
        ct.localScale = st.localScale;
        map[source] = copy;
        map[st] = ct;
        if (parent is not null)
        {
            ct.SetParent(parent.transform, worldPositionStays: false);
        }

        foreach (Component c in source.components)
        {
            if (c.IsDestroyed)
            {
                continue;
            }

            Component cc = c.CloneShallow();
            cc.Bind(copy);
            copy.components.Add(cc);
            map[c] = cc;
            pairs.Add((c, cc));
        }

        var kids = st.Children;
        for (int i = 0; i < kids.Count; i++)
        {
            CopyTree(kids[i].gameObject, copy, map, pairs);
        }

        return copy;
    }

    private static void Remap(Component target, Dictionary<object, object> map)
    {
        foreach (FieldInfo f in FieldsOf(target.GetType()))
        {
            object? value = f.GetValue(target);
            if (value is null)
            {
                continue;
            }

            object? mapped = MapValue(value, f.FieldType, map);
            if (!ReferenceEquals(mapped, value))
            {
                f.SetValue(target, mapped);
            }
        }
    }

    private static object? MapValue(object value, Type declared, Dictionary<object, object> map)
    {
        if (map.TryGetValue(value, out object? inTree))
        {
            return inTree;
        }

        switch (value)
        {
            case GameObject or Transform or Component:
                return value;
            case string:
                return value;
            case Delegate d:
                return MapDelegate(d, map);
            case Array array when array.Rank == 1:
                {
                    var copy = (Array)array.Clone();
                    if (!array.GetType().GetElementType()!.IsValueType)
                    {
                        for (int i = 0; i < copy.Length; i++)
                        {
                            object? e = copy.GetValue(i);
                            if (e is not null)
                            {
                                copy.SetValue(MapValue(e, e.GetType(), map), i);
                            }
                        }
                    }

                    return copy;
                }

            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
                {
                    // Each copy gets its own list so that adding to one instance never shows in another.
                    var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                    foreach (object? e in list)
                    {
                        copy.Add(e is null ? null : MapValue(e, e.GetType(), map));
                    }

                    return copy;
                }

            default:
                return value;
        }
    }

    private static Delegate? MapDelegate(Delegate d, Dictionary<object, object> map)
    {
        Delegate? result = null;
        bool changed = false;
        foreach (Delegate part in d.GetInvocationList())
        {
            Delegate next = part;
            if (part.Target is not null && map.TryGetValue(part.Target, out object? newTarget))
            {
                next = Delegate.CreateDelegate(part.GetType(), newTarget, part.Method);
                changed = true;
            }

            result = Delegate.Combine(result, next);
        }

        return changed ? result : d;
    }

    private static FieldInfo[] FieldsOf(Type type) => FieldCache.GetOrAdd(type, static t =>
    {
        var fields = new List<FieldInfo>();
        for (Type? k = t; k is not null && k != typeof(Component); k = k.BaseType)
        {
            foreach (FieldInfo f in k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (!f.FieldType.IsValueType || f.FieldType.IsGenericType)
                {
                    fields.Add(f);
                }
            }
        }

        return fields.ToArray();
    });
}
