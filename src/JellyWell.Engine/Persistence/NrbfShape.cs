using System.Collections;
using System.Collections.Concurrent;

namespace JellyWell.Engine.Persistence;

/// <summary>
/// What the writer and the reader know about one stored type: a primitive, a string, a record
/// class (a [Serializable] class with no base class, described to <see cref="NrbfRecords"/>, stored
/// under its name without namespace),
/// a <see cref="List{T}"/> or a one-dimensional array of one of the first three.
/// </summary>
internal sealed class NrbfShape
{
    /// <summary>How the core library is named in streams, so that every runtime resolves it.</summary>
    public const string CoreLibrary = "mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089";

    public const string ListTypeName = "System.Collections.Generic.List`1";

    private static readonly ConcurrentDictionary<Type, NrbfShape> Cache = new();
    private static readonly Lock BuildLock = new();

    private static readonly Dictionary<Type, NrbfPrimitiveType> Primitives = new()
    {
        [typeof(bool)] = NrbfPrimitiveType.Boolean,
        [typeof(byte)] = NrbfPrimitiveType.Byte,
        [typeof(sbyte)] = NrbfPrimitiveType.SByte,
        [typeof(short)] = NrbfPrimitiveType.Int16,
        [typeof(ushort)] = NrbfPrimitiveType.UInt16,
        [typeof(int)] = NrbfPrimitiveType.Int32,
        [typeof(uint)] = NrbfPrimitiveType.UInt32,
        [typeof(long)] = NrbfPrimitiveType.Int64,
        [typeof(ulong)] = NrbfPrimitiveType.UInt64,
        [typeof(float)] = NrbfPrimitiveType.Single,
        [typeof(double)] = NrbfPrimitiveType.Double,
    };

    private static int count;

    private NrbfShape(Type type, NrbfShapeKind kind)
    {
        Type = type;
        Kind = kind;
        Index = Interlocked.Increment(ref count) - 1;
    }

    /// <summary>A number no other shape has, counting from 0, for tables indexed by shape.</summary>
    public int Index { get; }

    public Type Type { get; }

    public NrbfShapeKind Kind { get; }

    public NrbfPrimitiveType Primitive { get; private set; }

    /// <summary>Element of a list or array.</summary>
    public NrbfShape? Element { get; private set; }

    /// <summary>Stored fields of a record class, in declaration order.</summary>
    public NrbfField[] Fields { get; private set; } = [];

    /// <summary>The class name as the stream records it.</summary>
    public string StreamName { get; private set; } = "";

    /// <summary>The library a record class lives in; null for core types.</summary>
    public string? Library { get; private set; }

    /// <summary>The type name with its library, as a generic argument is spelled.</summary>
    public string QualifiedName => $"{StreamName}, {Library ?? CoreLibrary}";

    /// <summary>The element array a list is stored with (T[] for List&lt;T&gt;).</summary>
    public NrbfShape? Items { get; private set; }

    /// <summary>Bulk access to arrays and lists of this primitive type.</summary>
    public NrbfItems? PrimitiveItems { get; private set; }

    /// <summary>Arrays and lists of this type, for an element shape (a primitive, a string or a record class).</summary>
    public NrbfCollections? Collections { get; private set; }

    private Func<object>? create;

    private static readonly NrbfCollections Strings = new NrbfCollections<string?>();

    public static NrbfShape For(Type type)
    {
        if (Cache.TryGetValue(type, out NrbfShape? known))
        {
            return known;
        }

        lock (BuildLock)
        {
            var building = new Dictionary<Type, NrbfShape>();
            NrbfShape shape = Build(type, building);
            foreach (KeyValuePair<Type, NrbfShape> built in building)
            {
                Cache.TryAdd(built.Key, built.Value);
            }

            return shape;
        }
    }

    public object CreateInstance() => create!();

    public IList CreateList(int capacity) => Element!.Collections!.NewList(capacity);

    /// <summary>A list's capacity.</summary>
    public int Capacity(object list) => Element!.Collections!.Capacity(list);

    /// <summary>The list's private change counter.</summary>
    public int Version(object list) => Element!.Collections!.Version(list);

    private static NrbfShape Build(Type type, Dictionary<Type, NrbfShape> building)
    {
        if (Cache.TryGetValue(type, out NrbfShape? known) || building.TryGetValue(type, out known))
        {
            return known;
        }

        if (Primitives.TryGetValue(type, out NrbfPrimitiveType primitive))
        {
            NrbfItems items = NrbfItems.For(primitive);
            return building[type] = new NrbfShape(type, NrbfShapeKind.Primitive) { Primitive = primitive, StreamName = type.FullName!, PrimitiveItems = items, Collections = items.Collections };
        }

        if (type == typeof(string))
        {
            return building[type] = new NrbfShape(type, NrbfShapeKind.String) { StreamName = type.FullName!, Collections = Strings };
        }

        if (type.IsArray)
        {
            if (!type.IsSZArray)
            {
                throw Unsupported(type, "only one-dimensional arrays are stored");
            }

            var array = new NrbfShape(type, NrbfShapeKind.Array);
            building[type] = array;
            array.Element = BuildElement(type.GetElementType()!, type, building);
            array.StreamName = array.Element.StreamName + "[]";
            array.Library = array.Element.Library;
            return array;
        }

        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var list = new NrbfShape(type, NrbfShapeKind.List);
            building[type] = list;
            list.Element = BuildElement(type.GetGenericArguments()[0], type, building);
            list.StreamName = $"{ListTypeName}[[{list.Element.QualifiedName}]]";
            list.Items = Build(list.Element.Collections!.ArrayType, building);

            return list;
        }

        return BuildClass(type, building);
    }

    private static NrbfShape BuildElement(Type element, Type container, Dictionary<Type, NrbfShape> building)
    {
        NrbfShape shape = Build(element, building);
        if (shape.Kind is NrbfShapeKind.List or NrbfShapeKind.Array)
        {
            throw Unsupported(container, "collections of collections are not stored");
        }

        return shape;
    }

    private static NrbfShape BuildClass(Type type, Dictionary<Type, NrbfShape> building)
    {
        if (type.IsValueType || type.IsAbstract || type.IsGenericType || !type.IsDefined(typeof(SerializableAttribute), inherit: false))
        {
            throw Unsupported(type, "a stored class is a non-generic, non-abstract [Serializable] class");
        }

        if (type.Assembly == typeof(object).Assembly)
        {
            throw Unsupported(type, "core library classes are not stored");
        }

        if (type.BaseType != typeof(object))
        {
            throw Unsupported(type, "a stored class derives from nothing but object");
        }

        if (NrbfRecords.Find(type) is not { } description)
        {
            throw Unsupported(type, $"a stored class is described to {nameof(NrbfRecords)}");
        }

        // A record class goes by its bare name, without namespace or enclosing class: the name a
        // reader's own record class of that name binds to, whichever library wrote the stream.
        var shape = new NrbfShape(type, NrbfShapeKind.Class)
        {
            StreamName = type.Name,
            Library = type.Assembly.FullName,
            create = description.Create,
            Collections = description.Collections,
        };
        building[type] = shape;
        shape.Fields = description.Fields.Select(f => NrbfField.Create(f, Build(f.Type, building))).ToArray();
        return shape;
    }

    private static NotSupportedException Unsupported(Type type, string why) => new($"{type} cannot be stored: {why}");
}
