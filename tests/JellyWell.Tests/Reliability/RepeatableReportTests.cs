/*
 * Plays one seed and one input script in three child processes and compares their standard output
 * as whole strings, so any difference in the report fails.
 */
using JellyWell.Tests.Hosting;

namespace JellyWell.Tests.Reliability;

[Collection(ChildProcessCollection.Name)]
public sealed class RepeatableReportTests : IDisposable
{
    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    [Fact]
    public void Three_headless_runs_of_one_seed_and_script_give_the_same_report()
    {
        string script = temp.File("script.txt");
        // The leading numbers rise from 0 to 300, within the 600 frames each run plays.
        File.WriteAllText(script, string.Join('\n',
            "0 drag -1.5", "20 release", "60 drag 2.25", "61 drag 0.5", "90 release", "120 tap 270 700",
            "150 pause", "151 resume", "200 drag -3", "230 release", "260 back", "300 release"));

        // Separate processes and fresh data folders: nothing carries over from one run to the next but the inputs.
        var reports = new List<string>();
        for (int run = 1; run <= 3; run++)
        {
            (int exit, string output, string error) = AppProcess.Run(["headless", "--frames", "600", "--seed", "1234", "--script", script, "--data-dir", temp.File($"run{run}")]);
            Assert.True(exit == 0, $"run {run}: exit {exit}: {error}");
            reports.Add(output);
        }

        // Equality alone would also pass for three outputs that are equally empty or cut short, so
        // the frame count is checked first.
        Assert.Contains("\"frames\":600", reports[0]);
        Assert.Equal(reports[0], reports[1]);
        Assert.Equal(reports[0], reports[2]);
    }
}
