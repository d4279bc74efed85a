namespace Marrowgale;

/// <summary>
/// Harbor's two packets of an online match. A Deal is
/// [10, turn, n, n × dice count, k, k × (seat, that seat's faces)]: every seat's count, and the
/// faces only of the k seats the receiver drives. A Reveal is [11, turn, n, n × dice count, every
/// seat's faces in seat order]. The turn is the number of turns played before it, modulo 256.
/// </summary>
public static class DealPacket
{
    private const int Header = 3;

    /// <summary>The deal of <paramref name="turn"/> for a member driving the seats whose bits are set in <paramref name="drivenSeats"/>.</summary>
    public static byte[] Deal(int turn, IReadOnlyList<List<Die>> seats, uint drivenSeats)
    {
        int shown = 0, faceBytes = 0;
        for (int seat = 0; seat < seats.Count; seat++)
        {
            if ((drivenSeats & (1u << seat)) != 0)
            {
                shown++;
                faceBytes += 1 + seats[seat].Count;
            }
        }
        byte[] packet = new byte[Header + seats.Count + 1 + faceBytes];
        int at = WriteCounts(packet, PacketType.Deal, turn, seats);
        packet[at++] = (byte)shown;
        for (int seat = 0; seat < seats.Count; seat++)
        {
            if ((drivenSeats & (1u << seat)) != 0)
            {
                packet[at++] = (byte)seat;
                at = WriteFaces(packet, at, seats[seat]);
            }
        }
        return packet;
    }

    /// <summary>The reveal of <paramref name="turn"/>: every cup.</summary>
    public static byte[] Reveal(int turn, IReadOnlyList<List<Die>> seats)
    {
        int faceBytes = 0;
        foreach (List<Die> dice in seats)
        {
            faceBytes += dice.Count;
        }
        byte[] packet = new byte[Header + seats.Count + faceBytes];
        int at = WriteCounts(packet, PacketType.Reveal, turn, seats);
        foreach (List<Die> dice in seats)
        {
            at = WriteFaces(packet, at, dice);
        }
        return packet;
    }

    /// <summary>Reads a Deal or a Reveal; null for any other packet, or one cut short or too long.</summary>
    public static DealtTurn? Read(ReadOnlySpan<byte> data, int maxFace = RuleSet.DefaultFacesPerDie)
    {
        PacketType kind = SerializationHelper.GetPacketType(data);
        if (kind is not (PacketType.Deal or PacketType.Reveal) || data.Length < Header || data.Length < Header + data[2])
        {
            return null;
        }
        int seats = data[2];
        int[] counts = new int[seats];
        for (int seat = 0; seat < seats; seat++)
        {
            counts[seat] = data[Header + seat];
        }
        int[]?[] faces = new int[]?[seats];
        int at = Header + seats;
        if (kind == PacketType.Reveal)
        {
            for (int seat = 0; seat < seats; seat++)
            {
                if (!TryReadFaces(data, ref at, counts[seat], maxFace, out faces[seat]))
                {
                    return null;
                }
            }
        }
        else
        {
            if (at >= data.Length)
            {
                return null;
            }
            int shown = data[at++];
            for (int i = 0; i < shown; i++)
            {
                if (at >= data.Length || data[at] >= seats || faces[data[at]] != null)
                {
                    return null;
                }
                int seat = data[at++];
                if (!TryReadFaces(data, ref at, counts[seat], maxFace, out faces[seat]))
                {
                    return null;
                }
            }
        }
        return at == data.Length ? new DealtTurn(data[1], kind == PacketType.Reveal, counts, faces) : null;
    }

    private static int WriteCounts(byte[] packet, PacketType kind, int turn, IReadOnlyList<List<Die>> seats)
    {
        packet[0] = (byte)kind;
        packet[1] = (byte)turn;
        packet[2] = (byte)seats.Count;
        for (int seat = 0; seat < seats.Count; seat++)
        {
            packet[Header + seat] = (byte)seats[seat].Count;
        }
        return Header + seats.Count;
    }

    private static int WriteFaces(byte[] packet, int at, List<Die> dice)
    {
        foreach (Die die in dice)
        {
            packet[at++] = (byte)die.Value;
        }
        return at;
    }

    private static bool TryReadFaces(ReadOnlySpan<byte> data, ref int at, int count, int maxFace, out int[]? faces)
    {
        faces = null;
        if (at + count > data.Length)
        {
            return false;
        }
        int[] read = new int[count];
        for (int i = 0; i < count; i++)
        {
            int face = data[at + i];
            if (face < 1 || face > maxFace)
            {
                return false;
            }
            read[i] = face;
        }
        at += count;
        faces = read;
        return true;
    }
}
