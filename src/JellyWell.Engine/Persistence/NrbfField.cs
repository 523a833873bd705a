namespace JellyWell.Engine.Persistence;

/// <summary>One stored field of a record class, with the record's own code to reach its value.</summary>
internal abstract class NrbfField
{
    protected NrbfField(string name, NrbfShape shape)
    {
        Name = name;
        Shape = shape;
    }

    public string Name { get; }

    public NrbfShape Shape { get; }

    public static NrbfField Create(NrbfFieldAccess access, NrbfShape shape) => shape.Kind != NrbfShapeKind.Primitive
        ? new NrbfReferenceField(access, shape)
        : shape.Primitive switch
        {
            NrbfPrimitiveType.Boolean => new NrbfPrimitiveField<bool>(access, shape),
            NrbfPrimitiveType.Byte => new NrbfPrimitiveField<byte>(access, shape),
            NrbfPrimitiveType.SByte => new NrbfPrimitiveField<sbyte>(access, shape),
            NrbfPrimitiveType.Int16 => new NrbfPrimitiveField<short>(access, shape),
            NrbfPrimitiveType.UInt16 => new NrbfPrimitiveField<ushort>(access, shape),
            NrbfPrimitiveType.Int32 => new NrbfPrimitiveField<int>(access, shape),
            NrbfPrimitiveType.UInt32 => new NrbfPrimitiveField<uint>(access, shape),
            NrbfPrimitiveType.Int64 => new NrbfPrimitiveField<long>(access, shape),
            NrbfPrimitiveType.UInt64 => new NrbfPrimitiveField<ulong>(access, shape),
            NrbfPrimitiveType.Single => new NrbfPrimitiveField<float>(access, shape),
            NrbfPrimitiveType.Double => new NrbfPrimitiveField<double>(access, shape),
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
