/*
 * Checks that dictionaries and pairs survive being turned into a storable form and back. A test
 * fills an object, calls OnBeforeSerialize to produce key and value collections, hands those to a
 * second object and calls OnAfterDeserialize, which rebuilds the entries. Other tests skip the
 * saving half and write the stored collections by hand, so that uneven, repeated or null data
 * reaches the loading step. The pair tests set the items directly and call only the loading step,
 * which builds the tuple.
 */
using Keel;
using Tarnwick.Utilities.Collections;
using Xunit;

namespace Marrowgale.Tests.Utilities;

public sealed class ScoreDictionary : SerializableDictionaryBase<string, int>
{
}

/// <summary>
/// Both items are nullable references, so an item that was never set stays null and a half-filled
/// pair can be told from a full one.
/// </summary>
public sealed class LabelTuple : STuple<string?, string?>
{
    public override string? SerializedItem1 { get; set; }

    public override string? SerializedItem2 { get; set; }
}

public class StoredRecordTests
{
    [Fact]
    public void A_dictionary_with_one_entry_round_trips_through_its_arrays()
    {
        var saved = new ScoreDictionary { ["doubloons"] = 12 };
        saved.OnBeforeSerialize();

        // Only the two arrays are handed over, so the entry found in the loaded dictionary can
        // come from nowhere but OnAfterDeserialize.
        var loaded = new ScoreDictionary { SerializedKeys = saved.SerializedKeys, SerializedValues = saved.SerializedValues };
        loaded.OnAfterDeserialize();

        Assert.Equal(["doubloons"], saved.SerializedKeys!);
        Assert.Equal(12, loaded["doubloons"]);
        Assert.Single(loaded);
        // Loading uses the arrays up: both are null again once the entries have been rebuilt.
        Assert.Null(loaded.SerializedKeys);
        Assert.Null(loaded.SerializedValues);
    }

    [Fact]
    public void An_empty_dictionary_stores_no_arrays_and_reads_back_empty()
    {
        // Adding and removing an entry gives a dictionary that has been written to but holds
        // nothing, unlike the one below that was never touched.
        var saved = new ScoreDictionary { ["gone"] = 1 };
        saved.Remove("gone");
        saved.OnBeforeSerialize();
        Assert.Null(saved.SerializedKeys);
        Assert.Null(saved.SerializedValues);

        var loaded = new ScoreDictionary();
        loaded.OnAfterDeserialize();
        Assert.Empty(loaded);
    }

    [Fact]
    public void An_unwritten_dictionary_reads_as_empty()
    {
        var dictionary = new ScoreDictionary();

        Assert.Empty(dictionary);
        Assert.False(dictionary.ContainsKey("a"));
        Assert.False(dictionary.Remove("a"));
        Assert.False(dictionary.TryGetValue("a", out _));
        Assert.Empty(dictionary.Keys);
        // Reading a missing key through the indexer throws, while the lookups above report the
        // same absence by returning false.
        Assert.Throws<KeyNotFoundException>(() => dictionary["a"]);
    }

    [Fact]
    public void Stored_arrays_keep_the_last_of_a_repeated_key_and_treat_a_missing_value_as_none()
    {
        // Keys and values pair up by index. "a" gets 1 and then 3 from index 2, so 3 stays; "c" at
        // index 3 has no value and reads as 0, the default of int.
        var loaded = new ScoreDictionary
        {
            SerializedKeys = ["a", "b", "a", "c"],
            SerializedValues = [1, 2, 3],
        };
        loaded.OnAfterDeserialize();

        Assert.Equal(3, loaded["a"]);
        Assert.Equal(2, loaded["b"]);
        Assert.Equal(0, loaded["c"]);
    }

    [Fact]
    public void An_empty_stored_key_is_reported_and_skipped()
    {
        using LogCapture log = Log.Capture();
        // The null key sits at index 1, the number the logged error must name. Its value 2 is
        // dropped with it, and "a" still loads.
        var loaded = new ScoreDictionary { SerializedKeys = ["a", null!], SerializedValues = [1, 2] };
        loaded.OnAfterDeserialize();

        Assert.Equal(["a"], loaded.Keys);
        Assert.True(log.Contains(LogLevel.Error, "stored key 1 is empty"));
    }

    [Fact]
    public void An_s_dictionary_round_trips_through_its_lists()
    {
        var saved = new SDictionaryStringObject { ["name"] = "Anne", ["seats"] = 3 };
        saved.OnBeforeSerialize();

        // The entry set before loading must be gone afterwards: loading replaces the contents and
        // does not merge into them.
        var loaded = new SDictionaryStringObject { ["stale"] = 1 };
        loaded.SerializedKeys = saved.SerializedKeys;
        loaded.SerializedValues = saved.SerializedValues;
        loaded.OnAfterDeserialize();

        Assert.Equal(["name", "seats"], loaded.Keys);
        Assert.Equal(3, loaded["seats"]);
        Assert.Null(loaded.SerializedKeys);
    }

    /// <summary>
    /// Uneven lists load nothing at all, so two keys with one value give a count of 0. A repeated
    /// key costs only the repeat, so "a", "a" leaves one entry.
    /// </summary>
    [Theory]
    [InlineData(new[] { "a", "b" }, 1, 0, "2 stored keys but 1 values")]
    [InlineData(new[] { "a", "a" }, 2, 1, "stored key 'a' is repeated")]
    public void Bad_SDictionary_lists_are_reported_not_thrown(string[] keys, int valueCount, int expectedCount, string expectedError)
    {
        using LogCapture log = Log.Capture();
        var loaded = new SDictionaryStringObject
        {
            SerializedKeys = [.. keys],
            SerializedValues = [.. Enumerable.Range(0, valueCount).Cast<object?>()],
        };
        loaded.OnAfterDeserialize();

        Assert.Equal(expectedCount, loaded.Count);
        Assert.True(log.Contains(LogLevel.Error, expectedError));
    }

    [Fact]
    public void A_tuple_is_built_from_its_items_after_loading()
    {
        var pair = new STupleIntInt { Item1 = 2, Item2 = 5 };
        // Setting the items does not build the tuple; it stays null until OnAfterDeserialize runs.
        Assert.Null(pair.Tuple);
        pair.OnAfterDeserialize();
        Assert.Equal((2, 5), pair.Tuple);
        Assert.Equal(2, pair.SerializedItem1);
    }

    [Fact]
    public void A_reference_tuple_needs_both_items()
    {
        var labels = new LabelTuple { Item1 = "left" };
        labels.OnAfterDeserialize();
        Assert.Null(labels.Tuple);

        // Loading can run again on the same object: with the second item present, the next call
        // builds the tuple that the first could not.
        labels.Item2 = "right";
        labels.OnAfterDeserialize();
        Assert.Equal(("left", "right"), labels.Tuple);
    }
}
