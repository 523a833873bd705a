using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Formats.Nrbf;
using System.Reflection.Metadata;

namespace JellyWell.Engine.Persistence;

/// <summary>
/// Reads one record of a known class from an MS-NRBF stream: System.Formats.Nrbf decodes the
/// stream, and the records are mapped by member name into fresh objects of the expected types.
/// Classes are matched by name whatever their namespace and library; lists by the core
/// library's generic list name with a matching element. Members the class lacks are ignored,
/// members the stream lacks keep the constructor's values, and anything else that does not fit
/// (another root class, a wrong member type, a broken or oversized stream) fails the whole read.
/// </summary>
public sealed class NrbfReader
{
    private const string ItemsMember = "_items";
    private const string SizeMember = "_size";

    private static readonly PayloadOptions Options = new();

    private readonly NrbfReadLimits limits;
    private readonly Dictionary<SerializationRecordId, object> built = new();
    private long spent;

    private NrbfReader(NrbfReadLimits limits) => this.limits = limits;

    /// <summary>Reads a <typeparamref name="T"/> from <paramref name="payload"/>; false, never an exception, when it holds anything else.</summary>
    /// <exception cref="NotSupportedException"><typeparamref name="T"/> itself cannot be stored.</exception>
    public static bool TryRead<T>(byte[] payload, [NotNullWhen(true)] out T? value, NrbfReadLimits? limits = null)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(payload);
        NrbfShape shape = NrbfShape.For(typeof(T));
        limits ??= NrbfReadLimits.Default;
        value = null;
        if (payload.Length > limits.MaxBytes || !NrbfDecoder.StartsWithPayloadHeader(payload))
        {
            return false;
        }

