namespace JellyWell.Engine.Tweening;

/// <summary>What a <see cref="Tweener"/> reads and writes.</summary>
internal enum TweenProperty
{
    Position,
    LocalPosition,
    LocalScale,
    Rotation,
    LocalRotation,
    Color,
    Alpha,
    Value,
}
