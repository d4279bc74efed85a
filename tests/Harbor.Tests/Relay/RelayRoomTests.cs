/*
 * Checks the room rules of the relay: numbering of members, joining and creating, the refusals,
 * leaving, and who is master. The tests look at two things that have to agree, the notices a
 * client receives and the Room and IsMaster state the client keeps from them. State is read after
 * the matching notice has been awaited, because requests such as JoinRoom, LeaveRoom and SetMaster
 * return before the relay's answer is in. Every test has its own server, so room names and actor
 * numbers start afresh.
 */
using Harbor.Client.Relay;
using Xunit;

namespace Harbor.Tests.Relay;

public class RelayRoomTests
{
    [Fact]
    public async Task Members_get_actor_numbers_in_join_order_and_the_first_is_master()
    {
        await using RelayTestServer server = await RelayTestServer.StartAsync();
        await using RelayClient alice = await server.ConnectAsync("alice");
        await using RelayClient bob = await server.ConnectAsync("bob");

        RoomJoinedNotice aliceJoined = await alice.JoinOrCreateAsync("match-1");
        Assert.Equal([new RelayMember(1, "alice")], aliceJoined.Members);
        Assert.True(alice.IsMaster);

        bob.JoinRoom("match-1");
        RoomJoinedNotice bobJoined = await bob.ExpectAsync<RoomJoinedNotice>();
        Assert.Equal(2, bobJoined.LocalActor);
        Assert.Equal(1, bobJoined.MasterActor);
        Assert.Equal([new RelayMember(1, "alice"), new RelayMember(2, "bob")], bobJoined.Members);
        Assert.False(bob.IsMaster);

        MemberEnteredNotice entered = await alice.ExpectAsync<MemberEnteredNotice>();
        Assert.Equal(new RelayMember(2, "bob"), entered.Member);
        // Alice sent nothing after her own join; her client added Bob to its room when the entry
        // notice came in.
        Assert.Equal(["alice", "bob"], alice.Room!.Members.Select(m => m.PlayerId));
    }

    [Fact]
    public async Task Joining_a_missing_room_fails_and_the_client_can_still_create_it()
    {
        await using RelayTestServer server = await RelayTestServer.StartAsync();
        await using RelayClient bob = await server.ConnectAsync("bob");

        bob.JoinRoom("nowhere");
        ErrorNotice error = await bob.ExpectAsync<ErrorNotice>();
        Assert.Equal((RelayOp.Join, RelayErrorCode.RoomNotFound), (error.Operation, error.Code));
        // A refused join leaves the client outside any room, which is why the following create on
        // the same connection can succeed.
        Assert.Null(bob.Room);

        RoomJoinedNotice joined = await bob.JoinOrCreateAsync("nowhere");
        Assert.Equal("nowhere", joined.Room);
    }

    /// <summary>
    /// Among the cases are a name with the control character U+0001 in its middle and one of 65
    /// digits.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("a\u0001b")]
    [InlineData("12345678901234567890123456789012345678901234567890123456789012345")]
    public async Task Invalid_room_names_are_refused(string name)
    {
        await using RelayTestServer server = await RelayTestServer.StartAsync();
        await using RelayClient alice = await server.ConnectAsync("alice");
        alice.JoinOrCreateRoom(name);
        Assert.Equal(RelayErrorCode.InvalidRoomName, (await alice.ExpectAsync<ErrorNotice>()).Code);
    }

    [Fact]
    public async Task Membership_errors_leave_the_connection_usable()
    {
        // With room for two, Alice and Bob fill "duo" and Carol, the third, is the one refused.
        await using RelayTestServer server = await RelayTestServer.StartAsync(o => o.MaxRoomMembers = 2);
        await using RelayClient alice = await server.ConnectAsync("alice");
        await using RelayClient bob = await server.ConnectAsync("bob");
        await using RelayClient carol = await server.ConnectAsync("carol");

        alice.LeaveRoom();
        Assert.Equal(RelayErrorCode.NotInRoom, (await alice.ExpectAsync<ErrorNotice>()).Code);
        alice.RaiseEvent(1, [1], reliable: true);
        Assert.Equal(RelayErrorCode.NotInRoom, (await alice.ExpectAsync<ErrorNotice>()).Code);

        await alice.JoinOrCreateAsync("duo");
        // Membership is limited to one room at a time, so the refusal comes even though "other" is
        // a different room that does not exist yet.
        alice.JoinOrCreateRoom("other");
        Assert.Equal(RelayErrorCode.AlreadyInRoom, (await alice.ExpectAsync<ErrorNotice>()).Code);

        await bob.JoinOrCreateAsync("duo");
        carol.JoinRoom("duo");
        Assert.Equal(RelayErrorCode.RoomFull, (await carol.ExpectAsync<ErrorNotice>()).Code);

        // Alice has had three errors by now. Getting her own event back shows that her connection
        // and her place in "duo" both survived them.
        alice.RaiseEvent(1, [42], reliable: true);
        await alice.WaitForAsync<EventNotice>();
    }

