using System.Reflection;

namespace JellyWell.Engine.Persistence;

/// <summary>One stored field of a record class, with compiled access to its value.</summary>
internal abstract class NrbfField
{
    protected NrbfField(FieldInfo info, NrbfShape shape)
    {
        Info = info;
        Name = info.Name;
        Shape = shape;
    }

    public FieldInfo Info { get; }

    public string Name { get; }

    public NrbfShape Shape { get; }

    public static NrbfField Create(FieldInfo info, NrbfShape shape) => shape.Kind != NrbfShapeKind.Primitive
        ? new NrbfReferenceField(info, shape)
        : shape.Primitive switch
        {
            NrbfPrimitiveType.Boolean => new NrbfPrimitiveField<bool>(info, shape),
            NrbfPrimitiveType.Byte => new NrbfPrimitiveField<byte>(info, shape),
            NrbfPrimitiveType.SByte => new NrbfPrimitiveField<sbyte>(info, shape),
            NrbfPrimitiveType.Int16 => new NrbfPrimitiveField<short>(info, shape),
            NrbfPrimitiveType.UInt16 => new NrbfPrimitiveField<ushort>(info, shape),
            NrbfPrimitiveType.Int32 => new NrbfPrimitiveField<int>(info, shape),
            NrbfPrimitiveType.UInt32 => new NrbfPrimitiveField<uint>(info, shape),
            NrbfPrimitiveType.Int64 => new NrbfPrimitiveField<long>(info, shape),
            NrbfPrimitiveType.UInt64 => new NrbfPrimitiveField<ulong>(info, shape),
            NrbfPrimitiveType.Single => new NrbfPrimitiveField<float>(info, shape),
            NrbfPrimitiveType.Double => new NrbfPrimitiveField<double>(info, shape),
            _ => throw new NotSupportedException($"primitive type {shape.Primitive}"),
        };

    /// <summary>Writes the value of a primitive field of <paramref name="owner"/>.</summary>
    public abstract void WriteValue(object owner, NrbfOutput output);

    /// <summary>The object (or string, or null) a reference field of <paramref name="owner"/> holds.</summary>
    public abstract object? GetReference(object owner);

    /// <summary>
    /// Stores a decoded value: a boxed primitive of exactly the field's type, or an object already
    /// mapped to the field's type; anything else is invalid data.
    /// </summary>
    public abstract void Set(object owner, object? value);
}
