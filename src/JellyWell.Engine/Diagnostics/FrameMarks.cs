using System.Diagnostics;

namespace JellyWell.Engine.Diagnostics;

/// <summary>
/// Where the last <see cref="Scenes.Scene.Frame"/> stood when its updates ended and when its physics
/// ended, as <see cref="Stopwatch"/> timestamps and, given a clock, the thread's CPU time then; a host
/// that times its frames splits them with these.
/// </summary>
public sealed class FrameMarks
{
    /// <summary>The game thread's CPU time, in the host's unit; the engine does not know the system's clock.</summary>
    public Func<long>? CpuClock { get; init; }

    /// <summary>After the updates, routines and delayed calls, before physics.</summary>
    public long UpdatesDone { get; private set; }

    /// <summary>After physics and its callbacks, before the late updates.</summary>
    public long PhysicsDone { get; private set; }

    /// <summary>The CPU time at <see cref="UpdatesDone"/>; zero without a clock.</summary>
    public long UpdatesDoneCpu { get; private set; }

    /// <summary>The CPU time at <see cref="PhysicsDone"/>; zero without a clock.</summary>
    public long PhysicsDoneCpu { get; private set; }

#pragma warning disable RS0030 // Profile marks for the host's frame recorder; play never reads them.
    internal void MarkUpdatesDone()
    {
        UpdatesDone = Stopwatch.GetTimestamp();
        UpdatesDoneCpu = CpuClock?.Invoke() ?? 0;
    }

    internal void MarkPhysicsDone()
    {
        PhysicsDoneCpu = CpuClock?.Invoke() ?? 0;
        PhysicsDone = Stopwatch.GetTimestamp();
    }
#pragma warning restore RS0030
}
