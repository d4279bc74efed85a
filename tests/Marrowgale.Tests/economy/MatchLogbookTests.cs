using Keel;
using Marrowgale.Tests.Flow;
using Xunit;

namespace Marrowgale.Tests.Economy;

public class MatchLogbookTests : GameTest
{
    private static readonly DateTime LastPlayed = new(2027, 1, 2, 20, 0, 0, DateTimeKind.Utc);

    private string BookFile => Path.Combine(ProfileDirectory, MatchLogbook.FileName);

    private static void Fill(MatchLogbook book, IEnumerable<LoggedMatch> matches)
    {
        foreach (LoggedMatch match in matches)
        {
            book.Add(match);
        }
        book.Flush();
    }

    [Fact]
    public void A_local_match_played_to_the_end_is_logged_with_its_seats_money_and_every_turn()
    {
        Backend.Balance = 1000;
        StoreDoubloons(1000);
        GameplayController match = LoadLocalMatch(3, HumanPolicies.AllSeeing, fee: 100);
        var recorder = new MatchRecorder(match);
        RunUntil(() => recorder.Ended.Count > 0, 10f);
        MatchLogbook.Shared.Flush();

        Restart();
        LoggedMatch logged = Assert.Single(MatchLogbook.Shared.Oldest);
        Assert.Equal((MatchType.Local, false, 0, 100, 125), (logged.Mode, logged.Practice, logged.Place, logged.Fee, logged.Prize));
        Assert.Equal(LoggedSeatKind.Player, logged.Seats[0].Kind);
        Assert.All(logged.Seats.Skip(1), s => Assert.Equal((LoggedSeatKind.Cpu, BehaviorCategory.Random), (s.Kind, s.Temperament)));
        Assert.Equal(match.AllPlayers.Select(p => p.MyName), logged.Seats.Select(s => s.Name));
        Assert.Equal(recorder.Decisions.Count, logged.Rounds.Count);

        // Every round ends in a challenge with every cup shown, and the die that changed hands is
        // the one the next round's dice counts show.
        for (int r = 0; r < logged.Rounds.Count; r++)
        {
            LoggedRound round = logged.Rounds[r];
            Assert.NotNull(round.Challenge);
            Assert.True(round.Shown);
            foreach (int seat in round.Order)
            {
                Assert.Equal(round.DiceHeld[seat], round.ShownFaces(seat).Count);
            }
            Assert.Equal(recorder.Decisions[r].Seat, round.SettledSeat == -1 ? recorder.Decisions[r].Seat : round.SettledSeat);
            if (r + 1 < logged.Rounds.Count)
            {
                int[] expected = round.DiceHeld.ToArray();
                if (round.SettledSeat >= 0)
                {
                    expected[round.SettledSeat] += round.DieChange;
                }
                Assert.Equal(expected, logged.Rounds[r + 1].DiceHeld);
            }
        }
        // The player's Doubts came good exactly when the bidder lost the die.
        foreach (LoggedRound round in logged.Rounds.Where(r => r.Challenge is { Category: MoveCategory.Doubt }))
        {
            Assert.Equal(round.SettledSeat != round.Challenge!.Value.Seat, round.RightCall);
        }
    }

    [Fact]
    public void A_practice_match_is_logged_as_practice_without_fee_or_prize()
    {
        MatchRequest.Instance!.Practice = true;
        GameplayController match = LoadLocalMatch(1, HumanPolicies.SmallestRaise, fee: 100);
        var recorder = new MatchRecorder(match);
        RunUntil(() => recorder.Ended.Count > 0, 10f);

        LoggedMatch logged = Assert.Single(MatchLogbook.Shared.Oldest);
        Assert.Equal((MatchType.Local, true, 0, 0), (logged.Mode, logged.Practice, logged.Fee, logged.Prize));
        Assert.Equal(recorder.Ended[0].Rank, logged.Place);
        Assert.Equal(MatchMode.Practice, LogbookStatistics.ModeOf(logged));
    }

