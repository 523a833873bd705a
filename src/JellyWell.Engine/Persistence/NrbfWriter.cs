using System.Collections;
using System.Text;

namespace JellyWell.Engine.Persistence;

/// <summary>
/// Writes an object graph of record classes as one MS-NRBF stream, laid out the way the classic
/// binary formatter lays it out: header, a library record before the first class that needs it,
/// each class described with member names and types on its first object and referred back to
/// after, every object reached by reference written as a separate record in breadth-first order,
/// lists as the core library's generic list with its element array sized to the capacity, and
/// the message end.
/// </summary>
public sealed class NrbfWriter
{
    private static readonly Encoding Utf8 = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private readonly BinaryWriter output;
    private readonly Dictionary<object, int> ids = new(ReferenceEqualityComparer.Instance);
    private readonly Queue<(object Value, NrbfShape Shape, int Id)> pending = new();
    private readonly Dictionary<string, int> libraries = new(StringComparer.Ordinal);
    private readonly Dictionary<NrbfShape, int> described = new();
    private int nextId = 1;

    private NrbfWriter(BinaryWriter output) => this.output = output;

    /// <summary>The stream for <paramref name="root"/> as bytes.</summary>
    public static byte[] Serialize(object root)
    {
        using var buffer = new MemoryStream();
        Write(buffer, root);
        return buffer.ToArray();
    }

    /// <summary>Writes <paramref name="root"/> and everything it reaches to <paramref name="stream"/>.</summary>
    /// <exception cref="NotSupportedException">A type in the graph cannot be stored.</exception>
    public static void Write(Stream stream, object root)
    {
        ArgumentNullException.ThrowIfNull(root);
        NrbfShape shape = NrbfShape.For(root.GetType());
        if (shape.Kind is NrbfShapeKind.Primitive or NrbfShapeKind.String)
        {
            throw new NotSupportedException($"the root of a stream is a record, list or array, not {root.GetType()}");
        }

        using var output = new BinaryWriter(stream, Utf8, leaveOpen: true);
        new NrbfWriter(output).Run(root, shape);
    }

    private void Run(object root, NrbfShape shape)
    {
        int rootId = Reference(root, shape);
        output.Write((byte)NrbfRecordType.SerializedStreamHeader);
        output.Write(rootId);
        output.Write(-1); // no header objects
        output.Write(1); // major version
        output.Write(0); // minor version

        while (pending.TryDequeue(out (object Value, NrbfShape Shape, int Id) next))
        {
            switch (next.Shape.Kind)
            {
                case NrbfShapeKind.Class:
                    WriteClass(next.Value, next.Shape, next.Id);
                    break;
                case NrbfShapeKind.List:
                    WriteList((IList)next.Value, next.Shape, next.Id);
                    break;
                default:
                    IList items = (IList)next.Value;
                    int length = next.Value is Array array ? array.Length : ListCapacity(items);
                    WriteArray(items, next.Shape, next.Id, length);
                    break;
            }
        }

        output.Write((byte)NrbfRecordType.MessageEnd);
    }

    private void WriteClass(object value, NrbfShape shape, int id)
    {
        if (!WroteReferenceToDescription(shape, id))
        {
            NrbfField[] fields = shape.Fields;
            int libraryId = Library(shape.Library!);
            foreach (NrbfField field in fields)
            {
                EnsureLibraryFor(field.Shape);
            }

            output.Write((byte)NrbfRecordType.ClassWithMembersAndTypes);
            output.Write(id);
            output.Write(shape.StreamName);
            output.Write(fields.Length);
            foreach (NrbfField field in fields)
            {
                output.Write(field.Name);
            }

            foreach (NrbfField field in fields)
            {
                output.Write((byte)BinaryTypeOf(field.Shape));
            }

            foreach (NrbfField field in fields)
            {
                WriteAdditionalInfo(field.Shape);
            }

            output.Write(libraryId);
            described[shape] = id;
        }

        foreach (NrbfField field in shape.Fields)
        {
            WriteMember(field.Shape, field.Info.GetValue(value));
        }
    }

