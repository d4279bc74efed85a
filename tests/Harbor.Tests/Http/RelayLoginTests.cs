using Harbor.Client.Relay;
using Harbor.Tests.Support;
using Xunit;

namespace Harbor.Tests.Http;

/// <summary>The relay admits only backend session tickets, and names each member by its backend player identifier.</summary>
public sealed class RelayLoginTests
{
    [Fact]
    public async Task TheRelayNicknameIsTheLoggedInPlayerIdentifier()
    {
        await using var harbor = await TestHarbor.StartAsync();
        var (_, login) = await harbor.NewPlayerAsync();
        await using var relay = new RelayClient(harbor.Host.RelayAddress);
        await relay.ConnectAsync(login.SessionTicket);
        Assert.Equal(login.PlayerId, relay.PlayerId);
    }

    [Fact]
    public async Task ForgedAndGamesTicketsAreRefused()
    {
        await using var harbor = await TestHarbor.StartAsync();
        var games = (await harbor.NewClient().Games.SignInAsync("a-long-device-credential", "Anne")).Unwrap();
        foreach (var ticket in new[] { "forged-ticket", games.GamesTicket })
        {
            await using var relay = new RelayClient(harbor.Host.RelayAddress);
            await Assert.ThrowsAsync<RelayException>(() => relay.ConnectAsync(ticket));
        }
    }
}
