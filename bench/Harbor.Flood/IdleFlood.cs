using System.Net;
using System.Net.Sockets;

namespace Harbor.Flood;

/// <summary>
/// Opens idle TCP connections from one address and keeps as many open as it can: each one the
/// server cuts is opened again, for the whole run. Prints how many it held at the end.
/// </summary>
internal static class IdleFlood
{
    public static async Task<int> RunAsync(int port, IPAddress from, int count, TimeSpan duration)
    {
        var target = new IPEndPoint(IPAddress.Loopback, port);
        using var stop = new CancellationTokenSource(duration);
        long opened = 0;
        long cut = 0;
        var open = new Socket?[count];
        Console.WriteLine("FLOODING");
        await Task.WhenAll(Enumerable.Range(0, count).Select(i => Task.Run(async () =>
        {
            byte[] buffer = new byte[1];
            while (!stop.IsCancellationRequested)
            {
                var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
                try
                {
                    socket.Bind(new IPEndPoint(from, 0));
                    await socket.ConnectAsync(target, stop.Token);
                    Interlocked.Increment(ref opened);
                    open[i] = socket;
                    // Idle: sends nothing, and learns of the cut when its read ends.
                    await socket.ReceiveAsync(buffer, SocketFlags.None, stop.Token);
                    Interlocked.Increment(ref cut);
                    // An attacker that holds what it can, coming back a little later for what was cut.
                    await Task.Delay(50, CancellationToken.None);
                }
                catch (Exception e) when (e is SocketException or OperationCanceledException)
                {
                    if (!stop.IsCancellationRequested)
                    {
                        Interlocked.Increment(ref cut);
                        await Task.Delay(50, CancellationToken.None);
                    }
                }
                finally
                {
                    open[i] = null;
                    socket.Dispose();
                }
            }
        })));
        Console.WriteLine($"HELD {count} tried from {from}: {opened} connections opened, {cut} cut by the server");
        return 0;
    }
}
