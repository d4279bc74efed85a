using System.Diagnostics;
using System.Globalization;
using Harbor;
using Marrowgale.OnlineLoad;
using Microsoft.Extensions.Logging;

// N concurrent headless four-player online matches against one Harbor (a process of its own on
// 127.0.0.1, SQLite in a temporary folder), or against --nodes Harbor nodes on one PostgreSQL
// database. Every client is a process of the desktop executable.
//   dotnet run -c Release --project bench/Marrowgale.OnlineLoad -- --matches 10 [--rounds 1] [--time-scale 8] [--seed 1]
//   HARBOR_POSTGRES=... dotnet run -c Release --project bench/Marrowgale.OnlineLoad -- --matches 30 --nodes 3
CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
if (args.Length == 4 && args[0] == NodeProcess.ServeOption)
{
    return await NodeProcess.ServeAsync(args);
}

OnlineLoadOptions options;
try
{
    options = OnlineLoadOptions.Parse(args);
}
catch (ArgumentException e)
{
    Console.Error.WriteLine(e.Message);
    return 2;
}

string folder = options.KeepFolder ?? Path.Combine(Path.GetTempPath(), "marrowgale-online-load-" + Guid.NewGuid().ToString("N")[..12]);
Directory.CreateDirectory(folder);
int clients = options.Matches * OnlineLoadOptions.PlayersPerMatch;
Console.WriteLine($"Marrowgale.OnlineLoad: {options.Matches} concurrent four-player matches x {options.Rounds} round(s) = {options.Matches * options.Rounds} matches, "
    + $"{clients} client processes at a time, time scale {options.TimeScale}, seed {options.Seed}, fee {options.Fee}, ProcessorCount {Environment.ProcessorCount}");
Console.WriteLine(options.Postgres is null
    ? "Harbor: one process of its own, SQLite in a temporary folder"
    : $"Harbor: {options.Nodes} node(s), a process each, on one PostgreSQL database; match k plays on node k mod {options.Nodes}");
Console.WriteLine("clients: one process of the desktop executable each (headless online mode), so no two share the game's statics");
Console.WriteLine("all load comes from 127.0.0.1: the per-address bounds are lifted (login rate and failures, new accounts, "
    + "connections, waiting tickets and relay sockets per address); per-session and per-connection limits stay as shipped");
Console.WriteLine($"load average before: {HostFigures.LoadAverage()}; memory available: {HostFigures.AvailableMiB()?.ToString(CultureInfo.InvariantCulture) ?? "n/a"} MiB");

// A shared machine must not run out of memory: each client is a runtime of its own.
if (HostFigures.AvailableMiB() is { } available && (long)clients * OnlineLoadOptions.ClientMiB > available - OnlineLoadOptions.ReserveMiB)
{
    // Both divisions round down, so only whole matches count: with 8192 MiB available, 8192 - 3072
    // = 5120, / 40 = 128 clients, / 4 = 32 matches. Max gives 0 instead of a negative count when
    // less than the reserve is available.
    long fit = Math.Max(0, (available - OnlineLoadOptions.ReserveMiB) / OnlineLoadOptions.ClientMiB / OnlineLoadOptions.PlayersPerMatch);
    Console.Error.WriteLine($"{clients} clients need about {(long)clients * OnlineLoadOptions.ClientMiB} MiB ({OnlineLoadOptions.ClientMiB} MiB each) and this machine has {available} MiB available, "
        + $"{OnlineLoadOptions.ReserveMiB} MiB of which stay free: at most {fit} concurrent matches fit now");
    return 2;
}

var codes = new RoomCodes(options.Seed, options.Fee);
var gate = new SemaphoreSlim(1, 1);
// Each client start in every slot waits here. The delay is spent while holding the single permit,
// so starts are spaced across the whole run and not just within a match: 40 clients at 20 ms need
// about 800 ms.
async Task StartTurn()
{
    await gate.WaitAsync();
    try
    {
        await Task.Delay(options.StaggerMilliseconds);
    }
    finally
    {
        gate.Release();
    }
}

