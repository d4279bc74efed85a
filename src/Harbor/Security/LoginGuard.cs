using System.Collections.Concurrent;
using System.Net;
using Harbor.Client.Protocol;
using Harbor.Http;

namespace Harbor.Security;

/// <summary>
/// Guards the login routes of each address: a request rate, and a pause that grows with every
/// failed login beyond the first few (doubling, up to a ceiling), so guessing device identifiers
/// or codes gets slow. Failures are forgotten after a quiet spell.
/// </summary>
public sealed class LoginGuard(HarborOptions options)
{
    private const int MaxTrackedAddresses = 100_000;
    private readonly ConcurrentDictionary<IPAddress, AddressRecord> records = new();
    private readonly TimeProvider clock = options.Clock;

    /// <summary>Refuses the attempt when the address is over its rate or still paying for its failures.</summary>
    public void Admit(IPAddress? address)
    {
        var record = RecordOf(address);
        if (!record.Requests.TryTake())
            throw new HarborException(HarborErrorCode.TooManyRequests, "Too many login requests from this address; slow down.");
        var wait = record.RemainingPenalty(clock.GetTimestamp(), clock);
        if (wait > TimeSpan.Zero)
            throw new HarborException(HarborErrorCode.LoginThrottled,
                $"Too many failed logins from this address; try again in {Math.Ceiling(wait.TotalSeconds)} s.");
    }

    public void RecordFailure(IPAddress? address)
    {
        var record = RecordOf(address);
        lock (record)
        {
            var now = clock.GetTimestamp();
            if (record.Failures > 0 && clock.GetElapsedTime(record.LastFailure, now) > options.LoginFailureMemory)
            {
                record.Failures = 0;
                record.Penalty = TimeSpan.Zero;
            }
            record.Failures++;
            record.LastFailure = now;
            var beyond = record.Failures - options.FreeLoginFailures;
            if (beyond > 0)
            {
                var ticks = options.LoginPenalty.Ticks * Math.Pow(2, Math.Min(beyond - 1, 30));
                record.Penalty = TimeSpan.FromTicks((long)Math.Min(ticks, options.MaxLoginPenalty.Ticks));
            }
        }
    }

    /// <summary>Forgets addresses that have nothing left to remember.</summary>
    public void Sweep()
    {
        var now = clock.GetTimestamp();
        foreach (var (address, record) in records)
            if (record.Requests.IsFull && (record.Failures == 0 || clock.GetElapsedTime(record.LastFailure, now) > options.LoginFailureMemory))
                records.TryRemove(address, out _);
    }

    private AddressRecord RecordOf(IPAddress? address)
    {
        address ??= IPAddress.None;
        if (address.IsIPv4MappedToIPv6)
            address = address.MapToIPv4();
        if (records.TryGetValue(address, out var known))
            return known;
        if (records.Count >= MaxTrackedAddresses)
            Sweep();
        return records.GetOrAdd(address, _ => new AddressRecord(
            new TokenBucket(options.LoginRatePerAddress, options.LoginRatePerAddress * 2.0, clock)));
    }

    private sealed class AddressRecord(TokenBucket requests)
    {
        public TokenBucket Requests { get; } = requests;
        public int Failures;
        public long LastFailure;
        public TimeSpan Penalty;

        public TimeSpan RemainingPenalty(long now, TimeProvider clock)
        {
            lock (this)
                return Failures == 0 ? TimeSpan.Zero : Penalty - clock.GetElapsedTime(LastFailure, now);
        }
    }
}
