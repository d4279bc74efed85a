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
    private const int DiceHeader = 3;
    private const int EmoteHeader = 3;

    // The shared instance is sealed, so the runtime takes its fastest paths.
    private static readonly Encoding Utf8 = Encoding.UTF8;

    /// <summary>The longest packet: a Ready packet whose two texts both take 255 bytes.</summary>
    public const int MaxPacketLength = ReadyHeader + 2 * byte.MaxValue;

    /// <summary>The length of every Move packet.</summary>
    public const int MoveLength = 8;

    /// <summary>Ready packet: a seat's display name and icon key.</summary>
    public static byte[] SerializeData(string? name, string? iconKey, int networkID)
    {
        int length = ReadyHeader + TextLength(name ?? MissingText, nameof(name)) + TextLength(iconKey ?? MissingText, nameof(iconKey));
        byte[] packet = new byte[length];
        WriteReady(packet, name, iconKey, networkID);
        return packet;
    }

    /// <summary>Move packet. The Palifico flag precedes the turn and move number on the wire.</summary>
    public static byte[] SerializeData(Move move, int networkID)
    {
        byte[] packet = new byte[MoveLength];
        WriteMove(packet, move, networkID);
        return packet;
    }

    /// <summary>Dice packet: the faces read through <see cref="Die.Value"/>, so always legal faces.</summary>
    public static byte[] SerializeData(IReadOnlyList<Die> dice, int networkID)
    {
        ArgumentNullException.ThrowIfNull(dice);
        byte[] packet = new byte[DiceHeader + ToByte(dice.Count, nameof(dice))];
        WriteDice(packet, dice, networkID);
        return packet;
    }

    /// <summary>
    /// Dice packet tagged with the turn count it was rolled for (modulo 256) in one byte after
    /// the faces, so a receiver can drop dice that arrive late or twice. Readers that do not know
    /// the tag read the same dice.
    /// </summary>
    public static byte[] SerializeData(IReadOnlyList<Die> dice, int networkID, int turn)
    {
        ArgumentNullException.ThrowIfNull(dice);
        byte[] packet = new byte[DiceHeader + ToByte(dice.Count, nameof(dice)) + 1];
        int length = WriteDice(packet, dice, networkID);
        packet[length] = (byte)turn;
        return packet;
    }

    /// <summary>The turn tag of a Dice packet; -1 for an untagged one or another kind.</summary>
    public static int GetDiceTurn(ReadOnlySpan<byte> data) =>
        GetPacketType(data) == PacketType.Dice && data.Length > 2 && data.Length == DiceHeader + data[2] + 1 ? data[^1] : -1;

    /// <summary>
    /// Move packet whose turn and move number are written modulo 256: a long match goes past 255
    /// turns, and receivers compare them modulo 256.
    /// </summary>
    public static byte[] SerializeWrapped(Move move, int networkID)
    {
        ArgumentNullException.ThrowIfNull(move);
        int turn = move.Turn, number = move.Number;
        move.Turn = turn & byte.MaxValue;
        move.Number = number & byte.MaxValue;
        try
        {
            return SerializeData(move, networkID);
        }
        finally
        {
            move.Turn = turn;
            move.Number = number;
        }
    }

    /// <summary>Emote packet: the emote key.</summary>
    public static byte[] SerializeData(string? emoteKey, int networkID)
    {
        byte[] packet = new byte[EmoteHeader + TextLength(emoteKey ?? MissingText, nameof(emoteKey))];
        WriteEmote(packet, emoteKey, networkID);
        return packet;
    }

    /// <summary>Two-byte packet of a kind that carries nothing (ping, game over).</summary>
    public static byte[] SerializeSimpleType(PacketType type)
    {
        byte[] packet = new byte[2];
        WriteSimpleType(packet, type);
        return packet;
    }

    // The Write* forms build the same packets into a caller's buffer (for example one kept for
    // sending) and return the packet's length. A buffer of MaxPacketLength bytes fits every
    // packet; a shorter one that cannot hold the packet is refused with ArgumentException.

    /// <summary>Ready packet into <paramref name="destination"/>; returns its length.</summary>
    public static int WriteReady(Span<byte> destination, string? name, string? iconKey, int networkID)
    {
        byte seat = ToByte(networkID, nameof(networkID));
        int nameLength = WriteText(name ?? MissingText, destination, ReadyHeader, nameof(name));
        int iconLength = WriteText(iconKey ?? MissingText, destination, ReadyHeader + nameLength, nameof(iconKey));
        destination[0] = (byte)PacketType.Ready;
        destination[1] = seat;
        destination[2] = (byte)nameLength;
        destination[3] = (byte)iconLength;
        return ReadyHeader + nameLength + iconLength;
    }

    /// <summary>Move packet into <paramref name="destination"/>; returns its length (always 8).</summary>
    public static int WriteMove(Span<byte> destination, Move move, int networkID)
    {
        ArgumentNullException.ThrowIfNull(move);
        byte seat = ToByte(networkID, nameof(networkID));
        byte category = ToByte((int)move.Category, nameof(move.Category));
        byte quantity = ToByte(move.BidAssociated.Quantity, "quantity");
        byte face = ToByte(move.BidAssociated.Value, "value");
        byte turn = ToByte(move.Turn, nameof(move.Turn));
        byte number = ToByte(move.Number, nameof(move.Number));
        Span<byte> packet = Room(destination, MoveLength);
        packet[0] = (byte)PacketType.Move;
        packet[1] = seat;
        packet[2] = category;
        packet[3] = quantity;
        packet[4] = face;
        packet[5] = move.PalificoDecision ? (byte)1 : (byte)0;
        packet[6] = turn;
        packet[7] = number;
        return MoveLength;
    }

    /// <summary>Dice packet into <paramref name="destination"/>; returns its length.</summary>
    public static int WriteDice(Span<byte> destination, IReadOnlyList<Die> dice, int networkID)
    {
        ArgumentNullException.ThrowIfNull(dice);
        byte seat = ToByte(networkID, nameof(networkID));
        byte count = ToByte(dice.Count, nameof(dice));
        Span<byte> packet = Room(destination, DiceHeader + count);
        for (int i = 0; i < count; i++)
        {
            packet[DiceHeader + i] = ToByte(dice[i].Value, "face");
        }

        packet[0] = (byte)PacketType.Dice;
        packet[1] = seat;
        packet[2] = count;
        return packet.Length;
    }

    /// <summary>Emote packet into <paramref name="destination"/>; returns its length.</summary>
    public static int WriteEmote(Span<byte> destination, string? emoteKey, int networkID)
    {
        byte seat = ToByte(networkID, nameof(networkID));
        int keyLength = WriteText(emoteKey ?? MissingText, destination, EmoteHeader, nameof(emoteKey));
        destination[0] = (byte)PacketType.EmoteIndex;
        destination[1] = seat;
        destination[2] = (byte)keyLength;
        return EmoteHeader + keyLength;
    }

    /// <summary>Simple packet into <paramref name="destination"/>; returns its length (always 2).</summary>
    public static int WriteSimpleType(Span<byte> destination, PacketType type)
    {
        byte kind = ToByte((int)type, nameof(type));
        Span<byte> packet = Room(destination, 2);
        packet[0] = kind;
        packet[1] = 0;
        return 2;
    }

    /// <summary>Byte 0 as it is (numbers outside the table pass through); a missing packet is <see cref="PacketType.Unknown"/>.</summary>
    public static PacketType GetPacketType(byte[]? data) => GetPacketType(data.AsSpan());

    /// <inheritdoc cref="GetPacketType(byte[])"/>
    public static PacketType GetPacketType(ReadOnlySpan<byte> data) =>
        data.Length > 0 ? (PacketType)data[0] : PacketType.Unknown;

    /// <summary>The seat's network identifier in byte 1, or -1 (no seat) when the packet is too short.</summary>
    public static int GetIDFromPacket(byte[]? data) => GetIDFromPacket(data.AsSpan());

    /// <inheritdoc cref="GetIDFromPacket(byte[])"/>
    public static int GetIDFromPacket(ReadOnlySpan<byte> data) => data.Length > 1 ? data[1] : -1;

    /// <summary>Name and icon key of a Ready packet; both "ERROR" for any other or a cut-short packet.</summary>
    public static void DeserializePlayerInfos(byte[]? data, out string name, out string iconKey) =>
        DeserializePlayerInfos(data.AsSpan(), out name, out iconKey);

    /// <inheritdoc cref="DeserializePlayerInfos(byte[], out string, out string)"/>
    public static void DeserializePlayerInfos(ReadOnlySpan<byte> data, out string name, out string iconKey)
    {
        name = MissingText;
        iconKey = MissingText;
        if (!IsKind(data, PacketType.Ready, ReadyHeader))
        {
            return;
        }

        int nameLength = data[2], iconLength = data[3];
        if (ReadyHeader + nameLength + iconLength > data.Length)
        {
            return;
        }

        name = Utf8.GetString(data.Slice(ReadyHeader, nameLength));
        iconKey = Utf8.GetString(data.Slice(ReadyHeader + nameLength, iconLength));
    }

    /// <summary>A new move from a Move packet, or null for any other or a cut-short packet.</summary>
    public static Move? DeserializeMove(byte[]? data) => DeserializeMove(data.AsSpan());

    /// <inheritdoc cref="DeserializeMove(byte[])"/>
    public static Move? DeserializeMove(ReadOnlySpan<byte> data)
    {
        if (!IsKind(data, PacketType.Move, MoveLength))
        {
            return null;
        }

        var move = new Move((MoveCategory)data[2])
        {
            PalificoDecision = data[5] != 0,
            Turn = data[6],
            Number = data[7],
        };
        move.BidAssociated.Set(data[3], data[4]);
        return move;
    }

    /// <summary>
    /// New dice of <paramref name="faces"/> faces with the faces as received (a peer's raw values
    /// are not clamped here), or null.
    /// </summary>
    public static List<Die>? DeserializeDice(byte[]? data, int faces = RuleSet.DefaultFacesPerDie) => DeserializeDice(data.AsSpan(), faces);

    /// <inheritdoc cref="DeserializeDice(byte[], int)"/>
    public static List<Die>? DeserializeDice(ReadOnlySpan<byte> data, int faces = RuleSet.DefaultFacesPerDie)
    {
        if (!IsKind(data, PacketType.Dice, DiceHeader))
        {
            return null;
        }

        int count = data[2];
        if (DiceHeader + count > data.Length)
        {
            return null;
        }

        var dice = new List<Die>(count);
        foreach (byte face in data.Slice(DiceHeader, count))
        {
            dice.Add(new Die(faces) { Value = face });
        }

        return dice;
    }

    /// <summary>The emote key of an emote packet, or "ERROR" for any other or a cut-short packet.</summary>
    public static string DeserializeEmoteIndex(byte[]? data) => DeserializeEmoteIndex(data.AsSpan());

    /// <inheritdoc cref="DeserializeEmoteIndex(byte[])"/>
    public static string DeserializeEmoteIndex(ReadOnlySpan<byte> data)
    {
        if (!IsKind(data, PacketType.EmoteIndex, EmoteHeader))
        {
            return MissingText;
        }

        int keyLength = data[2];
        if (EmoteHeader + keyLength > data.Length)
        {
            return MissingText;
        }

        return Utf8.GetString(data.Slice(EmoteHeader, keyLength));
    }

    private static bool IsKind(ReadOnlySpan<byte> data, PacketType kind, int minimumLength) =>
        data.Length >= minimumLength && data[0] == (byte)kind;

    /// <summary>The UTF-8 byte count of a text, refused above one byte's worth.</summary>
    private static int TextLength(string text, string field) => ToByte(Utf8.GetByteCount(text), field);

    /// <summary>
    /// Encodes <paramref name="text"/> at <paramref name="offset"/> in one pass and returns its
    /// byte count, refusing a text longer than 255 bytes or a buffer without room for it.
    /// </summary>
    private static int WriteText(string text, Span<byte> destination, int offset, string field)
    {
        if (destination.Length < offset)
        {
            throw TooSmall();
        }

        Span<byte> room = destination[offset..];
        if (Utf8.TryGetBytes(text, room.Length > byte.MaxValue ? room[..byte.MaxValue] : room, out int written))
        {
            return written;
        }
        // Failing with room for 255 bytes, or with a text that needs more, means the text is too long.
        if (room.Length >= byte.MaxValue || Utf8.GetByteCount(text) > byte.MaxValue)
        {
            throw new ArgumentOutOfRangeException(field, text.Length, "A packet text must fit in 255 UTF-8 bytes.");
        }

        throw TooSmall();
    }

    /// <summary>The first <paramref name="length"/> bytes of the buffer, refused when it is shorter.</summary>
    private static Span<byte> Room(Span<byte> destination, int length) =>
        destination.Length >= length ? destination[..length] : throw TooSmall();

    private static ArgumentException TooSmall() =>
        new("The buffer is too small for the packet.", "destination");

    private static byte ToByte(int value, string field)
    {
        if ((uint)value > byte.MaxValue)
        {
            throw new ArgumentOutOfRangeException(field, value, "A packet field must fit in one byte (0 to 255).");
        }

        return (byte)value;
    }
}
