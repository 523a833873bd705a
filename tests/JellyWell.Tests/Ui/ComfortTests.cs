/*
 * Checks the two comfort preferences in running games. For reduced motion, Play runs the same
 * seeded script with the setting on and off and returns a Look, whose visible parts must differ
 * while the report and next random draw agree. For the text size, tests tap through the choices in
 * the settings window, measure the labels, and open a second game on the same folder to see the
 * choice kept. A last test starts from a hand-written preferences file.
 */
using System.Numerics;
using JellyWell.Engine.Rendering;
using JellyWell.Engine.Scenes;
using JellyWell.Engine.Ui;
using JellyWell.Preferences;
using JellyWell.Tests.Play;

namespace JellyWell.Tests.Ui;

/// <summary>Reduce motion and the text size: what they change on screen, that play stays the same, and that they are kept.</summary>
public sealed class ComfortTests : IDisposable
{
    /// <summary>
    /// Each test case gets its own, as xUnit builds a new instance of the class for each.
    /// </summary>
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>What one run shows around a shake and a completed section.</summary>
    private sealed record Look(float CameraMoved, int Particles, bool SkyFading, string Report, float NextDraw);

    [Fact]
    public void Reduce_motion_stills_the_shake_thins_the_particles_and_swaps_the_sky_while_play_stays_the_same()
    {
        // Both runs share a seed and a script, so a difference between the two results comes from
        // the preference.
        Look moving = Play(reduceMotion: false);
        Look calm = Play(reduceMotion: true);

        Assert.True(moving.CameraMoved > 0.001f, $"the shake moved the camera {moving.CameraMoved}");
        Assert.Equal(0f, calm.CameraMoved);
        // Less motion must still leave some particles, but fewer than half: with 101 in the moving
        // run, integer division gives 50, so at most 49 pass.
        Assert.True(calm.Particles > 0 && calm.Particles < moving.Particles / 2, $"{calm.Particles} particles with less motion, {moving.Particles} without");
        Assert.True(moving.SkyFading);
        Assert.False(calm.SkyFading);

        // The shake draws from the game's generator either way, so the cubes to come are the same.
        Assert.Equal(moving.NextDraw, calm.NextDraw);
        Assert.Equal(moving.Report, calm.Report);
    }

    private Look Play(bool reduceMotion)
    {
        // Separate folders keep one run from loading the preferences or saved game of the other.
        string dir = folder.File(reduceMotion ? "calm" : "moving");
        Directory.CreateDirectory(dir);
        // The doubled dollar sign makes single braces literal JSON, and only the double braces are
        // filled in.
        File.WriteAllText(dir + PreferencesController.PREFERENCES_FILE, $$"""{ "reduceMotion": {{(reduceMotion ? "true" : "false")}} }""");
        using var run = new GameRun(seed: 2, dataDir: dir);
        run.WaitForReadyCube();
        Transform camera = run.Host.Scene.FindObjectOfType<Camera2D>()!.transform;
        // Taken before the shake is raised, as the resting point the distances are measured from.
        Vector3 still = camera.position;
        run.Game.events.shakeCamera.Raise();
        float moved = 0f;
        for (int i = 0; i < 10; i++)
        {
            run.Host.Step();
            // Keeps the largest distance over ten frames, because a shaking camera may be back
            // near its resting point in the last one.
            moved = MathF.Max(moved, Vector3.Distance(still, camera.position));
        }

        // Two 32s make the first target: confetti, a merge burst and the next section's sky.
        run.AddCube(32, -0.5f, 0f);
        // The pair lies one unit apart around the middle, so it is expected to merge within the
        // five frames allowed below.
        run.AddCube(32, 0.5f, 0f);
        run.Host.RunUntil(() => run.Level.levelChanging, maxFrames: 5);
        run.Host.Step();
        // Counted one frame after the section change starts; after the 400 frames that follow, the
        // short-lived effects could be gone.
        int particles = run.Host.Scene.FindObjectsOfType<ParticleEmitter>().Sum(static e => e.AliveCount);
        bool fading = JellyWell.Presentation.SkyboxUtils.changing;
        run.Host.Step(400);
        // Arguments are evaluated from left to right, so the report is taken before Random.Value
        // advances the generator. That draw matches between the runs only if both used the
        // generator equally often.
        return new Look(moved, particles, fading, run.Host.Report().ToJson(), run.Host.Scene.Random.Value);
    }

