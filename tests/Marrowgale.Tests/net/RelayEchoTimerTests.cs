/*
 * Feeds RelayEchoTimer sends and echoes with made-up Stopwatch times and checks which send each
 * echo is paired with, the samples in microseconds and the Unmatched count.
 */
using System.Diagnostics;
using Xunit;

namespace Marrowgale.Tests.Net;

public sealed class RelayEchoTimerTests
{
    /// <summary>
    /// Ticks in one millisecond, the unit the timer takes; samples come out in microseconds.
    /// </summary>
    private static readonly long Millisecond = Stopwatch.Frequency / 1000;

    [Fact]
    public void Each_echo_is_timed_against_its_own_send_and_a_send_that_never_came_back_is_passed_over()
    {
        var timer = new RelayEchoTimer();
        byte[] ping = [7, 0];
        byte[] lost = [1, 2, 3];
        byte[] move = [1, 2, 4];
        timer.Sent(ping, 0);
        timer.Sent(lost, 1 * Millisecond);
        timer.Sent(move, 2 * Millisecond);
        timer.Sent(ping, 3 * Millisecond);

        // Ping was sent twice and its first echo takes the older send: 5 - 0 = 5 ms. The move
        // passes over the lost packet, 6 - 2 = 4 ms, and the second ping gives 10 - 3 = 7 ms.
        timer.Echoed(ping, 5 * Millisecond);
        timer.Echoed(move, 6 * Millisecond);
        timer.Echoed(ping, 10 * Millisecond);

        Assert.Equal([5000, 4000, 7000], timer.Samples.ToArray());
        Assert.Equal(1, timer.Unmatched);
    }

    [Fact]
    public void After_leaving_the_room_an_echo_matches_nothing_sent_before()
    {
        var timer = new RelayEchoTimer();
        timer.Sent([9, 0], 0);
        timer.Clear();
        timer.Echoed([9, 0], Millisecond);
        timer.Sent([9, 0], 2 * Millisecond);
        timer.Echoed([9, 0], 3 * Millisecond);

        Assert.Equal([1000], timer.Samples.ToArray());
        Assert.Equal(1, timer.Unmatched);
    }

    [Fact]
    public void The_oldest_sends_make_way_when_echoes_stop_coming()
    {
        var timer = new RelayEchoTimer();
        for (int i = 0; i < 300; i++)
        {
            timer.Sent([(byte)(i / 256), (byte)(i % 256)], i * Millisecond);
        }

        // Send 299 carries the bytes 1 and 43. The 299 sends before it all end up in Unmatched.
        timer.Echoed([299 / 256, 299 % 256], 300 * Millisecond);

        Assert.Equal([1000], timer.Samples.ToArray());
        Assert.Equal(299, timer.Unmatched);
    }
}
