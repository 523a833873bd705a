using JellyWell.Engine.Persistence;
using JellyWell.Save;

namespace JellyWell.Tests.Persistence;

/// <summary>
/// What must hold for any bytes the game finds in a save file: each record type reads as a record
/// or is refused (and the game takes the defaults), without an exception, within an allocation
/// budget, and a record that reads writes back to bytes that read as the same record. The property
/// tests and the coverage-guided fuzzer (fuzz/) both judge inputs with it.
/// </summary>
public static class SaveFileOracle
{
    /// <summary>
    /// Allocation allowed for reading one input as both records: a fixed part, for the arrays the
    /// read limits let a short stream claim, and a part proportional to the input's size.
    /// </summary>
    public static long Budget(int length) => (24L << 20) + 48L * length;

    /// <summary>Judges one input; throws <see cref="SaveFileFinding"/> when something above fails.</summary>
    public static Verdict Check(byte[] bytes)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        bool game = NrbfReader.TryRead(bytes, out GameData? gameData);
        bool level = NrbfReader.TryRead(bytes, out LevelData? levelData);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        if (allocated > Budget(bytes.Length))
        {
            throw new SaveFileFinding($"{allocated} bytes allocated to read {bytes.Length} bytes");
        }

        if (game)
        {
            RoundTrip(gameData!);
        }

        if (level)
        {
            RoundTrip(levelData!);
        }

        return new Verdict(gameData, level && SaveController.IsWhole(levelData!) ? levelData : null, allocated);
    }

    private static void RoundTrip<T>(T record)
        where T : class
    {
        byte[] written = NrbfWriter.Serialize(record);
        if (!NrbfReader.TryRead(written, out T? again))
        {
            throw new SaveFileFinding($"a {typeof(T).Name} that was read does not read back after writing it");
        }

        if (!written.AsSpan().SequenceEqual(NrbfWriter.Serialize(again)))
        {
            throw new SaveFileFinding($"a {typeof(T).Name} changes on its way through writing and reading");
        }
    }

    /// <param name="GameData">The progress record the game would load, or null for the defaults.</param>
    /// <param name="LevelData">The snapshot a level would restore, or null for an empty one.</param>
    public readonly record struct Verdict(GameData? GameData, LevelData? LevelData, long Allocated);
}
