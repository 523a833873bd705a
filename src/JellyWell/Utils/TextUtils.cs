using System.Globalization;

namespace JellyWell.Utils;

/// <summary>Short texts for cube numbers and powers of two.</summary>
public static class TextUtils
{
    /// <summary>Entry i stands for the factor 2^(10·i), read as 1000^i.</summary>
    public static readonly List<string> postfixes = new()
    {
        "", "k", "M", "B", "T", "q", "Q", "s", "S", "o",
        "N", "d", "U", "D", "Td", "qd", "Qd", "sd", "Sd", "Od",
        "Nd", "V", "Uv", "Dv", "Tv", "qv", "Qv", "sv", "Sv", "Ov",
        "Nv", "Tg", "Ut", "Dt", "Tt", "qt", "Qt", "st", "St", "Ot",
    };

    /// <summary>The number as shown on a cube or a lock: 16384 is "16K", 1048576 is "1M".</summary>
    public static string GetTextForNumber(int n)
    {
        if (n <= Const.N_8192)
        {
            return Decimal(n);
        }

        if (n <= Const.N_512k)
        {
            return Decimal(n / Const.N_1024) + "K";
        }

        if (n <= Const.N_1B - 1)
        {
            return Decimal(n / Const.N_1M) + "M";
        }

        return Decimal(n / Const.N_1B) + "B";
    }

    /// <summary>2^pow in full up to 2048, then as a mantissa and a suffix: 12 is "4k", 20 is "1M".</summary>
    public static string GetTextForPow(int pow)
    {
        if (pow <= 11)
        {
            return Decimal(MathUtils.Pow(2, pow));
        }

        int index = Math.Min(pow / 10, postfixes.Count - 1);
        return Decimal(MathUtils.Pow(2, pow % 10)) + postfixes[index];
    }

    private static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);
}
