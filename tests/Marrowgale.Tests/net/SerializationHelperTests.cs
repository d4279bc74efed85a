/*
 * Pins the byte layout that SerializationHelper writes and reads: byte 0 is the packet kind, byte
 * 1 the seat, and each count, length or value after them takes one byte. Writers throw when a
 * value does not fit a byte. Readers do not throw on bad input but answer null, "ERROR", Unknown
 * or -1. The tests compare packets as hex, read them back, feed cut and random bytes to the
 * readers, and hold the array writers and the span writers to the same output.
 */
using Marrowgale.Tests.Match;
using Xunit;

namespace Marrowgale.Tests.Net;

public class SerializationHelperTests : RulesScope
{
    private static string Hex(byte[] bytes) => Convert.ToHexString(bytes);

    [Fact]
    public void Simple_packets_are_two_bytes()
    {
        Assert.Equal("0700", Hex(SerializationHelper.SerializeSimpleType(PacketType.Ping)));
        Assert.Equal("0900", Hex(SerializationHelper.SerializeSimpleType(PacketType.GameOver)));
    }

    [Fact]
    public void Ready_packet_carries_name_and_icon()
    {
        // Both lengths come before both texts: kind 04, seat 01, name length 03, icon length 02,
        // then 416E61 for "Ana" and 4931 for "I1".
        byte[] packet = SerializationHelper.SerializeData("Ana", "I1", 1);
        Assert.Equal("04010302416E614931", Hex(packet));
        SerializationHelper.DeserializePlayerInfos(packet, out string name, out string icon);
        Assert.Equal(("Ana", "I1"), (name, icon));
        Assert.Equal(1, SerializationHelper.GetIDFromPacket(packet));
    }

    [Fact]
    public void Missing_texts_travel_as_error()
    {
        // A null name reads back as "ERROR", which is also the answer for an unreadable packet, so
        // a caller cannot tell the two apart.
        SerializationHelper.DeserializePlayerInfos(SerializationHelper.SerializeData(null, "I1", 0), out string name, out string icon);
        Assert.Equal(("ERROR", "I1"), (name, icon));
        // The cast selects the text overload, since a bare null would fit the move and dice
        // overloads as well.
        Assert.Equal("ERROR", SerializationHelper.DeserializeEmoteIndex(SerializationHelper.SerializeData((string?)null, 0)));
    }

    [Fact]
    public void Move_packet_puts_palifico_before_turn_and_number()
    {
        // On the wire this is kind 01, seat 02, category 03, quantity 03, face 05, palifico 01,
        // turn 04, number 01. Swapping any two of the last three would still give eight bytes, so
        // only the exact hex catches it.
        var move = new Move(3, 5) { PalificoDecision = true, Turn = 4, Number = 1 };
        byte[] packet = SerializationHelper.SerializeData(move, 2);
        Assert.Equal("0102030305010401", Hex(packet));

        Move? read = SerializationHelper.DeserializeMove(packet);
        Assert.NotNull(read);
        Assert.Equal(move, read);
        // Compared one by one, so the check does not depend on which members Move's equality
        // covers.
        Assert.Equal((true, 4, 1), (read.PalificoDecision, read.Turn, read.Number));
        // A doubt carries no bid, yet its packet keeps the full eight bytes with zeros after
        // category 02.
        Assert.Equal("0103020000000000", Hex(SerializationHelper.SerializeData(new Move(MoveCategory.Doubt), 3)));
    }

    [Fact]
    public void Dice_packet_sends_legal_faces_and_reads_raw_ones()
    {
        // Kind 03, seat 00, count 03, then one byte per die.
        Assert.Equal("030003060104", Hex(SerializationHelper.SerializeData(TestDice.Of("614"), 0)));
        // The untouched die goes out as 01 and the one set to 9 goes out as 06, the highest face
        // of a six-faced die.
        var odd = new List<Die> { new(6), new(6) { Value = 9 } };
        Assert.Equal("0301020106", Hex(SerializationHelper.SerializeData(odd, 1)));

        // The incoming 9 reads as 6. The packet holds no number of faces per die, so the dice read
        // from it have GameRules.FacesPerDie.
        List<Die>? read = SerializationHelper.DeserializeDice([3, 0, 3, 6, 1, 9]);
        Assert.NotNull(read);
        Assert.Equal([6, 1, 6], read.Select(d => d.Value));
        Assert.All(read, d => Assert.Equal(GameRules.FacesPerDie, d.Faces));
    }

    [Fact]
    public void Seat_without_dice_sends_an_empty_list()
    {
        // A count of zero is a valid packet and reads as an empty list, whereas null is kept for
        // packets that cannot be read.
        byte[] packet = SerializationHelper.SerializeData(new List<Die>(), 2);
        Assert.Equal("030200", Hex(packet));
        Assert.Empty(SerializationHelper.DeserializeDice(packet)!);
    }

