/*
 * Turns the simulator's command line into one record of options that the benchmark program reads
 * throughout its run. Parse starts from defaults and walks the arguments once from left to right,
 * so a later option overwrites an earlier one. Rules that span values, such as one factor per
 * line-up entry, wait until the walk is over, because options may come in any order. Bad input
 * surfaces as an ArgumentException, mostly with the usage text, or as a FormatException from
 * number parsing; the program prints either and exits with code 2.
 */
using System.Globalization;
using Marrowgale;

namespace Marrowgale.Sim;

/// <summary>What to simulate: how many matches per seat count, the seed, the line-up and factors.</summary>
internal sealed record SimulationOptions(int Matches, int Seed, int[] SeatCounts, BehaviorCategory[] Lineup, float[] Factors, float FrameTime, int Warmup,
    bool Progress = false, string? CsvPath = null)
{
    public const string Usage =
        "usage: Marrowgale.Sim [MATCHES [SEED]] [--matches N] [--seed S] [--seats 4|2,3,4] " +
        "[--lineup Random,Safe,Bluffer,Cheater,Expert] [--factors 0.5,0.5,0.2,0.2] [--frame SECONDS] [--warmup N] [--progress] [--csv FILE]";

    public static SimulationOptions Parse(string[] args)
    {
        int matches = 10_000;
        int seed = 1;
        int[] seats = [2, 3, 4];
        BehaviorCategory[] lineup = [BehaviorCategory.Random, BehaviorCategory.Safe, BehaviorCategory.Bluffer, BehaviorCategory.Cheater];
        float[]? factors = null;
        float frame = 10f;
        int warmup = 200;
        bool progress = false;
        string? csv = null;
        // The first two bare numbers are the number of matches and the seed.
        int positional = 0;
        for (int i = 0; i < args.Length; i++)
        {
            // A single dash does not make an option, so a negative seed works as a bare number:
            // "500 -3" plays 500 matches with seed -3.
            if (!args[i].StartsWith("--", StringComparison.Ordinal))
            {
                int number = int.Parse(args[i], CultureInfo.InvariantCulture);
                // The counter moves only on bare numbers, so options may stand between them; a
                // third bare number is refused.
                switch (positional++)
                {
                    case 0: matches = Positive(number); break;
                    case 1: seed = number; break;
                    default: throw new ArgumentException(Usage);
                }
                continue;
            }
            // The one option without a value, so it must be handled before the next argument is
            // taken as one.
            if (args[i] == "--progress")
            {
                progress = true;
                continue;
            }
            string value = i + 1 < args.Length ? args[i + 1] : throw new ArgumentException(Usage);
            switch (args[i])
            {
                case "--matches": matches = Positive(int.Parse(value, CultureInfo.InvariantCulture)); break;
                case "--seed": seed = int.Parse(value, CultureInfo.InvariantCulture); break;
                case "--seats": seats = value.Split(',').Select(s => int.Parse(s, CultureInfo.InvariantCulture)).ToArray(); break;
                case "--lineup": lineup = value.Split(',').Select(s => Enum.Parse<BehaviorCategory>(s, ignoreCase: true)).ToArray(); break;
                case "--factors": factors = value.Split(',').Select(s => float.Parse(s, CultureInfo.InvariantCulture)).ToArray(); break;
                // A negative count becomes 0, which skips the warm-up.
                case "--warmup": warmup = Math.Max(0, int.Parse(value, CultureInfo.InvariantCulture)); break;
                case "--csv": csv = value; break;
                case "--frame": frame = float.Parse(value, CultureInfo.InvariantCulture); break;
                default: throw new ArgumentException(Usage);
            }
            // Steps over the value just used; otherwise the 7 of "--seed 7" would be read again as
            // a bare number.
            i++;
        }
        if (seats.Any(s => s < 2 || s > GameRules.MaxPlayers) || lineup.Length == 0 || frame < 3f)
        {
            throw new ArgumentException(Usage);
        }

        // Filled in only now, when the line-up is final: the default line-up gets 0.5, 0.5, 0.225,
        // 0.225.
        factors ??= lineup.Select(DefaultFactor).ToArray();
        if (factors.Length != lineup.Length)
        {
            throw new ArgumentException("--factors needs one value per behaviour of the line-up");
        }

        return new SimulationOptions(matches, seed, seats, lineup, factors, frame, warmup, progress, csv);
    }

    /// <summary>The factors the match controller gives each behaviour (the middle of the drawn range for the bold ones).</summary>
    public static float DefaultFactor(BehaviorCategory category) => category switch
    {
        BehaviorCategory.Bluffer or BehaviorCategory.Cheater => 0.225f,
        BehaviorCategory.Expert => IAExpert.DefaultFactor,
        _ => 0.5f,
    };

    /// <summary>
    /// Refuses zero as well as negatives, since the program divides by the number of matches.
    /// </summary>
    private static int Positive(int value) => value > 0 ? value : throw new ArgumentException(Usage);
}
