/*
 * Serializes a replay in memory to UTF-8 JSON lines and returns the bytes, leaving storage to the
 * caller. One Utf8JsonWriter serves the whole replay: each record is written as a complete root
 * value, then EndLine pushes it to the shared buffer and readies the writer for the next. The
 * order of the records is part of the format.
 */
using System.Buffers;
using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace JellyWell.Replays;

/// <summary>Writes a replay as JSON lines: the header, the start files, one array per input, the end.</summary>
public static class ReplayWriter
{
    public static byte[] Write(Replay replay)
    {
        var buffer = new ArrayBufferWriter<byte>(64 * 1024);
        // Plain "+" and accents: the file is for people to read too.
        using var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping });

        json.WriteStartObject();
        json.WriteString("format", ReplayFormat.NAME);
        json.WriteNumber("version", Replay.FORMAT_VERSION);
        json.WriteString("game", replay.GameVersion);
        json.WriteString("build", replay.GameBuild);
        json.WriteNumber("seed", replay.Seed);
        json.WriteString("balance", replay.Balance);
        // Without a day the property is left out, not written as null.
        if (replay.Daily is DateOnly day)
        {
            json.WriteString("daily", day.ToString(ReplayFormat.DAY_FORMAT, CultureInfo.InvariantCulture));
        }

        json.WriteStartArray("screen");
        json.WriteNumberValue(replay.ScreenWidth);
        json.WriteNumberValue(replay.ScreenHeight);
        json.WriteEndArray();
        // Converted to UTC first so that the literal Z holds; fractions of a second are cut, so
        // 14:30:05.9 at +02:00 becomes 12:30:05Z.
        json.WriteString("started", replay.Started.ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture));
        json.WriteNumber("run", replay.Run);
        json.WriteNumber("runStart", replay.RunStart);
        json.WriteEndObject();
        EndLine(json, buffer);

        foreach (ReplayStartFile file in replay.StartFiles)
        {
            json.WriteStartObject();
            json.WriteString("file", file.Name);
            json.WriteBase64String("base64", file.Bytes);
            json.WriteEndObject();
            EndLine(json, buffer);
        }

        foreach (ReplayInput input in replay.Inputs)
        {
            json.WriteStartArray();
            json.WriteNumberValue(input.Frame);
            json.WriteStringValue(ReplayFormat.KindName(input.Kind));
            switch (input.Kind)
            {
                case ReplayInputKind.Drag:
                    json.WriteNumberValue(input.X);
                    // A zero Y is dropped to keep the line short: X 12.5 and Y 0 at frame 90 give
                    // three elements, Y 3 gives four. A missing fourth element therefore means 0.
                    if (input.Y != 0d)
                    {
                        json.WriteNumberValue(input.Y);
                    }

                    break;
                case ReplayInputKind.Down or ReplayInputKind.Up or ReplayInputKind.Move:
                    json.WriteNumberValue(input.X);
                    json.WriteNumberValue(input.Y);
                    break;
                case ReplayInputKind.Open or ReplayInputKind.Close or ReplayInputKind.Key or ReplayInputKind.Command:
                    json.WriteStringValue(input.Name);
                    break;
            }

            json.WriteEndArray();
            EndLine(json, buffer);
        }

        // Comes last, so a file cut short has no end record.
        ReplayEnd end = replay.End;
        json.WriteStartObject();
        json.WriteString("end", ReplayFormat.EndName(end.How));
        json.WriteNumber("frames", end.Frames);
        json.WriteNumber("score", end.Score);
        json.WriteBoolean("best", end.Best);
        json.WriteString("hash", end.Hash);
        json.WriteEndObject();
        EndLine(json, buffer);
        return buffer.WrittenSpan.ToArray();
    }

    private static void EndLine(Utf8JsonWriter json, ArrayBufferWriter<byte> buffer)
    {
        // The writer holds back its output until flushed; without this the newline would land
        // ahead of the record's text.
        json.Flush();
        buffer.Write("\n"u8);
        // Clears the writer's state but not the buffer's bytes; a second root value would
        // otherwise be rejected as invalid JSON.
        json.Reset(buffer);
    }
}
