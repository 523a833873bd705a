using System.Reflection;
using JellyWell.Engine.Scenes;
using JellyWell.Session;

namespace JellyWell.Tests.Engine;

public class TemplateCollectionsTests
{
    private static readonly Type[] Kinds = [typeof(List<>), typeof(HashSet<>), typeof(Queue<>), typeof(Stack<>), typeof(Dictionary<,>)];

    /// <summary>The interfaces of a set that a list does not have.</summary>
    private static readonly Type[] Views = [typeof(ISet<>), typeof(IReadOnlySet<>)];

    /// <summary>
    /// Every closed collection type a copy can meet in a field, inside other types too: the fields of
    /// components, and of every type of the game and the tests (the copy looks into those; the engine's
    /// other objects it shares whole).
    /// </summary>
    private static SortedSet<string> HeldCollections(out Dictionary<string, Type> byName)
    {
        byName = [];
        var seen = new HashSet<Type>();
        Assembly[] assemblies = [typeof(Component).Assembly, typeof(GameController).Assembly, typeof(TemplateCollectionsTests).Assembly];
        foreach (Type type in assemblies.SelectMany(static a => a.GetTypes()))
        {
            if (type.Assembly == typeof(Component).Assembly && !type.IsSubclassOf(typeof(Component)))
            {
                continue;
            }

            // Bases too: a closed generic base (an event of int) holds closed collections (of actions of int).
            for (Type? t = type; t is not null && t != typeof(object); t = t.BaseType)
            {
                foreach (FieldInfo f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    Collect(f.FieldType, seen, byName);
                }
            }
        }

        return new SortedSet<string>(byName.Keys, StringComparer.Ordinal);
    }

    private static void Collect(Type type, HashSet<Type> seen, Dictionary<string, Type> found)
    {
        if (!seen.Add(type) || type.ContainsGenericParameters && !type.IsGenericType)
        {
            return;
        }

        if (type.HasElementType)
        {
            Collect(type.GetElementType()!, seen, found);
            return;
        }

        if (!type.IsGenericType)
        {
            return;
        }

        foreach (Type argument in type.GetGenericArguments())
        {
            Collect(argument, seen, found);
        }

        // An open one (inside a generic class) is met closed at run time, where the copy names it if missing.
        if (type.ContainsGenericParameters)
        {
            return;
        }

        Type def = type.GetGenericTypeDefinition();
        if (Kinds.Contains(def))
        {
            found[type.ToString()] = type;
        }
        else if (def.IsInterface && type.GetGenericArguments() is { Length: 1 or 2 } arguments)
        {
            // A field of a collection interface may hold the collection behind it.
            Type behind = (arguments.Length == 2 ? typeof(Dictionary<,>) : Views.Contains(def) ? typeof(HashSet<>) : typeof(List<>)).MakeGenericType(arguments);
            if (behind.GetInterfaces().Contains(type))
            {
                found[behind.ToString()] = behind;
            }
        }
    }

    [Fact]
    public void Every_collection_type_a_field_holds_has_copy_code()
    {
        // The game names its own when its code first runs; a test may not have run any yet.
        System.Runtime.CompilerServices.RuntimeHelpers.RunModuleConstructor(typeof(GameController).Module.ModuleHandle);
        HeldCollections(out Dictionary<string, Type> held);
        Assert.Contains(held.Values, static t => t == typeof(List<Transform>));
        var missing = new List<string>();
        foreach ((string name, Type type) in held)
        {
            try
            {
                TemplateCollections.For(type);
            }
            catch (NotSupportedException)
            {
                missing.Add(name);
            }
        }

        Assert.True(missing.Count == 0, "no copy code for:\n" + string.Join("\n", missing.Order(StringComparer.Ordinal)));
    }

    [Fact]
    public void A_collection_of_types_nobody_named_fails_the_copy_by_name()
    {
        var e = Assert.Throws<NotSupportedException>(() => TemplateCollections.For(typeof(Queue<Unnamed>)));
        Assert.Contains(nameof(Unnamed), e.Message, StringComparison.Ordinal);
        Assert.Null(TemplateCollections.For(typeof(Unnamed)));
        Assert.Null(TemplateCollections.For(typeof(SortedSet<int>)));
    }

    private sealed class Unnamed;
}
