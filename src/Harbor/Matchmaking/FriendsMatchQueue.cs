using System.Text.RegularExpressions;
using Harbor.Client.Protocol;
using Harbor.Http;

namespace Harbor.Matchmaking;

/// <summary>A friends queue: exactly <c>size</c> tickets with the same <c>uniqueRoomID</c> form a match, at once.</summary>
public sealed partial class FriendsMatchQueue(string name, int size, HarborOptions options) : MatchmakingQueue(name, options)
{
    private readonly Dictionary<string, List<MatchmakingTicket>> rooms = new(StringComparer.Ordinal);

    public int Size { get; } = size;

    public override void CheckAttributes(TicketAttributes? attributes)
    {
        if (attributes is not { PlayerCount: null, UniqueRoomID: { } room } || !RoomPattern().IsMatch(room))
        {
            throw new HarborException(HarborErrorCode.InvalidTicketAttributes,
                "A friends ticket has the attribute uniqueRoomID: 1 to 32 letters, digits, _ or -.");
        }
    }

    protected override void AddToPool(MatchmakingTicket ticket)
    {
        string room = RoomOf(ticket);
        if (!rooms.TryGetValue(room, out List<MatchmakingTicket>? waiting))
        {
            rooms[room] = waiting = [];
        }

        waiting.Add(ticket);
    }

    protected override void RemoveFromPool(MatchmakingTicket ticket)
    {
        string room = RoomOf(ticket);
        if (rooms.TryGetValue(room, out List<MatchmakingTicket>? waiting) && waiting.Remove(ticket) && waiting.Count == 0)
        {
            rooms.Remove(room);
        }
    }

    protected override List<List<MatchmakingTicket>> TakeGroups(DateTimeOffset now, MatchmakingTicket? added)
    {
        // Only an arrival can complete a room, so only the newcomer's room is looked at.
        if (added is null || !rooms.TryGetValue(RoomOf(added), out List<MatchmakingTicket>? waiting) || waiting.Count < Size)
        {
            return [];
        }

        var group = waiting.Take(Size).ToList();
        foreach (MatchmakingTicket? ticket in group)
        {
            RemoveFromPool(ticket);
        }

        return [group];
    }

    protected override void RefreshStatuses(DateTimeOffset now)
    {
        // A friends match forms the moment its last friend arrives: a waiting ticket keeps
        // waiting for players, the status it was made with.
    }

    private static string RoomOf(MatchmakingTicket ticket) => ticket.Creator.Attributes!.UniqueRoomID!;

    // \z, not $: $ also matches before a final line break.
    [GeneratedRegex(@"^[A-Za-z0-9_-]{1,32}\z")]
    private static partial Regex RoomPattern();
}
