namespace JellyWell.Engine.Audio;

/// <summary>
/// The samples of a clip too long to keep whole, rendered in blocks as they are read: a few blocks
/// are kept, and the block after the one being read is rendered ahead on a thread of its own, so a
/// reader playing straight through finds it ready. A block's content depends on its index alone,
/// so what is heard never depends on timing. Readers copy under a lock and never see a block being
/// replaced; rendering happens outside that lock.
/// </summary>
internal sealed class StreamedSamples
{
    private const int KEPT = 4;

    private readonly int channels;
    private readonly Action<int, float[]> render;
    private readonly Slot[] slots = new Slot[KEPT];
    private readonly object gate = new();
    private readonly object rendering = new();
    private readonly AutoResetEvent wanted = new(false);
    private Thread? ahead;
    private int aheadBlock = -1;
    private long clock;

    /// <param name="frames">The clip's length in sample frames.</param>
    /// <param name="blockFrames">Frames per block; the last block holds what is left.</param>
    /// <param name="render">Writes block N's interleaved samples into the array given (at least a block long); never called twice at once.</param>
    public StreamedSamples(int channels, int frames, int blockFrames, Action<int, float[]> render)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(frames);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(blockFrames);
        this.channels = channels;
        this.render = render;
        Frames = frames;
        BlockFrames = blockFrames;
        for (int i = 0; i < KEPT; i++)
        {
            slots[i] = new Slot(new float[blockFrames * channels]);
        }
    }

    public int Frames { get; }

    public int BlockFrames { get; }

    public int BlockCount => (Frames + BlockFrames - 1) / BlockFrames;

    /// <summary>True once the first block is rendered.</summary>
    public bool HasFirstBlock
    {
        get
        {
            lock (gate)
            {
                return Find(0) is not null;
            }
        }
    }

    /// <summary>
    /// Copies the interleaved samples from frame <paramref name="frame"/> on into <paramref name="into"/>,
    /// up to its length or the end of that frame's block; the frames copied.
    /// </summary>
    public int Copy(int frame, Span<float> into)
    {
        int block = frame / BlockFrames;
        int offset = frame - (block * BlockFrames);
        int n = Math.Min(into.Length / channels, Math.Min(BlockFrames - offset, Frames - frame));
        while (true)
        {
            lock (gate)
            {
                if (Find(block) is { } slot)
                {
                    slot.used = ++clock;
                    slot.data.AsSpan(offset * channels, n * channels).CopyTo(into);
                    break;
                }
            }

            // Only when reading out of order, or faster than the block ahead renders.
            Ensure(block);
        }

        RenderAhead((block + 1) % BlockCount);
        return n;
    }

    /// <summary>Renders block <paramref name="block"/> into a kept slot unless it is there already.</summary>
    public void Ensure(int block)
    {
        lock (rendering)
        {
            Slot target;
            lock (gate)
            {
                if (Find(block) is not null)
                {
                    return;
                }

                // The least recently read block goes; it leaves the kept ones before it is written over.
                target = slots[0];
                foreach (Slot s in slots)
                {
                    if (s.used < target.used)
                    {
                        target = s;
                    }
                }

                target.block = -1;
            }

            render(block, target.data);
            lock (gate)
            {
                target.block = block;
                target.used = ++clock;
            }
        }
    }

    /// <summary>The whole clip, rendered block by block into one new array.</summary>
    public float[] RenderWhole()
    {
        var whole = new float[Frames * channels];
        for (int frame = 0; frame < Frames;)
        {
            frame += Copy(frame, whole.AsSpan(frame * channels));
        }

        return whole;
    }

    private void RenderAhead(int block)
    {
        lock (gate)
        {
            if (Find(block) is not null || aheadBlock == block)
            {
                return;
            }

            aheadBlock = block;
            if (ahead is null)
            {
                ahead = new Thread(RenderAheadLoop) { IsBackground = true, Name = "audio stream" };
                ahead.Start();
            }
        }

        wanted.Set();
    }

    private void RenderAheadLoop()
    {
        while (true)
        {
            wanted.WaitOne();
            int block;
            lock (gate)
            {
                block = aheadBlock;
            }

            if (block >= 0)
            {
                Ensure(block);
                lock (gate)
                {
                    if (aheadBlock == block)
                    {
                        aheadBlock = -1;
                    }
                }
            }
        }
    }

    private Slot? Find(int block)
    {
        foreach (Slot s in slots)
        {
            if (s.block == block)
            {
                return s;
            }
        }

        return null;
    }

    private sealed class Slot(float[] data)
    {
        public readonly float[] data = data;
        public int block = -1;
        public long used;
    }
}
