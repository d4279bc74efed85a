using BenchmarkDotNet.Attributes;
using Marrowgale;

/// <summary>Each packet writer and reader, and the round trip of a move (the most frequent packet).</summary>
[MemoryDiagnoser]
public class PacketBenchmarks
{
    private readonly Move move = new(3, 5) { Turn = 4, Number = 1, PalificoDecision = true };
    private readonly List<Die> dice = [new(6) { Value = 6 }, new(6) { Value = 1 }, new(6) { Value = 4 }, new(6) { Value = 2 }, new(6) { Value = 5 }];
    private byte[] readyPacket = null!;
    private byte[] movePacket = null!;
    private byte[] dicePacket = null!;
    private byte[] emotePacket = null!;
    private byte[] pingPacket = null!;

    [GlobalSetup]
    public void Setup()
    {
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

    [Benchmark]
    public int ReadTypeAndSeat() => (int)SerializationHelper.GetPacketType(pingPacket) + SerializationHelper.GetIDFromPacket(movePacket);

    [Benchmark]
    public Move? RoundTripMove() => SerializationHelper.DeserializeMove(SerializationHelper.SerializeData(move, 2));

    [Benchmark]
    public List<Die>? RoundTripDice() => SerializationHelper.DeserializeDice(SerializationHelper.SerializeData(dice, 0));

    [Benchmark]
    public string RoundTripEmote() => SerializationHelper.DeserializeEmoteIndex(SerializationHelper.SerializeData("Emote_Laugh", 3));
}
