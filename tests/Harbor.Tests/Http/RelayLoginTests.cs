/*
 * Obtains tickets from a freshly started backend over HTTP and presents them to its relay through
 * RelayClient. A login's session ticket must connect and yield the same player identifier, while
 * other tickets must make ConnectAsync throw.
 */
using Harbor.Client.Protocol;
using Harbor.Client.Relay;
using Harbor.Tests.Support;
using Xunit;

namespace Harbor.Tests.Http;

/// <summary>The relay admits only backend session tickets, and names each member by its backend player identifier.</summary>
public sealed class RelayLoginTests
{
    [Fact]
    public async Task The_relay_nickname_is_the_logged_in_player_identifier()
    {
        await using TestHarbor harbor = await TestHarbor.StartAsync();
        (Harbor.Client.HarborClient _, LoginResponse? login) = await harbor.NewPlayerAsync();
        await using var relay = new RelayClient(harbor.Host.RelayAddress);
        await relay.ConnectAsync(login.SessionTicket);
        Assert.Equal(login.PlayerId, relay.PlayerId);
    }

    [Fact]
    public async Task Forged_and_games_tickets_are_refused()
    {
        await using TestHarbor harbor = await TestHarbor.StartAsync();
        GamesSignInResponse games = (await harbor.NewClient().Games.SignInAsync("a-long-device-credential", "Anne")).Unwrap();
        // The games ticket is genuine and issued by this same backend, so its refusal shows that
        // the relay tells kinds of ticket apart, beyond spotting made-up strings.
        foreach (string? ticket in new[] { "forged-ticket", games.GamesTicket })
        {
            await using var relay = new RelayClient(harbor.Host.RelayAddress);
            await Assert.ThrowsAsync<RelayException>(() => relay.ConnectAsync(ticket));
        }
    }
}
