using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using TestSupport;
using Xunit;

namespace Marrowgale.Desktop.Tests.Online;

/// <summary>
/// Another program holds the port the game looks for its shared Harbor on. The game's shared
/// port is pointed at a free port the test holds (never the machine's own): the game must say so
/// at once, naming the port and the way out, and sign in nowhere.
/// </summary>
public sealed class PortTakenTests
{
    /// <summary>How a program can hold the port: listening but not speaking Harbor, or bound so no Harbor can listen on it.</summary>
    public static TheoryData<string> Holders => new() { "answers but is not Harbor", "bound so Harbor cannot listen" };

    [Theory]
    [MemberData(nameof(Holders))]
    public void The_game_names_the_taken_port_and_the_way_out_at_once_and_signs_in_nowhere(string holder)
    {
        using Socket held = Hold(listen: holder == "answers but is not Harbor");
        int port = ((IPEndPoint)held.LocalEndPoint!).Port;
        string folder = Path.Combine(Path.GetTempPath(), "marrowgale-port-" + Guid.NewGuid().ToString("N")[..12]);
        ProcessStartInfo start = ChildProcess.Dotnet("Marrowgale.Desktop",
            // The shared Harbor keeps its data two folders above the profile: inside the test's folder.
            ["--headless", "--profile-dir", Path.Combine(folder, "profiles", "player"), "--log", Path.Combine(folder, "match.jsonl"), "--online", "login"]);
        start.Environment[EmbeddedHarbor.TestPortVariable] = port.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var clock = Stopwatch.StartNew();
        using var game = ChildProcess.Start(start);
        try
        {
            Assert.True(game.WaitForExit(TimeSpan.FromSeconds(60)), game.Tail);
            // At once: well inside the 30 s a Harbor is given to start, and the 10 s a call waits.
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(20), "took " + clock.Elapsed);

            Assert.True(game.ExitCode != 0, game.Output);
            Assert.Contains($"port {port}", game.Output);
            Assert.Contains("--server URL", game.Output);
            Assert.Contains("the login did not succeed (PortTaken)", game.Output);
            Assert.DoesNotContain("No GPG", game.Output);
            Assert.DoesNotContain("Signed as", game.Output);
        }
        finally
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

    /// <summary>A loopback port of the test's own: listening (connections wait, nothing is said), or only bound.</summary>
    private static Socket Hold(bool listen)
    {
        var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        // Without address reuse (which the runtime turns on by itself), as most programs hold a
        // port: no second socket may bind it. SOL_SOCKET 1, SO_REUSEADDR 2 on Linux.
        socket.SetRawSocketOption(1, 2, BitConverter.GetBytes(0));
        if (listen)
        {
            socket.Listen();
        }
        return socket;
    }
}
