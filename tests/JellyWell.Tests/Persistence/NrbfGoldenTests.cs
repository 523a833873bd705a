/*
 * Holds the writer's output fixed by hash and checks that the widest of the graphs survives a
 * round trip. Graphs pairs records with their expected SHA-256; Kinds supplies the graph that
 * covers what the save records themselves may not use. The hash test notices any changed byte but
 * not whether the bytes make sense, which the second test adds by reading them back.
 */
using System.Security.Cryptography;
using JellyWell.Engine.Persistence;
using JellyWell.Save;
using JellyWell.Tests.Save;

namespace JellyWell.Tests.Persistence;

/// <summary>
/// The writer's bytes, pinned by their SHA-256, so that a faster writer keeps every file byte for
/// byte what older builds wrote and read. Pinned again once, when record classes came to be stored
/// under their bare names (no namespace), the names other readers bind their own classes to.
/// </summary>
public class NrbfGoldenTests
{
    /// <summary>
    /// Names, types and starting values of these fields all go into the stream, so a change to any
    /// of them changes the last hash in Graphs.
    /// </summary>
    [Serializable]
    public sealed class AllKinds
    {
        public bool flag = true;
        public byte b = 200;
        public sbyte sb = -100;
        public short s = -30000;
        public ushort us = 60000;
        public int i = -123456789;
        public uint ui = 4000000000;
        public long l = long.MinValue + 1;
        public ulong ul = ulong.MaxValue - 1;
        /// <summary>
        /// A subnormal value, which is lost if a conversion flushes tiny numbers to zero.
        /// </summary>
        public float f = -1.5e-40f;
        public double d = Math.E;
        /// <summary>
        /// Mixes characters of one to four UTF-8 bytes. The total is 16 + 130 = 146 bytes, past
        /// 127, so the length prefix needs a second byte.
        /// </summary>
        public string? text = "jelly \u00e9\u4e2d\ud83d\ude00 " + new string('x', 130);
        public string? same;
        public string? none;
        public AllKinds? self;
        /// <summary>
        /// Capacity 3 with two items leaves a spare slot, which is part of the stored array.
        /// </summary>
        public List<bool> flags = new(3) { true, false };
        public List<byte> bytes = [1, 2, 255];
        public List<double> doubles = new(5) { -0d, double.NaN };
        /// <summary>
        /// Both "a" literals are one interned object, so this covers a string shared within a list,
        /// beside a null and two spare slots at the end.
        /// </summary>
        public List<string?> words = new(6) { "a", null, "a", "b" };
        public int[] ints = [3, -1, int.MaxValue];
        public string?[] strings = ["z", null];
        public AllKinds?[] nodes = [];
        /// <summary>
        /// With one item added, 299 empty slots follow, more than a run length of one byte can
        /// count.
        /// </summary>
        public List<AllKinds?> many = new(300);
    }

    /// <summary>
    /// Adds what initialisers cannot express: a string held twice, an object that refers to itself
    /// directly, from an array and from a list, and a second node with a null text.
    /// </summary>
    private static AllKinds Kinds()
    {
        var kinds = new AllKinds();
        kinds.same = kinds.text;
        kinds.self = kinds;
        kinds.nodes = [null, kinds, new AllKinds { text = null, many = new(1) }, null];
        kinds.many.Add(kinds);
        return kinds;
    }

    /// <summary>
    /// Two graphs are taken from SaveRecordTests.Records() by position, so inserting or reordering
    /// records there changes what is hashed here.
    /// </summary>
    public static TheoryData<string, object, string> Graphs() => new()
    {
        { "default progress", new GameData(), "069aa95040763c1ec274f5ee02780d69fa7cb77fd5285f27ad5596d72a2641d8" },
        { "progress at the edges of its types", SaveRecordTests.Records().Select(r => r[1]).ElementAt(1), "308acb23bb674b76a4104269b3774322e30520dc50dc63ff6c5ac4181ed1f107" },
        { "an empty snapshot", new LevelData(), "090c90b6b72712bfd2f1ec7658c6d597f1835d21ee6e4a3fc43622db3d24af91" },
        { "a padded list with nulls, odd floats and empty bodies", SaveRecordTests.Records().Select(r => r[1]).ElementAt(4), "214ed762487600fcefa8722a34eed775f10e79145024c11b448a3389ab8d2ef3" },
        { "a full heap", SaveRecordTests.Heap(90, 16), "afd79180cc4542121578b5314e5c55b4f29e18944109b05fa13bf7280ac5f673" },
        { "every primitive, strings, shared objects, arrays and null runs", Kinds(), "eab101dbbb44665421cc44c9e42a024010165b1a63512aba1733f944a725dfe1" },
    };

    [Theory]
    [MemberData(nameof(Graphs))]
    public void The_writer_emits_the_same_bytes_as_it_always_has(string what, object graph, string sha256)
    {
        byte[] bytes = NrbfWriter.Serialize(graph);

        // The message gives the actual hash and length, enough to see what the writer now
        // produces.
        Assert.True(sha256 == Convert.ToHexStringLower(SHA256.HashData(bytes)), $"{what}: {Convert.ToHexStringLower(SHA256.HashData(bytes))}, {bytes.Length} bytes");
    }

    [Fact]
    public void Every_primitive_list_array_and_shared_object_reads_back_as_written()
    {
        AllKinds written = Kinds();

        Assert.True(NrbfReader.TryRead(NrbfWriter.Serialize(written), out AllKinds? read));
        // The float is left out of the tuple and compared by its bits below.
        Assert.Equal(
            (written.flag, written.b, written.sb, written.s, written.us, written.i, written.ui, written.l, written.ul, written.d),
            (read.flag, read.b, read.sb, read.s, read.us, read.i, read.ui, read.l, read.ul, read.d));
        Assert.Equal(BitConverter.SingleToInt32Bits(written.f), BitConverter.SingleToInt32Bits(read.f));
        Assert.Equal(written.text, read.text);
        // Same, not Equal: the string was shared when written and must be one object again, not
        // two equal copies.
        Assert.Same(read.text, read.same);
        Assert.Null(read.none);
        Assert.Same(read, read.self);
        Assert.Equal(written.flags, read.flags);
        Assert.Equal(3, read.flags.Capacity);
        Assert.Equal(written.bytes, read.bytes);
        // By value -0 equals 0, so the bits are compared; 0x8000000000000000 is -0.
        Assert.Equal([0x8000000000000000, BitConverter.DoubleToUInt64Bits(double.NaN)], read.doubles.Select(BitConverter.DoubleToUInt64Bits));
        Assert.Equal(5, read.doubles.Capacity);
        Assert.Equal(written.words, read.words);
        Assert.Equal(written.ints, read.ints);
        Assert.Equal(written.strings, read.strings);
        Assert.Equal(4, read.nodes.Length);
        Assert.Same(read, read.nodes[1]);
        // The constructor sets a text, so this holds only if the stored null overwrites it.
        Assert.Null(read.nodes[2]!.text);
        Assert.Same(read, Assert.Single(read.many));
        Assert.Equal(300, read.many.Capacity);
    }
}
