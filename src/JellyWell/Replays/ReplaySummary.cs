namespace JellyWell.Replays;

/// <summary>A replay file in the folder, with its end record when the file ends with a readable one.</summary>
public sealed record ReplaySummary(string Path, ReplayEnd? End);
