using Xunit;

namespace Marrowgale.Tests.Utilities;

public class NaturalSortComparerTests
{
    [Theory]
    [InlineData("a2", "a10", -1)]
    [InlineData("item10", "item2", 1)]
    [InlineData("a", "a1", 1)] // the string with more parts comes first
    [InlineData("a1", "a", -1)]
    [InlineData("x 1", "x1", 0)] // blanks are ignored
    [InlineData("Item 12b", "Item12c", -1)]
    [InlineData("a01", "a1", 0)]
    [InlineData("a01b", "a1c", -1)] // equal numbers do not decide; the next part does
    [InlineData("b", "a", 1)]
    public void Orders_embedded_numbers_by_value(string x, string y, int expectedSign)
    {
        using var comparer = new NaturalSortComparer<string>();
        Assert.Equal(expectedSign, Math.Sign(comparer.Compare(x, y)));
        Assert.Equal(-expectedSign, Math.Sign(comparer.Compare(y, x)));
    }

    [Fact]
    public void Descending_comparer_reverses_the_order()
    {
        var names = new List<string> { "item2", "item10", "item1" };
        names.Sort(new NaturalSortComparer<string>(inAscendingOrder: false));
        Assert.Equal(["item10", "item2", "item1"], names);
    }

    [Fact]
    public void Sorting_mixed_names_gives_the_natural_order()
    {
        var names = new List<string> { "seat10", "seat2", "seat1", "seat02b", "cup", "seat2a" };
        using var comparer = new NaturalSortComparer<string>();
        names.Sort(comparer);
        // seat2a and seat02b share the number 2, so a and b decide. Both precede seat2 because
        // they have one part more.
        Assert.Equal(["cup", "seat1", "seat2a", "seat02b", "seat2", "seat10"], names);
    }

    /// <summary>
    /// 2147483648 is one more than int.MaxValue, and the twenty-digit values exceed 64 bits as
    /// well, so the result cannot depend on parsing into a built-in integer.
    /// </summary>
    [Theory]
    [InlineData("10000000000", "9", 1)]
    [InlineData("2147483648", "3", 1)]
    [InlineData("99999999999999999999", "100000000000000000000", -1)]
    [InlineData("0000000000000000000042", "42", 0)]
    [InlineData("3", "20", -1)]
    [InlineData("b", "a", 1)]
    public void Numbers_of_any_length_compare_by_value(string left, string right, int expectedSign)
    {
        Assert.Equal(expectedSign, Math.Sign(NaturalSortComparer<string>.PartCompare(left, right)));
        Assert.Equal(-expectedSign, Math.Sign(NaturalSortComparer<string>.PartCompare(right, left)));
    }

    [Fact]
    public void Names_with_numbers_beyond_thirty_two_bits_sort_consistently()
    {
        // Mixing rules would break these names: 3 < 10 by value, but as text "10" < "2147483648" <
        // "3", which closes a circle.
        var names = new List<string> { "a10", "a2147483648", "a3", "a99999999999", "a1" };
        using var comparer = new NaturalSortComparer<string>();
        names.Sort(comparer);
        Assert.Equal(["a1", "a3", "a10", "a2147483648", "a99999999999"], names);
        // Every pair agrees with the sorted order, so no three names go round in a circle.
        for (int i = 0; i < names.Count; i++)
        {
            for (int j = i + 1; j < names.Count; j++)
            {
                Assert.True(comparer.Compare(names[i], names[j]) < 0, $"{names[i]} before {names[j]}");
            }
        }
    }

    /// <summary>
    /// Disposing leaves the comparer usable: 2 still sorts before 10.
    /// </summary>
    [Fact]
    public void Disposed_comparer_still_compares()
    {
        var comparer = new NaturalSortComparer<string>();
        comparer.Dispose();
        Assert.True(comparer.Compare("a2", "a10") < 0);
    }
}
