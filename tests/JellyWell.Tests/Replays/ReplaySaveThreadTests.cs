using JellyWell.Replays;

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
        InvalidOperationException thrown = Assert.Throws<InvalidOperationException>(saving.Flush);
        Assert.Equal("encoder broke", thrown.Message);
        Assert.True(after);

        // Told once: the next flush has nothing left to throw.
        saving.Flush();
        saving.End();
    }
}
