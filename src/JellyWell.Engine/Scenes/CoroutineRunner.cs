/*
 * Runs iterator routines on behalf of components. Start lists a routine and steps it at once;
 * after that Tick, which the scene calls in each frame, steps those whose wait is over, and Step
 * records in the Coroutine what it waits for next. Stopping only sets IsFinished, and only Tick
 * takes entries out of the list, so indexes stay valid while routines start or stop one another in
 * mid-pass.
 */
using System.Collections;
using JellyWell.Engine.Timing;

namespace JellyWell.Engine.Scenes;

/// <summary>
/// Steps timed routines once per frame, after the per-frame updates. A routine yields null for the
/// next frame, <see cref="WaitForSeconds"/> for game time, <see cref="WaitUntil"/>, another routine
/// or a <see cref="Coroutine"/> to wait for.
/// </summary>
public sealed class CoroutineRunner
{
    private readonly List<Coroutine> running = new();
    private readonly GameClock clock;

    internal CoroutineRunner(GameClock clock) => this.clock = clock;

    public int Count => running.Count;

    internal Coroutine Start(Component owner, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var co = new Coroutine(owner, routine);
        if (!owner.IsAlive)
        {
            if (owner.Owner?.scene is null)
            {
                throw new InvalidOperationException($"cannot start a routine on {owner}: it is not in a scene");
            }

            // Marked for destruction: it would be stopped before its next step anyway.
            co.IsFinished = true;
            return co;
        }

        // Listed before its first step, so that a StopAll made from inside that step finds it.
        running.Add(co);
        Step(co);
        return co;
    }

    internal void Stop(Coroutine co) => co.IsFinished = true;

    /// <summary>
    /// The scene calls this when an object goes inactive or a component is retired. Disabling just
    /// the component leaves its routines running, since Tick checks IsAlive and not enabled.
    /// </summary>
    internal void StopAll(Component owner)
    {
        for (int i = 0; i < running.Count; i++)
        {
            if (running[i].owner == owner)
            {
                running[i].IsFinished = true;
            }
        }
    }

    internal void Tick()
    {
        int frame = clock.FrameCount;
        // Routines started during the pass land beyond this count; Start has already given them
        // their step for the frame.
        int count = running.Count;
        for (int i = 0; i < count; i++)
        {
            Coroutine co = running[i];
            if (co.IsFinished || co.lastStepFrame == frame || !IsDue(co))
            {
                continue;
            }

            if (!co.owner.IsAlive)
            {
                co.IsFinished = true;
                continue;
            }

            Step(co);
        }

        running.RemoveAll(static c => c.IsFinished);
    }

    /// <summary>
    /// Clears a wait that is over, so a true answer must lead to a step. After a null yield
    /// resumeAt is negative infinity, and only lastStepFrame holds the routine back until the next
    /// frame.
    /// </summary>
    private bool IsDue(Coroutine co)
    {
        if (co.awaited is not null)
        {
            if (!co.awaited.IsFinished)
            {
                return false;
            }

            // Stop does not call ResumeWaiters, so whoever waited for a stopped routine goes on
            // from here.
            co.awaited = null;
            return true;
        }

        if (co.until is not null)
        {
            if (!co.until())
            {
                return false;
            }

            co.until = null;
            return true;
        }

        return co.resumeUnscaled ? clock.UnscaledTime >= co.resumeAt - 1e-6 : clock.HasReached(co.resumeAt);
    }

    private void ResumeWaiters(Coroutine done)
    {
        if (done.waiters is not { } waiters)
        {
            return;
        }

        done.waiters = null;
        foreach (Coroutine w in waiters)
        {
            if (w.IsFinished || w.awaited != done)
            {
                continue;
            }

            if (!w.owner.IsAlive)
            {
                w.IsFinished = true;
                continue;
            }

            w.awaited = null;
            // Step stamps the frame, so a waiter that comes later in Tick's pass is not stepped
            // twice.
            Step(w);
        }
    }

    private void Step(Coroutine co)
    {
        co.lastStepFrame = clock.FrameCount;
        co.resumeAt = double.NegativeInfinity;
        co.resumeUnscaled = false;
        while (!co.IsFinished)
        {
            IEnumerator top = co.stack.Peek();
            if (!top.MoveNext())
            {
                co.stack.Pop();
                if (co.stack.Count == 0)
                {
                    co.IsFinished = true;
                    ResumeWaiters(co);
                }

                continue;
            }

            switch (top.Current)
            {
                case null:
                    return;
                case WaitForSeconds w:
                    // Counted from the time of this step, not from the previous due time: a 0.5 s
                    // wait yielded at 2.51 ends at 3.01, even if the step itself was due at 2.5.
                    co.resumeAt = clock.Time + w.seconds;
                    return;
                case WaitForSecondsRealtime w:
                    co.resumeAt = clock.UnscaledTime + w.seconds;
                    co.resumeUnscaled = true;
                    return;
                case WaitUntil w:
                    if (w.condition())
                    {
                        continue;
                    }

                    co.until = w.condition;
                    return;
                case Coroutine other:
                    if (other.IsFinished)
                    {
                        continue;
                    }

                    co.awaited = other;
                    (other.waiters ??= new List<Coroutine>()).Add(co);
                    return;
                case IEnumerator nested:
                    // The loop enters the nested routine at once, and when it ends the outer one
                    // continues without losing a frame.
                    co.stack.Push(nested);
                    continue;
                default:
                    return;
            }
        }
    }
}
