using System.Numerics;

namespace JellyWell.Save;

/// <summary>A 3D vector as the save files store it.</summary>
[Serializable]
public sealed class SerializedVector
{
    public float x;
    public float y;
    public float z;

    public SerializedVector()
    {
    }

    public SerializedVector(Vector3 v)
    {
        x = v.X;
        y = v.Y;
        z = v.Z;
    }

    public Vector3 Get() => new(x, y, z);

    /// <summary>Whether every coordinate is a finite number: one NaN or infinity put into physics spreads to every body it touches.</summary>
    public bool IsFinite() => float.IsFinite(x) && float.IsFinite(y) && float.IsFinite(z);
}
