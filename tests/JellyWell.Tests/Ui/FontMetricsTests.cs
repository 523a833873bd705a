using FontStashSharp;
using JellyWell.Engine.Ui;

namespace JellyWell.Tests.Ui;

/// <summary>The headless measurer must give the widths the window's text renderer draws.</summary>
public class FontMetricsTests
{
    private static readonly string[] Fallback = ["/usr/share/fonts/truetype/dejavu/DejaVuMathTeXGyre.ttf"];

    public static TheoryData<string, float> Texts => new()
    {
        { "0", 12f },
        { "1,234,567", 40f },
        { "Your score: ", 57.5f },
        { "AVATAR Wow! Tj To", 33f },
        { "Amazing!\nEpic!", 90f },
        { "关卡 12", 48f },
        { "x\u00e9\u00df\u2192\u221e", 21f },
        { "\U0001D538\U0001D539 A", 64f },
        { "  lead and trail  ", 18f },
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void Widths_and_line_heights_match_the_window_renderer(string text, float size)
    {
        var paths = FontFiles.Chain().Concat(Fallback.Where(File.Exists)).ToArray();
        var measurer = TrueTypeTextMeasurer.FromFiles(paths);
        var system = new FontSystem();
        foreach (string p in paths)
        {
            system.AddFont(File.ReadAllBytes(p));
        }

        DynamicSpriteFont font = system.GetFont(size);
        Assert.Equal(font.MeasureString(text).X, measurer.Measure(text, size).X);
        Assert.Equal(font.LineHeight, measurer.LineHeight(size));
    }
}
