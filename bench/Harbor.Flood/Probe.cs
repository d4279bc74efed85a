using System.Diagnostics;
using Harbor.Client;
using Harbor.Client.Protocol;

namespace Harbor.Flood;

/// <summary>The honest third address (127.0.0.1): re-logins and currency calls, one after another, each timed.</summary>
internal sealed record Probe(string Phase, int Calls, int Failures, double LoginP50, double LoginP99, double CurrencyP50, double CurrencyP99)
{
    private const int Rounds = 100;

    /// <summary>Paces the logins below the address's login rate (50 a second), as a player's would be.</summary>
    private static readonly TimeSpan Pace = TimeSpan.FromMilliseconds(25);
    private static int devices;

    public static async Task<Probe> RunAsync(Uri baseAddress, string phase)
    {
        string device = $"probe-device-{Interlocked.Increment(ref devices)}-{Guid.NewGuid():N}";
        using var client = new HarborClient(baseAddress, timeout: TimeSpan.FromSeconds(10));
        int failures = (await client.Login.WithDeviceAsync(device, createAccount: true)).IsSuccess ? 0 : 1;
        var logins = new List<double>();
        var currency = new List<double>();
        for (int i = 0; i < Rounds; i++)
        {
            long start = Stopwatch.GetTimestamp();
            failures += (await client.Login.WithDeviceAsync(device, createAccount: false)).IsSuccess ? 0 : 1;
            logins.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            start = Stopwatch.GetTimestamp();
            HarborResult<CurrencyBalanceResponse> change = i % 2 == 0
                ? await client.Currency.SubtractAsync(Currencies.Doubloons, 1, CurrencyClient.NewIdempotencyKey())
                : await client.Currency.AddAsync(Currencies.Doubloons, 1, CurrencyClient.NewIdempotencyKey());
            failures += change.IsSuccess ? 0 : 1;
            currency.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            await Task.Delay(Pace);
        }

        logins.Sort();
        currency.Sort();
        return new Probe(phase, 2 * Rounds + 1, failures, At(logins, 0.5), At(logins, 0.99), At(currency, 0.5), At(currency, 0.99));
    }

    public static async Task<bool> HealthAsync(Uri baseAddress)
    {
        using var http = new HttpClient { BaseAddress = baseAddress, Timeout = TimeSpan.FromSeconds(10) };
        try
        {
            using HttpResponseMessage response = await http.GetAsync(HarborRoutes.Health);
            return response.IsSuccessStatusCode;
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
        {
            return false;
        }
    }

    private static double At(List<double> sorted, double fraction) => sorted[Math.Clamp((int)Math.Ceiling(fraction * sorted.Count) - 1, 0, sorted.Count - 1)];

    public override string ToString() =>
        $"third address {Phase} the flood: {Calls} calls, {Failures} failed; re-login p50 {LoginP50:F2} ms p99 {LoginP99:F2} ms; currency p50 {CurrencyP50:F2} ms p99 {CurrencyP99:F2} ms";
}
