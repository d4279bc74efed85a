using Harbor.Client;
using Harbor.Client.Protocol;

namespace Harbor.Load;

/// <summary>
/// Many writers on few accounts: random adds and subtracts, then every final balance is checked
/// against the start plus the sum of the changes Harbor accepted.
/// </summary>
public static class CurrencyLoad
{
    // Low enough that the random walk of adds and subtracts hits zero, so refusals are part of the check.
    private const long Start = 5_000;

    public static async Task<bool> RunAsync(HttpClient http, LoadSettings settings, TextWriter output)
    {
        var accounts = new HarborClient[settings.CurrencyAccounts];
        for (int i = 0; i < accounts.Length; i++)
        {
            accounts[i] = new HarborClient(http);
            (await accounts[i].Login.WithDeviceAsync($"currency-device-{i:D4}-{Guid.NewGuid():N}", true)).Unwrap();
            (await accounts[i].Currency.SubtractAsync(Currencies.Doubloons, Currencies.InitialBalance - Start)).Unwrap();
        }
        long[] accepted = new long[accounts.Length];
        int refused = 0;
        int failed = 0;
        async Task<(int Calls, TimeSpan Elapsed)> RoundAsync(bool keys, int count) =>
            await Workers.RunAsync(settings.Workers, count, settings.TimeLimit, async i =>
            {
                Random random = Random.Shared;
                int account = random.Next(accounts.Length);
                int amount = random.Next(1, 1000);
                bool add = random.Next(2) == 0;
                // Each change with a key of its own, as the game sends them.
                string? key = keys ? CurrencyClient.NewIdempotencyKey() : null;
                HarborResult<CurrencyBalanceResponse> result = add
                    ? await accounts[account].Currency.AddAsync(Currencies.Doubloons, amount, key)
                    : await accounts[account].Currency.SubtractAsync(Currencies.Doubloons, amount, key);
                if (result.IsSuccess)
                {
                    Interlocked.Add(ref accepted[account], add ? amount : -amount);
                }
                else if (result.ErrorCode is HarborErrorCode.InsufficientFunds or HarborErrorCode.BalanceLimitExceeded)
                {
                    Interlocked.Increment(ref refused);
                }
                else
                {
                    Interlocked.Increment(ref failed);
                }
            });

        int calls;
        TimeSpan elapsed;
        if (settings.CurrencyKeyPairs > 0)
        {
            // Pair by pair: a round without keys right beside one with, so drift of the machine's load hits both alike.
            int perRound = settings.CurrencyCalls / (2 * settings.CurrencyKeyPairs);
            calls = 0;
            elapsed = TimeSpan.Zero;
            var ratios = new List<double>();
            for (int pair = 1; pair <= settings.CurrencyKeyPairs; pair++)
            {
                (int plainCalls, TimeSpan plainTime) = await RoundAsync(keys: false, perRound);
                (int keyedCalls, TimeSpan keyedTime) = await RoundAsync(keys: true, perRound);
                double plainRate = plainCalls / plainTime.TotalSeconds;
                double keyedRate = keyedCalls / keyedTime.TotalSeconds;
                ratios.Add(keyedRate / plainRate);
                output.WriteLine($"currency pair {pair}:     without keys {plainRate:F0}/s, with keys {keyedRate:F0}/s = {keyedRate / plainRate:F3}x");
                calls += plainCalls + keyedCalls;
                elapsed += plainTime + keyedTime;
            }

            ratios.Sort();
            output.WriteLine($"currency pairs:      keyed / unkeyed rate: min {ratios[0]:F3}x, median {ratios[ratios.Count / 2]:F3}x, max {ratios[^1]:F3}x");
        }
        else
        {
            (calls, elapsed) = await RoundAsync(settings.CurrencyKeys, settings.CurrencyCalls);
        }

        int mismatches = 0;
        long storedTotal = 0;
        for (int i = 0; i < accounts.Length; i++)
        {
            long stored = (await accounts[i].Player.GetCombinedInfoAsync()).Unwrap().Currencies[Currencies.Doubloons];
            storedTotal += stored;
            if (stored != Start + accepted[i])
            {
                mismatches++;
            }
        }
        output.WriteLine($"currency:            {calls} calls {(settings.CurrencyKeyPairs > 0 ? "half with, half without" : settings.CurrencyKeys ? "with" : "without")} idempotency keys by {settings.Workers} writers on {accounts.Length} accounts in {elapsed.TotalSeconds:F2} s " +
                         $"= {calls / elapsed.TotalSeconds:F0}/s; refused {refused} (balance would leave its range), failed {failed}");
        output.WriteLine($"                     balances: stored total {storedTotal}, start + accepted changes {Start * accounts.Length + accepted.Sum()}; " +
                         $"accounts whose balance differs from start + its accepted changes: {mismatches} of {accounts.Length}");
        return mismatches == 0 && failed == 0;
    }
}
