using System.Numerics;

namespace JellyWell.Engine.Input;

/// <summary>A pointer or finger that just left the screen.</summary>
public readonly record struct Finger(int Index, Vector2 ScreenPosition, bool IsOverGui);
