/*
 * Pins down the order in which a scene calls its components and what is left after an object is
 * destroyed. Probe and FrameOrder write each call to a shared Journal, and the tests step the
 * scene and compare the lines. Destroyer and Victim keep flags and counters instead, as their test
 * asks whether something still runs and not in which order. No test here begins the scene by hand:
 * the first Frame wakes and starts what was created before it, so the tests clear the log or run a
 * few frames before they look at a regular one.
 */
using System.Collections;
using JellyWell.Engine.Scenes;
using JellyWell.Engine.Tweening;

namespace JellyWell.Tests.Engine;

public class LifecycleTests
{
    /// <summary>A log shared by template copies (a list field would be copied per copy).</summary>
    private sealed class Journal
    {
        public readonly List<string> lines = new();

        public void Add(string line) => lines.Add(line);
    }

    /// <summary>Writes every engine callback it gets, with its object's name, to a shared log.</summary>
    private class Probe : Component
    {
        /// <summary>
        /// Never null, so a callback that came before Attach sets the shared journal would write to
        /// a private one and be missed by the test, not throw.
        /// </summary>
        public Journal log = new();
        public GameObject? spawnOnAwake;

        protected internal override void Awake()
        {
            log.Add("Awake " + name);
            if (spawnOnAwake is not null)
            {
                // Creates an object while the scene is still waking others, the hardest case for
                // the rule that waking comes before any start.
                Instantiate(spawnOnAwake);
            }
        }

        protected internal override void OnEnable() => log.Add("OnEnable " + name);

        protected internal override void Start() => log.Add("Start " + name);

        protected internal override void Update() => log.Add("Update " + name);

        protected internal override void LateUpdate() => log.Add("LateUpdate " + name);

        protected internal override void OnDisable() => log.Add("OnDisable " + name);

        protected internal override void OnDestroy() => log.Add("OnDestroy " + name);
    }

    /// <summary>Touches every per-frame service once per frame, logging in the order they call back.</summary>
    private sealed class FrameOrder : Probe
    {
        public bool destroyInUpdate;

        protected internal override void Start()
        {
            base.Start();
            StartCoroutine(Routine());
            // Ten seconds outlast the test, so the tween calls back in each frame and never adds a
            // completion of its own.
            Tweens.Value(this, 0f, 1f, 10f, _ => log.Add("tween"));
        }

        protected internal override void Update()
        {
            log.Add("update");
            // Queued again in each update with no delay, so it falls due later in the same frame.
            Invoke(nameof(Delayed), 0f);
            if (destroyInUpdate)
            {
                // Comes after the Invoke on purpose: a call is already pending when the object is
                // marked, and it must be dropped as well.
                Destroy(gameObject);
            }
        }

        protected internal override void LateUpdate() => log.Add("late");

        private void Delayed() => log.Add("invoke");

        private IEnumerator Routine()
        {
            while (true)
            {
                // Waits before it logs, so the first line appears one frame after the routine was
                // started.
                yield return null;
                log.Add("routine");
            }
        }
    }

    private static T Attach<T>(GameObject obj, Journal log)
        where T : Probe, new()
    {
        T p = obj.AddComponent<T>();
        // Has to happen before the first frame, because Awake already writes to the log. A copy
        // made by Instantiate gets the same journal, so its lines land here too.
        p.log = log;
        return p;
    }

    [Fact]
    public void Every_creation_step_runs_before_any_start_and_each_start_before_its_first_update()
    {
        var journal = new Journal();
        List<string> log = journal.lines;
        var scene = new Scene(1);
        // Made without the scene, so it serves only as a template: the single "Awake spawned" line
        // expected below comes from the copy.
        var spawned = new GameObject("spawned");
        Attach<Probe>(spawned, journal);

        Attach<Probe>(scene.Create("a"), journal).spawnOnAwake = spawned;
        GameObject b = scene.Create("b");
        Attach<Probe>(b, journal);
        var child = new GameObject("child");
        Attach<Probe>(child, journal);
        // The child was not created by the scene either; it joins through its parent and is woken
        // and started like the rest.
        child.transform.SetParent(b.transform);
        GameObject sleeper = scene.Create("sleeper");
        Attach<Probe>(sleeper, journal);
        // Switched off before the first frame, so it must not get any callback, not even Awake.
        sleeper.SetActive(false);

        scene.Frame();

        int lastAwake = log.FindLastIndex(l => l.StartsWith("Awake", StringComparison.Ordinal));
        int firstStart = log.FindIndex(l => l.StartsWith("Start", StringComparison.Ordinal));
        // This fails as well if nothing started, because FindIndex then gives -1, which no index
        // lies below.
        Assert.True(lastAwake < firstStart, string.Join(", ", log));
        foreach (string who in new[] { "a", "b", "child", "spawned" })
        {
            Assert.Single(log, "Awake " + who);
            Assert.True(log.IndexOf("OnEnable " + who) < log.IndexOf("Start " + who), who);
            Assert.True(log.IndexOf("Start " + who) < log.IndexOf("Update " + who), who);
        }

        Assert.DoesNotContain(log, l => l.EndsWith("sleeper", StringComparison.Ordinal));

        // Waking later still runs the creation step first, and starts before the next update.
        log.Clear();
        sleeper.SetActive(true);
        // Both calls come inside SetActive, without a frame; only Start waits for the next one.
        Assert.Equal(new[] { "Awake sleeper", "OnEnable sleeper" }, log);
        scene.Frame();
        Assert.True(log.IndexOf("Start sleeper") < log.IndexOf("Update sleeper"));
    }

