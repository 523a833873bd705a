using JellyWell.Engine.Scenes;
using JellyWell.Hosting;
using JellyWell.Stats;
using JellyWell.Ui;

namespace JellyWell.Tests.Ui;

/// <summary>Wide windows show the best score, the next cube and the run's figures in the bars beside the world.</summary>
public sealed class SideBarsTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    public static TheoryData<int, int, bool> Windows => new()
    {
        // width, height, bars in use
        { 540, 960, false },
        { 800, 960, false },

        // Short and wide: the bars' content grows to be read, or they stay empty where it cannot.
        { 800, 400, true },
        { 600, 260, false },
        { 1080, 1080, true },
        { 1280, 720, true },
        { 1920, 1080, true },
        { 3440, 1440, true },
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_best_score_and_the_next_cube_sit_in_the_bars_when_there_is_room_and_in_the_hud_otherwise(int width, int height, bool wide)
    {
        using HeadlessHost host = GameUiProbe.Start(folder.Path, width, height);
        host.Step(60);
        SideBars bars = host.Scene.FindObjectOfType<SideBars>()!;
        IngameUiController hud = SceneSingleton<UiController>.In(host.Scene)!.ingameUi!;
        string where = $"{width}x{height}";
        Assert.True(bars.wide == wide, where);
        Assert.True(bars.left!.gameObject.activeSelf == wide && bars.right!.gameObject.activeSelf == wide, where);
        Assert.True(hud.bestScoreText!.gameObject.activeSelf != wide && hud.nextCubePreview!.gameObject.activeSelf != wide, where);

        // Exactly one preview is seen, and it shows the cube that comes.
        NextCubePreview[] shown = host.Scene.FindObjectsOfType<NextCubePreview>().Where(static p => p.gameObject.activeInHierarchy).ToArray();
        Assert.Single(shown);
        Assert.Same(SceneSingleton<JellyWell.Session.GameController>.In(host.Scene)!.levelController.nextCube, shown[0].shown);

        if (wide)
        {
            // The bars lie beside the world's frame, not over it.
            (float left, _, float right, _) = GameUiProbe.Bounds(bars.frame!);
            Assert.True(GameUiProbe.Bounds(bars.left).Right <= left + 0.5f, where);
            Assert.True(GameUiProbe.Bounds(bars.right).Left >= right - 0.5f, where);
            StatsController stats = SceneSingleton<StatsController>.In(host.Scene)!;
            Assert.Equal("Best " + JellyWell.Utils.StringUtils.FormalizeNumber(stats.bestScore), bars.bestText!.text);
            Assert.Equal(stats.run.merges.ToString(System.Globalization.CultureInfo.InvariantCulture), bars.runValues[0].text);

            // Every word in the bars is drawn large enough to read.
            float[] sizes = host.DrawList.Texts.Where(static t => t.Text is "Merges" or "Longest chain" or "Time played" or "This run").Select(static t => t.Size).ToArray();
            Assert.Equal(4, sizes.Length);
            Assert.True(sizes.Min() >= SideBars.MIN_TEXT_PIXELS, $"{where}: a bar's text drawn at {sizes.Min()} px");
            (_, float top, _, float bottom) = GameUiProbe.Bounds(bars.right);
            Assert.True(top >= 0f && bottom <= height, $"{where}: the right bar runs off the window ({top}..{bottom})");
        }
    }
}
