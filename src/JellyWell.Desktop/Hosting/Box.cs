namespace JellyWell.Desktop.Hosting;

/// <summary>An axis-aligned box in pixels, y down; <see cref="Empty"/> holds nothing and meets nothing.</summary>
public readonly record struct Box(float Left, float Top, float Right, float Bottom)
{
    public static readonly Box Empty = new(float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);

    public Box Union(Box other) =>
        new(MathF.Min(Left, other.Left), MathF.Min(Top, other.Top), MathF.Max(Right, other.Right), MathF.Max(Bottom, other.Bottom));

    public Box Union(float x, float y) => new(MathF.Min(Left, x), MathF.Min(Top, y), MathF.Max(Right, x), MathF.Max(Bottom, y));

    public Box Grown(float by) => this == Empty ? this : new(Left - by, Top - by, Right + by, Bottom + by);

    /// <summary>Whether the boxes come within <paramref name="margin"/> of each other; an empty one meets none.</summary>
    public bool Meets(Box other, float margin) =>
        Left <= other.Right + margin && other.Left <= Right + margin && Top <= other.Bottom + margin && other.Top <= Bottom + margin;
}
