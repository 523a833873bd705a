/*
 * Gives the system's UTC clock as a Unix time, dropping the fraction; past int.MaxValue seconds
 * the result turns negative.
 */
namespace JellyWell.Utils;

public static class Timestamp
{
    /// <summary>Whole seconds since 1970-01-01 00:00:00 UTC, wrapped to 32 bits.</summary>
#pragma warning disable RS0030 // The wall clock is what this helper tells; nothing in play calls it.
    public static int get() => unchecked((int)(long)(DateTime.UtcNow - DateTime.UnixEpoch).TotalSeconds);
#pragma warning restore RS0030
}
