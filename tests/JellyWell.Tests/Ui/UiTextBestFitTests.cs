/*
 * Checks how a text label chooses its font size and breaks its lines inside a fixed rectangle.
 * Each test puts labels on a canvas, runs a scene frame, then reads back the chosen size and the
 * laid-out lines. The theory tests the choice from both sides: the chosen size must fit unless it
 * is the minimum, and one size more must not. Fits and Words supply that verdict, treating a word
 * split over two lines as not fitting.
 */
using System.Numerics;
using JellyWell.Engine.Scenes;
using JellyWell.Engine.Ui;

namespace JellyWell.Tests.Ui;

public class UiTextBestFitTests
{
    public static TheoryData<Vector2, Vector2, string, int, int, bool> Labels => new()
    {
        // window, label size (reference units), text, min, max, wrap
        { new(1080, 1920), new(400, 100), "1,234,567", 10, 200, false },
        { new(1080, 1920), new(400, 60), "12", 10, 200, false },
        { new(540, 960), new(400, 100), "1,234,567", 10, 200, false },
        { new(540, 960), new(300, 400), "Your score: \n1,234,567", 10, 120, true },
        { new(1080, 1920), new(500, 300), "Closing the settings window and tapping the play field", 10, 90, true },
        { new(1080, 1920), new(200, 200), "关卡 12", 10, 300, true },
        { new(1080, 1920), new(600, 120), "Great!", 1, 1000, false },
        { new(1600, 900), new(400, 100), "Epic!", 10, 200, false },
        { new(1080, 1920), new(100, 20), "Amazing!", 12, 40, false },
        { new(1080, 1920), new(1000, 1000), "Hi", 10, 50, true },
        { new(1080, 1920), new(300, 300), "", 10, 64, true },
    };

    [Theory]
    [MemberData(nameof(Labels))]
    public void Best_fit_picks_the_largest_size_that_fits_the_label(Vector2 window, Vector2 size, string text, int min, int max, bool wrap)
    {
        var scene = new Scene(1);
        scene.Ui.SetScreenSize((int)window.X, (int)window.Y);
        UiCanvas canvas = scene.Create("Canvas").AddComponent<UiCanvas>();
        canvas.scaleMode = UiScaleMode.Expand;
        UiText fitted = Label(canvas, size, text, wrap);
        fitted.resizeTextForBestFit = true;
        fitted.resizeTextMinSize = min;
        fitted.resizeTextMaxSize = max;
        UiText larger = Label(canvas, size, text, wrap);
        scene.Frame();

        int chosen = fitted.fontSizeUsedForBestFit;
        Assert.InRange(chosen, min, max);
        // At the minimum nothing smaller is allowed, so overflow is accepted there; above it, the
        // chosen size has to fit.
        if (chosen > min)
        {
            Assert.True(Fits(fitted, size), $"size {chosen} overflows");
        }

        if (chosen < max)
        {
            // No frame runs between this change and the reading of lines, so the check relies on
            // the label laying itself out again when read.
            larger.fontSize = chosen + 1;
            // The second operand matters when the minimum itself overflows: the next size up then
            // proves nothing, and the check passes.
            Assert.False(Fits(larger, size) && Fits(fitted, size), $"size {chosen + 1} fits too");
        }

        // Widths come from the pixel size the window draws at.
        float k = canvas.scaleFactor;
        foreach (TextLine line in fitted.lines)
        {
            // Text is measured at its size in pixels and divided back into reference units: with k
            // = 0.5, size 40 is measured at 20, and 90 pixels become 180 units.
            Assert.Equal(scene.Ui.TextMeasurer.Measure(line.text, chosen * k).X / k, line.width, 0.001f);
        }

        string joined = string.Join(" ", fitted.lines.Select(static l => l.text));
        // With spaces removed, a break inside a word does not count, but a lost, repeated or
        // reordered character does.
        Assert.Equal(Words(text).Replace(" ", string.Empty, StringComparison.Ordinal), Words(joined).Replace(" ", string.Empty, StringComparison.Ordinal));
    }

    [Fact]
    public void Lowering_the_maximum_caps_the_chosen_size()
    {
        (Scene scene, UiCanvas canvas) = UiFixture.Screen(540, 960);
        UiText label = Label(canvas, new Vector2(600, 200), "Wow!", wrap: false);
        label.resizeTextForBestFit = true;
        label.resizeTextMaxSize = 1000;
        scene.Frame();
        int free = label.fontSizeUsedForBestFit;

        label.resizeTextMaxSize = free - 7;
        scene.Frame();

        // A free size above 40 keeps the lowered maximum at 34 or more, so the cap is what decides
        // the result.
        Assert.True(free > 40, $"free size {free}");
        Assert.Equal(free - 7, label.fontSizeUsedForBestFit);
    }

    [Fact]
    public void Wrapped_lines_break_between_words_and_inside_a_word_too_long_for_a_line()
    {
        (Scene scene, UiCanvas canvas) = UiFixture.Screen();
        UiText label = Label(canvas, new Vector2(300, 1000), "a bb ccc Supercalifragilistic 关卡一二三四五六七八九十", wrap: true);
        label.fontSize = 50;
        scene.Frame();

        IReadOnlyList<TextLine> lines = label.lines;
        Assert.True(lines.Count >= 4, string.Join(" | ", lines.Select(static l => l.text)));
        // The lower bound rejects empty lines, the upper one lines wider than the label.
        Assert.All(lines, static l => Assert.InRange(l.width, 0.1f, 300f));
        Assert.All(lines, static l => Assert.Equal(l.text.Trim(' '), l.text));
        Assert.StartsWith("a bb", lines[0].text, StringComparison.Ordinal);
        // The overlong word must begin a line of its own instead of filling up the line that holds
        // "ccc".
        Assert.Contains(lines, static l => l.text.StartsWith("Super", StringComparison.Ordinal) && !l.text.Contains(' ', StringComparison.Ordinal));
    }

    private static UiText Label(UiCanvas canvas, Vector2 size, string text, bool wrap)
    {
        UiText label = UiFixture.Element(canvas.transform, "Label", Vector2.Zero, size).gameObject.AddComponent<UiText>();
        label.text = text;
        label.horizontalOverflow = wrap ? HorizontalWrapMode.Wrap : HorizontalWrapMode.Overflow;
        return label;
    }

    /// <summary>Inside the rect, every word whole.</summary>
    private static bool Fits(UiText label, Vector2 size)
        => label.lines.All(l => l.width <= size.X + 0.01f) && label.textHeight <= size.Y + 0.01f
            && Words(label.text) == Words(string.Join(" ", label.lines.Select(static l => l.text)));

    /// <summary>
    /// Splitting on newlines as well makes "Your score: \n1,234,567" equal to the same words joined
    /// by single spaces.
    /// </summary>
    private static string Words(string s) => string.Join(" ", s.Split([' ', '\n'], StringSplitOptions.RemoveEmptyEntries));
}
