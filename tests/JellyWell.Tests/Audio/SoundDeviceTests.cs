using JellyWell.Tests.Hosting;

namespace JellyWell.Tests.Audio;

/// <summary>The windowed game as a child process under the display, with the sound stack configured from outside.</summary>
public sealed class SoundDeviceTests : IDisposable
{
    private readonly TempFolder data = new();

    public void Dispose() => data.Dispose();

    [WindowFact]
    public void Without_a_sound_device_the_game_starts_plays_silently_and_says_so_in_one_log_line()
    {
        string emptyAlsa = data.File("empty-asound.conf");
        File.WriteAllText(emptyAlsa, "");
        var configurations = new Dictionary<string, Dictionary<string, string?>>
        {
            // An OpenAL driver list that names no backend there is.
            ["no OpenAL driver"] = new() { ["ALSOFT_DRIVERS"] = "none", ["ALSOFT_CONF"] = null },

            // ALSA alone, with a configuration that defines no device at all.
            ["empty ALSA configuration"] = new() { ["ALSOFT_DRIVERS"] = "alsa", ["ALSA_CONFIG_PATH"] = emptyAlsa, ["ALSOFT_CONF"] = null },
        };

        foreach ((string name, Dictionary<string, string?> environment) in configurations)
        {
            string folder = data.File(name.Replace(' ', '-'));
            string png = Path.Combine(folder, "shot.png");
            Directory.CreateDirectory(folder);

            (int exit, string output, string error) = AppProcess.Run(["screenshot", "--frames", "60", "--out", png, "--data-dir", folder], environment);

            Assert.True(exit == 0, $"{name}: exit {exit}: {error}");
            Assert.Equal("", output);
            Assert.True(File.Exists(png), $"{name}: no picture, so no frames ran");
            string[] log = File.ReadAllLines(Path.Combine(folder, "jellywell.log"));
            string line = Assert.Single(log, l => l.StartsWith("audio:", StringComparison.Ordinal));
            Assert.StartsWith("audio: no sound device (", line);
            Assert.EndsWith("), playing silently", line);
            Assert.Single(error.Split('\n'), l => l.StartsWith("audio:", StringComparison.Ordinal));
        }
    }
}
