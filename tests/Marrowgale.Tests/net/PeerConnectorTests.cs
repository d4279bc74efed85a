using Keel;
using Marrowgale.Tests.Flow;
using Xunit;

namespace Marrowgale.Tests.Net;

/// <summary>The connector's start timeout runs from the match being found, not from the search.</summary>
public sealed class PeerConnectorTests : GameTest
{
    private readonly FakeRelayService service = new("A");
    private readonly List<ConnectorResult> results = new();
    private readonly PeerConnector connector;

    public PeerConnectorTests()
    {
        MatchRequest.Instance!.TypeOfMatch = MatchType.QuickPlay;
        connector = new GameObject("Connector").AddComponent<PeerConnector>();
        connector.InitializeConnector(service);
        connector.RoomConnectionFinishedEvent += (_, result) => results.Add(result);
        connector.BeginRoomConnection();
    }

    [Fact]
    public void A_search_that_has_found_nothing_yet_never_times_out()
    {
        Frames(600, 0.5f);

        Assert.Empty(results);
        Assert.Equal(ConnectorStatus.Dormant, connector.Status);
    }

    [Fact]
    public void A_match_found_but_not_started_within_thirty_seconds_ends_as_a_timeout()
    {
        Frames(100, 0.5f);
        service.OnMatchFound();

        Frames(58, 0.5f);
        Assert.Empty(results);
        Frames(4, 0.5f);

        Assert.Equal([ConnectorResult.Timeout], results);
        Assert.Equal(ConnectorStatus.Inactive, connector.Status);
    }
}
