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

    /// <summary>
    /// Refuses the attempt when the address is over its rate or still paying for its failures.
    /// An address past its free failures has one login under way at a time: the guard looks before
    /// the attempt is known to fail, so a burst would otherwise pass it whole. Dispose the answer
    /// once the attempt is over (after <see cref="RecordFailure"/>, when it failed).
    /// </summary>
    public LoginAttempt Admit(IPAddress? address)
    {
        AddressRecord record = RecordOf(address);
        if (!record.Requests.TryTake())
        {
            throw new HarborException(HarborErrorCode.TooManyRequests, "Too many login requests from this address; slow down.");
        }

        lock (record)
        {
            long now = clock.GetTimestamp();
            bool remembered = record.Failures > 0 && clock.GetElapsedTime(record.LastFailure, now) <= options.LoginFailureMemory;
            TimeSpan wait = remembered ? record.Penalty - clock.GetElapsedTime(record.LastFailure, now) : TimeSpan.Zero;
            if (wait > TimeSpan.Zero)
            {
                throw new HarborException(HarborErrorCode.LoginThrottled,
                    $"Too many failed logins from this address; try again in {Math.Ceiling(wait.TotalSeconds)} s.");
            }

            if (!remembered || record.Failures < options.FreeLoginFailures)
            {
                return default;
            }

            if (record.AttemptUnderWay)
            {
                throw new HarborException(HarborErrorCode.LoginThrottled,
                    "Too many failed logins from this address; wait for the login under way to finish.");
            }

            record.AttemptUnderWay = true;
            return new LoginAttempt(record);
        }
    }

    public void RecordFailure(IPAddress? address)
    {
        AddressRecord record = RecordOf(address);
        lock (record)
        {
            long now = clock.GetTimestamp();
            if (record.Failures > 0 && clock.GetElapsedTime(record.LastFailure, now) > options.LoginFailureMemory)
            {
                record.Failures = 0;
                record.Penalty = TimeSpan.Zero;
            }
            record.Failures++;
            record.LastFailure = now;
            int beyond = record.Failures - options.FreeLoginFailures;
            if (beyond > 0)
            {
                double ticks = options.LoginPenalty.Ticks * Math.Pow(2, Math.Min(beyond - 1, 30));
                record.Penalty = TimeSpan.FromTicks((long)Math.Min(ticks, options.MaxLoginPenalty.Ticks));
            }
        }
    }

    /// <summary>Forgets addresses that have nothing left to remember.</summary>
    public void Sweep()
    {
        long now = clock.GetTimestamp();
        foreach ((IPAddress? address, AddressRecord? record) in records)
        {
            if (record.Requests.IsFull && (record.Failures == 0 || clock.GetElapsedTime(record.LastFailure, now) > options.LoginFailureMemory))
            {
                records.TryRemove(address, out _);
            }
        }
    }

    private AddressRecord RecordOf(IPAddress? address)
    {
        address = NetworkKey.Of(address);
        if (records.TryGetValue(address, out AddressRecord? known))
        {
            return known;
        }

        if (records.Count >= MaxTrackedAddresses)
        {
            Sweep();
        }

        return records.GetOrAdd(address, _ => new AddressRecord(
            new TokenBucket(options.LoginRatePerAddress, options.LoginRatePerAddress * 2.0, clock)));
    }

    internal sealed class AddressRecord(TokenBucket requests)
    {
        public TokenBucket Requests { get; } = requests;
        public int Failures;
        public long LastFailure;
        public TimeSpan Penalty;
        public bool AttemptUnderWay;
    }

    /// <summary>The one login under way of an address past its free failures; default when the address is not held to one.</summary>
    public readonly struct LoginAttempt : IDisposable
    {
        private readonly AddressRecord? record;

        internal LoginAttempt(AddressRecord record) => this.record = record;

        public void Dispose()
        {
            if (record is null)
            {
                return;
            }

            lock (record)
            {
                record.AttemptUnderWay = false;
            }
        }
    }
}
