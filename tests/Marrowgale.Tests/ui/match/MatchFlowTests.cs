using Keel;
using Keel.UI;
using Marrowgale.Tests.Flow;
using Xunit;

namespace Marrowgale.Tests.MatchScreen;

/// <summary>Whole matches and their turns as the player sees and plays them on the match screen.</summary>
public sealed class MatchFlowTests : MatchScreenTest
{
    [Fact]
    public void The_table_opens_with_the_seats_centred_and_the_human_asked_through_the_controls()
    {
        PuppetSeats seats = Puppets(2, "23456", "11111", "66666");
        seats.Script.Enqueue(new Move(2, 3));
        seats.Script.Enqueue(new Move(3, 3));

        UntilHumanMoves();

        List<PlayerBoardController> panels = Screen.Table.Container.playerBoards;
        Assert.Equal(new[] { true, true, true, false }, panels.Select(p => p.GameObject.ActiveSelf));
        float left = panels[1].GameObject.GetComponent<RectTransform>()!.AnchoredPosition.X;
        float right = panels[2].GameObject.GetComponent<RectTransform>()!.AnchoredPosition.X;
        Assert.Equal(0f, left + right, 2);
        Assert.True(Controls.raiseButton!.IsInteractable());
        Assert.Equal(Match.LastBid != Bid.NullBid, Controls.doubtButton!.IsInteractable());
        Assert.False(Controls.calzoButton!.IsInteractable());
        Assert.False(Screen.Table.Container.preparationContainer!.ActiveSelf);
    }
}
