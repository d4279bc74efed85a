using System.Diagnostics;
using System.Net.WebSockets;
using Harbor.Client;
using Harbor.Client.Protocol;
using Harbor.Client.Relay;
using TestSupport;

namespace Harbor.Flood;

/// <summary>
/// The fragment flood against a Harbor process (this build's, or another's given with --harbor):
/// the server's CPU over a phase of four sockets at the legal rate (55 Pings a second each), over a
/// phase of four sockets that each open a message and stream empty continuation frames, and over a
/// phase of both side by side, while an honest socket pings 20 times a second throughout and times
/// every answer.
/// </summary>
internal static class FragmentFlood
{
    private const int Sockets = 4;
    private static readonly TimeSpan LegalPace = TimeSpan.FromSeconds(1.0 / 55);
    private static readonly TimeSpan HonestPace = TimeSpan.FromMilliseconds(50);

    public static async Task<int> RunAsync(string harbor, int seconds, bool reconnect)
    {
        string folder = Path.Combine(Path.GetTempPath(), "harbor-fragments-" + Guid.NewGuid().ToString("N")[..12]);
        try
        {
            using ChildProcess server = await FloodChildren.StartCommandAsync("dotnet", [harbor, "--port", "0", "--data", folder], "Harbor listening on");
            string ready = server.WaitForLine("Harbor listening on", FloodOptions.ChildWait);
            var baseAddress = new Uri(ready[ready.IndexOf("http", StringComparison.Ordinal)..]);
            Uri relayUri = new UriBuilder(baseAddress) { Scheme = "ws", Path = RelayProtocol.Route }.Uri;
            string[] tickets = await Task.WhenAll(Enumerable.Range(0, 2 * Sockets + 1).Select(i => TicketAsync(baseAddress, i)));
            var phase = TimeSpan.FromSeconds(seconds);
            Console.WriteLine($"fragment flood against {harbor}: {Sockets} sockets a phase, {seconds} s each{(reconnect ? ", flooders reconnect when cut" : "")}");

            using var honestStop = new CancellationTokenSource();
            var honest = new Pinger(relayUri, tickets[0]);
            await honest.ConnectAsync();
            Task honestRun = honest.RunAsync(HonestPace, honestStop.Token);

            await Task.Delay(TimeSpan.FromSeconds(1));
            (TimeSpan quietCpu, double quietP50, double quietP99) = await MeasureAsync(server, honest, phase, _ => Task.CompletedTask);
            Console.WriteLine($"quiet: server CPU {quietCpu.TotalMilliseconds:F0} ms; honest ping p50 {quietP50:F3} ms p99 {quietP99:F3} ms");

            async Task LegalAsync(CancellationToken stop)
            {
                var legal = new Pinger[Sockets];
                for (int i = 0; i < Sockets; i++)
                {
                    legal[i] = new Pinger(relayUri, tickets[1 + i]);
                    await legal[i].ConnectAsync();
                }

                await Task.WhenAll(legal.Select(p => p.RunAsync(LegalPace, stop)));
                foreach (Pinger p in legal)
                {
                    await p.DisposeAsync();
                }
            }

            long frames = 0;
            int connections = 0;
            async Task FloodAsync(CancellationToken stop)
            {
                (long Frames, int Connections)[] flooded = await Task.WhenAll(Enumerable.Range(0, Sockets)
                    .Select(i => FragmentSocket.FloodAsync(baseAddress.Port, tickets[1 + Sockets + i], reconnect, stop)));
                frames += flooded.Sum(f => f.Frames);
                connections += flooded.Sum(f => f.Connections);
            }

            (TimeSpan legalCpu, double legalP50, double legalP99) = await MeasureAsync(server, honest, phase, LegalAsync);
            Console.WriteLine($"legal: server CPU {legalCpu.TotalMilliseconds:F0} ms; honest ping p50 {legalP50:F3} ms p99 {legalP99:F3} ms");
            (TimeSpan floodCpu, double floodP50, double floodP99) = await MeasureAsync(server, honest, phase, FloodAsync);
            Console.WriteLine($"flood: server CPU {floodCpu.TotalMilliseconds:F0} ms; honest ping p50 {floodP50:F3} ms p99 {floodP99:F3} ms; "
                + $"{frames:N0} continuation frames written over {connections} connections");
            (TimeSpan bothCpu, double bothP50, double bothP99) = await MeasureAsync(server, honest, phase, stop => Task.WhenAll(LegalAsync(stop), FloodAsync(stop)));
            Console.WriteLine($"legal beside the flood: server CPU {bothCpu.TotalMilliseconds:F0} ms; honest ping p50 {bothP50:F3} ms p99 {bothP99:F3} ms; "
                + $"honest pinger {(honest.Failed ? "CUT" : "still connected")}");
            Console.WriteLine($"flood/legal server CPU {floodCpu / legalCpu:F2}x, (legal and flood)/legal {bothCpu / legalCpu:F2}x; honest ping p50 "
                + $"flood/quiet {floodP50 / quietP50:F2}x, (legal and flood)/legal {bothP50 / legalP50:F2}x");

            honestStop.Cancel();
            await honestRun;
            await honest.DisposeAsync();
            return honest.Failed ? 1 : 0;
        }
        finally
        {
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
    }

    /// <summary>Runs <paramref name="load"/> for one phase; the server's CPU time over it, and the honest pings' p50 and p99 in it.</summary>
    private static async Task<(TimeSpan Cpu, double P50, double P99)> MeasureAsync(ChildProcess server, Pinger honest, TimeSpan phase, Func<CancellationToken, Task> load)
    {
        using var stop = new CancellationTokenSource(phase);
        honest.Restart();
        TimeSpan before = server.CpuTime;
        await load(stop.Token);
        if (!stop.IsCancellationRequested)
        {
            await Task.Delay(Timeout.Infinite, stop.Token).ContinueWith(_ => { }, TaskScheduler.Default);
        }

        TimeSpan cpu = server.CpuTime - before;
        (double p50, double p99) = honest.Percentiles();
        return (cpu, p50, p99);
    }

    private static async Task<string> TicketAsync(Uri baseAddress, int i)
    {
        using var client = new HarborClient(baseAddress, timeout: TimeSpan.FromSeconds(30));
        HarborResult<LoginResponse> login = await client.Login.WithDeviceAsync($"fragment-device-{i}-{Guid.NewGuid():N}", createAccount: true);
        return login.Unwrap().SessionTicket;
    }

    /// <summary>A socket that sends a Ping at a steady pace and times each Pong.</summary>
    private sealed class Pinger(Uri relayUri, string ticket) : IAsyncDisposable
    {
        private readonly ClientWebSocket socket = new();
        private readonly List<double> times = [];

        public bool Failed { get; private set; }

        public async Task ConnectAsync()
        {
            await socket.ConnectAsync(relayUri, CancellationToken.None);
            await socket.SendAsync(RelayFrames.Hello(ticket), WebSocketMessageType.Binary, true, CancellationToken.None);
            await socket.ReceiveAsync(new byte[512], CancellationToken.None);
        }

        public void Restart()
        {
            lock (times)
            {
                times.Clear();
            }
        }

        public (double P50, double P99) Percentiles()
        {
            lock (times)
            {
                double[] sorted = [.. times.Order()];
                return sorted.Length == 0 ? (double.NaN, double.NaN) : (sorted[(sorted.Length - 1) / 2], sorted[Math.Min(sorted.Length - 1, (int)(sorted.Length * 0.99))]);
            }
        }

        public async Task RunAsync(TimeSpan pace, CancellationToken stop)
        {
            byte[] ping = RelayFrames.Ping([1, 2, 3, 4]);
            byte[] buffer = new byte[512];
            using var timer = new PeriodicTimer(pace);
            try
            {
                while (await timer.WaitForNextTickAsync(stop))
                {
                    long start = Stopwatch.GetTimestamp();
                    await socket.SendAsync(ping, WebSocketMessageType.Binary, true, CancellationToken.None);
                    ValueWebSocketReceiveResult pong = await socket.ReceiveAsync(buffer.AsMemory(), CancellationToken.None);
                    if (pong.MessageType == WebSocketMessageType.Close)
                    {
                        Failed = true;
                        return;
                    }

                    lock (times)
                    {
                        times.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
                    }
                }
            }
            catch (OperationCanceledException)
            {
                // The phase is over.
            }
            catch (WebSocketException)
            {
                Failed = true;
            }
        }

        public ValueTask DisposeAsync()
        {
            socket.Abort();
            socket.Dispose();
            return ValueTask.CompletedTask;
        }
    }
}
