using System.Diagnostics;
using System.Globalization;
using Harbor.Client.Relay;
using Harbor.RelayLoad;
using TestSupport;

// Harbor's relay against a bare WebSocket echo, side by side on real loopback sockets.
//   dotnet run -c Release --project bench/Harbor.RelayLoad -- [--rooms 250] [--seconds 6] [--window 4] [--late-rooms 20] [--cached 1000] [--server-engines N]
// The servers run in a child process (this program with --serve), the clients here.
CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
var options = BenchOptions.Parse(args);
if (options.Serve)
{
    await BenchServer.RunAsync();
    return 0;
}

// 10,000 client sockets receive four times as many frames as they send: one epoll thread (the runtime's
// default on a machine of this size) would make the load generator the bottleneck. Set before the first
// socket exists; the server process runs with the runtime's default, like Harbor, unless --server-engines.
string clientEngines = Environment.GetEnvironmentVariable(BenchOptions.SocketEnginesVariable) ?? Environment.ProcessorCount.ToString(CultureInfo.InvariantCulture);
Environment.SetEnvironmentVariable(BenchOptions.SocketEnginesVariable, clientEngines);

var total = Stopwatch.StartNew();
var measured = TimeSpan.FromSeconds(options.Seconds);
var ping = TimeSpan.FromSeconds(1.0 / BenchOptions.PingsPerSecond);
// The echo returns each message to its sender only; pinging four times as often gives it the same deliveries per second.
TimeSpan echoPing = ping / BenchOptions.MembersPerRoom;
int target = options.Clients * BenchOptions.PingsPerSecond * BenchOptions.MembersPerRoom;

Console.WriteLine($"Harbor.RelayLoad: {options.Rooms} rooms x {BenchOptions.MembersPerRoom} members = {options.Clients} sockets per server, "
    + $"{options.Seconds} s measured per phase, ProcessorCount {Environment.ProcessorCount}, socket engines client {clientEngines} server {options.ServerEngines?.ToString(CultureInfo.InvariantCulture) ?? "default"}, target {target:N0} deliveries/s");

Console.WriteLine($"load average before: {HostLoad.Average()}; server process with the {(options.WorkstationServerGc ? "workstation" : "server")} garbage collector");
// Each process holds one descriptor per socket (the .NET runtime lifts the soft limit to the hard one at start).
int descriptors = HostLoad.OpenFileLimit();
if (descriptors < options.Clients + 256)
{
    Console.Error.WriteLine($"{options.Clients} sockets need an open-file limit of at least {options.Clients + 256}; this process has {descriptors}. Raise the hard limit (ulimit -Hn) or use fewer --rooms.");
    return 2;
}

using ServerProcess server = await ServerProcess.StartAsync(options.ServerEngines, options.WorkstationServerGc);
var relayUri = new Uri($"ws://127.0.0.1:{server.Port}{RelayProtocol.Route}");
var echoUri = new Uri($"ws://127.0.0.1:{server.Port}{BenchServer.EchoRoute}");

LoadFleet relay = await LoadFleet.ConnectRelayAsync(relayUri, options.Rooms, () => server.CpuTime);
Console.WriteLine($"relay: {options.Clients} sockets joined after {total.Elapsed.TotalSeconds:F1} s");
LateJoinResult? late = null;
await server.CollectGarbageAsync();
PhaseResult relayPaced = await relay.RunPacedAsync(ping, measured, async () =>
{
    await Task.Delay(measured / 3);
    late = await LateJoinCheck.RunAsync(relayUri, options.LateRooms, options.CachedEvents);
});
await server.CollectGarbageAsync();
PhaseResult relaySaturated = await relay.RunSaturatedAsync(options.Window, measured);
await relay.CloseAsync();

// The same load again with every room refereed: each message is a match Ping that the referee reads first.
LoadFleet refereed = await LoadFleet.ConnectRelayAsync(relayUri, options.Rooms, () => server.CpuTime, refereed: true);
await server.CollectGarbageAsync();
PhaseResult refereedPaced = await refereed.RunPacedAsync(ping, measured);
await server.CollectGarbageAsync();
PhaseResult refereedSaturated = await refereed.RunSaturatedAsync(options.Window, measured);
await refereed.CloseAsync();

