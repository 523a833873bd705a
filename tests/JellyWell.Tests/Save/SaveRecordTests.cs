/*
 * Checks that the save records keep their values, list capacities and member order when written
 * and read. Records supplies cases from defaults to extremes, SaveAndLoad sends each through a
 * store and a real file, and RecordAssert compares the result bit by bit for floats. Heap builds
 * snapshots of any size and also serves the command and controller tests. The member-order test
 * reads the bytes with the platform's decoder, so it does not rely on the project's own reader.
 */
using System.Formats.Nrbf;
using System.Numerics;
using JellyWell.Engine.Persistence;
using JellyWell.Save;

namespace JellyWell.Tests.Save;

public class SaveRecordTests
{
    /// <summary>
    /// A NaN whose lower bits differ from those of float.NaN, so a reader or writer that normalises
    /// NaN is caught. The constant exceeds int.MaxValue, hence the unchecked cast.
    /// </summary>
    private static readonly float OddNaN = BitConverter.Int32BitsToSingle(unchecked((int)0xFFC00123));

    public static TheoryData<string, object> Records()
    {
        // Fields with defaults other than zero are changed too, such as itemBombs from 100 to 0,
        // so a value that was not stored would show.
        var extremes = new GameData
        {
            level = int.MaxValue,
            coins = int.MinValue,
            highScore = -1,
            gameStarts = 1,
            rateUsWasMade = true,
            rateUsTimestamp = float.NaN,
            noAdsPurchased = true,
            purchaseNoAdsTimestamp = -0f,
            settingsVibration = false,
            settingsSounds = false,
            settingsMusic = false,
            itemBombs = 0,
            itemJokers = int.MaxValue,
            show64 = true,
            show128 = true,
            show256 = true,
            fireNumber = int.MinValue,
            subLevel = 17,
            levelStarts = 123456,
            levelEnds = 42,
        };

        // Room for 16 cubes but only four added, one of them null: the spare capacity and the
        // empty entry must both survive.
        var padded = new LevelData { levelScore = int.MinValue, subLevel = int.MaxValue, cubes = new List<CubeData>(16) };
        padded.cubes.Add(new CubeData { number = 2, heroX = float.PositiveInfinity, heroY = float.NegativeInfinity, heroZ = -0f, qW = OddNaN, r = float.Epsilon });
        padded.cubes.Add(null!);
        var odd = new SoftBodyData { points = new List<SerializedSoftBodyPoint>(5) };
        odd.points.Add(new SerializedSoftBodyPoint { master = new SerializedVector(new Vector3(float.NaN, -0f, float.MaxValue)) });
        odd.points.Add(new SerializedSoftBodyPoint(Vector3.Zero, -Vector3.One, new Vector3(float.MinValue)));
        padded.cubes.Add(new CubeData { number = int.MaxValue, softBodyData = odd, pos = new SerializedVector(new Vector3(1e-30f, -1e30f, 0.1f)) });
        padded.cubes.Add(new CubeData { number = 4, softBodyData = new SoftBodyData(), pos = new SerializedVector() });

        return new TheoryData<string, object>
        {
            { "default progress", new GameData() },
            { "progress at the edges of its types", extremes },
            { "an empty snapshot", new LevelData() },
            { "a snapshot without a cube list", new LevelData { levelScore = 5, cubes = null! } },
            { "a padded list with nulls, odd floats and empty bodies", padded },
            { "a full heap", Heap(90, 16) },
        };
    }

    /// <summary>A heap of <paramref name="cubes"/> cubes of <paramref name="points"/> point pairs each.</summary>
    internal static LevelData Heap(int cubes, int points)
    {
        var level = new LevelData { levelScore = 98765, subLevel = 4 };
        for (int c = 0; c < cubes; c++)
        {
            var body = new SoftBodyData();
            for (int p = 0; p < points; p++)
            {
                float angle = p * MathF.Tau / points;
                var master = new Vector3((c % 6) + MathF.Cos(angle) * 0.5f, (c / 6) + MathF.Sin(angle) * 0.5f, 0f);
                body.points.Add(new SerializedSoftBodyPoint(master, master * 0.98f, master * 0.02f));
            }

            level.cubes.Add(new CubeData { number = 2 << (c % 11), heroX = c % 6, heroY = c / 6, softBodyData = body, pos = new SerializedVector(new Vector3(c % 6, c / 6, 0f)) });
        }

        return level;
    }

    [Theory]
    [MemberData(nameof(Records))]
    public void A_record_saved_and_loaded_again_is_equal_field_by_field(string what, object record)
    {
        using var folder = new TempFolder();
        object loaded = record switch
        {
            GameData data => SaveAndLoad(folder, data),
            LevelData data => SaveAndLoad(folder, data),
            _ => throw new ArgumentException(what),
        };

        RecordAssert.Equal(record, loaded);
        if (record is LevelData { cubes: not null } level)
        {
            Assert.Equal(level.cubes.Capacity, ((LevelData)loaded).cubes.Capacity);
        }
    }

    private static T SaveAndLoad<T>(TempFolder folder, T record)
        where T : class, new()
    {
        var store = new SaveControllerAbstract<T>(folder.Path);
        store.Save(record, "/record.dat");
        var loaded = new T();
        store.Load(ref loaded, "/record.dat");
        Assert.NotSame(record, loaded);
        return loaded;
    }

    [Theory]
    [InlineData(typeof(LevelData), new[] { "levelScore", "subLevel", "cubes" })]
    [InlineData(typeof(CubeData), new[] { "number", "heroX", "heroY", "heroZ", "softBodyData", "qX", "qY", "qZ", "qW", "vx", "vy", "r", "pos" })]
    [InlineData(typeof(SoftBodyData), new[] { "points" })]
    [InlineData(typeof(SerializedSoftBodyPoint), new[] { "master", "slave", "diff" })]
    [InlineData(typeof(SerializedVector), new[] { "x", "y", "z" })]
    public void Records_store_their_members_in_declaration_order(Type type, string[] members)
    {
        ClassRecord root = NrbfDecoder.DecodeClassRecord(new MemoryStream(NrbfWriter.Serialize(Activator.CreateInstance(type)!)));

        Assert.Equal(members, root.MemberNames);
    }

    [Fact]
    public void New_snapshot_records_start_with_empty_lists_and_vectors_convert_both_ways()
    {
        Assert.Empty(new LevelData().cubes);
        Assert.Empty(new SoftBodyData().points);
        Assert.Null(new CubeData().softBodyData);
        Assert.Equal(new Vector3(1.5f, -2f, 3f), new SerializedVector(new Vector3(1.5f, -2f, 3f)).Get());
    }
}
