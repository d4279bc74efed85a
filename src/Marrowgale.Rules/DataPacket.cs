namespace Marrowgale;

/// <summary>A received packet kept with the participant that sent it, until it is consumed.</summary>
public sealed class DataPacket
{
    private readonly byte[] data;
    private readonly string? participantID;

    /// <summary>Copies <paramref name="otherData"/>, so each packet owns its bytes.</summary>
    public DataPacket(string? partID, byte[]? otherData)
    {
        participantID = partID;
        data = otherData is null ? [] : (byte[])otherData.Clone();
    }

    public byte[] Data => data;

    public string? ParticipantID => participantID;

    /// <summary>Equal only when holding the very same bytes object; since each copy is private, this is identity.</summary>
    public override bool Equals(object? obj) =>
        obj is DataPacket other && ReferenceEquals(other.data, data) && other.participantID == participantID;

    public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);
}
