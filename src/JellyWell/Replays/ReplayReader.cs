/*
 * Turns the bytes of a replay file into a Replay in one forward pass, one JSON value to a line.
 * The first line that isn't blank is the header; start files (objects) come next, then inputs
 * (arrays), and the end record closes the file. TryReadFile loads the bytes and hands them to
 * TryRead, which runs Read and turns its FormatException into the problem text. Read checks order
 * and duplicates as lines arrive, then compares header, inputs and end with each other before it
 * builds the result. The helpers report a bad line by throwing what Problem makes, and nothing is
 * kept between calls.
 */
using System.Globalization;
using System.Text.Json;
using JellyWell.Engine.Input;
using JellyWell.Engine.Persistence;
using JellyWell.Preferences;

namespace JellyWell.Replays;

/// <summary>
/// Reads a replay file, refusing anything malformed, truncated or past <see cref="ReplayLimits"/>
/// with one line that names the problem (and the line of the file where there is one).
/// </summary>
public static class ReplayReader
{
    /// <summary>
    /// Bounds the nesting of the header, start file and end lines, of which the deepest is the
    /// header with its "screen" array inside an object. Input lines use a reader with its own
    /// limit.
    /// </summary>
    private static readonly JsonDocumentOptions LineOptions = new() { MaxDepth = 4 };

    /// <summary>Reads the file at <paramref name="path"/>; false with <paramref name="problem"/> when it cannot be played.</summary>
    public static bool TryReadFile(string path, out Replay? replay, out string problem)
    {
        replay = null;
        // The size limit goes into the read itself, so an oversized file is turned away here and
        // its bytes never reach the parser.
        switch (DurableFile.Read(path, ReplayLimits.MAX_BYTES, out byte[] bytes, out string? why))
        {
            case DurableFileRead.Ok:
                return TryRead(bytes, out replay, out problem);
            case DurableFileRead.Missing:
                problem = "no such file";
                return false;
            case DurableFileRead.TooLarge:
                problem = $"larger than {ReplayLimits.MAX_BYTES >> 20} MiB";
                return false;
            default:
                problem = why ?? "not a readable file";
                return false;
        }
    }

    /// <summary>
    /// Works on bytes already in memory. FormatException is the one type caught, so a new check
    /// below must throw that type, best through Problem, or its exception escapes to the caller. On
    /// failure the replay stays null.
    /// </summary>
    public static bool TryRead(ReadOnlySpan<byte> bytes, out Replay? replay, out string problem)
    {
        replay = null;
        try
        {
            replay = Read(bytes);
            problem = "";
            return true;
        }
        catch (FormatException e)
        {
            problem = e.Message;
            return false;
        }
    }

