/*
 * Hands listeners a scene's GameObject, as cubesCollapsed does, when raised.
 */
using JellyWell.Engine.Scenes;

namespace JellyWell.Events;

public sealed class SceneObjectEvent : GameEvent<GameObject>
{
}
