/*
 * Tests what the save reader accepts and what it refuses, with streams put together record by
 * record through NrbfStream as well as genuine ones from NrbfWriter. LevelWithItems, Cube and
 * GameDataStream build streams that are well formed except where a test bends them; ValidLevel
 * gives a real snapshot to cut and corrupt. Refusal means TryRead returns false without throwing,
 * and the tests of damaged input also hold its allocations under ALLOCATION_CEILING. The remaining
 * tests fix how class and member names are matched, how limits apply and that shared references
 * survive.
 */
using System.Numerics;
using JellyWell.Engine.Persistence;
using JellyWell.Save;
using static JellyWell.Tests.Persistence.NrbfStream;

namespace JellyWell.Tests.Persistence;

public class NrbfReaderTests
{
    private const string Library = "JellyWell, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null";
    /// <summary>
    /// The element type's full name, library included, is part of a generic list's class name in
    /// the stream.
    /// </summary>
    private const string CubeList = $"System.Collections.Generic.List`1[[JellyWell.Save.CubeData, {Library}]]";

    // Far above what reading a real snapshot allocates, far below what any claimed billion would.
    private const long ALLOCATION_CEILING = 1 << 20;

    /// <summary>
    /// Holds references to its own class directly and in an array, so that a graph can loop back on
    /// itself.
    /// </summary>
    [Serializable]
    public sealed class Node
    {
        public Node? next;
        public Node?[] children = [];
        public List<string> names = new();
    }

    /// <summary>A level record whose cube list holds what <paramref name="items"/> writes as object 4.</summary>
    private static byte[] LevelWithItems(int size, Action<NrbfStream> items, string list = CubeList)
    {
        // Ids are fixed: 1 the level, 2 the library, 3 the list, 4 its item array. The level
        // refers to 3 and the list to 4 before those objects appear, so the reader has to resolve
        // references forwards.
        var stream = new NrbfStream().Header().Library(2, Library)
            .Class(1, "JellyWell.Save.LevelData", 2, Member("levelScore", PrimitiveType, Int32Code), Member("subLevel", PrimitiveType, Int32Code), Member("cubes", SystemClassType, list))
            .Int(10).Int(1).Ref(3)
            .SystemClass(3, list, Member("_items", ClassType, ("JellyWell.Save.CubeData[]", 2)), Member("_size", PrimitiveType, Int32Code), Member("_version", PrimitiveType, Int32Code))
            .Ref(4).Int(size).Int(0);
        // The callback must write the object with id 4, and further objects need ids from 5 up.
        // The size is passed separately, so it can contradict the array.
        items(stream);
        return stream.End().ToArray();
    }

    /// <summary>
    /// Declares two of a cube's members. The callback writes the value of softBodyData, for
    /// instance a null or a reference, and the stream is returned so that more records can be
    /// chained.
    /// </summary>
    private static NrbfStream Cube(NrbfStream stream, int id, int number, Action<NrbfStream> softBody)
    {
        stream.Class(id, "JellyWell.Save.CubeData", 2, Member("number", PrimitiveType, Int32Code), Member("softBodyData", ClassType, ("JellyWell.Save.SoftBodyData", 2))).Int(number);
        softBody(stream);
        return stream;
    }

    private static byte[] GameDataStream(string library, string className, params (string Name, byte Primitive, Action<NrbfStream> Value)[] members)
    {
        // The members are all declared first and their values follow in the same order without
        // names, so each callback must write exactly one value of the right width.
        var stream = new NrbfStream().Header().Library(2, library)
            .Class(1, className, 2, members.Select(m => Member(m.Name, PrimitiveType, m.Primitive)).ToArray());
        foreach (var m in members)
        {
            m.Value(stream);
        }

        return stream.End().ToArray();
    }

