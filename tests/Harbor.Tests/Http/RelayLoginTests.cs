using Harbor.Client.Protocol;
using Harbor.Client.Relay;
using Harbor.Sessions;
using Harbor.Tests.Relay;
using Harbor.Tests.Support;
using Microsoft.Extensions.DependencyInjection;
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

    [Fact]
    public async Task A_relay_socket_is_closed_when_a_newer_login_pushes_its_ticket_out()
    {
        await using TestHarbor harbor = await TestHarbor.StartAsync(configure: o => o.MaxSessionsPerAccount = 8);
        Harbor.Client.HarborClient device = harbor.NewClient();
        LoginResponse first = (await device.Login.WithDeviceAsync("pushed-out-device", createAccount: true)).Unwrap();
        await using var relay = new RelayClient(harbor.Host.RelayAddress);
        await relay.ConnectAsync(first.SessionTicket);
        await relay.JoinOrCreateAsync("r");

        for (int login = 2; login <= 8; login++)
        {
            (await device.Login.WithDeviceAsync("pushed-out-device", createAccount: false)).Unwrap();
        }

        // Eight live tickets: the first still holds its socket; the ninth login pushes it out.
        relay.RaiseEvent(1, [1], reliable: true);
        await relay.WaitForAsync<EventNotice>();
        (await device.Login.WithDeviceAsync("pushed-out-device", createAccount: false)).Unwrap();
        Assert.Equal(RelayCloseCode.AuthenticationFailed, (await relay.WaitForAsync<DisconnectedNotice>()).CloseCode);
    }

    [Fact]
    public async Task A_relay_socket_is_closed_when_its_ticket_expires()
    {
        var clock = new SteppedClock();
        await using TestHarbor harbor = await TestHarbor.StartAsync(configure: o =>
        {
            o.Clock = clock;
            o.SessionIdleTimeout = TimeSpan.FromHours(1);
            // The socket is not silent for the relay: only the ticket's end may close it.
            o.Relay = relay => relay.SilenceTimeout = TimeSpan.FromDays(2);
        });
        (Harbor.Client.HarborClient _, LoginResponse login) = await harbor.NewPlayerAsync();
        (Harbor.Client.HarborClient _, LoginResponse other) = await harbor.NewPlayerAsync();
        await using var relay = new RelayClient(harbor.Host.RelayAddress);
        await relay.ConnectAsync(login.SessionTicket);
        await using var bystander = new RelayClient(harbor.Host.RelayAddress);
        await bystander.ConnectAsync(other.SessionTicket);

        SessionStore sessions = harbor.Host.Services.GetRequiredService<SessionStore>();
        clock.Advance(TimeSpan.FromMinutes(40));
        // The bystander's ticket is used again within the hour, so only the first one expires.
        Assert.NotNull(await sessions.FindAsync(other.SessionTicket));
        clock.Advance(TimeSpan.FromMinutes(21));
        await sessions.SweepAsync();
        Assert.Equal(RelayCloseCode.AuthenticationFailed, (await relay.WaitForAsync<DisconnectedNotice>()).CloseCode);
        await bystander.JoinOrCreateAsync("still-here");
        bystander.RaiseEvent(1, [2], reliable: true);
        await bystander.WaitForAsync<EventNotice>();
    }
}