    private static Replay Read(ReadOnlySpan<byte> bytes)
    {
        // Bytes given straight to TryRead have not passed the limit in TryReadFile, so the size is
        // tested here too.
        if (bytes.Length > ReplayLimits.MAX_BYTES)
        {
            throw new FormatException($"larger than {ReplayLimits.MAX_BYTES >> 20} MiB");
        }

        // These two double as the parser's state: while header is null the next line must be the
        // header, and once end is set no further content is accepted.
        Header? header = null;
        var files = new List<ReplayStartFile>();
        var inputs = new List<ReplayInput>();
        ReplayEnd? end = null;
        int lineNumber = 0;
        while (bytes.Length > 0)
        {
            lineNumber++;
            // Cuts off one line and moves bytes past its newline. A last line without a newline is
            // taken whole and leaves bytes empty, which ends the loop.
            int newline = bytes.IndexOf((byte)'\n');
            ReadOnlySpan<byte> line = newline < 0 ? bytes : bytes[..newline];
            bytes = newline < 0 ? [] : bytes[(newline + 1)..];
            // Lets a file with CRLF line ends read the same as one with LF.
            if (line.Length > 0 && line[^1] == (byte)'\r')
            {
                line = line[..^1];
            }

            // Tested before parsing, since Parse copies the line into a new array.
            if (line.Length > ReplayLimits.MAX_LINE_BYTES)
            {
                throw Problem(lineNumber, $"longer than {ReplayLimits.MAX_LINE_BYTES >> 20} MiB");
            }

            // Blank lines are skipped after being counted, so reported numbers match a text
            // editor's. Standing before the end test, this also allows blank lines after the end
            // record.
            if (line.IsEmpty)
            {
                continue;
            }

            if (end is not null)
            {
                throw Problem(lineNumber, "more after the end record");
            }

            // A FormatException from the helpers is not in the filter below, so it passes through
            // with its own message and isn't wrapped a second time.
            try
            {
                if (header is null)
                {
                    header = ReadHeader(line, lineNumber);
                }
                else if (line[0] == (byte)'[')
                {
                    // Tested before the line is read, so the list stops at exactly MAX_INPUTS
                    // entries.
                    if (inputs.Count >= ReplayLimits.MAX_INPUTS)
                    {
                        throw Problem(lineNumber, $"more than {ReplayLimits.MAX_INPUTS} inputs");
                    }

                    ReplayInput input = ReadInput(line, lineNumber);
                    // Equal frames are fine, as several inputs may fall before one frame. A step
                    // back is not: playback stops at the first input whose frame is still to come,
                    // so an earlier one behind it would be applied late.
                    if (inputs.Count > 0 && input.Frame < inputs[^1].Frame)
                    {
                        throw Problem(lineNumber, $"frame {input.Frame} comes after frame {inputs[^1].Frame}");
                    }

                    // Playback finishes at the quit, so an input behind it, even in the same
                    // frame, would never be applied.
                    if (inputs.Count > 0 && inputs[^1].Kind == ReplayInputKind.Quit)
                    {
                        throw Problem(lineNumber, "an input after the quit");
                    }

                    inputs.Add(input);
                }
                else
                {
                    using JsonDocument doc = Parse(line, lineNumber);
                    JsonElement root = doc.RootElement;
                    // The property's presence decides the kind of record, its value being checked
                    // later. An object with both "file" and "end" counts as a start file.
                    if (root.ValueKind == JsonValueKind.Object && root.TryGetProperty("file", out _))
                    {
                        if (inputs.Count > 0)
                        {
                            throw Problem(lineNumber, "a start file after the inputs");
                        }

                        ReplayStartFile file = ReadFile(root, lineNumber);
                        // One entry per name, so there is no question which bytes the session
                        // starts from.
                        if (files.Exists(f => f.Name == file.Name))
                        {
                            throw Problem(lineNumber, $"start file '{file.Name}' a second time");
                        }

                        files.Add(file);
                    }
                    else if (root.ValueKind == JsonValueKind.Object && root.TryGetProperty("end", out _))
                    {
                        end = ReadEnd(root, lineNumber);
                    }
                    else
                    {
                        throw Problem(lineNumber, "neither an input, a start file nor the end record");
                    }
                }
            }
            catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException)
            {
                // Invalid UTF-8 in a string shows only when it is read.
                throw Problem(lineNumber, $"not JSON ({OneLine(e.Message)})");
            }
        }

        if (header is null)
        {
            throw new FormatException("empty: no header");
        }

        // The end record is the last thing in a complete file, so its absence shows that the file
        // was cut off, even if each line present is well formed.
        if (end is null)
        {
            throw new FormatException("incomplete: no end record (the run was cut short)");
        }

        // Both counts run from the session's start. Equal values pass and mean a run of no frames;
        // a smaller end would make Replay.RunSeconds negative.
        if (end.Frames < header.RunStart)
        {
            throw new FormatException($"the run ends at frame {end.Frames}, before it starts at frame {header.RunStart}");
        }

        // Frames never decrease, so testing the last input covers them all. An input at the end
        // frame itself passes: playback applies what is due before it compares the frame with the
        // end.
        if (inputs.Count > 0 && inputs[^1].Frame > end.Frames)
        {
            throw new FormatException($"an input at frame {inputs[^1].Frame}, after the end at frame {end.Frames}");
        }

        // Before anything plays: a small file must not claim hours of a game left alone.
        (int From, int Frames) idle = ReplayLimits.LongestIdle(inputs, end.Frames);
        // The limit is 60 × 60 × 60 = 216,000 frames, and a stretch of exactly that length passes.
        // Window openings and closings do not break a stretch, because they are not applied.
        if (idle.Frames > ReplayLimits.MAX_IDLE_FRAMES)
        {
            throw new FormatException(ReplayLimits.IdleProblem(idle));
        }

