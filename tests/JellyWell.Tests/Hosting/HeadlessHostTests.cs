/*
 * Plays the game without a window through HeadlessHost and checks what reaches the scene, when a
 * run ends and what the report says. A recorder component, added to the scene before any frame is
 * played, turns input events and lifecycle calls into text lines stamped with the frame number.
 * The host steps in fixed 1/60 s frames, so the tests can name exact frame counts and times.
 */
using JellyWell.Engine.Input;
using JellyWell.Engine.Scenes;
using JellyWell.Hosting;

namespace JellyWell.Tests.Hosting;

public sealed class HeadlessHostTests : IDisposable
{
    private readonly TempFolder data = new();

    public void Dispose() => data.Dispose();

    /// <summary>Writes down, per frame, what reached the scene from the host.</summary>
    private sealed class InputRecorder : Component
    {
        /// <summary>
        /// Lines in order of arrival; the tests compare the whole list, so an extra or reordered
        /// event fails them too.
        /// </summary>
        public readonly List<string> seen = new();

        /// <summary>
        /// Must be called before the first step, since events raised before subscribing are not
        /// recorded.
        /// </summary>
        public void Listen(GestureInput input)
        {
            input.DragDelta += d => seen.Add($"{Time.FrameCount} drag {d.X}");
            input.FingerUp += f => seen.Add($"{Time.FrameCount} up {f.ScreenPosition.X},{f.ScreenPosition.Y} overGui={f.IsOverGui}");
            input.PointerDown += p => seen.Add($"{Time.FrameCount} down {p.X},{p.Y}");
            input.BackPressed += () => seen.Add($"{Time.FrameCount} back");
        }

        protected internal override void OnApplicationPause(bool paused) => seen.Add($"{Time.FrameCount} pause {paused}");

        protected internal override void OnApplicationQuit() => seen.Add($"{Time.FrameCount} quit");
    }

    /// <summary>
    /// Each host gets the test's own data folder, and the tests that need one dispose it before
    /// that folder is deleted.
    /// </summary>
    private HeadlessHost NewHost(int seed = 3) => new(new GameOptions(data.Path) { Seed = seed }, logToStderr: false);

    [Fact]
    public void A_script_reaches_the_game_before_its_frame_and_quit_ends_the_run()
    {
        using HeadlessHost host = NewHost();
        InputRecorder recorder = host.Scene.Create("recorder").AddComponent<InputRecorder>();
        recorder.Listen(host.Scene.Input);
        List<ScriptAction> script = ScriptParser.Parse("""
            0 drag 1.5
            0 drag 0.5
            10 release
            20 tap 100 200
            30 pause
            31 resume
            35 back
            40 quit
            50 release
            """);

        // The two drags for frame 0 arrive as one: 1.5 + 0.5 = 2 units, seen as a delta of 120.
        // Pause, resume and quit are stamped with N itself, because they are delivered before the
        // clock moves on to the next frame. The release at 50 lies beyond the quit and must leave
        // no line.
        host.Play(script, frames: 600);

        // Frame numbers are the clock's (1 = the first frame); a line for frame N arrives in frame N + 1.
        Assert.Equal(
            [
                "1 drag 120",
                "11 up 0,0 overGui=False",
                "21 down 100,200",
                "21 up 100,200 overGui=False",
                "30 pause True",
                "31 pause False",
                "36 back",
                "40 quit",
            ],
            recorder.seen);
        // Quit at frame 40 stops the run before another frame is played, so 40 frames count, not
        // the 600 allowed.
        Assert.Equal(40, host.Frames);
        Assert.True(host.HasQuit);
        Assert.Throws<InvalidOperationException>(() => host.Step());
    }

    [Fact]
    public void Quit_reaches_the_game_once()
    {
        using HeadlessHost host = NewHost();
        InputRecorder recorder = host.Scene.Create("recorder").AddComponent<InputRecorder>();
        host.Step();
        host.Quit();
        host.Quit();
        // One step puts the clock at 1, and the second Quit must add no line.
        Assert.Equal(["1 quit"], recorder.seen);
    }

    [Fact]
    public void Every_frame_builds_a_draw_list_and_the_report_counts_frames_and_game_time()
    {
        using HeadlessHost host = NewHost(seed: 11);
        host.Step(120);

        Assert.NotEmpty(host.DrawList.Segments);
        HeadlessReport report = host.Report();
        Assert.Equal(120, report.Frames);
        Assert.Equal(11, report.Seed);
        // 120 frames at 1/60 s make 2 s.
        Assert.Equal(2.0, report.GameTime, 5);
        // Pins the order of the fields and the number format, such as 2 and not 2.0. The prefix
        // ends where the list of cubes begins, so their contents are left open.
        Assert.StartsWith("""{"frames":120,"seed":11,"gameTime":2,"score":0,"level":0,"subLevel":0,"levelTarget":64,"gameOver":false,"cubes":[""", report.ToJson());
    }

    [Fact]
    public void RunUntil_stops_when_the_condition_holds_and_fails_when_it_never_does()
    {
        using HeadlessHost host = NewHost();
        // Half a second is reached after 30 frames, well inside the limit of 100.
        host.RunUntil(() => host.Scene.Clock.Time >= 0.5, maxFrames: 100);
        Assert.Equal(30, host.Frames);

        TimeoutException e = Assert.Throws<TimeoutException>(() => host.RunUntil(() => false, maxFrames: 7));
        // The limit counts from the call and not from the start of the host: 30 frames already
        // played plus 7 more make 37.
        Assert.Equal(37, host.Frames);
        Assert.Contains("7 frames", e.Message);
    }

    [Fact]
    public void The_data_folder_is_created_and_holds_the_log()
    {
        // Neither level exists yet, so the host has to create both.
        string folder = data.File("nested/deeper");
        using var host = new HeadlessHost(new GameOptions(folder), logToStderr: false);
        host.Scene.Log.Log("hello from the test");

        Assert.Equal(folder, host.Scene.PersistentDataPath);
        // The log is read while the host is still open, so a line must have reached the file by
        // then and the file must allow a second reader.
        Assert.Contains("hello from the test", File.ReadAllText(Path.Combine(folder, SceneSetup.LOG_FILE)));
    }
}
