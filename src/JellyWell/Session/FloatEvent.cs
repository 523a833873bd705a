/*
 * Carries one float to listeners; EventsController uses it for level progress.
 */
namespace JellyWell.Session;

public sealed class FloatEvent : GameEvent<float>
{
}
