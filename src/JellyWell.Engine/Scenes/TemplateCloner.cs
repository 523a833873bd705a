using System.Collections;
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace JellyWell.Engine.Scenes;

/// <summary>
/// Deep-copies an object tree: new objects and transforms, components copied field by field, and
/// every reference that points inside the source tree remapped to the copy. That reaches into
/// lists, arrays, dictionaries, sets, queues and stacks (each copy gets its own), delegates (also
/// lambdas that capture tree members), structs, and the game's own plain records that point into
/// the tree (copied per copy). Everything else outside the tree (configuration, other templates,
/// services) is shared.
/// </summary>
internal static class TemplateCloner
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();
    private static readonly ConcurrentDictionary<Type, bool> HoldsReferencesCache = new();
    private static readonly Func<object, object> ShallowCopy =
        typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!.CreateDelegate<Func<object, object>>();

    // Component kinds keep their fields by Component's own annotation; the game's assemblies are kept
    // whole where the build trims (the desktop project roots them).
    private const string KEPT_WHOLE = "the types looked into are component kinds, the game's own types, which the trimmed build keeps whole, and value tuples";

    // The last copy's tables, emptied, for the next copy on this thread; a copy made inside a copy makes its own.
    [ThreadStatic]
    private static Copier? spareCopier;

    public static GameObject Clone(GameObject source)
    {
        Copier copier = spareCopier ?? new Copier();
        spareCopier = null;
        try
        {
            List<(Component From, Component To)> pairs = copier.pairs;
            GameObject copy = CopyTree(source, null, copier.map, pairs);
            foreach ((Component _, Component to) in pairs)
            {
                copier.RemapFields(to, FieldsOf(to.GetType()));
            }

            foreach ((Component from, Component to) in pairs)
            {
                to.OnCloned(from);
            }

            return copy;
        }
        finally
        {
            copier.Clear();
            spareCopier = copier;
        }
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

        copy.components.EnsureCapacity(source.components.Count);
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

    /// <summary>The reference fields of a type (and of its bases up to Component), and structs that may hold references.</summary>
    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = KEPT_WHOLE)]
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = KEPT_WHOLE)]
    private static FieldInfo[] FieldsOf(Type type) => FieldCache.GetOrAdd(type, static t =>
    {
        var fields = new List<FieldInfo>();
        for (Type? k = t; k is not null && k != typeof(Component) && k != typeof(object) && k != typeof(ValueType); k = k.BaseType)
        {
            foreach (FieldInfo f in k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (HoldsReferences(f.FieldType))
                {
                    fields.Add(f);
                }
            }
        }

        return fields.ToArray();
    });

    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = KEPT_WHOLE)]
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = KEPT_WHOLE)]
    private static bool HoldsReferences(Type type) => HoldsReferencesCache.GetOrAdd(type, static t =>
    {
        if (!t.IsValueType)
        {
            return true;
        }

        if (t.IsPrimitive || t.IsEnum || t.IsPointer)
        {
            return false;
        }

        foreach (FieldInfo f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
        {
            if (f.FieldType != t && HoldsReferences(f.FieldType))
            {
                return true;
            }
        }

        return false;
    });

    /// <summary>
    /// Types whose insides are looked at: the game's own (see <see cref="TemplateAssemblies"/>), tuples,
    /// and compiler closures there. Library, framework and engine service objects stay opaque.
    /// </summary>
    private static bool IsOpenType(Type type)
    {
        if (type.IsGenericType)
        {
            Type def = type.GetGenericTypeDefinition();
            if (def.FullName is { } name && (name.StartsWith("System.ValueTuple`", StringComparison.Ordinal)
                || name.StartsWith("System.Collections.Generic.KeyValuePair`", StringComparison.Ordinal)))
            {
                return true;
            }
        }

        return TemplateAssemblies.IsOpen(type.Assembly);
    }

    /// <summary>One copy's state: what was copied to what, and which plain objects reach into the tree.</summary>
    private sealed class Copier : ITemplateMap
    {
        public readonly Dictionary<object, object> map = new(ReferenceEqualityComparer.Instance);
        public readonly List<(Component From, Component To)> pairs = new();
        private readonly Dictionary<object, bool> reaches = new(ReferenceEqualityComparer.Instance);

        // The objects one outermost question found not to reach, and whether that rested on an open cycle.
        private readonly List<object> answeredNo = new();
        private int depth;
        private bool leanedOnCycle;

        public void Clear()
        {
            map.Clear();
            pairs.Clear();
            reaches.Clear();
            answeredNo.Clear();
            depth = 0;
            leanedOnCycle = false;
        }

        public T Map<T>(T value) => value is null ? value : (T)MapValue(value)!;

        public void RemapFields(object target, FieldInfo[] fields)
        {
            foreach (FieldInfo f in fields)
            {
                object? value = f.GetValue(target);
                if (value is null)
                {
                    continue;
                }

                object? mapped = MapValue(value);
                if (!ReferenceEquals(mapped, value))
                {
                    f.SetValue(target, mapped);
                }
            }
        }

        /// <summary>The copy's counterpart of <paramref name="value"/>; the same object when nothing in it needs remapping.</summary>
        private object? MapValue(object value)
        {
            if (map.TryGetValue(value, out object? done))
            {
                return done;
            }

            switch (value)
            {
                case GameObject or Transform or Component or string or Type or MemberInfo:
                    return value;
                case Delegate d:
                    return MapDelegate(d);
                case Array array:
                    return MapArray(array);
            }

            Type type = value.GetType();
            if (TemplateCollections.For(type) is { } copyCollection)
            {
                // Each copy gets its own container, so adding to one instance never shows in another.
                object copy = copyCollection(value, this);
                map[value] = copy;
                return copy;
            }

            if (!IsOpenType(type) || !HoldsReferences(type))
            {
                return value;
            }

            if (type.IsValueType)
            {
                // A boxed struct: copy the box, remap its fields, keep the copy only if something changed.
                object box = ShallowCopy(value);
                return RemapChanged(box, FieldsOf(type)) ? box : value;
            }

            if (!Reaches(value))
            {
                return value;
            }

            object record = ShallowCopy(value);
            map[value] = record;
            RemapFields(record, FieldsOf(type));
            return record;
        }

        private bool RemapChanged(object target, FieldInfo[] fields)
        {
            bool changed = false;
            foreach (FieldInfo f in fields)
            {
                object? value = f.GetValue(target);
                if (value is null)
                {
                    continue;
                }

                object? mapped = MapValue(value);
                if (!ReferenceEquals(mapped, value) && !(value.GetType().IsValueType && Equals(mapped, value)))
                {
                    f.SetValue(target, mapped);
                    changed = true;
                }
            }

            return changed;
        }

        private Array MapArray(Array array)
        {
            var copy = (Array)array.Clone();
            map[array] = copy;
            Type element = array.GetType().GetElementType()!;
            if (array.Rank == 1 && HoldsReferences(element))
            {
                for (int i = 0; i < copy.Length; i++)
                {
                    object? e = copy.GetValue(i);
                    if (e is not null)
                    {
                        copy.SetValue(MapValue(e), i);
                    }
                }
            }

            return copy;
        }

        private Delegate? MapDelegate(Delegate d)
        {
            // As the loop below would for a list of one, without making the list.
            if (d.HasSingleTarget)
            {
                object? target = d.Target;
                if (target is null)
                {
                    return d;
                }

                object? mapped = MapValue(target);
                return ReferenceEquals(mapped, target) ? d : Delegate.CreateDelegate(d.GetType(), mapped, d.Method);
            }

            Delegate? result = null;
            bool changed = false;
            foreach (Delegate part in d.GetInvocationList())
            {
                Delegate next = part;
                if (part.Target is not null)
                {
                    object? target = MapValue(part.Target);
                    if (!ReferenceEquals(target, part.Target))
                    {
                        next = Delegate.CreateDelegate(part.GetType(), target, part.Method);
                        changed = true;
                    }
                }

                result = Delegate.Combine(result, next);
            }

            return changed ? result : d;
        }

        /// <summary>Whether a plain object leads, through fields, containers or delegates, to something in the tree.</summary>
        private bool Reaches(object? value)
        {
            if (value is null)
            {
                return false;
            }

            if (map.ContainsKey(value))
            {
                return true;
            }

            switch (value)
            {
                case GameObject or Transform or Component or string or Type or MemberInfo:
                    return false;
                case Delegate d when d.HasSingleTarget:
                    return Reaches(d.Target);
                case Delegate d:
                    foreach (Delegate part in d.GetInvocationList())
                    {
                        if (Reaches(part.Target))
                        {
                            return true;
                        }
                    }

                    return false;
            }

            Type type = value.GetType();
            if (!HoldsReferences(type) || (value is Array a && !HoldsReferences(a.GetType().GetElementType()!)))
            {
                return false;
            }

            if (reaches.TryGetValue(value, out bool known))
            {
                leanedOnCycle |= !known && depth > 0;
                return known;
            }

            // A cycle counts as not reaching until proven otherwise.
            reaches[value] = false;
            depth++;
            bool result;
            try
            {
                result = ReachesThrough(value, type);
            }
            finally
            {
                depth--;
            }

            reaches[value] = result;
            if (!result)
            {
                answeredNo.Add(value);
            }

            if (depth == 0)
            {
                // A "no" given while a cycle was still open may be wrong once the cycle turned out to
                // reach (A -> B -> A, A into the tree): forget those, so they are asked again.
                if (result && leanedOnCycle)
                {
                    foreach (object no in answeredNo)
                    {
                        reaches.Remove(no);
                    }
                }

                answeredNo.Clear();
                leanedOnCycle = false;
            }

            return result;
        }

        private bool ReachesThrough(object value, Type type)
        {
            bool result = false;
            if (value is IEnumerable items && (value is Array || TemplateCollections.For(type) is not null))
            {
                foreach (object? e in items)
                {
                    if (e is DictionaryEntry entry ? Reaches(entry.Key) || Reaches(entry.Value) : Reaches(e))
                    {
                        result = true;
                        break;
                    }
                }
            }
            else if (IsOpenType(type))
            {
                foreach (FieldInfo f in FieldsOf(type))
                {
                    if (Reaches(f.GetValue(value)))
                    {
                        result = true;
                        break;
                    }
                }
            }

            return result;
        }
    }
}
