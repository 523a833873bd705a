/*
 * Exercises the queue that runs replay saves on a thread of its own: the order of the saves, what
 * a flush waits for and rethrows, and how the thread ends. Where a test needs a known queue state,
 * the first save blocks on an event, so the result doesn't hang on timing. The last test takes the
 * queue from a running game and checks that disposing the host ends it.
 */
using JellyWell.Replays;
using JellyWell.Tests.Play;

namespace JellyWell.Tests.Replays;

public sealed class ReplaySaveThreadTests
{
    [Fact]
    public void Saves_run_in_the_order_handed_over_and_a_flush_waits_for_all_of_them()
    {
        var saving = new ReplaySaveThread();
        var done = new List<int>();
        using var first = new ManualResetEventSlim();
        saving.Add(() =>
        {
            // Held until the others are queued behind it, so the order is the queue's, not the timing's.
            first.Wait();
            lock (done)
            {
                done.Add(0);
            }
        });
        for (int i = 1; i <= 3; i++)
        {
            // A copy for each pass: the lambdas would otherwise share the loop variable and could
            // add 4, its value after the loop, instead of 1, 2 and 3.
            int n = i;
            saving.Add(() =>
            {
                lock (done)
                {
                    done.Add(n);
                }
            });
        }

        first.Set();
        saving.Flush();
        Assert.Equal([0, 1, 2, 3], done);
        saving.End();
    }

    [Fact]
    public void A_save_that_throws_is_thrown_by_the_flush_and_the_saves_after_it_still_run()
    {
        var saving = new ReplaySaveThread();
        bool after = false;
        saving.Add(() => throw new InvalidOperationException("encoder broke"));
        saving.Add(() => after = true);
        // The exception surfaces here, on the calling thread, and only once the second save has
        // run too, which the check of `after` relies on.
        InvalidOperationException thrown = Assert.Throws<InvalidOperationException>(saving.Flush);
        Assert.Equal("encoder broke", thrown.Message);
        Assert.True(after);

        // Told once: the next flush has nothing left to throw.
        saving.Flush();
        saving.End();
    }

    [Fact]
    public void Ended_the_thread_still_runs_the_saves_handed_over_and_then_ends()
    {
        var saving = new ReplaySaveThread();
        var done = new List<int>();
        using var held = new ManualResetEventSlim();
        saving.Add(() =>
        {
            held.Wait();
            done.Add(0);
        });
        saving.Add(() => done.Add(1));
        // End must return while the first save is still blocked; if it waited, held.Set below
        // would never be reached.
        saving.End();
        Assert.False(saving.WaitEnded(TimeSpan.FromMilliseconds(50)), "ended while a save was still running");
        held.Set();
        Assert.True(saving.WaitEnded(TimeSpan.FromSeconds(10)), "still running after its saves");
        Assert.Equal([0, 1], done);
    }

    [Fact]
    public void A_host_disposed_without_quitting_leaves_no_saving_thread_behind()
    {
        ReplaySaveThread saving;
        using (var run = new GameRun(seed: 2, replays: ReplayRecording.Files))
        {
            run.Host.Step(30);
            saving = run.Recorder.Saving!;
            Assert.NotNull(saving);
        }

        Assert.True(saving.WaitEnded(TimeSpan.FromSeconds(10)), "the replay saving thread outlived its host");
    }
}
