namespace JellyWell.Engine.Audio;

/// <summary>
/// A sound as PCM: float samples in [-1, 1] at <see cref="SampleRate"/>, mono or stereo
/// (interleaved left, right). Immutable once its samples exist; a clip made from a render
/// function computes them the first time they are needed and keeps them; a streamed clip renders
/// them in blocks as it plays and keeps only a few.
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

    /// <summary>
    /// A clip of <paramref name="frames"/> frames streamed in blocks of <paramref name="blockFrames"/>:
    /// <paramref name="renderBlock"/> writes block N's samples, the same for the same N whenever asked.
    /// </summary>
    public AudioClip(string name, int channels, int frames, int blockFrames, Action<int, float[]> renderBlock)
    {
        CheckChannels(channels);
        ArgumentNullException.ThrowIfNull(renderBlock);
        this.name = name;
        this.channels = channels;
        Stream = new StreamedSamples(channels, frames, blockFrames, renderBlock);
        data = new Lazy<float[]>(Stream.RenderWhole, LazyThreadSafetyMode.ExecutionAndPublication);
    }

    public string name { get; }

    /// <summary>1 (mono) or 2 (stereo, interleaved).</summary>
    public int channels { get; }

    public int frequency => SampleRate;

    /// <summary>Length in sample frames (one sample per channel).</summary>
    public int samples => Stream?.Frames ?? data.Value.Length / channels;

    /// <summary>Length in seconds.</summary>
    public float length => samples / (float)SampleRate;

    /// <summary>True once playing needs no rendering to start: all samples, or a streamed clip's first block.</summary>
    public bool IsLoaded => Stream?.HasFirstBlock ?? data.IsValueCreated;

    /// <summary>The interleaved samples, rendering them first if needed; a streamed clip renders them all into one array, kept.</summary>
    public ReadOnlySpan<float> Data => data.Value;

    /// <summary>Renders the samples now (a streamed clip's first block), so that playing never has to.</summary>
    public void LoadAudioData()
    {
        if (Stream is not null)
        {
            Stream.Ensure(0);
        }
        else
        {
            _ = data.Value;
        }
    }

    public override string ToString() => $"{name} ({channels} ch)";

    internal float[] Samples => data.Value;

    /// <summary>Where a streamed clip's samples come from; null for a clip held whole.</summary>
    internal StreamedSamples? Stream { get; }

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
