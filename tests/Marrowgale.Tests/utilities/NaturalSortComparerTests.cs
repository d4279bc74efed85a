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
    public void OrdersEmbeddedNumbersByValue(string x, string y, int expectedSign)
    {
        using var comparer = new NaturalSortComparer<string>();
        Assert.Equal(expectedSign, Math.Sign(comparer.Compare(x, y)));
        Assert.Equal(-expectedSign, Math.Sign(comparer.Compare(y, x)));
    }

    [Fact]
    public void DescendingComparerReversesTheOrder()
    {
        var names = new List<string> { "item2", "item10", "item1" };
        names.Sort(new NaturalSortComparer<string>(inAscendingOrder: false));
        Assert.Equal(["item10", "item2", "item1"], names);
    }

    [Fact]
    public void SortingMixedNamesGivesTheNaturalOrder()
    {
        var names = new List<string> { "seat10", "seat2", "seat1", "seat02b", "cup", "seat2a" };
        using var comparer = new NaturalSortComparer<string>();
        names.Sort(comparer);
        Assert.Equal(["cup", "seat1", "seat2a", "seat02b", "seat2", "seat10"], names);
    }

    [Fact]
    public void NumbersBeyondThirtyTwoBitsCompareAsText()
    {
        Assert.True(NaturalSortComparer<string>.PartCompare("10000000000", "9") < 0);
        Assert.True(NaturalSortComparer<string>.PartCompare("3", "20") < 0);
    }

    [Fact]
    public void DisposedComparerStillCompares()
    {
        var comparer = new NaturalSortComparer<string>();
        comparer.Dispose();
        Assert.True(comparer.Compare("a2", "a10") < 0);
    }
}
