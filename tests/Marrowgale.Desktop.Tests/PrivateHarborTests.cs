using Harbor.Client;
using Harbor.Client.Protocol;
using Xunit;

namespace Marrowgale.Desktop.Tests;

/// <summary>The Harbor a scripted run starts for itself: never on the shared port, and gone with the run.</summary>
public sealed class PrivateHarborTests
{
    [Fact]
    public async Task A_scripted_runs_harbor_answers_on_a_port_of_its_own_and_is_gone_with_its_data_when_the_run_ends()
    {
        var harbor = new PrivateHarbor();
        Uri address = await harbor.StartAsync();
        Assert.NotEqual(EmbeddedHarbor.Port, address.Port);
        Assert.True(await AnswersAsync(address));
        Assert.True(Directory.Exists(harbor.DataFolder));

        harbor.Dispose();

        Assert.False(await AnswersAsync(address));
        Assert.False(Directory.Exists(harbor.DataFolder));
    }

    [Fact]
    public async Task A_run_that_ends_before_its_harbor_starts_starts_none()
    {
        var harbor = new PrivateHarbor();
        harbor.Dispose();

        await Assert.ThrowsAnyAsync<OperationCanceledException>(harbor.StartAsync);
        Assert.Null(harbor.Address);
        Assert.False(Directory.Exists(harbor.DataFolder));
    }

    private static async Task<bool> AnswersAsync(Uri address)
    {
        using var client = new HarborClient(address, timeout: TimeSpan.FromSeconds(5));
        HarborResult<HealthResponse> health = await client.GetHealthAsync();
        return health.IsSuccess;
    }
}
