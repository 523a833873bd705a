namespace JellyWell.Session;

/// <summary>An ad placement and whether it succeeded.</summary>
public sealed class AdEvent : GameEvent<string, bool>
{
}
