namespace JellyWell.Engine.Rendering;

/// <summary>One colour of a <see cref="Gradient"/> at <paramref name="time"/>, 0 to 1 along it.</summary>
public readonly record struct GradientKey(float time, Color color);
