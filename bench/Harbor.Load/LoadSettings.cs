namespace Harbor.Load;

/// <summary>What one run of the load generator does; every scenario is bounded in count and in time.</summary>
public sealed record LoadSettings
{
    public string Scenario { get; init; } = "all";
    public int Workers { get; init; } = 64;
    public int Registrations { get; init; } = 50_000;
    public int Relogins { get; init; } = 100_000;
    public int CurrencyAccounts { get; init; } = 100;
    public int CurrencyCalls { get; init; } = 200_000;
    public int Tickets { get; init; } = 10_000;
    public TimeSpan TimeLimit { get; init; } = TimeSpan.FromSeconds(60);
    public string? Postgres { get; init; }
    public bool GroupCommit { get; init; } = true;

    /// <summary>Whether each currency change carries an idempotency key of its own, as the game's do.</summary>
    public bool CurrencyKeys { get; init; } = true;

    /// <summary>When above 0, the currency calls run as this many pairs of rounds, one without keys and one with, each pair side by side in time.</summary>
    public int CurrencyKeyPairs { get; init; }

    public const string Usage =
        "Harbor.Load [--scenario all|logins|currency|matchmaking] [--workers N] [--registrations N] [--relogins N]\n" +
        "            [--currency-calls N] [--tickets N] [--seconds N] [--postgres CONNECTION] [--group-commit on|off]\n" +
        "            [--currency-keys on|off|pairs] [--pairs N]";

    public static LoadSettings Parse(string[] args)
    {
        if (args.Length % 2 != 0)
        {
            throw new ArgumentException($"Every option takes a value.\n{Usage}");
        }

        var settings = new LoadSettings();
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            string value = args[i + 1];
            settings = args[i] switch
            {
                "--scenario" => settings with { Scenario = value },
                "--workers" => settings with { Workers = int.Parse(value) },
                "--registrations" => settings with { Registrations = int.Parse(value) },
                "--relogins" => settings with { Relogins = int.Parse(value) },
                "--currency-calls" => settings with { CurrencyCalls = int.Parse(value) },
                "--tickets" => settings with { Tickets = int.Parse(value) },
                "--seconds" => settings with { TimeLimit = TimeSpan.FromSeconds(int.Parse(value)) },
                "--postgres" => settings with { Postgres = value },
                "--group-commit" => settings with { GroupCommit = value != "off" },
                "--currency-keys" when value == "pairs" => settings with { CurrencyKeyPairs = Math.Max(settings.CurrencyKeyPairs, 5) },
                "--currency-keys" => settings with { CurrencyKeys = value != "off", CurrencyKeyPairs = 0 },
                "--pairs" => settings with { CurrencyKeyPairs = int.Parse(value) },
                _ => throw new ArgumentException($"Unknown option {args[i]}.\n{Usage}"),
            };
        }
        return settings;
    }
}
