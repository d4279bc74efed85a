/*
 * Checks how DoubloonSync mirrors changes of a local balance to a currency backend: one request at
 * a time, with retries, and an undo when a change cannot be confirmed. Tests set the local balance
 * and script the backend's answers, call Change, and let Wait drive the retry timer through
 * Update. The balance must be changed before Send, because an undo reverses a delta that was
 * already applied. Answers arrive during the send itself unless HoldAnswers is set; AnswerHeld
 * then releases them.
 */
using Keel;
using Xunit;

namespace Marrowgale.Tests.Economy;

public class DoubloonSyncTests
{
    /// <summary>
    /// The sync reads and writes this field through the two delegates passed in the constructor, so
    /// the tests see its corrections directly.
    /// </summary>
    private int local;
    private readonly ScriptedCurrencyBackend backend = new();
    private readonly DoubloonSync sync;

    public DoubloonSyncTests()
    {
        sync = new DoubloonSync(() => backend, () => local, value => local = value);
    }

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
    public void Without_a_login_each_change_is_undone_at_once()
    {
        backend.IsLoggedIn = false;
        local = 400;
        using LogCapture log = Log.Capture();

        Change(-100);

        // No Update has run, so the undo happened inside Send: 400 - 100 + 100 = 400.
        Assert.Equal(400, local);
        Assert.Empty(backend.Requests);
        Assert.True(log.Contains(LogLevel.Warning, "Client is not logged in, cannot sync doubloons with server"));
    }

    [Fact]
    public void A_zero_change_sends_nothing()
    {
        local = 10;
        sync.Send(0);
        Assert.Empty(backend.Requests);
        Assert.Equal(10, local);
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
    public void A_change_failing_four_times_is_retried_three_times_half_a_second_apart_then_undone()
    {
        backend.Balance = 500;
        // Answers are used up in order, one per request: the first meets the immediate send and
        // the other three meet the retries.
        backend.Script(false, false, false, false);
        local = 500;
        using LogCapture log = Log.Capture();

        Change(120);
        Assert.Single(backend.Requests);
        // Three frames, just short of the half second; the single frame after the next check
        // completes it and triggers the first retry.
        Wait(0.375f);
        Assert.Single(backend.Requests);
        Wait(0.125f);
        Assert.Equal(2, backend.Requests.Count);
        // Reaches 1.375 s in total. The second retry went out at 1.0 s and the third is due at 1.5
        // s, so the local balance still holds the unconfirmed 620.
        Wait(0.875f);
        Assert.Equal(3, backend.Requests.Count);
        Assert.Equal(620, local);
        Wait(0.125f);
        Assert.Equal(500, local);
        // Time for two more retries, which must not come: the change was given up after the fourth
        // request.
        Wait(1f);

        Assert.Equal(4, backend.Requests.Count);
        Assert.Equal(500, local);
        Assert.Equal(500, backend.Balance);
        Assert.Equal(3, log.Lines.Count(l => l.Message.Contains("Trying again in 0.5 seconds")));
        Assert.Single(log.Lines, l => l.Message.Contains("Tried too many times, abort. Doubloons reset to previous value: 500"));
    }

    [Fact]
    public void A_subtraction_that_fails_reports_errors_and_gives_the_doubloons_back()
    {
        backend.Balance = 300;
        backend.Script(false, false, false, false);
        local = 300;
        using LogCapture log = Log.Capture();

        Change(-100);
        Wait(2f);

        Assert.Equal(new[] { -100, -100, -100, -100 }, backend.Requests);
        Assert.Equal(300, local);
        // The backend's own error text has to appear in the log at error level when a subtraction
        // fails.
        Assert.True(log.Contains(LogLevel.Error, "ServiceUnavailable: try later"));
        Assert.True(log.Contains(LogLevel.Error, "Tried too many times, abort. Doubloons reset to previous value: 300"));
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
    public void Changes_made_while_one_is_retrying_each_get_their_own_retries_in_order()
    {
        backend.Balance = 1000;
        // Fee: fails for good. Prize: fails once, then succeeds. Purchase: succeeds.
        backend.Script(false, false, false, false, false, true, true);
        local = 1000;

        Change(-100);
        Change(250);
        Change(-30);
        // Only the fee has been sent. The other two wait in the queue until it is settled, which
        // keeps the backend's order the same as the local one.
        Assert.Equal(new[] { -100 }, backend.Requests);
        Wait(3f);

        Assert.Equal(new[] { -100, -100, -100, -100, 250, 250, -30 }, backend.Requests);
        // The fee is undone and the other two are kept: 1000 + 250 - 30 = 1220.
        Assert.Equal(1220, backend.Balance);
        Assert.Equal(1220, local);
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
        Wait(3f);

        Assert.Equal(new[] { -100, -100, -100, 250, 250 }, backend.Requests);
        // The first three requests are one change and the last two another. A repeated key lets a
        // backend recognise a retry of a change it has already applied, so the amount is not
        // booked twice.
        Assert.Single(backend.Keys.Take(3).Distinct());
        Assert.Single(backend.Keys.Skip(3).Distinct());
        Assert.NotEqual(backend.Keys[0], backend.Keys[3]);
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
    public void A_logout_before_a_queued_change_is_sent_undoes_that_change()
    {
        backend.Balance = 500;
        backend.HoldAnswers = true;
        local = 500;

        Change(-100);
        Change(-50);
        // The -100 is already on its way and its answer still counts. The queued -50 is never sent
        // and is given back: 350 + 50 = 400.
        backend.IsLoggedIn = false;
        backend.AnswerHeld();

        Assert.Equal(new[] { -100 }, backend.Requests);
        Assert.Equal(400, local);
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
}
