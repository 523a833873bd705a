using JellyWell.Content.Sounds;

namespace JellyWell.Tests.Audio;

public class SynthWindowTests
{
    private const int Frames = 4410;

    /// <summary>Start and length in seconds on a 0.1 s loop; the windows cut through, before, after and across the seam.</summary>
    [Theory]
    [InlineData(0.02, 0.03, true)]
    [InlineData(0.08, 0.05, true)]  // wraps past the seam
    [InlineData(0.0, 0.1, true)]    // the whole loop
    [InlineData(0.09, 0.2, false)]  // cut off at the end
    [InlineData(0.03, 0.02, false)]
    public void A_windowed_partial_leaves_in_each_window_exactly_what_the_whole_buffer_gets(double start, double duration, bool wrap)
    {
        var whole = new float[Frames * 2];
        Synth.Partial(whole, 2, start, duration, 880, 440, 0.01, 0.7, 0.004, 0.05, 0.3, wrap);

        foreach (int window in new[] { 1, 97, 700, Frames })
        {
            var pieced = new float[Frames * 2];
            for (int from = 0; from < Frames; from += window)
            {
                int length = Math.Min(window, Frames - from);
                var part = new float[length * 2];
                Synth.Partial(part, 2, Frames, from, length, start, duration, 880, 440, 0.01, 0.7, 0.004, 0.05, 0.3, wrap);
                part.CopyTo(pieced, 2 * from);
            }

            Assert.Equal(whole, pieced);
        }
    }
}
