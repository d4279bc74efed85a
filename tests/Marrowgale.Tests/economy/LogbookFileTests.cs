using System.Text;
using System.Text.Json.Nodes;
using Xunit;

namespace Marrowgale.Tests.Economy;

/// <summary>Reading the log book's file: every match is checked on its own, at the edges of what it may hold.</summary>
public class LogbookFileTests
{
    // One online match at three seats (the player, a CPU, a rival) of one round, written as the
    // game writes it; every field sits inside what a match may hold.
    private const string OneMatch = """{"version":1,"matches":[{"at":"2027-01-01T12:00:00.0000000Z","mode":1,"practice":false,"place":1,"fee":250,"prize":180,"seats":[["Me",0,0],["BOT-7",1,4],["Anne",2,0]],"rounds":[{"turn":1,"order":[2,0,1],"dice":[5,4,5],"palifico":-1,"moves":[[2,3,2,6],[0,3,3,6],[1,2,0,0]],"shown":[[1,2,3,4,5],[2,2,6,6],[1,1,3,4,4]],"settled":0,"change":-1,"right":false}]}]}""";

    private static readonly Dictionary<string, Action<JsonObject, JsonObject>> Damages = new()
    {
        ["a time that is no date"] = (match, _) => match["at"] = "yesterday at noon",
        ["a time that is a number"] = (match, _) => match["at"] = 20270101,
        ["an unknown mode"] = (match, _) => match["mode"] = 9,
        ["no practice flag"] = (match, _) => match.Remove("practice"),
        ["a seat of an unknown kind"] = (match, _) => match["seats"]![1]![1] = 3,
        ["a CPU of an unknown temperament"] = (match, _) => match["seats"]![1]![2] = 5,
        ["a seat that is no list"] = (match, _) => match["seats"]![2] = "Anne",
        ["a table of the player alone"] = (match, round) => Seats(match, round, 1),
        ["a table of five"] = (match, round) => Seats(match, round, 5),
        ["a place before the first"] = (match, _) => match["place"] = -1,
        ["a place past the last seat"] = (match, _) => match["place"] = 3,
        ["a negative fee"] = (match, _) => match["fee"] = -1,
        ["a negative prize"] = (match, _) => match["prize"] = -1,
        ["seat 0 not the player"] = (match, _) => match["seats"]![0]![1] = 1,
        ["dice counts for two seats of three"] = (_, round) => round["dice"] = new JsonArray(5, 5),
        ["nobody in the turn order"] = (_, round) => round["order"] = new JsonArray(),
        ["a seat -1 in the turn order"] = (_, round) => round["order"]![1] = -1,
        ["a fourth seat in the turn order"] = (_, round) => round["order"]![1] = 3,
        ["a negative dice count"] = (_, round) => round["dice"]![1] = -1,
        ["six dice in one cup"] = (_, round) => round["dice"]![1] = 6,
        ["a palifico seat below -1"] = (_, round) => round["palifico"] = -2,
        ["a palifico seat past the table"] = (_, round) => round["palifico"] = 3,
        ["a settled seat below -1"] = (_, round) => round["settled"] = -2,
        ["a settled seat past the table"] = (_, round) => round["settled"] = 3,
        ["two dice lost at once"] = (_, round) => round["change"] = -2,
        ["two dice won back at once"] = (_, round) => round["change"] = 2,
        ["a move by seat -1"] = (_, round) => round["moves"]![0]![0] = -1,
        ["a move by a fourth seat"] = (_, round) => round["moves"]![0]![0] = 3,
        ["a move of an unknown kind"] = (_, round) => round["moves"]![0]![1] = 5,
        ["a bid of a negative quantity"] = (_, round) => round["moves"]![0]![2] = -1,
        ["a bid on face -1"] = (_, round) => round["moves"]![0]![3] = -1,
        ["a bid on a seventh face"] = (_, round) => round["moves"]![0]![3] = 7,
        ["a move without its face"] = (_, round) => round["moves"]![0]!.AsArray().RemoveAt(3),
        ["a shown cup of six dice"] = (_, round) => round["shown"]![0]!.AsArray().Add(6),
        ["a shown face 0"] = (_, round) => round["shown"]![0]![0] = 0,
        ["a shown seventh face"] = (_, round) => round["shown"]![0]![4] = 7,
        ["cups shown for two seats of three"] = (_, round) => round["shown"]!.AsArray().RemoveAt(2),
        ["no word on whether the call came good"] = (_, round) => round.Remove("right"),
    };

