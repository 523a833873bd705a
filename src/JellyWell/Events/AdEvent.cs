namespace JellyWell.Events;

/// <summary>An ad placement and whether it succeeded.</summary>
public sealed class AdEvent : GameEvent<string, bool>
{
}
