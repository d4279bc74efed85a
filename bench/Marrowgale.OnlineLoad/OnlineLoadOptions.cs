using System.Globalization;

namespace Marrowgale.OnlineLoad;

/// <summary>Command line of the run; every count and duration is bounded so a run always ends by itself.</summary>
internal sealed record OnlineLoadOptions
{
    public const int PlayersPerMatch = 4;

    /// <summary>
    /// What the run budgets per client: its proportional share of memory (about 28 MiB measured:
    /// the runtime's files are shared between the clients, so the resident 70 MiB overstate it) with a margin.
    /// </summary>
    public const int ClientMiB = 40;

    /// <summary>Memory left to the rest of the machine when the run checks that its clients fit.</summary>
    public const int ReserveMiB = 3072;

    /// <summary>Below this much available memory on the machine, mid-run, the run ends its clients.</summary>
    public const int AbortBelowMiB = 1024;

    /// <summary>Four-player matches played at the same time.</summary>
    public int Matches { get; init; } = 10;

    /// <summary>Matches each of the concurrent slots plays, one after another.</summary>
    public int Rounds { get; init; } = 1;

    /// <summary>Game time runs this many times faster than the wall clock in every client.</summary>
    public float TimeScale { get; init; } = 8f;

    public int Seed { get; init; } = 1;

    public int Fee { get; init; } = 200;

    /// <summary>Real seconds a client has for its login, search and match before it gives up.</summary>
    public int MaxSeconds { get; init; } = 600;

    /// <summary>Real seconds of silence in all four logs, once a match has begun, after which it counts as stuck and is ended.</summary>
    public int StuckSeconds { get; init; } = 60;

    /// <summary>Milliseconds between two client starts, so that hundreds of runtimes do not start in the same instant.</summary>
    public int StaggerMilliseconds { get; init; } = 20;

    /// <summary>The match's silence limit in real seconds; null keeps the game's own (in game seconds, so shorter in real time at a higher scale).</summary>
    public float? SilenceSeconds { get; init; }

    /// <summary>Folder the clients' logs and profiles are kept in; null uses a temporary folder removed at the end.</summary>
    public string? KeepFolder { get; init; }

    /// <summary>Harbor nodes, each a process of its own on <see cref="Postgres"/>; the matches are dealt to them in turn.</summary>
    public int Nodes { get; init; } = 1;

    /// <summary>The nodes' database (the variable HARBOR_POSTGRES serves too); null runs one Harbor in this process on SQLite.</summary>
    public string? Postgres { get; init; } = Environment.GetEnvironmentVariable("HARBOR_POSTGRES") is { Length: > 0 } value ? value : null;

    /// <summary>After the clean run, the same again with every client's connections cut once mid-match.</summary>
    public bool CutOnce { get; init; }

    public const string Usage =
        "Marrowgale.OnlineLoad [--matches N (1-100)] [--rounds R] [--time-scale X] [--seed S] [--fee 200-500]\n" +
        "                      [--max-seconds S] [--stuck-seconds S] [--stagger-ms MS] [--silence SECONDS] [--keep DIR]\n" +
        "                      [--nodes N (1-8)] [--postgres CONNECTION] [--cut-once]";

    public static OnlineLoadOptions Parse(string[] args)
    {
        var options = new OnlineLoadOptions();
        if (args.Contains("--cut-once"))
        {
            options = options with { CutOnce = true };
            args = [.. args.Where(a => a != "--cut-once")];
        }
        if (args.Length % 2 != 0)
        {
            throw new ArgumentException($"Every option but --cut-once takes a value.\n{Usage}");
        }
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            string name = args[i];
            string value = args[i + 1];
            options = name switch
            {
                "--matches" => options with { Matches = Bounded(name, value, 1, 100) },
                "--rounds" => options with { Rounds = Bounded(name, value, 1, 50) },
                "--time-scale" => options with { TimeScale = (float)Number(name, value, 0.25, 16) },
                "--seed" => options with { Seed = Bounded(name, value, 0, int.MaxValue) },
                "--fee" => options with { Fee = Bounded(name, value, 200, 500) },
                "--max-seconds" => options with { MaxSeconds = Bounded(name, value, 30, 3600) },
                "--stuck-seconds" => options with { StuckSeconds = Bounded(name, value, 5, 3600) },
                "--stagger-ms" => options with { StaggerMilliseconds = Bounded(name, value, 0, 5000) },
                "--silence" => options with { SilenceSeconds = (float)Number(name, value, 0.5, 600) },
                "--keep" => options with { KeepFolder = value },
                "--nodes" => options with { Nodes = Bounded(name, value, 1, 8) },
                "--postgres" => options with { Postgres = value },
                _ => throw new ArgumentException($"Unknown option {name}.\n{Usage}"),
            };
        }
        if (options.Nodes > 1 && options.Postgres is null)
        {
            throw new ArgumentException("--nodes needs a PostgreSQL database to share (--postgres or HARBOR_POSTGRES)");
        }
        if (RoomCodes.FeeDigit(options.Fee) == null)
        {
            throw new ArgumentException("--fee takes one of the room codes' fees: 200, 250, 300, ... 500");
        }
        return options;
    }

    private static int Bounded(string name, string value, int min, int max)
    {
        if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int number) || number < min || number > max)
        {
            throw new ArgumentException($"{name} takes a whole number from {min} to {max}");
        }
        return number;
    }

    private static double Number(string name, string value, double min, double max)
    {
        if (!double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out double number) || !(number >= min && number <= max))
        {
            throw new ArgumentException($"{name} takes a number from {min} to {max}");
        }
        return number;
    }
}
