/*
 * Checks the replay format by writing a small sample, damaging its bytes or lines, and reading the
 * result back. The sample's fixed nine lines are what the table of damages relies on: its rows
 * address lines by index and expect the reader's line number in the message. Random damage is
 * judged by ReplayFileOracle, which also writes an accepted replay back and reads it again. The
 * remaining tests probe the limits on idle time, file size and number of inputs, using lengths
 * just at or just past each limit.
 */
using System.Text;
using CsCheck;
using JellyWell.Replays;

namespace JellyWell.Tests.Replays;

/// <summary>The replay file: what is written reads back as it was, and what is damaged or hostile is refused in one line.</summary>
public sealed class ReplayFileTests
{
    /// <summary>
    /// Has the form the reader demands of a hash, 64 lower-case hex digits. These tests read files
    /// without playing them, so it need not belong to a real run.
    /// </summary>
    private static readonly string Hash = new('a', 64);

    [Fact]
    public void A_written_replay_reads_back_as_it_was_down_to_the_last_bit_of_every_number()
    {
        Replay sample = Sample();

        Assert.True(ReplayReader.TryRead(ReplayWriter.Write(sample), out Replay? read, out string problem), problem);

        Assert.Equal(
            (sample.GameVersion, sample.GameBuild, sample.Seed, sample.ScreenWidth, sample.ScreenHeight, sample.Started, sample.Run, sample.RunStart, sample.End),
            (read!.GameVersion, read.GameBuild, read.Seed, read.ScreenWidth, read.ScreenHeight, read.Started, read.Run, read.RunStart, read.End));
        // Compares the inputs one by one. The sample holds 940.0000000000001 beside 940, so a
        // writer that rounded its numbers would fail here.
        Assert.Equal(sample.Inputs, read.Inputs);
        // Arrays compare by reference, so the bytes are turned into hex text to be compared by
        // content.
        Assert.Equal(sample.StartFiles.Select(f => (f.Name, Convert.ToHexString(f.Bytes))), read.StartFiles.Select(f => (f.Name, Convert.ToHexString(f.Bytes))));
    }

    [Fact]
    public void Randomly_damaged_replays_are_read_whole_or_refused_in_one_line_and_never_throw()
    {
        byte[] valid = ReplayWriter.Write(Sample());
        // The position may be any non-negative int, as Damage folds it into the length the data
        // has at that moment, which earlier damage may have changed.
        Gen<(int Kind, int At, byte Value)> damage = Gen.Select(Gen.Int[0, 3], Gen.Int[0, int.MaxValue], Gen.Byte);
        int read = 0;
        // Applies one to four damages in turn, each to the result of the one before.
        damage.Array[1, 4].Sample(damages =>
        {
            // Each sample starts from the same valid bytes, which is sound because Damage returns
            // a new array or the one it was given and never writes into its argument.
            byte[] data = valid;
            foreach ((int kind, int at, byte value) in damages)
            {
                data = Damage(data, kind, at, value);
            }

            // A broken rule throws out of the oracle and fails the sample; null means a proper
            // refusal, so the count covers the files that still read.
            if (ReplayFileOracle.Check(data) is not null)
            {
                // CsCheck runs samples on several threads, where a plain increment could lose
                // counts.
                Interlocked.Increment(ref read);
            }
        }, iter: 5_000);

        // Some damage leaves a replay: a digit changed, a line repeated.
        Assert.InRange(read, 1, 4_999);
    }

    /// <summary>A byte changed, a cut, a byte put in, or a line repeated further on.</summary>
    private static byte[] Damage(byte[] data, int kind, int at, byte value)
    {
        // An earlier cut at position 0 leaves no bytes, and the remainder below would then divide
        // by zero.
        if (data.Length == 0)
        {
            return data;
        }

        int i = at % data.Length;
        switch (kind)
        {
            case 0:
                // The clone keeps the valid bytes intact for other samples. The new value can
                // equal the old one, in which case the file is undamaged and must read.
                byte[] changed = (byte[])data.Clone();
                changed[i] = value;
                return changed;
            case 1:
                // Keeps the first i bytes, so position 0 empties the file.
                return data[..i];
            case 2:
                return [.. data[..i], value, .. data[i..]];
            default:
                // Finds the start of the line that holds i. In "ab\ncd\n" with i = 4, the line
                // break before it is at 2, so start is 3, end is 5 and the result is
                // "ab\ncd\ncd\n". On the first line the search gives -1, and adding 1 makes that
                // 0. Max keeps the search index valid when i is 0.
                int start = Array.LastIndexOf(data, (byte)'\n', Math.Max(0, i - 1)) + 1;
                int end = Array.IndexOf(data, (byte)'\n', i);
                // With no line break from i onwards there is no whole line to repeat, and the data
                // goes back unchanged.
                return end < 0 ? data : [.. data[..(end + 1)], .. data[start..(end + 1)], .. data[(end + 1)..]];
        }
    }

