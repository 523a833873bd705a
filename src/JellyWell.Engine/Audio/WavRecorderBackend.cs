using JellyWell.Engine.Timing;

namespace JellyWell.Engine.Audio;

/// <summary>
/// Records the mix to a stereo 16-bit WAV on the game's frame timeline: exactly what was
/// playing at which frame, independent of wall time. The file is complete after <see cref="IDisposable.Dispose"/>.
/// </summary>
public sealed class WavRecorderBackend : FramePacedAudioBackend
{
    private readonly WavWriter writer;

    /// <summary>Creates the file now, so a path that cannot be written fails before the run.</summary>
    public WavRecorderBackend(AudioMixer mixer, GameClock clock, string path)
        : base(mixer, clock)
    {
        Path = path;
        writer = WavWriter.Create(path, 2);
    }

    public override string Name => "wav";

    public string Path { get; }

    public long SampleFrames => writer.SampleFrames;

    /// <summary>Makes the file on disk valid up to what has been recorded.</summary>
    public void Flush() => writer.Flush();

    protected override void Consume(ReadOnlySpan<float> stereoBlock) => writer.Write(stereoBlock);

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            writer.Dispose();
        }
    }
}