var phases = new List<RunPhase>();
long lowestAvailable = long.MaxValue;
// The machine is shared: when its free memory runs low mid-run, every client is ended rather than anyone's work lost to the kernel.
using var abort = new CancellationTokenSource();
try
{
    await using HarborNodes harbor = await HarborNodes.StartAsync(options, Path.Combine(folder, "harbor"));
    using var stopWatching = new CancellationTokenSource();
    var watching = Task.Run(async () =>
    {
        while (!stopWatching.IsCancellationRequested)
        {
            lowestAvailable = Math.Min(lowestAvailable, HostFigures.AvailableMiB() ?? long.MaxValue);
            if (lowestAvailable < OnlineLoadOptions.AbortBelowMiB && !abort.IsCancellationRequested)
            {
                Console.Error.WriteLine($"only {lowestAvailable} MiB of memory left on the machine: ending every client");
                await abort.CancelAsync();
            }
            try
            {
                await Task.Delay(1000, stopWatching.Token);
            }
            catch (OperationCanceledException)
            {
                break;
            }
        }
    });
    // The clean run, then (with --cut-once) the same with every client's connections cut once mid-match.
    foreach (bool cut in options.CutOnce ? [false, true] : (bool[])[false])
    {
        if (abort.IsCancellationRequested)
        {
            break;
        }
        TimeSpan[] harborCpuBefore = harbor.CpuTimes();
        var clock = Stopwatch.StartNew();
        MatchSlot[] slots = [.. Enumerable.Range(0, options.Matches).Select(i => new MatchSlot(i, options, harbor.Addresses[i % harbor.Addresses.Count], folder, codes.Next, StartTurn, cut, abort.Token))];
        var played = new List<MatchResult>();
        foreach (List<MatchResult> slot in await Task.WhenAll(slots.Select(s => s.RunAsync())))
        {
            played.AddRange(slot);
        }
        phases.Add(new RunPhase(cut ? "cut once" : "clean", played, clock.Elapsed, [.. harbor.CpuTimes().Zip(harborCpuBefore, (after, before) => after - before)]));
    }
    await stopWatching.CancelAsync();
    await watching;
}
finally
{
    if (options.KeepFolder == null)
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temporary folder does no harm.
        }
    }
}

// The figures below the table are the clean run's; a cut run only adds its row.
List<MatchResult> results = phases.Count == 0 ? [] : phases[0].Results;
TimeSpan harborCpu = phases.Count == 0 ? TimeSpan.Zero : phases[0].HarborCpu;
TimeSpan[] harborCpuPerNode = phases.Count == 0 ? [] : phases[0].HarborCpuPerNode;
List<MatchResult> completed = [.. results.Where(r => r.Completed)];
List<ClientReport> measured = [.. results.SelectMany(r => r.Clients).Where(c => c.Frames > 0)];
long frames = measured.Sum(c => c.Frames);
var relay = new Percentiles(measured.SelectMany(c => c.RelayMicros).Select(m => m / 1000.0));
var perClientCpu = new Percentiles(measured.Select(c => c.CpuMs * 1000 / c.Frames));
var matchSeconds = new Percentiles(measured.Select(c => c.MatchSeconds));

double PerFrame(Func<ClientReport, double> ms, IEnumerable<ClientReport> of) => frames == 0 ? double.NaN : of.Sum(ms) * 1000 / of.Sum(c => c.Frames);
List<ClientReport> withMainThread = [.. measured.Where(c => c.MainThreadCpuMs != null)];
double mainThread = withMainThread.Count == 0 ? double.NaN : PerFrame(c => c.MainThreadCpuMs!.Value, withMainThread);
Console.WriteLine();
Console.WriteLine("| run | matches | completed | clean | stuck | departures | clients cut | run s | completed/min | match s p50 | relay p50 ms | relay p99 ms | client CPU µs/frame | main thread µs/frame | in step µs/frame | fps |");
Console.WriteLine("|---|---|---|---|---|---|---|---|---|---|---|---|---|---|---|---|");
foreach (RunPhase phase in phases)
{
    List<MatchResult> played = phase.Results;
    List<ClientReport> ran = [.. played.SelectMany(r => r.Clients).Where(c => c.Frames > 0)];
    long phaseFrames = ran.Sum(c => c.Frames);
    double Each(Func<ClientReport, double> ms) => phaseFrames == 0 ? double.NaN : ran.Sum(ms) * 1000 / phaseFrames;
    List<ClientReport> ranWithMain = [.. ran.Where(c => c.MainThreadCpuMs != null)];
    var phaseRelay = new Percentiles(ran.SelectMany(c => c.RelayMicros).Select(m => m / 1000.0));
    int phaseCompleted = played.Count(r => r.Completed);
    Console.WriteLine($"| {phase.Name} | {played.Count} | {phaseCompleted} | {played.Count(r => r.Clean)} | {played.Count(r => r.Stuck)} | {played.Sum(r => r.Clients.Sum(c => c.Departures))} "
        + $"| {played.Sum(r => r.Cuts)} | {phase.Wall.TotalSeconds:F0} | {phaseCompleted / phase.Wall.TotalMinutes:F1} | {new Percentiles(ran.Select(c => c.MatchSeconds)).At(0.5):F1} "
        + $"| {phaseRelay.At(0.5):F2} | {phaseRelay.At(0.99):F2} | {Each(c => c.CpuMs):F0} "
        + $"| {(ranWithMain.Count == 0 ? double.NaN : ranWithMain.Sum(c => c.MainThreadCpuMs!.Value) * 1000 / ranWithMain.Sum(c => c.Frames)):F0} | {Each(c => c.StepMs):F0} "
        + $"| {(ran.Count == 0 ? double.NaN : phaseFrames / ran.Sum(c => c.MatchSeconds)):F0} |");
}
Console.WriteLine();
Console.WriteLine($"completed/min: matches completed over the run's wall time, client start-up included; match s: real seconds from the match screen to the end; the lines below are the clean run's");
Console.WriteLine($"relay: {relay.Count} round trips of each client's own reliable events (raised to the room, back from the relay, read at the client's next frame): "
    + $"p50 {relay.At(0.5):F2} ms, p99 {relay.At(0.99):F2} ms, p99.9 {relay.At(0.999):F2} ms, max {relay.Max:F2} ms; {measured.Sum(c => c.RelayUnmatched)} sends never came back");
