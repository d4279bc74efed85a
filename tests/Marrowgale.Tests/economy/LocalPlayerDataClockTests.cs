using Keel;
using Marrowgale.Tests.Flow;
using Xunit;

namespace Marrowgale.Tests.Economy;

public class LocalPlayerDataClockTests : GameTest
{
    private static readonly DateTime ServerUtc = new(2027, 1, 10, 12, 0, 0, DateTimeKind.Utc);

    private LocalPlayerData StartProfile(SntpResponder responder)
    {
        LocalPlayerData.TimeServerHost = "127.0.0.1";
        LocalPlayerData.TimeServerPort = responder.Port;
        LocalPlayerData.TimeServerTimeoutMilliseconds = 200;
        DeviceClock.SecondsSinceStart = 100.4;
        return LocalPlayerData.PlayerData!;
    }

    /// <summary>Frames pass while the query runs on another thread.</summary>
    private void WaitForQuery(LocalPlayerData profile, int requests, SntpResponder responder)
    {
        DateTime deadline = DateTime.UtcNow.AddSeconds(5);
        Step();
        while ((responder.RequestsSeen < requests || profile.QueryRunning) && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(5);
            Step();
        }
        Step();
        Assert.False(profile.QueryRunning);
    }

    [Fact]
    public void Network_time_once_known_is_not_moved_by_the_device_clock()
    {
        using var responder = new SntpResponder(_ => SntpResponder.AnswerWith(ServerUtc));
        LocalPlayerData profile = StartProfile(responder);

        WaitForQuery(profile, 1, responder);

        Assert.True(profile.IsStartupTimeSet);
        Assert.Equal(ServerUtc.ToLocalTime(), profile.AppTime);
        DeviceClock.LocalNow = DeviceClock.LocalNow.AddDays(5);
        DeviceClock.SecondsSinceStart += 60;
        Assert.Equal(ServerUtc.ToLocalTime().AddSeconds(60), profile.AppTime);
        Assert.Equal(0, Logs.Count(LogLevel.Error));
    }

    public static TheoryData<string, byte[]?> UnusableReplies => new()
    {
        { "no answer", null },
        { "short reply", new byte[12] },
        { "garbage", Enumerable.Range(0, 48).Select(i => (byte)(i * 37)).ToArray() },
    };

    [Theory]
    [MemberData(nameof(UnusableReplies))]
    public void Without_a_usable_answer_the_device_clock_stands_in_and_the_query_is_repeated_every_ten_seconds(
        string reason, byte[]? reply)
    {
        using var responder = new SntpResponder(_ => reply);
        LocalPlayerData profile = StartProfile(responder);

        WaitForQuery(profile, 1, responder);
        Assert.False(profile.IsStartupTimeSet, reason);
        Assert.Equal(DeviceClock.LocalNow, profile.AppTime);

        DeviceClock.SecondsSinceStart += 9.5;
        Frames(3);
        Assert.Equal(1, responder.RequestsSeen);

        responder.Reply = _ => SntpResponder.AnswerWith(ServerUtc);
        DeviceClock.SecondsSinceStart += 0.5;
        WaitForQuery(profile, 2, responder);

        Assert.Equal(2, responder.RequestsSeen);
        Assert.True(profile.IsStartupTimeSet);
        Assert.Equal(ServerUtc.ToLocalTime(), profile.AppTime);
        Assert.Equal(0, Logs.Count(LogLevel.Error));
    }
}
