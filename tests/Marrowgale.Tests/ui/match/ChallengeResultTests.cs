using Keel.Translation;
using Marrowgale.Tests.Match;
using Xunit;

namespace Marrowgale.Tests.MatchScreen;

/// <summary>A challenge's result tells what the lifted cups showed, in words, and then who pays for it.</summary>
public sealed class ChallengeResultTests : MatchScreenTest
{
    private GameplayPanels Panels => Screen.Panels;

    [Fact]
    public void A_failed_doubt_names_the_dice_found_and_counts_the_jollies_with_them()
    {
        // The human shows 23456 and the puppet 33333, the 1 of neither: six 3s against a bid of four.
        OpponentBids(new Bid(4, 3));

        Click(Controls.doubtButton!);
        Until(() => Panels.Info.Shown);

        Assert.Equal("There were six 3s: the bid held.\nPLAYER loses a die: the doubt missed!", Panels.Info.gameInfoText!.Content);
        Assert.Equal("Next turn in", Panels.Info.GameObject.Children.Single(c => c.Name == "CountdownCaption").GetComponent<Keel.UI.Text>()!.Content);
    }

    [Fact]
    public void A_bid_is_said_in_the_bidders_bubble_as_words()
    {
        OpponentBids(new Bid(4, 3));
        Assert.Equal("four 3s!", Screen.Table.Container.playerBoards[1].messageBoxContainer!.messageBoxText!.Content);
        Localization.Language = "Italiano";
        Assert.Equal("un 5", BidWords.DiceOfFace(1, 5));
        Assert.Equal("tre 5", BidWords.DiceOfFace(3, 5));
    }

    [Theory]
    [InlineData("English", 0, 5, "There were no 5s")]
    [InlineData("English", 1, 5, "There was one 5")]
    [InlineData("English", 4, 5, "There were four 5s")]
    [InlineData("English", 21, 2, "There were 21 2s")]
    [InlineData("Italiano", 0, 5, "Non c'era nessun 5")]
    [InlineData("Italiano", 1, 5, "C'era un solo 5")]
    [InlineData("Italiano", 4, 5, "C'erano quattro 5")]
    public void The_count_is_said_in_words_of_the_players_language(string language, int count, int face, string expected)
    {
        Localization.Language = language;
        Assert.Equal(expected, BidWords.Found(count, face));
    }

    [Theory]
    [InlineData(4, MoveCategory.Calzo, "exactly the bid")]
    [InlineData(4, MoveCategory.Doubt, "the bid held")]
    [InlineData(5, MoveCategory.Calzo, "the bid held")]
    [InlineData(3, MoveCategory.Doubt, "the bid fell short")]
    public void The_verdict_weighs_the_count_against_the_bid(int found, MoveCategory category, string expected) =>
        Assert.Equal(expected, BidWords.Verdict(found, new Bid(4, 5), category == MoveCategory.Calzo));

    [Theory]
    // Ones count with the face while they are wild, never twice in a bid on ones, never in a Palifico turn.
    [InlineData(5, false, 4)]
    [InlineData(1, false, 2)]
    [InlineData(5, true, 2)]
    public void The_counted_dice_are_the_face_and_the_wild_ones(int face, bool palifico, int expected)
    {
        var round = new RoundRecord(1, 2, [0, 1], [5, 5]);
        round.Show(0, TestDice.Of("15523"));
        round.Show(1, TestDice.Of("16244"));
        if (palifico)
        {
            round.MarkPalifico(0);
        }
        Assert.Equal(expected, GameCanvasBoardController.CountedDice(round, new Bid(3, face)));
    }
}
