/*
 * Hands listeners an int, such as RunState's booster counts after clamping.
 */
namespace JellyWell.Events;

public sealed class IntEvent : GameEvent<int>
{
}
