namespace JellyWell.Save;

/// <summary>
/// The waiting cube and the one promised after it, kept in "launcher.json" beside the snapshot (whose
/// layout has no place for them), so that a restart brings back the cubes the player saw.
/// </summary>
public sealed class LauncherCubes : IJsonRecord
{
    /// <summary>The cube on the launcher; none between a shot and the next cube.</summary>
    public LauncherCube? waiting;

    /// <summary>The cube the preview shows.</summary>
    public LauncherCube? next;

    public bool Sanitize() => (waiting is null || waiting.IsKnown) && (next is null || next.IsKnown);
}
