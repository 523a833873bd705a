/*
 * Pins down the delayed calls of TimeUtils by stepping a scene frame by frame and noting the frame
 * in which a callback runs. The constructor puts the timer into a scene and begins it; tests then
 * schedule with CallLater, advance with Frames or scene.Frame, and check Target.ranAt or
 * timer.routines. Time counts in steps of STEP frames, and a wait takes its whole tenths of a
 * second plus one step, so 0.3 s runs at frame 4 * 6 = 24. Expected frames are that figure plus
 * those spent before the call or held during it.
 */
using JellyWell.Engine.Scenes;
using JellyWell.Utils;

namespace JellyWell.Tests.Session;

public class TimeUtilsTests
{
    // One 0.1 s countdown step at 60 frames per second.
    private const int STEP = 6;

    /// <summary>
    /// xUnit builds a new instance for each test case, theory rows included, so no case inherits
    /// pending calls or a frame count from another.
    /// </summary>
    private readonly Scene scene = new(7);
    private readonly TimeUtils timer;

    public TimeUtilsTests()
    {
        timer = scene.Create("time").AddComponent<TimeUtils>();
        scene.Begin();
    }

    /// <summary>A callback target like the level controller: every call site passes a fresh delegate of <see cref="Fire"/>.</summary>
    private sealed class Target(Scene scene)
    {
        /// <summary>
        /// Holds frame numbers rather than a flag, so one comparison shows both when and how often
        /// the callback ran.
        /// </summary>
        public readonly List<int> ranAt = new();
        /// <summary>
        /// Invoked after the frame is noted, so a hook can recognise the first run by ranAt.Count
        /// == 1.
        /// </summary>
        public Action<Target>? during;

        public void Fire()
        {
            ranAt.Add(scene.Clock.FrameCount);
            during?.Invoke(this);
        }
    }

    /// <summary>
    /// An exception from a callback leaves the loop at once, which the throwing test relies on.
    /// </summary>
    private void Frames(int count)
    {
        for (int i = 0; i < count; i++)
        {
            scene.Frame();
        }
    }

    [Fact]
    public void Creation_sets_the_instance_of_its_own_scene_and_a_later_one_there_takes_over()
    {
        Assert.Empty(timer.routines);
        Assert.False(timer.isPaused);

        var next = new Scene(8);
        TimeUtils other = next.Create("time").AddComponent<TimeUtils>();
        next.Begin();
        // The instance is looked up through the entered scene, so the timer created in the other
        // scene must not have replaced this one.
        using (scene.Enter())
        {
            Assert.Same(timer, TimeUtils.instance);
        }

        using (next.Enter())
        {
            Assert.Same(other, TimeUtils.instance);
            // Added after its scene has begun, and it takes over at once, with no frame in
            // between.
            TimeUtils later = next.Create("time 2").AddComponent<TimeUtils>();
            Assert.Same(later, TimeUtils.instance);
        }

        Assert.Null(Scene.Current);
    }

    /// <summary>
    /// Steps are the whole tenths in the wait plus one: 0.05 gives 0 + 1, 0.3 gives 3 + 1, and
    /// 0.7f, which lies just under 0.7, gives 6 + 1 rather than 7 + 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 1)]
    [InlineData(0.05f, 1)]
    [InlineData(0.1f, 2)]
    [InlineData(0.3f, 4)]
    [InlineData(0.7f, 7)] // 0.7f / 0.1 is 6.99999… in double precision
    [InlineData(1f, 11)]
    [InlineData(3f, 31)]
    public void A_call_runs_once_after_its_whole_steps_plus_one(float waitTime, int steps)
    {
        int ran = 0;
        void Count() => ran++;
        timer.CallLater(Count, waitTime);

        // Stops one frame short: a wait of 0.3 s has 4 * 6 = 24 frames, so after 23 nothing may
        // have run.
        Frames(steps * STEP - 1);
        Assert.Equal(0, ran);
        // Count turns into a new delegate here; it is found because delegates are equal when their
        // target and method are.
        Assert.True(timer.routines.ContainsKey(Count));

        scene.Frame();
        Assert.Equal(1, ran);
        Assert.Empty(timer.routines);

        // Forty steps exceed the longest wait in the table (31), so a repeating call would show.
        Frames(40 * STEP);
        Assert.Equal(1, ran);
    }

