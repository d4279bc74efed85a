namespace Marrowgale.Tests.Net;

/// <summary>
/// A network service that keeps a room open and records what the match sends through it; the
/// test delivers the other members' packets and notices through the raise operations.
/// </summary>
internal sealed class FakeRelayService(string localId) : BaseNetworkService
{
    public List<byte[]> Sent { get; } = [];

    public bool InRoom { get; set; } = true;

    public override void Authenticate()
    {
    }

    public override bool IsAuthenticated() => true;

    public override string GetCurrentPlayerID() => localId;

    public override bool IsConnectedToRoom() => InRoom;

    public override void LeaveRoom() => InRoom = false;

    public override void SendReliableMessageToAll(byte[] message) => Sent.Add(message);

    public override void SendUnreliableMessageToAll(byte[] message)
    {
    }

    /// <summary>The packets sent for seat <paramref name="seat"/> of kind <paramref name="kind"/>.</summary>
    public IEnumerable<byte[]> SentFor(int seat, PacketType kind) =>
        Sent.Where(p => SerializationHelper.GetPacketType(p) == kind && SerializationHelper.GetIDFromPacket(p) == seat);
}
