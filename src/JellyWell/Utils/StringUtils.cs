using System.Globalization;

namespace JellyWell.Utils;

public static class StringUtils
{
    /// <summary>Decimal text with "," between groups of three digits: 1234567 is "1,234,567", -1000 is "-1,000".</summary>
    public static string FormalizeNumber(int number) => number.ToString("#,0", CultureInfo.InvariantCulture);
}