    private static readonly Dictionary<string, Action<JsonObject, JsonObject>> Edges = new()
    {
        ["as written"] = (_, _) => { },
        ["a table of two"] = (match, round) => Seats(match, round, 2),
        ["a full table of four"] = (match, round) => Seats(match, round, 4),
        ["the winner"] = (match, _) => match["place"] = 0,
        ["the last place"] = (match, _) => match["place"] = 2,
        ["no fee and no prize"] = (match, _) => { match["fee"] = 0; match["prize"] = 0; },
        ["a palifico declared by seat 0"] = (_, round) => round["palifico"] = 0,
        ["a palifico declared by the last seat"] = (_, round) => round["palifico"] = 2,
        ["nobody's dice changed"] = (_, round) => { round["settled"] = -1; round["change"] = 0; },
        ["the last seat won back a die"] = (_, round) => { round["settled"] = 2; round["change"] = 1; },
        ["a seat already out"] = (_, round) =>
        {
            round["order"] = new JsonArray(2, 0);
            round["dice"]![1] = 0;
            round["shown"]![1] = new JsonArray();
            round["moves"]!.AsArray().RemoveAt(2);
            round["moves"]!.AsArray().Add(new JsonArray(2, 2, 0, 0));
        },
        ["a bid on face 1 of quantity 0"] = (_, round) => { round["moves"]![0]![2] = 0; round["moves"]![0]![3] = 1; },
        ["cups that were never shown"] = (_, round) => round.Remove("shown"),
    };

    public static TheoryData<string> DamageNames => new(Damages.Keys);

    public static TheoryData<string> EdgeNames => new(Edges.Keys);

    [Theory]
    [MemberData(nameof(DamageNames))]
    public void A_match_that_does_not_hold_together_is_dropped_and_counted_and_the_next_one_kept(string damage)
    {
        JsonObject book = Book(Damages[damage]);
        // A second, sound match after the damaged one is still read.
        book["matches"]!.AsArray().Add(Book((_, _) => { })["matches"]![0]!.DeepClone());

        Assert.True(LogbookFile.TryRead(Bytes(book), out List<LoggedMatch> matches, out int dropped, out string problem), problem);

        Assert.Equal(1, dropped);
        LoggedMatch kept = Assert.Single(matches);
        Assert.Equal(Book((_, _) => { })["matches"]![0]!.ToJsonString(), MatchJson(kept));
    }

    [Theory]
    [MemberData(nameof(EdgeNames))]
    public void A_match_at_the_edge_of_what_it_may_hold_reads_back_as_written(string edge)
    {
        JsonObject book = Book(Edges[edge]);

        Assert.True(LogbookFile.TryRead(Bytes(book), out List<LoggedMatch> matches, out int dropped, out string problem), problem);

        Assert.Equal((0, ""), (dropped, problem));
        Assert.Equal(book["matches"]![0]!.ToJsonString(), MatchJson(Assert.Single(matches)));
    }

    [Theory]
    [InlineData("""{"version":1,"matches":[""", "it is not readable JSON (")]
    [InlineData("""[]""", "it is not a log book")]
    [InlineData("""{"matches":[]}""", "it is not a log book")]
    [InlineData("""{"version":"1","matches":[]}""", "it is not a log book")]
    [InlineData("""{"version":1}""", "it is not a log book")]
    [InlineData("""{"version":1,"matches":{}}""", "it is not a log book")]
    [InlineData("""{"version":2,"matches":[]}""", "it was written by a newer version of the game")]
    [InlineData("""{"version":1.5,"matches":[]}""", "it was written by a newer version of the game")]
    public void A_file_that_is_no_log_book_of_this_game_is_refused_whole(string text, string reason)
    {
        Assert.False(LogbookFile.TryRead(Encoding.UTF8.GetBytes(text), out List<LoggedMatch> matches, out _, out string problem));

        Assert.StartsWith(reason, problem, StringComparison.Ordinal);
        Assert.Empty(matches);
    }

    [Fact]
    public void A_book_of_an_older_version_is_read()
    {
        Assert.True(LogbookFile.TryRead("""{"version":0,"matches":[]}"""u8, out List<LoggedMatch> matches, out int dropped, out _));
        Assert.Equal((0, 0), (matches.Count, dropped));
    }

    /// <summary>Gives the match <paramref name="count"/> seats: the player, then CPUs, each with five dice shown.</summary>
    private static void Seats(JsonObject match, JsonObject round, int count)
    {
        var seats = new JsonArray(new JsonArray("Me", 0, 0));
        var order = new JsonArray();
        var dice = new JsonArray();
        var shown = new JsonArray();
        for (int seat = 0; seat < count; seat++)
        {
            if (seat > 0)
            {
                seats.Add(new JsonArray("BOT-" + seat, 1, 1));
            }
            order.Add(seat);
            dice.Add(5);
            shown.Add(new JsonArray(1, 2, 3, 4, 5));
        }
        match["seats"] = seats;
        match["place"] = 0;
        round["order"] = order;
        round["dice"] = dice;
        round["shown"] = shown;
        round["moves"] = new JsonArray(new JsonArray(0, 3, 2, 6), new JsonArray(count - 1, 2, 0, 0));
        round["settled"] = 0;
    }

    private static JsonObject Book(Action<JsonObject, JsonObject> edit)
    {
        JsonObject book = JsonNode.Parse(OneMatch)!.AsObject();
        JsonObject match = book["matches"]![0]!.AsObject();
        edit(match, match["rounds"]![0]!.AsObject());
        return book;
    }

    private static byte[] Bytes(JsonObject book) => Encoding.UTF8.GetBytes(book.ToJsonString());

    private static string MatchJson(LoggedMatch match) =>
        JsonNode.Parse(LogbookFile.Write([match]))!["matches"]![0]!.ToJsonString();
}
