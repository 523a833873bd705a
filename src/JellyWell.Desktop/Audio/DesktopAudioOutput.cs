using JellyWell.Engine.Audio;
using JellyWell.Engine.Diagnostics;
using JellyWell.Engine.Timing;
using Microsoft.Xna.Framework.Audio;

namespace JellyWell.Desktop.Audio;

/// <summary>
/// The desktop's sound: the device when there is one, otherwise the silent backend, so that
/// neither start-up nor a device lost mid-run stops the game. Call <see cref="Start"/> once and
/// <see cref="Pump"/> after every frame; after <see cref="Dispose"/> the next pump opens a device again.
/// </summary>
public sealed class DesktopAudioOutput : IDisposable
{
    private readonly AudioMixer mixer;
    private readonly GameClock clock;
    private readonly DebugLog log;
    private readonly Func<AudioMixer, IAudioBackend> openDevice;
    private IAudioBackend? backend;

    /// <summary>A device opened ahead on another thread, taken by the first start only: once disposed it cannot play again.</summary>
    private Func<IAudioBackend>? openedAhead;

    public DesktopAudioOutput(AudioMixer mixer, GameClock clock, DebugLog log, Func<IAudioBackend>? openedAhead = null)
        : this(mixer, clock, log, static m => new OpenAlAudioBackend(m), openedAhead)
    {
    }

    internal DesktopAudioOutput(AudioMixer mixer, GameClock clock, DebugLog log, Func<AudioMixer, IAudioBackend> openDevice, Func<IAudioBackend>? openedAhead = null)
    {
        this.mixer = mixer;
        this.clock = clock;
        this.log = log;
        this.openDevice = openDevice;
        this.openedAhead = openedAhead;
    }

    /// <summary>"openal" or "silent" once started.</summary>
    public string BackendName => backend?.Name ?? "none";

    public bool IsSilent => backend is SilentAudioBackend;

    public void Start()
    {
        if (backend is not null)
        {
            return;
        }

        IAudioBackend? device = null;
        Func<IAudioBackend>? ahead = openedAhead;
        openedAhead = null;
        try
        {
            device = ahead is not null ? ahead() : openDevice(mixer);
            device.Start();
            backend = device;
        }
        catch (Exception e)
        {
            // Any failure of the audio stack (no device, no native library, a driver error) means silence, not a crash.
            DisposeQuietly(device);
            FallBack($"audio: no sound device ({Describe(e)}), playing silently");
        }
    }

    public void Pump()
    {
        if (backend is null)
        {
            Start();
        }

        try
        {
            backend!.Pump();
        }
        catch (Exception e) when (backend is not SilentAudioBackend)
        {
            DisposeQuietly(backend);
            FallBack($"audio: sound device failed ({Describe(e)}), playing silently");
        }
    }

    public void Dispose()
    {
        DisposeQuietly(backend);
        backend = null;
    }

    private void FallBack(string line)
    {
        log.Log(line);
        var silent = new SilentAudioBackend(mixer, clock);
        silent.Start();
        backend = silent;
    }

    /// <summary>What went wrong in our words: the library's own message points at console output we keep quiet.</summary>
    private static string Describe(Exception e)
    {
        Exception inner = e is TypeInitializationException { InnerException: { } i } ? i : e;
        return inner switch
        {
            NoAudioHardwareException => "OpenAL could not open one",
            DllNotFoundException => $"a sound library is missing: {inner.Message.ReplaceLineEndings(" ")}",
            _ => $"{inner.GetType().Name}: {inner.Message.ReplaceLineEndings(" ")}",
        };
    }

    private static void DisposeQuietly(IAudioBackend? b)
    {
        try
        {
            b?.Dispose();
        }
        catch (Exception)
        {
            // A half-open device may fail to close; there is nothing left to do with it.
        }
    }
}
