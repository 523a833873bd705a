/*
 * Finds the settings button's pixel in a host started at a given size, then scripts a tap there in
 * a separate command-line run, which hits only if `--window-size` gives the same layout.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using JellyWell.Desktop.Cli;
using JellyWell.Hosting;
using JellyWell.Ui;

namespace JellyWell.Tests.Ui;

public sealed class WindowSizeTests : IDisposable
{
    private readonly TempFolder data = new();

    public void Dispose() => data.Dispose();

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    [InlineData(800, 1400)]
    public void A_headless_run_lays_the_ui_out_for_the_window_size_its_taps_are_in(int width, int height)
    {
        Vector2 at;
        // Disposed before the run below because `UiController.instance` is static; the copied
        // `Vector2` outlives it.
        using (HeadlessHost layout = GameUiProbe.Start(data.File("layout"), width, height))
        {
            at = GameUiProbe.Pixel(UiController.instance!.ingameUi!.settingsButton!);
        }

        string script = data.File("tap.txt");
        // Invariant culture keeps a fractional coordinate such as 12.5 from being written as 12,5.
        File.WriteAllText(script, string.Create(CultureInfo.InvariantCulture, $"10 tap {at.X} {at.Y}\n"));
        var output = new StringWriter();
        int exit = JellyWellCli.Run(
            ["headless", "--frames", "20", "--window-size", $"{width}x{height}", "--script", script, "--data-dir", data.File("run")],
            output,
            new StringWriter());

        Assert.Equal(0, exit);
        JsonElement events = JsonDocument.Parse(output.ToString()).RootElement.GetProperty("events");
        // This count, not the exit code, shows that the tap landed.
        Assert.Equal(1, events.GetProperty("showSettingsWindow").GetInt32());
    }
}
