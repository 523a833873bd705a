/*
 * Checks the WAV output by writing files and reading them back with WavFile, from a whole clip and
 * from a recording still in progress. The remaining tests cover the refusal of incomplete frames
 * and the conversion of floats to 16-bit samples.
 */
using JellyWell.Engine.Audio;

namespace JellyWell.Tests.Audio;

public class WavWriterTests
{
    [Theory]
    [InlineData(1, 0)]
    [InlineData(1, 12345)]
    [InlineData(2, 10000)]
    public void The_header_describes_16_bit_pcm_at_44100_and_the_exact_data_length(int channels, int frames)
    {
        string path = Path.Combine(Directory.CreateTempSubdirectory("jw-wav-").FullName, "clip.wav");
        // The sine stays within half of full scale, so nothing clips. With 0 frames the file is a
        // header alone.
        var clip = new AudioClip("c", channels, Enumerable.Range(0, frames * channels).Select(i => MathF.Sin(i * 0.01f) * 0.5f).ToArray());

        WavWriter.WriteClip(path, clip);
        WavFile wav = WavFile.Read(path);

        Assert.Equal(1, wav.FormatTag);
        Assert.Equal(channels, wav.Channels);
        Assert.Equal(44100, wav.SampleRate);
        Assert.Equal(44100 * 2 * channels, wav.ByteRate);
        Assert.Equal(2 * channels, wav.BlockAlign);
        Assert.Equal(16, wav.BitsPerSample);
        Assert.Equal((uint)(frames * channels * 2), wav.DataSize);
        // The RIFF size leaves out its own first 8 bytes: 44 - 8 = 36, plus the data.
        Assert.Equal(36 + wav.DataSize, wav.RiffSize);
        Assert.Equal(frames, wav.Frames);
        // The odd step lands on even and odd indexes in turn, so both channels of a stereo clip
        // are sampled.
        for (int i = 0; i < wav.Samples.Length; i += 997)
        {
            Assert.Equal(Pcm16.ToInt16(clip.Data[i]), wav.Samples[i]);
        }
    }

    [Fact]
    public void A_flushed_recording_is_a_valid_file_before_it_is_closed()
    {
        using var rig = new AudioTestRig();
        rig.Begin();
        rig.RunTo(9);
        rig.Recorder.Flush();

        // Reads a copy, because the recorder still has the file itself open.
        string snapshot = rig.WavPath + ".copy";
        File.Copy(rig.WavPath, snapshot);
        WavFile wav = WavFile.Read(snapshot);

        // Frames 0 to 9 make ten blocks.
        Assert.Equal(10 * FramePacedAudioBackend.FramesPerGameFrame, wav.Frames);
        Assert.Equal(10L * FramePacedAudioBackend.FramesPerGameFrame, rig.Recorder.SampleFrames);
    }

    [Fact]
    public void A_partial_frame_is_refused()
    {
        using var w = new WavWriter(new MemoryStream(), 2);
        // Three values on two channels are a frame and a half.
        Assert.Throws<ArgumentException>(() => w.Write(new float[3]));
    }

    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1f, 32767)]
    [InlineData(1.7f, 32767)]
    [InlineData(-1f, -32767)]
    [InlineData(-9f, -32767)]
    [InlineData(float.NaN, 0)]
    [InlineData(float.PositiveInfinity, 32767)]
    public void Samples_beyond_full_scale_clip_instead_of_wrapping(float sample, short expected)
        => Assert.Equal(expected, Pcm16.ToInt16(sample));
}
