using System.Numerics;

namespace JellyWell.Events;

/// <summary>A score and the world position it flies from.</summary>
public sealed class ScoreFlyEvent : GameEvent<int, Vector3>
{
}
