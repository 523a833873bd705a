namespace JellyWell.Content.Sounds;

/// <summary>
/// Renders the music loop one block at a time, each frame exactly as a render of the whole loop
/// would leave it. The pads, bass and arpeggio render into any window; the echo runs on, so it is
/// carried from block to block: it starts the loop in the state that a first pass round the loop
/// leaves (which makes the loop seamless), and a few such states are kept so readers at different
/// places each go straight on. Calls come one at a time (the streamed clip sees to it).
/// </summary>
internal sealed class MusicStream
{
    private const int CURSORS = 3;

    private readonly float gain;
    private readonly int frames = MusicTrack.Frames;
    private readonly float[] padWave = MusicTrack.PadWave();
    private readonly float[] chords = new float[MusicTrack.BlockFrames * 2];
    private readonly float[] scratch = new float[MusicTrack.BlockFrames * 2];
    private readonly List<Echo> cursors = new(CURSORS);
    private Echo? loopStart;
    private long clock;

    public MusicStream(float gain)
    {
        this.gain = gain;
    }

    /// <summary>Writes block <paramref name="block"/> (stereo, interleaved) into <paramref name="into"/>.</summary>
    public void Render(int block, float[] into)
    {
        loopStart ??= LoopStart();
        Echo echo = CursorFor(block);
        while (echo.next < block)
        {
            Arp(echo.next, scratch, echo);
        }

        int from = block * MusicTrack.BlockFrames;
        int length = Math.Min(MusicTrack.BlockFrames, frames - from);
        Arp(block, into, echo);
        Array.Clear(chords, 0, 2 * length);
        MusicTrack.RenderChords(chords, frames, from, length, padWave);
        for (int i = 0; i < 2 * length; i++)
        {
            into[i] = (chords[i] + into[i]) * gain;
        }

        echo.used = ++clock;
    }

    /// <summary>The arpeggio with its echo in the block, the echo carried on to the next.</summary>
    private void Arp(int block, float[] into, Echo echo)
    {
        int from = block * MusicTrack.BlockFrames;
        int length = Math.Min(MusicTrack.BlockFrames, frames - from);
        Array.Clear(into, 0, 2 * length);
        MusicTrack.RenderArp(into, frames, from, length);
        echo.Run(into, length, wet: true);
        echo.next = block + 1;
    }

    /// <summary>The cursor that is at the block or the nearest before it, else the oldest one, back at the loop's start.</summary>
    private Echo CursorFor(int block)
    {
        Echo? best = null;
        foreach (Echo e in cursors)
        {
            if (e.next <= block && (best is null || e.next > best.next))
            {
                best = e;
            }
        }

        if (best is not null)
        {
            return best;
        }

        Echo reset;
        if (cursors.Count < CURSORS)
        {
            reset = new Echo(MusicTrack.EchoDelay);
            cursors.Add(reset);
        }
        else
        {
            reset = cursors.MinBy(e => e.used)!;
        }

        reset.CopyFrom(loopStart!);
        return reset;
    }

    /// <summary>
    /// The echo's state at the loop's start: a first pass round the loop, begun with the loop's last
    /// delay of dry sound and no echo, which is what the loop really holds when it comes round.
    /// </summary>
    private Echo LoopStart()
    {
        var echo = new Echo(MusicTrack.EchoDelay);
        int delay = echo.delay;
        Array.Clear(scratch, 0, 2 * delay);
        MusicTrack.RenderArp(scratch, frames, frames - delay, delay);
        for (int k = 0; k < delay; k++)
        {
            echo.mono[k] = Echo.Mono(scratch, k);
        }

        for (int from = 0; from < frames; from += MusicTrack.BlockFrames)
        {
            int length = Math.Min(MusicTrack.BlockFrames, frames - from);
            Array.Clear(scratch, 0, 2 * length);
            MusicTrack.RenderArp(scratch, frames, from, length);
            echo.Run(scratch, length, wet: false);
        }

        echo.next = 0;
        return echo;
    }

    /// <summary>
    /// Echoes alternating left and right: what was heard one delay ago goes left, what went left
    /// goes right, each time fed back. A delay's worth of history is all it keeps.
    /// </summary>
    internal sealed class Echo(int delay)
    {
        public readonly int delay = delay;
        public readonly float[] mono = new float[delay];
        public readonly float[] left = new float[delay];
        public readonly float[] right = new float[delay];
        public int at;
        public int next;
        public long used;

        public static float Mono(float[] stereo, int frame) => 0.5f * (stereo[2 * frame] + stereo[(2 * frame) + 1]);

        public void CopyFrom(Echo other)
        {
            other.mono.CopyTo(mono, 0);
            other.left.CopyTo(left, 0);
            other.right.CopyTo(right, 0);
            at = other.at;
            next = other.next;
        }

        /// <summary>Runs the echo over the block's dry sound; with <paramref name="wet"/> it is added to the block.</summary>
        public void Run(float[] stereo, int length, bool wet)
        {
            float fb = MusicTrack.EchoFeedback;
            double level = MusicTrack.EchoWet;
            int s = at;
            for (int i = 0; i < length; i++)
            {
                float l = mono[s] + (fb * right[s]);
                float r = fb * left[s];
                mono[s] = Mono(stereo, i);
                left[s] = l;
                right[s] = r;
                if (wet)
                {
                    stereo[2 * i] += (float)(level * l);
                    stereo[(2 * i) + 1] += (float)(level * r);
                }

                if (++s == delay)
                {
                    s = 0;
                }
            }

            at = s;
        }
    }
}