    [Fact]
    public void A_player_who_leaves_once_out_is_logged_with_the_place_that_can_no_longer_change()
    {
        Backend.Balance = 1000;
        StoreDoubloons(1000);
        GameplayController match = LoadLocalMatch(3, HumanPolicies.SmallestRaise, fee: 100);
        RunUntil(() => match.HumanPlaceWhenOut >= 0, 10f);
        int place = match.HumanPlaceWhenOut;

        match.LeaveMatch();

        LoggedMatch logged = Assert.Single(MatchLogbook.Shared.Oldest);
        Assert.Equal(place, logged.Place);
        Assert.Equal(match.Prizes()[place], logged.Prize);
        // Knocked out, the player has not won the match.
        Assert.Equal(0, LocalPlayerData.PlayerData!.GetLocalMatchesWon());
        // The last round logged is the one that took the player's last die.
        LoggedRound last = logged.Rounds[^1];
        Assert.Equal((LoggedMatch.PlayerSeat, -1, 1), (last.SettledSeat, last.DieChange, last.DiceHeld[LoggedMatch.PlayerSeat]));
    }

    [Fact]
    public void The_book_keeps_the_last_five_hundred_matches_newest_first_across_a_restart()
    {
        List<LoggedMatch> sample = SampleLogbook.Make(MatchLogbook.Capacity + 7, 5, LastPlayed);
        Fill(MatchLogbook.Shared, sample);

        Restart();
        MatchLogbook book = MatchLogbook.Shared;
        book.Preload();
        Assert.Equal(MatchLogbook.Capacity, book.Count);
        Assert.Equal(sample[^1].PlayedAt, book.NewestFirst(0).PlayedAt);
        Assert.Equal(sample[7].PlayedAt, book.NewestFirst(MatchLogbook.Capacity - 1).PlayedAt);
        Assert.Equal(Write(sample.Skip(7)), File.ReadAllBytes(BookFile));
    }

    private static byte[] Write(IEnumerable<LoggedMatch> matches) => LogbookFile.Write(matches.ToList());

