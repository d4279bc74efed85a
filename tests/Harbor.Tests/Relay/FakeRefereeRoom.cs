using Harbor.Relay;
using Marrowgale;

namespace Harbor.Tests.Relay;

/// <summary>A room of named members that records what its referee sends and whom it removes.</summary>
internal sealed class FakeRefereeRoom(params string[] members) : IRefereeRoom
{
    private readonly HashSet<string> present = new(members, StringComparer.Ordinal);

    /// <summary>Every packet of Harbor's own, in order, with its receiver (null: every member).</summary>
    public List<(string? To, byte[] Packet)> Sent { get; } = [];

    public List<string> Removed { get; } = [];

    /// <summary>Members taken out for their silence, whose places are kept for their return.</summary>
    public HashSet<string> Kept { get; } = new(StringComparer.Ordinal);

    public bool Holds(string playerId) => present.Contains(playerId);

    public void SendTo(string playerId, byte[] packet)
    {
        if (present.Contains(playerId) || Kept.Contains(playerId))
        {
            Sent.Add((playerId, packet));
        }
    }

    public void SendToAll(byte[] packet) => Sent.Add((null, packet));

    public void Remove(string playerId)
    {
        if (present.Remove(playerId))
        {
            Removed.Add(playerId);
        }
    }

    public void TakeOutSilent(string playerId)
    {
        if (present.Remove(playerId))
        {
            Removed.Add(playerId);
            Kept.Add(playerId);
        }
    }

    public bool KeepsPlaceOf(string playerId) => Kept.Contains(playerId);

    /// <summary>A kept member is back in the room.</summary>
    public void Return(string playerId)
    {
        Kept.Remove(playerId);
        present.Add(playerId);
    }

    /// <summary>The deals and reveals <paramref name="playerId"/> received, in order.</summary>
    public List<DealtTurn> ReceivedBy(string playerId) =>
        [.. Sent.Where(s => (s.To == null || s.To == playerId) && s.Packet[0] != (byte)PacketType.SeatReturn).Select(s => DealPacket.Read(s.Packet)!)];
}
