using System.Buffers.Binary;

namespace Marrowgale.Audio;

/// <summary>
/// Reads the playing time of an Ogg Vorbis or Ogg Opus file from its container, without decoding:
/// the sample rate from the first packet (the codec's identification header) and the sample count
/// from the granule position of the stream's last page. Lets the game know its music's length on
/// an audio backend that reads lengths only from WAV files.
/// </summary>
public static class OggLength
{
    private const int PageHeaderLength = 27;
    private const int OpusRate = 48000;
    // The last page of a stream is at most 65,307 bytes long; a tail of this size always holds its start.
    private const int TailLength = 65_536 + PageHeaderLength;

    /// <summary>Seconds of sound in the file; 0 when it is not a readable Ogg Vorbis or Opus stream.</summary>
    public static float Seconds(string file)
    {
        try
        {
            using FileStream stream = File.OpenRead(file);
            return Seconds(stream);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return 0f;
        }
    }

    /// <summary>Seconds of sound in a seekable Ogg stream; 0 when it cannot be read.</summary>
    public static float Seconds(Stream stream)
    {
        Span<byte> head = stackalloc byte[PageHeaderLength + 255 + 19];
        stream.Position = 0;
        int read = stream.ReadAtLeast(head, head.Length, throwOnEndOfStream: false);
        head = head[..read];
        if (!IsPageStart(head, 0) || read < PageHeaderLength)
        {
            return 0f;
        }

        uint serial = BinaryPrimitives.ReadUInt32LittleEndian(head[14..]);
        int packetStart = PageHeaderLength + head[26];
        if (packetStart + 19 > head.Length)
        {
            return 0f;
        }

        ReadOnlySpan<byte> packet = head[packetStart..];

        long preSkip = 0;
        int rate;
        if (packet[0] == 1 && packet[1..7].SequenceEqual("vorbis"u8))
        {
            rate = (int)BinaryPrimitives.ReadUInt32LittleEndian(packet[12..]);
        }
        else if (packet[..8].SequenceEqual("OpusHead"u8))
        {
            preSkip = BinaryPrimitives.ReadUInt16LittleEndian(packet[10..]);
            rate = OpusRate;
        }
        else
        {
            return 0f;
        }

        if (rate <= 0)
        {
            return 0f;
        }

        long granule = LastGranule(stream, serial);
        long samples = granule - preSkip;
        return samples <= 0 ? 0f : (float)((double)samples / rate);
    }

    /// <summary>The granule position of the last complete page of the stream with that serial number, or −1.</summary>
    private static long LastGranule(Stream stream, uint serial)
    {
        long length = stream.Length;
        int tailLength = (int)Math.Min(length, TailLength);
        byte[] tail = new byte[tailLength];
        stream.Position = length - tailLength;
        int read = stream.ReadAtLeast(tail, tailLength, throwOnEndOfStream: false);
        ReadOnlySpan<byte> bytes = tail.AsSpan(0, read);
        for (int at = bytes.Length - PageHeaderLength; at >= 0; at--)
        {
            if (!IsPageStart(bytes, at) || BinaryPrimitives.ReadUInt32LittleEndian(bytes[(at + 14)..]) != serial)
            {
                continue;
            }

            long granule = BinaryPrimitives.ReadInt64LittleEndian(bytes[(at + 6)..]);
            // −1 marks a page on which no packet ends; an earlier page then carries the count.
            if (granule >= 0)
            {
                return granule;
            }
        }
        return -1;
    }

    private static bool IsPageStart(ReadOnlySpan<byte> bytes, int at) =>
        at + PageHeaderLength <= bytes.Length && bytes.Slice(at, 4).SequenceEqual("OggS"u8) && bytes[at + 4] == 0;
}
