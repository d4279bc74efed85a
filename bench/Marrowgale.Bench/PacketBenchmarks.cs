/*
 * Times SerializationHelper for five kinds of packet: ready, move, dice, emote and simple type.
 * The Write benchmarks serialize fixed values, either into a new array or into the shared buffer,
 * where the result is the length written. The Read benchmarks parse packets that Setup built
 * beforehand, so writing is not part of their time. The RoundTrip benchmarks do both steps in one
 * call, and their InBuffer forms hand the reader just the written part of the buffer.
 */
using BenchmarkDotNet.Attributes;
using Marrowgale;

/// <summary>
/// Each packet writer and reader, and round trips: through a new array (the packet a writer
/// returns) and through a kept send buffer, where only the read result is allocated.
/// </summary>
[MemoryDiagnoser]
public class PacketBenchmarks
{
    /// <summary>
    /// The move and dice are fixed rather than rolled, so each run serializes the same values.
    /// </summary>
    private readonly Move move = new(3, 5) { Turn = 4, Number = 1, PalificoDecision = true };
    private readonly List<Die> dice = [new(6) { Value = 6 }, new(6) { Value = 1 }, new(6) { Value = 4 }, new(6) { Value = 2 }, new(6) { Value = 5 }];
    /// <summary>
    /// Allocated once with the instance and overwritten by each InBuffer benchmark, so its own
    /// allocation is not charged to an operation.
    /// </summary>
    private readonly byte[] buffer = new byte[SerializationHelper.MaxPacketLength];
    private byte[] readyPacket = null!;
    private byte[] movePacket = null!;
    private byte[] dicePacket = null!;
    private byte[] emotePacket = null!;
    private byte[] pingPacket = null!;

    [GlobalSetup]
    public void Setup()
    {
        // These arguments match those of the Write benchmarks, so reading and writing times refer
        // to the same packets.
        readyPacket = SerializationHelper.SerializeData("Captain Ana", "Icon_Parrot", 1);
        movePacket = SerializationHelper.SerializeData(move, 2);
        dicePacket = SerializationHelper.SerializeData(dice, 0);
        emotePacket = SerializationHelper.SerializeData("Emote_Laugh", 3);
        pingPacket = SerializationHelper.SerializeSimpleType(PacketType.Ping);
    }

    [Benchmark]
    public byte[] WriteReady() => SerializationHelper.SerializeData("Captain Ana", "Icon_Parrot", 1);

    [Benchmark]
    public byte[] WriteMove() => SerializationHelper.SerializeData(move, 2);

    [Benchmark]
    public byte[] WriteDice() => SerializationHelper.SerializeData(dice, 0);

    [Benchmark]
    public byte[] WriteEmote() => SerializationHelper.SerializeData("Emote_Laugh", 3);

    [Benchmark]
    public byte[] WriteSimple() => SerializationHelper.SerializeSimpleType(PacketType.Ping);

    /// <summary>
    /// Returning the length gives the benchmark a result to consume, so the call cannot be
    /// optimized away as unused.
    /// </summary>
    [Benchmark]
    public int WriteReadyInBuffer() => SerializationHelper.WriteReady(buffer, "Captain Ana", "Icon_Parrot", 1);

    [Benchmark]
    public int WriteMoveInBuffer() => SerializationHelper.WriteMove(buffer, move, 2);

    [Benchmark]
    public int WriteDiceInBuffer() => SerializationHelper.WriteDice(buffer, dice, 0);

    [Benchmark]
    public int WriteEmoteInBuffer() => SerializationHelper.WriteEmote(buffer, "Emote_Laugh", 3);

    [Benchmark]
    public int WriteSimpleInBuffer() => SerializationHelper.WriteSimpleType(buffer, PacketType.Ping);

    /// <summary>
    /// Both strings are parsed by the call, but one is enough as the result, so the second is
    /// discarded.
    /// </summary>
    [Benchmark]
    public string ReadReady()
    {
        SerializationHelper.DeserializePlayerInfos(readyPacket, out string name, out _);
        return name;
    }

    [Benchmark]
    public Move? ReadMove() => SerializationHelper.DeserializeMove(movePacket);

    [Benchmark]
    public List<Die>? ReadDice() => SerializationHelper.DeserializeDice(dicePacket);

    [Benchmark]
    public string ReadEmote() => SerializationHelper.DeserializeEmoteIndex(emotePacket);

    /// <summary>
    /// Two header reads in one figure: the type comes from the ping packet and the ID from the move
    /// packet. Adding them keeps both results in use.
    /// </summary>
    [Benchmark]
    public int ReadTypeAndSeat() => (int)SerializationHelper.GetPacketType(pingPacket) + SerializationHelper.GetIDFromPacket(movePacket);

    [Benchmark]
    public string RoundTripReady()
    {
        SerializationHelper.DeserializePlayerInfos(SerializationHelper.SerializeData("Captain Ana", "Icon_Parrot", 1), out string name, out _);
        return name;
    }

    [Benchmark]
    public Move? RoundTripMove() => SerializationHelper.DeserializeMove(SerializationHelper.SerializeData(move, 2));

    [Benchmark]
    public List<Die>? RoundTripDice() => SerializationHelper.DeserializeDice(SerializationHelper.SerializeData(dice, 0));

    [Benchmark]
    public string RoundTripEmote() => SerializationHelper.DeserializeEmoteIndex(SerializationHelper.SerializeData("Emote_Laugh", 3));

    [Benchmark]
    public PacketType RoundTripSimple() => SerializationHelper.GetPacketType(SerializationHelper.SerializeSimpleType(PacketType.Ping));

    /// <summary>
    /// Needs two statements because the reader returns its values through out parameters; the
    /// length from the writer must be known before the span is cut.
    /// </summary>
    [Benchmark]
    public string RoundTripReadyInBuffer()
    {
        int length = SerializationHelper.WriteReady(buffer, "Captain Ana", "Icon_Parrot", 1);
        // The slice ends at the written length, so bytes left by an earlier, longer packet never
        // reach the reader.
        SerializationHelper.DeserializePlayerInfos(buffer.AsSpan(0, length), out string name, out _);
        return name;
    }

    /// <summary>
    /// The write is an argument of AsSpan, so it runs first: the buffer is filled and its length
    /// known before the reader gets the slice.
    /// </summary>
    [Benchmark]
    public Move? RoundTripMoveInBuffer() =>
        SerializationHelper.DeserializeMove(buffer.AsSpan(0, SerializationHelper.WriteMove(buffer, move, 2)));

    [Benchmark]
    public List<Die>? RoundTripDiceInBuffer() =>
        SerializationHelper.DeserializeDice(buffer.AsSpan(0, SerializationHelper.WriteDice(buffer, dice, 0)));

    [Benchmark]
    public string RoundTripEmoteInBuffer() =>
        SerializationHelper.DeserializeEmoteIndex(buffer.AsSpan(0, SerializationHelper.WriteEmote(buffer, "Emote_Laugh", 3)));

    /// <summary>
    /// The smallest round trip here: only a packet type goes in and comes back, with no list,
    /// string or move to build.
    /// </summary>
    [Benchmark]
    public PacketType RoundTripSimpleInBuffer() =>
        SerializationHelper.GetPacketType(buffer.AsSpan(0, SerializationHelper.WriteSimpleType(buffer, PacketType.Ping)));
}
