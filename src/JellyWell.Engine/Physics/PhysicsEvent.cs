namespace JellyWell.Engine.Physics;

/// <summary>A contact or trigger change recorded during a step, delivered after it.</summary>
internal readonly record struct PhysicsEvent(Collider2D A, Collider2D B, bool IsTrigger, bool IsEnter);
