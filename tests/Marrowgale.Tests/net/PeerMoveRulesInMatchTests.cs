using Marrowgale.Tests.Flow;
using Xunit;

namespace Marrowgale.Tests.Net;

/// <summary>The peer-move rule read against a running match: its last bid and its Palifico turn.</summary>
public class PeerMoveRulesInMatchTests : GameTest
{
    [Fact]
    public void In_a_palifico_turn_a_seat_with_more_than_one_die_may_not_change_the_locked_face()
    {
        PuppetSeats? seats = null;
        GameplayController match = LoadLocalMatch(1, null, 50, root =>
        {
            seats = PuppetSeats.Attach(root);
            seats.Faces = ["22222", "22222"];
            // The opener bids sixteen twos and is doubted four times, then opens with one die and declares.
            for (int i = 0; i < 4; i++)
            {
                seats.Script.Enqueue(new Move(16, 2));
                seats.Script.Enqueue(new Move(MoveCategory.Doubt));
            }
            seats.Script.Enqueue(new Move(1, 3) { PalificoDecision = true });
        });

        RunUntil(() => match.PalificoMode && match.MoveNumber == 2, 0.5f, 2000);
        Player next = match.TurnManager.GetCurrentPlayer()!;
        Assert.Equal(5, next.Dice.Count);

        Assert.True(PeerMoveRules.IsLegal(new Move(2, 3), next));
        Assert.False(PeerMoveRules.IsLegal(new Move(2, 4), next));
        Assert.False(PeerMoveRules.IsLegal(new Move(1, 3), next));
    }
}
