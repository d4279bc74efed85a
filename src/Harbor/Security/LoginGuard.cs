using System.Collections.Concurrent;
using System.Globalization;
using System.Net;
using Harbor.Client.Protocol;
using Harbor.Http;

namespace Harbor.Security;

/// <summary>
/// Guards the login routes of each address: a request rate; a pause that grows with every failed
/// login beyond the first few (doubling, up to a ceiling), so guessing device identifiers or codes
/// gets slow; and a budget of new accounts, so logins that create on a miss cannot guess for free.
/// Failures are forgotten after a quiet spell. A paused address still lets in the identifiers
/// that logged in from it before, so one guesser behind a shared address does not lock out the
/// honest players behind it; a guess is never such an identifier, and is refused unlooked-at.
/// <para>
/// On a cluster node the failures of an address are counted in PostgreSQL (<see cref="LoginFailureRows"/>)
/// and each count reaches every node, so the pause holds on all of them; the request rate, the new
/// accounts and the one login under way stay each node's own. A paused address's identifiers that
/// logged in from it on another node are found in the sessions they made (<see cref="LoginOrigin"/>).
/// </para>
/// </summary>
public sealed class LoginGuard
{
    private const int MaxTrackedAddresses = 100_000;
    private const int SweepStepPerNewAddress = 16;
    private readonly ConcurrentDictionary<IPAddress, AddressRecord> records = new();

    /// <summary>The tracked addresses, each once, in the order the sweeps look at them.</summary>
    private readonly ConcurrentQueue<IPAddress> order = new();
    private int tracked;
    private readonly HarborOptions options;
    private readonly TimeProvider clock;
    private readonly LoginFailureRows? shared;

    public LoginGuard(HarborOptions options, LoginFailureRows? shared = null, Cluster.ClusterNotifications? notifications = null)
    {
        this.options = options;
        clock = options.Clock;
        this.shared = shared;
        notifications?.Listen(LoginFailureRows.FailureChannel, Heard, CatchUpAsync);
    }

    /// <summary>Addresses the guard remembers something of.</summary>
    public int TrackedAddresses => records.Count;

    /// <summary>Refuses the request when its address is over its login rate; runs before the body is read.</summary>
    public void AdmitRate(IPAddress? address)
    {
        if (IsMachineOwner(address))
        {
            return;
        }

        if (!RecordOf(address).Requests.TryTake())
        {
            throw new HarborException(HarborErrorCode.TooManyRequests, "Too many login requests from this address; slow down.");
        }
    }

    /// <summary>
    /// Refuses the attempt when the address is still paying for its failures, unless
    /// <paramref name="identifierHash"/> logged in from it before. An address past its free failures
    /// has one login under way at a time: the guard looks before the attempt is known to fail, so a
    /// burst would otherwise pass it whole. Dispose the answer once the attempt is over (after
    /// <see cref="RecordFailure"/>, when it failed).
    /// </summary>
    public LoginAttempt Admit(IPAddress? address, string identifierHash)
    {
        LoginAttempt attempt = Admit(address, identifierHash, out HarborException? paused);
        return paused is null ? attempt : throw paused;
    }

    /// <summary>
    /// <see cref="Admit(IPAddress?, string)"/>; on a cluster node an identifier this node has not seen
    /// from a paused address is looked for among the sessions logged in from it on every node.
    /// </summary>
    public async ValueTask<LoginAttempt> AdmitAsync(IPAddress? address, string identifierHash, CancellationToken ct)
    {
        LoginAttempt attempt = Admit(address, identifierHash, out HarborException? paused);
        if (paused is null)
        {
            return attempt;
        }

        long usedSinceMs = clock.GetUtcNow().ToUnixTimeMilliseconds() - (long)options.SessionIdleTimeout.TotalMilliseconds;
        if (shared is null || !await shared.LoggedInFromAsync(OriginOf(address, identifierHash), usedSinceMs, ct))
        {
            throw paused;
        }

        RecordSuccess(address, identifierHash);
        return default;
    }

    /// <summary>The origin a session of this login is stored with, for <see cref="AdmitAsync"/> on the other nodes.</summary>
    public static LoginOrigin OriginOf(IPAddress? address, string identifierHash) =>
        new(NetworkKey.Of(address).ToString(), unchecked((long)ShortOf(identifierHash)));

