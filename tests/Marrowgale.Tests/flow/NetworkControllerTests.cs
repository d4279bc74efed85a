using Marrowgale.Tests.Match;
using Xunit;

namespace Marrowgale.Tests.Flow;

/// <summary>A remote seat takes from its owner only what the rules let that seat do.</summary>
public class NetworkControllerTests : GameTest
{
    [Fact]
    public void Dice_from_a_peer_that_are_not_as_many_as_its_seat_holds_are_refused()
    {
        GameplayController match = LoadOnlineMatch(["me", "peer"], "me", policy: HumanPolicies.SmallestRaise);
        Step();
        var peer = (NetworkController)match.AllPlayers[1].Controller!;
        peer.ReceivePlayerInfo("Peer", "icon7");
        var broken = new List<string>();
        peer.RuleBroken += (_, reason) => broken.Add(reason);
        RunUntil(() => match.State == GameState.TurnPreparation, 0.5f, 20);

        peer.ReceiveDice(TestDice.Of("666666"));
        Frames(2, 0.5f);

        Assert.Equal(["6 dice where the seat holds 5"], broken);
        Assert.False(peer.Prepared);
        Assert.Equal(GameState.TurnPreparation, match.State);

        peer.ReceiveDice(TestDice.Of("22222"));
        Frames(2, 0.5f);

        Assert.True(peer.Prepared);
        Assert.Single(broken);
    }
}
