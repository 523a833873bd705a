/*
 * Checks the font sizes that labels choose for themselves to fit their boxes. The first tests
 * start the game in a given window size, put a text into one of its labels through Find, and judge
 * the result with Fits after a frame. The others cover LinkedTexts, which gives a group of labels
 * the smallest size any of them would choose alone. AloneSize supplies that expected value and
 * must be asked before the group has been laid out, because linking lowers the labels' own
 * maximum.
 */
using System.Numerics;
using JellyWell.Engine.Scenes;
using JellyWell.Engine.Ui;
using JellyWell.Hosting;
using JellyWell.Ui;

namespace JellyWell.Tests.Ui;

/// <summary>Best-fit sizes of the game's own labels, and labels linked to one size.</summary>
public sealed class GameLabelFitTests : IDisposable
{
    private readonly TempFolder data = new();

    public void Dispose() => data.Dispose();

    /// <summary>
    /// The long numbers are the limits of int, the longest a score or level can get. Rows with \n
    /// expect exactly two lines.
    /// </summary>
    public static TheoryData<string, string, int, int> Labels => new()
    {
        // label, text, window width, height
        { "score", "0", 540, 960 },
        { "score", "1,234,567", 540, 960 },
        { "score", "2,147,483,647", 540, 960 },
        { "score", "-2,147,483,648", 1280, 720 },
        { "bombs", "100", 540, 960 },
        { "bombs", "9999", 540, 960 },
        { "bombs", "-99", 540, 960 },
        { "jokers", "123456", 1920, 1080 },
        { "level", "关卡 1", 540, 960 },
        { "level", "关卡 2147483647", 540, 960 },
        { "level", "关卡 12", 400, 400 },
        { "level", "Level 2147483647", 540, 960 },
        { "best", "Best 2,147,483,647", 540, 960 },
        { "best", "最高分 2,147,483,647", 400, 400 },
        { "failed score", "Your score: \n0", 540, 960 },
        { "failed score", "Your score: \n2,147,483,647", 540, 960 },
        { "failed score", "Your score: \n1,234,567", 1280, 720 },
    };

    [Theory]
    [MemberData(nameof(Labels))]
    public void A_label_takes_the_largest_size_within_its_bounds_at_which_the_text_fits(string which, string text, int width, int height)
    {
        using HeadlessHost host = Start(width, height);
        UiText label = Find(which);
        // Only the direct parent is switched on, and a label without a parent is left as it is.
        label.gameObject.transform.parent?.gameObject.SetActive(true);
        label.text = text;
        host.Step();

        int size = label.fontSizeUsedForBestFit;
        Assert.InRange(size, label.resizeTextMinSize, label.resizeTextMaxSize);
        Assert.True(Fits(label), $"'{text}' at {size} overflows {label.rectTransform.rect}");
        // The lines must be the parts between the line breaks and nothing else, so a wrapped text
        // fails. Spaces at line ends are dropped in the layout, hence the trimming of "Your score:
        // ".
        Assert.Equal(text.Split('\n').Select(static t => t.TrimEnd()), label.lines.Select(static l => l.text));
        // At the maximum there is no larger size to try.
        if (size < label.resizeTextMaxSize)
        {
            int chosen = size;
            // Raising the minimum forces the next size up: after a choice of 40 the label must now
            // try 41. If it reports 41 and still fits, 40 was not the largest.
            label.resizeTextMinSize = chosen + 1;
            Assert.False(Fits(label) && label.fontSizeUsedForBestFit == chosen + 1, $"'{text}' fits at {chosen + 1} too");
        }
    }

    [Theory]
    [InlineData("bombs", "100")]
    [InlineData("bombs", "9999")]
    [InlineData("jokers", "1000")]
    public void Booster_counts_of_up_to_four_digits_read_at_least_16_pixels_high_in_the_smallest_usual_window(string which, string text)
    {
        using HeadlessHost host = Start(540, 960);
        UiText label = Find(which);
        label.text = text;
        host.Step();

        // The canvas is laid out for a window twice as large, so 32 units are 16 pixels here.
        Assert.True(label.fontSizeUsedForBestFit >= 32, $"'{text}' at {label.fontSizeUsedForBestFit}");
        Assert.True(Fits(label), $"'{text}' overflows {label.rectTransform.rect}");
    }

