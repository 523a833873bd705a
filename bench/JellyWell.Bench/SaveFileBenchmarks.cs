/*
 * Times saving and loading one fixed level snapshot, split so that encoding, decoding and disk
 * work can be told apart. Setup builds the snapshot, encodes it to bytes, and writes it twice into
 * a new temp folder: through the save store, and as a plain file. The write group is measured
 * against File.WriteAllBytes and the read group against File.ReadAllBytes, both on those same
 * bytes. Load reads the file that the store saved, and Cleanup deletes the folder with both files.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using JellyWell.Engine.Persistence;
using JellyWell.Save;

namespace JellyWell.Bench;

/// <summary>
/// Saving and loading the level snapshot of a full heap (90 cubes of 16 point pairs), against
/// writing and reading the same number of bytes with plain File calls.
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class SaveFileBenchmarks
{
    private const string FILE = SaveController.LEVEL_SAVE_FILE;

    private string folder = "";
    private string plainPath = "";
    private LevelData heap = new();
    private byte[] bytes = [];
    private SaveControllerAbstract<LevelData> store = null!;
    /// <summary>
    /// Lives across calls of EncodeKept, while Encode goes through the static Serialize, so the two
    /// results show what keeping a writer changes.
    /// </summary>
    private NrbfWriter writer = new();

    [GlobalSetup]
    public void Setup()
    {
        heap = new LevelData { levelScore = 123456, subLevel = 5 };
        for (int c = 0; c < 90; c++)
        {
            // Six columns by fifteen rows, the row coming from integer division: c = 7 lands at x
            // = -1.5, y = 0.9.
            var centre = new Vector3(c % 6 - 2.5f, c / 6 * 0.9f, 0f);
            var body = new SoftBodyData();
            for (int p = 0; p < 16; p++)
            {
                var offset = new Vector3(MathF.Cos(p * MathF.PI / 8f), MathF.Sin(p * MathF.PI / 8f), 0f) * 0.42f;
                // The last two arguments split the offset 97 to 3, so together they add up to the
                // first.
                body.points.Add(new SerializedSoftBodyPoint(centre + offset, centre + offset * 0.97f, offset * 0.03f));
            }

            heap.cubes.Add(new CubeData { number = 2 << (c % 12), softBodyData = body, pos = new SerializedVector(centre) });
        }

        folder = Directory.CreateTempSubdirectory("jellywell-bench-").FullName;
        plainPath = folder + "/plain.dat";
        store = new SaveControllerAbstract<LevelData>(folder);
        bytes = NrbfWriter.Serialize(heap);
        // Done here so that Load finds a file even when it runs without the Save benchmark.
        store.Save(heap, FILE);
        File.WriteAllBytes(plainPath, bytes);
        Console.WriteLine($"// snapshot of {heap.cubes.Count} cubes x 16 points: {bytes.Length} bytes");
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(folder, recursive: true);

    [Benchmark(Description = "Save: encode, temp file, fsync, rename")]
    [BenchmarkCategory("write")]
    public void Save() => store.Save(heap, FILE);

    [Benchmark(Description = "Encode only (memory)")]
    [BenchmarkCategory("write")]
    public byte[] Encode() => NrbfWriter.Serialize(heap);

    [Benchmark(Description = "Encode only, into the buffer a save store keeps")]
    [BenchmarkCategory("write")]
    public int EncodeKept() => writer.Encode(heap).Length;

    [Benchmark(Baseline = true, Description = "File.WriteAllBytes, same bytes")]
    [BenchmarkCategory("write")]
    public void PlainWrite() => File.WriteAllBytes(plainPath, bytes);

    [Benchmark(Description = "File write + fsync, same bytes")]
    [BenchmarkCategory("write")]
    public void PlainWriteFlushed()
    {
        using var stream = new FileStream(plainPath, FileMode.Create, FileAccess.Write);
        stream.Write(bytes);
        // Without flushToDisk the data may stop in the system's cache, and this would time the
        // same thing as PlainWrite.
        stream.Flush(flushToDisk: true);
    }

    [Benchmark(Description = "Load: bounded read, decode, map")]
    [BenchmarkCategory("read")]
    public LevelData Load()
    {
        var data = new LevelData();
        store.Load(ref data, FILE);
        return data;
    }

    [Benchmark(Description = "Decode and map only (memory)")]
    [BenchmarkCategory("read")]
    public LevelData? Decode() => NrbfReader.TryRead(bytes, out LevelData? data) ? data : null;

    [Benchmark(Baseline = true, Description = "File.ReadAllBytes, same bytes")]
    [BenchmarkCategory("read")]
    public byte[] PlainRead() => File.ReadAllBytes(plainPath);
}
