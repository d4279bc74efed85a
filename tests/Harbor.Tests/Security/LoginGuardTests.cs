using System.Net;
using Harbor.Client.Protocol;
using Harbor.Http;
using Harbor.Security;
using Harbor.Tests.Support;
using Xunit;

namespace Harbor.Tests.Security;

/// <summary>The login guard on its own, on a stepped clock: pauses, their ceiling, forgetting, and the request rate.</summary>
public sealed class LoginGuardTests
{
    private static readonly IPAddress Guesser = IPAddress.Parse("192.0.2.10");
    private static readonly IPAddress Neighbour = IPAddress.Parse("192.0.2.11");

    private static readonly string Guess = Harbor.Sessions.SessionTickets.Hash("device:a guess");
    private static readonly string Regular = Harbor.Sessions.SessionTickets.Hash("device:a regular of the address");

    private readonly SteppedClock clock = new();

    /// <summary>
    /// Two failures are free, so the third brings the first pause, of 1 s. The default rate of 1000
    /// keeps the rate limit out of the tests that are about pauses.
    /// </summary>
    private LoginGuard NewGuard(int ratePerAddress = 1000) => new(new HarborOptions
    {
        Clock = clock,
        FreeLoginFailures = 2,
        LoginPenalty = TimeSpan.FromSeconds(1),
        MaxLoginPenalty = TimeSpan.FromSeconds(8),
        LoginFailureMemory = TimeSpan.FromMinutes(15),
        LoginRatePerAddress = ratePerAddress,
    });

    /// <summary>Failures beyond the two free ones, and the pause that follows the last of them: doubling from 1 s, at most 8 s.</summary>
    public static TheoryData<int, double> Pauses => new()
    {
        { 1, 1 },
        { 2, 2 },
        { 3, 4 },
        { 4, 8 },
        { 5, 8 },
        { 40, 8 },
    };

    [Theory]
    [MemberData(nameof(Pauses))]
    public void Each_failure_past_the_free_ones_doubles_the_pause_up_to_its_ceiling(int beyondFree, double pauseSeconds)
    {
        LoginGuard guard = NewGuard();
        // With beyondFree 3 there are five failures and the pause is 4 s: refused at 3.9 s,
        // admitted at 4.1 s. The case of 40 shows the ceiling holding long after plain doubling
        // would have left it behind.
        for (int i = 0; i < 2 + beyondFree; i++)
        {
            guard.RecordFailure(Guesser);
        }

        HarborException refusal = AssertThrottled(guard, HarborErrorCode.LoginThrottled);
        Assert.Contains($"try again in {pauseSeconds} s", refusal.Message);
        clock.Advance(TimeSpan.FromSeconds(pauseSeconds - 0.1));
        // Being refused does not count as a failure: after two refused attempts the pause still
        // ends at its first time.
        AssertThrottled(guard, HarborErrorCode.LoginThrottled);
        clock.Advance(TimeSpan.FromSeconds(0.2));
        guard.Admit(Guesser, Guess).Dispose();
    }

    [Fact]
    public void The_free_failures_bring_no_pause()
    {
        LoginGuard guard = NewGuard();
        guard.RecordFailure(Guesser);
        guard.RecordFailure(Guesser);
        guard.Admit(Guesser, Guess).Dispose();
    }

    [Fact]
    public void Failures_are_forgotten_after_a_quiet_spell()
    {
        LoginGuard guard = NewGuard();
        // Six failures are four past the free ones and would mean a pause of 8 s, so being let in
        // below shows that the count itself was dropped.
        for (int i = 0; i < 6; i++)
        {
            guard.RecordFailure(Guesser);
        }

        clock.Advance(TimeSpan.FromMinutes(15) + TimeSpan.FromSeconds(1));
        // The next failure is the first of a new count, still a free one: no pause follows it.
        guard.RecordFailure(Guesser);
        guard.Admit(Guesser, Guess).Dispose();
        guard.RecordFailure(Guesser);
        guard.Admit(Guesser, Guess).Dispose();
        // The third failure of the new count is the first past the free ones, so the pauses begin
        // again.
        guard.RecordFailure(Guesser);
        AssertThrottled(guard, HarborErrorCode.LoginThrottled);
    }

    [Fact]
    public void Failures_within_the_memory_keep_counting()
    {
        LoginGuard guard = NewGuard();
        for (int i = 0; i < 3; i++)
        {
            guard.RecordFailure(Guesser);
        }

        // Fourteen minutes outlast the 1 s pause but not the 15 minutes of memory. The next
        // failure is thus the fourth, two past the free ones, and brings 2 s instead of starting
        // over.
        clock.Advance(TimeSpan.FromMinutes(14));
        guard.RecordFailure(Guesser);
        Assert.Contains("try again in 2 s", AssertThrottled(guard, HarborErrorCode.LoginThrottled).Message);
    }

