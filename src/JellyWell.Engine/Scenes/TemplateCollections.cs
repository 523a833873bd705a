using System.Collections.Concurrent;

namespace JellyWell.Engine.Scenes;

/// <summary>
/// The collections a template copy gives each copy its own of: lists, sets, queues and stacks of the
/// element types named here, and dictionaries of the key and value types named here. The code for
/// each is compiled for those types, never made at run time; a copy that meets such a collection of
/// types nobody named fails by naming it. An assembly names its own once, before its first copy (a
/// module initializer does).
/// </summary>
public static class TemplateCollections
{
    private static readonly ConcurrentDictionary<Type, Func<object, ITemplateMap, object>> Copiers = new();

    static TemplateCollections()
    {
        // What the engine's components and the common value types need.
        Of<bool>();
        Of<byte>();
        Of<int>();
        Of<long>();
        Of<float>();
        Of<double>();
        Of<string>();
        Of<object>();
        Of<Action>();
        Of<System.Numerics.Vector2>();
        Of<System.Numerics.Vector3>();
        Of<List<System.Numerics.Vector2>>();
        Of<string, string>();
        Of<string, byte[]>();
        Of<string, string[]>();
        Of<Action, Coroutine>();
        Of<Transform>();
        Of<Audio.AudioClip>();
        Of<Audio.AudioSource>();
        Of<Physics.Collider2D>();
        Of<Physics.BoxCollider2D>();
        Of<Physics.CircleCollider2D>();
        Of<Physics.RigidBody2D>();
        Of<Physics.SpringJoint2D>();
        Of<Rendering.GradientKey>();
        Of<Rendering.ParticleEmitter>();
        Of<Ui.TextLine>();
        Of<Ui.UiGraphic>();
        Of<Ui.UiSelectable>();
        Of<Ui.UiText>();
        Of<Ui.UiSelectable, Ui.UiRect>();
    }

    /// <summary>Lists, sets, queues and stacks of <typeparamref name="T"/>.</summary>
    public static void Of<T>()
    {
        Copiers[typeof(List<T>)] = CopyCollection<T>;
        Copiers[typeof(HashSet<T>)] = CopyCollection<T>;
        Copiers[typeof(Queue<T>)] = CopyQueue<T>;
        Copiers[typeof(Stack<T>)] = CopyStack<T>;
    }

    /// <summary>Dictionaries from <typeparamref name="TKey"/> to <typeparamref name="TValue"/>.</summary>
    public static void Of<TKey, TValue>()
        where TKey : notnull
        => Copiers[typeof(Dictionary<TKey, TValue>)] = CopyDictionary<TKey, TValue>;

    /// <summary>How a collection of <paramref name="type"/> is copied; null for a type that is no such collection.</summary>
    /// <exception cref="NotSupportedException">A list, set, queue, stack or dictionary of types nobody named.</exception>
    internal static Func<object, ITemplateMap, object>? For(Type type)
    {
        if (!type.IsGenericType)
        {
            return null;
        }

        if (Copiers.TryGetValue(type, out Func<object, ITemplateMap, object>? copy))
        {
            return copy;
        }

        Type def = type.GetGenericTypeDefinition();
        if (def != typeof(List<>) && def != typeof(HashSet<>) && def != typeof(Queue<>) && def != typeof(Stack<>) && def != typeof(Dictionary<,>))
        {
            return null;
        }

        // Types of another assembly are named by its module initializer, which naming a type may not run.
        foreach (Type argument in type.GetGenericArguments())
        {
            System.Runtime.CompilerServices.RuntimeHelpers.RunModuleConstructor(argument.Module.ModuleHandle);
        }

        return Copiers.TryGetValue(type, out copy)
            ? copy
            : throw new NotSupportedException($"a template holds a {type}, which no code copies: name its types to {nameof(TemplateCollections)}.{nameof(Of)}");
    }

    /// <summary>A list or a set; either keeps its order or comparer.</summary>
    private static object CopyCollection<T>(object source, ITemplateMap map)
    {
        ICollection<T> to = source is HashSet<T> set ? new HashSet<T>(set.Comparer) : new List<T>(((List<T>)source).Count);
        foreach (T e in (IEnumerable<T>)source)
        {
            to.Add(map.Map(e));
        }

        return to;
    }

    private static object CopyDictionary<TKey, TValue>(object source, ITemplateMap map)
        where TKey : notnull
    {
        var from = (Dictionary<TKey, TValue>)source;
        var to = new Dictionary<TKey, TValue>(from.Count, from.Comparer);
        foreach (KeyValuePair<TKey, TValue> e in from)
        {
            to[map.Map(e.Key)] = map.Map(e.Value);
        }

        return to;
    }

    private static object CopyQueue<T>(object source, ITemplateMap map)
    {
        var from = (Queue<T>)source;
        var to = new Queue<T>(from.Count);
        foreach (T e in from)
        {
            to.Enqueue(map.Map(e));
        }

        return to;
    }

    private static object CopyStack<T>(object source, ITemplateMap map)
    {
        // Enumerates top first; push back bottom first.
        T[] items = ((Stack<T>)source).ToArray();
        var to = new Stack<T>(items.Length);
        for (int i = items.Length - 1; i >= 0; i--)
        {
            to.Push(map.Map(items[i]));
        }

        return to;
    }
}

/// <summary>What a template copy turns a value into: its counterpart in the copy, or itself.</summary>
internal interface ITemplateMap
{
    T Map<T>(T value);
}
