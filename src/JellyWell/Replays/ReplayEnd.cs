namespace JellyWell.Replays;

/// <summary>
/// The final record of a run: how it ended, the frames run from the session's start until then
/// (the frame in which "try again" was taken counts), the score, whether the score beat the best
/// before it, and <see cref="HeapFingerprint"/> of the heap and score at that moment.
/// </summary>
public sealed record ReplayEnd(ReplayEndKind How, int Frames, int Score, bool Best, string Hash);