    [Fact]
    public void An_address_over_its_login_rate_is_refused_while_another_is_not()
    {
        // 5 a second with a burst of 10.
        LoginGuard guard = NewGuard(ratePerAddress: 5);
        // The clock stands still during the loop, so these ten calls use up the whole burst and
        // the eleventh is refused.
        for (int i = 0; i < 10; i++)
        {
            guard.AdmitRate(Guesser);
        }

        AssertThrottled(guard, HarborErrorCode.TooManyRequests);
        guard.AdmitRate(Neighbour);

        // At 5 a second, 0.2 s earns exactly one login. It is available in full, so the refused
        // call before it cost nothing, and the next call is refused again.
        clock.Advance(TimeSpan.FromSeconds(0.2));
        guard.AdmitRate(Guesser);
        AssertThrottled(guard, HarborErrorCode.TooManyRequests);
    }

    [Fact]
    public void A_paused_address_still_lets_in_an_identifier_that_logged_in_from_it_before()
    {
        LoginGuard guard = NewGuard();
        // This ties the identifier to the address, which is what lets it through the pause later.
        guard.RecordSuccess(Guesser, Regular);
        for (int i = 0; i < 5; i++)
        {
            guard.RecordFailure(Guesser);
        }

        // Five failures bring a pause of 4 s and the clock is not moved, so both calls fall within
        // it and differ only in the identifier.
        AssertThrottled(guard, HarborErrorCode.LoginThrottled);
        guard.Admit(Guesser, Regular).Dispose();
        // Known at this address only: the same identifier elsewhere is judged by that address.
        guard.Admit(Neighbour, Guess).Dispose();
    }

    [Fact]
    public void New_accounts_come_out_of_a_budget_per_address()
    {
        // Two accounts may be taken at once, and 6 an hour means a new one is earned every ten
        // minutes.
        LoginGuard guard = new(new HarborOptions { Clock = clock, NewAccountBurstPerAddress = 2, NewAccountsPerAddressPerHour = 6 });
        Assert.True(guard.TryTakeNewAccount(Guesser));
        Assert.True(guard.TryTakeNewAccount(Guesser));
        Assert.False(guard.TryTakeNewAccount(Guesser));
        Assert.True(guard.TryTakeNewAccount(Neighbour));

        // Returning an account makes it available at once, without the clock moving.
        guard.ReturnNewAccount(Guesser);
        Assert.True(guard.TryTakeNewAccount(Guesser));
        // Ten minutes earn one account, so the first attempt succeeds and the second finds the
        // budget empty again.
        clock.Advance(TimeSpan.FromMinutes(10));
        Assert.True(guard.TryTakeNewAccount(Guesser));
        Assert.False(guard.TryTakeNewAccount(Guesser));
    }

    [Fact]
    public void Past_the_free_failures_an_address_has_one_login_under_way_at_a_time_and_gets_the_next_once_it_ends()
    {
        LoginGuard guard = NewGuard();
        Fail(guard, times: 1);
        // Within the free failures, logins may overlap.
        using (guard.Admit(Guesser, Guess))
        {
            guard.Admit(Guesser, Guess).Dispose();
        }

        Fail(guard, times: 1);

        // Exactly at the free failures the guard already holds the address to one login: a burst
        // sent now would otherwise pass whole before any of it is known to fail.
        using (guard.Admit(Guesser, Guess))
        {
            Assert.Contains("login under way", AssertThrottled(guard, HarborErrorCode.LoginThrottled).Message);
        }

        // The attempt ended without failing: the next one is let in, and the one after it waits for it.
        using (guard.Admit(Guesser, Guess))
        {
            AssertThrottled(guard, HarborErrorCode.LoginThrottled);
        }

        guard.Admit(Guesser, Guess).Dispose();

        // Failures are remembered up to the end of the memory itself, and forgotten after it.
        clock.Advance(TimeSpan.FromMinutes(15));
        using (guard.Admit(Guesser, Guess))
        {
            AssertThrottled(guard, HarborErrorCode.LoginThrottled);
        }

        clock.Advance(TimeSpan.FromSeconds(1));
        using (guard.Admit(Guesser, Guess))
        {
            guard.Admit(Guesser, Guess).Dispose();
        }
    }

