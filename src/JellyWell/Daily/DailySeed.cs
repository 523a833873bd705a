using System.Globalization;
using JellyWell.Replays;

namespace JellyWell.Daily;

/// <summary>
/// The seed of a day's run: the UTC date written as the number yyyymmdd (2027-01-03 plays on seed
/// 20270103), so that every player's game deals the same cubes that day and anyone can work it out.
/// </summary>
public static class DailySeed
{
    public static int For(DateOnly day) => (day.Year * 10000) + (day.Month * 100) + day.Day;

    /// <summary>The UTC day of <paramref name="utc"/>.</summary>
    public static DateOnly DayOf(DateTime utc) => DateOnly.FromDateTime(utc.ToUniversalTime());

    public static string Name(DateOnly day) => day.ToString(ReplayFormat.DAY_FORMAT, CultureInfo.InvariantCulture);

    /// <summary>A day written as yyyy-MM-dd; false for anything else.</summary>
    public static bool TryParse(string? text, out DateOnly day) =>
        DateOnly.TryParseExact(text, ReplayFormat.DAY_FORMAT, CultureInfo.InvariantCulture, DateTimeStyles.None, out day);
}
