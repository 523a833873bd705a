namespace JellyWell.Engine.Persistence;

/// <summary>
/// Bounds on what <see cref="NrbfReader"/> accepts, checked before anything of that size is
/// allocated, so that a damaged or hostile file costs little time and memory.
/// </summary>
public sealed class NrbfReadLimits
{
    public static NrbfReadLimits Default { get; } = new();

    /// <summary>Largest stream read at all; a real save is a few hundred kilobytes at most.</summary>
    public int MaxBytes { get; init; } = 4 << 20;

    /// <summary>Records (objects, arrays, strings, libraries) in one stream.</summary>
    public int MaxRecords { get; init; } = 1 << 18;

    /// <summary>Slots of one array, which is as long as its list's capacity.</summary>
    public int MaxArrayLength { get; init; } = 1 << 16;

    /// <summary>Objects built plus array slots filled over the whole read.</summary>
    public int MaxElements { get; init; } = 1 << 20;

    /// <summary>How deep records may nest below the root.</summary>
    public int MaxDepth { get; init; } = 32;
}
