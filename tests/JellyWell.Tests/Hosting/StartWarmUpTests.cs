using JellyWell.Hosting;

namespace JellyWell.Tests.Hosting;

public sealed class StartWarmUpTests
{
    // Past seed 1's first completion, which the warm-up stands in for.
    private const int FRAMES = 1800;

    private static string Play(TempFolder data, string name, Action? beside)
    {
        using var host = new HeadlessHost(new GameOptions(data.File(name)) { Seed = 1, Autoplay = true, NoAnalytics = true }, logToStderr: false);
        using var stop = new CancellationTokenSource();
        Task warming = Task.Run(() =>
        {
            while (beside is not null && !stop.IsCancellationRequested)
            {
                beside();
            }
        });
        host.Step(FRAMES);
        stop.Cancel();
        warming.GetAwaiter().GetResult();
        return host.Report().ToJson();
    }

    [Fact]
    public void The_first_uses_warmed_on_another_thread_while_a_game_plays_leave_its_play_as_alone()
    {
        using var data = new TempFolder();
        string alone = Play(data, "alone", beside: null);

        // Over and over, so that its work overlaps the game's frames, the completion among them.
        Assert.Equal(alone, Play(data, "beside", StartWarmUp.PlayFirstUses));
    }
}
