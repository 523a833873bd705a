/*
 * Runs the headless command line in a fresh temporary data folder, once as it is and once with
 * --no-analytics, and judges the switch only by whether analytics.jsonl appears in that folder.
 */
using System.Text.Json;
using JellyWell.Desktop.Cli;

namespace JellyWell.Tests.Audio;

public sealed class AnalyticsSwitchTests : IDisposable
{
    private readonly TempFolder data = new();

    public void Dispose() => data.Dispose();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_command_line_switch_keeps_the_analytics_file_from_being_written(bool off)
    {
        string[] args = ["headless", "--frames", "30", "--script", Script(), "--data-dir", data.Path];
        int exit = JellyWellCli.Run(off ? [.. args, "--no-analytics"] : args, new StringWriter(), new StringWriter());

        Assert.Equal(0, exit);
        string file = Path.Combine(data.Path, "analytics.jsonl");
        // The file must exist exactly when the switch is absent. The run ends with exit code 0
        // either way.
        Assert.Equal(!off, File.Exists(file));
        if (!off)
        {
            // Assert.Single also proves that the pause and the quit in the script add no second
            // line.
            JsonElement line = JsonDocument.Parse(Assert.Single(File.ReadAllLines(file))).RootElement;
            Assert.Equal("level_start", line.GetProperty("event").GetString());
        }
    }

    /// <summary>Goes to the background and quits, the moments at which buffered events are sent too.</summary>
    private string Script()
    {
        string path = data.File("pause.txt");
        File.WriteAllText(path, "10 pause\n20 resume\n25 quit\n");
        return path;
    }
}
