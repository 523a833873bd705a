/*
 * Holds calls to components' parameterless methods until the game clock reaches their due time.
 * Schedule resolves the method name through a reflection cache shared by every scheduler and
 * queues a bound delegate. Once a frame, after updates and routines, the scene runs Tick, which
 * moves the due entries to a second list and calls them in the order they were scheduled, not by
 * due time. When the scene retires a component, CancelAll drops what that component still has
 * pending.
 */
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using JellyWell.Engine.Timing;

namespace JellyWell.Engine.Scenes;

/// <summary>Delayed calls by method name, in game time, per component.</summary>
public sealed class InvokeScheduler
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo> Methods = new();

    private readonly List<Pending> pending = new();
    private readonly List<Pending> due = new();
    private readonly GameClock clock;

    internal InvokeScheduler(GameClock clock) => this.clock = clock;

    internal void Schedule(Component owner, string methodName, float delay)
    {
        // A delegate, not the method's Invoke: its second call would emit an invoker on the game thread.
        Action call = Resolve(owner.GetType(), methodName).CreateDelegate<Action>(owner);
        // A negative delay counts as zero, and even then the call waits for a Tick instead of
        // running here.
        pending.Add(new Pending(owner, methodName, call, clock.Time + Math.Max(0f, delay)));
    }

    internal void Cancel(Component owner, string methodName) =>
        pending.RemoveAll(p => p.Owner == owner && p.Name == methodName);

    internal void CancelAll(Component owner)
    {
        // Every destroyed component comes here: kept in order without a filter made for each.
        int kept = 0;
        for (int i = 0; i < pending.Count; i++)
        {
            if (pending[i].Owner != owner)
            {
                // Slides survivors forward over the gaps: with owners A, B, A, C and A cancelled,
                // B moves to 0 and C to 1, then the last two entries are cut.
                pending[kept++] = pending[i];
            }
        }

        pending.RemoveRange(kept, pending.Count - kept);
    }

    internal bool IsPending(Component owner, string methodName)
    {
        for (int i = 0; i < pending.Count; i++)
        {
            if (pending[i].Owner == owner && pending[i].Name == methodName)
            {
                return true;
            }
        }

        return false;
    }

    internal void Tick()
    {
        // Take the due calls out first: a call may schedule or cancel others while it runs.
        due.Clear();
        for (int i = 0; i < pending.Count; i++)
        {
            if (clock.HasReached(pending[i].Due))
            {
                due.Add(pending[i]);
                pending.RemoveAt(i);
                // RemoveAt moved the next entry into this slot, so the index steps back to check
                // it too.
                i--;
            }
        }

        for (int i = 0; i < due.Count; i++)
        {
            // An earlier call of this pass may have destroyed the owner, and cancelling reaches
            // only the pending list.
            if (due[i].Owner.IsAlive)
            {
                due[i].Call();
            }
        }

        due.Clear();
    }

    private static MethodInfo Resolve([DynamicallyAccessedMembers(ComponentMembers.KEPT)] Type type, string name)
    {
        if (!Methods.TryGetValue((type, name), out MethodInfo? method))
        {
            method = Methods.GetOrAdd((type, name), Find(type, name));
        }

        return method;
    }

    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = ComponentMembers.BASES_ARE_COMPONENTS)]
    private static MethodInfo Find([DynamicallyAccessedMembers(ComponentMembers.KEPT)] Type type, string name)
    {
        // Goes from the most derived type upwards one type at a time, because a lookup on the
        // derived type alone would miss private methods of its bases.
        for (Type? t = type; t is not null; t = t.BaseType)
        {
            MethodInfo? m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (m is not null)
            {
                return m;
            }
        }

        // Surfaces in Schedule, so a wrong name fails at once and not when the delay ends.
        throw new MissingMethodException(type.Name, name);
    }

    private readonly record struct Pending(Component Owner, string Name, Action Call, double Due);
}
