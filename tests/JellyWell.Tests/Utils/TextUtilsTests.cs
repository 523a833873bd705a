/*
 * Pins down the three ways numbers become display text: a short form for a plain number, a short
 * form for an exponent of two, and a full form with thousands separators. The rows sit on both
 * sides of each change of form.
 */
using JellyWell.Utils;

namespace JellyWell.Tests.Utils;

public class TextUtilsTests
{
    /// <summary>
    /// Digits stay whole up to 8192; beyond that the division truncates, so 8193 / 1024 gives "8K"
    /// and 1073741823 / 1048576 gives "1023M".
    /// </summary>
    [Theory]
    [InlineData(0, "0")]
    [InlineData(-5, "-5")]
    [InlineData(int.MinValue, "-2147483648")]
    [InlineData(2, "2")]
    [InlineData(2048, "2048")]
    [InlineData(8192, "8192")]
    [InlineData(8193, "8K")]
    [InlineData(16384, "16K")]
    [InlineData(262144, "256K")]
    [InlineData(524288, "512K")]
    [InlineData(524289, "0M")] // truncated: only powers of two reach the lock
    [InlineData(1048576, "1M")]
    [InlineData(536870912, "512M")]
    [InlineData(1073741823, "1023M")]
    [InlineData(1073741824, "1B")]
    [InlineData(int.MaxValue, "1B")]
    public void Numbers_get_their_short_text(int n, string expected)
        => Assert.Equal(expected, TextUtils.GetTextForNumber(n));

    /// <summary>
    /// From 12 on, the exponent splits by ten: 45 gives 2^5 = 32 with suffix 4, "32T". Past the
    /// last suffix only the remainder still counts, so 1003 gives "8Ot".
    /// </summary>
    [Theory]
    [InlineData(-3, "1")]
    [InlineData(0, "1")]
    [InlineData(1, "2")]
    [InlineData(10, "1024")]
    [InlineData(11, "2048")]
    [InlineData(12, "4k")]
    [InlineData(19, "512k")]
    [InlineData(20, "1M")]
    [InlineData(30, "1B")]
    [InlineData(45, "32T")]
    [InlineData(99, "512o")]
    [InlineData(215, "32V")]
    [InlineData(310, "1Tg")]
    [InlineData(389, "512St")]
    [InlineData(390, "1Ot")]
    [InlineData(400, "1Ot")]
    [InlineData(1003, "8Ot")]
    [InlineData(int.MaxValue, "128Ot")]
    public void Powers_of_two_get_a_mantissa_and_a_suffix(int pow, string expected)
        => Assert.Equal(expected, TextUtils.GetTextForPow(pow));

    [Fact]
    public void The_suffixes_are_forty_distinct_texts_starting_with_none()
    {
        // Forty suffixes make 39 the last index, which exponent 390 is the first to reach.
        Assert.Equal(40, TextUtils.postfixes.Count);
        Assert.Equal(40, TextUtils.postfixes.Distinct(StringComparer.Ordinal).Count());
        Assert.Equal(new[] { "", "k", "M", "B" }, TextUtils.postfixes.Take(4));
    }

    /// <summary>
    /// The sign must not count as a digit, or -999 would gain a separator; int.MinValue has no
    /// positive int counterpart.
    /// </summary>
    [Theory]
    [InlineData(0, "0")]
    [InlineData(7, "7")]
    [InlineData(999, "999")]
    [InlineData(1000, "1,000")]
    [InlineData(100000, "100,000")]
    [InlineData(1234567, "1,234,567")]
    [InlineData(int.MaxValue, "2,147,483,647")]
    [InlineData(-1, "-1")]
    [InlineData(-999, "-999")]
    [InlineData(-1000, "-1,000")]
    [InlineData(-100000, "-100,000")]
    [InlineData(int.MinValue, "-2,147,483,648")]
    public void Scores_get_thousands_separators(int number, string expected)
        => Assert.Equal(expected, StringUtils.FormalizeNumber(number));
}
