namespace JellyWell.Utils;

public static class Timestamp
{
    /// <summary>Whole seconds since 1970-01-01 00:00:00 UTC, wrapped to 32 bits.</summary>
    public static int get() => unchecked((int)(long)(DateTime.UtcNow - DateTime.UnixEpoch).TotalSeconds);
}
