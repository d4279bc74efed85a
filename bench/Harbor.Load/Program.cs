/*
 * Parses the settings, starts one Harbor host in this process and runs the chosen load scenarios
 * against it, one after another, through one shared HttpClient. Each scenario returns whether its
 * checks held, and these answers decide the last line printed and the exit code. The host and the
 * client are disposed as the try block ends, before the finally block removes the data folder.
 */
using System.Net;
using Harbor;
using Harbor.Load;
using Microsoft.Extensions.Logging;

// Harbor's load generator: an in-process Harbor on 127.0.0.1 (SQLite in a temporary folder unless
// --postgres is given) driven over real sockets.
var settings = LoadSettings.Parse(args);
// The first 12 of the GUID's 32 hex digits give each run a folder of its own.
string folder = Path.Combine(Path.GetTempPath(), "harbor-load-" + Guid.NewGuid().ToString("N")[..12]);
var options = new HarborOptions
{
    Port = 0,
    DataFolder = folder,
    PostgresConnectionString = settings.Postgres,
    SqliteGroupCommit = settings.GroupCommit,
    MinimumLogLevel = LogLevel.Warning,
    // The load comes from one address and few sessions: lift the per-address and per-session rates.
    LoginRatePerAddress = 10_000_000,
    RequestRatePerSession = 10_000_000,
    MaxSessionsPerAccount = 1_000_000,
    MaxConnectionsPerAddress = 100_000,
    NewAccountBurstPerAddress = 10_000_000,
    MaxWaitingTicketsPerAddress = 1_000_000,
};
string storage = settings.Postgres is not null ? "PostgreSQL" : settings.GroupCommit ? "SQLite (group commit)" : "SQLite (one commit per write)";
Console.WriteLine($"Harbor.Load on {Environment.ProcessorCount} cores, {storage}, {settings.Workers} workers");
Console.WriteLine("all load comes from 127.0.0.1: the per-address and per-session bounds are lifted (login rate, new accounts, session rate, sessions per account, connections and waiting tickets per address)");
// Combined with &= below, so a later pass cannot undo a failure, and a failed scenario does not
// stop the next one.
bool ok = true;
try
{
    await using HarborHost host = await HarborHost.StartAsync(options);
    using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = settings.Workers * 2, PooledConnectionLifetime = Timeout.InfiniteTimeSpan })
    {
        // Port 0 lets the system pick a free port, so the address is known only once the host has
        // started.
        BaseAddress = host.BaseAddress,
        DefaultRequestVersion = HttpVersion.Version11,
    };
    if (settings.Scenario is "all" or "logins")
    {
        ok &= await LoginLoad.RunAsync(http, settings, Console.Out);
    }

    if (settings.Scenario is "all" or "currency")
    {
        ok &= await CurrencyLoad.RunAsync(http, settings, Console.Out);
    }

    if (settings.Scenario is "all" or "matchmaking")
    {
        ok &= await MatchmakingLoad.RunAsync(http, settings, options.QuickMatchFillWait, Console.Out);
    }
}
finally
{
    // A start that fails early may leave no folder, and Delete would then throw and hide the first
    // exception.
    if (Directory.Exists(folder))
    {
        Directory.Delete(folder, recursive: true);
    }
}
Console.WriteLine(ok ? "all checks held" : "SOME CHECKS FAILED");
return ok ? 0 : 1;
