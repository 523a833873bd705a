/*
 * Takes a few valid save files, applies random damage to them and checks that reading still ends
 * in a record or a refusal. The first property test passes the damaged bytes to SaveFileOracle,
 * and the second goes through a real file and SaveControllerAbstract, with NrbfReader's direct
 * answer as the expected result. A separate theory covers snapshots that are well formed as
 * streams but lack objects that restoring a level needs. Samples run on several threads and share
 * the valid files, so damage has to work on copies.
 */
using System.Buffers.Binary;
using CsCheck;
using JellyWell.Engine.Persistence;
using JellyWell.Engine.Scenes;
using JellyWell.Save;
using JellyWell.Tests.Save;

namespace JellyWell.Tests.Persistence;

/// <summary>Valid save files, damaged the ways disks and crashes damage them, must still load as a record or as the defaults.</summary>
public sealed class SaveFileMutationTests
{
    // Lengths and counts a damaged length field may claim.
    private static readonly int[] Inflated = [int.MaxValue, int.MinValue, -1, 1 << 16, (1 << 16) + 1, 1 << 20, 1 << 24, 0x7FFFFFF0, 255, 0];

    /// <summary>
    /// Keep this above GenDamagedFile: static fields are initialised in textual order, and that
    /// generator reads Valid.Length. The arrays serve as starting files and as splice donors, so
    /// their contents must not change.
    /// </summary>
    private static readonly byte[][] Valid =
    [
        NrbfWriter.Serialize(new GameData()),
        NrbfWriter.Serialize(new GameData { level = 7, highScore = 4096, settingsSounds = false, itemBombs = 3, subLevel = 2 }),
        NrbfWriter.Serialize(new LevelData()),
        NrbfWriter.Serialize(SaveRecordTests.Heap(3, 4)),
    ];

    /// <summary>One damage: what it does, where, and with which argument; positions wrap to the data's length.</summary>
    public readonly record struct Damage(int Kind, int At, int Argument, int Donor, int Span)
    {
        /// <summary>
        /// Does not write to the array it is given, since that may be an entry of Valid; each
        /// change is made in a new array.
        /// </summary>
        public byte[] Apply(byte[] data)
        {
            // An earlier truncation can leave nothing, and the remainders below would then divide
            // by zero.
            if (data.Length == 0)
            {
                return data;
            }

            switch (Kind)
            {
                case 0: // a bit flip
                    byte[] flipped = (byte[])data.Clone();
                    // With 8 bytes, At = 10 picks byte 2, and Argument = 11 flips bit 3, mask 8.
                    flipped[At % data.Length] ^= (byte)(1 << (Argument % 8));
                    return flipped;
                case 1: // a truncation
                    // Keeps between 0 and Length - 1 bytes, so at least one byte is lost.
                    return data[..(At % data.Length)];
                case 2: // a run of another file's records spliced in, inserted or written over
                    byte[] donor = Valid[Donor % Valid.Length];
                    int from = Argument % donor.Length;
                    // The run is 1 to 512 bytes, clipped at the donor's end; a Span of 600 asks
                    // for 600 % 512 + 1 = 89.
                    byte[] piece = donor[from..Math.Min(donor.Length, from + 1 + (Span % 512))];
                    // The extra position lets the run be appended after the last byte.
                    int cut = At % (data.Length + 1);
                    // An even Span inserts and an odd one overwrites. With 100 bytes, a cut at 95
                    // and a run of 20, inserting gives 120 bytes and overwriting gives 115, as the
                    // run may reach past the old end.
                    int resume = Span % 2 == 0 ? cut : Math.Min(data.Length, cut + piece.Length);
                    return [.. data[..cut], .. piece, .. data[resume..]];
                default: // a length or count inflated
                    if (data.Length < 4)
                    {
                        return data;
                    }

                    byte[] inflated = (byte[])data.Clone();
                    // Taking the remainder by Length - 3 leaves room for all four bytes; with 4
                    // bytes of data only offset 0 remains. The offset is random and need not fall
                    // on a real length field.
                    BinaryPrimitives.WriteInt32LittleEndian(inflated.AsSpan(At % (data.Length - 3)), Inflated[Argument % Inflated.Length]);
                    return inflated;
            }
        }
    }

