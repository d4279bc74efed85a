namespace Harbor.Client.Relay;

/// <summary>The room as the game's main thread knows it, brought up to date by every notice it takes.</summary>
public sealed class RelayRoomView
{
    private readonly List<RelayMember> members;

    internal RelayRoomView(RoomJoinedNotice joined)
    {
        Name = joined.Room;
        LocalActor = joined.LocalActor;
        MasterActor = joined.MasterActor;
        members = [.. joined.Members];
    }

    public string Name { get; }

    public int LocalActor { get; }

    public int MasterActor { get; private set; }

    public bool IsMaster => MasterActor == LocalActor;

    /// <summary>Members in actor order, this client included.</summary>
    public IReadOnlyList<RelayMember> Members => members;

    /// <summary>The actor of the member logged in as <paramref name="playerId"/>, or null when none is.</summary>
    public int? FindActor(string playerId)
    {
        foreach (RelayMember member in members)
        {
            if (member.PlayerId == playerId)
            {
                return member.Actor;
            }
        }

        return null;
    }

    internal void Apply(RelayNotice notice)
    {
        switch (notice)
        {
            case MemberEnteredNotice entered:
                members.Add(entered.Member);
                break;
            case MemberLeftNotice left:
                members.RemoveAll(m => m.Actor == left.Member.Actor);
                break;
            case MasterChangedNotice changed:
                MasterActor = changed.Master.Actor;
                break;
        }
    }
}
