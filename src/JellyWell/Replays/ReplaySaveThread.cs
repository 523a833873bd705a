using System.Runtime.ExceptionServices;

namespace JellyWell.Replays;

/// <summary>
/// Saves ended runs one after another on a thread of its own, started with the session. Handed to
/// the thread pool instead, a run's save could start a pool thread in the frame that ends the run
/// (pool threads idle for some seconds are gone), at a cost of up to a millisecond to that frame.
/// </summary>
internal sealed class ReplaySaveThread
{
    private readonly Queue<Action> queue = new();
    private readonly object gate = new();
    private bool busy;
    private bool ended;
    private ExceptionDispatchInfo? failure;
    private readonly Thread thread;

    public ReplaySaveThread()
    {
        thread = new Thread(Loop) { IsBackground = true, Name = "replay saves" };
        thread.Start();
    }

    public void Add(Action save)
    {
        lock (gate)
        {
            queue.Enqueue(save);
            Monitor.PulseAll(gate);
        }
    }

    /// <summary>Waits until every save handed over has run; a save that threw throws here.</summary>
    public void Flush()
    {
        lock (gate)
        {
            while (queue.Count > 0 || busy)
            {
                Monitor.Wait(gate);
            }

            ExceptionDispatchInfo? thrown = failure;
            failure = null;
            thrown?.Throw();
        }
    }

    /// <summary>Lets the thread end once the saves handed over have run.</summary>
    public void End()
    {
        lock (gate)
        {
            ended = true;
            Monitor.PulseAll(gate);
        }
    }

    /// <summary>Waits up to <paramref name="timeout"/> for the thread to end after <see cref="End"/>; true once it has.</summary>
    public bool WaitEnded(TimeSpan timeout) => thread.Join(timeout);

    private void Loop()
    {
        while (true)
        {
            Action save;
            lock (gate)
            {
                while (queue.Count == 0 && !ended)
                {
                    Monitor.Wait(gate);
                }

                if (queue.Count == 0)
                {
                    return;
                }

                save = queue.Dequeue();
                busy = true;
            }

            try
            {
                save();
            }
            catch (Exception e)
            {
                // Kept for the flush on quit, as a faulted task would have kept it; it must not end the process here.
                lock (gate)
                {
                    failure ??= ExceptionDispatchInfo.Capture(e);
                }
            }
            finally
            {
                lock (gate)
                {
                    busy = false;
                    Monitor.PulseAll(gate);
                }
            }
        }
    }
}
