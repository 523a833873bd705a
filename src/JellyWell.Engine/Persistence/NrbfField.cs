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

    public static NrbfField Create(NrbfFieldSpec spec, NrbfShape shape) => shape.Kind != NrbfShapeKind.Primitive
        ? new NrbfReferenceField(spec, shape)
        : shape.Primitive switch
        {
            NrbfPrimitiveType.Boolean => new NrbfPrimitiveField<bool>(spec, shape),
            NrbfPrimitiveType.Byte => new NrbfPrimitiveField<byte>(spec, shape),
            NrbfPrimitiveType.SByte => new NrbfPrimitiveField<sbyte>(spec, shape),
            NrbfPrimitiveType.Int16 => new NrbfPrimitiveField<short>(spec, shape),
            NrbfPrimitiveType.UInt16 => new NrbfPrimitiveField<ushort>(spec, shape),
            NrbfPrimitiveType.Int32 => new NrbfPrimitiveField<int>(spec, shape),
            NrbfPrimitiveType.UInt32 => new NrbfPrimitiveField<uint>(spec, shape),
            NrbfPrimitiveType.Int64 => new NrbfPrimitiveField<long>(spec, shape),
            NrbfPrimitiveType.UInt64 => new NrbfPrimitiveField<ulong>(spec, shape),
            NrbfPrimitiveType.Single => new NrbfPrimitiveField<float>(spec, shape),
            NrbfPrimitiveType.Double => new NrbfPrimitiveField<double>(spec, shape),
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