    /// <summary>
    /// Two cubes numbered 8 and 16, each with a one-point body: small enough to try every bit, yet
    /// with lists, nested objects and floats in it.
    /// </summary>
    private static byte[] ValidLevel()
    {
        var level = new LevelData { levelScore = 1234, subLevel = 2 };
        for (int i = 0; i < 2; i++)
        {
            var body = new SoftBodyData();
            body.points.Add(new SerializedSoftBodyPoint(new Vector3(i, 1, 0), new Vector3(i, 2, 0), new Vector3(0, -1, 0)));
            level.cubes.Add(new CubeData { number = 8 << i, softBodyData = body, pos = new SerializedVector(new Vector3(i, 3, 0)) });
        }

        return NrbfWriter.Serialize(level);
    }

    public static TheoryData<string, byte[]> HostileStreams()
    {
        // A fixed seed gives the same noise on every run, so a failure can be repeated.
        var random = new Random(20260101);
        var noise = new byte[4096];
        random.NextBytes(noise);
        // Put in front of some payloads so that the reader gets past the start and meets the bad
        // record itself.
        byte[] header = new NrbfStream().Header().ToArray();
        byte[] valid = ValidLevel();

        // The claimed sizes are far larger than the data behind them, so a reader that allocates
        // before checking breaks the ceiling. Other entries are sound record by record but wrong
        // as a snapshot: a bad count, a wrong class, a loop where another type belongs, or bytes
        // missing or left over at the end.
        return new TheoryData<string, byte[]>
        {
            { "zero bytes", [] },
            { "random bytes", noise },
            { "a header, then random bytes", [.. header, .. noise] },
            { "a primitive array claiming int.MaxValue elements", LevelWithItems(0, s => s.PrimitiveArray(4, int.MaxValue, Int32Code).Int(1)) },
            { "an array of two billion null slots", LevelWithItems(0, s => s.ClassArray(4, 2_000_000_000, "JellyWell.Save.CubeData", 2).Nulls(2_000_000_000)) },
            { "an array longer than the slot limit", LevelWithItems(0, s => s.ClassArray(4, 70_000, "JellyWell.Save.CubeData", 2).Nulls(70_000)) },
            { "a string claiming two billion bytes", [.. header, .. new NrbfStream().StringClaiming(1, int.MaxValue).Bytes(new byte[64]).ToArray()] },
            { "a class claiming int.MaxValue members", [.. header, .. new NrbfStream().Library(2, Library).ToArray(), 5, 1, 0, 0, 0, 1, (byte)'A', 0xFF, 0xFF, 0xFF, 0x7F] },
            { "a list counting more cubes than it holds", LevelWithItems(5, s => s.ClassArray(4, 2, "JellyWell.Save.CubeData", 2).Nulls(2)) },
            { "a list counting fewer than none", LevelWithItems(-1, s => s.ClassArray(4, 2, "JellyWell.Save.CubeData", 2).Nulls(2)) },
            { "a level whose cube list is the level itself", SelfListLevel() },
            { "a list whose item array is the list itself", ListHoldingItself() },
            { "a cube whose soft body is the cube itself", LevelWithItems(1, s => Cube(s.ClassArray(4, 1, "JellyWell.Save.CubeData", 2), 5, 2, b => b.Ref(5))) },
            { "a progress record where a snapshot belongs", NrbfWriter.Serialize(new GameData()) },
            { "a list of another element class", LevelWithItems(0, s => s.ClassArray(4, 0, "JellyWell.Save.SerializedVector", 2), list: CubeList.Replace("CubeData", "SerializedVector", StringComparison.Ordinal)) },
            { "trailing bytes after the message end", [.. valid, 0] },
            { "no message end", valid[..^1] },
            { "a stream over the size limit", [.. header, .. new byte[(4 << 20) + 1]] },
        };
    }

