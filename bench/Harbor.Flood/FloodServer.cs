using Harbor;
using Microsoft.Extensions.Logging;

namespace Harbor.Flood;

/// <summary>The Harbor under attack, in a process of its own so that its descriptors are its own; stops when stdin closes.</summary>
internal static class FloodServer
{
    public static async Task<int> RunAsync()
    {
        string folder = Path.Combine(Path.GetTempPath(), "harbor-flood-" + Guid.NewGuid().ToString("N")[..12]);
        var options = new HarborOptions
        {
            Port = 0,
            DataFolder = folder,
            MinimumLogLevel = LogLevel.Information,
            // The relay crowd needs 10,000 accounts from some 160 addresses: the budget of new accounts is lifted.
            NewAccountBurstPerAddress = 1_000_000,
        };
        try
        {
            await using HarborHost host = await HarborHost.StartAsync(options);
            Console.WriteLine($"READY {host.BaseAddress.Port}");
            while (await Console.In.ReadLineAsync() is not null)
            {
            }
        }
        finally
        {
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }

        return 0;
    }
}
