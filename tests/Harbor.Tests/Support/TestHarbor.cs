using Harbor.Client;
using Harbor.Client.Protocol;
using Microsoft.Extensions.Logging;

namespace Harbor.Tests.Support;

/// <summary>An in-process Harbor on an ephemeral port, with its own data folder or database.</summary>
public sealed class TestHarbor : IAsyncDisposable
{
    private readonly string folder;
    private readonly string? postgres;
    /// <summary>
    /// Clients to dispose with the server. The list has no lock, so NewClient must not be called
    /// from parallel tasks.
    /// </summary>
    private readonly List<HarborClient> clients = [];

    private TestHarbor(HarborHost host, string folder, string? postgres)
    {
        Host = host;
        this.folder = folder;
        this.postgres = postgres;
    }

    public HarborHost Host { get; }
    public Uri BaseAddress => Host.BaseAddress;

    public static async Task<TestHarbor> StartAsync(StorageEngine engine = StorageEngine.Sqlite, Action<HarborOptions>? configure = null)
    {
        string? postgres = engine == StorageEngine.Postgres ? await PostgresServer.CreateDatabaseAsync() : null;
        try
        {
            return await StartAsync(postgres, configure, ownsDatabase: true);
        }
        catch when (postgres is not null)
        {
            await PostgresServer.DropDatabaseAsync(postgres);
            throw;
        }
    }

    /// <summary>A node on a database that others share (<see cref="TestCluster"/>): it leaves the database when it stops.</summary>
    public static Task<TestHarbor> StartNodeAsync(string postgres, Action<HarborOptions>? configure = null) =>
        StartAsync(postgres, configure, ownsDatabase: false);

    private static async Task<TestHarbor> StartAsync(string? postgres, Action<HarborOptions>? configure, bool ownsDatabase)
    {
        string folder = Path.Combine(Path.GetTempPath(), "harbor-test-" + Guid.NewGuid().ToString("N")[..12]);
        var options = new HarborOptions
        {
            Port = 0,
            DataFolder = folder,
            PostgresConnectionString = postgres,
            MinimumLogLevel = LogLevel.Warning,
            QuickMatchFillWait = TimeSpan.FromMilliseconds(300),
            MatchmakerSweep = TimeSpan.FromMilliseconds(20),
            // Every test client comes from 127.0.0.1: the budget of new accounts per address is lifted (tests of it set their own).
            NewAccountBurstPerAddress = 1_000_000,
        };
        configure?.Invoke(options);
        return new TestHarbor(await HarborHost.StartAsync(options), folder, ownsDatabase ? postgres : null);
    }

    public HarborClient NewClient()
    {
        var client = new HarborClient(BaseAddress);
        clients.Add(client);
        return client;
    }

    /// <summary>A client logged in with a fresh device.</summary>
    public async Task<(HarborClient Client, Harbor.Client.Protocol.LoginResponse Login)> NewPlayerAsync()
    {
        HarborClient client = NewClient();
        LoginResponse login = (await client.Login.WithDeviceAsync("device-" + Guid.NewGuid(), createAccount: true)).Unwrap();
        return (client, login);
    }

    public async ValueTask DisposeAsync()
    {
        // Order matters: clients go first, then the host, and only then the database and folder
        // that the host was using.
        foreach (HarborClient client in clients)
        {
            client.Dispose();
        }

        await Host.DisposeAsync();
        if (postgres is not null)
        {
            await PostgresServer.DropDatabaseAsync(postgres);
        }

        // Directory.Delete throws when the folder is missing, hence the check.
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
