using Keel;
using Xunit;

namespace Marrowgale.Tests.Economy;

public class DoubloonSyncTests
{
    private int local;
    /// <summary>The outbox as stored in the profile; <see cref="saved"/> is what the last save wrote.</summary>
    private string stored = "";
    private string saved = "";
    private readonly ScriptedCurrencyBackend backend = new();
    private DoubloonSync sync;

    public DoubloonSyncTests()
    {
        sync = NewSync();
    }

    /// <summary>A sync over the stored outbox, as a relaunched game makes one; a save writes the balance and the outbox together.</summary>
    private DoubloonSync NewSync() =>
        new(() => backend, () => local, value => { local = value; saved = stored; }, new DoubloonOutbox(saved, text => stored = text));

    /// <summary>The caller's convention: change the local balance, then mirror the change.</summary>
    private void Change(int delta)
    {
        local += delta;
        sync.Send(delta);
    }

    /// <summary>Frames of 1/8 s: exact in binary, so the half-second retries land on a frame.</summary>
    private void Wait(float seconds)
    {
        const float step = 0.125f;
        for (float t = 0; t < seconds; t += step)
        {
            sync.Update(step);
        }
    }

    [Fact]
    public void Without_a_login_a_change_is_kept_and_stored_and_goes_once_the_player_is_logged_in()
    {
        backend.IsLoggedIn = false;
        backend.Balance = 400;
        local = 400;
        using LogCapture log = Log.Capture();

        Change(-100);
        Wait(5f);

        Assert.Equal(300, local);
        Assert.Empty(backend.Requests);
        Assert.Equal(1, sync.PendingCount);
        Assert.Contains("-100", saved);
        Assert.Single(log.Lines, l => l.Message.Contains("Client is not logged in, cannot sync doubloons with server"));

        backend.IsLoggedIn = true;
        Wait(0.125f);

        Assert.Equal(new[] { -100 }, backend.Requests);
        Assert.Equal((300, 300, 0), (local, backend.Balance, sync.PendingCount));
        Assert.Equal("", saved);
    }

    [Fact]
    public void A_zero_change_sends_nothing()
    {
        local = 10;
        sync.Send(0);
        Assert.Empty(backend.Requests);
        Assert.Equal(10, local);
        Assert.Equal(0, sync.PendingCount);
    }

    [Fact]
    public void A_confirmed_change_takes_the_backend_balance()
    {
        backend.Balance = 1000;
        // Deliberately out of step with the backend's 1000. After the confirmation the balance
        // reads 1250 and not 550, so the backend's figure wins.
        local = 300;

        Change(250);

        Assert.Equal(new[] { 250 }, backend.Requests);
        Assert.Equal(1250, local);
        Assert.Equal(0, sync.PendingCount);
    }

    [Fact]
    public void A_change_that_goes_unanswered_is_sent_again_with_waits_doubling_to_five_seconds_and_never_undone()
    {
        backend.Balance = 500;
        backend.Script(false, false, false, false, false, false);
        local = 500;
        using LogCapture log = Log.Capture();

        Change(120);
        // Attempts at 0, then after 0.5, 1, 2, 4, 5 and 5 seconds more.
        float[] attemptsAt = [0.5f, 1.5f, 3.5f, 7.5f, 12.5f, 17.5f];
        float now = 0f;
        for (int i = 0; i < attemptsAt.Length; i++)
        {
            Wait(attemptsAt[i] - now - 0.125f);
            Assert.Equal(i + 1, backend.Requests.Count);
            Wait(0.125f);
            Assert.Equal(i + 2, backend.Requests.Count);
            now = attemptsAt[i];
            Assert.Equal(620, local);
        }

        Assert.Equal((620, 620, 0), (local, backend.Balance, sync.PendingCount));
        Assert.Equal(1, log.Lines.Count(l => l.Message.Contains("Trying again in 0.5 seconds")));
        Assert.Equal(2, log.Lines.Count(l => l.Message.Contains("Trying again in 5 seconds")));
        Assert.DoesNotContain(log.Lines, l => l.Message.Contains("undone"));
    }

    [Fact]
    public void A_subtraction_that_goes_unanswered_reports_errors_and_keeps_the_doubloons_taken()
    {
        backend.Balance = 300;
        backend.Script(false, false, false, false);
        local = 300;
        using LogCapture log = Log.Capture();

        Change(-100);
        Assert.Equal(200, local);
        Wait(2f);
        Assert.Equal(200, local);
        Assert.True(log.Contains(LogLevel.Error, "ServiceUnavailable: try later"));
        Wait(10f);

        Assert.Equal(new[] { -100, -100, -100, -100, -100 }, backend.Requests);
        Assert.Equal((200, 200), (local, backend.Balance));
    }

    [Fact]
    public void A_change_that_recovers_on_a_retry_is_kept()
    {
        backend.Balance = 100;
        backend.Script(false, true);
        local = 100;

        Change(-60);
        Wait(0.5f);

        Assert.Equal(2, backend.Requests.Count);
        Assert.Equal(40, local);
        Assert.Equal(40, backend.Balance);
    }

