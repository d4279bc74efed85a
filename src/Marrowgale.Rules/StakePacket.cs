using System.Buffers.Binary;

namespace Marrowgale;

/// <summary>Harbor's stake packet: <c>[12, notice, balance as a 64-bit little-endian integer]</c>.</summary>
public static class StakePacket
{
    public const int Length = 10;

    public static byte[] Of(StakeNotice notice, long balance)
    {
        byte[] packet = new byte[Length];
        packet[0] = (byte)PacketType.Stake;
        packet[1] = (byte)notice;
        BinaryPrimitives.WriteInt64LittleEndian(packet.AsSpan(2), balance);
        return packet;
    }

    /// <summary>The notice and balance, or false for any other packet or a malformed one.</summary>
    public static bool TryRead(ReadOnlySpan<byte> packet, out StakeNotice notice, out long balance)
    {
        notice = default;
        balance = 0;
        if (packet.Length != Length || packet[0] != (byte)PacketType.Stake || !Enum.IsDefined((StakeNotice)packet[1]))
        {
            return false;
        }
        notice = (StakeNotice)packet[1];
        balance = BinaryPrimitives.ReadInt64LittleEndian(packet[2..]);
        return balance >= 0;
    }
}
