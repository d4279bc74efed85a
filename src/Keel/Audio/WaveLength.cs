/*
 * Walks the chunks in file order, keeping the byte rate from "fmt " until "data" gives the byte
 * count, and divides the two. A wrong header, a missing chunk or an IOException gives 0.
 */
using System.Buffers.Binary;

namespace Keel.Audio;

/// <summary>Reads a RIFF/WAVE file's length from its "fmt " and "data" chunks, without decoding it.</summary>
internal static class WaveLength
{
    public static float Seconds(string file)
    {
        try
        {
            using FileStream stream = File.OpenRead(file);
            Span<byte> header = stackalloc byte[12];
            if (stream.Read(header) != 12 || !header[..4].SequenceEqual("RIFF"u8) || !header[8..12].SequenceEqual("WAVE"u8))
            {
                return 0f;
            }

            uint byteRate = 0;
            Span<byte> chunk = stackalloc byte[8];
            Span<byte> format = stackalloc byte[16];
            // Fewer than 8 bytes left ends the walk without a data chunk.
            while (stream.Read(chunk) == 8)
            {
                uint size = BinaryPrimitives.ReadUInt32LittleEndian(chunk[4..]);
                if (chunk[..4].SequenceEqual("fmt "u8))
                {
                    if (size < 16 || stream.Read(format) != 16)
                    {
                        return 0f;
                    }

                    byteRate = BinaryPrimitives.ReadUInt32LittleEndian(format[8..]);
                    // Skips format bytes past the 16 already read, plus the pad byte after an odd
                    // size: size 18 skips 2.
                    stream.Seek(size - 16 + (size & 1), SeekOrigin.Current);
                }
                else if (chunk[..4].SequenceEqual("data"u8))
                {
                    // 176400 bytes at 88200 per second give 2 s; the rate is still 0 if no "fmt "
                    // came first.
                    return byteRate == 0 ? 0f : (float)((double)size / byteRate);
                }
                else
                {
                    stream.Seek(size + (size & 1), SeekOrigin.Current);
                }
            }
        }
        catch (IOException e)
        {
            Log.Warning($"Could not read the length of {file}: {e.Message}");
        }
        return 0f;
    }
}