    [Fact]
    public void Changes_made_while_one_is_retrying_wait_behind_it_and_go_in_order_once_each()
    {
        backend.Balance = 1000;
        // Fee: fails three times. Prize: fails once. Purchase: succeeds.
        backend.Script(false, false, false, true, false, true, true);
        local = 1000;

        Change(-100);
        Change(250);
        Change(-30);
        Assert.Equal(new[] { -100 }, backend.Requests);
        Wait(10f);

        Assert.Equal(new[] { -100, -100, -100, -100, 250, 250, -30 }, backend.Requests);
        Assert.Equal(1120, backend.Balance);
        Assert.Equal(1120, local);
        Assert.Equal(0, sync.PendingCount);
    }

    [Fact]
    public void Every_retry_of_a_change_repeats_its_idempotency_key_and_each_change_has_its_own()
    {
        backend.Balance = 1000;
        backend.Script(false, false, true, false, true);
        local = 1000;

        Change(-100);
        Change(250);
        Wait(5f);

        Assert.Equal(new[] { -100, -100, -100, 250, 250 }, backend.Requests);
        Assert.Single(backend.Keys.Take(3).Distinct());
        Assert.Single(backend.Keys.Skip(3).Distinct());
        Assert.NotEqual(backend.Keys[0], backend.Keys[3]);
        // Keys as the server's client makes them: 32 hex digits, the time first.
        Assert.All(backend.Keys, key => Assert.Matches("^[0-9a-f]{32}$", key));
    }

    [Fact]
    public void A_confirmation_keeps_later_local_changes_that_are_still_on_their_way()
    {
        backend.Balance = 700;
        backend.HoldAnswers = true;
        local = 700;

        Change(-200);
        Change(50);
        backend.AnswerHeld();

        // The backend confirmed 500 while the +50 is still unsent: the device shows 550.
        Assert.Equal(550, local);
        // The +50 was sent once the first answer arrived and was held in turn; this releases its
        // answer, and both sides agree on 550.
        backend.AnswerHeld();
        Assert.Equal(550, local);
        Assert.Equal(550, backend.Balance);
    }

    [Fact]
    public void A_logout_before_a_queued_change_is_sent_holds_it_until_the_next_login()
    {
        backend.Balance = 500;
        backend.HoldAnswers = true;
        local = 500;

        Change(-100);
        Change(-50);
        backend.IsLoggedIn = false;
        backend.AnswerHeld();
        Wait(1f);

        Assert.Equal(new[] { -100 }, backend.Requests);
        Assert.Equal((350, 1), (local, sync.PendingCount));

        backend.HoldAnswers = false;
        backend.IsLoggedIn = true;
        Wait(0.125f);
        Assert.Equal(new[] { -100, -50 }, backend.Requests);
        Assert.Equal((350, 350, 0), (local, backend.Balance, sync.PendingCount));
    }

    [Theory]
    [InlineData(250, "add 250", 1250)]
    [InlineData(-100, "subtract 100", 900)]
    public void A_gain_is_sent_as_an_addition_and_a_cost_as_a_subtraction_each_of_a_positive_amount(int delta, string call, int balance)
    {
        backend.Balance = 1000;
        local = 1000;

        Change(delta);

        // Calls records the operation and its amount, where Requests holds signed numbers. A cost
        // must therefore arrive as "subtract 100" and not as an addition of -100.
        Assert.Equal([call], backend.Calls);
        Assert.Equal(balance, local);
        Assert.Equal(balance, backend.Balance);
    }

    [Fact]
    public void A_retry_on_its_way_is_not_sent_again_while_its_answer_is_awaited()
    {
        backend.Balance = 100;
        backend.Script(false);
        local = 100;

        Change(50);
        // Switched on after the first request has failed, so only the retry's answer is held back.
        backend.HoldAnswers = true;
        Wait(0.5f);
        Assert.Equal(2, backend.Requests.Count);
        // Six retry intervals pass without another request, because the timer must not resend a
        // change whose answer is still open.
        Wait(3f);
        Assert.Equal(2, backend.Requests.Count);

        backend.AnswerHeld();
        Assert.Equal(150, local);
        Assert.Equal(0, sync.PendingCount);
    }

    [Fact]
    public void Changes_still_on_their_way_when_the_game_ends_are_sent_by_the_next_run_with_their_own_keys_in_order()
    {
        backend.Balance = 800;
        backend.HoldAnswers = true;
        local = 800;
        Change(-200);
        Change(125);
        string firstKey = backend.Keys[0];

        // The game is killed: the answer never comes; the profile holds the balance and both changes.
        int relaunchedBalance = local;
        backend.HoldAnswers = false;
        local = relaunchedBalance;
        sync = NewSync();
        Assert.Equal(2, sync.PendingCount);
        Wait(0.125f);

        Assert.Equal(new[] { -200, -200, 125 }, backend.Requests);
        Assert.Equal(firstKey, backend.Keys[1]);
        Assert.Equal((725, 0), (local, sync.PendingCount));
    }

