using Keel;
using Xunit;

namespace Marrowgale.Tests.Match;

public class MatchRequestTests : RulesScope
{
    public MatchRequestTests() => Engine.Start();

    [Fact]
    public void Shared_instance_is_created_once_under_its_name()
    {
        // Has to come before the first use of Instance, because reading that property creates the
        // object.
        Assert.False(MatchRequest.MatchRequestCreated);
        MatchRequest request = MatchRequest.Instance;
        Assert.True(MatchRequest.MatchRequestCreated);
        Assert.Same(request, MatchRequest.Instance);
        Assert.Equal("Match Request", request.GameObject.Name);
        Assert.Same(request, GameObject.Find("Match Request")!.GetComponent<MatchRequest>());
    }

    [Fact]
    public void Shared_instance_survives_a_scene_change()
    {
        SceneManager.Register("Menu", _ => { });
        SceneManager.Register("Game", _ => { });
        SceneManager.LoadScene("Menu");
        MatchRequest request = MatchRequest.Instance;
        // The fee starts at 0, so a request recreated by the scene change would lose the 40 and
        // fail the last check.
        request.EntryFee = 40;
        SceneManager.LoadScene("Game");
        Engine.Current!.Step(0.016f);
        Assert.Same(request, MatchRequest.Instance);
        Assert.Equal(40, MatchRequest.Instance.EntryFee);
    }

    /// <summary>
    /// The range is 1 to the four seats of the default rules, so 7 reads as 4 and both 0 and -2
    /// read as 1.
    /// </summary>
    [Theory]
    [InlineData(7, 4)]
    [InlineData(0, 1)]
    [InlineData(-2, 1)]
    [InlineData(3, 3)]
    public void Number_of_players_stays_within_the_seats(int written, int read)
    {
        MatchRequest.Instance.NumberOfPlayers = written;
        Assert.Equal(read, MatchRequest.Instance.NumberOfPlayers);
    }

    [Theory]
    [InlineData(-2, 0)]
    [InlineData(4, 3)]
    [InlineData(2, 2)]
    public void Number_of_i_as_leaves_a_seat_for_a_human(int written, int read)
    {
        MatchRequest.Instance.NumberOfIAs = written;
        Assert.Equal(read, MatchRequest.Instance.NumberOfIAs);
        // Clamped as it is stored, not only as it is read: the text form shows the stored count.
        Assert.Contains($" NIA= {read} ", MatchRequest.Instance.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void Counts_are_clamped_when_read_after_the_rules_change()
    {
        MatchRequest request = MatchRequest.Instance;
        request.NumberOfPlayers = 4;
        request.NumberOfIAs = 3;
        // The counts are stored while four seats are allowed and read after the limit drops to
        // two, so they come back as 2 and 1. A limit applied only on writing would still return 4
        // and 3.
        GameRules.MaxPlayers = 2;
        Assert.Equal((2, 1), (request.NumberOfPlayers, request.NumberOfIAs));
        // The text form shows what was stored.
        Assert.StartsWith("MR: NP= 4 NIA= 3", request.ToString());
    }

    [Fact]
    public void Fresh_request_has_the_defaults()
    {
        MatchRequest request = MatchRequest.Instance;
        Assert.Equal(MatchType.Unknown, request.TypeOfMatch);
        Assert.True(request.BoostersOn);
        Assert.Equal((4, 3, 0, ""), (request.NumberOfPlayers, request.NumberOfIAs, request.EntryFee, request.InviteCode));
        Assert.Equal(6, MatchRequest.inviteCodeLength);
    }

    [Fact]
    public void Text_form_lists_participants_only_when_set()
    {
        MatchRequest request = MatchRequest.Instance;
        request.TypeOfMatch = MatchType.Local;
        request.NumberOfPlayers = 1;
        request.NumberOfIAs = 2;
        // Without a list the text ends in a space after the empty client ID. With one, a comma and
        // a space follow each participant, the last included, so the trailing characters belong to
        // the expected text.
        Assert.Equal("MR: NP= 1 NIA= 2 CLIENT= ", request.ToString());

        request.ClientParticipantID = "b";
        request.ParticipantsIDList = ["a", "b"];
        Assert.Equal("MR: NP= 1 NIA= 2 CLIENT= b  LIST= a, b, ", request.ToString());
    }
}
