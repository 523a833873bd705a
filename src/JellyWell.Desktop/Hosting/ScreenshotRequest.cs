namespace JellyWell.Desktop.Hosting;

/// <summary>A picture to take: after <see cref="Frames"/> frames, the window saved as a PNG at <see cref="Path"/>.</summary>
public sealed record ScreenshotRequest(int Frames, string Path);