    [Fact]
    public void The_window_captions_end_with_one_shared_size_the_smallest_any_chose()
    {
        using HeadlessHost host = Start(540, 960);
        UiController ui = UiController.instance!;
        foreach (Component window in new Component[] { ui.settingsWindow!, ui.levelFailedWindow! })
        {
            // The window is still closed here, so the search has to include inactive objects.
            LinkedTexts link = window.GetComponentInChildren<LinkedTexts>(includeInactive: true)!;
            // Each alone, with room to grow, as the first layout sees them.
            int[] alone = link.m_TextList.Select(static l => AloneSize(l)).ToArray();

            // Opened only after the single sizes were taken, since the group then writes its
            // shared size into each label's maximum.
            window.gameObject.SetActive(true);
            host.Step(2);

            Assert.Equal(alone.Min(), link.m_Size);
            Assert.All(link.m_TextList, l => Assert.Equal(link.m_Size, l.fontSizeUsedForBestFit));
            Assert.All(link.m_TextList, l => Assert.Equal(link.m_Size, l.resizeTextMaxSize));
        }
    }

    /// <summary>
    /// These are box heights. In the first group the smallest is in the middle, so taking the first
    /// or last label's size would fail.
    /// </summary>
    public static TheoryData<float[]> Groups => new()
    {
        new[] { 40f, 32f, 36f },
        new[] { 50f },
        new[] { 30f, 30f },
    };

    [Theory]
    [MemberData(nameof(Groups))]
    public void Linked_labels_are_capped_at_the_smallest_best_fit_of_the_group(float[] heights)
    {
        var scene = new Scene(1);
        scene.Ui.SetScreenSize(1080, 1920);
        UiCanvas canvas = scene.Create("Canvas").AddComponent<UiCanvas>();
        UiText[] labels = heights.Select((h, i) => FixedLabel(canvas, i, h)).ToArray();
        LinkedTexts link = scene.Create("Link").AddComponent<LinkedTexts>();
        link.m_TextList = labels;
        int[] alone = labels.Select(static l => AloneSize(l)).ToArray();

        // The value before any layout is 1. The labels cannot go below 4, so a matching size later
        // must come from the two frames.
        Assert.Equal(1, link.m_Size);
        scene.Frame();
        scene.Frame();

        Assert.Equal(alone.Min(), link.m_Size);
        Assert.All(labels, l => Assert.Equal(alone.Min(), l.fontSizeUsedForBestFit));
    }

    [Fact]
    public void An_empty_group_changes_nothing()
    {
        var scene = new Scene(1);
        LinkedTexts link = scene.Create("Link").AddComponent<LinkedTexts>();
        // 17 is neither the starting value nor a result of any label, so it shows whether the
        // layout wrote to the field at all.
        link.m_Size = 17;
        scene.Frame();
        scene.Frame();
        Assert.Equal(17, link.m_Size);
    }

    private HeadlessHost Start(int width, int height) => GameUiProbe.Start(data.File($"{width}x{height}"), width, height);

    /// <summary>
    /// Works only after a host was started, as it goes through the static UiController.instance.
    /// Any name not listed leads to the failed window's score, which is how "failed score" gets
    /// there.
    /// </summary>
    private static UiText Find(string which)
    {
        UiController ui = UiController.instance!;
        IngameUiController hud = ui.ingameUi!;
        return which switch
        {
            "score" => hud.scoreText!,
            "bombs" => hud.bomsCountText!,
            "jokers" => hud.jokersCountText!,
            "level" => hud.levelPanel!.levelText!,
            "best" => hud.bestScoreText!,
            _ => ui.levelFailedWindow!.scoreText!,
        };
    }

    /// <summary>Its best fit with the maximum raised, as a linked group's first layout has it.</summary>
    private static int AloneSize(UiText label)
    {
        int max = label.resizeTextMaxSize;
        // The size is worked out when it is read, so no frame is needed between raising the
        // maximum and putting it back.
        label.resizeTextMaxSize = LinkedTexts.UNCAPPED_SIZE;
        int size = label.fontSizeUsedForBestFit;
        label.resizeTextMaxSize = max;
        return size;
    }

    /// <summary>
    /// All labels get the same short text in a box far wider than it needs, so the height alone
    /// decides the size. They stand 200 units apart, more than the tallest box used.
    /// </summary>
    private static UiText FixedLabel(UiCanvas canvas, int i, float height)
    {
        UiRect rect = UiFixture.Element(canvas.transform, $"Label {i}", new Vector2(0f, i * 200f), new Vector2(900f, height));
        UiText label = rect.gameObject.AddComponent<UiText>();
        label.text = "Vibration";
        label.resizeTextForBestFit = true;
        label.resizeTextMinSize = 4;
        label.resizeTextMaxSize = 60;
        label.horizontalOverflow = HorizontalWrapMode.Overflow;
        return label;
    }

    private static bool Fits(UiText label)
    {
        Rect r = label.rectTransform.rect;
        // Widths are tested line by line, the height for the text as a whole; the 0.01 absorbs
        // float rounding.
        return label.lines.All(l => l.width <= r.width + 0.01f) && label.textHeight <= r.height + 0.01f;
    }
}