    [Fact]
    public void A_frame_runs_update_routines_delayed_calls_after_update_tweens_then_destruction()
    {
        var journal = new Journal();
        List<string> log = journal.lines;
        var scene = new Scene(1);
        GameObject obj = scene.Create("x");
        FrameOrder order = Attach<FrameOrder>(obj, journal);
        // Uses up the frame that also holds Awake, OnEnable and Start, so that the next shows only
        // the regular order.
        scene.Frame();

        log.Clear();
        scene.Frame();
        Assert.Equal(new[] { "update", "routine", "invoke", "late", "tween" }, log);

        // Once marked, the object takes no further part in the frame and leaves at its end.
        log.Clear();
        order.destroyInUpdate = true;
        scene.Frame();
        // Routine, delayed call, LateUpdate and tween are all missing, though each was due in this
        // frame; the two farewell calls come at its end.
        Assert.Equal(new[] { "update", "OnDisable x", "OnDestroy x" }, log);
        Assert.Null(obj.scene);
        Assert.Empty(scene.Roots);

        log.Clear();
        scene.Frame();
        Assert.Empty(log);
    }

    /// <summary>Destroys its target in Update and looks at it later in the same frame.</summary>
    private sealed class Destroyer : Component
    {
        public GameObject? victim;
        public bool seenInLateUpdate;

        protected internal override void Update()
        {
            if (victim is not null)
            {
                Destroy(victim);
            }
        }

        protected internal override void LateUpdate()
        {
            if (victim is not null)
            {
                // Looks at the parent and its child in the frame that destroys them: both must
                // still be complete for components that run later.
                seenInLateUpdate = victim.scene is not null && victim.GetComponent<Victim>() is not null
                    && victim.transform.GetChild(0).gameObject.GetComponent<Victim>() is not null;
                // Let go after one look, so Destroy is not called again and the result is not
                // overwritten in later frames.
                victim = null;
            }
        }
    }

    private sealed class Victim : Component
    {
        public int destroyed;
        public int routineSteps;
        public int invoked;

        protected internal override void Start()
        {
            StartCoroutine(Tick());
            // Due after 30 frames, while the object is destroyed in its third, so the count stays
            // zero only if the pending call is dropped.
            Invoke(nameof(Later), 0.5f);
        }

        protected internal override void OnDestroy() => destroyed++;

        private void Later() => invoked++;

        private IEnumerator Tick()
        {
            while (true)
            {
                routineSteps++;
                yield return new WaitForSeconds(0.05f);
            }
        }
    }

    [Fact]
    public void Destruction_waits_for_the_end_of_the_frame_and_then_stops_everything_the_object_owned()
    {
        var scene = new Scene(1);
        GameObject victim = scene.Create("victim");
        Victim root = victim.AddComponent<Victim>();
        var childObj = new GameObject("child");
        childObj.transform.SetParent(victim.transform);
        Victim child = childObj.AddComponent<Victim>();
        Destroyer destroyer = scene.Create("destroyer").AddComponent<Destroyer>();
        int completions = 0;
        var values = new List<float>();
        // One tween is bound to the child's transform and the other to a component of the parent,
        // so both kinds of owner are covered.
        scene.Tweens.Move(childObj.transform, new(5f, 0f, 0f), 1f).OnComplete(() => completions++);
        scene.Tweens.Value(root, 0f, 1f, 1f, values.Add).OnComplete(() => completions++);
        // Two frames get routines and tweens under way, so there is something to stop.
        scene.Frame();
        scene.Frame();

        destroyer.victim = victim;
        scene.Frame();

        Assert.True(destroyer.seenInLateUpdate);
        Assert.Equal(1, root.destroyed);
        Assert.Equal(1, child.destroyed);
        Assert.False(victim.IsAlive);
        Assert.False(childObj.IsAlive);
        Assert.DoesNotContain(root, scene.Components);
        Assert.DoesNotContain(child, scene.Components);

        // The state is noted after the destruction. The 120 frames that follow last two seconds,
        // longer than the half-second call and the one-second tweens, so anything still alive
        // would change a figure.
        float childX = childObj.transform.localPosition.X;
        int steps = root.routineSteps + child.routineSteps;
        int valueCount = values.Count;
        for (int i = 0; i < 120; i++)
        {
            scene.Frame();
        }

        Assert.Equal(steps, root.routineSteps + child.routineSteps);
        Assert.Equal(0, root.invoked + child.invoked);
        Assert.Equal(childX, childObj.transform.localPosition.X);
        Assert.Equal(valueCount, values.Count);
        // The tweens are dropped, not finished: a completion callback must not run for an object
        // that is gone.
        Assert.Equal(0, completions);
        Assert.Equal(0, scene.Tweens.Count);
        Assert.False(scene.Tweens.IsTweening(childObj));

        // Destroying the same object a second time must not bring another OnDestroy.
        scene.Destroy(victim);
        scene.Frame();
        Assert.Equal(1, root.destroyed);
    }
}
