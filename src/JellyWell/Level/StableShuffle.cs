namespace JellyWell.Level;

/// <summary>
/// Repeatable shuffles: the same key always gives the same order, so a running index can walk a list
/// in list order first and in a fresh but fixed order on every later pass. 32-bit arithmetic wraps.
/// </summary>
public static class StableShuffle<T>
{
    /// <summary>A shuffled copy of <paramref name="source"/>, which stays as it is.</summary>
    public static List<T> Shuffle(List<T> source, int key)
    {
        var copy = new List<T>(source);
        int n = copy.Count;
        for (int i = 0; i < n; i++)
        {
            T remembered = copy[i];
            int j = GetNewIndex(key, i, n);

            // Large keys wrap the cube negative; the remainder then is too, and would index before the list.
            if (j < 0)
            {
                j += n;
            }

            copy[i] = copy[j];
            copy[j] = remembered;
        }

        return copy;
    }

    /// <summary>The swap partner of <paramref name="oldIndex"/>: (7·key³ + 23·oldIndex² + indexCap / 2) mod indexCap.</summary>
    public static int GetNewIndex(int key, int oldIndex, int indexCap)
    {
        if (indexCap <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(indexCap), indexCap, "the list must hold at least one element");
        }

        unchecked
        {
            return ((7 * key * key * key) + (23 * oldIndex * oldIndex) + (indexCap / 2)) % indexCap;
        }
    }

    /// <summary>
    /// A repeatable element for a running index: the list itself on the first pass, then on pass k
    /// the shuffle with key k. An empty list gives the default value.
    /// </summary>
    public static T? GetStableRandomElement(List<T> list, int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        if (list.Count == 0)
        {
            return default;
        }

        if (index < list.Count)
        {
            return list[index];
        }

        int n = list.Count;
        return Shuffle(list, index / n)[index % n];
    }
}
