using JellyWell.Engine.Timing;

namespace JellyWell.Engine.Audio;

/// <summary>
/// A backend whose timeline is the game's frames rather than a device clock: one block of
/// <see cref="FramesPerGameFrame"/> sample frames per game frame, block N holding what played
/// from frame N on (block 0 is the start-up before the first frame). A clip played during frame N
/// therefore starts at sample frame N × 735 when the host pumps after every frame. Frames count
/// from the one at which <see cref="Start"/> was called (frame 0 when it never was).
/// </summary>
public abstract class FramePacedAudioBackend : IAudioBackend
{
    /// <summary>44100 Hz / 60 frames per second.</summary>
    public const int FramesPerGameFrame = AudioClip.SampleRate / 60;

    private readonly AudioMixer mixer;
    private readonly GameClock clock;
    private readonly float[] block = new float[FramesPerGameFrame * 2];
    private long originFrame;

    protected FramePacedAudioBackend(AudioMixer mixer, GameClock clock)
    {
        this.mixer = mixer;
        this.clock = clock;
    }

    public abstract string Name { get; }

    /// <summary>Blocks produced so far.</summary>
    public long BlocksMixed { get; private set; }

    /// <summary>Makes the current frame the start of the timeline, so nothing earlier is caught up.</summary>
    public void Start()
    {
        originFrame = clock.FrameCount;
        BlocksMixed = 0;
    }

    /// <summary>Mixes the blocks up to and including the current frame's; a missed pump is caught up here.</summary>
    public void Pump()
    {
        long target = clock.FrameCount - originFrame + 1;
        while (BlocksMixed < target)
        {
            mixer.Mix(block);
            Consume(block);
            BlocksMixed++;
        }
    }

    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    protected virtual void Dispose(bool disposing)
    {
    }

    /// <summary>One block of interleaved stereo samples, valid only during the call.</summary>
    protected abstract void Consume(ReadOnlySpan<float> stereoBlock);
}
