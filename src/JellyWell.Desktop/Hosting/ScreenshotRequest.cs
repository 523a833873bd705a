using JellyWell.Hosting;

namespace JellyWell.Desktop.Hosting;

/// <summary>
/// A picture to take: after <see cref="Frames"/> frames, the window saved as a PNG at <see cref="Path"/>.
/// <see cref="Script"/> is played meanwhile, each action just before its frame.
/// </summary>
public sealed record ScreenshotRequest(int Frames, string Path, IReadOnlyList<ScriptAction> Script);
