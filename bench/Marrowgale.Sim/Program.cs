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

var simulator = new MatchSimulator(options);
var tallies = new Dictionary<(int Seats, BehaviorCategory Behaviour), WinTally>();
CultureInfo invariant = CultureInfo.InvariantCulture;
Console.WriteLine($"Marrowgale.Sim: {options.Matches} matches per seat count, seed {options.Seed}, " +
                  $"line-up {string.Join(",", options.Lineup.Select((b, i) => $"{b}({options.Factors[i].ToString("0.###", invariant)})"))}");

foreach (int seats in options.SeatCounts)
{
    var behaviours = new BehaviorCategory[seats];
    var factors = new float[seats];
    long framesBefore = simulator.Frames;
    var clock = Stopwatch.StartNew();
    for (int m = 0; m < options.Matches; m++)
    {
        // Rotating the line-up over the seats gives every behaviour every seat and every neighbour.
        for (int s = 0; s < seats; s++)
        {
            int pick = (m + s) % options.Lineup.Length;
            behaviours[s] = options.Lineup[pick];
            factors[s] = options.Factors[pick];
        }
        int winner = simulator.Play(behaviours, factors);
        for (int s = 0; s < seats; s++)
        {
            var key = (seats, behaviours[s]);
            if (!tallies.TryGetValue(key, out WinTally? tally))
                tallies[key] = tally = new WinTally();
            tally.Add(s == winner);
        }
    }
    clock.Stop();
    double perSecond = options.Matches / clock.Elapsed.TotalSeconds;
    Console.WriteLine();
    Console.WriteLine($"{seats} seats: {options.Matches} matches in {clock.Elapsed.TotalSeconds.ToString("0.00", invariant)} s = " +
                      $"{perSecond.ToString("0", invariant)} matches/s " +
                      $"({((simulator.Frames - framesBefore) / (double)options.Matches).ToString("0.0", invariant)} frames per match)");
    Console.WriteLine("| seats | behaviour | seat-matches | wins | win rate | 95% CI (Wilson) |");
    Console.WriteLine("|---|---|---|---|---|---|");
    foreach (BehaviorCategory behaviour in options.Lineup.Distinct())
    {
        if (!tallies.TryGetValue((seats, behaviour), out WinTally? tally))
            continue;
        (double low, double high) = tally.Wilson95();
        Console.WriteLine($"| {seats} | {behaviour} | {tally.Played} | {tally.Won} | {(tally.Rate * 100).ToString("0.0", invariant)} % | " +
                          $"{(low * 100).ToString("0.0", invariant)} – {(high * 100).ToString("0.0", invariant)} % |");
    }
}
if (simulator.Errors.Count > 0)
{
    Console.Error.WriteLine($"{simulator.Errors.Count} errors were logged; the first: {simulator.Errors[0]}");
    return 1;
}
return 0;
