using System.Diagnostics;
using System.Formats.Nrbf;
using JellyWell.Engine.Persistence;
using JellyWell.Save;

namespace JellyWell.Bench.Ratios;

/// <summary>A stopwatch breakdown of the 90-cube snapshot: encoding (with the writer a save keeps), System.Formats.Nrbf's decoding alone, decoding and mapping.</summary>
public static class SaveBreakdown
{
    public static void Run()
    {
        LevelData heap = SnapshotFixture.FullHeap();
        byte[] bytes = NrbfWriter.Serialize(heap);
        var writer = new NrbfWriter();
        for (int round = 0; round < 5; round++)
        {
            double encode = Interleaved.PerCall(() => writer.Encode(heap), 200);
            double decode = Interleaved.PerCall(() => NrbfDecoder.Decode(new MemoryStream(bytes)), 200);
            double read = Interleaved.PerCall(() => NrbfReader.TryRead(bytes, out LevelData? _), 200);
            Console.WriteLine($"encode {encode * 1e3:0.000} ms, System.Formats.Nrbf decode {decode * 1e3:0.000} ms, decode and map {read * 1e3:0.000} ms");
        }
    }

    /// <summary>Encodes, decodes or loads the snapshot over and over for <paramref name="seconds"/>, for a profiler to watch.</summary>
    public static void Loop(string what, double seconds)
    {
        LevelData heap = SnapshotFixture.FullHeap();
        byte[] bytes = NrbfWriter.Serialize(heap);
        var writer = new NrbfWriter();
        Action step = what switch
        {
            "encode" => () => writer.Encode(heap),
            "decode" => () => NrbfDecoder.Decode(new MemoryStream(bytes)),
            _ => () => NrbfReader.TryRead(bytes, out LevelData? _),
        };
        long end = Stopwatch.GetTimestamp() + (long)(seconds * Stopwatch.Frequency);
        int calls = 0;
        while (Stopwatch.GetTimestamp() < end)
        {
            step();
            calls++;
        }

        Console.WriteLine($"{what}: {calls} calls, {seconds * 1e3 / calls:0.000} ms each");
    }
}
