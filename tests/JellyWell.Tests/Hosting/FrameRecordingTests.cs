using System.Globalization;
using JellyWell.Desktop.Hosting;

namespace JellyWell.Tests.Hosting;

[Collection(WindowCollection.Name)]
public sealed class FrameRecordingTests : IDisposable
{
    /// <summary>
    /// Sent to the game as the number of frames to record and used again as the number of rows
    /// expected.
    /// </summary>
    private const int FRAMES = 150;

    private readonly TempFolder data = new();

    public void Dispose() => data.Dispose();

    /// <summary>The recording of an autoplay window run for <paramref name="frames"/> frames: a header line, then one line per frame.</summary>
    private string[] Record(int frames, params string[] options)
    {
        string file = data.File("frames.tsv");
        var environment = new Dictionary<string, string?>
        {
            ["JELLYWELL_FRAME_RECORD"] = file,
            ["JELLYWELL_FRAME_RECORD_FRAMES"] = frames.ToString(CultureInfo.InvariantCulture),
        };
        (int exit, _, string error) = AppProcess.Run(["--autoplay", "--no-analytics", "--data-dir", data.Path, .. options], environment);
        Assert.True(exit == 0, $"exit {exit}: {error}");
        return File.ReadAllLines(file);
    }

    [WindowFact]
    public void A_recorded_autoplay_window_writes_one_line_per_frame_whose_parts_add_up_to_the_frame()
    {
        string[] lines = Record(FRAMES);
        string[] header = lines[0].Split('\t');
        Assert.Equal(FRAMES, lines.Length - 1);
        int total = Array.IndexOf(header, "total");
        int first = Array.IndexOf(header, "window");
        int last = Array.IndexOf(header, "present");
        int triangles = Array.IndexOf(header, "triangles");
        int unblended = Array.IndexOf(header, "unblended_px");
        int blended = Array.IndexOf(header, "blended_px");
        int events = Array.IndexOf(header, "events");
        Assert.True(unblended > triangles && blended == unblended + 1, lines[0]);
        Assert.True(total >= 0 && first > total && last > first && triangles > last && events > triangles, lines[0]);
        for (int f = 1; f <= FRAMES; f++)
        {
            string[] cells = lines[f].Split('\t');
            Assert.Equal((f - 1).ToString(CultureInfo.InvariantCulture), cells[0]);
            double[] parts = cells[first..(last + 1)].Select(c => double.Parse(c, CultureInfo.InvariantCulture)).ToArray();
            double whole = double.Parse(cells[total], CultureInfo.InvariantCulture);
            Assert.All(parts, p => Assert.True(p >= 0, $"frame {f - 1}: a negative part in {lines[f]}"));
            Assert.True(whole > 0, lines[f]);

            // Each part runs from the end of the one before, so together they are the frame (to rounding).
            Assert.InRange(parts.Sum(), whole - 0.1 * parts.Length, whole + 0.1 * parts.Length);
            Assert.True(int.Parse(cells[triangles], CultureInfo.InvariantCulture) > 0, lines[f]);

            // The sky fills the window unblended; the well's glass over it is blended.
            Assert.True(int.Parse(cells[unblended], CultureInfo.InvariantCulture) > 0 && int.Parse(cells[blended], CultureInfo.InvariantCulture) > 0, lines[f]);
        }

        // The game thread's CPU time fits in the wall time it was measured over (the two clocks are
        // read one after the other, some microseconds apart), physics in the own work in the frame.
        if (OperatingSystem.IsLinux())
        {
            string[] own = ["update", "physics", "late", "drawlist"];
            static bool Within(double cpu, double wall) => cpu <= (wall * 1.02) + 20;
            foreach (string[] cells in lines.Skip(1).Select(l => l.Split('\t')))
            {
                double Cell(string name) => double.Parse(cells[Array.IndexOf(header, name)], CultureInfo.InvariantCulture);
                Assert.True(Cell("physics_cpu") >= 0 && Cell("physics_cpu") <= Cell("own_cpu") + 0.1 && Within(Cell("physics_cpu"), Cell("physics")), string.Join(' ', cells));
                Assert.True(Cell("own_cpu") > 0 && Cell("own_cpu") <= Cell("cpu") + 0.1 && Within(Cell("own_cpu"), own.Sum(Cell)), string.Join(' ', cells));
                Assert.True(Within(Cell("cpu"), Cell("total")) && Cell("run_wait") >= 0 && Within(Cell("run_wait"), Cell("total")), string.Join(' ', cells));
                Assert.True(Cell("voluntary_switches") >= 0 && Cell("involuntary_switches") >= 0 && Cell("major_faults") >= 0, string.Join(' ', cells));
            }
        }

        // Within the first seconds the game plays its music and the autoplayer fires.
        Assert.Contains(lines.Skip(1), l => l.Split('\t')[events].Contains("playSound", StringComparison.Ordinal));
    }

    [WindowFact]
    public void A_recording_plays_on_after_its_focus_loss_instead_of_timing_the_pause_menu()
    {
        string[] lines = Record(FrameRecorder.PAUSE_EVERY + 300);
        string[] header = lines[0].Split('\t');
        int focus = Array.IndexOf(header, "focus");
        int events = Array.IndexOf(header, "events");
        string[][] rows = lines.Skip(1).Select(l => l.Split('\t')).ToArray();
        int resumed = Array.FindIndex(rows, r => r[focus] == "resume");
        Assert.Equal(FrameRecorder.PAUSE_EVERY, resumed);

        // The autoplayer fires every second or so; a pause menu left open raises nothing.
        Assert.Contains(rows[(resumed + 1)..], r => r[events] != "-");
    }

    [WindowFact]
    public void Labels_and_praise_words_show_at_new_sizes_in_play_with_their_glyphs_made_ahead()
    {
        // Seed 1 merges from frame 78 on, growing labels through their sizes, and shows a praise word at about 560.
        string[] lines = Record(700, "--seed", "1");
        string[] header = lines[0].Split('\t');
        int made = Array.IndexOf(header, "glyphs_made");
        int events = Array.IndexOf(header, "events");
        string[][] rows = lines.Skip(1).Select(l => l.Split('\t')).ToArray();
        int Made(string[] row) => int.Parse(row[made], CultureInfo.InvariantCulture);

        Assert.True(rows.Take(60).Sum(Made) > 0, "the start made no glyphs");
        Assert.Contains(rows[60..], r => r[events].Contains("cubesCollapsed", StringComparison.Ordinal));
        Assert.All(rows[60..], r => Assert.True(Made(r) == 0, $"frame {r[0]} made {r[made]} glyphs"));
    }
}
