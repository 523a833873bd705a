/*
 * Pins down the integer and rounding helpers, the named powers of two and the Unix timestamp. The
 * edge cases matter most: ties, overflow, and powers or numbers below the normal range.
 */
using System.Reflection;
using JellyWell.Utils;

namespace JellyWell.Tests.Utils;

public class MathUtilsTests
{
    /// <summary>
    /// Ties go to the even multiple: 7.5 / 5 = 1.5 becomes 2, giving 10, and 12.5 / 5 = 2.5 also
    /// becomes 2, giving 10 again.
    /// </summary>
    [Theory]
    [InlineData(7.5f, 5f, 10f)]
    [InlineData(12.5f, 5f, 10f)]
    [InlineData(7.4f, 5f, 5f)]
    [InlineData(-7.6f, 5f, -10f)]
    [InlineData(2.5f, 1f, 2f)]
    [InlineData(3.5f, 1f, 4f)]
    [InlineData(-2.5f, 1f, -2f)]
    [InlineData(0.26f, 0.5f, 0.5f)]
    public void Round_snaps_to_the_nearest_multiple_with_halves_to_even(float input, float snap, float expected)
        => Assert.Equal(expected, MathUtils.Round(input, snap), 5);

    [Theory]
    [InlineData(3, 1, 3)]
    [InlineData(3, 4, 81)]
    [InlineData(-2, 3, -8)]
    [InlineData(2, 31, int.MinValue)]
    [InlineData(2, 32, 0)]
    public void PowInt_multiplies_the_value_by_itself_and_wraps(int value, int power, int expected)
        => Assert.Equal(expected, MathUtils.PowInt(value, power));

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    public void PowInt_refuses_powers_below_one(int power)
        => Assert.Throws<ArgumentOutOfRangeException>(() => MathUtils.PowInt(3, power));

    /// <summary>
    /// Unlike PowInt, a power of zero or less multiplies nothing and leaves 1.
    /// </summary>
    [Theory]
    [InlineData(2, 0, 1)]
    [InlineData(2, -4, 1)]
    [InlineData(0, 0, 1)]
    [InlineData(2, 10, 1024)]
    [InlineData(5, 3, 125)]
    [InlineData(-3, 3, -27)]
    [InlineData(2, 31, int.MinValue)]
    [InlineData(2, 32, 0)]
    public void Pow_is_one_multiplied_by_the_number_pow_times(int number, int pow, int expected)
        => Assert.Equal(expected, MathUtils.Pow(number, pow));

    /// <summary>
    /// Numbers that are not powers of two are accepted too: 3 gives 1, and so do 1, zero and -8.
    /// </summary>
    [Theory]
    [InlineData(2, 1)]
    [InlineData(4, 2)]
    [InlineData(8, 3)]
    [InlineData(2048, 11)]
    [InlineData(1 << 30, 30)]
    [InlineData(3, 1)]
    [InlineData(1, 1)]
    [InlineData(0, 1)]
    [InlineData(-8, 1)]
    public void WhatPowerOf2_gives_the_exponent(int number, int expected)
        => Assert.Equal(expected, MathUtils.WhatPowerOf2(number));

    [Fact]
    public void Const_names_the_powers_of_two_from_2_to_2_pow_30_in_order()
    {
        // Reflection promises no field order, so sorting by metadata token restores the order of
        // declaration.
        FieldInfo[] fields = typeof(Const).GetFields().OrderBy(static f => f.MetadataToken).ToArray();
        string[] names =
        {
            "N_2", "N_4", "N_8", "N_16", "N_32", "N_64", "N_128", "N_256", "N_512", "N_1024", "N_2048", "N_4096",
            "N_8192", "N_16k", "N_32k", "N_64k", "N_128k", "N_256k", "N_512k", "N_1M", "N_2M", "N_4M", "N_8M",
            "N_16M", "N_32M", "N_64M", "N_128M", "N_256M", "N_512M", "N_1B",
        };

        Assert.Equal(names, fields.Select(static f => f.Name));
        // GetRawConstantValue works only on compile-time constants, so turning a field into static
        // readonly would fail here.
        Assert.Equal(Enumerable.Range(1, 30).Select(static e => 1 << e), fields.Select(static f => (int)f.GetRawConstantValue()!));
    }

    [Fact]
    public void Timestamp_counts_whole_seconds_since_1970_utc()
    {
        long before = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
        int now = Timestamp.get();
        long after = DateTimeOffset.UtcNow.ToUnixTimeSeconds();

        // The clock may pass into a new second between the calls, hence a range and not one exact
        // value.
        Assert.InRange(now, before, after);
    }
}
