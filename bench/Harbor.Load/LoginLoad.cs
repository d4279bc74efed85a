using Harbor.Client;
using Harbor.Client.Protocol;

namespace Harbor.Load;

/// <summary>Device registration (new accounts), then re-login of the same devices.</summary>
public static class LoginLoad
{
    public static string DeviceId(int index) => $"load-device-{index:D7}";

    public static async Task<bool> RunAsync(HttpClient http, LoadSettings settings, TextWriter output)
    {
        // A short unmeasured pass first, so the figures are of compiled code and warm connections.
        await Workers.RunAsync(settings.Workers, Math.Min(2_000, settings.Registrations / 10), settings.TimeLimit, async i =>
            await new HarborClient(http).Login.WithDeviceAsync($"warm-up-device-{i:D7}", createAccount: true));

        int failures = 0;
        (int registered, TimeSpan elapsed) = await Workers.RunAsync(settings.Workers, settings.Registrations, settings.TimeLimit, async i =>
        {
            HarborResult<LoginResponse> result = await new HarborClient(http).Login.WithDeviceAsync(DeviceId(i), createAccount: true);
            if (!result.IsSuccess || !result.Value!.NewlyCreated)
            {
                Interlocked.Increment(ref failures);
            }
        });
        double registrationRate = registered / elapsed.TotalSeconds;
        output.WriteLine($"device registration: {registered} in {elapsed.TotalSeconds:F2} s = {registrationRate:F0}/s " +
                         $"({registrationRate / Environment.ProcessorCount:F0}/s per core), failures {failures}");

        int relogFailures = 0;
        (int relogged, TimeSpan relogElapsed) = await Workers.RunAsync(settings.Workers, settings.Relogins, settings.TimeLimit, async i =>
        {
            HarborResult<LoginResponse> result = await new HarborClient(http).Login.WithDeviceAsync(DeviceId(i % registered), createAccount: false);
            if (!result.IsSuccess || result.Value!.NewlyCreated)
            {
                Interlocked.Increment(ref relogFailures);
            }
        });
        double reloginRate = relogged / relogElapsed.TotalSeconds;
        output.WriteLine($"re-login:            {relogged} in {relogElapsed.TotalSeconds:F2} s = {reloginRate:F0}/s, failures {relogFailures}");
        return failures == 0 && relogFailures == 0 && registered > 0;
    }
}
