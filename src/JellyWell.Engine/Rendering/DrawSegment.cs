namespace JellyWell.Engine.Rendering;

/// <summary>A run of triangles followed by a run of texts, all in one space: one batched draw each.</summary>
public readonly record struct DrawSegment(DrawSpace Space, int FirstIndex, int IndexCount, int FirstText, int TextCount);