    [Fact]
    public async Task Leaving_tells_the_others_and_an_empty_room_is_gone()
    {
        await using RelayTestServer server = await RelayTestServer.StartAsync();
        await using RelayClient alice = await server.ConnectAsync("alice");
        await using RelayClient bob = await server.ConnectAsync("bob");
        await alice.JoinOrCreateAsync("r");
        await bob.JoinOrCreateAsync("r");
        await alice.ExpectAsync<MemberEnteredNotice>();

        bob.LeaveRoom();
        Assert.Equal("r", (await bob.ExpectAsync<RoomLeftNotice>()).Room);
        Assert.Null(bob.Room);
        Assert.Equal(new RelayMember(2, "bob"), (await alice.ExpectAsync<MemberLeftNotice>()).Member);
        Assert.Equal([new RelayMember(1, "alice")], alice.Room!.Members);

        alice.LeaveRoom();
        await alice.ExpectAsync<RoomLeftNotice>();
        // JoinRoom never creates, so RoomNotFound proves that the room ended with its last member.
        // The hub's count confirms that nothing was kept on the server.
        bob.JoinRoom("r");
        Assert.Equal(RelayErrorCode.RoomNotFound, (await bob.ExpectAsync<ErrorNotice>()).Code);
        Assert.Equal(0, server.Hub.RoomCount);
    }

    [Fact]
    public async Task The_master_role_is_handed_over_to_the_first_member_left()
    {
        await using RelayTestServer server = await RelayTestServer.StartAsync();
        await using RelayClient alice = await server.ConnectAsync("alice");
        await using RelayClient bob = await server.ConnectAsync("bob");
        await using RelayClient carol = await server.ConnectAsync("carol");
        await alice.JoinOrCreateAsync("r");
        await bob.JoinOrCreateAsync("r");
        await carol.JoinOrCreateAsync("r");

        // Bob is actor 2 and not the master, so he is refused even though actor 3 exists.
        bob.SetMaster(3);
        Assert.Equal(RelayErrorCode.NotMaster, (await bob.WaitForAsync<ErrorNotice>()).Code);
        // Alice may hand over the role, but only to a number that is in the room; 9 belongs to
        // nobody.
        alice.SetMaster(9);
        Assert.Equal(RelayErrorCode.UnknownActor, (await alice.WaitForAsync<ErrorNotice>()).Code);

        alice.SetMaster(3);
        Assert.Equal(new RelayMember(3, "carol"), (await bob.WaitForAsync<MasterChangedNotice>()).Master);
        // The notice has to arrive first, since it is what changes IsMaster in Carol's client.
        await carol.WaitForAsync<MasterChangedNotice>();
        Assert.True(carol.IsMaster);

        // The master vanishing (socket closed, no Leave) still hands the role on, to the lowest actor left.
        await carol.DisposeAsync();
        // Alice has not read the notice of the handover to Carol, and this wait passes over it.
        // The next MasterChangedNotice is therefore the new one, and it must directly follow the
        // notice that Carol left.
        Assert.Equal(3, (await alice.WaitForAsync<MemberLeftNotice>()).Member.Actor);
        Assert.Equal(new RelayMember(1, "alice"), (await alice.ExpectAsync<MasterChangedNotice>()).Master);
        Assert.True(alice.IsMaster);
        // Bob already read the handover to Carol above, so this wait ends only with the second
        // change, after which his room names actor 1.
        await bob.WaitForAsync<MasterChangedNotice>();
        Assert.Equal(1, bob.Room!.MasterActor);
    }
}
