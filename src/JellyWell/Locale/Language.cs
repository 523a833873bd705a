namespace JellyWell.Locale;

/// <summary>The languages every text of the game exists in.</summary>
public enum Language
{
    English,
    Chinese,
}