    [Fact]
    public void The_same_method_on_the_same_object_is_one_pending_call_even_as_separate_delegates()
    {
        var a = new Target(scene);
        var b = new Target(scene);
        var firstA = new Action(a.Fire);
        var secondA = new Action(a.Fire);
        Assert.NotSame(firstA, secondA);

        timer.CallLater(firstA, 0.3f);
        timer.CallLater(secondA, 0.3f);
        timer.CallLater(new Action(b.Fire), 0.3f);
        // Three calls leave two entries: both delegates of a.Fire share a key, while b.Fire
        // differs by its target.
        Assert.Equal(2, timer.routines.Count);

        timer.StopCallLater(new Action(a.Fire));
        Assert.Single(timer.routines);
        Assert.True(timer.routines.ContainsKey(new Action(b.Fire)));
    }

    [Fact]
    public void Scheduling_again_while_pending_keeps_the_first_timing()
    {
        var t = new Target(scene);
        timer.CallLater(t.Fire, 0.3f);
        Frames(2 * STEP);
        // Ignored because the first call is pending; a restart would move the run from step 4 to
        // step 2 + 4 = 6.
        timer.CallLater(t.Fire, 0.3f);

        Frames(40 * STEP);

        Assert.Equal(new[] { 4 * STEP }, t.ranAt);
    }

    [Fact]
    public void Stopping_then_scheduling_again_counts_from_the_second_call()
    {
        var t = new Target(scene);
        var other = new Target(scene);
        timer.CallLater(t.Fire, 0.3f);
        timer.CallLater(other.Fire, 0.3f);
        Frames(2 * STEP);

        timer.StopCallLater(t.Fire);
        Assert.False(timer.routines.ContainsKey(t.Fire));
        // Accepted since the stop removed the entry. The wait starts over at step 2 and ends at 2
        // + 4 = 6, while the untouched call still runs at 4.
        timer.CallLater(t.Fire, 0.3f);
        Frames(40 * STEP);

        Assert.Equal(new[] { 6 * STEP }, t.ranAt);
        Assert.Equal(new[] { 4 * STEP }, other.ranAt);
    }

    [Fact]
    public void Stopping_a_call_that_is_not_pending_changes_nothing()
    {
        var t = new Target(scene);
        timer.CallLater(t.Fire, 0.3f);

        // This lambda was not scheduled, so the stop finds no entry and must not disturb the one
        // for t.Fire.
        timer.StopCallLater(() => { });
        Frames(10 * STEP);

        Assert.Equal(new[] { 4 * STEP }, t.ranAt);
    }

    [Fact]
    public void A_callback_scheduling_itself_while_it_runs_is_ignored()
    {
        var t = new Target(scene);
        bool pendingWhileRunning = false;
        t.during = self =>
        {
            // The entry is still present during the callback, so the CallLater below meets a
            // pending call and is dropped. The entry goes once the callback returns.
            pendingWhileRunning = timer.routines.ContainsKey(self.Fire);
            timer.CallLater(self.Fire, 0.3f);
        };
        timer.CallLater(t.Fire, 0.3f);

        Frames(4 * STEP);
        Assert.True(pendingWhileRunning);
        Assert.Empty(timer.routines);

        Frames(20 * STEP);
        Assert.Equal(new[] { 4 * STEP }, t.ranAt);
    }

    [Fact]
    public void A_callback_that_cancels_and_reschedules_itself_keeps_its_new_call()
    {
        var t = new Target(scene);
        t.during = self =>
        {
            if (self.ranAt.Count == 1)
            {
                // Removing the running entry first is what lets the new call in. The clean-up
                // after the callback must then spare the new entry, or the second run at step 4 +
                // 4 = 8 would be lost.
                timer.StopCallLater(self.Fire);
                timer.CallLater(self.Fire, 0.3f);
            }
        };
        timer.CallLater(t.Fire, 0.3f);

        Frames(4 * STEP);
        Assert.True(timer.routines.ContainsKey(t.Fire));

        Frames(20 * STEP);
        Assert.Equal(new[] { 4 * STEP, 8 * STEP }, t.ranAt);
        Assert.Empty(timer.routines);
    }

