using System.Numerics;

namespace JellyWell.Engine.Ui;

/// <summary>A pointer event as UI elements see it; <see cref="position"/> is in window pixels, y down, as hosts report it.</summary>
public readonly record struct UiPointerEvent(Vector2 position, PointerButton button = PointerButton.Left);
