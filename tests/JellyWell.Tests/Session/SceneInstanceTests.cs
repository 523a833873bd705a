/*
 * Runs whole headless games next to each other and checks that none reaches into another's scene:
 * in turn on one thread, at once on two, after a host is disposed and across an await. The
 * yardstick for the first two is a game played alone with the same seed, whose JSON report must
 * come out equal, together with a probe component that looks up the controllers from inside each
 * frame. The other tests settle which scene the static `instance` lookups answer for, and when
 * they answer null.
 */
using JellyWell.Audio;
using JellyWell.Engine.Scenes;
using JellyWell.Hosting;
using JellyWell.Level;
using JellyWell.Presentation;
using JellyWell.Save;
using JellyWell.Session;
using JellyWell.Ui;
using JellyWell.Utils;

namespace JellyWell.Tests.Session;

/// <summary>Two games in one process: each reaches its own controllers, and plays as it would alone.</summary>
public sealed class SceneInstanceTests
{
    /// <summary>
    /// Shared by the solo and the side-by-side runs: their reports can only be compared after the
    /// same number of frames.
    /// </summary>
    private const int Frames = 1500;

    /// <summary>Every frame, asks its own scene for each one-per-scene instance and checks whose scene it belongs to.</summary>
    private sealed class InstanceProbe : Component
    {
        /// <summary>
        /// Shows that Update ran on every step; without it, an empty `foreign` list could also come
        /// from a probe that never ran.
        /// </summary>
        public int frames;
        public readonly List<string> foreign = new();

        protected internal override void Update()
        {
            frames++;
            Check(nameof(GameController), Find<GameController>());
            Check(nameof(MainConfig), Find<MainConfig>());
            Check(nameof(SaveController), Find<SaveController>());
            Check(nameof(UiController), Find<UiController>());
            Check(nameof(TimeUtils), Find<TimeUtils>());
            Check(nameof(SoundController), Find<SoundController>());
            Check(nameof(CameraController), Find<CameraController>());
            Check(nameof(SkyboxUtils), Find<SkyboxUtils>());
        }

        private void Check(string what, Component? instance)
        {
            // A missing instance counts too, since its scene is then null and not this one. The
            // list stops at 10 entries, so a lookup that fails on all 1500 frames still gives a
            // readable message.
            if (instance?.gameObject.scene != Scene && foreign.Count < 10)
            {
                foreign.Add($"{what} at frame {frames}: {(instance is null ? "none" : "another scene's")}");
            }
        }
    }

    /// <summary>
    /// The name picks the data path and must differ between the games of a test: a game that found
    /// another's files would resume from them, and its report would no longer compare.
    /// </summary>
    private static HeadlessHost Start(TempFolder data, string name, int seed)
        => new(new GameOptions(data.File(name)) { Seed = seed, Autoplay = true, NoAnalytics = true }, logToStderr: false);

    private static InstanceProbe Probe(HeadlessHost host) => host.Scene.Create("Probe").AddComponent<InstanceProbe>();

    private static string PlayAlone(TempFolder data, string name, int seed)
    {
        using HeadlessHost host = Start(data, name, seed);
        host.Step(Frames);
        return host.Report().ToJson();
    }

    [Fact]
    public void Two_games_stepped_in_turn_on_one_thread_each_see_only_their_own_controllers_and_play_as_alone()
    {
        using var data = new TempFolder();
        string aloneA = PlayAlone(data, "alone-a", seed: 3);
        string aloneB = PlayAlone(data, "alone-b", seed: 4);

        using HeadlessHost a = Start(data, "a", seed: 3);
        using HeadlessHost b = Start(data, "b", seed: 4);
        InstanceProbe probeA = Probe(a);
        InstanceProbe probeB = Probe(b);
        for (int i = 0; i < Frames; i++)
        {
            // One frame each in turn, so the running scene has to change hands on every step, not
            // just once between two long runs.
            a.Step();
            b.Step();
        }

        Assert.Equal(Frames, probeA.frames);
        Assert.Equal(Frames, probeB.frames);
        Assert.True(probeA.foreign.Count == 0, string.Join("; ", probeA.foreign));
        Assert.True(probeB.foreign.Count == 0, string.Join("; ", probeB.foreign));
        // The probe is an object the solo games don't have, so equal reports also show that it
        // leaves play alone.
        Assert.Equal(aloneA, a.Report().ToJson());
        Assert.Equal(aloneB, b.Report().ToJson());

        // Between frames the host to enter decides; the one made last is the thread's until it goes.
        using (a.Scene.Enter())
        {
            Assert.Same(a.Scene, GameController.instance!.gameObject.scene);
        }

        Assert.Same(b.Scene, GameController.instance.gameObject.scene);
    }

