using System.Diagnostics;
using System.Globalization;
using Marrowgale;
using Marrowgale.Sim;

// Plays CPU-only matches headless at full speed and prints the speed and each behaviour's win
// rate by seat count. The same seed and options give the same table.
SimulationOptions options;
try
{
    options = SimulationOptions.Parse(args);
}
catch (Exception e) when (e is ArgumentException or FormatException)
{
    Console.Error.WriteLine(e.Message);
    return 2;
}

// Warm-up matches on a first engine let the code be compiled before the clock runs; the
// measured matches then start on a new engine from the seed, so the table does not depend on them.
if (options.Warmup > 0)
{
    var warmup = new MatchSimulator(options);
    foreach (int seats in options.SeatCounts)
    {
        var lineup = new BehaviorCategory[seats];
        float[] lineupFactors = new float[seats];
        int[][] warmupOrderings = OrderingsFor(seats);
        for (int m = 0; m < options.Warmup; m++)
        {
            Seat(m, warmupOrderings, lineup, lineupFactors);
            warmup.Play(lineup, lineupFactors);
        }
    }
}

var tallies = new Dictionary<(int Seats, BehaviorCategory Behaviour), WinTally>();
var rows = new List<ResultRow>();
var progress = new ProgressLine(options.Progress);
CultureInfo invariant = CultureInfo.InvariantCulture;
Console.WriteLine($"Marrowgale.Sim: {options.Matches} matches per seat count, seed {options.Seed}, " +
                  $"line-up {string.Join(",", options.Lineup.Select((b, i) => $"{b}({options.Factors[i].ToString("0.###", invariant)})"))}");

foreach (int seats in options.SeatCounts)
{
    // Every seat count starts from the seed: its table is the same whichever others are played.
    var simulator = new MatchSimulator(options);
    var behaviours = new BehaviorCategory[seats];
    float[] factors = new float[seats];
    int[][] orderings = OrderingsFor(seats);
    long framesBefore = simulator.Frames;
    long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
    int collectionsBefore = GC.CollectionCount(0);
    var clock = Stopwatch.StartNew();
    for (int m = 0; m < options.Matches; m++)
    {
        Seat(m, orderings, behaviours, factors);
        int winner = simulator.Play(behaviours, factors);
        for (int s = 0; s < seats; s++)
        {
            (int seats, BehaviorCategory) key = (seats, behaviours[s]);
            if (!tallies.TryGetValue(key, out WinTally? tally))
            {
                tallies[key] = tally = new WinTally();
            }

            tally.Add(s == winner);
        }
        progress.Report(seats, m + 1, options.Matches, clock.Elapsed);
    }
    clock.Stop();
    progress.Clear();
    double perSecond = options.Matches / clock.Elapsed.TotalSeconds;
    Console.WriteLine();
    if (simulator.SoundsLoaded == 0)
    {
        Console.WriteLine("(the game's sounds were not found: every effect logs a missing-clip warning)");
    }

    Console.WriteLine($"{seats} seats: {options.Matches} matches in {clock.Elapsed.TotalSeconds.ToString("0.00", invariant)} s = " +
                      $"{perSecond.ToString("0", invariant)} matches/s " +
                      $"({((simulator.Frames - framesBefore) / (double)options.Matches).ToString("0.0", invariant)} frames, " +
                      $"{((GC.GetAllocatedBytesForCurrentThread() - allocatedBefore) / 1024.0 / options.Matches).ToString("0.0", invariant)} KiB allocated per match, " +
                      $"{GC.CollectionCount(0) - collectionsBefore} gen-0 collections)");
    Console.WriteLine("| seats | behaviour | seat-matches | wins | win rate | 95% CI (Wilson) |");
    Console.WriteLine("|---|---|---|---|---|---|");
    foreach (BehaviorCategory behaviour in options.Lineup.Distinct())
    {
        if (!tallies.TryGetValue((seats, behaviour), out WinTally? tally))
        {
            continue;
        }

        (double low, double high) = tally.Wilson95();
        rows.Add(new ResultRow(seats, behaviour, tally.Played, tally.Won, tally.Rate, low, high));
        Console.WriteLine($"| {seats} | {behaviour} | {tally.Played} | {tally.Won} | {(tally.Rate * 100).ToString("0.0", invariant)} % | " +
                          $"{(low * 100).ToString("0.0", invariant)} – {(high * 100).ToString("0.0", invariant)} % |");
    }
}
if (options.CsvPath is { } csvPath)
{
    File.WriteAllText(csvPath, ResultCsv.Format(options, rows));
}
if (MatchSimulator.Errors.Count > 0)
{
    Console.Error.WriteLine($"{MatchSimulator.Errors.Count} errors were logged; the first: {MatchSimulator.Errors[0]}");
    return 1;
}
return 0;

// Match m seats the m-th (cyclically) of every ordering of distinct line-up entries: every entry
// sits in every seat, next to every other entry in either direction, equally often.
void Seat(int match, int[][] orderings, BehaviorCategory[] behaviours, float[] factors)
{
    int[] ordering = orderings[match % orderings.Length];
    for (int s = 0; s < behaviours.Length; s++)
    {
        behaviours[s] = options.Lineup[ordering[s]];
        factors[s] = options.Factors[ordering[s]];
    }
}

// Every sequence of that many distinct line-up entries, in lexicographic order; with fewer
// entries than seats, entries repeat round the table.
int[][] OrderingsFor(int seats)
{
    int entries = options.Lineup.Length;
    if (entries < seats)
    {
        return Enumerable.Range(0, entries).Select(first => Enumerable.Range(0, seats).Select(s => (first + s) % entries).ToArray()).ToArray();
    }

    var orderings = new List<int[]>();
    int[] current = new int[seats];
    bool[] used = new bool[entries];
    void Extend(int seat)
    {
        if (seat == seats)
        {
            orderings.Add((int[])current.Clone());
            return;
        }
        for (int entry = 0; entry < entries; entry++)
        {
            if (used[entry])
            {
                continue;
            }

            used[entry] = true;
            current[seat] = entry;
            Extend(seat + 1);
            used[entry] = false;
        }
    }
    Extend(0);
    return orderings.ToArray();
}
