using System.Buffers.Binary;
using System.Text;

namespace Harbor.Client.Relay;

/// <summary>Writes the primitives of a relay frame into a span sized beforehand.</summary>
public ref struct RelayFrameWriter(Span<byte> destination)
{
    private readonly Span<byte> destination = destination;
    private int position;

    public readonly int Written => position;

    public void WriteByte(byte value) => destination[position++] = value;

    public void WriteInt32(int value)
    {
        BinaryPrimitives.WriteInt32LittleEndian(destination[position..], value);
        position += 4;
    }

    public void WriteInt64(long value)
    {
        BinaryPrimitives.WriteInt64LittleEndian(destination[position..], value);
        position += 8;
    }

    public void WriteUInt16(ushort value)
    {
        BinaryPrimitives.WriteUInt16LittleEndian(destination[position..], value);
        position += 2;
    }

    /// <summary>A one-byte length then the UTF-8 bytes; the caller sized it with <see cref="StringSize"/>.</summary>
    public void WriteString(string value)
    {
        int length = Encoding.UTF8.GetBytes(value, destination[(position + 1)..]);
        destination[position] = (byte)length;
        position += 1 + length;
    }

    public void WriteBytes(ReadOnlySpan<byte> value)
    {
        value.CopyTo(destination[position..]);
        position += value.Length;
    }

    /// <summary>Bytes a string takes on the wire; throws when it is longer than a frame string may be.</summary>
    public static int StringSize(string value)
    {
        int length = Encoding.UTF8.GetByteCount(value);
        if (length > RelayProtocol.MaxStringBytes)
        {
            throw new ArgumentException($"Relay strings hold at most {RelayProtocol.MaxStringBytes} UTF-8 bytes.", nameof(value));
        }

        return 1 + length;
    }
}