    private void WriteList(IList list, NrbfShape shape, int id)
    {
        NrbfShape items = shape.Items!;
        if (!WroteReferenceToDescription(shape, id))
        {
            EnsureLibraryFor(items);
            output.Write((byte)NrbfRecordType.SystemClassWithMembersAndTypes);
            output.Write(id);
            output.Write(shape.StreamName);
            output.Write(3);
            output.Write("_items");
            output.Write("_size");
            output.Write("_version");
            output.Write((byte)BinaryTypeOf(items));
            output.Write((byte)NrbfBinaryType.Primitive);
            output.Write((byte)NrbfBinaryType.Primitive);
            WriteAdditionalInfo(items);
            output.Write((byte)NrbfPrimitiveType.Int32);
            output.Write((byte)NrbfPrimitiveType.Int32);
            described[shape] = id;
        }

        // The element array is an object of its own; the list stands in for it in the queue.
        int itemsId = nextId++;
        pending.Enqueue((list, items, itemsId));
        output.Write((byte)NrbfRecordType.MemberReference);
        output.Write(itemsId);
        output.Write(list.Count);
        output.Write(shape.Version is null ? 0 : (int)shape.Version.GetValue(list)!);
    }

    /// <summary>For a class already described, writes the record that refers back to that description.</summary>
    private bool WroteReferenceToDescription(NrbfShape shape, int id)
    {
        if (!described.TryGetValue(shape, out int metadataId))
        {
            return false;
        }

        output.Write((byte)NrbfRecordType.ClassWithId);
        output.Write(id);
        output.Write(metadataId);
        return true;
    }

    private void WriteArray(IList items, NrbfShape shape, int id, int length)
    {
        NrbfShape element = shape.Element!;
        int count = items.Count;
        switch (element.Kind)
        {
            case NrbfShapeKind.Primitive:
                output.Write((byte)NrbfRecordType.ArraySinglePrimitive);
                output.Write(id);
                output.Write(length);
                output.Write((byte)element.Primitive);
                for (int i = 0; i < length; i++)
                {
                    WritePrimitive(element.Primitive, i < count ? items[i]! : null);
                }

                return;
            case NrbfShapeKind.String:
                output.Write((byte)NrbfRecordType.ArraySingleString);
                output.Write(id);
                output.Write(length);
                break;
            default:
                int libraryId = Library(element.Library!);
                output.Write((byte)NrbfRecordType.BinaryArray);
                output.Write(id);
                output.Write((byte)0); // single-dimensional
                output.Write(1); // rank
                output.Write(length);
                output.Write((byte)NrbfBinaryType.Class);
                output.Write(element.StreamName);
                output.Write(libraryId);
                break;
        }

        int nulls = 0;
        for (int i = 0; i < length; i++)
        {
            object? item = i < count ? items[i] : null;
            if (item is null)
            {
                nulls++;
                continue;
            }

            WriteNulls(nulls);
            nulls = 0;
            WriteMember(element, item);
        }

        WriteNulls(nulls);
    }

    private void WriteMember(NrbfShape shape, object? value)
    {
        if (shape.Kind == NrbfShapeKind.Primitive)
        {
            WritePrimitive(shape.Primitive, value);
            return;
        }

        if (value is null)
        {
            output.Write((byte)NrbfRecordType.ObjectNull);
            return;
        }

        if (ids.TryGetValue(value, out int known))
        {
            output.Write((byte)NrbfRecordType.MemberReference);
            output.Write(known);
            return;
        }

        if (shape.Kind == NrbfShapeKind.String)
        {
            int id = nextId++;
            ids[value] = id;
            output.Write((byte)NrbfRecordType.BinaryObjectString);
            output.Write(id);
            output.Write((string)value);
            return;
        }

        if (value.GetType() != shape.Type)
        {
            throw new NotSupportedException($"a {shape.Type} member holds a {value.GetType()}, which is stored as a different class");
        }

        output.Write((byte)NrbfRecordType.MemberReference);
        output.Write(Reference(value, shape));
    }