    public static TheoryData<string, string> Damages => new()
    {
        { "not JSON at all", "the captain spilt rum on it" },
        { "cut off halfway", "{\"version\":1,\"matches\":[{\"at\":\"2027-01-01T00:00:00Z\"" },
        { "another file's JSON", "{\"Name\":\"PLAYER\"}" },
        { "from a newer game", "{\"version\":99,\"matches\":[]}" },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_book_is_kept_aside_reported_and_started_afresh(string damage, string content)
    {
        Directory.CreateDirectory(ProfileDirectory);
        File.WriteAllText(BookFile, content);

        MatchLogbook book = MatchLogbook.Shared;
        Assert.True(book.Count == 0, damage);
        Assert.Equal(content, File.ReadAllText(BookFile + ".corrupt"));
        Assert.Equal(1, Logs.Count(LogLevel.Error));

        Fill(book, SampleLogbook.Make(1, 3, LastPlayed));
        Restart();
        Assert.Equal(1, MatchLogbook.Shared.Count);
        Assert.Equal(content, File.ReadAllText(BookFile + ".corrupt"));
    }

    [Fact]
    public void Matches_that_do_not_hold_together_are_left_out_and_the_others_kept()
    {
        List<LoggedMatch> sample = SampleLogbook.Make(4, 9, LastPlayed);
        string text = System.Text.Encoding.UTF8.GetString(Write(sample));
        // The second match claims a seat 7 and the fourth a seventh face: neither can be.
        int second = Nth(text, "\"moves\":[[", 1 + sample[0].Rounds.Count);
        string damaged = text[..(second + 10)] + "7" + text[(second + 11)..];
        int fourth = Nth(damaged, "\"shown\":[[", 1 + sample.Take(3).Sum(m => m.Rounds.Count));
        damaged = damaged[..(fourth + 10)] + "7" + damaged[(fourth + 11)..];
        Directory.CreateDirectory(ProfileDirectory);
        File.WriteAllText(BookFile, damaged);

        MatchLogbook book = MatchLogbook.Shared;
        Assert.Equal(new[] { sample[0].PlayedAt, sample[2].PlayedAt }, book.Oldest.Select(m => m.PlayedAt));
        Assert.Equal(damaged, File.ReadAllText(BookFile + ".corrupt"));
        Assert.Contains(Logs.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("2 damaged match(es)"));
    }

    private static int Nth(string text, string what, int n)
    {
        int at = -1;
        for (int i = 0; i < n; i++)
        {
            at = text.IndexOf(what, at + 1, StringComparison.Ordinal);
        }
        return at;
    }

    [Fact]
    public void A_book_that_cannot_be_opened_is_never_overwritten()
    {
        Directory.CreateDirectory(BookFile);

        Fill(MatchLogbook.Shared, SampleLogbook.Make(1, 3, LastPlayed));
        Step();

        Assert.True(Directory.Exists(BookFile));
        Assert.Contains(Logs.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("log book"));
    }

    public static TheoryData<string> UnkeptDamages => new() { "not a log book", "one damaged match" };

    [Theory]
    [MemberData(nameof(UnkeptDamages))]
    public void A_damaged_book_that_cannot_be_kept_aside_is_never_overwritten(string damage)
    {
        List<LoggedMatch> sample = SampleLogbook.Make(2, 4, LastPlayed);
        string content = damage == "not a log book"
            ? "the captain spilt rum on it"
            : System.Text.Encoding.UTF8.GetString(Write(sample)).Replace("\"version\":1,\"matches\":[{\"at\":\"", "\"version\":1,\"matches\":[{\"at\":\"x", StringComparison.Ordinal);
        Directory.CreateDirectory(ProfileDirectory);
        File.WriteAllText(BookFile, content);
        // Where the copy would go, something else already stands.
        Directory.CreateDirectory(BookFile + ".corrupt");

        MatchLogbook book = MatchLogbook.Shared;
        Assert.Equal(damage == "not a log book" ? 0 : 1, book.Count);
        Fill(book, SampleLogbook.Make(1, 3, LastPlayed));

        Assert.Equal(content, File.ReadAllText(BookFile));
        Assert.Contains(Logs.Lines, l => l.Level == LogLevel.Error && l.Message.StartsWith("The log book was not saved", StringComparison.Ordinal));
    }

    [Fact]
    public void A_book_is_read_once_asked_for_and_each_match_added_is_announced_once()
    {
        Fill(MatchLogbook.Shared, SampleLogbook.Make(3, 6, LastPlayed));
        Restart();
        Assert.False(MatchLogbook.SharedCreated);
        MatchLogbook book = MatchLogbook.Shared;
        Assert.True(MatchLogbook.SharedCreated);
        Assert.Equal(Path.Combine(ProfileDirectory, MatchLogbook.FileName), book.FilePath);
        Assert.False(book.IsLoaded);

        book.Preload();
        Assert.Equal(3, book.Count);
        Assert.True(book.IsLoaded);
        var heard = new List<(MatchLogbook Book, int Revision)>();
        book.Changed += b => heard.Add((b, b.Revision));
        int revision = book.Revision;
        LoggedMatch next = SampleLogbook.Make(1, 8, LastPlayed.AddDays(1))[0];

        book.Add(next);
        book.Flush();

        Assert.Equal([(book, revision + 1)], heard);
        Assert.Equal(4, book.Count);
        Assert.Same(next, book.NewestFirst(0));
        Assert.Throws<ArgumentNullException>(() => book.Add(null!));
        Assert.Single(heard);
        // A book read whole from its file goes on saving.
        Restart();
        Assert.Equal(4, MatchLogbook.Shared.Count);
    }

    [Fact]
    public void A_copy_kept_from_an_earlier_damage_gives_way_to_the_newer_one()
    {
        List<LoggedMatch> sample = SampleLogbook.Make(2, 4, LastPlayed);
        string damaged = System.Text.Encoding.UTF8.GetString(Write(sample))
            .Replace("\"version\":1,\"matches\":[{\"at\":\"", "\"version\":1,\"matches\":[{\"at\":\"x", StringComparison.Ordinal);
        Directory.CreateDirectory(ProfileDirectory);
        File.WriteAllText(BookFile, damaged);
        File.WriteAllText(BookFile + ".corrupt", "an older damaged book");

        MatchLogbook book = MatchLogbook.Shared;
        Assert.Equal(1, book.Count);
        Fill(book, SampleLogbook.Make(1, 3, LastPlayed));

        Assert.Equal(damaged, File.ReadAllText(BookFile + ".corrupt"));
        Restart();
        Assert.Equal(2, MatchLogbook.Shared.Count);
    }

    [Fact]
    public void Every_field_of_a_match_reads_back_as_written()
    {
        List<LoggedMatch> sample = SampleLogbook.Make(12, 21, LastPlayed);
        Assert.True(LogbookFile.TryRead(Write(sample), out List<LoggedMatch> read, out int dropped, out _));
        Assert.Equal(0, dropped);
        Assert.Equal(Write(sample), Write(read));
        Assert.Contains(read, m => m.Online);
        Assert.Contains(read, m => m.Practice);
        Assert.Contains(read, m => m.Rounds.Any(r => r.DieChange > 0));
    }
}
