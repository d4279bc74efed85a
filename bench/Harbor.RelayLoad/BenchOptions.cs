using System.Globalization;

namespace Harbor.RelayLoad;

/// <summary>Command line of the load run; every count and duration is bounded so a run always ends by itself.</summary>
internal sealed record BenchOptions(int Rooms, int Seconds, int Window, int LateRooms, int CachedEvents, int? ServerEngines, bool Serve,
    bool WorkstationServerGc = false)
{
    public const int MembersPerRoom = 4;
    public const int PingsPerSecond = 5;

    /// <summary>The runtime's setting of how many epoll threads serve the sockets of a process.</summary>
    public const string SocketEnginesVariable = "DOTNET_SYSTEM_NET_SOCKETS_THREAD_COUNT";

    public int Clients => Rooms * MembersPerRoom;

    public static BenchOptions Parse(string[] args)
    {
        var options = new BenchOptions(Rooms: 250, Seconds: 6, Window: 4, LateRooms: 20, CachedEvents: 1000, ServerEngines: null, Serve: false);
        for (int i = 0; i < args.Length; i++)
        {
            options = args[i] switch
            {
                "--serve" => options with { Serve = true },
                "--rooms" => options with { Rooms = Bounded(args, ++i, 1, 4000) },
                "--seconds" => options with { Seconds = Bounded(args, ++i, 2, 120) },
                "--window" => options with { Window = Bounded(args, ++i, 1, 64) },
                "--late-rooms" => options with { LateRooms = Bounded(args, ++i, 0, 200) },
                "--cached" => options with { CachedEvents = Bounded(args, ++i, 1, 3000) },
                "--server-engines" => options with { ServerEngines = Bounded(args, ++i, 1, 256) },
                "--server-gc" => options with
                {
                    WorkstationServerGc = (i + 1 < args.Length ? args[++i] : "") switch
                    {
                        "workstation" => true,
                        "server" => false,
                        _ => throw new ArgumentException("--server-gc takes workstation or server"),
                    },
                },
                _ => throw new ArgumentException($"unknown option {args[i]}; use --rooms N --seconds S --window W --late-rooms N --cached N --server-engines N --server-gc workstation|server"),
            };
        }
        return options;
    }

    private static int Bounded(string[] args, int index, int min, int max)
    {
        if (index >= args.Length || !int.TryParse(args[index], NumberStyles.None, CultureInfo.InvariantCulture, out int value) || value < min || value > max)
        {
            throw new ArgumentException($"{args[index - 1]} takes a number from {min} to {max}");
        }

        return value;
    }
}