    private int Reference(object value, NrbfShape shape)
    {
        int id = nextId++;
        ids[value] = id;
        pending.Enqueue((value, shape, id));
        return id;
    }

    private void WriteNulls(int count)
    {
        if (count == 1)
        {
            output.Write((byte)NrbfRecordType.ObjectNull);
        }
        else if (count > 1 && count < 256)
        {
            output.Write((byte)NrbfRecordType.ObjectNullMultiple256);
            output.Write((byte)count);
        }
        else if (count >= 256)
        {
            output.Write((byte)NrbfRecordType.ObjectNullMultiple);
            output.Write(count);
        }
    }

    /// <summary>Writes a primitive; null writes the type's zero (list slots beyond the count).</summary>
    private void WritePrimitive(NrbfPrimitiveType type, object? value)
    {
        switch (type)
        {
            case NrbfPrimitiveType.Boolean: output.Write(value is not null && (bool)value); break;
            case NrbfPrimitiveType.Byte: output.Write(value is null ? (byte)0 : (byte)value); break;
            case NrbfPrimitiveType.SByte: output.Write(value is null ? (sbyte)0 : (sbyte)value); break;
            case NrbfPrimitiveType.Int16: output.Write(value is null ? (short)0 : (short)value); break;
            case NrbfPrimitiveType.UInt16: output.Write(value is null ? (ushort)0 : (ushort)value); break;
            case NrbfPrimitiveType.Int32: output.Write(value is null ? 0 : (int)value); break;
            case NrbfPrimitiveType.UInt32: output.Write(value is null ? 0u : (uint)value); break;
            case NrbfPrimitiveType.Int64: output.Write(value is null ? 0L : (long)value); break;
            case NrbfPrimitiveType.UInt64: output.Write(value is null ? 0UL : (ulong)value); break;
            case NrbfPrimitiveType.Single: output.Write(value is null ? 0f : (float)value); break;
            case NrbfPrimitiveType.Double: output.Write(value is null ? 0d : (double)value); break;
            default: throw new NotSupportedException($"primitive type {type}");
        }
    }

    private static NrbfBinaryType BinaryTypeOf(NrbfShape shape) => shape.Kind switch
    {
        NrbfShapeKind.Primitive => NrbfBinaryType.Primitive,
        NrbfShapeKind.String => NrbfBinaryType.String,
        NrbfShapeKind.List => NrbfBinaryType.SystemClass,
        NrbfShapeKind.Array => shape.Element!.Kind switch
        {
            NrbfShapeKind.Primitive => NrbfBinaryType.PrimitiveArray,
            NrbfShapeKind.String => NrbfBinaryType.StringArray,
            _ => NrbfBinaryType.Class,
        },
        _ => NrbfBinaryType.Class,
    };

    private void WriteAdditionalInfo(NrbfShape shape)
    {
        switch (BinaryTypeOf(shape))
        {
            case NrbfBinaryType.Primitive:
                output.Write((byte)shape.Primitive);
                break;
            case NrbfBinaryType.PrimitiveArray:
                output.Write((byte)shape.Element!.Primitive);
                break;
            case NrbfBinaryType.SystemClass:
                output.Write(shape.StreamName);
                break;
            case NrbfBinaryType.Class:
                output.Write(shape.StreamName);
                output.Write(libraries[shape.Library!]);
                break;
        }
    }

    private void EnsureLibraryFor(NrbfShape shape)
    {
        if (BinaryTypeOf(shape) == NrbfBinaryType.Class)
        {
            Library(shape.Library!);
        }
    }

    /// <summary>The id of a library record, written now if this is its first use.</summary>
    private int Library(string name)
    {
        if (!libraries.TryGetValue(name, out int id))
        {
            id = nextId++;
            libraries[name] = id;
            output.Write((byte)NrbfRecordType.BinaryLibrary);
            output.Write(id);
            output.Write(name);
        }

        return id;
    }

    private static int ListCapacity(IList list)
    {
        NrbfShape listShape = NrbfShape.For(list.GetType());
        return listShape.Capacity is null ? list.Count : (int)listShape.Capacity.GetValue(list)!;
    }
}