    [Fact]
    public void Pausing_for_a_second_in_the_middle_adds_ten_steps()
    {
        var t = new Target(scene);
        timer.CallLater(t.Fire, 0.3f);
        Frames(2 * STEP);

        timer.Pause(true);
        Assert.True(timer.isPaused);
        // Paused steps do not count towards the wait: 2 before, 10 held and 2 after make 14.
        Frames(10 * STEP);
        Assert.Empty(t.ranAt);
        timer.Pause(false);
        Frames(10 * STEP);

        Assert.Equal(new[] { 14 * STEP }, t.ranAt);
    }

    [Fact]
    public void Nothing_runs_while_the_time_scale_is_zero()
    {
        var t = new Target(scene);
        timer.CallLater(t.Fire, 0.3f);
        Frames(STEP);

        scene.Clock.TimeScale = 0f;
        // One step has passed before the freeze, so 1 + 100 held + 3 remaining make 104.
        Frames(100 * STEP);
        Assert.Empty(t.ranAt);
        Assert.Single(timer.routines);

        scene.Clock.TimeScale = 1f;
        Frames(10 * STEP);
        Assert.Equal(new[] { 104 * STEP }, t.ranAt);
    }

    [Fact]
    public void Clearing_all_timers_drops_every_pending_call_and_frees_the_callbacks()
    {
        var a = new Target(scene);
        var b = new Target(scene);
        timer.CallLater(a.Fire, 0.3f);
        timer.CallLater(b.Fire, 3f);
        Frames(STEP);

        timer.ClearAllTimers();
        Assert.Empty(timer.routines);
        Frames(40 * STEP);
        Assert.Empty(a.ranAt);
        Assert.Empty(b.ranAt);

        // The same callback must be accepted again, with a full wait: 1 + 40 steps have passed,
        // and 4 more make 45.
        timer.CallLater(a.Fire, 0.3f);
        Frames(4 * STEP);
        Assert.Equal(new[] { 45 * STEP }, a.ranAt);
    }

    [Fact]
    public void A_throwing_callback_does_not_stay_pending()
    {
        int runs = 0;
        void Fail()
        {
            runs++;
            throw new InvalidOperationException("boom");
        }

        timer.CallLater(Fail, 0f);
        Frames(STEP - 1);
        // The exception reaches the caller of Frame, and the entry must be gone all the same; a
        // leftover would make the next CallLater a no-op and runs would stay at 1.
        Assert.Throws<InvalidOperationException>(() => scene.Frame());
        Assert.Empty(timer.routines);

        timer.CallLater(Fail, 0f);
        Assert.Throws<InvalidOperationException>(() => Frames(STEP));
        Assert.Equal(2, runs);
    }

    [Fact]
    public void Deactivating_the_component_drops_its_calls_and_it_schedules_anew_when_back()
    {
        var t = new Target(scene);
        timer.CallLater(t.Fire, 0.3f);

        // The calls are dropped at once, without a frame, and activating again does not bring them
        // back: the new call runs at 10 + 4 = 14.
        timer.gameObject.SetActive(false);
        Assert.Empty(timer.routines);
        Frames(10 * STEP);
        Assert.Empty(t.ranAt);

        timer.gameObject.SetActive(true);
        timer.CallLater(t.Fire, 0.3f);
        Frames(4 * STEP);
        Assert.Equal(new[] { 14 * STEP }, t.ranAt);
    }

    [Fact]
    public void Disabling_only_the_component_keeps_its_calls_running()
    {
        var t = new Target(scene);
        timer.CallLater(t.Fire, 0.3f);

        // Unlike deactivating the object, this leaves the entry and its timing as they were.
        timer.enabled = false;
        Assert.Single(timer.routines);
        Frames(4 * STEP);

        Assert.Equal(new[] { 4 * STEP }, t.ranAt);
        Assert.Empty(timer.routines);
    }

    /// <summary>
    /// NaN has its own row because it fails every comparison, so a plain test for waitTime &lt; 0
    /// would let it through.
    /// </summary>
    [Theory]
    [InlineData(-0.1f)]
    [InlineData(float.NaN)]
    public void A_negative_or_missing_wait_is_refused(float waitTime)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => timer.CallLater(() => { }, waitTime));
        Assert.Empty(timer.routines);
    }
}
