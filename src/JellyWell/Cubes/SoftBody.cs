using System.Numerics;
using JellyWell.Engine.Scenes;

namespace JellyWell.Cubes;

/// <summary>The cube's jelly body: points that physics moves and the graphic points that follow them.</summary>
public sealed class SoftBody : Component
{
    public GameObject? center;
    public List<Pair> points = new();

    public Vector3 GetRealPos() => (center ?? gameObject).transform.position;

    /// <summary>A leading point and the graphic point that follows it.</summary>
    public sealed class Pair
    {
        public Transform master = null!;
        public Transform slave = null!;
        public Vector3 diff;
    }
}
