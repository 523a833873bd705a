/*
 * Names the event with one string; all behaviour is inherited.
 */
namespace JellyWell.Session;

public sealed class StringEvent : GameEvent<string>
{
}