        try
        {
            using var stream = new MemoryStream(payload, writable: false);
            SerializationRecord root = NrbfDecoder.Decode(stream, out IReadOnlyDictionary<SerializationRecordId, SerializationRecord> records, Options, leaveOpen: true);
            if (stream.Position != stream.Length || records.Count > limits.MaxRecords)
            {
                return false;
            }

            value = new NrbfReader(limits).Map(root, shape, 0) as T;
            return value is not null;
        }
        catch (Exception)
        {
            // Whatever the decoder or the mapping trips over, the stream is not a T.
            value = null;
            return false;
        }
    }

    private object? Map(SerializationRecord? record, NrbfShape shape, int depth)
    {
        if (record is null)
        {
            return null;
        }

        if (depth > limits.MaxDepth)
        {
            throw Invalid("records nest too deep");
        }

        if (built.TryGetValue(record.Id, out object? known))
        {
            return known.GetType() == shape.Type ? known : throw Invalid("one record read as two types");
        }

        return shape.Kind switch
        {
            NrbfShapeKind.Class => MapClass(record, shape, depth),
            NrbfShapeKind.List => MapList(record, shape, depth),
            NrbfShapeKind.Array => MapArray(record, shape, depth),
            _ => throw Invalid($"a record where a {shape.Type} belongs"),
        };
    }

    private object MapClass(SerializationRecord record, NrbfShape shape, int depth)
    {
        if (record is not ClassRecord source || !ClassMatches(source.TypeName, shape))
        {
            throw Invalid($"{record.TypeName.FullName} where a {shape.Type.Name} belongs");
        }

        Spend(1);
        object target = shape.CreateInstance();
        built[source.Id] = target;
        foreach (NrbfField field in shape.Fields)
        {
            if (source.HasMember(field.Name))
            {
                field.Info.SetValue(target, Value(source.GetRawValue(field.Name), field.Shape, depth + 1));
            }
        }

        return target;
    }

    private object MapList(SerializationRecord record, NrbfShape shape, int depth)
    {
        if (record is not ClassRecord source || !ListMatches(source.TypeName, shape.Element!))
        {
            throw Invalid($"{record.TypeName.FullName} where a {shape.Type.Name} belongs");
        }

        int size = source.GetInt32(SizeMember);
        object?[] items = Items(source.GetRawValue(ItemsMember), shape.Element!);
        if (size < 0 || size > items.Length)
        {
            throw Invalid("a list counts more items than it holds");
        }

        Spend(1);
        IList target = shape.CreateList(items.Length);
        built[source.Id] = target;
        for (int i = 0; i < size; i++)
        {
            target.Add(Value(items[i], shape.Element!, depth + 1));
        }

        return target;
    }

    private object MapArray(SerializationRecord record, NrbfShape shape, int depth)
    {
        object?[] items = Items(record, shape.Element!);
        Spend(1);
        var target = Array.CreateInstance(shape.Element!.Type, items.Length);
        built[record.Id] = target;
        for (int i = 0; i < items.Length; i++)
        {
            target.SetValue(Value(items[i], shape.Element!, depth + 1), i);
        }

        return target;
    }

    /// <summary>The slots of a one-dimensional array record, after checking its length.</summary>
    private object?[] Items(object? raw, NrbfShape element)
    {
        if (raw is null)
        {
            return [];
        }

        if (raw is not ArrayRecord array || array.Rank != 1)
        {
            throw Invalid("a one-dimensional array expected");
        }

        int length = array.Lengths[0];
        if (length < 0 || length > limits.MaxArrayLength)
        {
            throw Invalid($"an array of {length} slots");
        }

        Spend(length);
        return element.Kind switch
        {
            NrbfShapeKind.Class => array is SZArrayRecord<SerializationRecord> records ? records.GetArray() : throw Invalid("an array of records expected"),
            NrbfShapeKind.String => array is SZArrayRecord<string> strings ? strings.GetArray() : throw Invalid("an array of strings expected"),
            _ => Boxed(array.GetArray(element.Type.MakeArrayType(), allowNulls: false)),
        };
    }

    private static object?[] Boxed(Array values)
    {
        var boxed = new object?[values.Length];
        for (int i = 0; i < boxed.Length; i++)
        {
            boxed[i] = values.GetValue(i);
        }

        return boxed;
    }

    /// <summary>A member or slot value converted to <paramref name="shape"/>.</summary>
    private object? Value(object? raw, NrbfShape shape, int depth)
    {
        if (raw is PrimitiveTypeRecord boxed)
        {
            raw = boxed.Value;
        }

        switch (shape.Kind)
        {
            case NrbfShapeKind.Primitive:
                return raw is not null && raw.GetType() == shape.Type ? raw : throw Invalid($"a {raw?.GetType().Name ?? "null"} where a {shape.Type.Name} belongs");
            case NrbfShapeKind.String:
                return raw is null or string ? raw : throw Invalid($"a {raw.GetType().Name} where a string belongs");
            default:
                if (raw is null)
                {
                    return null;
                }

                return raw is SerializationRecord record ? Map(record, shape, depth) : throw Invalid($"a {raw.GetType().Name} where a {shape.Type.Name} belongs");
        }
    }

    private void Spend(int count)
    {
        spent += count;
        if (spent > limits.MaxElements)
        {
            throw Invalid("too many objects");
        }
    }

    private static bool ClassMatches(TypeName name, NrbfShape shape)
        => !name.IsArray && !name.IsConstructedGenericType && !name.IsPointer && !name.IsByRef && name.Name == shape.Type.Name;

    private static bool ListMatches(TypeName name, NrbfShape element)
    {
        if (!name.IsConstructedGenericType || name.GetGenericTypeDefinition().FullName != NrbfShape.ListTypeName)
        {
            return false;
        }

        var arguments = name.GetGenericArguments();
        return arguments.Length == 1 && (element.Kind == NrbfShapeKind.Class
            ? ClassMatches(arguments[0], element)
            : arguments[0].FullName == element.Type.FullName);
    }

    private static InvalidDataException Invalid(string why) => new(why);
}
