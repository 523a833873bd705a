/*
 * Checks in which frame coroutines and delayed calls go on, counted on the scene's clock. Waiter
 * notes the frame number when one of its routines or its delayed call runs, and Setup hands it
 * over after one frame, awake and started. Each test then starts its waits, steps the scene and
 * compares the notes with the frame count at the start.
 */
using System.Collections;
using JellyWell.Engine.Scenes;

namespace JellyWell.Tests.Engine;

public class RoutineTests
{
    private sealed class Waiter : Component
    {
        public readonly List<string> log = new();
        public float seconds;
        /// <summary>
        /// -1 stands for not yet run, which the tests use both to stop their loop and to check that
        /// nothing happened.
        /// </summary>
        public int resumedRoutineAt = -1;
        public int invokedAt = -1;
        public int frames;

        public IEnumerator WaitOnce()
        {
            yield return new WaitForSeconds(seconds);
            resumedRoutineAt = Time.FrameCount;
        }

        public IEnumerator EveryFrame()
        {
            while (true)
            {
                yield return null;
                frames++;
            }
        }

        public IEnumerator Outer()
        {
            log.Add("outer start");
            // The inner routine is yielded once directly and once through StartCoroutine; both
            // forms must hold up the outer one in the same way.
            yield return Inner("a");
            log.Add("after a " + Time.FrameCount);
            yield return StartCoroutine(Inner("b"));
            log.Add("after b " + Time.FrameCount);
        }

        public void Delayed() => invokedAt = Time.FrameCount;

        private IEnumerator Inner(string label)
        {
            log.Add(label + " start " + Time.FrameCount);
            yield return new WaitForSeconds(0.1f);
            log.Add(label + " end " + Time.FrameCount);
        }
    }

    private static (Scene Scene, Waiter Waiter) Setup()
    {
        var scene = new Scene(1);
        Waiter w = scene.Create("w").AddComponent<Waiter>();
        scene.Frame();
        return (scene, w);
    }

    /// <summary>
    /// A frame adds timeScale / 60 seconds: 0.1 s takes 6 frames at normal speed and 12 at half,
    /// and 0.3 s takes 9 at double. A wait of zero still ends in the next frame, not at once.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 1)]
    [InlineData(1f / 60f, 1f, 1)]
    [InlineData(0.1f, 1f, 6)]
    [InlineData(0.5f, 1f, 30)]
    [InlineData(0.1f, 0.5f, 12)]
    [InlineData(0.3f, 2f, 9)]
    public void Waits_and_delayed_calls_end_on_the_first_frame_that_reaches_their_game_time(float seconds, float timeScale, int frames)
    {
        (Scene scene, Waiter w) = Setup();
        scene.Clock.TimeScale = timeScale;
        int start = scene.Clock.FrameCount;
        w.seconds = seconds;
        w.StartCoroutine(w.WaitOnce());
        w.Invoke(nameof(Waiter.Delayed), seconds);

        // Ends when both have run; the limit of 100 turns a wait that never ends into a failed
        // check on -1 and not an endless loop.
        for (int i = 0; i < 100 && (w.resumedRoutineAt < 0 || w.invokedAt < 0); i++)
        {
            scene.Frame();
        }

        Assert.Equal(start + frames, w.resumedRoutineAt);
        Assert.Equal(start + frames, w.invokedAt);
        Assert.False(w.IsInvoking(nameof(Waiter.Delayed)));
    }

    [Fact]
    public void At_time_scale_zero_timed_waits_and_delayed_calls_stand_still_while_frame_waits_go_on()
    {
        (Scene scene, Waiter w) = Setup();
        w.seconds = 0.1f;
        w.StartCoroutine(w.WaitOnce());
        w.StartCoroutine(w.EveryFrame());
        w.Invoke(nameof(Waiter.Delayed), 0.1f);
        scene.Frame();
        scene.Frame();

        scene.Clock.TimeScale = 0f;
        for (int i = 0; i < 300; i++)
        {
            scene.Frame();
        }

        Assert.Equal((-1, -1), (w.resumedRoutineAt, w.invokedAt));
        Assert.True(w.IsInvoking(nameof(Waiter.Delayed)));
        // 2 frames before the stop and 300 during it: yielding null counts frames, not game time.
        Assert.Equal(302, w.frames);

        // 2 of the 6 frames had passed before the stop; the other 4 follow the restart.
        scene.Clock.TimeScale = 1f;
        int restart = scene.Clock.FrameCount;
        for (int i = 0; i < 10; i++)
        {
            scene.Frame();
        }

        Assert.Equal((restart + 4, restart + 4), (w.resumedRoutineAt, w.invokedAt));
    }

    [Fact]
    public void Cancelled_delayed_calls_never_run()
    {
        (Scene scene, Waiter w) = Setup();
        w.Invoke(nameof(Waiter.Delayed), 0.1f);
        w.Invoke(nameof(Waiter.Delayed), 0.2f);
        Assert.True(w.IsInvoking(nameof(Waiter.Delayed)));

        // One cancel has to remove both pending calls of that name; the 30 frames below go past
        // both due times.
        w.CancelInvoke(nameof(Waiter.Delayed));
        Assert.False(w.IsInvoking(nameof(Waiter.Delayed)));
        for (int i = 0; i < 30; i++)
        {
            scene.Frame();
        }

        Assert.Equal(-1, w.invokedAt);
        // An unknown name fails at the call itself, not later when it would fall due.
        Assert.Throws<MissingMethodException>(() => w.Invoke("NoSuchMethod", 1f));
    }

    [Fact]
    public void A_nested_routine_runs_to_its_end_before_the_outer_one_goes_on()
    {
        (Scene scene, Waiter w) = Setup();
        // StartCoroutine runs a routine up to its first wait at once, so both start lines carry
        // this number. Each inner wait of 0.1 s takes 6 frames, and no frame is lost between the
        // end of one routine and the start of the next.
        int f0 = scene.Clock.FrameCount;
        Coroutine outer = w.StartCoroutine(w.Outer());
        for (int i = 0; i < 20; i++)
        {
            scene.Frame();
        }

        Assert.Equal(
            new[]
            {
                "outer start",
                $"a start {f0}", $"a end {f0 + 6}", $"after a {f0 + 6}",
                $"b start {f0 + 6}", $"b end {f0 + 12}", $"after b {f0 + 12}",
            },
            w.log);
        Assert.True(outer.IsFinished);
    }
}