    [Fact]
    public void Emote_length_counts_utf8_bytes()
    {
        // The é takes two bytes in UTF-8, so four characters give a length of 5, and with the
        // three header bytes the packet is 8 long.
        byte[] packet = SerializationHelper.SerializeData("éabc", 3);
        Assert.Equal(5, packet[2]);
        Assert.Equal(8, packet.Length);
        Assert.Equal("éabc", SerializationHelper.DeserializeEmoteIndex(packet));
    }

    [Fact]
    public void Packet_type_is_byte_zero_as_it_is()
    {
        Assert.Equal(PacketType.Unknown, SerializationHelper.GetPacketType(null));
        Assert.Equal(PacketType.Unknown, SerializationHelper.GetPacketType([]));
        // A kind of 42 is handed on unchanged instead of becoming Unknown, so code that switches
        // on the kind must cope with other values.
        Assert.Equal((PacketType)42, SerializationHelper.GetPacketType([42, 0]));
        // One byte is enough for a kind but not for a seat, hence -1.
        Assert.Equal(-1, SerializationHelper.GetIDFromPacket([7]));
    }

    [Fact]
    public void Readers_ignore_packets_of_other_kinds()
    {
        // Each packet is well formed, so only the kind in byte 0 can make the other readers turn
        // it down.
        byte[] dice = SerializationHelper.SerializeData(TestDice.Of("123"), 0);
        byte[] move = SerializationHelper.SerializeData(new Move(2, 2), 0);
        byte[] ping = SerializationHelper.SerializeSimpleType(PacketType.Ping);
        Assert.Null(SerializationHelper.DeserializeMove(dice));
        Assert.Null(SerializationHelper.DeserializeDice(move));
        Assert.Equal("ERROR", SerializationHelper.DeserializeEmoteIndex(ping));
        SerializationHelper.DeserializePlayerInfos(move, out string name, out string icon);
        Assert.Equal(("ERROR", "ERROR"), (name, icon));
    }

    /// <summary>
    /// Each row is too short for the kind in its byte 0, and the readers of other kinds refuse it
    /// by that byte, so one set of assertions serves all rows. A ready packet needs 4 bytes plus
    /// both lengths: the row with the short icon needs 4 + 3 + 2 = 9 and has 8.
    /// </summary>
    public static TheoryData<string> TruncatedPackets => new()
    {
        "0102030305",            // move of five bytes
        "01",
        "03000506",              // five dice announced, one present
        "0300",
        "0501056162",            // emote of five bytes announced, two present
        "0501",
        "040103024161",          // name of three bytes announced, two present
        "0401030241616149",      // icon of two bytes announced, one present
        "0401",
    };

    [Theory]
    [MemberData(nameof(TruncatedPackets))]
    public void Truncated_packets_are_dropped(string hex)
    {
        byte[] packet = Convert.FromHexString(hex);
        Assert.Null(SerializationHelper.DeserializeMove(packet));
        Assert.Null(SerializationHelper.DeserializeDice(packet));
        Assert.Equal("ERROR", SerializationHelper.DeserializeEmoteIndex(packet));
        SerializationHelper.DeserializePlayerInfos(packet, out string name, out string icon);
        // Neither text survives a cut: the name is "ERROR" even in the row where all its bytes are
        // present and only the icon is short.
        Assert.Equal(("ERROR", "ERROR"), (name, icon));
    }

    /// <summary>
    /// The rows hold delegates so that the exception is thrown inside the assertion and not while
    /// the table is being built. Text limits count UTF-8 bytes: 128 times é is 256 bytes and is
    /// refused. The die with face 300 has 300 faces, so the value is within the range of its own
    /// die.
    /// </summary>
    public static TheoryData<string, Func<byte[]>> OutOfRangeWrites => new()
    {
        { "seat 256", () => SerializationHelper.SerializeSimpleType((PacketType)256) },
        { "negative seat", () => SerializationHelper.SerializeData(new Move(1, 2), -1) },
        { "seat 256 on ready", () => SerializationHelper.SerializeData("a", "b", 256) },
        { "quantity 300", () => SerializationHelper.SerializeData(new Move(300, 2), 0) },
        { "negative face", () => SerializationHelper.SerializeData(new Move(2, -1), 0) },
        { "turn 256", () => SerializationHelper.SerializeData(new Move(2, 2) { Turn = 256 }, 0) },
        { "move number 1000", () => SerializationHelper.SerializeData(new Move(2, 2) { Number = 1000 }, 0) },
        { "category 256", () => SerializationHelper.SerializeData(new Move((MoveCategory)256), 0) },
        { "256 dice", () => SerializationHelper.SerializeData(TestDice.Count(256), 0) },
        { "face 300", () => SerializationHelper.SerializeData(new List<Die> { new(300) { Value = 300 } }, 0) },
        { "name of 256 bytes", () => SerializationHelper.SerializeData(new string('a', 256), "I1", 0) },
        { "icon of 256 bytes", () => SerializationHelper.SerializeData("Ana", new string('é', 128), 0) },
        { "emote of 256 bytes", () => SerializationHelper.SerializeData(new string('x', 256), 0) },
    };

