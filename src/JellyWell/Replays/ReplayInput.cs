namespace JellyWell.Replays;

/// <summary>
/// One input of a recorded run, applied before frame <see cref="Frame"/> runs (0 = the first) or,
/// for <see cref="ReplayInputKind.Open"/> and <see cref="ReplayInputKind.Close"/>, seen during it.
/// <see cref="X"/> and <see cref="Y"/> are a drag in world units or a point in layout units;
/// <see cref="Name"/> is the window's name or the key's.
/// </summary>
public readonly record struct ReplayInput(int Frame, ReplayInputKind Kind, double X = 0d, double Y = 0d, string? Name = null)
{
    /// <summary>Whether playing applies it; window openings and closings are only compared.</summary>
    public bool IsApplied => Kind is not ReplayInputKind.Open and not ReplayInputKind.Close;
}