    /// <summary>
    /// The cubes member refers to object 1, the level, so the reference resolves but to an object
    /// of the wrong class.
    /// </summary>
    private static byte[] SelfListLevel() => new NrbfStream().Header().Library(2, Library)
        .Class(1, "JellyWell.Save.LevelData", 2, Member("levelScore", PrimitiveType, Int32Code), Member("subLevel", PrimitiveType, Int32Code), Member("cubes", SystemClassType, CubeList))
        .Int(0).Int(0).Ref(1).End().ToArray();

    /// <summary>
    /// Here the list's _items refers to object 3, the list itself. The member is declared without a
    /// class name, so its declaration does not give the mismatch away.
    /// </summary>
    private static byte[] ListHoldingItself() => new NrbfStream().Header().Library(2, Library)
        .Class(1, "JellyWell.Save.LevelData", 2, Member("levelScore", PrimitiveType, Int32Code), Member("subLevel", PrimitiveType, Int32Code), Member("cubes", SystemClassType, CubeList))
        .Int(0).Int(0).Ref(3)
        .SystemClass(3, CubeList, Member("_items", 2, null), Member("_size", PrimitiveType, Int32Code), Member("_version", PrimitiveType, Int32Code))
        .Ref(3).Int(0).Int(0).End().ToArray();

    // Built when the test runs: megabyte payloads serialised into the test list slow every run of the suite.
    [Theory]
    [MemberData(nameof(HostileStreams), DisableDiscoveryEnumeration = true)]
    public void A_stream_that_is_not_exactly_one_snapshot_reads_as_nothing_with_little_allocated(string what, byte[] payload)
    {
        // The counter is per thread, so tests running in parallel do not disturb it, and the
        // payload was built before the first reading.
        long before = GC.GetAllocatedBytesForCurrentThread();
        bool read = NrbfReader.TryRead(payload, out LevelData? level);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.False(read, what);
        Assert.Null(level);
        Assert.True(allocated < ALLOCATION_CEILING, $"{what}: {allocated} bytes allocated");
    }

