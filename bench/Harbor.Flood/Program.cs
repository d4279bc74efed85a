using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Net.WebSockets;
using Harbor;
using Harbor.Client;
using Harbor.Client.Protocol;
using Harbor.Client.Relay;
using Harbor.Flood;
using Microsoft.Extensions.Logging;
using TestSupport;

// Harbor under a connection flood, on one machine over loopback: Harbor in a child process of its
// own (its own descriptors), idle TCP connections from 127.0.0.2 (in child processes, since one
// process holds at most its open-file limit), authenticated relay sockets from 127.0.1.x, and the
// logins and currency calls of a third address, 127.0.0.1, timed before and during the flood.
//   dotnet run -c Release --project bench/Harbor.Flood -- [--idle 40000] [--relay 10000] [--seconds 30]
// With --fragments it floods the relay with unfinished messages instead (see FragmentFlood):
//   dotnet run -c Release --project bench/Harbor.Flood -- --fragments [--harbor OTHER/Harbor.dll] [--reconnect] [--seconds 10]
var options = FloodOptions.Parse(args);
// With --footprint it measures an idle Harbor's memory and threads instead (see Footprint):
//   dotnet run -c Release --project bench/Harbor.Flood -- --footprint [--harbor OTHER/Harbor.dll] [--embedded] [--workstation-gc] [--seconds 30]
string harborDll = options.Harbor ?? Path.Combine(AppContext.BaseDirectory, "Harbor.dll");
if (options.Fragments)
{
    return await FragmentFlood.RunAsync(harborDll, options.Seconds, options.Reconnect);
}

if (options.Footprint)
{
    return await Footprint.RunAsync(harborDll, options.Embedded ? ["--embedded"] : [], options.WorkstationGc, options.Seconds);
}

if (options.Serve)
{
    return await FloodServer.RunAsync();
}

if (options.IdleFrom is { } idleFrom)
{
    return await IdleFlood.RunAsync(options.Port, IPAddress.Parse(idleFrom), options.Idle, TimeSpan.FromSeconds(options.Seconds));
}

Console.WriteLine($"Harbor.Flood: {options.Idle} idle connections from 127.0.0.2, {options.Relay} relay sockets from 127.0.1.x, {options.Seconds} s; "
    + "Harbor runs with its default per-address limits (only its budget of new accounts is lifted, to make the relay's accounts)");
using ChildProcess server = await FloodChildren.StartSelfAsync(["--serve"], "READY ");
string ready = server.WaitForLine("READY ", FloodOptions.ChildWait);
int port = int.Parse(ready[(ready.IndexOf("READY ", StringComparison.Ordinal) + "READY ".Length)..]);
var baseAddress = new Uri($"http://127.0.0.1:{port}/");
string limits = server.WaitForLine("Harbor: open-file limit", FloodOptions.ChildWait);
Console.WriteLine($"server: {limits[limits.IndexOf("Harbor:", StringComparison.Ordinal)..]}");

Probe quiet = await Probe.RunAsync(baseAddress, "before");
Console.WriteLine(quiet);

using var stop = new CancellationTokenSource(TimeSpan.FromSeconds(options.Seconds + 120));
int perProcess = 13_000;
var flooders = new List<ChildProcess>();
for (int left = options.Idle; left > 0; left -= perProcess)
{
    flooders.Add(await FloodChildren.StartSelfAsync(["--idle-from", "127.0.0.2", "--port", port.ToString(), "--idle", Math.Min(perProcess, left).ToString(),
        "--seconds", options.Seconds.ToString()], "FLOODING"));
}

RelayCrowd crowd = await RelayCrowd.ConnectAsync(baseAddress, options.Relay, stop.Token);
Console.WriteLine($"relay: {crowd.Connected} of {options.Relay} sockets authenticated from {crowd.Networks} addresses, {crowd.Refused} refused");
await Task.Delay(TimeSpan.FromSeconds(2));
Probe flooded = await Probe.RunAsync(baseAddress, "during");
Console.WriteLine(flooded);
foreach (ChildProcess flooder in flooders)
{
    Console.WriteLine($"idle flood: {flooder.WaitForLine("HELD", FloodOptions.ChildWait)}");
}

bool alive = !server.HasExited && (await Probe.HealthAsync(baseAddress));
Console.WriteLine($"server alive: {alive}; server peak memory {server.PeakMemory}, generator {ChildProcess.PeakMemoryOf(Environment.ProcessId)}");
await crowd.DisposeAsync();
foreach (ChildProcess flooder in flooders)
{
    flooder.Dispose();
}

bool ok = alive && flooded.Failures == 0 && crowd.Connected > 0;
Console.WriteLine(ok ? "Harbor held" : "HARBOR DID NOT HOLD");
return ok ? 0 : 1;
