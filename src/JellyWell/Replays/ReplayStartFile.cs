namespace JellyWell.Replays;

/// <summary>A save file as it was when the session began, byte for byte; <see cref="Name"/> has no folder and no "/".</summary>
public sealed record ReplayStartFile(string Name, byte[] Bytes);
