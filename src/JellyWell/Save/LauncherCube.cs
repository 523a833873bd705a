using System.Text.Json.Serialization;

namespace JellyWell.Save;

/// <summary>One cube by kind ("cube", "bomb", "joker") and, for a numbered cube, its number.</summary>
public sealed class LauncherCube
{
    /// <summary>The largest number a cube bears.</summary>
    public const int MAX_NUMBER = 1 << 30;

    public string kind = Tags.CUBE;
    public int number;

    [JsonIgnore]
    public bool IsKnown => kind switch
    {
        Tags.CUBE => number is >= 2 and <= MAX_NUMBER && (number & (number - 1)) == 0,
        Tags.BOMB or Tags.JOKER => true,
        _ => false,
    };
}
