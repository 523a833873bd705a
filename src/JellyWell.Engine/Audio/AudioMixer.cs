namespace JellyWell.Engine.Audio;

/// <summary>
/// Sums every playing <see cref="AudioSource"/> into a stereo buffer when a backend asks for
/// audio, advancing each source by what it mixed. Game thread only; mixing allocates nothing.
/// </summary>
public sealed class AudioMixer
{
    private readonly List<AudioSource> playing = new(32);
    private readonly MasterLimiter limiter = new();

    // Where a streamed clip's samples are copied before they are mixed; grows to the largest request.
    private float[] scratch = [];

    public int PlayingCount => playing.Count;

    /// <summary>Sample frames mixed since the mixer was made.</summary>
    public long FramesMixed { get; private set; }

    /// <summary>
    /// Overwrites <paramref name="stereoInterleaved"/> (left, right, left, …) with the next
    /// stretch of the mix, limited below full scale. Sources that reach the end of a non-looping clip stop; looping ones
    /// continue at the clip's first sample within the same buffer.
    /// </summary>
    public void Mix(Span<float> stereoInterleaved)
    {
        if ((stereoInterleaved.Length & 1) != 0)
        {
            throw new ArgumentException("a stereo buffer holds an even number of samples", nameof(stereoInterleaved));
        }

        stereoInterleaved.Clear();
        int frames = stereoInterleaved.Length / 2;
        int kept = 0;
        for (int i = 0; i < playing.Count; i++)
        {
            AudioSource s = playing[i];
            if (MixSource(s, stereoInterleaved, frames))
            {
                playing[kept++] = s;
            }
            else
            {
                s.mixer = null;
            }
        }

        playing.RemoveRange(kept, playing.Count - kept);
        limiter.Process(stereoInterleaved);
        FramesMixed += frames;
    }

    public void StopAll()
    {
        for (int i = playing.Count - 1; i >= 0; i--)
        {
            playing[i].Stop();
        }
    }

    internal void Add(AudioSource source)
    {
        source.mixer = this;
        source.position = 0;
        playing.Add(source);
    }

    internal void Remove(AudioSource source)
    {
        playing.Remove(source);
        source.mixer = null;
    }

    /// <summary>
    /// Adds one source to the buffer; false once it has finished. A streamed clip's samples come a
    /// block at a time, copied into the scratch buffer first.
    /// </summary>
    private bool MixSource(AudioSource s, Span<float> output, int frames)
    {
        AudioClip? clip = s.clip;
        if (clip is null)
        {
            return false;
        }

        StreamedSamples? stream = clip.Stream;
        float[] data = stream is null ? clip.Samples : [];
        int channels = clip.channels;
        int total = stream?.Frames ?? data.Length / channels;
        if (total == 0)
        {
            return false;
        }

        if (stream is not null && scratch.Length < frames * channels)
        {
            scratch = new float[frames * channels];
        }

        float v = s.volume;
        int pos = s.position;
        int done = 0;
        while (done < frames)
        {
            ReadOnlySpan<float> src = stream is null
                ? data.AsSpan(pos * channels, Math.Min(frames - done, total - pos) * channels)
                : scratch.AsSpan(0, stream.Copy(pos, scratch.AsSpan(0, (frames - done) * channels)) * channels);
            int n = src.Length / channels;
            Span<float> o = output.Slice(done * 2, n * 2);
            if (channels == 1)
            {
                for (int i = 0; i < src.Length; i++)
                {
                    float x = src[i] * v;
                    o[2 * i] += x;
                    o[(2 * i) + 1] += x;
                }
            }
            else
            {
                for (int i = 0; i < src.Length; i++)
                {
                    o[i] += src[i] * v;
                }
            }

            done += n;
            pos += n;
            if (pos == total)
            {
                if (!s.loop)
                {
                    s.position = 0;
                    return false;
                }

                pos = 0;
            }
        }

        s.position = pos;
        return true;
    }
}
