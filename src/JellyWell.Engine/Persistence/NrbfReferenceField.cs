/*
 * Passes a non-primitive member along as a plain object through the access's untyped delegates;
 * NrbfField.Create picks it for any shape whose kind is not Primitive.
 */
namespace JellyWell.Engine.Persistence;

/// <summary>A field holding a string, a record, a list or an array.</summary>
internal sealed class NrbfReferenceField : NrbfField
{
    private readonly Func<object, object?> get;
    private readonly Action<object, object?> set;

    public NrbfReferenceField(NrbfFieldAccess access, NrbfShape shape)
        : base(access.Name, shape)
    {
        get = access.Get;
        set = access.Set;
    }

    public override void WriteValue(object owner, NrbfOutput output) => throw new InvalidOperationException($"{Name} holds a reference, not a primitive");

    public override object? GetReference(object owner) => get(owner);

    /// <summary>
    /// The delegate built in NrbfFieldList.Add casts to the field's type: null passes, another type
    /// throws.
    /// </summary>
    public override void Set(object owner, object? value) => set(owner, value);
}
