using JellyWell.Engine.Audio;
using JellyWell.Engine.Scenes;

namespace JellyWell.Tests.Audio;

/// <summary>A scene recording its mix to a temporary WAV, pumped after every frame as a host does.</summary>
internal sealed class AudioTestRig : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("jw-audio-").FullName;
    private readonly SceneScope running;
    private WavRecorderBackend? recorder;

    /// <summary>Until disposed, the rig's scene is the running one on this thread, as a host's is.</summary>
    public AudioTestRig()
    {
        Scene = new Scene(7);
        Scene.Log.WriteToStderr = false;
        WavPath = Path.Combine(folder, "mix.wav");
        recorder = new WavRecorderBackend(Scene.Audio, Scene.Clock, WavPath);
        running = Scene.Enter();
    }

    public Scene Scene { get; }

    public string WavPath { get; }

    public WavRecorderBackend Recorder => recorder ?? throw new InvalidOperationException("already finished");

    /// <summary>Mono clip whose every sample is distinct and non-zero, so an onset or a seam shows exactly.</summary>
    public static AudioClip Ramp(int frames, int channels = 1, string name = "ramp", float scale = 1f)
    {
        var s = new float[frames * channels];
        for (int i = 0; i < s.Length; i++)
        {
            s[i] = scale * (0.1f + (0.8f * i / s.Length));
        }

        return new AudioClip(name, channels, s);
    }

    public AudioSource Source(AudioClip clip, string name = "speaker")
    {
        AudioSource s = Scene.Create(name).AddComponent<AudioSource>();
        s.clip = clip;
        return s;
    }

    /// <summary>Begins the scene and records the start-up block.</summary>
    public void Begin()
    {
        Scene.Begin();
        Recorder.Pump();
    }

    /// <summary>Runs frames until the clock's frame count reaches <paramref name="frameCount"/>, pumping after each.</summary>
    public void RunTo(int frameCount, Action<int>? during = null)
    {
        while (Scene.Clock.FrameCount < frameCount)
        {
            Scene.Frame();
            during?.Invoke(Scene.Clock.FrameCount);
            Recorder.Pump();
        }
    }

    public WavFile Finish()
    {
        recorder?.Dispose();
        recorder = null;
        return WavFile.Read(WavPath);
    }

    public void Dispose()
    {
        running.Dispose();

        // Closed, it is no thread's running scene even if a test class disposes the rig on another thread.
        Scene.Close();
        recorder?.Dispose();
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
