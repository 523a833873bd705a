using JellyWell.Engine.Timing;

namespace JellyWell.Engine.Audio;

/// <summary>
/// Plays nothing but keeps the mix moving at game speed, so sources still finish and free
/// themselves when there is no device (or no wish for sound).
/// </summary>
public sealed class SilentAudioBackend : FramePacedAudioBackend
{
    public SilentAudioBackend(AudioMixer mixer, GameClock clock)
        : base(mixer, clock)
    {
    }

    public override string Name => "silent";

    protected override void Consume(ReadOnlySpan<float> stereoBlock)
    {
    }
}
