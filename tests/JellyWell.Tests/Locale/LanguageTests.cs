/*
 * Checks the interface's texts in English and Chinese: that no label shows the wrong language,
 * that labels fit their boxes, that texts have translations and that the fonts can draw them. Two
 * tests build a running interface, open its windows and walk over the UiText components found in
 * the scene. The others go straight to the Texts table, the caption lists and the font files.
 * Language is told apart by the two patterns, LatinWord and Cjk, so their ranges decide what
 * counts as a foreign word.
 */
using System.Text.RegularExpressions;
using JellyWell.Engine.Scenes;
using JellyWell.Engine.Ui;
using JellyWell.Hosting;
using JellyWell.Level;
using JellyWell.Locale;
using JellyWell.Tests.Ui;
using JellyWell.Ui;

namespace JellyWell.Tests.Locale;

/// <summary>Every text the interface shows, in both languages, and the glyphs they need.</summary>
public sealed partial class LanguageTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    // A word of the other language: two Latin letters in a row (key names on the keys excepted), or any CJK character.
    [GeneratedRegex(@"[A-Za-z]{2,}")]
    private static partial Regex LatinWord();

    /// <summary>
    /// Covers CJK punctuation, the ideographs from U+3400 to U+9FFF and the full-width forms, so a
    /// full-width comma left in an English text is caught as well.
    /// </summary>
    [GeneratedRegex(@"[\u3000-\u303F\u3400-\u9FFF\uFF00-\uFFEF]")]
    private static partial Regex Cjk();

    /// <summary>
    /// Allowed in Chinese texts as whole words with this exact case; "Escape" or "TAB" would still
    /// fail.
    /// </summary>
    private static readonly string[] KeyNames = ["Esc", "Tab"];

    public static TheoryData<string, string> Starts => new()
    {
        // system locale, language switched to in Settings ("" for none)
        { "en-US", "" },
        { "zh-CN", "" },
        { "zh-TW", "" },
        { "en-US", "Chinese" },
        { "zh-CN", "English" },
    };

    /// <summary>
    /// A label filled once and not refreshed on a switch keeps its old language, which the two
    /// switching rows bring out.
    /// </summary>
    [Theory]
    [MemberData(nameof(Starts))]
    public void Every_text_of_the_interface_is_in_the_one_language(string locale, string switchTo)
    {
        using var ui = new GameUiProbe(locale: locale);
        Language expected = switchTo switch
        {
            "Chinese" => Language.Chinese,
            "English" => Language.English,
            _ => Texts.FromLocale(locale),
        };
        // The switch goes through the same taps a player makes. One tap on the language button
        // moves to the other language, and Settings must be open before its buttons can be tapped.
        if (switchTo.Length > 0)
        {
            ui.Tap(ui.Hud.settingsButton!);
            ui.WaitUntilOpen(ui.Settings);
            ui.Tap(ui.Settings.languageButton!);
            ui.Tap(ui.Settings.okButton!);
        }

        Assert.Equal(expected, SceneSingleton<LanguageController>.In(ui.Scene)!.language);

        // Every window open once, so the texts they fill on opening are there too.
        ui.Run.Level.score = 1234;
        ui.Hud.OnCheatLevelEnd();
        ui.Ui.OnShowPauseWindow();
        ui.Ui.OnShowSettingsWindow();
        ui.Ui.OnShowStatisticsWindow();
        // Pressed so that the texts which follow a press of the reset button are checked too.
        ui.Ui.statisticsWindow!.OnResetButton();
        ui.Ui.OnShowControlsWindow();
        ui.Run.Host.Step(2);

        // Hidden labels are included, unlike in the test of sizes, so windows covered or closed by
        // another are still checked.
        List<UiText> labels = ui.Scene.Components.OfType<UiText>().ToList();
        // The loop below would pass on an empty list, so the count proves that the windows were
        // really built.
        Assert.True(labels.Count > 45, $"only {labels.Count} labels");
        foreach (UiText label in labels)
        {
            string text = label.text;
            string where = $"'{text}' on {label.gameObject.name} ({expected})";
            if (expected == Language.Chinese)
            {
                // Single letters pass, as the pattern needs two in a row: "5K" is accepted,
                // "Level" is not.
                string[] words = LatinWord().Matches(text).Select(static m => m.Value).Where(w => !KeyNames.Contains(w)).ToArray();
                Assert.True(words.Length == 0, where);
            }
            else
            {
                Assert.False(Cjk().IsMatch(text), where);
            }
        }

        // A text made of a word and a number, compared whole because the patterns cannot tell
        // whether the wording is right.
        string level = ui.Hud.levelPanel!.levelText!.text;
        Assert.Equal(expected == Language.Chinese ? "关卡 1" : "Level 1", level);
    }

    /// <summary>
    /// An upright, a square and a wide screen, each in both languages, since the same text differs
    /// in length and the layout differs in shape.
    /// </summary>
    public static TheoryData<string, int, int> Sizes => new()
    {
        { "en-US", 540, 960 },
        { "zh-CN", 540, 960 },
        { "en-US", 400, 400 },
        { "zh-CN", 400, 400 },
        { "en-US", 1920, 1080 },
        { "zh-CN", 1920, 1080 },
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Every_label_of_every_window_fits_its_box_in_both_languages(string locale, int width, int height)
    {
        using HeadlessHost host = new(new GameOptions(folder.Path) { ScreenWidth = width, ScreenHeight = height, Locale = locale }, logToStderr: false);
        UiController ui = SceneSingleton<UiController>.In(host.Scene)!;
        host.Step();
        using (host.Scene.Enter())
        {
            ui.ingameUi!.OnCheatLevelEnd();
            ui.OnShowPauseWindow();
            ui.OnShowSettingsWindow();
            ui.OnShowStatisticsWindow();
            ui.statisticsWindow!.OnResetButton();
            ui.OnShowControlsWindow();
            ui.ingameUi.OnShowHint();
        }

        host.Step(60);
        // Only labels that are shown are measured, sixty frames after the windows were opened.
        UiText[] shown = host.Scene.Components.OfType<UiText>().Where(static l => l.gameObject.activeInHierarchy).ToArray();
        Assert.True(shown.Length > 40, $"only {shown.Length} labels are shown; the windows did not open");
        foreach (UiText label in shown)
        {
            Rect r = label.rectTransform.rect;
            // Width is checked line by line and height for the text as a whole. The 0.01 absorbs
            // float rounding: in a box 200 wide a line of 200.005 fits and one of 200.02 does not.
            bool fits = label.lines.All(l => l.width <= r.width + 0.01f) && label.textHeight <= r.height + 0.01f;
            Assert.True(fits, $"'{label.text}' on {label.gameObject.name} overflows {r} at {width}x{height} ({locale})");
        }
    }

    /// <summary>
    /// Starts from the table's own keys, then from words and captions kept elsewhere in the code,
    /// so that adding one there without a translation fails here.
    /// </summary>
    [Fact]
    public void Every_text_has_a_translation_of_its_own_and_the_praise_words_have_theirs()
    {
        foreach (string english in Texts.Keys)
        {
            string chinese = Texts.Of(english, Language.Chinese);
            // A text that comes back unchanged counts as untranslated.
            Assert.NotEqual(english, chinese);
            Assert.True(Cjk().IsMatch(chinese), english);
            Assert.False(Cjk().IsMatch(english), english);
        }

        foreach (string word in new ChainController().waypointWords)
        {
            Assert.True(Texts.Has(word), word);
        }

        foreach (string caption in PauseWindow.Items.Select(static i => i.Caption).Concat(StatisticsWindow.Rows.Select(static r => r.Caption)))
        {
            Assert.True(Texts.Has(caption), caption);
        }
    }

    [Fact]
    public void Every_character_of_every_text_has_a_glyph_in_the_shipped_fonts()
    {
        TrueTypeFont[] fonts = FontFiles.Chain().Select(TrueTypeFont.Load).ToArray();
        // Pins the number of shipped fonts, so that a lost font file is reported as such and not
        // as a long list of missing characters.
        Assert.Equal(2, fonts.Length);
        // The language names, digits, signs and unit letters are listed by hand beside the table's
        // texts; a new character that code puts on screen by itself has to be added here.
        IEnumerable<string> all = Texts.Keys
            .SelectMany(static k => new[] { k, Texts.Of(k, Language.Chinese) })
            .Concat([Texts.NameOf(Language.English), Texts.NameOf(Language.Chinese), "0123456789,% −+?", "K M B"]);
        var missing = new List<string>();
        foreach (string text in all)
        {
            foreach (char c in text)
            {
                // Glyph 0 is TrueType's mark for a missing character, and one font having the
                // glyph is enough. The loop goes by UTF-16 units, so a character beyond U+FFFF
                // would be looked up as two halves.
                if (!char.IsWhiteSpace(c) && !fonts.Any(f => f.GlyphIndex(c) != 0))
                {
                    missing.Add($"'{c}' (U+{(int)c:X4}) of '{text}'");
                }
            }
        }

        // Missing characters are collected first, so that one failure names them all with their
        // code and text.
        Assert.Empty(missing);
    }

    /// <summary>
    /// Chinese is recognised by its language part, whatever the script, region or case; a language
    /// the game does not have, such as French, falls back to English.
    /// </summary>
    [Theory]
    [InlineData("zh-CN", Language.Chinese)]
    [InlineData("zh-Hant-TW", Language.Chinese)]
    [InlineData("ZH", Language.Chinese)]
    [InlineData("en-GB", Language.English)]
    [InlineData("fr-FR", Language.English)]
    [InlineData("", Language.English)]
    public void A_first_start_follows_the_system_locale(string locale, Language expected) =>
        Assert.Equal(expected, Texts.FromLocale(locale));
}
