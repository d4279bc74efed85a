using Tarnwick.Utilities.Collections;
using Xunit;

namespace Marrowgale.Tests.Utilities;

public class CollectionUtilitiesTests
{
    private static string Render(IEnumerable<IEnumerable<int>> variations) =>
        string.Join(" ", variations.Select(v => "(" + string.Join(",", v) + ")"));

    [Theory]
    [InlineData(new[] { 1, 2, 3 }, 2, "(1,2) (1,3) (2,1) (2,3) (3,1) (3,2)")]
    [InlineData(new[] { 1, 1, 2 }, 2, "(1,1) (1,2) (1,1) (1,2) (2,1) (2,1)")]
    [InlineData(new[] { 1, 2 }, 3, "(1,2) (2,1)")]
    [InlineData(new[] { 1, 2 }, 0, "()")]
    [InlineData(new int[0], 2, "()")]
    public void Variations_are_ordered_selections_counting_equal_elements_apart(int[] items, int length, string expected)
    {
        Assert.Equal(expected, Render(CollectionUtilities.GetVariations(items, length)));
    }

    [Theory]
    [InlineData(new[] { 1, 1, 2 }, 2, "(1,2) (1,2) (2,1) (2,1)")]
    [InlineData(new[] { 1, 2, 3 }, 2, "(1,2) (1,3) (2,1) (2,3) (3,1) (3,2)")]
    [InlineData(new[] { 1, 1 }, 2, "(1) (1)")]
    public void Variations_without_duplicates_never_repeat_a_value(int[] items, int length, string expected)
    {
        Assert.Equal(expected, Render(CollectionUtilities.GetVariationsWithoutDuplicates(items, length)));
    }

    [Fact]
    public void Absent_items_give_one_empty_variation()
    {
        Assert.Equal("()", Render(CollectionUtilities.GetVariations<int>(null, 3)));
    }

    [Fact]
    public void Variations_of_a_one_shot_sequence_are_complete()
    {
        static IEnumerable<int> OneShot()
        {
            yield return 1;
            yield return 2;
        }

        Assert.Equal("(1,2) (2,1)", Render(CollectionUtilities.GetVariations(OneShot(), 2)));
    }

    [Fact]
    public void Remove_drops_only_the_first_equal_element()
    {
        Assert.Equal([1, 3, 2], CollectionUtilities.Remove([2, 1, 3, 2], 2));
        Assert.Equal([1, 3], CollectionUtilities.Remove([1, 3], 7));
    }

    [Fact]
    public void Prepend_and_remove_are_lazy()
    {
        // An iterator body runs only when enumeration begins, so reads stays 0 after both calls.
        // The two assertions then enumerate one sequence each, which makes 2.
        int reads = 0;
        IEnumerable<int> Counted()
        {
            reads++;
            yield return 5;
        }

        IEnumerable<int> prepended = CollectionUtilities.Prepend(Counted(), 4);
        IEnumerable<int> removed = CollectionUtilities.Remove(Counted(), 5);
        Assert.Equal(0, reads);
        Assert.Equal([4, 5], prepended);
        Assert.Empty(removed);
        Assert.Equal(2, reads);
    }
}