    [Fact]
    public void Two_games_played_at_once_on_two_threads_each_see_only_their_own_controllers_and_play_as_alone()
    {
        using var data = new TempFolder();
        string alone = PlayAlone(data, "alone", seed: 5);

        // The same seed twice: any state the two share would tell them apart.
        (string Report, List<string> Foreign) Play(string name)
        {
            using HeadlessHost host = Start(data, name, seed: 5);
            InstanceProbe probe = Probe(host);
            host.Step(Frames);
            // Both values are taken before the `using` disposes the host on return.
            return (host.Report().ToJson(), probe.foreign);
        }

        var results = new (string Report, List<string> Foreign)[2];
        var failures = new Exception?[2];
        // `i` is the lambda's own parameter, so each thread keeps its index and writes only its
        // own slot in the two arrays. That needs no lock, because the slots are read only after
        // both joins.
        Thread[] threads = [.. Enumerable.Range(0, 2).Select(i => new Thread(() =>
        {
            try
            {
                results[i] = Play("game" + i);
            }
            catch (Exception e)
            {
                // An exception that leaves a thread's body would end the process, so it is kept
                // for the test thread to assert on.
                failures[i] = e;
            }
        }))];
        foreach (Thread t in threads)
        {
            t.Start();
        }

        foreach (Thread t in threads)
        {
            t.Join();
        }

        // Checked before the results: a thread that failed leaves its slot at default, with a null
        // Foreign list, and reading that would hide the real cause.
        Assert.Equal([null, null], failures);
        foreach ((string report, List<string> foreign) in results)
        {
            Assert.True(foreign.Count == 0, string.Join("; ", foreign));
            Assert.Equal(alone, report);
        }
    }

    [Fact]
    public void A_destroyed_controller_is_gone_from_its_scene_at_once_and_a_new_one_takes_its_place()
    {
        var scene = new Scene(1);
        TimeUtils first = scene.Create("time").AddComponent<TimeUtils>();
        scene.Begin();
        using SceneScope running = scene.Enter();
        Assert.Same(first, TimeUtils.instance);

        scene.Destroy(first.gameObject);
        // Checked before any frame has run, so the lookup may not wait for the next one to forget
        // the object.
        Assert.Null(TimeUtils.instance);
        scene.Frame();
        Assert.Null(TimeUtils.instance);

        TimeUtils second = scene.Create("time").AddComponent<TimeUtils>();
        // The scene has already begun, and the new component is found without another frame.
        Assert.Same(second, TimeUtils.instance);
    }

    [Fact]
    public void Outside_every_scene_there_is_no_instance_and_a_scene_wide_value_says_none_runs()
    {
        using var data = new TempFolder();
        using HeadlessHost host = Start(data, "elsewhere", seed: 1);

        // A thread of its own: the host's game is the running one only on the thread that made it.
        Exception? failure = null;
        var thread = new Thread(() =>
        {
            // A failed assertion is an exception as well, so the catch carries it over to the test
            // thread.
            try
            {
                Assert.Null(Scene.Current);
                Assert.Null(SkyboxUtils.instance);
                Assert.Null(GameController.instance);
                // An instance lookup answers null when no scene runs; this value throws instead.
                Assert.Throws<InvalidOperationException>(() => SkyboxUtils.changing);
            }
            catch (Exception e)
            {
                failure = e;
            }
        });
        thread.Start();
        thread.Join();

        Assert.Null(failure);
        // The thread that made the host still finds its game, so the nulls came from being on
        // another thread and not from a host without a game.
        Assert.NotNull(GameController.instance);
    }

    [Fact]
    public void A_host_disposed_before_the_one_made_after_it_leaves_none_of_its_game_behind_on_the_thread()
    {
        using var data = new TempFolder();
        HeadlessHost a = Start(data, "first", seed: 1);
        HeadlessHost b = Start(data, "second", seed: 2);
        Scene gone = a.Scene;
        a.Dispose();
        Assert.Same(b.Scene, GameController.instance?.gameObject.scene);

        b.Dispose();
        // With b gone the thread must not fall back to a's scene, which was the running one before
        // b was made but is already disposed.
        Assert.NotSame(gone, Scene.Current);
        Assert.Null(GameController.instance);
        Assert.Null(SoundController.instance);

        // The next game made on this thread is the one its lookups reach.
        using HeadlessHost c = Start(data, "third", seed: 3);
        Assert.Same(c.Scene, GameController.instance?.gameObject.scene);
    }

    [Fact]
    public async Task After_an_await_the_game_plays_on_and_calls_between_frames_reach_its_own_parts()
    {
        using var data = new TempFolder();

        // Made on a thread that then ends: a test thread left at an await runs other tests, and a host
        // made there would stay their running scene until this one disposed it.
        HeadlessHost? made = null;
        var maker = new Thread(() =>
        {
            made = Start(data, "await", seed: 2);
            made.Step(120);
        });
        maker.Start();
        maker.Join();
        using HeadlessHost host = made!;
        // Puts the rest of the test behind a real await, so it may go on with another thread than
        // the one it began on.
        await Task.Yield();

        // A pool thread never saw the host: whatever the game does must follow from its own scene.
        int cubes = await Task.Run(() =>
        {
            // The static `instance` depends on the thread's running scene, so the controller is
            // asked for by the host's scene instead.
            GameController game = SceneSingleton<GameController>.In(host.Scene)!;
            game.OnLevelFailed();
            host.Step(120);
            return host.Report().Cubes.Count;
        });

        GameController game = SceneSingleton<GameController>.In(host.Scene)!;
        // Exactly one level end is counted in this game's own data, so the call made on the pool
        // thread reached it and was handled once.
        Assert.Equal(1, game.gameData.levelEnds);
        host.Release();
        host.Step(120);
        Assert.True(host.Report().Cubes.Count > cubes, "a fired cube joins the section and a new one waits");
    }
}