LoadFleet echo = await LoadFleet.ConnectEchoAsync(echoUri, options.Clients, () => server.CpuTime);
await server.CollectGarbageAsync();
PhaseResult echoPaced = await echo.RunPacedAsync(echoPing, measured);
await server.CollectGarbageAsync();
PhaseResult echoSaturated = await echo.RunSaturatedAsync(options.Window, measured);
await echo.CloseAsync();

Console.WriteLine();
Console.WriteLine("| server | phase | deliveries/s | p50 ms | p99 ms | p99.9 ms | server CPU µs/delivery | missing | out of order | gaps | errors |");
Console.WriteLine("|---|---|---|---|---|---|---|---|---|---|---|");
Row("relay", "paced 5 pings/s", relayPaced);
Row("echo", "paced, same rate", echoPaced);
Row("relay", $"saturated, {options.Window} in flight", relaySaturated);
Row("relay, refereed", "paced 5 pings/s", refereedPaced);
Row("relay, refereed", $"saturated, {options.Window} in flight", refereedSaturated);
Row("echo", $"saturated, {options.Window} in flight", echoSaturated);
Console.WriteLine();
double ratio = relaySaturated.DeliveriesPerSecond / echoSaturated.DeliveriesPerSecond;
Console.WriteLine($"throughput ratio relay/echo (saturated): {ratio:P0}  (goal >= 60%)");
// A relay event is one frame in and four out, an echo one in and one out: per frame, the two servers do the same socket work.
double relayFrameCpu = relaySaturated.ServerCpuMicros / (1 + 1.0 / BenchOptions.MembersPerRoom);
double echoFrameCpu = echoSaturated.ServerCpuMicros / 2;
Console.WriteLine($"server CPU per socket frame (received or sent), saturated: relay {relayFrameCpu:F2} µs, echo {echoFrameCpu:F2} µs; "
    + $"inbound messages/s relay/echo {relaySaturated.DeliveriesPerSecond / BenchOptions.MembersPerRoom / echoSaturated.DeliveriesPerSecond:P0}");
Console.WriteLine($"server CPU per delivery refereed/plain: paced {refereedPaced.ServerCpuMicros / relayPaced.ServerCpuMicros:F2}x, "
    + $"saturated {refereedSaturated.ServerCpuMicros / relaySaturated.ServerCpuMicros:F2}x  (goal <= 1.25x)");
Console.WriteLine($"paced relay: {relayPaced.DeliveriesPerSecond:N0} of {target:N0} deliveries/s, p50 {relayPaced.P50:F2} ms (goal <= 1), p99 {relayPaced.P99:F2} ms (goal <= 10)");
if (late is not null)
{
    Console.WriteLine($"late joiners: {late.Clean} of {late.Rooms} rooms got all {options.CachedEvents}+ cached events then live ones with no gap or duplicate "
        + $"(fewest replayed {late.FewestReplayed}, {late.Took.TotalSeconds:F1} s){(late.FirstProblem is null ? "" : $"; first problem: {late.FirstProblem}")}");
}

bool clean = relayPaced.Clean && relaySaturated.Clean && refereedPaced.Clean && refereedSaturated.Clean && (late is null || late.Clean == late.Rooms);
Console.WriteLine($"reliable events lost or reordered: {(clean ? "none" : "SOME (see the table)")}; whole run {total.Elapsed.TotalSeconds:F0} s; load average after: {HostLoad.Average()}");
Console.WriteLine($"peak memory: load generator {ChildProcess.PeakMemoryOf(Environment.ProcessId)}, server {server.PeakMemory}");
return clean ? 0 : 1;

static void Row(string server, string phase, PhaseResult r) =>
    Console.WriteLine($"| {server} | {phase} | {r.DeliveriesPerSecond:N0} | {r.P50:F2} | {r.P99:F2} | {r.P999:F2} | {r.ServerCpuMicros:F2} | {r.Missing} | {r.OutOfOrder} | {r.Gaps} | {r.Errors} |");
