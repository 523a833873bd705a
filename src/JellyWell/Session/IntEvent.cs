/*
 * Names the one-int event; StatsController announces the best score through it.
 */
namespace JellyWell.Session;

public sealed class IntEvent : GameEvent<int>
{
}
