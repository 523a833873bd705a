using JellyWell.Engine.Rendering;
using JellyWell.Hosting;
using JellyWell.Tests.Play;

namespace JellyWell.Tests.Hosting;

/// <summary>The world's texts in play stay within the sizes declared for them, whose glyphs a window makes ahead.</summary>
public sealed class WorldTextSizesTests : IDisposable
{
    // Autoplay of seed 2 merges, shows praise words and completes a section within these frames.
    private const int FRAMES = 3700;

    // Float rounding of scales multiplied down the tree.
    private const float ROUNDING = 1.0001f;

    private readonly GameRun run = new(seed: 2, autoplay: true);

    public void Dispose() => run.Dispose();

    [Fact]
    public void Every_world_text_drawn_in_play_is_of_declared_characters_at_a_declared_size()
    {
        List<TextSizeRange> ranges = WorldTextSizes.Of(run.Host.Scene);
        Assert.Contains(ranges, static r => r.Characters == "Wow!");
        var seen = new HashSet<string>();
        for (int i = 0; i < FRAMES; i++)
        {
            run.Host.Step();
            DrawList list = run.Host.DrawList;
            foreach (DrawSegment segment in list.Segments.Where(static s => s.Space == DrawSpace.World))
            {
                for (int t = segment.FirstText; t < segment.FirstText + segment.TextCount; t++)
                {
                    TextItem item = list.Texts[t];

                    foreach (char c in item.Text)
                    {
                        Assert.True(
                            ranges.Any(r => r.Characters.Contains(c) && item.Size >= r.Smallest / ROUNDING && item.Size <= r.Largest * ROUNDING),
                            $"frame {i}: '{item.Text}' at {item.Size:0.000} world units is outside every declared range");
                    }

                    seen.Add(item.Text);
                }
            }
        }

        Assert.Contains(seen, static s => s is "Wow!" or "Great!" or "Amazing!" or "Epic!");
        Assert.Contains(seen, static s => s.Length > 0 && char.IsAsciiDigit(s[0]));
    }
}
