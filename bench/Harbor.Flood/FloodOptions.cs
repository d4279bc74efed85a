namespace Harbor.Flood;

/// <summary>Command line of the flood; every count and duration is bounded so a run ends by itself.</summary>
internal sealed record FloodOptions(int Idle, int Relay, int Seconds, bool Serve, string? IdleFrom, int Port,
    bool Fragments = false, string? Harbor = null, bool Reconnect = false, bool Footprint = false, bool WorkstationGc = false, bool Embedded = false)
{
    /// <summary>How long the parent waits for a line from one of its child processes.</summary>
    public static readonly TimeSpan ChildWait = TimeSpan.FromMinutes(2);

    public static FloodOptions Parse(string[] args)
    {
        var options = new FloodOptions(Idle: 40_000, Relay: 10_000, Seconds: 30, Serve: false, IdleFrom: null, Port: 0);
        for (int i = 0; i < args.Length; i++)
        {
            options = args[i] switch
            {
                "--serve" => options with { Serve = true },
                "--idle" => options with { Idle = Bounded(args, ++i, 0, 60_000) },
                "--relay" => options with { Relay = Bounded(args, ++i, 0, 15_000) },
                "--seconds" => options with { Seconds = Bounded(args, ++i, 5, 300) },
                "--idle-from" => options with { IdleFrom = args[++i] },
                "--port" => options with { Port = Bounded(args, ++i, 1, 65535) },
                "--fragments" => options with { Fragments = true },
                "--harbor" => options with { Harbor = i + 1 < args.Length ? args[++i] : throw new ArgumentException("--harbor takes the path of a Harbor.dll") },
                "--reconnect" => options with { Reconnect = true },
                "--footprint" => options with { Footprint = true },
                "--workstation-gc" => options with { WorkstationGc = true },
                "--embedded" => options with { Embedded = true },
                _ => throw new ArgumentException($"unknown option {args[i]}; use --idle N --relay N --seconds S, or --fragments [--harbor DLL] [--reconnect] --seconds S, or --footprint [--harbor DLL] [--embedded] [--workstation-gc] --seconds S"),
            };
        }

        return options;
    }

    private static int Bounded(string[] args, int index, int min, int max) =>
        index < args.Length && int.TryParse(args[index], out int value) && value >= min && value <= max
            ? value
            : throw new ArgumentException($"{args[index - 1]} takes a number from {min} to {max}");
}
