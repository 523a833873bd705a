namespace JellyWell.Utils;

/// <summary>Small integer and float arithmetic; integer results wrap on overflow.</summary>
public static class MathUtils
{
    /// <summary><paramref name="input"/> rounded to the nearest multiple of <paramref name="snap"/>, halves to even.</summary>
    public static float Round(float input, float snap) => MathF.Round(input / snap, MidpointRounding.ToEven) * snap;

    /// <summary><paramref name="value"/> to the power <paramref name="power"/>, which must be 1 or more.</summary>
    public static int PowInt(int value, int power)
    {
        // Multiplying power - 1 times has no sound meaning below 1; refuse rather than answer value.
        ArgumentOutOfRangeException.ThrowIfLessThan(power, 1);
        int result = value;
        for (int i = 1; i < power; i++)
        {
            result = unchecked(result * value);
        }

        return result;
    }

    /// <summary><paramref name="number"/> to the power <paramref name="pow"/>; 1 when pow is 0 or less.</summary>
    public static int Pow(int number, int pow)
    {
        int result = 1;
        for (int i = 0; i < pow; i++)
        {
            result = unchecked(result * number);
        }

        return result;
    }

    /// <summary>The exponent of a power of two (2048 gives 11); every number up to 3 gives 1.</summary>
    public static int WhatPowerOf2(int number)
    {
        int count = 1;
        while (number > 3)
        {
            number /= 2;
            count++;
        }

        return count;
    }
}
