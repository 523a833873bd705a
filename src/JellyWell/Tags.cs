namespace JellyWell;

/// <summary>The labels game rules compare objects by; an object carries at most one.</summary>
public static class Tags
{
    public const string CUBE = "cube";
    public const string BOMB = "bomb";
    public const string JOKER = "joker";

    /// <summary>The trigger areas along the lose line.</summary>
    public const string LOSE = "lose";

    /// <summary>A section's area that a settled cube touches.</summary>
    public const string LEVEL = "level";

    public const string MAIN_CAMERA = "MainCamera";
}
