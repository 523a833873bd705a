/*
 * Runs the daily command both inside the test process, with captured writers, and as separate
 * processes. The first way checks the printed seed and the refusal of bad dates, the second that a
 * date alone fixes the whole run.
 */
using System.Text.Json;
using JellyWell.Desktop.Cli;
using JellyWell.Tests.Hosting;

namespace JellyWell.Tests.Daily;

public sealed class DailyCommandTests : IDisposable
{
    private readonly TempFolder data = new();

    public void Dispose() => data.Dispose();

    [Theory]
    [InlineData("2027-01-03", 0, "20270103")]
    [InlineData("2031-12-31", 0, "20311231")]
    [InlineData("2027-02-30", 2, "--date must be a day as YYYY-MM-DD, not '2027-02-30'")]
    [InlineData("3 Jan", 2, "--date must be a day as YYYY-MM-DD")]
    public void The_seed_of_a_day_is_printed_without_playing(string date, int exit, string said)
    {
        var output = new StringWriter();
        var error = new StringWriter();

        int code = JellyWellCli.Run(["daily", "--date", date, "--seed", "--data-dir", data.Path], output, error);

        Assert.Equal(exit, code);
        Assert.Contains(said, exit == 0 ? output.ToString() : error.ToString());
        // Neither an answer nor a refusal may leave anything in the data folder.
        Assert.Empty(Directory.GetFileSystemEntries(data.Path));
    }

    [Fact]
    public void Two_processes_given_the_same_date_play_identical_daily_runs()
    {
        // Each process gets its own folder, so the second cannot pick up anything the first one
        // left.
        string[] Args(string folder) => ["daily", "--headless", "--frames", "1200", "--autoplay", "--date", "2027-01-03", "--data-dir", data.File(folder)];
        (int exit1, string first, string error1) = AppProcess.Run(Args("a"));
        (int exit2, string second, _) = AppProcess.Run(Args("b"));

        Assert.Equal((0, 0), (exit1, exit2));
        Assert.Contains("records nothing", error1);
        Assert.Equal(first, second);
        JsonElement report = JsonDocument.Parse(first).RootElement;
        Assert.Equal(("2027-01-03", 20270103), (report.GetProperty("daily").GetString(), report.GetProperty("seed").GetInt32()));
        // Two empty reports would also be identical; this makes sure something was played.
        Assert.NotEmpty(report.GetProperty("cubes").EnumerateArray());
        Assert.False(Directory.Exists(data.File("a/daily")));
    }
}
