/*
 * Hands listeners a float, as levelProgressChanged does, through the inherited list.
 */
namespace JellyWell.Events;

public sealed class FloatEvent : GameEvent<float>
{
}