    [Fact]
    public void A_change_the_backend_refuses_is_undone_and_told_and_the_next_change_still_goes()
    {
        backend.Balance = 60;
        local = 60;
        sync.Reconcile(60);
        var refused = new List<(int, string, int)>();
        sync.Refused += (delta, error) => refused.Add((delta, error.Code, local));
        backend.HoldAnswers = true;
        backend.Refuse();

        // Spent while the account held less than the device believed (a second device spent it).
        Change(-50);
        Change(20);
        backend.HoldAnswers = false;
        backend.AnswerHeld();

        // Undone on top of the backend's 60, the 20 still on its way kept.
        Assert.Equal(new[] { (-50, "InsufficientFunds", 80) }, refused);
        Assert.Equal(new[] { -50, 20 }, backend.Requests);
        Assert.Equal((80, 80, 0), (local, backend.Balance, sync.PendingCount));
        // A refusal is an answer: the next change goes at once, with no wait for a retry.
        Change(5);
        Assert.Equal(new[] { -50, 20, 5 }, backend.Requests);
    }

    [Fact]
    public void A_refused_correction_of_the_backend_alone_leaves_the_local_balance_and_tells_nobody()
    {
        local = 100;
        int told = 0;
        sync.Refused += (_, _) => told++;
        backend.Refuse();

        sync.Send(30, appliedLocally: false);

        Assert.Equal((100, 0, 0), (local, sync.PendingCount, told));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_answer_to_a_change_already_absorbed_changes_nothing(bool succeeds)
    {
        local = 300;
        backend.HoldAnswers = true;
        backend.Script(succeeds);
        Change(40);

        // The login took the local balance, this change included, as the backend's.
        sync.Absorb();
        backend.Balance = 9999;
        backend.AnswerHeld();
        // Nor does it hold up the next change.
        Change(1);

        Assert.Equal((341, 1), (local, sync.PendingCount));
        Assert.Equal(new[] { 40, 1 }, backend.Requests);
    }

    [Fact]
    public void The_login_balance_waits_behind_changes_on_their_way_and_wins_when_none_wait()
    {
        backend.IsLoggedIn = false;
        backend.Balance = 900;
        local = 700;
        Change(150);

        sync.Reconcile(900);
        Assert.Equal(850, local);
        backend.IsLoggedIn = true;
        Wait(0.125f);
        Assert.Equal((1050, 1050), (local, backend.Balance));

        sync.Reconcile(400);
        Assert.Equal(400, local);
    }

    [Fact]
    public void A_stored_entry_that_cannot_be_read_is_dropped_and_the_others_are_kept()
    {
        backend.IsLoggedIn = false;
        using LogCapture log = Log.Capture();
        var outbox = new DoubloonOutbox("0123abc -40 L;garbage;0456def x L;0789aaa 70 B;", _ => { });

        Assert.Equal(new[] { ("0123abc", -40, true), ("0789aaa", 70, false) },
            outbox.Changes.Select(c => (c.Key, c.Delta, c.AppliedLocally)));
        Assert.Equal(2, log.Lines.Count(l => l.Level == LogLevel.Warning && l.Message.Contains("could not be read")));
    }

    [Theory]
    [InlineData("abc")]
    [InlineData("abc 40")]
    [InlineData("abc 40 L extra")]
    [InlineData(" 40 L")]
    [InlineData("ab-c 40 L")]
    [InlineData("abc 0 L")]
    [InlineData("abc 4.5 L")]
    [InlineData("abc 40 l")]
    [InlineData("abc 40 X")]
    public void A_stored_entry_missing_a_key_an_amount_or_its_flag_is_not_read(string entry)
    {
        using LogCapture log = Log.Capture();

        var outbox = new DoubloonOutbox(entry + ";", _ => { });

        Assert.Equal(0, outbox.Count);
        Assert.Null(outbox.Oldest);
        Assert.Single(log.Lines, l => l.Level == LogLevel.Warning && l.Message.EndsWith(": " + entry, StringComparison.Ordinal));
    }

    [Fact]
    public void The_outbox_is_stored_as_it_changes_and_reads_back_from_what_it_stored()
    {
        string text = "";
        var outbox = new DoubloonOutbox("", value => text = value);
        var first = new PendingDoubloonChange("k1", -40, appliedLocally: true);
        outbox.Add(first);
        outbox.Add(new PendingDoubloonChange("k2", +70, appliedLocally: false));
        outbox.Add(new PendingDoubloonChange("k3", +15, appliedLocally: true));

        Assert.Equal("k1 -40 L;k2 70 B;k3 15 L;", text);
        // Only the later changes that the local balance holds count on top of the oldest.
        Assert.Equal(15, outbox.LocalAfterOldest());
        Assert.Equal(new[] { ("k1", -40, true), ("k2", 70, false), ("k3", 15, true) },
            new DoubloonOutbox(text, _ => { }).Changes.Select(c => (c.Key, c.Delta, c.AppliedLocally)));

        outbox.Remove(first);
        Assert.Equal("k2 70 B;k3 15 L;", text);
        Assert.Equal(15, outbox.LocalAfterOldest());
        text = "untouched";
        outbox.Remove(first);
        Assert.Equal("untouched", text);
        outbox.Clear();
        Assert.Equal("", text);
    }
}