    [Fact]
    public void Only_the_latest_identifiers_of_an_address_are_remembered()
    {
        LoginGuard guard = new(new HarborOptions { Clock = clock, FreeLoginFailures = 0, RememberedLoginsPerAddress = 2 });
        string[] regulars = ["device:first", "device:second", "device:third"];
        string[] hashes = regulars.Select(Harbor.Sessions.SessionTickets.Hash).ToArray();
        guard.RecordSuccess(Guesser, hashes[0]);
        guard.RecordSuccess(Guesser, hashes[1]);
        // A second success of one already remembered takes no second place.
        guard.RecordSuccess(Guesser, hashes[1]);
        guard.RecordSuccess(Guesser, hashes[2]);
        guard.RecordFailure(Guesser);

        Assert.Equal(HarborErrorCode.LoginThrottled, Assert.Throws<HarborException>(() => guard.Admit(Guesser, hashes[0])).Code);
        guard.Admit(Guesser, hashes[1]).Dispose();
        guard.Admit(Guesser, hashes[2]).Dispose();
    }

    [Fact]
    public void Sweep_forgets_the_addresses_with_nothing_left_to_remember_and_keeps_the_others()
    {
        LoginGuard guard = new(new HarborOptions
        {
            Clock = clock,
            LoginFailureMemory = TimeSpan.FromMinutes(15),
            SessionIdleTimeout = TimeSpan.FromHours(1),
        });
        var quiet = IPAddress.Parse("192.0.2.20");
        var creator = IPAddress.Parse("192.0.2.21");
        guard.Admit(quiet, Guess).Dispose();
        guard.RecordFailure(Guesser);
        guard.RecordSuccess(Neighbour, Regular);
        Assert.True(guard.TryTakeNewAccount(creator));
        Assert.Equal(4, guard.TrackedAddresses);

        guard.Sweep();
        Assert.Equal(3, guard.TrackedAddresses);

        // Past the failure memory and long enough for the new-account budget to fill again.
        clock.Advance(TimeSpan.FromMinutes(16));
        guard.Sweep();
        Assert.Equal(1, guard.TrackedAddresses);
        // The remembered login still spares the neighbour from a pause.
        Fail(guard, times: 10, address: Neighbour);
        guard.Admit(Neighbour, Regular).Dispose();

        clock.Advance(TimeSpan.FromHours(2));
        guard.Sweep();
        Assert.Equal(0, guard.TrackedAddresses);
    }

    [Fact]
    public void At_a_full_table_a_new_address_costs_a_small_step_and_quiet_addresses_still_make_room()
    {
        var counting = new CountingClock(clock);
        LoginGuard guard = new(new HarborOptions { Clock = counting, LoginFailureMemory = TimeSpan.FromMinutes(15) });
        const int full = 100_000;
        for (int i = 0; i < full; i++)
        {
            guard.RecordFailure(AddressNumber(i));
        }

        // Every tracked address still has a failure to remember: the old guard read the clock for each of them, per newcomer.
        counting.Reads = 0;
        guard.RecordFailure(AddressNumber(full));
        Assert.InRange(counting.Reads, 1, 100);

        clock.Advance(TimeSpan.FromMinutes(16));
        for (int i = 1; i <= 1000; i++)
        {
            guard.RecordFailure(AddressNumber(full + i));
        }

        Assert.InRange(guard.TrackedAddresses, 0, full + 1);
    }

    private static IPAddress AddressNumber(int n) => new([10, (byte)(n >> 16), (byte)(n >> 8), (byte)n]);

    /// <summary>Counts how often the guard reads the clock's frequency: once for every elapsed time it works out.</summary>
    private sealed class CountingClock(TimeProvider inner) : TimeProvider
    {
        public int Reads;

        public override long TimestampFrequency
        {
            get
            {
                Reads++;
                return inner.TimestampFrequency;
            }
        }

        public override long GetTimestamp() => inner.GetTimestamp();

        public override DateTimeOffset GetUtcNow() => inner.GetUtcNow();
    }

    private static void Fail(LoginGuard guard, int times, IPAddress? address = null)
    {
        for (int i = 0; i < times; i++)
        {
            guard.RecordFailure(address ?? Guesser);
        }
    }

    /// <summary>
    /// The expected code also selects the call: TooManyRequests is provoked through AdmitRate,
    /// anything else through Admit. It always tries the guesser's address with the guessed
    /// identifier, and returns the refusal so that callers can check its message.
    /// </summary>
    private static HarborException AssertThrottled(LoginGuard guard, HarborErrorCode code)
    {
        HarborException refusal = Assert.Throws<HarborException>(() =>
        {
            if (code == HarborErrorCode.TooManyRequests)
            {
                guard.AdmitRate(Guesser);
            }
            else
            {
                guard.Admit(Guesser, Guess).Dispose();
            }
        });
        Assert.Equal(code, refusal.Code);
        return refusal;
    }
}
