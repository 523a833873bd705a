namespace JellyWell.Engine.Persistence;

/// <summary>The stored fields of a record class <typeparamref name="T"/>, added in stored order.</summary>
public sealed class NrbfFieldList<T>
    where T : class
{
    internal List<NrbfFieldAccess> Fields { get; } = [];

    /// <summary>
    /// A field of type <typeparamref name="TField"/>: a primitive, a string, a described record, or a
    /// list or one-dimensional array of one of those.
    /// </summary>
    public NrbfFieldList<T> Add<TField>(string name, Func<T, TField> get, Action<T, TField> set)
    {
        Fields.Add(new NrbfFieldAccess(
            name,
            typeof(TField),
            (Func<object, TField>)(owner => get((T)owner)),
            (Action<object, TField>)((owner, value) => set((T)owner, value)),
            owner => get((T)owner),
            (owner, value) => set((T)owner, (TField)value!)));
        return this;
    }
}

/// <summary>
/// One described field: typed access for a primitive (no boxing), object access for a reference
/// (a value of another type fails the cast).
/// </summary>
internal sealed record NrbfFieldAccess(string Name, Type Type, Delegate TypedGet, Delegate TypedSet, Func<object, object?> Get, Action<object, object?> Set);

/// <summary>What a described record class is made of.</summary>
internal sealed record NrbfRecordDescription(Type Type, Func<object> Create, IReadOnlyList<NrbfFieldAccess> Fields, NrbfCollections Collections);