    [Fact]
    public void The_text_size_grows_every_label_within_its_box_keeps_linked_captions_equal_and_comes_back_after_a_restart()
    {
        // Declared outside the first game because the restarted one is measured against it too.
        int titleAt100;
        using (var ui = new GameUiProbe(dataDir: folder.Path))
        {
            ui.Tap(ui.Hud.settingsButton!);
            ui.WaitUntilOpen(ui.Settings);
            UiText title = Title(ui);
            titleAt100 = title.fontSizeUsedForBestFit;
            Assert.Equal("100 %", ui.Settings.textSizeText!.text);

            ui.Tap(ui.Settings.textSizeButton!);
            Assert.Equal("125 %", ui.Settings.textSizeText.text);
            ui.Tap(ui.Settings.textSizeButton!);
            Assert.Equal("150 %", ui.Settings.textSizeText.text);
            // One frame lets the labels fit themselves to the new scale before they are measured.
            ui.Run.Host.Step();

            Assert.True(title.fontSizeUsedForBestFit > titleAt100, $"the title at {title.fontSizeUsedForBestFit}, at 100 % {titleAt100}");
            // Hidden and empty labels are left out, since they show no lines to measure. The half
            // unit below allows for rounding in the widths.
            foreach (UiText label in ui.Scene.FindObjectsOfType<UiText>().Where(static t => t.gameObject.activeInHierarchy && t.text.Length > 0))
            {
                float width = label.rectTransform.rect.width;
                Assert.True(label.lines.All(l => l.width <= width + 0.5f), $"'{label.text}' is wider than its box at 150 %");
            }

            // Linked captions share one size, so a single distinct value must remain however long
            // each text is.
            int[] captions = Captions(ui).Select(static c => c.fontSizeUsedForBestFit).Distinct().ToArray();
            Assert.True(captions.Length == 1, $"the settings captions have sizes {string.Join(", ", captions)}");
        }

        using var again = new GameUiProbe(dataDir: folder.Path);
        // The stored value is a percentage, 150, not a factor of 1.5.
        Assert.Equal(150, SceneSingleton<PreferencesController>.In(again.Scene)!.preferences.textSize);
        again.Tap(again.Hud.settingsButton!);
        again.WaitUntilOpen(again.Settings);
        Assert.Equal("150 %", again.Settings.textSizeText!.text);
        Assert.True(Title(again).fontSizeUsedForBestFit > titleAt100);

        // Round to the start.
        again.Tap(again.Settings.textSizeButton!);
        // The choices go round, 100, 125, 150 and back to 100, and the title must return to
        // exactly its first size.
        Assert.Equal("100 %", again.Settings.textSizeText.text);
        Assert.Equal(titleAt100, Title(again).fontSizeUsedForBestFit);
    }

    /// <summary>
    /// 130 is a number but not one of the choices, so it becomes 100 and is logged once; 125 is
    /// kept without a log line.
    /// </summary>
    [Theory]
    [InlineData("130", 100)]
    [InlineData("125", 125)]
    public void A_text_size_that_is_not_a_choice_falls_back_alone_with_one_log_line(string stored, int expected)
    {
        File.WriteAllText(folder.File(PreferencesController.PREFERENCES_FILE), $$"""{ "musicVolume": 40, "reduceMotion": true, "textSize": {{stored}} }""");
        using var run = new GameRun(dataDir: folder.Path);
        PlayerPreferences prefs = SceneSingleton<PreferencesController>.In(run.Host.Scene)!.preferences;

        // The music volume and reduced motion differ from the text size in being valid in both
        // rows, so they must survive its rejection.
        Assert.Equal((40, true, expected), (prefs.musicVolume, prefs.reduceMotion, prefs.textSize));
        // The percentage reaches the interface as a factor: 125 gives 1.25, and the fallback gives
        // 1.
        Assert.Equal(expected / 100f, run.Host.Scene.Ui.TextScale);
        int lines = File.ReadAllLines(folder.File(JellyWell.Hosting.SceneSetup.LOG_FILE)).Count(static l => l.Contains("text size", StringComparison.Ordinal));
        Assert.Equal(expected == 100 ? 1 : 0, lines);
    }

    /// <summary>
    /// Single throws unless exactly one direct child has this name, so a renamed or doubled title
    /// fails here rather than in a size comparison.
    /// </summary>
    private static UiText Title(GameUiProbe ui) =>
        ui.Settings.contentHandler!.transform.Children.Single(static c => c.gameObject.name == "Title").gameObject.GetComponent<UiText>()!;

    private static UiText[] Captions(GameUiProbe ui) =>
        ui.Settings.contentHandler!.gameObject.GetComponent<JellyWell.Ui.LinkedTexts>()!.m_TextList;
}
