using System.Collections;
using System.Formats.Nrbf;

namespace JellyWell.Engine.Persistence;

/// <summary>The slots of an array or list of one primitive type, handled in bulk.</summary>
internal abstract class NrbfItems
{
    public static NrbfItems For(NrbfPrimitiveType type) => type switch
    {
        NrbfPrimitiveType.Boolean => new NrbfPrimitiveItems<bool>(),
        NrbfPrimitiveType.Byte => new NrbfPrimitiveItems<byte>(),
        NrbfPrimitiveType.SByte => new NrbfPrimitiveItems<sbyte>(),
        NrbfPrimitiveType.Int16 => new NrbfPrimitiveItems<short>(),
        NrbfPrimitiveType.UInt16 => new NrbfPrimitiveItems<ushort>(),
        NrbfPrimitiveType.Int32 => new NrbfPrimitiveItems<int>(),
        NrbfPrimitiveType.UInt32 => new NrbfPrimitiveItems<uint>(),
        NrbfPrimitiveType.Int64 => new NrbfPrimitiveItems<long>(),
        NrbfPrimitiveType.UInt64 => new NrbfPrimitiveItems<ulong>(),
        NrbfPrimitiveType.Single => new NrbfPrimitiveItems<float>(),
        NrbfPrimitiveType.Double => new NrbfPrimitiveItems<double>(),
        _ => throw new NotSupportedException($"primitive type {type}"),
    };

    /// <summary>Arrays and lists of this primitive type.</summary>
    public abstract NrbfCollections Collections { get; }

    /// <summary>The decoded values of a primitive array record of this type; another record is invalid data.</summary>
    public abstract Array ValuesOf(ArrayRecord record);

    /// <summary>Writes <paramref name="length"/> slots of an array or list: its items, then zeros.</summary>
    public abstract void Write(object items, int length, NrbfOutput output);

    /// <summary>A list as long as <paramref name="items"/>' capacity holding its first <paramref name="size"/> values.</summary>
    public abstract IList ListOf(Array items, int size);
}
