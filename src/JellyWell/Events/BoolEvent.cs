/*
 * Hands listeners a bool, as the hub's settings switches do.
 */
namespace JellyWell.Events;

public sealed class BoolEvent : GameEvent<bool>
{
}
