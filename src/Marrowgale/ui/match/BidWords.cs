using System.Globalization;
using Keel.Translation;

namespace Marrowgale;

/// <summary>
/// Bids and counts of dice said in words, as a player at the table would say them: "three 5s",
/// "There were four 5s". Quantities up to twenty are spelt out; larger ones stay digits.
/// </summary>
public static class BidWords
{
    // The numbers one to twenty, in words.
    private static readonly string[] NumberKeys =
    [
        "G-Num_1", "G-Num_2", "G-Num_3", "G-Num_4", "G-Num_5", "G-Num_6", "G-Num_7", "G-Num_8", "G-Num_9", "G-Num_10",
        "G-Num_11", "G-Num_12", "G-Num_13", "G-Num_14", "G-Num_15", "G-Num_16", "G-Num_17", "G-Num_18", "G-Num_19", "G-Num_20",
    ];

    /// <summary>The number in words ("three"), or in digits past twenty.</summary>
    public static string Number(int n) =>
        n >= 1 && n <= NumberKeys.Length && Localization.Exists(NumberKeys[n - 1]) ? Localization.Get(NumberKeys[n - 1]) : n.ToString(CultureInfo.InvariantCulture);

    /// <summary>A quantity of one face: "one 5", "three 5s" ("tre 5").</summary>
    public static string DiceOfFace(int quantity, int face) =>
        Format(quantity == 1 ? "G-Text_OneOfFace" : "G-Text_ManyOfFace", Number(quantity), Face(face));

    /// <summary>What a challenge uncovered: "There were no 5s", "There was one 5", "There were four 5s".</summary>
    public static string Found(int count, int face) => count switch
    {
        0 => Format("G-Text_FoundNone", Face(face)),
        1 => Format("G-Text_FoundOne", Face(face)),
        _ => Format("G-Text_FoundMany", DiceOfFace(count, face)),
    };

    /// <summary>The count against the bid: "exactly the bid", "the bid held", "the bid fell short".</summary>
    public static string Verdict(int count, Bid bid, bool exactMatters) =>
        Localization.Get(count < bid.Quantity ? "G-Text_BidFellShort" : count == bid.Quantity && exactMatters ? "G-Text_BidExact" : "G-Text_BidHeld");

    private static string Face(int face) => face.ToString(CultureInfo.InvariantCulture);

    private static string Format(string key, params object[] values) => string.Format(CultureInfo.InvariantCulture, Localization.Get(key), values);
}
