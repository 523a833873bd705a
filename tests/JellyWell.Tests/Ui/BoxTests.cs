using JellyWell.Desktop.Hosting;

namespace JellyWell.Tests.Ui;

/// <summary>The painter keeps texts in one sprite batch over shapes whose box misses theirs: a miss must be a real one.</summary>
public class BoxTests
{
    [Theory]
    [InlineData(10f, 10f, 20f, 20f, true)] // overlapping
    [InlineData(20.5f, 0f, 30f, 5f, true)] // within the margin of a corner
    [InlineData(21.5f, 0f, 30f, 30f, false)] // beside, beyond the margin
    [InlineData(0f, 21.5f, 30f, 30f, false)] // below, beyond the margin
    [InlineData(2f, 2f, 3f, 3f, true)] // inside
    [InlineData(-30f, -30f, 50f, 50f, true)] // around
    public void Boxes_meet_when_they_come_within_the_margin(float left, float top, float right, float bottom, bool meets)
    {
        var texts = new Box(0f, 0f, 20f, 20f);
        var shapes = new Box(left, top, right, bottom);
        Assert.Equal(meets, shapes.Meets(texts, 1f));
        Assert.Equal(meets, texts.Meets(shapes, 1f));
    }

    [Fact]
    public void An_empty_box_meets_nothing_and_adds_nothing()
    {
        var box = new Box(-5f, 0f, 5f, 8f);
        Assert.False(Box.Empty.Meets(box, 1f));
        Assert.False(box.Meets(Box.Empty, 1f));
        Assert.Equal(box, Box.Empty.Union(box));
        Assert.Equal(Box.Empty, Box.Empty.Grown(3f));
        Assert.Equal(new Box(-5f, -4f, 7f, 8f), box.Union(7f, -4f));
    }
}
