/*
 * Checks how a language is chosen from LC_ALL, LC_MESSAGES and LANG, first in the function alone
 * and then in the started program. The table test hands SystemLocale.FromEnvironment a lookup over
 * a dictionary, so the process's own environment plays no part. The window test measures where the
 * level label lies in an in-process host, starts the program once per case, and cuts that
 * rectangle out of each screenshot. The crops are compared with each other, so no reference
 * picture is needed.
 */
using JellyWell.Engine.Platform;
using JellyWell.Hosting;
using JellyWell.Tests.Hosting;
using JellyWell.Tests.Ui;
using JellyWell.Ui;
using StbImageSharp;

namespace JellyWell.Tests.Locale;

public sealed class SystemLocaleTests
{
    /// <summary>
    /// A blank value, spaces included, counts as unset and passes the choice to the next variable.
    /// "C" and "POSIX" do count as set and give English, so LC_ALL=C wins over a Chinese LANG. With
    /// nothing set the result is null, not English.
    /// </summary>
    [Theory]
    [InlineData("zh_CN.UTF-8", null, null, "zh_CN")]
    [InlineData("", null, "zh_CN.UTF-8", "zh_CN")] // an empty LC_ALL is no setting
    [InlineData(null, "zh_TW@radical", "en_US.UTF-8", "zh_TW")]
    [InlineData("en_GB.UTF-8", "zh_CN", "zh_CN", "en_GB")]
    [InlineData("C", null, "zh_CN.UTF-8", "en")]
    [InlineData(null, null, "POSIX", "en")]
    [InlineData(null, null, "C.UTF-8", "en")]
    [InlineData("  ", "", null, null)]
    public void The_locale_variables_are_read_in_order_and_the_first_set_one_decides(string? lcAll, string? lcMessages, string? lang, string? expected)
    {
        var environment = new Dictionary<string, string?> { ["LC_ALL"] = lcAll, ["LC_MESSAGES"] = lcMessages, ["LANG"] = lang };
        Assert.Equal(expected, SystemLocale.FromEnvironment(name => environment.GetValueOrDefault(name)));
    }
}

/// <summary>The real program started under a player's locale settings, as a desktop session starts it.</summary>
[Collection(WindowCollection.Name)]
public sealed class SystemLanguageWindowTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [WindowFact]
    public void A_first_start_shows_the_level_label_in_the_language_the_environment_names()
    {
        (Dictionary<string, string?> Environment, string Language)[] cases =
        [
            (new() { ["LC_ALL"] = null, ["LC_MESSAGES"] = null, ["LANG"] = "C" }, "en"),
            (new() { ["LC_ALL"] = "POSIX", ["LC_MESSAGES"] = null, ["LANG"] = "zh_CN.UTF-8" }, "en"),
            (new() { ["LC_ALL"] = "", ["LC_MESSAGES"] = null, ["LANG"] = "zh_CN.UTF-8" }, "zh"),
            (new() { ["LC_ALL"] = null, ["LC_MESSAGES"] = "zh_CN.UTF-8", ["LANG"] = "en_US.UTF-8" }, "zh"),
        ];

        (float left, float top, float right, float bottom) label;
        using (HeadlessHost layout = GameUiProbe.Start(folder.File("layout")))
        {
            // This rectangle is applied to pictures made by other processes, so the test holds
            // only while both lay the label out at the same place and size.
            label = GameUiProbe.Bounds(UiController.instance!.ingameUi!.levelPanel!.levelText!);
        }

        var seen = new List<(string Language, byte[] Label)>();
        for (int i = 0; i < cases.Length; i++)
        {
            // A fresh data folder each time: a stored choice would outweigh the system's.
            string png = folder.File($"start-{i}.png");
            (int exit, _, string error) = AppProcess.Run(["screenshot", "--frames", "30", "--out", png, "--data-dir", folder.File($"data-{i}")], cases[i].Environment);
            Assert.True(exit == 0, $"exit {exit}: {error}");
            seen.Add((cases[i].Language, Crop(ImageResult.FromMemory(File.ReadAllBytes(png), ColorComponents.RedGreenBlue), label)));
        }

        // The first case of each language serves as the reference for the rest. The two must
        // differ, or a program that ignored the environment would give four equal crops and pass
        // the loop below.
        byte[] english = seen.First(s => s.Language == "en").Label;
        byte[] chinese = seen.First(s => s.Language == "zh").Label;
        Assert.NotEqual(english, chinese);
        for (int i = 0; i < cases.Length; i++)
        {
            Assert.True(seen[i].Label.AsSpan().SequenceEqual(seen[i].Language == "en" ? english : chinese), $"case {i} does not show the {cases[i].Language} label");
        }
    }

    private static byte[] Crop(ImageResult image, (float Left, float Top, float Right, float Bottom) r)
    {
        var bytes = new List<byte>();
        for (int y = (int)r.Top; y < (int)r.Bottom; y++)
        {
            // Pixels lie row by row at three bytes each: in an image 100 wide, x 10 on row 2
            // starts at byte (2 * 100 + 10) * 3 = 630.
            int from = ((y * image.Width) + (int)r.Left) * 3;
            bytes.AddRange(image.Data.AsSpan(from, ((int)r.Right - (int)r.Left) * 3).ToArray());
        }

        return [.. bytes];
    }
}
