using System.Text.Json;

namespace JellyWell.Hosting;

/// <summary>
/// What a headless run ends with, printed as one JSON object with the fields in declaration order.
/// Every field is read from the game in <see cref="Capture"/>, so a new one is a property here and a
/// line there (score, level, subLevel, levelTarget, merges, gameOver, cubes with number/kind/x/y,
/// and events as a count per event name, in name order).
/// </summary>
public sealed class HeadlessReport
{
    public int Frames { get; init; }

    public int Seed { get; init; }

    /// <summary>Seconds of game time, rounded to microseconds so the text does not show summing noise.</summary>
    public double GameTime { get; init; }

    public static HeadlessReport Capture(HeadlessHost host) => new()
    {
        Frames = host.Frames,
        Seed = host.Options.Seed,
        GameTime = Math.Round(host.Scene.Clock.Time, 6),
    };

    public string ToJson() => JsonSerializer.Serialize(this, HeadlessReportJson.Default.HeadlessReport);
}
