using Keel;
using Marrowgale.Tests.Flow;
using Xunit;

namespace Marrowgale.Tests.Economy;

public class LocalPlayerDataClockTests : GameTest
{
    private static readonly DateTime ServerUtc = new(2027, 1, 10, 12, 0, 0, DateTimeKind.Utc);

    private LocalPlayerData StartProfile()
    {
        // Starting at 100.4 and not at 0 exposes a clock that adds all the seconds since start to
        // the network time, where only those since the answer count.
        DeviceClock.SecondsSinceStart = 100.4;
        return LocalPlayerData.PlayerData!;
    }

    /// <summary>The query starts in the profile's first frame (or when its retry is due); its answer is applied in the next.</summary>
    private void AnswerQuery(LocalPlayerData profile)
    {
        Frames(2);
        Assert.False(profile.QueryRunning);
    }

    [Fact]
    public void Network_time_once_known_is_not_moved_by_the_device_clock()
    {
        NetworkTime.Standing = ServerUtc.ToLocalTime();
        LocalPlayerData profile = StartProfile();

        AnswerQuery(profile);

        Assert.True(profile.IsStartupTimeSet);
        Assert.Equal(ServerUtc.ToLocalTime(), profile.AppTime);
        // The wall clock jumps five days while only 60 seconds elapse, so AppTime must move from
        // 12:00 to 12:01 UTC and ignore the jump.
        DeviceClock.LocalNow = DeviceClock.LocalNow.AddDays(5);
        DeviceClock.SecondsSinceStart += 60;
        Assert.Equal(ServerUtc.ToLocalTime().AddSeconds(60), profile.AppTime);
        Assert.Equal(0, Logs.Count(LogLevel.Error));
    }

    public static TheoryData<string, Action<ScriptedNetworkTime>> Unanswered => new()
    {
        { "no answer", time => time.Standing = DateTime.MinValue },
        { "a failing query", time => time.Failure = new InvalidOperationException("no route") },
    };

    [Theory]
    [MemberData(nameof(Unanswered))]
    public void Without_a_usable_answer_the_device_clock_stands_in_and_the_query_is_repeated_every_ten_seconds(
        string reason, Action<ScriptedNetworkTime> unanswered)
    {
        unanswered(NetworkTime);
        LocalPlayerData profile = StartProfile();

        AnswerQuery(profile);
        Assert.False(profile.IsStartupTimeSet, reason);
        Assert.Equal(DeviceClock.LocalNow, profile.AppTime);

        // 9.5 seconds after the first query the retry is not yet due; the further 0.5 below
        // completes the ten.
        DeviceClock.SecondsSinceStart += 9.5;
        Frames(3);
        Assert.Equal(1, NetworkTime.Queries);

        // Failure takes precedence over Standing in the scripted query, so it must be cleared
        // before the new answer can be given.
        NetworkTime.Failure = null;
        NetworkTime.Standing = ServerUtc.ToLocalTime();
        DeviceClock.SecondsSinceStart += 0.5;
        AnswerQuery(profile);

        Assert.Equal(2, NetworkTime.Queries);
        Assert.True(profile.IsStartupTimeSet);
        Assert.Equal(ServerUtc.ToLocalTime(), profile.AppTime);
        Assert.Equal(0, Logs.Count(LogLevel.Error));
    }

    [Fact]
    public async Task By_default_the_network_time_is_asked_of_the_configured_time_server()
    {
        using var responder = new SntpResponder(_ => SntpResponder.AnswerWith(ServerUtc));
        // A start puts the default query back; the server is chosen after it.
        Engine.Start(new EngineOptions { ProfileDirectory = ProfileDirectory });
        LocalPlayerData.TimeServerHost = "127.0.0.1";
        LocalPlayerData.TimeServerPort = responder.Port;

        Assert.Equal(ServerUtc.ToLocalTime(), await LocalPlayerData.NetworkTime());
        Assert.Equal(1, responder.RequestsSeen);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task When_the_time_server_is_silent_the_harbor_in_use_is_asked_on_the_port_its_health_names(bool harborHasResponder)
    {
        using var silent = new SntpResponder(_ => null);
        string folder = Path.Combine(ProfileDirectory, "harbor");
        await using Harbor.HarborHost harbor = await Harbor.HarborHost.StartAsync(new Harbor.HarborOptions
        {
            Port = 0,
            DataFolder = folder,
            SntpPort = harborHasResponder ? 0 : null,
            MinimumLogLevel = Microsoft.Extensions.Logging.LogLevel.Warning,
        });
        Engine.Start(new EngineOptions { ProfileDirectory = ProfileDirectory });
        LocalPlayerData.TimeServerHost = "127.0.0.1";
        LocalPlayerData.TimeServerPort = silent.Port;
        // Long enough for a loaded machine's first answer of a fresh Harbor, which is warmed up
        // first so the timeout measures the query, not the server's start.
        LocalPlayerData.TimeServerTimeoutMilliseconds = 1000;
        HarborLink.ServerAddress = harbor.BaseAddress;
        Assert.True((await HarborLink.Client!.GetHealthAsync(CancellationToken.None)).IsSuccess);

        DateTime before = DateTime.Now;
        DateTime time = await LocalPlayerData.NetworkTime();

        Assert.Equal(1, silent.RequestsSeen);
        if (harborHasResponder)
        {
            Assert.InRange(time, before.AddSeconds(-2), DateTime.Now.AddSeconds(2));
        }
        else
        {
            Assert.Equal(DateTime.MinValue, time);
        }
    }
}
