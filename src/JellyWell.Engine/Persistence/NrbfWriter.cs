using System.Collections;
using System.Runtime.InteropServices;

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
    private readonly NrbfOutput output = new();
    private readonly Dictionary<object, int> ids = new(ReferenceEqualityComparer.Instance);
    private readonly Queue<(object Value, NrbfShape Shape, int Id)> pending = new();
    private readonly Dictionary<string, int> libraries = new(StringComparer.Ordinal);
    private int[] descriptions = new int[32]; // by shape index: the id of the record describing that class, 0 while undescribed
    private int nextId = 1;

    /// <summary>The stream for <paramref name="root"/> as bytes.</summary>
    public static byte[] Serialize(object root) => new NrbfWriter().Encode(root).ToArray();

    /// <summary>Writes <paramref name="root"/> and everything it reaches to <paramref name="stream"/> in one write.</summary>
    /// <exception cref="NotSupportedException">A type in the graph cannot be stored; nothing was written.</exception>
    public static void Write(Stream stream, object root) => stream.Write(new NrbfWriter().Encode(root));

    /// <summary>
    /// The stream for <paramref name="root"/>, in a buffer this writer keeps and reuses: valid until
    /// its next call. One writer serves one thread at a time.
    /// </summary>
    /// <exception cref="NotSupportedException">A type in the graph cannot be stored.</exception>
    public ReadOnlySpan<byte> Encode(object root)
    {
        ArgumentNullException.ThrowIfNull(root);
        NrbfShape shape = NrbfShape.For(root.GetType());
        if (shape.Kind is NrbfShapeKind.Primitive or NrbfShapeKind.String)
        {
            throw new NotSupportedException($"the root of a stream is a record, list or array, not {root.GetType()}");
        }

        output.Clear();
        ids.Clear();
        pending.Clear();
        libraries.Clear();
        Array.Clear(descriptions);
        nextId = 1;
        try
        {
            Run(root, shape);
        }
        finally
        {
            // Let go of the graph; the tables keep their size for the next stream.
            ids.Clear();
            pending.Clear();
        }

        return output.Written;
    }

    private void Run(object root, NrbfShape shape)
    {
        int rootId = Reference(root, shape);
        output.Byte((byte)NrbfRecordType.SerializedStreamHeader);
        output.Int32(rootId);
        output.Int32(-1); // no header objects
        output.Int32(1); // major version
        output.Int32(0); // minor version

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

        output.Byte((byte)NrbfRecordType.MessageEnd);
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

            output.Byte((byte)NrbfRecordType.ClassWithMembersAndTypes);
            output.Int32(id);
            output.String(shape.StreamName);
            output.Int32(fields.Length);
            foreach (NrbfField field in fields)
            {
                output.String(field.Name);
            }

            foreach (NrbfField field in fields)
            {
                output.Byte((byte)BinaryTypeOf(field.Shape));
            }

            foreach (NrbfField field in fields)
            {
                WriteAdditionalInfo(field.Shape);
            }

            output.Int32(libraryId);
            Described(shape, id);
        }

        foreach (NrbfField field in shape.Fields)
        {
            if (field.Shape.Kind == NrbfShapeKind.Primitive)
            {
                field.WriteValue(value, output);
            }
            else
            {
                WriteMember(field.Shape, field.GetReference(value));
            }
        }
    }

    private void WriteList(IList list, NrbfShape shape, int id)
    {
        NrbfShape items = shape.Items!;
        if (!WroteReferenceToDescription(shape, id))
        {
            EnsureLibraryFor(items);
            output.Byte((byte)NrbfRecordType.SystemClassWithMembersAndTypes);
            output.Int32(id);
            output.String(shape.StreamName);
            output.Int32(3);
            output.String("_items");
            output.String("_size");
            output.String("_version");
            output.Byte((byte)BinaryTypeOf(items));
            output.Byte((byte)NrbfBinaryType.Primitive);
            output.Byte((byte)NrbfBinaryType.Primitive);
            WriteAdditionalInfo(items);
            output.Byte((byte)NrbfPrimitiveType.Int32);
            output.Byte((byte)NrbfPrimitiveType.Int32);
            Described(shape, id);
        }

        // The element array is an object of its own; the list stands in for it in the queue.
        int itemsId = nextId++;
        pending.Enqueue((list, items, itemsId));
        output.Byte((byte)NrbfRecordType.MemberReference);
        output.Int32(itemsId);
        output.Int32(list.Count);
        output.Int32(shape.Version(list));
    }

    /// <summary>For a class already described, writes the record that refers back to that description.</summary>
    private bool WroteReferenceToDescription(NrbfShape shape, int id)
    {
        int metadataId = shape.Index < descriptions.Length ? descriptions[shape.Index] : 0;
        if (metadataId == 0)
        {
            return false;
        }

        output.Byte((byte)NrbfRecordType.ClassWithId);
        output.Int32(id);
        output.Int32(metadataId);
        return true;
    }

    private void Described(NrbfShape shape, int id)
    {
        if (shape.Index >= descriptions.Length)
        {
            Array.Resize(ref descriptions, Math.Max(descriptions.Length * 2, shape.Index + 1));
        }

        descriptions[shape.Index] = id;
    }

    private void WriteArray(IList items, NrbfShape shape, int id, int length)
    {
        NrbfShape element = shape.Element!;
        int count = items.Count;
        switch (element.Kind)
        {
            case NrbfShapeKind.Primitive:
                output.Byte((byte)NrbfRecordType.ArraySinglePrimitive);
                output.Int32(id);
                output.Int32(length);
                output.Byte((byte)element.Primitive);
                element.PrimitiveItems!.Write(items, length, output);
                return;
            case NrbfShapeKind.String:
                output.Byte((byte)NrbfRecordType.ArraySingleString);
                output.Int32(id);
                output.Int32(length);
                break;
            default:
                int libraryId = Library(element.Library!);
                output.Byte((byte)NrbfRecordType.BinaryArray);
                output.Int32(id);
                output.Byte((byte)0); // single-dimensional
                output.Int32(1); // rank
                output.Int32(length);
                output.Byte((byte)NrbfBinaryType.Class);
                output.String(element.StreamName);
                output.Int32(libraryId);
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

    /// <summary>A string, record, list or array member: null, a reference back to an object already met, or a new object.</summary>
    private void WriteMember(NrbfShape shape, object? value)
    {
        if (value is null)
        {
            output.Byte((byte)NrbfRecordType.ObjectNull);
            return;
        }

        // One hash lookup finds an object met before or reserves its slot.
        ref int slot = ref CollectionsMarshal.GetValueRefOrAddDefault(ids, value, out bool known);
        if (known)
        {
            output.Byte((byte)NrbfRecordType.MemberReference);
            output.Int32(slot);
            return;
        }

        int id = slot = nextId++;
        if (shape.Kind == NrbfShapeKind.String)
        {
            output.Byte((byte)NrbfRecordType.BinaryObjectString);
            output.Int32(id);
            output.String((string)value);
            return;
        }

        if (value.GetType() != shape.Type)
        {
            throw new NotSupportedException($"a {shape.Type} member holds a {value.GetType()}, which is stored as a different class");
        }

        pending.Enqueue((value, shape, id));
        output.Byte((byte)NrbfRecordType.MemberReference);
        output.Int32(id);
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
            output.Byte((byte)NrbfRecordType.ObjectNull);
        }
        else if (count > 1 && count < 256)
        {
            output.Byte((byte)NrbfRecordType.ObjectNullMultiple256);
            output.Byte((byte)count);
        }
        else if (count >= 256)
        {
            output.Byte((byte)NrbfRecordType.ObjectNullMultiple);
            output.Int32(count);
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
                output.Byte((byte)shape.Primitive);
                break;
            case NrbfBinaryType.PrimitiveArray:
                output.Byte((byte)shape.Element!.Primitive);
                break;
            case NrbfBinaryType.SystemClass:
                output.String(shape.StreamName);
                break;
            case NrbfBinaryType.Class:
                output.String(shape.StreamName);
                output.Int32(libraries[shape.Library!]);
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
            output.Byte((byte)NrbfRecordType.BinaryLibrary);
            output.Int32(id);
            output.String(name);
        }

        return id;
    }

    private static int ListCapacity(IList list)
    {
        return NrbfShape.For(list.GetType()).Capacity(list);
    }
}
