/*
 * Launches the game in screenshot mode as a child process, steering OpenAL through environment
 * variables, and judges each run by its exit code, its output streams, its log file and the
 * picture it leaves. One test takes the sound device away and expects a single log line, repeated
 * on standard error. The other points OpenAL at its wave writer and passes the resulting file to
 * DevicePeak, which walks the chunks to find the loudest sample. The tests build their paths in
 * the temporary folder, which goes when the test is disposed.
 */
using System.Buffers.Binary;
using System.Text;
using JellyWell.Tests.Hosting;

namespace JellyWell.Tests.Audio;

/// <summary>The windowed game as a child process under the display, with the sound stack configured from outside.</summary>
[Collection(WindowCollection.Name)]
public sealed class SoundDeviceTests : IDisposable
{
    private readonly TempFolder data = new();

    public void Dispose() => data.Dispose();

    [WindowFact]
    public void Without_a_sound_device_the_game_starts_plays_silently_and_says_so_in_one_line_of_its_own()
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
            // Each configuration gets its own folder, such as no-OpenAL-driver, so a log or
            // picture left by the first run cannot satisfy the checks on the second.
            string folder = data.File(name.Replace(' ', '-'));
            string png = Path.Combine(folder, "shot.png");
            Directory.CreateDirectory(folder);

            (int exit, string output, string error) = AppProcess.Run(["screenshot", "--frames", "60", "--out", png, "--data-dir", folder], environment);

            Assert.True(exit == 0, $"{name}: exit {exit}: {error}");
            Assert.Equal("", output);
            Assert.True(File.Exists(png), $"{name}: no picture, so no frames ran");
            string[] log = File.ReadAllLines(Path.Combine(folder, "jellywell.log"));
            // Assert.Single fails on no match as well as on two, and returns the one it found,
            // which is then compared with standard error too.
            string line = Assert.Single(log, l => l.StartsWith("audio:", StringComparison.Ordinal));
            Assert.Equal("audio: no sound device (OpenAL could not open one), playing silently", line);

            // Ours alone: nothing from the sound libraries underneath.
            Assert.Equal([line], error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        }
    }

    [WindowFact]
    public void With_a_sound_device_the_music_reaches_it_and_nothing_is_logged()
    {
        // OpenAL's own file writer stands in for a sound card: what it writes is what a speaker would get.
        string deviceOut = data.File("device.wav");
        string config = data.File("alsoft.conf");
        File.WriteAllText(config, $"[general]\ndrivers=wave\n[wave]\nfile={deviceOut}\n");
        string folder = data.File("saves");
        var environment = new Dictionary<string, string?> { ["ALSOFT_CONF"] = config, ["ALSOFT_DRIVERS"] = "wave" };

        (int exit, _, string error) = AppProcess.Run(["screenshot", "--frames", "120", "--out", data.File("shot.png"), "--data-dir", folder], environment);

        Assert.True(exit == 0, $"exit {exit}: {error}");
        Assert.DoesNotContain(File.ReadAllLines(Path.Combine(folder, "jellywell.log")), l => l.StartsWith("audio:", StringComparison.Ordinal));
        float peak = DevicePeak(File.ReadAllBytes(deviceOut));
        // The threshold is about 1638 steps of a 16-bit sample, so a file of silence or faint
        // noise does not pass as music.
        Assert.True(peak > 0.05f, $"the device got a peak of {peak}");
    }

    /// <summary>The loudest sample of a WAV in 16-bit integer or 32-bit float PCM, plain or extensible.</summary>
    private static float DevicePeak(byte[] b)
    {
        Assert.Equal("RIFF", Encoding.ASCII.GetString(b, 0, 4));
        int format = 0;
        int bits = 0;
        // Chunks start at byte 12, after RIFF, the size and the form type. The loop goes on only
        // while a whole 8-byte chunk header is left.
        for (int i = 12; i + 8 <= b.Length;)
        {
            string id = Encoding.ASCII.GetString(b, i, 4);
            int size = (int)BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan(i + 4));
            // A chunk that claims more bytes than the file holds is cut at the end of the file, so
            // its samples can still be read.
            ReadOnlySpan<byte> body = b.AsSpan(i + 8, Math.Min(size, b.Length - i - 8));
            if (id == "fmt ")
            {
                format = BinaryPrimitives.ReadUInt16LittleEndian(body);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(body[14..]);
                // 0xFFFE marks the extensible layout, where the real format code is the first two
                // bytes of the sub-format at offset 24.
                if (format == 0xFFFE)
                {
                    format = BinaryPrimitives.ReadUInt16LittleEndian(body[24..]);
                }
            }
            else if (id == "data")
            {
                // The format chunk has to come before the data. Without it format and bits are
                // still 0, and the switch below throws.
                float peak = 0f;
                for (int j = 0; j + (bits / 8) <= body.Length; j += bits / 8)
                {
                    float x = (format, bits) switch
                    {
                        (3, 32) => BinaryPrimitives.ReadSingleLittleEndian(body[j..]),
                        (1, 16) => BinaryPrimitives.ReadInt16LittleEndian(body[j..]) / 32768f,
                        _ => throw new InvalidDataException($"device wrote format {format} with {bits} bits"),
                    };
                    peak = Math.Max(peak, Math.Abs(x));
                }

                return peak;
            }

            // Chunks are padded to an even length that the size field leaves out: a size of 5
            // moves on by 8 + 5 + 1 = 14 bytes.
            i += 8 + size + (size & 1);
        }

        throw new InvalidDataException("the device's file has no data");
    }
}