    /// <summary>
    /// The numbers are never negative, because a negative remainder would make a negative index.
    /// Kind 3 reaches the default case.
    /// </summary>
    private static readonly Gen<Damage> GenDamage =
        Gen.Select(Gen.Int[0, 3], Gen.Int[0, int.MaxValue], Gen.Int[0, int.MaxValue], Gen.Int[0, int.MaxValue], Gen.Int[0, int.MaxValue])
            .Select((kind, at, argument, donor, span) => new Damage(kind, at, argument, donor, span));

    /// <summary>A valid file and one to four damages done to it in turn.</summary>
    private static readonly Gen<(int File, Damage[] Damages)> GenDamagedFile = Gen.Select(Gen.Int[0, Valid.Length - 1], GenDamage.Array[1, 4]);

    /// <summary>
    /// Each damage works on the result of the one before, so positions wrap to the current length,
    /// not to that of the valid file.
    /// </summary>
    private static byte[] Damaged(int file, Damage[] damages) => damages.Aggregate(Valid[file], (data, damage) => damage.Apply(data));

    [Fact]
    public void Damaged_files_read_as_a_record_or_are_refused_within_the_allocation_budget()
    {
        int read = 0;
        int refused = 0;
        GenDamagedFile.Sample((file, damages) =>
        {
            SaveFileOracle.Verdict verdict = SaveFileOracle.Check(Damaged(file, damages));
            // Samples run in parallel, hence the interlocked counters. A level that reads but is
            // not whole counts as refused, because Check returns null for it.
            Interlocked.Increment(ref verdict.GameData is null && verdict.LevelData is null ? ref refused : ref read);
        }, iter: 20_000);

        // Both outcomes occur, so the damage neither always breaks the structure nor never touches it.
        Assert.True(read > 200 && refused > 200, $"{read} read, {refused} refused");
    }

    [Fact]
    public void A_damaged_file_loads_as_what_it_holds_or_as_the_defaults_and_stays_on_disk_as_it_was()
    {
        using var folder = new TempFolder();
        GenDamagedFile.Sample((file, damages) =>
        {
            byte[] bytes = Damaged(file, damages);
            // One file name per thread keeps parallel samples from overwriting each other between
            // the write and the last comparison.
            string name = $"/damaged-{Environment.CurrentManagedThreadId}.dat";
            File.WriteAllBytes(folder.File(name), bytes);

            // The marker -99 would survive if Load left the record alone, and the comparison with
            // the expected record would then fail.
            var game = new GameData { level = -99 };
            new SaveControllerAbstract<GameData>(folder.Path).Load(ref game, name);
            var level = new LevelData { levelScore = -99 };
            new SaveControllerAbstract<LevelData>(folder.Path).Load(ref level, name);

            RecordAssert.Equal(NrbfReader.TryRead(bytes, out GameData? expectedGame) ? expectedGame : new GameData(), game);
            RecordAssert.Equal(NrbfReader.TryRead(bytes, out LevelData? expectedLevel) ? expectedLevel : new LevelData(), level);
            Assert.Equal(bytes, File.ReadAllBytes(folder.File(name)));
        }, iter: 1_000);
    }

    /// <summary>
    /// These survive the writer as readable streams, so the refusal has to come from looking at the
    /// loaded snapshot, not from decoding.
    /// </summary>
    public static TheoryData<string, LevelData> SnapshotsWithHoles() => new()
    {
        { "no cube list", new LevelData { levelScore = 5, cubes = null! } },
        { "a missing cube", new LevelData { levelScore = 5, cubes = [new CubeData { number = 2 }, null!] } },
        { "a soft body without its point list", new LevelData { levelScore = 5, cubes = [new CubeData { number = 2, softBodyData = new SoftBodyData { points = null! } }] } },
    };

    [Theory]
    [MemberData(nameof(SnapshotsWithHoles))]
    public void A_snapshot_with_holes_the_restore_would_trip_over_loads_as_an_empty_one(string what, LevelData holes)
    {
        using var folder = new TempFolder();
        var scene = new Scene(1) { PersistentDataPath = folder.Path };
        SaveController saver = scene.Create("save").AddComponent<SaveController>();
        scene.Begin();
        File.WriteAllBytes(folder.File(SaveController.LEVEL_SAVE_FILE), NrbfWriter.Serialize(holes));

        LevelData loaded = saver.LoadLevelData();

        // A levelScore of 5 must not come through either: the snapshot is dropped whole, not
        // repaired in part.
        RecordAssert.Equal(new LevelData(), loaded);
        // The file still counts as a save after its content was turned down.
        Assert.True(saver.HasLevelSave(), what);
    }
}
