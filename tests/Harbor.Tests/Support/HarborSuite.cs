using Harbor.Client;
using Harbor.Client.Protocol;
using Xunit;

namespace Harbor.Tests.Support;

/// <summary>
/// Base of the storage suites: each test gets a fresh Harbor on the class's engine. Concrete
/// classes come in pairs, one for SQLite and one, marked <see cref="PostgresSuiteAttribute"/>, for PostgreSQL.
/// </summary>
public abstract class HarborSuite(StorageEngine engine) : IStorageSuite, IAsyncLifetime
{
    private TestHarbor? harbor;

    public StorageEngine Engine { get; } = engine;

    protected TestHarbor Harbor => harbor ?? throw new InvalidOperationException("Harbor has not started.");

    protected virtual void Configure(HarborOptions options)
    {
    }

    public async Task InitializeAsync() => harbor = await TestHarbor.StartAsync(Engine, Configure);

    public async Task DisposeAsync()
    {
        if (harbor is not null)
        {
            await harbor.DisposeAsync();
        }
    }

    protected Task<(HarborClient Client, LoginResponse Login)> NewPlayerAsync() => Harbor.NewPlayerAsync();

    protected static void AssertFailed<T>(HarborResult<T> result, HarborErrorCode code, int status)
    {
        Assert.False(result.IsSuccess, $"expected {code}, got {result}");
        Assert.Equal(code, result.ErrorCode);
        Assert.Equal(status, result.Failure!.HttpStatus);
    }
}
