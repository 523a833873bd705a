/*
 * Serializes object graphs with NrbfWriter and checks the bytes through the platform's own
 * decoder, so the writer is judged by an independent reader and not by its counterpart NrbfReader.
 * One test fixes the exact record sequence of a small level, one covers shared references, cycles
 * and list capacity, and one covers the refused types. Decode is the common path: it hands back
 * the root record for looking at values and the full record list for looking at order and count.
 */
using System.Formats.Nrbf;
using System.Numerics;
using JellyWell.Engine.Persistence;
using JellyWell.Save;

namespace JellyWell.Tests.Persistence;

/// <summary>What our writer emits, as System.Formats.Nrbf sees it.</summary>
public class NrbfWriterTests
{
    /// <summary>
    /// Compared as text with the assembly name in the stream, and also embedded in the generic list
    /// names below, so a change in the name the writer emits breaks both.
    /// </summary>
    private const string Library = "JellyWell, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null";

    /// <summary>
    /// A graph type for what the level snapshot does not exercise: two fields that can share one
    /// string, a field that can point back at its owner, 64-bit numbers, and lists and arrays
    /// holding nulls.
    /// </summary>
    [Serializable]
    public sealed class Node
    {
        public string? label;
        public string? alias;
        public long big;
        public double precise;
        public Node? next;
        public List<int> counts = new();
        public List<string?> names = new();
        public Node?[] children = [];
    }

    /// <summary>
    /// The record order test relies on the dictionary's values coming out in the order the records
    /// stand in the stream.
    /// </summary>
    private static (SerializationRecord Root, List<SerializationRecord> Records) Decode(object root)
    {
        byte[] bytes = NrbfWriter.Serialize(root);
        SerializationRecord decoded = NrbfDecoder.Decode(new MemoryStream(bytes), out IReadOnlyDictionary<SerializationRecordId, SerializationRecord> records);
        return (decoded, records.Values.ToList());
    }

    /// <summary>
    /// Every vector gets its own object: three per point and one per cube position, eight in all.
    /// The list is given capacity 4 for two cubes, so that its backing array has unused slots.
    /// </summary>
    private static LevelData TwoCubes()
    {
        var level = new LevelData { levelScore = 77, subLevel = 3, cubes = new List<CubeData>(4) };
        for (int i = 0; i < 2; i++)
        {
            var body = new SoftBodyData();
            body.points.Add(new SerializedSoftBodyPoint(new Vector3(i, 1, 0), new Vector3(i, 2, 0), new Vector3(0, -1, 0)));
            level.cubes.Add(new CubeData { number = 2 << i, heroX = i, softBodyData = body, pos = new SerializedVector(new Vector3(i, 5, 0)) });
        }

        return level;
    }

    [Fact]
    public void A_snapshot_is_one_library_then_every_object_once_in_breadth_first_order_with_classes_described_once()
    {
        (SerializationRecord root, List<SerializationRecord> records) = Decode(TwoCubes());

        string cubeList = $"System.Collections.Generic.List`1[[CubeData, {Library}]]";
        string pointList = $"System.Collections.Generic.List`1[[SerializedSoftBodyPoint, {Library}]]";
        // Breadth first means both cubes come before anything they hold. Then come each cube's
        // body and position in member order, next the two point lists, their arrays, the two
        // points, and last the six vectors of those points. The first object of a class carries
        // the full description and later ones are ClassWithId, which is why SerializedVector is
        // described at the first cube's position and not at a point.
        var expected = new (SerializationRecordType, string)[]
        {
            (SerializationRecordType.BinaryLibrary, "BinaryLibraryRecord"),
            (SerializationRecordType.ClassWithMembersAndTypes, "LevelData"),
            (SerializationRecordType.SystemClassWithMembersAndTypes, cubeList),
            (SerializationRecordType.BinaryArray, "CubeData[]"),
            (SerializationRecordType.ClassWithMembersAndTypes, "CubeData"),
            (SerializationRecordType.ClassWithId, "CubeData"),
            (SerializationRecordType.ClassWithMembersAndTypes, "SoftBodyData"),
            (SerializationRecordType.ClassWithMembersAndTypes, "SerializedVector"),
            (SerializationRecordType.ClassWithId, "SoftBodyData"),
            (SerializationRecordType.ClassWithId, "SerializedVector"),
            (SerializationRecordType.SystemClassWithMembersAndTypes, pointList),
            (SerializationRecordType.ClassWithId, pointList),
            (SerializationRecordType.BinaryArray, "SerializedSoftBodyPoint[]"),
            (SerializationRecordType.BinaryArray, "SerializedSoftBodyPoint[]"),
            (SerializationRecordType.ClassWithMembersAndTypes, "SerializedSoftBodyPoint"),
            (SerializationRecordType.ClassWithId, "SerializedSoftBodyPoint"),
            (SerializationRecordType.ClassWithId, "SerializedVector"),
            (SerializationRecordType.ClassWithId, "SerializedVector"),
            (SerializationRecordType.ClassWithId, "SerializedVector"),
            (SerializationRecordType.ClassWithId, "SerializedVector"),
            (SerializationRecordType.ClassWithId, "SerializedVector"),
            (SerializationRecordType.ClassWithId, "SerializedVector"),
        };
        Assert.Equal(expected, records.Select(r => (r.RecordType, r.TypeName.FullName)).ToArray());

        var level = (ClassRecord)root;
        Assert.Equal(Library, level.TypeName.AssemblyName!.FullName);
        Assert.Equal(["levelScore", "subLevel", "cubes"], level.MemberNames);
        Assert.Equal(77, level.GetInt32("levelScore"));

        ClassRecord list = level.GetClassRecord("cubes")!;
        Assert.Equal(["_items", "_size", "_version"], list.MemberNames);
        Assert.Equal(2, list.GetInt32("_size"));
        // List raises its version on each Add, and TwoCubes adds twice; the capacity given to the
        // constructor does not count.
        Assert.Equal(2, list.GetInt32("_version"));
        var items = (SZArrayRecord<SerializationRecord>)list.GetArrayRecord("_items")!;
        Assert.Equal(4, items.Length); // the capacity, with the unused slots null
        SerializationRecord?[] slots = items.GetArray();
        Assert.Null(slots[2]);
        Assert.Null(slots[3]);
        // The cube made with i = 1, so number is 2 << 1 = 4 and the y of pos is 5. Its class came
        // as ClassWithId, so these names also show that the reference to the first cube's
        // description resolves.
        var second = (ClassRecord)slots[1]!;
        Assert.Equal(4, second.GetInt32("number"));
        Assert.Equal(
            ["number", "heroX", "heroY", "heroZ", "softBodyData", "qX", "qY", "qZ", "qW", "vx", "vy", "r", "pos"],
            second.MemberNames);
        Assert.Equal(5f, second.GetClassRecord("pos")!.GetSingle("y"));
    }

