/*
 * Pins the deterministic shuffle that picks elements by a running index. GetNewIndex gives the
 * swap partner for a position, Shuffle applies those swaps to a copy, and GetStableRandomElement
 * reads the list first and its shuffles afterwards. The expected values are fixed, so a change of
 * formula shows up here.
 */
using JellyWell.Level;

namespace JellyWell.Tests.Level;

public class StableShuffleTests
{
    private static readonly List<string> Pqrs = new() { "p", "q", "r", "s" };

    [Theory]
    [InlineData(1, 0, 4, 1)]
    [InlineData(1, 1, 4, 0)]
    [InlineData(1, 2, 4, 1)]
    [InlineData(1, 3, 4, 0)]
    [InlineData(2, 5, 7, 4)]
    public void The_swap_partner_follows_the_formula(int key, int oldIndex, int cap, int expected)
    {
        Assert.Equal(expected, StableShuffle<string>.GetNewIndex(key, oldIndex, cap));
    }

    /// <summary>
    /// With key 1 the partners are 1, 0, 1, 0. Swapping from the front gives qprs, pqrs, prqs and
    /// then srqp; another order of swaps would end elsewhere.
    /// </summary>
    [Fact]
    public void A_shuffle_swaps_in_order_on_a_copy()
    {
        List<string> shuffled = StableShuffle<string>.Shuffle(Pqrs, 1);
        Assert.Equal(new[] { "s", "r", "q", "p" }, shuffled);
        Assert.Equal(new[] { "p", "q", "r", "s" }, Pqrs);
    }

    /// <summary>
    /// The quotient of index and count is the key, the remainder the position. Index 6 of four
    /// elements is key 1, position 2, so "q" from s, r, q, p; indexes 0 to 3 read the list
    /// unshuffled.
    /// </summary>
    [Theory]
    [InlineData(0, "p")]
    [InlineData(2, "r")]
    [InlineData(3, "s")]
    [InlineData(6, "q")]
    [InlineData(4, "s")]
    public void A_running_index_walks_the_list_then_its_shuffles(int index, string expected)
    {
        Assert.Equal(expected, StableShuffle<string>.GetStableRandomElement(Pqrs, index));
    }

    [Theory]
    [InlineData(700)]
    [InlineData(100000)]
    [InlineData(-3)]
    public void Keys_whose_cube_wraps_still_give_a_permutation(int key)
    {
        // 7·key³ wraps negative here; the remainder does too and must not index before the list.
        List<int> source = Enumerable.Range(0, 9).ToList();
        // The source holds distinct numbers in rising order, so sorting the result must give it
        // back: nothing lost, nothing doubled. The second call shows that the key alone decides
        // the order.
        List<int> shuffled = StableShuffle<int>.Shuffle(source, key);
        Assert.Equal(source, shuffled.Order());
        Assert.Equal(shuffled, StableShuffle<int>.Shuffle(source, key));
    }

    [Fact]
    public void Degenerate_inputs_are_answered_plainly()
    {
        // An empty list gives null even for index 5, while a negative index or a cap of zero
        // throws.
        Assert.Null(StableShuffle<string>.GetStableRandomElement(new List<string>(), 5));
        Assert.Throws<ArgumentOutOfRangeException>(() => StableShuffle<string>.GetStableRandomElement(Pqrs, -1));
        Assert.Throws<ArgumentOutOfRangeException>(() => StableShuffle<string>.GetNewIndex(1, 0, 0));
        Assert.Empty(StableShuffle<string>.Shuffle(new List<string>(), 3));
    }
}