        // The end record and the inputs must tell the same story. An end of "quit" at frame 100
        // needs a last input of quit at frame 100, so one at 90 or none is refused; an end of
        // "retry" must have no quit. The first message below serves both a missing quit and one at
        // the wrong frame.
        bool quits = inputs.Count > 0 && inputs[^1].Kind == ReplayInputKind.Quit;
        if (quits != (end.How == ReplayEndKind.Quit) || (quits && inputs[^1].Frame != end.Frames))
        {
            throw new FormatException(end.How == ReplayEndKind.Quit
                ? $"the run ends with a quit at frame {end.Frames} but its inputs hold no quit there"
                : "the run ends with a retry but its inputs end with a quit");
        }

        return new Replay
        {
            GameVersion = header.Game,
            GameBuild = header.Build,
            Seed = header.Seed,
            Balance = header.Balance,
            Daily = header.Daily,
            ScreenWidth = header.Width,
            ScreenHeight = header.Height,
            Started = header.Started,
            Run = header.Run,
            RunStart = header.RunStart,
            StartFiles = files,
            Inputs = inputs,
            End = end,
        };
    }

    /// <summary>
    /// Checks the format name first and the version second, so that a foreign file or one from a
    /// newer game is reported as such and not as lacking some field.
    /// </summary>
    private static Header ReadHeader(ReadOnlySpan<byte> line, int lineNumber)
    {
        using JsonDocument doc = Parse(line, lineNumber);
        JsonElement root = doc.RootElement;
        // The kinds are tested before use because TryGetProperty throws on a value that isn't an
        // object, and GetString on one that isn't a string.
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("format", out JsonElement format)
            || format.ValueKind != JsonValueKind.String || format.GetString() != ReplayFormat.NAME)
        {
            throw Problem(lineNumber, $"not a replay (the first line names no \"format\": \"{ReplayFormat.NAME}\")");
        }

        // Zero and negative versions fail in Int; a version above FORMAT_VERSION gets the message
        // about a newer game.
        int version = Int(root, "version", lineNumber, 1, int.MaxValue);
        if (version > Replay.FORMAT_VERSION)
        {
            throw Problem(lineNumber, $"written in replay format {version} by a newer game; this one reads format {Replay.FORMAT_VERSION}");
        }

        string game = Name(root, "game", lineNumber);
        string build = Name(root, "build", lineNumber);
        int seed = Int(root, "seed", lineNumber, int.MinValue, int.MaxValue);
        // Only a missing balance falls back to the shipped one. If the property is there but is
        // empty or not a string, Name refuses the file.
        string balance = root.TryGetProperty("balance", out _) ? Name(root, "balance", lineNumber) : Replay.SHIPPED_BALANCE;
        // A side such as 1080.5 makes TryGetInt32 answer false. A side that isn't a number makes
        // it throw InvalidOperationException, which Read turns into a refusal of the line.
        if (!root.TryGetProperty("screen", out JsonElement screen) || screen.ValueKind != JsonValueKind.Array || screen.GetArrayLength() != 2
            || !screen[0].TryGetInt32(out int width) || !screen[1].TryGetInt32(out int height)
            || width is < ReplayLimits.MIN_SCREEN_SIDE or > ReplayLimits.MAX_SCREEN_SIDE
            || height is < ReplayLimits.MIN_SCREEN_SIDE or > ReplayLimits.MAX_SCREEN_SIDE)
        {
            throw Problem(lineNumber, $"\"screen\" is not [width, height] with sides from {ReplayLimits.MIN_SCREEN_SIDE} to {ReplayLimits.MAX_SCREEN_SIDE}");
        }

        DateOnly? daily = null;
        if (root.TryGetProperty("daily", out _))
        {
            string dayText = Name(root, "daily", lineNumber);
            daily = DateOnly.TryParseExact(dayText, ReplayFormat.DAY_FORMAT, CultureInfo.InvariantCulture, DateTimeStyles.None, out DateOnly d)
                ? d
                : throw Problem(lineNumber, $"\"daily\" is not a day like 2026-01-31: '{dayText}'");
        }

        string startedText = Name(root, "started", lineNumber);
        // The two styles together keep the time in UTC; AssumeUniversal without AdjustToUniversal
        // would convert it to the machine's local time.
        if (!DateTime.TryParseExact(startedText, "yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out DateTime started))
        {
            throw Problem(lineNumber, $"\"started\" is not a UTC time like 2026-01-31T12:00:00Z: '{startedText}'");
        }

        int run = Int(root, "run", lineNumber, 0, int.MaxValue);
        int runStart = Int(root, "runStart", lineNumber, 0, ReplayLimits.MAX_FRAMES);
        return new Header(game, build, seed, balance, daily, width, height, started, run, runStart);
    }

    private static ReplayStartFile ReadFile(JsonElement root, int lineNumber)
    {
        string name = Name(root, "file", lineNumber);
        // Names outside the known list are refused, so a replay cannot bring in a file under a
        // name of its own choosing.
        if (!ReplayStartFiles.Names.Contains(name))
        {
            throw Problem(lineNumber, $"unknown start file '{name}' (known: {string.Join(", ", ReplayStartFiles.Names)})");
        }

        if (!root.TryGetProperty("base64", out JsonElement data) || data.ValueKind != JsonValueKind.String || !data.TryGetBytesFromBase64(out byte[]? bytes))
        {
            throw Problem(lineNumber, $"start file '{name}' has no \"base64\" bytes");
        }

        // Measures the decoded bytes. Base64 spends four characters on three bytes, so the line
        // limit of 6 MiB already keeps them under about 4.5 MiB.
        if (bytes.Length > NrbfReadLimits.Default.MaxBytes)
        {
            throw Problem(lineNumber, $"start file '{name}' is larger than {NrbfReadLimits.Default.MaxBytes >> 20} MiB");
        }

        return new ReplayStartFile(name, bytes);
    }

    private static ReplayEnd ReadEnd(JsonElement root, int lineNumber)
    {
        string how = Name(root, "end", lineNumber);
        // The words must match those of ReplayFormat.EndName exactly, case included; a new end
        // kind needs an entry in both places.
        ReplayEndKind kind = how switch
        {
            "quit" => ReplayEndKind.Quit,
            "retry" => ReplayEndKind.Retry,
            _ => throw Problem(lineNumber, $"unknown end '{how}' (quit or retry)"),
        };
        int frames = Int(root, "frames", lineNumber, 0, ReplayLimits.MAX_FRAMES);
        int score = Int(root, "score", lineNumber, 0, int.MaxValue);
        if (!root.TryGetProperty("best", out JsonElement best) || best.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
        {
            throw Problem(lineNumber, "\"best\" is not true or false");
        }

        string hash = Name(root, "hash", lineNumber);
        // This is the form HeapFingerprint writes: a SHA-256 of 32 bytes as 64 digits. Just the
        // form is checked here, not whether the hash fits the run.
        if (hash.Length != 64 || !hash.All(static c => char.IsAsciiHexDigitLower(c) || char.IsAsciiDigit(c)))
        {
            throw Problem(lineNumber, "\"hash\" is not 64 lower-case hex digits");
        }

        return new ReplayEnd(kind, frames, score, best.GetBoolean(), hash);
    }

    /// <summary>An input line, [frame, "kind", arguments…], read without building a document: there may be a million.</summary>
    private static ReplayInput ReadInput(ReadOnlySpan<byte> line, int lineNumber)
    {
        // The reader moves forward only and is passed by ref, so each helper takes up where the
        // last one stopped. A line cut short makes it throw JsonException, which Read reports with
        // the line number.
        var reader = new Utf8JsonReader(line, new JsonReaderOptions { MaxDepth = 2 });
        Expect(ref reader, JsonTokenType.StartArray, lineNumber, "an input is [frame, \"kind\", …]");
        Expect(ref reader, JsonTokenType.Number, lineNumber, "an input starts with its frame");
        if (!reader.TryGetInt32(out int frame) || frame is < 0 or > ReplayLimits.MAX_FRAMES)
        {
            throw Problem(lineNumber, $"frame is not a whole number from 0 to {ReplayLimits.MAX_FRAMES}");
        }

        Expect(ref reader, JsonTokenType.String, lineNumber, "the frame is followed by the input's kind");
        string kindName = reader.GetString()!;
        // The match is exact, so "Drag" is unknown. The bad word can be nearly as long as the
        // line, hence OneLine in the message.
        if (!ReplayFormat.TryParseKind(kindName, out ReplayInputKind kind))
        {
            throw Problem(lineNumber, $"unknown input '{OneLine(kindName)}'");
        }

        // Arguments are evaluated left to right, which is what reads x before y:
        // [120,"down",540,960] becomes a press at (540, 960) before frame 120. Kinds without
        // values, such as back, pause and quit, reach the last arm and read nothing.
        ReplayInput input = kind switch
        {
            ReplayInputKind.Drag => ReadDrag(ref reader, frame, lineNumber),
            ReplayInputKind.Down or ReplayInputKind.Up or ReplayInputKind.Move => new ReplayInput(frame, kind,
                Number(ref reader, lineNumber, kindName, ReplayLimits.MAX_COORDINATE),
                Number(ref reader, lineNumber, kindName, ReplayLimits.MAX_COORDINATE)),
            ReplayInputKind.Open or ReplayInputKind.Close => new ReplayInput(frame, kind, Name: WindowName(ref reader, lineNumber, kindName)),
            ReplayInputKind.Key => new ReplayInput(frame, kind, Name: KeyName(ref reader, lineNumber)),
            ReplayInputKind.Command => new ReplayInput(frame, kind, Name: CommandName(ref reader, lineNumber)),
            _ => new ReplayInput(frame, kind),
        };

        // Each arm must stop on its last value, so that the next token is the closing bracket.
        // [5,"back",1] fails here.
        if (!reader.Read() || reader.TokenType != JsonTokenType.EndArray)
        {
            throw Problem(lineNumber, $"'{kindName}' has more values than it takes");
        }

        // Anything after the closing bracket is the reader's own error at the next read.
        _ = reader.Read();
        return input;
    }

    /// <summary>
    /// The second number is optional: [7,"drag",0.25] gives y = 0, and [7,"drag",0.25,-0.1] gives y
    /// = -0.1.
    /// </summary>
    private static ReplayInput ReadDrag(ref Utf8JsonReader reader, int frame, int lineNumber)
    {
        double x = Number(ref reader, lineNumber, "drag", ReplayLimits.MAX_DRAG);
        double y = 0d;
        // The reader is a struct, so this copy can look one token ahead while the real one stays
        // put. Reading directly would swallow the closing bracket of a drag without y, and
        // ReadInput's check for it would then fail.
        Utf8JsonReader ahead = reader;
        if (ahead.Read() && ahead.TokenType == JsonTokenType.Number)
        {
            y = Number(ref reader, lineNumber, "drag", ReplayLimits.MAX_DRAG);
        }

        return new ReplayInput(frame, ReplayInputKind.Drag, x, y);
    }

    /// <summary>
    /// The limit is inclusive and holds on both sides of zero: for a drag, -10000 passes and
    /// 10000.5 does not. The kind is used just for the message.
    /// </summary>
    private static double Number(ref Utf8JsonReader reader, int lineNumber, string kind, double limit)
    {
        if (!reader.Read() || reader.TokenType != JsonTokenType.Number || !reader.TryGetDouble(out double value)
            || !double.IsFinite(value) || Math.Abs(value) > limit)
        {
            throw Problem(lineNumber, $"'{kind}' takes numbers of at most {limit} here");
        }

        return value;
    }

    /// <summary>
    /// Checks the length alone; the name is not compared with a list of windows.
    /// </summary>
    private static string WindowName(ref Utf8JsonReader reader, int lineNumber, string kind)
    {
        if (!reader.Read() || reader.TokenType != JsonTokenType.String)
        {
            throw Problem(lineNumber, $"'{kind}' takes the window's name");
        }

        string name = reader.GetString()!;
        if (name.Length is 0 or > ReplayLimits.MAX_NAME_LENGTH)
        {
            throw Problem(lineNumber, $"a window name of 1 to {ReplayLimits.MAX_NAME_LENGTH} characters");
        }

        return name;
    }

    private static string CommandName(ref Utf8JsonReader reader, int lineNumber)
    {
        if (!reader.Read() || reader.TokenType != JsonTokenType.String || reader.GetString() is not (KeyBindings.BOMB_COMMAND or KeyBindings.JOKER_COMMAND))
        {
            throw Problem(lineNumber, $"'command' takes {KeyBindings.BOMB_COMMAND} or {KeyBindings.JOKER_COMMAND}");
        }

        // GetString decodes the current token without advancing, so this is the same word the test
        // above accepted.
        return reader.GetString()!;
    }

    /// <summary>
    /// Returns the name as ReplayFormat writes it, so playback's own TryParseKey is sure to
    /// recognise it.
    /// </summary>
    private static string KeyName(ref Utf8JsonReader reader, int lineNumber)
    {
        if (!reader.Read() || reader.TokenType != JsonTokenType.String || !ReplayFormat.TryParseKey(reader.GetString()!, out UiKey key))
        {
            throw Problem(lineNumber, "'key' takes a key's name (up, down, left, right, next, previous or submit)");
        }

        return ReplayFormat.KeyName(key);
    }

    /// <summary>
    /// Advances one token and leaves the reader on it, so that the caller can then fetch its value.
    /// </summary>
    private static void Expect(ref Utf8JsonReader reader, JsonTokenType type, int lineNumber, string what)
    {
        if (!reader.Read() || reader.TokenType != type)
        {
            throw Problem(lineNumber, what);
        }
    }

    private static JsonDocument Parse(ReadOnlySpan<byte> line, int lineNumber)
    {
        try
        {
            // JsonDocument keeps reading from its buffer after this call and so cannot take a
            // span; it gets a copy of the line. The caller owns the document and must dispose it.
            return JsonDocument.Parse(line.ToArray(), LineOptions);
        }
        catch (JsonException e)
        {
            throw Problem(lineNumber, $"not JSON ({OneLine(e.Message)})");
        }
    }

    private static int Int(JsonElement root, string property, int lineNumber, int min, int max)
    {
        // The kind comes first because TryGetInt32 throws on anything but a number. For a number
        // it answers false on fractions and overflow, such as 2.5 or 3000000000. Both bounds are
        // inclusive.
        if (!root.TryGetProperty(property, out JsonElement e) || e.ValueKind != JsonValueKind.Number || !e.TryGetInt32(out int value) || value < min || value > max)
        {
            throw Problem(lineNumber, $"\"{property}\" is not a whole number from {min} to {max}");
        }

        return value;
    }

    /// <summary>
    /// Also reads the dates, the end word and the hash, so these too are at most 200 characters
    /// long before a message quotes them.
    /// </summary>
    private static string Name(JsonElement root, string property, int lineNumber)
    {
        if (!root.TryGetProperty(property, out JsonElement e) || e.ValueKind != JsonValueKind.String)
        {
            throw Problem(lineNumber, $"\"{property}\" is not a string");
        }

        string value = e.GetString()!;
        if (value.Length is 0 or > ReplayLimits.MAX_NAME_LENGTH)
        {
            throw Problem(lineNumber, $"\"{property}\" is not 1 to {ReplayLimits.MAX_NAME_LENGTH} characters");
        }

        return value;
    }

    /// <summary>
    /// Returns the exception for the caller to throw, so that it can stand in a throw expression
    /// inside a switch or conditional.
    /// </summary>
    private static FormatException Problem(int lineNumber, string what) => new($"line {lineNumber}: {what}");

    /// <summary>
    /// Keeps a message to a single line: line breaks become spaces, and text over 80 characters is
    /// cut there and given an ellipsis.
    /// </summary>
    private static string OneLine(string text)
    {
        string line = text.ReplaceLineEndings(" ");
        return line.Length > 80 ? line[..80] + "…" : line;
    }

    /// <summary>
    /// Holds the first line's values until the whole file is read, since a Replay cannot be created
    /// without its inputs and end.
    /// </summary>
    private sealed record Header(string Game, string Build, int Seed, string Balance, DateOnly? Daily, int Width, int Height, DateTime Started, int Run, int RunStart);
}
