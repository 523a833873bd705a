/*
 * Hands listeners a string, as playSound and playMusic do.
 */
namespace JellyWell.Events;

public sealed class StringEvent : GameEvent<string>
{
}
