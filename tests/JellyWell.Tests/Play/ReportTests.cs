using System.Text.Json;
using JellyWell.Desktop.Cli;

namespace JellyWell.Tests.Play;

public sealed class ReportTests : IDisposable
{
    private readonly TempFolder data = new();

    public void Dispose() => data.Dispose();

    [Fact]
    public void A_scripted_headless_run_reports_the_game_its_cubes_and_its_hub_events()
    {
        string script = data.File("shots.txt");
        File.WriteAllText(script, "40 drag -1.5\n41 release\n90 drag 3\n91 release\n92 release\n");
        var output = new StringWriter();
        var error = new StringWriter();

        int exit = JellyWellCli.Run(["headless", "--frames", "150", "--seed", "2", "--script", script, "--data-dir", data.File("saves")], output, error);

        Assert.Equal((0, ""), (exit, error.ToString()));
        JsonElement report = JsonDocument.Parse(output.ToString()).RootElement;
        // The first shot, an 8, meets the template's 8 and they merge into 16.
        Assert.Equal((16, 0, 0, 64, false), (
            report.GetProperty("score").GetInt32(),
            report.GetProperty("level").GetInt32(),
            report.GetProperty("subLevel").GetInt32(),
            report.GetProperty("levelTarget").GetInt32(),
            report.GetProperty("gameOver").GetBoolean()));

        // Three template cubes and two shots less the merged pair plus its result, and the cube now waiting between the markers.
        JsonElement[] cubes = report.GetProperty("cubes").EnumerateArray().ToArray();
        Assert.Equal(5, cubes.Length);
        // The shot sounds pick their clip from the game's shared generator too, which decides the second cube.
        Assert.Equal(1, cubes.Count(c => c.GetProperty("number").GetInt32() == 16));
        Assert.All(cubes, c => Assert.Contains(c.GetProperty("kind").GetString(), new[] { "normal", "bomb", "joker" }));
        Assert.Equal(0f, cubes[^1].GetProperty("x").GetSingle());
        Assert.Equal(-3.6f, cubes[^1].GetProperty("y").GetSingle());
        Assert.True(cubes[0].GetProperty("number").GetInt32() >= 2);

        JsonElement events = report.GetProperty("events");
        Assert.Equal(21, events.EnumerateObject().Count());
        Assert.Equal((3, 1, 1), (events.GetProperty("playSound").GetInt32(), events.GetProperty("cubesCollapsed").GetInt32(), events.GetProperty("scoreChanged").GetInt32()));
        Assert.Equal(1, events.GetProperty("showHintPanel").GetInt32());
        Assert.Equal(5, events.GetProperty("hideHintPanel").GetInt32());
        Assert.Equal(0, events.GetProperty("showLevelFailedWindow").GetInt32());
    }
}