Console.WriteLine($"client CPU per frame during the match: whole process (every thread) mean {PerFrame(c => c.CpuMs, measured):F0} µs, per client p50 {perClientCpu.At(0.5):F0} µs, p99 {perClientCpu.At(0.99):F0} µs; "
    + $"main thread {mainThread:F0} µs; real time inside the engine's step {PerFrame(c => c.StepMs, measured):F0} µs; frames are paced at 100 per second");
Console.WriteLine($"client CPU before the match (runtime start, login, search, joining the room): mean {(measured.Count == 0 ? double.NaN : measured.Average(c => c.ProcessCpuMs - c.CpuMs) / 1000):F2} s per client");
double harborCpuPerMatch = completed.Count == 0 ? double.NaN : harborCpu.TotalSeconds / completed.Count;
Console.WriteLine($"Harbor ({(options.Postgres is null ? "one process, SQLite" : $"{options.Nodes} node process(es), PostgreSQL")}) CPU: {harborCpu.TotalSeconds:F1} s in all, {harborCpuPerMatch * 1000:F0} ms per completed match"
    + (harborCpuPerNode.Length > 1 ? $" (per node: {string.Join(", ", harborCpuPerNode.Select(cpu => $"{cpu.TotalSeconds:F1} s"))})" : ""));
// A match holds Harbor for its whole length and costs it this much CPU over it: one core, busy with
// nothing else, carries length / cost of them at once (login, search, relay, referee and settlement included).
Console.WriteLine($"matches one core carries at once: {matchSeconds.At(0.5) / harborCpuPerMatch:F0} (match p50 {matchSeconds.At(0.5):F1} s over {harborCpuPerMatch:F3} CPU s each, at time scale {options.TimeScale})");
List<long> peaks = [.. measured.Where(c => c.PeakMiB != null).Select(c => c.PeakMiB!.Value)];
List<long> shares = [.. measured.Where(c => c.PssMiB != null).Select(c => c.PssMiB!.Value)];
Console.WriteLine($"client memory: peak resident {(peaks.Count == 0 ? "n/a" : $"mean {peaks.Average():F0} MiB, max {peaks.Max()} MiB")}; "
    + $"proportional share at the match's end (shared runtime pages split between the clients) {(shares.Count == 0 ? "n/a" : $"mean {shares.Average():F0} MiB")}");
Console.WriteLine($"load average after: {HostFigures.LoadAverage()}; lowest memory available during the run: {(lowestAvailable == long.MaxValue ? "n/a" : lowestAvailable.ToString(CultureInfo.InvariantCulture) + " MiB")}");
foreach (RunPhase phase in phases)
{
    foreach (MatchResult failed in phase.Results.Where(r => !r.Completed).Take(5))
    {
        Console.WriteLine($"not completed ({phase.Name}): {failed.Code}: {failed.Problem()}");
    }
}
if (abort.IsCancellationRequested)
{
    Console.WriteLine($"ABORTED: the machine's available memory fell below {OnlineLoadOptions.AbortBelowMiB} MiB; the figures cover the matches played until then");
}
if (options.KeepFolder != null)
{
    Console.WriteLine($"logs and profiles kept in {options.KeepFolder}");
}
return phases.All(p => p.Results.All(r => r.Completed)) && !abort.IsCancellationRequested ? 0 : 1;
