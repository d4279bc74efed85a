using System.Globalization;
using System.Text;

namespace Marrowgale.Sim;

/// <summary>
/// The win-rate table as CSV, for plotting (tools/charts/cpu_strength.py): one row per seat count
/// and behaviour, with the line-up and seed that produced it and the rates as fractions.
/// </summary>
internal static class ResultCsv
{
    public const string Header = "lineup,seed,seats,behaviour,seat_matches,wins,win_rate,ci_low,ci_high";

    public static string Format(SimulationOptions options, IEnumerable<ResultRow> rows)
    {
        CultureInfo invariant = CultureInfo.InvariantCulture;
        // The line-up holds commas, so it is quoted.
        string lineup = "\"" + string.Join(",", options.Lineup) + "\"";
        StringBuilder text = new StringBuilder(Header).Append('\n');
        foreach (ResultRow row in rows)
        {
            text.Append(lineup).Append(',')
                .Append(options.Seed.ToString(invariant)).Append(',')
                .Append(row.Seats.ToString(invariant)).Append(',')
                .Append(row.Behaviour).Append(',')
                .Append(row.Played.ToString(invariant)).Append(',')
                .Append(row.Won.ToString(invariant)).Append(',')
                .Append(row.Rate.ToString("0.######", invariant)).Append(',')
                .Append(row.Low.ToString("0.######", invariant)).Append(',')
                .Append(row.High.ToString("0.######", invariant)).Append('\n');
        }
        return text.ToString();
    }
}
