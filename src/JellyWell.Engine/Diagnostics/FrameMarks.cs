using System.Diagnostics;

namespace JellyWell.Engine.Diagnostics;

/// <summary>
/// Where the last <see cref="Scenes.Scene.Frame"/> stood when its updates ended and when its physics
/// ended, as <see cref="Stopwatch"/> timestamps; a host that times its frames splits them with these.
/// </summary>
public sealed class FrameMarks
{
    /// <summary>After the updates, routines and delayed calls, before physics.</summary>
    public long UpdatesDone { get; private set; }

    /// <summary>After physics and its callbacks, before the late updates.</summary>
    public long PhysicsDone { get; private set; }

#pragma warning disable RS0030 // Profile marks for the host's frame recorder; play never reads them.
    internal void MarkUpdatesDone() => UpdatesDone = Stopwatch.GetTimestamp();

    internal void MarkPhysicsDone() => PhysicsDone = Stopwatch.GetTimestamp();
#pragma warning restore RS0030
}
