namespace Marrowgale;

/// <summary>
/// Harbor's <c>[13, seat, turn]</c>: the seat's own participant came back, and drives the seat
/// again from the start of <c>turn</c> (turns played before it, modulo 256) on every device.
/// </summary>
public static class SeatReturnPacket
{
    public const int Length = 3;

    public static byte[] Of(int seat, int turn) => [(byte)PacketType.SeatReturn, (byte)seat, (byte)(turn & byte.MaxValue)];

    /// <summary>The seat and turn, or false for any other packet or a malformed one.</summary>
    public static bool TryRead(ReadOnlySpan<byte> packet, out int seat, out int turn)
    {
        seat = -1;
        turn = -1;
        if (packet.Length != Length || packet[0] != (byte)PacketType.SeatReturn)
        {
            return false;
        }
        seat = packet[1];
        turn = packet[2];
        return true;
    }
}
