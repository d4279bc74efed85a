using System.Text;

namespace Marrowgale;

/// <summary>
/// Builds and reads the binary packets of online matches. Every numeric field is one byte:
/// writers refuse values that do not fit instead of truncating them, and readers drop packets
/// shorter than their layout instead of reading past the end.
/// </summary>
public static class SerializationHelper
{
    /// <summary>What a missing text is sent as, and what an unreadable text reads as.</summary>
    public const string MissingText = "ERROR";

    private const int ReadyHeader = 4;
    private const int MoveLength = 8;
    private const int DiceHeader = 3;
    private const int EmoteHeader = 3;

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>Ready packet: a seat's display name and icon key.</summary>
    public static byte[] SerializeData(string? name, string? iconKey, int networkID)
    {
        name ??= MissingText;
        iconKey ??= MissingText;
        int nameLength = Utf8.GetByteCount(name);
        int iconLength = Utf8.GetByteCount(iconKey);
        var packet = new byte[ReadyHeader + nameLength + iconLength];
        packet[0] = (byte)PacketType.Ready;
        packet[1] = ToByte(networkID, nameof(networkID));
        packet[2] = ToByte(nameLength, nameof(name));
        packet[3] = ToByte(iconLength, nameof(iconKey));
        Utf8.GetBytes(name, packet.AsSpan(ReadyHeader, nameLength));
        Utf8.GetBytes(iconKey, packet.AsSpan(ReadyHeader + nameLength, iconLength));
        return packet;
    }

    /// <summary>Move packet. The Palifico flag precedes the turn and move number on the wire.</summary>
    public static byte[] SerializeData(Move move, int networkID)
    {
        ArgumentNullException.ThrowIfNull(move);
        var packet = new byte[MoveLength];
        packet[0] = (byte)PacketType.Move;
        packet[1] = ToByte(networkID, nameof(networkID));
        packet[2] = ToByte((int)move.Category, nameof(move.Category));
        packet[3] = ToByte(move.BidAssociated.Quantity, "quantity");
        packet[4] = ToByte(move.BidAssociated.Value, "value");
        packet[5] = move.PalificoDecision ? (byte)1 : (byte)0;
        packet[6] = ToByte(move.Turn, nameof(move.Turn));
        packet[7] = ToByte(move.Number, nameof(move.Number));
        return packet;
    }

    /// <summary>Dice packet: the faces read through <see cref="Die.Value"/>, so always legal faces.</summary>
    public static byte[] SerializeData(IReadOnlyList<Die> dice, int networkID)
    {
        ArgumentNullException.ThrowIfNull(dice);
        var packet = new byte[DiceHeader + ToByte(dice.Count, nameof(dice))];
        packet[0] = (byte)PacketType.Dice;
        packet[1] = ToByte(networkID, nameof(networkID));
        packet[2] = (byte)dice.Count;
        for (int i = 0; i < dice.Count; i++)
            packet[DiceHeader + i] = ToByte(dice[i].Value, "face");
        return packet;
    }

    /// <summary>Emote packet: the emote key.</summary>
    public static byte[] SerializeData(string? emoteKey, int networkID)
    {
        emoteKey ??= MissingText;
        int keyLength = Utf8.GetByteCount(emoteKey);
        var packet = new byte[EmoteHeader + keyLength];
        packet[0] = (byte)PacketType.EmoteIndex;
        packet[1] = ToByte(networkID, nameof(networkID));
        packet[2] = ToByte(keyLength, nameof(emoteKey));
        Utf8.GetBytes(emoteKey, packet.AsSpan(EmoteHeader, keyLength));
        return packet;
    }

    /// <summary>Two-byte packet of a kind that carries nothing (ping, game over).</summary>
    public static byte[] SerializeSimpleType(PacketType type) => [ToByte((int)type, nameof(type)), 0];

    /// <summary>Byte 0 as it is (numbers outside the table pass through); a missing packet is <see cref="PacketType.Unknown"/>.</summary>
    public static PacketType GetPacketType(byte[]? data) =>
        data is { Length: > 0 } ? (PacketType)data[0] : PacketType.Unknown;

    /// <summary>The seat's network identifier in byte 1, or -1 (no seat) when the packet is too short.</summary>
    public static int GetIDFromPacket(byte[]? data) => data is { Length: > 1 } ? data[1] : -1;

    public static void DeserializePlayerInfos(byte[]? data, out string name, out string iconKey)
    {
        name = MissingText;
        iconKey = MissingText;
        if (!IsKind(data, PacketType.Ready, ReadyHeader))
            return;
        int nameLength = data![2], iconLength = data[3];
        if (ReadyHeader + nameLength + iconLength > data.Length)
            return;
        name = Utf8.GetString(data, ReadyHeader, nameLength);
        iconKey = Utf8.GetString(data, ReadyHeader + nameLength, iconLength);
    }

    public static Move? DeserializeMove(byte[]? data)
    {
        if (!IsKind(data, PacketType.Move, MoveLength))
            return null;
        var move = new Move((MoveCategory)data![2])
        {
            PalificoDecision = data[5] != 0,
            Turn = data[6],
            Number = data[7],
        };
        move.BidAssociated.Set(data[3], data[4]);
        return move;
    }

    /// <summary>New dice with the faces as received (a peer's raw values are not clamped here).</summary>
    public static List<Die>? DeserializeDice(byte[]? data)
    {
        if (!IsKind(data, PacketType.Dice, DiceHeader))
            return null;
        int count = data![2];
        if (DiceHeader + count > data.Length)
            return null;
        int faces = GameRules.FacesPerDie;
        var dice = new List<Die>(count);
        for (int i = 0; i < count; i++)
            dice.Add(new Die(faces) { Value = data[DiceHeader + i] });
        return dice;
    }

    public static string DeserializeEmoteIndex(byte[]? data)
    {
        if (!IsKind(data, PacketType.EmoteIndex, EmoteHeader))
            return MissingText;
        int keyLength = data![2];
        if (EmoteHeader + keyLength > data.Length)
            return MissingText;
        return Utf8.GetString(data, EmoteHeader, keyLength);
    }

    private static bool IsKind(byte[]? data, PacketType kind, int minimumLength) =>
        data is not null && data.Length >= minimumLength && data[0] == (byte)kind;

    private static byte ToByte(int value, string field)
    {
        if ((uint)value > byte.MaxValue)
            throw new ArgumentOutOfRangeException(field, value, "A packet field must fit in one byte (0 to 255).");
        return (byte)value;
    }
}