    /// <param name="paused">Set, instead of thrown, when the address is paused and the identifier not known here.</param>
    private LoginAttempt Admit(IPAddress? address, string identifierHash, out HarborException? paused)
    {
        paused = null;
        if (IsMachineOwner(address))
        {
            return default;
        }

        AddressRecord record = RecordOf(address);
        lock (record)
        {
            long now = clock.GetTimestamp();
            bool remembered = record.Failures > 0 && clock.GetElapsedTime(record.LastFailure, now) <= options.LoginFailureMemory;
            if (!remembered || record.Known.Contains(ShortOf(identifierHash)))
            {
                return default;
            }

            TimeSpan wait = record.Penalty - clock.GetElapsedTime(record.LastFailure, now);
            if (wait > TimeSpan.Zero)
            {
                paused = new HarborException(HarborErrorCode.LoginThrottled,
                    $"Too many failed logins from this address; try again in {Math.Ceiling(wait.TotalSeconds)} s.");
                return default;
            }

            if (record.Failures < options.FreeLoginFailures)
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

    /// <summary>Remembers that the identifier logged in from the address, so a later pause of the address spares it.</summary>
    public void RecordSuccess(IPAddress? address, string identifierHash)
    {
        AddressRecord record = RecordOf(address);
        ulong known = ShortOf(identifierHash);
        lock (record)
        {
            record.LastSuccess = clock.GetTimestamp();
            if (!record.Known.Add(known))
            {
                return;
            }

            record.KnownOrder.Enqueue(known);
            if (record.KnownOrder.Count > options.RememberedLoginsPerAddress)
            {
                record.Known.Remove(record.KnownOrder.Dequeue());
            }
        }
    }

    /// <summary>
    /// Takes one new account from the address's budget; false when it is spent. Give it back with
    /// <see cref="ReturnNewAccount"/> when the login found the account after all.
    /// </summary>
    public bool TryTakeNewAccount(IPAddress? address) => IsMachineOwner(address) || RecordOf(address).NewAccounts.TryTake();

    public void ReturnNewAccount(IPAddress? address)
    {
        if (!IsMachineOwner(address))
        {
            RecordOf(address).NewAccounts.Return();
        }
    }

    /// <summary>Counts a failed login of the address: in the database on a cluster node (every node then hears the count), here otherwise.</summary>
    public async Task RecordFailureAsync(IPAddress? address, CancellationToken ct = default)
    {
        if (shared is null || IsMachineOwner(address))
        {
            RecordFailure(address);
            return;
        }

        long nowMs = clock.GetUtcNow().ToUnixTimeMilliseconds();
        int failures = await shared.RecordAsync(NetworkKey.Of(address), nowMs, nowMs - (long)options.LoginFailureMemory.TotalMilliseconds, ct);
        SetFailures(address, failures, clock.GetTimestamp());
    }

    /// <summary>Counts a failed login of the address in this process alone (the single process's whole count).</summary>
    public void RecordFailure(IPAddress? address)
    {
        if (IsMachineOwner(address))
        {
            return;
        }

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
            record.Penalty = PenaltyAfter(record.Failures);
        }
    }

    /// <summary>The pause after so many failures: none within the free ones, then doubling up to the ceiling.</summary>
    private TimeSpan PenaltyAfter(int failures)
    {
        int beyond = failures - options.FreeLoginFailures;
        if (beyond <= 0)
        {
            return TimeSpan.Zero;
        }

        double ticks = options.LoginPenalty.Ticks * Math.Pow(2, Math.Min(beyond - 1, 30));
        return TimeSpan.FromTicks((long)Math.Min(ticks, options.MaxLoginPenalty.Ticks));
    }

    /// <summary>Takes the count the database holds for the address (made on any node), its last failure at <paramref name="lastFailure"/>.</summary>
    private void SetFailures(IPAddress? address, int failures, long lastFailure)
    {
        AddressRecord record = RecordOf(address);
        lock (record)
        {
            record.Failures = failures;
            record.LastFailure = lastFailure;
            record.Penalty = PenaltyAfter(failures);
        }
    }

    /// <summary>A failure counted by some node, this one included.</summary>
    private void Heard(string payload)
    {
        if (LoginFailureRows.ParseNotice(payload) is (int failures, IPAddress address))
        {
            SetFailures(address, failures, clock.GetTimestamp());
        }
    }

    /// <summary>Learns the failures counted while this node was not listening (before it started, or cut off).</summary>
    private async Task CatchUpAsync(CancellationToken ct)
    {
        long nowMs = clock.GetUtcNow().ToUnixTimeMilliseconds();
        long now = clock.GetTimestamp();
        foreach (LoginFailureRows.Row row in await shared!.RecentAsync(nowMs - (long)options.LoginFailureMemory.TotalMilliseconds, ct))
        {
            long agoTicks = TimeSpan.FromMilliseconds(Math.Max(0, nowMs - row.LastFailureMs)).Ticks;
            SetFailures(row.Address, row.Failures, now - (long)(agoTicks * (clock.TimestampFrequency / (double)TimeSpan.TicksPerSecond)));
        }
    }

    /// <summary>Forgets addresses that have nothing left to remember (their known identifiers last as long as a session).</summary>
    public void Sweep() => SweepSome(order.Count);

    /// <summary><see cref="Sweep"/>, and on a cluster node the failures in the database that are old enough to forget.</summary>
    /// <param name="sharedRows">Whether to delete the database's old failures too: the leader's part on a cluster node.</param>
    public async Task SweepAsync(CancellationToken ct = default, bool sharedRows = true)
    {
        Sweep();
        if (shared is not null && sharedRows)
        {
            await shared.DeleteBeforeAsync(clock.GetUtcNow().ToUnixTimeMilliseconds() - (long)options.LoginFailureMemory.TotalMilliseconds, ct);
        }
    }

    /// <summary>Looks at the <paramref name="count"/> addresses longest unlooked-at, forgets the quiet ones and puts the rest at the back.</summary>
    private void SweepSome(int count)
    {
        long now = clock.GetTimestamp();
        for (int i = 0; i < count && order.TryDequeue(out IPAddress? address); i++)
        {
            if (!records.TryGetValue(address, out AddressRecord? record))
            {
                continue;
            }

            if (record.Requests.IsFull && record.NewAccounts.IsFull
                && (record.Failures == 0 || clock.GetElapsedTime(record.LastFailure, now) > options.LoginFailureMemory)
                && (record.Known.Count == 0 || clock.GetElapsedTime(record.LastSuccess, now) > options.SessionIdleTimeout))
            {
                records.TryRemove(address, out _);
                Interlocked.Decrement(ref tracked);
            }
            else
            {
                order.Enqueue(address);
            }
        }
    }

    /// <summary>
    /// The loopback of the game's own Harbor (127.0.0.1 or ::1, where the game calls it): the machine's
    /// owner, whom these budgets do not apply to.
    /// </summary>
    private bool IsMachineOwner(IPAddress? address) =>
        options.Embedded && address is not null
        && (address.IsIPv4MappedToIPv6 ? address.MapToIPv4() : address) is var plain
        && (plain.Equals(IPAddress.Loopback) || plain.Equals(IPAddress.IPv6Loopback));

    private AddressRecord RecordOf(IPAddress? address)
    {
        address = NetworkKey.Of(address);
        if (records.TryGetValue(address, out AddressRecord? known))
        {
            return known;
        }

        // A full table makes room a few addresses at a time, so a flood of new addresses costs each
        // of them the same small step however many are tracked (a whole sweep each would not).
        if (Volatile.Read(ref tracked) >= MaxTrackedAddresses)
        {
            SweepSome(SweepStepPerNewAddress);
        }

        var fresh = new AddressRecord(
            new TokenBucket(options.LoginRatePerAddress, options.LoginRatePerAddress * 2.0, clock),
            new TokenBucket(options.NewAccountsPerAddressPerHour / 3600.0, options.NewAccountBurstPerAddress, clock));
        while (true)
        {
            if (records.TryAdd(address, fresh))
            {
                Interlocked.Increment(ref tracked);
                order.Enqueue(address);
                return fresh;
            }

            if (records.TryGetValue(address, out known))
            {
                return known;
            }
        }
    }

    /// <summary>The first 64 bits of an identifier's hash: plenty to tell a few identifiers of one address apart, in little memory.</summary>
    private static ulong ShortOf(string identifierHash) => ulong.Parse(identifierHash.AsSpan(0, 16), NumberStyles.AllowHexSpecifier);

    internal sealed class AddressRecord(TokenBucket requests, TokenBucket newAccounts)
    {
        public TokenBucket Requests { get; } = requests;
        public TokenBucket NewAccounts { get; } = newAccounts;
        public HashSet<ulong> Known { get; } = [];
        public Queue<ulong> KnownOrder { get; } = new();
        public long LastSuccess;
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
