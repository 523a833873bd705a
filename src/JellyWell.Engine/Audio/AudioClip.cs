namespace JellyWell.Engine.Audio;

/// <summary>
/// A sound as PCM: float samples in [-1, 1] at <see cref="SampleRate"/>, mono or stereo
/// (interleaved left, right). Immutable once its samples exist; a clip made from a render
/// function computes them the first time they are needed and keeps them.
/// </summary>
public sealed class AudioClip
{
    public const int SampleRate = 44100;

    private readonly Lazy<float[]> data;

    /// <summary>A clip over ready samples; the array is taken over, not copied.</summary>
    public AudioClip(string name, int channels, float[] samples)
    {
        CheckLayout(channels, samples);
        this.name = name;
        this.channels = channels;
        data = new Lazy<float[]>(samples);
    }

    /// <summary>A clip whose samples are rendered on first use (thread-safe, once).</summary>
    public AudioClip(string name, int channels, Func<float[]> render)
    {
        CheckChannels(channels);
        ArgumentNullException.ThrowIfNull(render);
        this.name = name;
        this.channels = channels;
        data = new Lazy<float[]>(() =>
        {
            float[] s = render();
            CheckLayout(channels, s);
            return s;
        }, LazyThreadSafetyMode.ExecutionAndPublication);
    }

    public string name { get; }

    /// <summary>1 (mono) or 2 (stereo, interleaved).</summary>
    public int channels { get; }

    public int frequency => SampleRate;

    /// <summary>Length in sample frames (one sample per channel).</summary>
    public int samples => data.Value.Length / channels;

    /// <summary>Length in seconds.</summary>
    public float length => samples / (float)SampleRate;

    public bool IsLoaded => data.IsValueCreated;

    /// <summary>The interleaved samples, rendering them first if needed.</summary>
    public ReadOnlySpan<float> Data => data.Value;

    /// <summary>Renders the samples now, so that playing never has to.</summary>
    public void LoadAudioData() => _ = data.Value;

    public override string ToString() => $"{name} ({channels} ch)";

    internal float[] Samples => data.Value;

    private static void CheckChannels(int channels)
    {
        if (channels is not (1 or 2))
        {
            throw new ArgumentOutOfRangeException(nameof(channels), channels, "a clip is mono or stereo");
        }
    }

    private static void CheckLayout(int channels, float[] samples)
    {
        CheckChannels(channels);
        ArgumentNullException.ThrowIfNull(samples);
        if (samples.Length % channels != 0)
        {
            throw new ArgumentException($"{samples.Length} samples do not split into {channels} channels", nameof(samples));
        }
    }
}