    [Fact]
    public void Every_cut_short_copy_of_a_replay_is_refused_as_incomplete_or_malformed()
    {
        byte[] whole = ReplayWriter.Write(Sample());

        // Only the final line break may go.
        for (int length = 0; length < whole.Length - 1; length++)
        {
            // A span over the one array stands for the cut file, so the loop copies nothing for
            // each length.
            bool read = ReplayReader.TryRead(whole.AsSpan(0, length), out _, out string problem);
            Assert.False(read, $"cut to {length} of {whole.Length} bytes");
            Assert.DoesNotContain('\n', problem);
        }

        // At this length just the final line break is missing and the end record is complete, so
        // the replay must read.
        Assert.True(ReplayReader.TryRead(whole.AsSpan(0, whole.Length - 1), out _, out _));
    }

    public static TheoryData<string, Func<List<string>, List<string>>, string> Damages => new()
    {
        { "empty", _ => [], "empty: no header" },
        { "garbage first line", l => Set(l, 0, "hello"), "line 1: not JSON" },
        { "another format", l => Replace(l, 0, ReplayFormat.NAME, "jellywell-save"), "line 1: not a replay" },
        { "a newer format", l => Replace(l, 0, "\"version\":1", "\"version\":2"), "line 1: written in replay format 2 by a newer game" },
        { "no window size", l => Replace(l, 0, "[540,960]", "[0,0]"), "line 1: \"screen\"" },
        { "a start time that is not one", l => Replace(l, 0, "2026-01-31T12:00:00Z", "yesterday"), "line 1: \"started\"" },
        { "an unknown start file", l => Replace(l, 1, "gameData.dat", "../../etc/passwd"), "line 2: unknown start file" },
        { "a start file twice", l => l.Take(2).Concat(l.Skip(1)).ToList(), "line 3: start file 'gameData.dat' a second time" },
        { "start file bytes that are not base64", l => Replace(l, 1, "AQID", "!!!"), "line 2: start file 'gameData.dat' has no \"base64\"" },
        { "a start file after the inputs", l => [l[0], l[2], l[1], .. l.Skip(3)], "line 3: a start file after the inputs" },
        { "frames going back", l => Replace(l, 3, "[10,", "[1,"), "line 4: frame 1 comes after frame 5" },
        { "a negative frame", l => Replace(l, 2, "[5,", "[-5,"), "line 3: frame is not a whole number" },
        { "an unknown input", l => Replace(l, 3, "release", "jump"), "line 4: unknown input 'jump'" },
        { "a drag of words", l => Replace(l, 2, "0.1", "\"far\""), "line 3: 'drag' takes numbers" },
        { "a drag past any well", l => Replace(l, 2, "0.1", "1e300"), "line 3: 'drag' takes numbers" },
        { "a point with one coordinate", l => Replace(l, 4, ",166]", "]"), "line 5: 'down' takes numbers" },
        { "a release with an argument", l => Replace(l, 3, "\"release\"", "\"release\",1"), "line 4: 'release' has more values than it takes" },
        { "a window without a name", l => Replace(l, 6, ",\"Settings Window\"", ""), "line 7: 'open' takes the window's name" },
        { "two arrays on a line", l => Replace(l, 3, "\"release\"]", "\"release\"][1]"), "line 4: not JSON" },
        { "neither input nor record", l => [.. l[..^1], "{\"what\":1}", l[^1]], "line 9: neither an input, a start file nor the end record" },
        { "invalid UTF-8 in a name", l => Replace(l, 6, "Settings", "Sett\udcffings"), "line 7: not JSON" },
        { "no end record", l => l[..^1], "incomplete: no end record" },
        { "more after the end", l => [.. l, "[31,\"release\"]"], "line 10: more after the end record" },
        { "an input after the end", l => Replace(l, 8, "\"frames\":30", "\"frames\":25"), "an input at frame 30, after the end at frame 25" },
        { "an end by quit with no quit", l => [.. l[..7], l[8]], "the run ends with a quit at frame 30 but its inputs hold no quit there" },
        { "an input after the quit", l => [.. l[..8], "[30,\"release\"]", l[8]], "line 9: an input after the quit" },
        { "an unknown end", l => Replace(l, 8, "\"quit\"", "\"won\""), "line 9: unknown end 'won'" },
        { "a hash that is not one", l => Replace(l, 8, Hash, "1234"), "line 9: \"hash\" is not 64 lower-case hex digits" },
        { "a line longer than any start file", l => Set(l, 1, "{\"file\":\"gameData.dat\",\"base64\":\"" + new string('A', ReplayLimits.MAX_LINE_BYTES) + "\"}"), "line 2: longer than 6 MiB" },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_replay_is_refused_with_one_line_naming_the_problem(string damage, Func<List<string>, List<string>> change, string expected)
    {
        // Written anew for each row, because the changes edit the list in place. Removing empty
        // entries drops the empty string after the final line break, which would otherwise count
        // as a tenth line.
        List<string> lines = Encoding.UTF8.GetString(ReplayWriter.Write(Sample())).Split('\n', StringSplitOptions.RemoveEmptyEntries).ToList();
        byte[] damaged = Bytes(change(lines));

        bool read = ReplayReader.TryRead(damaged, out Replay? replay, out string problem);

        Assert.False(read, $"{damage}: read as a replay");
        Assert.Null(replay);
        // Compares the beginning alone, so a message may go on with detail after the expected
        // words.
        Assert.StartsWith(expected, problem, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', problem);
    }

    /// <summary>
    /// The limit is inclusive: a gap of exactly that many frames reads, one more is refused. Gaps
    /// run from frame 0 or the last player input to the next one, or to the end of the run. From
    /// frame 10 to limit + 11 is limit + 1 frames, one too many. The last value is the start of the
    /// expected refusal, or null where the replay must read.
    /// </summary>
    public static TheoryData<string, ReplayInput[], ReplayEndKind, int, string?> IdleStretches()
    {
        const int limit = ReplayLimits.MAX_IDLE_FRAMES;
        return new()
        {
            { "just at the limit, from the start", [new(limit, ReplayInputKind.Release), new(limit + 5, ReplayInputKind.Quit)], ReplayEndKind.Quit, limit + 5, null },
            { "past it, from the start", [new(limit + 1, ReplayInputKind.Release), new(limit + 5, ReplayInputKind.Quit)], ReplayEndKind.Quit, limit + 5, $"{limit + 1} frames (60 minutes) without an input from frame 0" },
            { "past it, between inputs", [new(10, ReplayInputKind.Release), new(limit + 11, ReplayInputKind.Release), new(limit + 20, ReplayInputKind.Quit)], ReplayEndKind.Quit, limit + 20, $"{limit + 1} frames (60 minutes) without an input from frame 10" },
            { "past it, before the quit", [new(10, ReplayInputKind.Release), new(limit + 11, ReplayInputKind.Quit)], ReplayEndKind.Quit, limit + 11, $"{limit + 1} frames (60 minutes) without an input from frame 10" },
            { "past it, before a try again", [new(10, ReplayInputKind.Release)], ReplayEndKind.Retry, limit + 11, $"{limit + 1} frames (60 minutes) without an input from frame 10" },

            // A window seen opening is no input of the player's.
            { "a window opening in it", [new(10, ReplayInputKind.Release), new(limit / 2, ReplayInputKind.Open, Name: "Pause Window")], ReplayEndKind.Retry, limit + 11, $"{limit + 1} frames (60 minutes) without an input from frame 10" },
        };
    }

    [Theory]
    [MemberData(nameof(IdleStretches))]
    public void A_stretch_without_input_past_the_idle_limit_is_refused_before_anything_plays(string stretch, ReplayInput[] inputs, ReplayEndKind how, int endFrame, string? expected)
    {
        Replay replay = Sample(inputs, new ReplayEnd(how, endFrame, 12, false, Hash));

        bool read = ReplayReader.TryRead(ReplayWriter.Write(replay), out _, out string problem);

        // Fails both when a permitted stretch is refused and when an excessive one is read; the
        // message then shows the reader's own problem text.
        Assert.True(read == (expected is null), $"{stretch}: {(read ? "read" : problem)}");
        if (expected is not null)
        {
            Assert.Equal($"{expected}; a replay holds at most 60 minutes without one", problem);
        }
    }

    [Fact]
    public void A_file_over_the_size_cap_is_refused_before_it_is_read()
    {
        using var folder = new TempFolder();
        string path = folder.File("huge.jsonl");
        using (FileStream file = File.Create(path))
        {
            // Setting the length makes a file one byte over the cap without building its content
            // in memory.
            file.SetLength(ReplayLimits.MAX_BYTES + 1L);
        }

        Assert.False(ReplayReader.TryReadFile(path, out _, out string problem));
        Assert.Equal("larger than 32 MiB", problem);
        Assert.False(ReplayReader.TryReadFile(folder.File("none.jsonl"), out _, out problem));
        Assert.Equal("no such file", problem);
    }

    [Fact]
    public void More_inputs_than_the_cap_are_refused_at_the_first_one_too_many()
    {
        // Needed for its first line alone, a valid header to put in front of the generated inputs.
        List<string> lines = Encoding.UTF8.GetString(ReplayWriter.Write(Sample())).Split('\n', StringSplitOptions.RemoveEmptyEntries).ToList();
        var text = new StringBuilder(lines[0]).Append('\n');
        for (int i = 0; i <= ReplayLimits.MAX_INPUTS; i++)
        {
            // Inputs may share a frame, as frames are refused when they go back, so repeating
            // frame 0 breaks no other rule before the cap is reached.
            text.Append("[0,\"back\"]\n");
        }

        // The text has no end record either; the expected message shows that the cap is reported
        // first, while the lines are still being read.
        Assert.False(ReplayReader.TryRead(Encoding.UTF8.GetBytes(text.ToString()), out _, out string problem));
        Assert.Equal($"line {ReplayLimits.MAX_INPUTS + 2}: more than {ReplayLimits.MAX_INPUTS} inputs", problem);
    }

    /// <summary>Nine lines: header, a start file, six inputs, the end; or other inputs and end.</summary>
    internal static Replay Sample(ReplayInput[]? inputs = null, ReplayEnd? end = null) => new()
    {
        GameVersion = "1.0.0+abc",
        GameBuild = "0123456789ab",
        Seed = 7,
        ScreenWidth = 540,
        ScreenHeight = 960,
        Started = new DateTime(2026, 1, 31, 12, 0, 0, DateTimeKind.Utc),
        Run = 1,
        RunStart = 3,
        StartFiles = [new ReplayStartFile("gameData.dat", [1, 2, 3])],
        Inputs = inputs ??
        [
            new ReplayInput(5, ReplayInputKind.Drag, 0.1),
            new ReplayInput(10, ReplayInputKind.Release),
            new ReplayInput(20, ReplayInputKind.Down, 940, 166),
            new ReplayInput(20, ReplayInputKind.Up, 940.0000000000001, 166.25),
            new ReplayInput(20, ReplayInputKind.Open, Name: "Settings Window"),
            new ReplayInput(30, ReplayInputKind.Quit),
        ],
        End = end ?? new ReplayEnd(ReplayEndKind.Quit, 30, 12, true, Hash),
    };

    /// <summary>
    /// Changes the list it is given and returns it, so that a row can be a single expression. The
    /// index must exist in the list.
    /// </summary>
    private static List<string> Set(List<string> lines, int index, string line)
    {
        lines[index] = line;
        return lines;
    }

    private static List<string> Replace(List<string> lines, int index, string from, string to)
    {
        // Without this check, a change in how the writer spells a line would leave the replay
        // undamaged, and the row would fail with no hint that its search text is out of date.
        Assert.Contains(from, lines[index], StringComparison.Ordinal);
        // Replaces each occurrence in the line, so the search text has to be specific enough to
        // hit nothing else.
        lines[index] = lines[index].Replace(from, to, StringComparison.Ordinal);
        return lines;
    }

    /// <summary>
    /// Turns lines back into a file, ending each with a line break as the writer does. An empty
    /// list gives zero bytes, which is what the "empty" row needs.
    /// </summary>
    private static byte[] Bytes(List<string> lines)
    {
        // Lone surrogates stand for bytes that are not UTF-8 at all.
        var bytes = new List<byte>();
        foreach (string line in lines)
        {
            foreach (char c in line)
            {
                if (char.IsSurrogate(c))
                {
                    bytes.Add((byte)(c & 0xFF));
                }
                else
                {
                    bytes.AddRange(Encoding.UTF8.GetBytes(c.ToString()));
                }
            }

            bytes.Add((byte)'\n');
        }

        return bytes.ToArray();
    }
}
