using System.Collections.Concurrent;
using System.Runtime.CompilerServices;

namespace JellyWell.Engine.Persistence;

/// <summary>
/// The record classes streams hold, each with its stored fields in stored order and code to reach
/// them, written for the type instead of found and generated at run time. An assembly describes its
/// records once, before its first stream is read or written (a module initializer does).
/// </summary>
public static class NrbfRecords
{
    private static readonly ConcurrentDictionary<Type, NrbfRecordDescription> Known = new();

    /// <summary>
    /// Describes <typeparamref name="T"/>: how to make an empty one, and its fields in the order the
    /// stream stores them, which is their declaration order.
    /// </summary>
    public static void Describe<T>(Func<T> create, Action<NrbfFieldList<T>> fields)
        where T : class
    {
        var list = new NrbfFieldList<T>();
        fields(list);
        Known[typeof(T)] = new NrbfRecordDescription(typeof(T), create, list.Fields, new NrbfCollections<T>());
    }

    /// <summary>The record types described so far.</summary>
    internal static IReadOnlyCollection<Type> Described => (IReadOnlyCollection<Type>)Known.Keys;

    internal static NrbfRecordDescription? Find(Type type)
    {
        if (Known.TryGetValue(type, out NrbfRecordDescription? found))
        {
            return found;
        }

        // The type's own assembly describes it when its module starts, which merely naming a type may not do.
        RuntimeHelpers.RunModuleConstructor(type.Module.ModuleHandle);
        return Known.GetValueOrDefault(type);
    }
}
