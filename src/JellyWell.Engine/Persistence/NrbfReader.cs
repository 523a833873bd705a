using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Formats.Nrbf;
using System.Reflection.Metadata;
using System.Runtime.Serialization;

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

    // The header record: its type byte, the root and header ids and the two version numbers.
    private const int HeaderBytes = 17;

    private static readonly PayloadOptions Options = new();

    private readonly NrbfReadLimits limits;
    private readonly Dictionary<SerializationRecordId, object> built;

    // Per shape, the class description last matched against it and which of its fields that description has:
    // records of one class share one description, so each is checked once instead of once per record.
    private readonly Dictionary<NrbfShape, (IEnumerable<string> Members, TypeName Type, bool[] Present)> matched = new();
    private long spent;

    private NrbfReader(NrbfReadLimits limits, int records)
    {
        this.limits = limits;

        // Sized for a real save up front; a hostile count only grows it as objects are built.
        built = new Dictionary<SerializationRecordId, object>(Math.Min(records, 1 << 14));
    }

    /// <summary>Reads a <typeparamref name="T"/> from <paramref name="payload"/>; false, never an exception, when it holds anything else.</summary>
    /// <exception cref="NotSupportedException"><typeparamref name="T"/> itself cannot be stored.</exception>
    public static bool TryRead<T>(byte[] payload, [NotNullWhen(true)] out T? value, NrbfReadLimits? limits = null)
        where T : class
        => TryRead(payload, out value, out _, limits);

    /// <summary>
    /// Reads a <typeparamref name="T"/> from <paramref name="payload"/>; false, never an exception, when it
    /// holds anything else, with <paramref name="failure"/> saying why.
    /// </summary>
    /// <exception cref="NotSupportedException"><typeparamref name="T"/> itself cannot be stored.</exception>
    public static bool TryRead<T>(byte[] payload, [NotNullWhen(true)] out T? value, [NotNullWhen(false)] out NrbfReadFailure? failure, NrbfReadLimits? limits = null)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(payload);
        NrbfShape shape = NrbfShape.For(typeof(T));
        limits ??= NrbfReadLimits.Default;
        value = null;
        failure = Check(payload, limits);
        if (failure is not null)
        {
            return false;
        }

        SerializationRecord root;
        IReadOnlyDictionary<SerializationRecordId, SerializationRecord> records;
        try
        {
            using var stream = new MemoryStream(payload, writable: false);
            root = NrbfDecoder.Decode(stream, out records, Options, leaveOpen: true);
            if (stream.Position != stream.Length)
            {
                failure = Damaged($"{stream.Length - stream.Position} bytes after the end of the stream");
                return false;
            }
        }
        catch (Exception e)
        {
            // The decoder is not ours: whatever it trips over, the stream is broken.
            failure = Damaged(OneLine(e.Message));
            return false;
        }

        if (records.Count > limits.MaxRecords)
        {
            failure = Damaged($"{records.Count} records, more than {limits.MaxRecords}");
            return false;
        }

        if (shape.Kind == NrbfShapeKind.Class && (root is not ClassRecord || !ClassMatches(root.TypeName, shape)))
        {
            failure = new NrbfReadFailure(NrbfReadFailureKind.OtherRecord, $"holds a {root.TypeName.FullName}, not a {shape.Type.Name}");
            return false;
        }

        try
        {
            value = new NrbfReader(limits, records.Count).Map(root, shape, 0) as T;
        }
        catch (Exception e) when (e is InvalidDataException or SerializationException or InvalidOperationException or KeyNotFoundException or NotSupportedException)
        {
            // What the record model throws for a member of another type or shape, and what the mapping throws for data it refuses.
            failure = Damaged(OneLine(e.Message));
            return false;
        }
        catch (Exception e)
        {
            failure = new NrbfReadFailure(NrbfReadFailureKind.Fault, $"the record mapping threw {e.GetType().Name}: {OneLine(e.Message)}", e);
            return false;
        }

        if (value is null)
        {
            failure = new NrbfReadFailure(NrbfReadFailureKind.OtherRecord, $"holds a {root.TypeName.FullName}, not a {shape.Type.Name}");
            return false;
        }

        return true;
    }

    private static NrbfReadFailure? Check(byte[] payload, NrbfReadLimits limits)
    {
        if (payload.Length == 0)
        {
            return Damaged("empty");
        }

        if (payload.Length > limits.MaxBytes)
        {
            return Damaged($"{payload.Length} bytes, more than {limits.MaxBytes}");
        }

        if (payload.Length < HeaderBytes)
        {
            return Damaged($"{payload.Length} bytes, too short for a stream header");
        }

        return NrbfDecoder.StartsWithPayloadHeader(payload) ? null : Damaged("not an MS-NRBF stream (no stream header)");
    }

    private static NrbfReadFailure Damaged(string reason) => new(NrbfReadFailureKind.Damaged, reason);

    private static string OneLine(string message) => message.ReplaceLineEndings(" ");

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
        if (record is not ClassRecord source)
        {
            throw Invalid($"{record.TypeName.FullName} where a {shape.Type.Name} belongs");
        }

        bool[] present = Match(source, shape);
        Spend(1);
        object target = shape.CreateInstance();
        built[source.Id] = target;
        NrbfField[] fields = shape.Fields;
        for (int i = 0; i < fields.Length; i++)
        {
            if (!present[i])
            {
                continue;
            }

            NrbfField field = fields[i];
            object? raw = source.GetRawValue(field.Name);
            field.Set(target, field.Shape.Kind == NrbfShapeKind.Primitive ? Unwrapped(raw) : Value(raw, field.Shape, depth + 1));
        }

        return target;
    }

    /// <summary>Which of <paramref name="shape"/>'s fields <paramref name="source"/>'s class has; fails when the class is not the shape's.</summary>
    private bool[] Match(ClassRecord source, NrbfShape shape)
    {
        IEnumerable<string> members = source.MemberNames;
        TypeName type = source.TypeName;
        if (matched.TryGetValue(shape, out var last) && ReferenceEquals(last.Members, members) && ReferenceEquals(last.Type, type))
        {
            return last.Present;
        }

        bool matches = shape.Kind == NrbfShapeKind.List ? ListMatches(type, shape.Element!) : ClassMatches(type, shape);
        if (!matches)
        {
            throw Invalid($"{type.FullName} where a {shape.Type.Name} belongs");
        }

        NrbfField[] fields = shape.Fields;
        var present = new bool[fields.Length];
        for (int i = 0; i < fields.Length; i++)
        {
            present[i] = source.HasMember(fields[i].Name);
        }

        matched[shape] = (members, type, present);
        return present;
    }

    private object MapList(SerializationRecord record, NrbfShape shape, int depth)
    {
        if (record is not ClassRecord source)
        {
            throw Invalid($"{record.TypeName.FullName} where a {shape.Type.Name} belongs");
        }

        Match(source, shape);
        NrbfShape element = shape.Element!;
        int size = source.GetInt32(SizeMember);
        ArrayRecord? array = Slots(source.GetRawValue(ItemsMember));
        int length = array is null ? 0 : array.Lengths[0];
        if (size < 0 || size > length)
        {
            throw Invalid("a list counts more items than it holds");
        }

        Spend(1);
        if (element.Kind == NrbfShapeKind.Primitive)
        {
            Array values = array is null ? element.Collections!.NewArray(0) : element.PrimitiveItems!.ValuesOf(array);
            IList primitives = element.PrimitiveItems!.ListOf(values, size);
            built[source.Id] = primitives;
            return primitives;
        }

        object?[] items = References(array, element);
        IList target = shape.CreateList(items.Length);
        built[source.Id] = target;
        for (int i = 0; i < size; i++)
        {
            target.Add(Value(items[i], element, depth + 1));
        }

        return target;
    }

    private object MapArray(SerializationRecord record, NrbfShape shape, int depth)
    {
        NrbfShape element = shape.Element!;
        ArrayRecord? array = Slots(record);
        Spend(1);
        if (element.Kind == NrbfShapeKind.Primitive)
        {
            Array values = element.PrimitiveItems!.ValuesOf(array!);
            built[record.Id] = values;
            return values;
        }

        object?[] items = References(array, element);
        var target = (object?[])element.Collections!.NewArray(items.Length);
        built[record.Id] = target;
        for (int i = 0; i < items.Length; i++)
        {
            target[i] = Value(items[i], element, depth + 1);
        }

        return target;
    }

    /// <summary>A one-dimensional array record within the length limit, its slots paid for; null stands for no array.</summary>
    private ArrayRecord? Slots(object? raw)
    {
        if (raw is null)
        {
            return null;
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
        return array;
    }

    /// <summary>The slots of an array of records or strings.</summary>
    private static object?[] References(ArrayRecord? array, NrbfShape element) => array is null ? [] : element.Kind switch
    {
        NrbfShapeKind.Class => array is SZArrayRecord<SerializationRecord> records ? records.GetArray() : throw Invalid("an array of records expected"),
        NrbfShapeKind.String => array is SZArrayRecord<string> strings ? strings.GetArray() : throw Invalid("an array of strings expected"),
        _ => throw Invalid($"an array of {element.Type.Name} is not stored"),
    };

    private static object? Unwrapped(object? raw) => raw is PrimitiveTypeRecord boxed ? boxed.Value : raw;

    /// <summary>A member or slot value converted to <paramref name="shape"/>.</summary>
    private object? Value(object? raw, NrbfShape shape, int depth)
    {
        raw = Unwrapped(raw);
        switch (shape.Kind)
        {
            case NrbfShapeKind.Primitive:
                throw Invalid("primitives are set by their field or array");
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
