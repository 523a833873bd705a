/*
 * Moves one primitive member between a record object and the stream through the access's typed
 * delegates, whose casts in the constructor succeed only when T is exactly the described type.
 */
namespace JellyWell.Engine.Persistence;

/// <summary>A field of a primitive type, read and written as <typeparamref name="T"/> without boxing.</summary>
internal sealed class NrbfPrimitiveField<T> : NrbfField
    where T : unmanaged
{
    private readonly Func<object, T> get;
    private readonly Action<object, T> set;

    public NrbfPrimitiveField(NrbfFieldAccess access, NrbfShape shape)
        : base(access.Name, shape)
    {
        get = (Func<object, T>)access.TypedGet;
        set = (Action<object, T>)access.TypedSet;
    }

    public override void WriteValue(object owner, NrbfOutput output) => output.Primitive(get(owner));

    public override object? GetReference(object owner) => throw new InvalidOperationException($"{Name} holds a {typeof(T).Name}, not a reference");

    public override void Set(object owner, object? value)
    {
        // The pattern unboxes without converting, so a boxed short 5 for an int field is refused
        // just as null is, before the owner changes.
        if (value is not T typed)
        {
            throw new InvalidDataException($"a {value?.GetType().Name ?? "null"} where a {typeof(T).Name} belongs");
        }

        set(owner, typed);
    }
}