    [Fact]
    public void Shared_objects_and_strings_are_written_once_and_a_cycle_ends()
    {
        // long.MinValue and Math.PI need all 64 bits, so a value cut to 32 bits on the way would
        // show. Both lists have more capacity than items.
        var node = new Node { label = "a", big = long.MinValue, precise = Math.PI, counts = new List<int>(8) { 1, -2, 3 }, names = new List<string?>(4) { "x", null, "y" } };
        node.alias = node.label;
        node.next = node;
        // The node points at itself through next and twice through children, so a writer that did
        // not remember visited objects would not finish.
        node.children = [node, null, null, node];

        (SerializationRecord root, List<SerializationRecord> records) = Decode(node);

        var record = (ClassRecord)root;
        Assert.Same(record, record.GetClassRecord("next"));
        // label and alias hold the same string object, so the text may appear in one record only;
        // the type test comes first because the cast holds only for string records.
        Assert.Single(records, r => r.RecordType == SerializationRecordType.BinaryObjectString && ((PrimitiveTypeRecord<string>)r).Value == "a");
        Assert.Equal("a", record.GetString("alias"));
        Assert.Equal(long.MinValue, record.GetInt64("big"));
        Assert.Equal(Math.PI, record.GetDouble("precise"));

        ClassRecord counts = record.GetClassRecord("counts")!;
        // Framework types are named under mscorlib, whatever runtime the test runs on, while the
        // game's own types carry the Library name.
        Assert.Equal("System.Collections.Generic.List`1[[System.Int32, mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089]]", counts.TypeName.FullName);
        Assert.Equal(SerializationRecordType.ArraySinglePrimitive, counts.GetArrayRecord("_items")!.RecordType);
        // The whole backing array is written: three items, then five zeros up to the capacity of
        // 8.
        Assert.Equal([1, -2, 3, 0, 0, 0, 0, 0], ((SZArrayRecord<int>)counts.GetArrayRecord("_items")!).GetArray());

        var names = (SZArrayRecord<string>)record.GetClassRecord("names")!.GetArrayRecord("_items")!;
        Assert.Equal(SerializationRecordType.ArraySingleString, names.RecordType);
        // The null in slot 1 is an item and the one in slot 3 is unused capacity. The array alone
        // cannot tell them apart; that takes the list's size.
        Assert.Equal(new string?[] { "x", null, "y", null }, names.GetArray().AsEnumerable());

        var children = (SZArrayRecord<SerializationRecord>)record.GetArrayRecord("children")!;
        // Both ends must resolve to the root record, and the two nulls between them must keep
        // their places.
        Assert.Equal([record, null, null, record], children.GetArray());
    }

    [Fact]
    public void Types_the_stream_cannot_describe_are_refused_before_anything_is_written()
    {
        // A dictionary, a bare primitive as the root, and a list nested in a list must each throw
        // instead of returning bytes.
        Assert.Throws<NotSupportedException>(() => NrbfWriter.Serialize(new Dictionary<int, int>()));
        Assert.Throws<NotSupportedException>(() => NrbfWriter.Serialize(42));
        Assert.Throws<NotSupportedException>(() => NrbfWriter.Serialize(new List<List<int>>()));
    }
}
