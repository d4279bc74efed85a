using Xunit;
namespace Marrowgale.Tests.Economy;

public class SntpClientTests
{
    /// <summary>
    /// A quarter of a second is exact in the binary fraction of an NTP timestamp, so the test can
    /// compare for equality without a tolerance.
    /// </summary>
    private static readonly DateTime ServerTime = new(2031, 5, 17, 8, 30, 12, 250, DateTimeKind.Utc);

    [Fact]
    public async Task A_server_answer_gives_its_transmit_time_as_local_time()
    {
        using var responder = new SntpResponder(_ => SntpResponder.AnswerWith(ServerTime));

        DateTime time = await SntpClient.QueryAsync("127.0.0.1", responder.Port, 1000);

        Assert.Equal(ServerTime.ToLocalTime(), time);
        Assert.Equal(DateTimeKind.Local, time.Kind);
        Assert.Equal(48, responder.LastRequest!.Length);
        // In bits 00 011 011: no leap warning, version 3, mode 3 (client).
        Assert.Equal(0x1B, responder.LastRequest[0]);
    }

    [Fact]
    public async Task A_host_name_reaches_the_server_on_its_ipv4_address()
    {
        using var responder = new SntpResponder(_ => SntpResponder.AnswerWith(ServerTime));

        DateTime time = await SntpClient.QueryAsync("localhost", responder.Port, 1000);

        Assert.Equal(ServerTime.ToLocalTime(), time);
    }

    /// <summary>
    /// 0x1C is version 3 in mode 4 (server). The short reply starts with it, so its header byte is
    /// valid and its length of 10 bytes is what rules it out.
    /// </summary>
    public static TheoryData<string, byte[]?> BadReplies => new()
    {
        { "no answer", null },
        { "short reply", new byte[] { 0x1C, 1, 2, 3, 4, 5, 6, 7, 8, 9 } },
        { "client-mode garbage", Enumerable.Repeat((byte)0x1B, 48).ToArray() },
        { "server mode without a time", ServerModeWithoutTime() },
        { "unsynchronised server", Unsynchronised() },
        { "kiss-o'-death refusal", KissOfDeath() },
    };

    [Theory]
    [MemberData(nameof(BadReplies))]
    public async Task A_missing_or_malformed_reply_gives_the_minimum_date(string reason, byte[]? reply)
    {
        using var responder = new SntpResponder(_ => reply);

        DateTime time = await SntpClient.QueryAsync("127.0.0.1", responder.Port, 300);

        Assert.True(time == DateTime.MinValue, reason);
        // One request only: the client does not ask again after a bad or missing reply.
        Assert.Equal(1, responder.RequestsSeen);
    }

    [Theory]
    [InlineData("127.0.0.1", 70000)]
    [InlineData("", 123)]
    [InlineData("127.0.0.1", 0)]
    public async Task An_unusable_server_address_gives_the_minimum_date(string host, int port)
    {
        // 70000 lies above 65535, the highest port number, and must lead to the minimum date like
        // the other rows, not to an exception.
        Assert.Equal(DateTime.MinValue, await SntpClient.QueryAsync(host, port, 300));
    }

    [Fact]
    public void Timestamps_after_the_2036_wrap_read_as_the_next_era()
    {
        byte[] packet = SntpResponder.AnswerWith(new DateTime(2030, 1, 1, 0, 0, 0, DateTimeKind.Utc));
        // Seconds 0x00000010 with a clear top bit: 16 s after 7 Feb 2036 06:28:16 UTC.
        packet[40] = 0; packet[41] = 0; packet[42] = 0; packet[43] = 0x10;

        DateTime time = SntpClient.ParseReply(packet).ToUniversalTime();

        // 06:28:16 plus 16 seconds is 06:28:32. Only the seconds of the packet were overwritten,
        // so any milliseconds left from its fraction are taken off first.
        Assert.Equal(new DateTime(2036, 2, 7, 6, 28, 32, DateTimeKind.Utc), time.AddMilliseconds(-time.Millisecond));
    }

    public static TheoryData<string, byte[], bool> Packets => new()
    {
        { "a reply cut short", SntpResponder.AnswerWith(ServerTime)[..47], false },
        { "a reply carrying extension fields after the header", [.. SntpResponder.AnswerWith(ServerTime), .. new byte[20]], true },
        { "a synchronised server without a transmit time", SynchronisedWithoutTime(), false },
    };

    [Theory]
    [MemberData(nameof(Packets))]
    public void A_reply_is_read_only_when_whole_and_timed(string reason, byte[] packet, bool readable)
    {
        DateTime time = SntpClient.ParseReply(packet);

        Assert.True(readable ? time == ServerTime.ToLocalTime() : time == DateTime.MinValue, reason);
    }

    private static byte[] SynchronisedWithoutTime()
    {
        byte[] packet = SntpResponder.AnswerWith(ServerTime);
        packet.AsSpan(40, 8).Clear();
        return packet;
    }

    private static byte[] ServerModeWithoutTime()
    {
        byte[] packet = new byte[48];
        packet[0] = 0x1C;
        return packet;
    }

    private static byte[] KissOfDeath()
    {
        // Stratum 0 is a refusal ("RATE", "DENY"...), whatever the timestamp fields hold.
        byte[] packet = SntpResponder.AnswerWith(ServerTime);
        // The rest of the packet is a valid answer with a time, so only the stratum can cause the
        // refusal.
        packet[1] = 0;
        "RATE"u8.CopyTo(packet.AsSpan(12));
        return packet;
    }

    private static byte[] Unsynchronised()
    {
        byte[] packet = SntpResponder.AnswerWith(ServerTime);
        // In bits 11 011 100: the version and server mode stay valid and only the leap indicator
        // differs from a good reply.
        packet[0] = 0xDC; // leap indicator 3: the server's clock is not set
        return packet;
    }
}
