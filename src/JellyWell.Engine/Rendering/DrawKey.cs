using System.Numerics;

namespace JellyWell.Engine.Rendering;

/// <summary>
/// The inputs a renderer's drawing depends on, as exact values. While a renderer names the same
/// values as at its last drawing, the scene renderer replays that drawing instead of calling it.
/// </summary>
public sealed class DrawKey
{
    // Kept keys hold exactly what they were copied from: most keys are short and many are kept.
    private int[] values = [];
    private int count;

    internal ReadOnlySpan<int> Values => values.AsSpan(0, count);

    public void Add(int value)
    {
        if (count == values.Length)
        {
            Array.Resize(ref values, Math.Max(64, values.Length * 2));
        }

        values[count++] = value;
    }

    public void Add(bool value) => Add(value ? 1 : 0);

    /// <summary>Bit for bit, so that -0 and 0 or two NaNs count as different inputs.</summary>
    public void Add(float value) => Add(BitConverter.SingleToInt32Bits(value));

    public void Add(Vector2 value)
    {
        Add(value.X);
        Add(value.Y);
    }

    public void Add(Vector3 value)
    {
        Add(value.X);
        Add(value.Y);
        Add(value.Z);
    }

    public void Add(Color value)
    {
        Add(value.r);
        Add(value.g);
        Add(value.b);
        Add(value.a);
    }

    internal void Clear() => count = 0;

    internal bool SameAs(DrawKey other) => Values.SequenceEqual(other.Values);

    internal void CopyFrom(DrawKey other)
    {
        if (values.Length < other.count)
        {
            values = new int[other.count];
        }

        other.Values.CopyTo(values);
        count = other.count;
    }
}
