using Keel;
using Marrowgale.Tests.Flow;
using Xunit;

namespace Marrowgale.Tests.Net;

/// <summary>The match relay of one device, with the other members played by the test through a fake relay.</summary>
public sealed class MatchRelayTests : GameTest
{
    /// <summary>
    /// The ID must match the local participant given to LoadOnlineMatch, as it decides which member
    /// this device is.
    /// </summary>
    private readonly FakeRelayService service = new("A");

    private GameplayController Load(string[] participants, Func<HumanController, Player, GameplayController, Move?>? policy = null)
    {
        // The factory has to be set before the match loads, so that the network code picks up the
        // fake service.
        NetworkManager.ServiceFactory = () => service;
        GameplayController match = LoadOnlineMatch(participants, "A", policy: policy ?? HumanPolicies.AllSeeing, type: MatchType.CustomMatch,
            configure: root => root.AddComponent<NetworkGameplayListener>());
        Step();
        return match;
    }

    private NetworkGameplayListener Listener => GameObject.Find(HeadlessGameplayScene.RootName)!.GetComponent<NetworkGameplayListener>()!;

    private static Player Seat(GameplayController match, int networkId) => match.AllPlayers.Single(p => p.NetworkID == networkId);

    private void Ready(string sender, int seat) => service.OnMessageReceived(sender, SerializationHelper.SerializeData(sender, "I1", seat));

    /// <summary>
    /// All five dice share one face, so the faces a seat ends up with reveal which packet was
    /// accepted.
    /// </summary>
    private void Dice(string sender, int seat, int turn, int face) =>
        service.OnMessageReceived(sender, SerializationHelper.SerializeData(Enumerable.Range(0, 5).Select(_ => new Die(6) { Value = face }).ToList(), seat, turn));

    [Fact]
    public void Dice_tagged_for_another_turn_or_sent_twice_are_dropped_and_the_turns_own_are_taken()
    {
        GameplayController match = Load(["A", "B"]);
        Ready("B", 1);
        RunUntil(() => match.State == GameState.TurnPreparation, 0.1f);

        // Of the three packets, turn 7 does not fit the first turn, tagged 0; face 2 is accepted;
        // face 3 repeats a turn already served. A 6 or 3 in the result would show which check
        // failed.
        Dice("B", 1, turn: 7, face: 6);
        Dice("B", 1, turn: 0, face: 2);
        Dice("B", 1, turn: 0, face: 3);
        RunUntil(() => match.State == GameState.TurnExecution, 0.1f);

        Assert.All(Seat(match, 1).Dice, die => Assert.Equal(2, die.Value));
    }

    [Fact]
    public void Departures_count_once_and_a_seat_passes_over_members_who_have_left()
    {
        GameplayController match = Load(["A", "B", "C"]);
        Ready("B", 1);
        Ready("C", 2);
        Step();

        service.OnPlayerDisconnected("C");
        service.OnPlayerDisconnected("C");
        // Three members minus C gives 2; counting the repeated notice would give 1.
        Assert.Equal(2, Listener.ConnectedPlayersCount);
        service.OnPlayerDisconnected("B");

        Assert.Equal(1, Listener.ConnectedPlayersCount);
        // Sorted so that the check does not depend on the order Departed yields.
        Assert.Equal(["B", "C"], Listener.Departed.Order());
        // B's successor C had left already: both seats are now played here.
        Assert.IsType<IAController>(Seat(match, 1).Controller);
        Assert.IsType<IAController>(Seat(match, 2).Controller);
    }

    [Fact]
    public void A_seat_taken_over_while_its_dice_are_awaited_sends_them_and_keeps_the_stake_it_started_with()
    {
        // Set before Load, because the seats take their stake when the match starts.
        MatchRequest.Instance.EntryFee = 250;
        GameplayController match = Load(["A", "B"]);
        Ready("B", 1);
        int[]? prizes = null;
        match.GameEnded += (_, _, paid, _) => prizes = paid;
        RunUntil(() => match.State == GameState.TurnPreparation, 0.1f);

        service.OnPlayerDisconnected("B");
        Step();

        // B left before sending dice, so this device must send them in its place, exactly once.
        Assert.Single(service.SentFor(1, PacketType.Dice));
        RunUntil(() => prizes != null, 0.1f, maxFrames: 100_000);
        // Both stakes of 250 are paid out, 500 in all; losing B's on the takeover would leave the
        // sum short.
        Assert.Equal(2 * 250, prizes!.Sum());
    }

    [Fact]
    public void A_device_whose_frames_stall_past_the_silence_limit_leaves_and_says_so()
    {
        Load(["A", "B"]);
        Ready("B", 1);
        string? reason = null;
        Listener.LeftMatch += (_, why) => reason = why;
        Step();

        // The clock jumps past the limit with no frame in between, so the silence comes from this
        // device's own stall and it is the one to leave.
        RealClock.Advance(NetworkGameplayListener.DefaultPingTimeout + 1);
        Step();

        Assert.Contains("stalled", reason);
        Assert.False(service.InRoom);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void After_ten_seconds_without_a_ping_a_device_whose_room_is_gone_leaves_and_one_still_in_it_stays(bool roomGone)
    {
        Load(["A", "B"]);
        Ready("B", 1);
        string? reason = null;
        Listener.LeftMatch += (_, why) => reason = why;
        Step();

        // The room goes without a word: no departure comes, only the pings stop.
        service.InRoom = !roomGone;
        Frames(110, 0.1f);

        Assert.Equal(roomGone ? "no ping came for 10 s and the room is gone" : null, reason);
        Assert.Equal(!roomGone, service.InRoom);
    }
}