    [Fact]
    public void Every_truncation_and_every_bit_flip_of_a_snapshot_is_refused_or_read_without_throwing()
    {
        byte[] valid = ValidLevel();
        Assert.True(NrbfReader.TryRead(valid, out LevelData? _));

        // The largest allocation of any single read, over the cuts and the flips together.
        long worst = 0;
        for (int length = 0; length < valid.Length; length++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            // Every proper prefix lacks at least the message end, so none may read. The slice is a
            // copy and is counted too, but it is no longer than the snapshot.
            Assert.False(NrbfReader.TryRead(valid[..length], out LevelData? _), $"cut at {length}");
            worst = Math.Max(worst, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        // Counted because a flip may go either way: one in a score just reads as another number,
        // one in a record's structure is refused. The range below asks for at least as many
        // refusals as there are bytes, and for at least one flip that still reads.
        int refused = 0;
        for (int bit = 0; bit < valid.Length * 8; bit++)
        {
            byte[] flipped = (byte[])valid.Clone();
            // Bit 13, for example, is byte 1 with mask 1 << 5 = 32.
            flipped[bit / 8] ^= (byte)(1 << (bit % 8));
            long before = GC.GetAllocatedBytesForCurrentThread();
            if (!NrbfReader.TryRead(flipped, out LevelData? _))
            {
                refused++;
            }

            worst = Math.Max(worst, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        // Flips inside values still read; flips in the structure must not.
        Assert.InRange(refused, valid.Length, valid.Length * 8 - 1);
        Assert.True(worst < ALLOCATION_CEILING, $"{worst} bytes allocated");
    }

    [Fact]
    public void Records_are_matched_by_member_name_whatever_the_library_namespace_or_member_order()
    {
        // Members come in another order than a writer would need, one is unknown and most are
        // absent. The unknown one has to be read past, or the values after it would shift. The
        // infinity and int.MinValue must arrive unchanged, not clamped.
        byte[] payload = GameDataStream(
            "Assembly-CSharp, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null",
            "GameData",
            ("itemBombs", Int32Code, s => s.Int(7)),
            ("somethingNew", Int32Code, s => s.Int(99)),
            ("settingsMusic", BooleanCode, s => s.Bool(false)),
            ("rateUsTimestamp", SingleCode, s => s.Float(float.NegativeInfinity)),
            ("level", Int32Code, s => s.Int(int.MinValue)));

        Assert.True(NrbfReader.TryRead(payload, out GameData? data));
        Assert.Equal(7, data.itemBombs);
        Assert.False(data.settingsMusic);
        Assert.Equal(float.NegativeInfinity, data.rateUsTimestamp);
        Assert.Equal(int.MinValue, data.level);
        Assert.Equal(100, data.itemJokers); // absent: the constructor's value
        Assert.True(data.settingsSounds);
    }

    /// <summary>
    /// The namespace is ignored but the last part of the name must match in full, so GameDataV2 is
    /// refused. In the SingleCode case the value is still written as four bytes, so the stream
    /// stays aligned and the declared type is the one thing wrong.
    /// </summary>
    [Theory]
    [InlineData("GameData", Int32Code, true)]
    [InlineData("Other.Namespace.GameData", Int32Code, true)]
    [InlineData("GameDataV2", Int32Code, false)]
    [InlineData("GameData", SingleCode, false)]
    public void A_record_reads_only_under_its_own_class_name_and_member_types(string className, byte levelType, bool reads)
    {
        byte[] payload = GameDataStream(Library, className, ("level", levelType, s => s.Int(3)));

        Assert.Equal(reads, NrbfReader.TryRead(payload, out GameData? _));
    }

    [Theory]
    [InlineData("System.Collections.Generic.List`1[[CubeData, Assembly-CSharp, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null]]")]
    [InlineData("System.Collections.Generic.List`1[[Game.Records.CubeData, Game]]")]
    [InlineData(CubeList)]
    public void A_list_reads_under_any_spelling_of_its_element_class(string list)
    {
        // One cube and two nulls fill an array of three while the size says 1, so the list must
        // come back with Count 1 and Capacity 3.
        byte[] payload = LevelWithItems(1, s => Cube(s.ClassArray(4, 3, "CubeData", 2), 5, 64, b => b.Null()).Nulls(2), list);

        Assert.True(NrbfReader.TryRead(payload, out LevelData? level));
        CubeData cube = Assert.Single(level.cubes);
        Assert.Equal(64, cube.number);
        Assert.Null(cube.softBodyData);
        Assert.Equal(3, level.cubes.Capacity);
    }

    [Fact]
    public void Limits_bound_the_read_and_can_be_widened()
    {
        // The list is empty, but its 70,000 unused slots are stored as an array of that length,
        // which the default limits refuse.
        var wide = new LevelData { cubes = new List<CubeData>(70_000) };
        byte[] payload = NrbfWriter.Serialize(wide);

        Assert.False(NrbfReader.TryRead(payload, out LevelData? _));
        // MaxArrayLength equals the array's length here, so the limit itself is still allowed.
        Assert.True(NrbfReader.TryRead(payload, out LevelData? level, new NrbfReadLimits { MaxArrayLength = 70_000, MaxElements = 100_000 }));
        Assert.Equal(70_000, level.cubes.Capacity);
        Assert.False(NrbfReader.TryRead(payload, out LevelData? _, new NrbfReadLimits { MaxBytes = payload.Length - 1 }));
    }

    [Fact]
    public void Shared_objects_and_cycles_read_back_as_the_same_objects()
    {
        // The node is its own successor and its own first child. Same is used below because copies
        // with equal contents would mean the references were not kept.
        var node = new Node { names = ["a", "b"] };
        node.next = node;
        node.children = [node, null];

        Assert.True(NrbfReader.TryRead(NrbfWriter.Serialize(node), out Node? read));
        Assert.Same(read, read.next);
        Assert.Same(read, read.children[0]);
        Assert.Null(read.children[1]);
        Assert.Equal(["a", "b"], read.names);
    }
}
