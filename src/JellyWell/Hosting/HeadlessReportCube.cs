namespace JellyWell.Hosting;

/// <summary>One cube of the current section in a report: its number, kind ("normal", "bomb", "joker") and centre.</summary>
public sealed record HeadlessReportCube(int Number, string Kind, float X, float Y);
