using System.Buffers.Binary;
using System.Text;

namespace Harbor.Client.Relay;

/// <summary>Reads a received relay frame; every read fails instead of throwing when the frame is short or malformed.</summary>
public ref struct RelayFrameReader(ReadOnlySpan<byte> frame)
{
    private readonly ReadOnlySpan<byte> frame = frame;
    private int position;

    public readonly int Remaining => frame.Length - position;

    public readonly ReadOnlySpan<byte> Rest => frame[position..];

    public bool TryReadByte(out byte value)
    {
        if (Remaining < 1)
        {
            value = 0;
            return false;
        }
        value = frame[position++];
        return true;
    }

    public bool TryReadInt32(out int value)
    {
        if (Remaining < 4)
        {
            value = 0;
            return false;
        }
        value = BinaryPrimitives.ReadInt32LittleEndian(frame[position..]);
        position += 4;
        return true;
    }

    public bool TryReadInt64(out long value)
    {
        if (Remaining < 8)
        {
            value = 0;
            return false;
        }
        value = BinaryPrimitives.ReadInt64LittleEndian(frame[position..]);
        position += 8;
        return true;
    }

    public bool TryReadUInt16(out ushort value)
    {
        if (Remaining < 2)
        {
            value = 0;
            return false;
        }
        value = BinaryPrimitives.ReadUInt16LittleEndian(frame[position..]);
        position += 2;
        return true;
    }

    /// <summary>Reads a one-byte length and that many bytes, which must be valid UTF-8.</summary>
    public bool TryReadString(out string value)
    {
        value = "";
        if (!TryReadByte(out byte length) || Remaining < length)
        {
            return false;
        }

        ReadOnlySpan<byte> bytes = frame.Slice(position, length);
        if (!System.Text.Unicode.Utf8.IsValid(bytes))
        {
            return false;
        }

        value = Encoding.UTF8.GetString(bytes);
        position += length;
        return true;
    }
}
