using System.Numerics;

namespace JellyWell.Engine.Input;

/// <summary>
/// One event of the gesture layer: a pointer event at a window pixel (origin top-left), a release,
/// the back key, a key for a window's controls (<see cref="Key"/>), a key press or a command by
/// <see cref="Name"/>, or a drag whose <see cref="Position"/> holds the delta in drag units.
/// </summary>
public readonly record struct GestureEvent(GestureKind Kind, Vector2 Position, int Finger = 0, UiKey Key = default, string? Name = null);