    /// <summary>
    /// A plain cast to byte would turn 256 into 0 and send a different, valid-looking value.
    /// Assert.Throws wants exactly this exception type, not a base or derived one.
    /// </summary>
    [Theory]
    [MemberData(nameof(OutOfRangeWrites))]
    public void Writers_refuse_values_outside_one_byte(string _, Func<byte[]> write) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => write());

    [Fact]
    public void Largest_values_still_fit()
    {
        byte[] packet = SerializationHelper.SerializeData(new Move(255, 255) { Turn = 255, Number = 255 }, 255);
        // The reader checks the size of the packet, not whether the bid makes sense in the game:
        // 255 dice showing 255 come back as sent.
        Move read = SerializationHelper.DeserializeMove(packet)!;
        Assert.Equal((255, 255, 255, 255), (read.BidAssociated.Quantity, read.BidAssociated.Value, read.Turn, read.Number));
        string longest = new('n', 255);
        SerializationHelper.DeserializePlayerInfos(SerializationHelper.SerializeData(longest, longest, 0), out string name, out _);
        Assert.Equal(longest, name);
    }

    [Fact]
    public void Random_bytes_never_make_a_reader_throw()
    {
        // The fixed seed draws the same packets on each run, so a failure can be repeated.
        var random = new Random(20261222);
        byte[] buffer = new byte[24];
        int readyRead = 0;
        for (int i = 0; i < 150_000; i++)
        {
            // The upper bound of Next is exclusive, so lengths run from 0 to 23. The buffer serves
            // only for its length.
            byte[] data = new byte[random.Next(0, buffer.Length)];
            random.NextBytes(data);
            // Steer byte 0 towards the real kinds so every reader gets past its kind check.
            if (data.Length > 0 && random.Next(3) > 0)
            {
                data[0] = (byte)random.Next(0, 10);
            }
            // Small count and length bytes, so that both fitting and over-long ones come up.
            if (data.Length > 2 && random.Next(2) == 0)
            {
                data[2] = (byte)random.Next(0, 12);
            }

            if (data.Length > 3 && random.Next(2) == 0)
            {
                data[3] = (byte)random.Next(0, 12);
            }

            SerializationHelper.GetPacketType(data);
            SerializationHelper.GetIDFromPacket(data);
            SerializationHelper.DeserializePlayerInfos(data, out string name, out string icon);
            Move? move = SerializationHelper.DeserializeMove(data);
            List<Die>? dice = SerializationHelper.DeserializeDice(data);
            string emote = SerializationHelper.DeserializeEmoteIndex(data);
            Assert.NotNull(name);
            Assert.NotNull(icon);
            Assert.NotNull(emote);
            if (dice is not null)
            {
                // Three header bytes and one byte per die must have been there for a list to be
                // returned.
                Assert.True(data.Length >= 3 + dice.Count);
            }

            if (move is not null)
            {
                Assert.True(data.Length >= 8);
            }

            // Counts the ready packets that got through, for the check after the loop.
            if (name != "ERROR" || icon != "ERROR")
            {
                readyRead++;
            }
        }
        // Without this floor the loop would also pass if the length checks turned away every ready
        // packet and the text decoding never ran.
        Assert.True(readyRead > 1000, $"only {readyRead} readable ready packets were drawn");
    }

    /// <summary>
    /// Each row builds one packet twice from the same values, as a new array and into a given span.
    /// The null icon and the empty dice list are there because both writers must treat them alike.
    /// </summary>
    public static TheoryData<string, Func<byte[]>, SpanWrite> SameInBuffers => new()
    {
        { "ready", () => SerializationHelper.SerializeData("Ana", null, 1), b => SerializationHelper.WriteReady(b, "Ana", null, 1) },
        { "move", () => SerializationHelper.SerializeData(new Move(3, 5) { Turn = 4, Number = 1 }, 2), b => SerializationHelper.WriteMove(b, new Move(3, 5) { Turn = 4, Number = 1 }, 2) },
        { "dice", () => SerializationHelper.SerializeData(TestDice.Of("614"), 0), b => SerializationHelper.WriteDice(b, TestDice.Of("614"), 0) },
        { "no dice", () => SerializationHelper.SerializeData(new List<Die>(), 3), b => SerializationHelper.WriteDice(b, new List<Die>(), 3) },
        { "emote", () => SerializationHelper.SerializeData("éabc", 3), b => SerializationHelper.WriteEmote(b, "éabc", 3) },
        { "ping", () => SerializationHelper.SerializeSimpleType(PacketType.Ping), b => SerializationHelper.WriteSimpleType(b, PacketType.Ping) },
    };

    /// <summary>
    /// A ref struct such as Span&lt;byte&gt; fits a generic type parameter only where that
    /// parameter permits it; a named delegate has no such limit.
    /// </summary>
    public delegate int SpanWrite(Span<byte> destination);

    [Theory]
    [MemberData(nameof(SameInBuffers))]
    public void Buffer_writers_build_the_same_packets_and_refuse_short_buffers(string _, Func<byte[]> array, SpanWrite write)
    {
        byte[] expected = array();
        // The return value is the only sign of where the packet ends in a larger buffer, so just
        // that many bytes are compared.
        byte[] buffer = new byte[SerializationHelper.MaxPacketLength];
        Assert.Equal(expected.Length, write(buffer));
        Assert.Equal(Hex(expected), Hex(buffer[..expected.Length]));

        // A buffer of exactly the packet's length must do, so a writer may not ask for spare room;
        // one byte less must throw.
        byte[] exact = new byte[expected.Length];
        Assert.Equal(expected.Length, write(exact));
        Assert.Equal(Hex(expected), Hex(exact));
        Assert.Throws<ArgumentException>(() => write(new byte[expected.Length - 1]));
    }

    [Fact]
    public void Buffer_writers_refuse_texts_longer_than_one_byte_whatever_the_buffer()
    {
        string longName = new('a', 256);
        Assert.Throws<ArgumentOutOfRangeException>(() => SerializationHelper.WriteReady(new byte[SerializationHelper.MaxPacketLength], longName, "I1", 0));
        // This buffer is too short as well, yet the exception is the one for the text. The range
        // check therefore has to come before the size check, as it does for seat 256 with two
        // bytes below.
        Assert.Throws<ArgumentOutOfRangeException>(() => SerializationHelper.WriteReady(new byte[10], longName, "I1", 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => SerializationHelper.WriteEmote(new byte[SerializationHelper.MaxPacketLength], new string('é', 128), 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => SerializationHelper.WriteMove(new byte[2], new Move(2, 2), 256));

        // The largest packet is a ready one with two full texts: 4 + 255 + 255 = 514 bytes, which
        // MaxPacketLength must equal.
        string longest = new('n', 255);
        Assert.Equal(SerializationHelper.MaxPacketLength, SerializationHelper.WriteReady(new byte[SerializationHelper.MaxPacketLength], longest, longest, 0));
    }

    [Fact]
    public void Readers_take_a_packet_inside_a_larger_buffer()
    {
        Span<byte> buffer = stackalloc byte[64];
        // Non-zero filler makes bytes left over behind the packet stand out. The readers take a
        // span's length as the packet's length, so the caller has to slice to what the writer
        // returned.
        buffer.Fill(0xEE);
        int length = SerializationHelper.WriteMove(buffer, new Move(3, 5), 1);
        Assert.Equal(new Move(3, 5), SerializationHelper.DeserializeMove(buffer[..length]));

        length = SerializationHelper.WriteReady(buffer, "Ana", "I1", 1);
        SerializationHelper.DeserializePlayerInfos(buffer[..length], out string name, out string icon);
        Assert.Equal(("Ana", "I1"), (name, icon));
        // Cut one byte short, the same bytes are dropped.
        SerializationHelper.DeserializePlayerInfos(buffer[..(length - 1)], out name, out _);
        Assert.Equal("ERROR", name);
        Assert.Equal(PacketType.Unknown, SerializationHelper.GetPacketType(ReadOnlySpan<byte>.Empty));
    }

    [Fact]
    public void Data_packet_owns_a_copy_of_its_bytes()
    {
        // Changing the array after construction must not reach the packet, which lets a caller
        // reuse its receive buffer.
        byte[] bytes = [7, 0];
        var packet = new DataPacket("p1", bytes);
        bytes[0] = 9;
        Assert.Equal(7, packet.Data[0]);
        Assert.Equal("p1", packet.ParticipantID);
        Assert.Equal(packet, packet);
        // Equal id and equal bytes do not make two packets equal, so comparing packets will not
        // find duplicates by content.
        Assert.NotEqual(packet, new DataPacket("p1", [7, 0]));
    }
}
