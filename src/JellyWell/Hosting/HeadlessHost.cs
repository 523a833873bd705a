using System.Numerics;
using JellyWell.Engine.Audio;
using JellyWell.Engine.Haptics;
using JellyWell.Engine.Input;
using JellyWell.Engine.Rendering;
using JellyWell.Engine.Scenes;
using JellyWell.Level;

namespace JellyWell.Hosting;

/// <summary>
/// Runs the game without a window: a fixed 1/60 s per frame, input injected by the caller, the draw
/// list built every frame as a windowed host would, the mix pumped after every frame (silently, or
/// into a WAV file) and haptic requests counted. Tests and the headless command use it.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly SceneRenderer renderer = new();
    private FramePacedAudioBackend? audio;
    private readonly SceneScope lifetime;
    private bool disposed;

    /// <summary>
    /// Creates the scene and runs its start; see <see cref="SceneSetup.Create"/> for the folder checks.
    /// With <paramref name="audioOut"/> the mix is recorded to that WAV file, which is created before
    /// the game starts and complete once the host is disposed.
    /// </summary>
    public HeadlessHost(GameOptions options, bool logToStderr = true, string? audioOut = null)
    {
        Options = options;
        Haptics = new CountingHaptics();
        try
        {
            Scene = SceneSetup.Create(options, logToStderr, scene =>
            {
                scene.Haptics = Haptics;
                audio = audioOut is null
                    ? new SilentAudioBackend(scene.Audio, scene.Clock)
                    : new WavRecorderBackend(scene.Audio, scene.Clock, audioOut);
                audio.Start();
            });
        }
        catch
        {
            // A scene that failed to start leaves no recording open behind it.
            audio?.Dispose();
            throw;
        }

        // Block 0: whatever the scene's start began to play, the music first of all.
        Audio.Pump();

        // For tests and tools on this thread that ask the running scene for the game's instances; the
        // game itself never does. Disposing closes the scene, so it is never the running one again.
        lifetime = Scene.Enter();
    }

    public GameOptions Options { get; }

    public Scene Scene { get; }

    /// <summary>Where the mix goes: "silent", or "wav" when recording.</summary>
    public FramePacedAudioBackend Audio => audio ?? throw new ObjectDisposedException(nameof(HeadlessHost));

    /// <summary>Every haptic request of the run.</summary>
    public CountingHaptics Haptics { get; }

    /// <summary>Frames run so far.</summary>
    public int Frames { get; private set; }

    /// <summary>The draw list of the last frame.</summary>
    public DrawList DrawList => renderer.List;

    /// <summary>True once <see cref="Quit"/> has told the game; no frame runs after it.</summary>
    public bool HasQuit { get; private set; }

    public void Step()
    {
        if (HasQuit)
        {
            throw new InvalidOperationException("the game has quit; no more frames run");
        }

        Scene.Frame();
        Frames++;
        if (Frames == 1)
        {
            // As the window does once its first frame shows.
            CubeSpares.Stock(Scene);
        }

        Audio.Pump();
        renderer.Build(Scene);
        if (Scene.QuitRequested)
        {
            Quit();
        }
    }

    public void Step(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            Step();
        }
    }

    /// <summary>Steps until <paramref name="condition"/> holds (checked before each frame); throws when it does not within <paramref name="maxFrames"/>.</summary>
    public void RunUntil(Func<bool> condition, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return;
            }

            Step();
        }

        if (!condition())
        {
            throw new TimeoutException($"condition not met within {maxFrames} frames (at frame {Frames})");
        }
    }

    /// <summary>Slides sideways by <paramref name="worldUnits"/> in the next frame.</summary>
    public void Drag(float worldUnits) => Apply(new ScriptAction(Frames, ScriptActionKind.Drag, worldUnits));

    /// <summary>Lifts the finger away from any UI: the waiting cube fires.</summary>
    public void Release() => Apply(new ScriptAction(Frames, ScriptActionKind.Release));

    /// <summary>Touches and lifts at a window pixel (origin top-left) in the next frame.</summary>
    public void Tap(float x, float y) => Apply(new ScriptAction(Frames, ScriptActionKind.Tap, x, y));

    public void Back() => Apply(new ScriptAction(Frames, ScriptActionKind.Back));

    /// <summary>The menu key (P, a gamepad's Start) in the next frame.</summary>
    public void Menu() => Apply(new ScriptAction(Frames, ScriptActionKind.Menu));

    /// <summary>Presses a key by its script name ("Down", "Enter", "Shift+Tab", …) for the next frame.</summary>
    public void Key(string name) => Apply(new ScriptAction(Frames, ScriptActionKind.Key, Key: name));

    /// <summary>Tells the game the app went to the background; frames still run when stepped.</summary>
    public void Pause() => Apply(new ScriptAction(Frames, ScriptActionKind.Pause));

    public void Resume() => Apply(new ScriptAction(Frames, ScriptActionKind.Resume));

    /// <summary>Tells the game the app quits, once.</summary>
    public void Quit()
    {
        if (HasQuit)
        {
            return;
        }

        HasQuit = true;
        Scene.SendApplicationQuit();
    }

    public void Apply(in ScriptAction action)
    {
        if (!ScriptInput.Apply(Scene, action))
        {
            Quit();
        }
    }

    /// <summary>
    /// Runs until <paramref name="frames"/> frames have run in all, applying each action just before
    /// its frame; actions at exactly <paramref name="frames"/> still apply. A quit ends the run early.
    /// </summary>
    public void Play(IReadOnlyList<ScriptAction> script, int frames)
    {
        int next = 0;
        while (!HasQuit)
        {
            while (next < script.Count && script[next].Frame <= Frames)
            {
                // Actions for frames already run (a script started late) apply now rather than never.
                Apply(script[next++]);
            }

            if (HasQuit || Frames >= frames)
            {
                break;
            }

            Step();
        }
    }

    public HeadlessReport Report()
    {
        return HeadlessReport.Capture(this);
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        lifetime.Dispose();
        Scene.Close();
        try
        {
            audio?.Dispose();
            audio = null;
        }
        finally
        {
            Scene.Log.Dispose();
        }
    }
}
