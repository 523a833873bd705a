/*
 * Reads and writes one non-primitive field of a record through two delegates built once from its
 * FieldInfo; NrbfWriter.WriteClass takes the value from GetReference and hands it to WriteMember,
 * while WriteValue throws because only primitive fields are written in place.
 */
using System.Reflection;

namespace JellyWell.Engine.Persistence;

/// <summary>A field holding a string, a record, a list or an array.</summary>
internal sealed class NrbfReferenceField : NrbfField
{
    private readonly Func<object, object?> get;
    private readonly Action<object, object?> set;

    public NrbfReferenceField(FieldInfo info, NrbfShape shape)
        : base(info, shape)
    {
        get = NrbfAccessors.Getter<object?>(info);
        set = NrbfAccessors.Setter<object?>(info);
    }

    public override void WriteValue(object owner, NrbfOutput output) => throw new InvalidOperationException($"{Name} holds a reference, not a primitive");

    public override object? GetReference(object owner) => get(owner);

    public override void Set(object owner, object? value) => set(owner, value);
}
