/*
 * Names the event that hands its listeners one GameObject.
 */
using JellyWell.Engine.Scenes;

namespace JellyWell.Session;

public sealed class SceneObjectEvent : GameEvent<GameObject>
{
}
