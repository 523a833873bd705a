namespace JellyWell.Hosting;

/// <summary>
/// One scripted input, applied before frame <see cref="Frame"/> runs (0 = before the first frame).
/// <see cref="X"/> is the drag in world units or, with <see cref="Y"/>, the tap in window pixels;
/// <see cref="Key"/> names the key of a key action as the script wrote it.
/// </summary>
public readonly record struct ScriptAction(int Frame, ScriptActionKind Kind, float X = 0f, float Y = 0f, int Line = 0, string? Key = null);
