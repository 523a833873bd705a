using JellyWell.Hosting;

namespace JellyWell.Desktop.Hosting;

/// <summary>
/// A picture to take: after <see cref="Frames"/> frames, the window saved as a PNG at <see cref="Path"/>.
/// The <see cref="Script"/>'s actions are fed in before their frames; a scripted quit takes the picture then.
/// </summary>
public sealed record ScreenshotRequest(int Frames, string Path, IReadOnlyList<ScriptAction> Script);
