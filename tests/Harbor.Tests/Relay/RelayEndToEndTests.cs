/*
 * Runs the relay as part of a full Harbor, where the tickets that the players' logins return are
 * what their relay clients connect with. Host and guest meet in one room and each raise a cached
 * event, then a third player joins and must get both as replays. The steps are chained by awaited
 * notices, so each one starts only after the relay has answered the one before.
 */
using Harbor.Client.Relay;
using Harbor.Tests.Support;
using Xunit;

namespace Harbor.Tests.Relay;

/// <summary>The relay inside a whole Harbor, with tickets from real device logins.</summary>
public class RelayEndToEndTests
{
    [Fact]
    public async Task Logged_in_players_meet_in_their_match_room_and_a_late_joiner_still_gets_the_start_signal()
    {
        await using TestHarbor harbor = await TestHarbor.StartAsync();
        (Harbor.Client.HarborClient _, Harbor.Client.Protocol.LoginResponse? hostLogin) = await harbor.NewPlayerAsync();
        (Harbor.Client.HarborClient _, Harbor.Client.Protocol.LoginResponse? guestLogin) = await harbor.NewPlayerAsync();
        (Harbor.Client.HarborClient _, Harbor.Client.Protocol.LoginResponse? lateLogin) = await harbor.NewPlayerAsync();
        await using var host = new RelayClient(harbor.Host.RelayAddress);
        await using var guest = new RelayClient(harbor.Host.RelayAddress);
        await using var late = new RelayClient(harbor.Host.RelayAddress);
        await host.ConnectAsync(hostLogin.SessionTicket);
        await guest.ConnectAsync(guestLogin.SessionTicket);
        await late.ConnectAsync(lateLogin.SessionTicket);

        const string match = "match-0123456789";
        await host.JoinOrCreateAsync(match);
        guest.JoinRoom(match);
        // The member list runs in join order, host first, and carries the player ids from the
        // logins, which ties the relay's names to the tickets.
        RoomJoinedNotice joined = await guest.ExpectAsync<RoomJoinedNotice>();
        Assert.Equal([hostLogin.PlayerId, guestLogin.PlayerId], joined.Members.Select(m => m.PlayerId));
        Assert.True(host.IsMaster);

        // The game's start signal (code 5, one space) and one packet (code 1), both reliable and cached.
        // The host's echo comes back before the guest sends, so the order across the two senders is fixed.
        host.RaiseEvent(5, " "u8, reliable: true, cache: true);
        // The host was also told of the guest's entry, so it waits for the event rather than
        // expecting it as the very next notice.
        Assert.Equal(5, (await host.WaitForAsync<EventNotice>()).Code);
        guest.RaiseEvent(1, [3, 0, 1], reliable: true, cache: true);
        EventNotice fromHost = await guest.ExpectAsync<EventNotice>();
        Assert.Equal((5, hostLogin.PlayerId), (fromHost.Code, fromHost.Sender.PlayerId));
        EventNotice own = await guest.ExpectAsync<EventNotice>();
        Assert.Equal(guestLogin.PlayerId, own.Sender.PlayerId);

        // The guest has received both events by now, so the relay has handled them before this
        // join and they can reach the late player only from the cache.
        late.JoinRoom(match);
        await late.ExpectAsync<RoomJoinedNotice>();
        EventNotice[] replayed = new[] { await late.ExpectAsync<EventNotice>(), await late.ExpectAsync<EventNotice>() };
        Assert.Equal([(5, hostLogin.PlayerId), (1, guestLogin.PlayerId)], replayed.Select(e => ((int)e.Code, e.Sender.PlayerId)));
        Assert.All(replayed, e => Assert.True(e.Replayed));
    }
}
