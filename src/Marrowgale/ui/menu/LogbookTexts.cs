using System.Globalization;
using System.Text;
using Keel.Translation;

namespace Marrowgale;

/// <summary>
/// The log book's words: a match's row, a round told move by move, the names of modes, places
/// and temperaments, and the fair-dice verdict, all in the current language.
/// </summary>
public static class LogbookTexts
{
    // The game runs without the platform's culture data, so the two languages' ways with numbers
    // and dates are written out here.
    private static readonly CultureInfo English = Made(",", ".",
        ["Jan", "Feb", "Mar", "Apr", "May", "Jun", "Jul", "Aug", "Sep", "Oct", "Nov", "Dec"], ["Sun", "Mon", "Tue", "Wed", "Thu", "Fri", "Sat"]);

    private static readonly CultureInfo Italian = Made(".", ",",
        ["gen", "feb", "mar", "apr", "mag", "giu", "lug", "ago", "set", "ott", "nov", "dic"], ["dom", "lun", "mar", "mer", "gio", "ven", "sab"]);

    /// <summary>Numbers and dates as the current language writes them.</summary>
    public static CultureInfo Culture => Localization.Language == BootstrapController.ItalianLanguage ? Italian : English;

    private static CultureInfo Made(string thousands, string decimals, string[] months, string[] days)
    {
        var culture = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        culture.NumberFormat.NumberGroupSeparator = thousands;
        culture.NumberFormat.NumberDecimalSeparator = decimals;
        culture.DateTimeFormat.AbbreviatedMonthNames = [.. months, ""];
        culture.DateTimeFormat.AbbreviatedMonthGenitiveNames = [.. months, ""];
        culture.DateTimeFormat.AbbreviatedDayNames = days;
        return culture;
    }

    public static string Mode(MatchMode mode) => Localization.Get(mode switch
    {
        MatchMode.Practice => "M-Mode_Practice",
        MatchMode.QuickPlay => "M-Mode_QuickPlay",
        MatchMode.CustomMatch => "M-Mode_CustomMatch",
        _ => "M-Mode_Local",
    });

    /// <summary>A place counted from 0 (the winner), as the player reads it: "1st".</summary>
    public static string Place(int place) => Localization.Get(place switch
    {
        0 => "M-Place_1",
        1 => "M-Place_2",
        2 => "M-Place_3",
        _ => "M-Place_4",
    });

    public static string Temperament(BehaviorCategory temperament) => Localization.Get(temperament switch
    {
        BehaviorCategory.Safe => "M-Temper_Safe",
        BehaviorCategory.Bluffer => "M-Temper_Bluffer",
        BehaviorCategory.Cheater => "M-Temper_Cheater",
        BehaviorCategory.Expert => "M-Temper_Expert",
        _ => "M-Temper_Random",
    });

    public static string Number(int value) => value.ToString("N0", Culture);

    public static string Format(string key, params object[] values) => string.Format(Culture, Localization.Get(key), values);

    /// <summary>The row's first line: when, how, and the player's place.</summary>
    public static string RowTitle(LoggedMatch match) =>
        match.PlayedAt.ToLocalTime().ToString("ddd d MMM yyyy, HH:mm", Culture) + "  ·  " + Mode(LogbookStatistics.ModeOf(match));

    /// <summary>The row's second line: the opponents, CPUs with their temperament.</summary>
    public static string RowOpponents(LoggedMatch match)
    {
        var opponents = new StringBuilder();
        for (int seat = 1; seat < match.Seats.Count; seat++)
        {
            LoggedSeat s = match.Seats[seat];
            opponents.Append(seat > 1 ? ", " : "").Append(s.Name);
            if (s.Kind == LoggedSeatKind.Cpu && !match.Online)
            {
                opponents.Append(" (").Append(Temperament(s.Temperament)).Append(')');
            }
        }
        return Format("M-Text_LogVersus", opponents);
    }

    /// <summary>The row's third line: the fee paid and the prize won.</summary>
    public static string RowMoney(LoggedMatch match) => Format("M-Text_LogMoney", Number(match.Fee), Number(match.Prize));

    public static string SeatName(LoggedMatch match, int seat) =>
        seat == LoggedMatch.PlayerSeat ? Localization.Get("M-Text_LogYou")
        : seat >= 0 && seat < match.Seats.Count ? match.Seats[seat].Name : "?";

    /// <summary>One round: its bids in order, the challenge, every cup shown and whose dice changed, a line each.</summary>
    public static string Round(LoggedMatch match, LoggedRound round)
    {
        var text = new StringBuilder();
        text.Append(round.Palifico
            ? Format(round.PalificoSeat == LoggedMatch.PlayerSeat ? "M-Text_LogPalificoYou" : "M-Text_LogPalifico", round.Turn, SeatName(match, round.PalificoSeat))
            : Format("M-Text_LogTurn", round.Turn));
        foreach (RecordedMove move in round.Moves)
        {
            string who = SeatName(match, move.Seat);
            bool mine = move.Seat == LoggedMatch.PlayerSeat;
            string? line = move.Category switch
            {
                MoveCategory.Raise => Format(mine ? "M-Text_LogBidYou" : "M-Text_LogBid", who, move.Bid.Quantity, move.Bid.Value),
                MoveCategory.Doubt => Format(mine ? "M-Text_LogDoubtYou" : "M-Text_LogDoubt", who),
                MoveCategory.Calzo => Format(mine ? "M-Text_LogCalzoYou" : "M-Text_LogCalzo", who),
                _ => null,
            };
            if (line != null)
            {
                text.Append('\n').Append("    ").Append(line);
            }
        }
        if (round.Shown)
        {
            foreach (int seat in round.Order)
            {
                text.Append('\n').Append("    ").Append(Format(seat == LoggedMatch.PlayerSeat ? "M-Text_LogCupYou" : "M-Text_LogCup",
                    SeatName(match, seat), string.Join(' ', round.ShownFaces(seat))));
            }
        }
        text.Append('\n').Append("    ").Append(round.Challenge == null ? Localization.Get("M-Text_LogUnfinished")
            : round.DieChange < 0 ? Format(round.SettledSeat == LoggedMatch.PlayerSeat ? "M-Text_LogLosesYou" : "M-Text_LogLoses", SeatName(match, round.SettledSeat))
            : round.DieChange > 0 ? Format(round.SettledSeat == LoggedMatch.PlayerSeat ? "M-Text_LogGainsYou" : "M-Text_LogGains", SeatName(match, round.SettledSeat))
            : Localization.Get("M-Text_LogNobody"));
        return text.ToString();
    }

    /// <summary>The verdict in plain words: "Your 4,212 dice look fair: p = 0.41" (or "p &lt; 0.001").</summary>
    public static string Verdict(DiceFairness dice)
    {
        string p = dice.PValue < 0.001 ? "< " + 0.001.ToString("0.000", Culture) : "= " + dice.PValue.ToString("0.00", Culture);
        return dice.Verdict switch
        {
            DiceVerdict.NoDice => Localization.Get("M-Text_DiceNone"),
            DiceVerdict.TooFew => Format("M-Text_DiceTooFew", Number(dice.Total), p),
            DiceVerdict.Uneven => Format("M-Text_DiceUneven", Number(dice.Total), p),
            _ => Format("M-Text_DiceFair", Number(dice.Total), p),
        };
    }

    /// <summary>"5 won of 12", or a share: "3 of 9".</summary>
    public static string Tally(string key, LogbookTally tally) => Format(key, Number(tally.Won), Number(tally.Played));
}
