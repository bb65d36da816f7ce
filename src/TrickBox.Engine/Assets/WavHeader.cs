/*
 * Walks the file's chunks in order, remembering the byte rate from "fmt " and dividing the size of
 * "data" by it. The format chunk must therefore come first. Malformed files give a FormatException
 * and ones cut off inside a header an EndOfStreamException, both of which AssetStore.GetSound
 * wraps.
 */
using System.Buffers.Binary;

namespace TrickBox.Engine.Assets;

/// <summary>Reads the length of a RIFF/WAVE file from its "fmt " and "data" chunk headers, without reading the samples.</summary>
internal static class WavHeader
{
    public static float ReadLengthSeconds(string file)
    {
        using var stream = File.OpenRead(file);
        Span<byte> header = stackalloc byte[12];
        stream.ReadExactly(header);
        if (!header[..4].SequenceEqual("RIFF"u8) || !header[8..12].SequenceEqual("WAVE"u8))
        {
            throw new FormatException("it is not a RIFF/WAVE file");
        }

        Span<byte> chunk = stackalloc byte[8];
        Span<byte> format = stackalloc byte[16];
        var byteRate = 0u;
        // Fewer than 8 bytes left means no further chunk header, so the walk ends.
        while (stream.Read(chunk) == 8)
        {
            var size = BinaryPrimitives.ReadUInt32LittleEndian(chunk[4..]);
            if (chunk[..4].SequenceEqual("fmt "u8))
            {
                if (size < 16)
                {
                    throw new FormatException("its fmt chunk is too short");
                }

                stream.ReadExactly(format);
                byteRate = BinaryPrimitives.ReadUInt32LittleEndian(format[8..]);
                // 16 bytes are already read, and odd-sized chunks carry a pad byte: size 18 skips
                // 2 more, size 17 skips 1 + 1.
                stream.Seek(size - 16 + (size & 1), SeekOrigin.Current);
            }
            else if (chunk[..4].SequenceEqual("data"u8))
            {
                // Zero means no format chunk yet or one stating a zero rate; either would make the
                // division meaningless.
                if (byteRate == 0)
                {
                    throw new FormatException("its data chunk comes before a usable fmt chunk");
                }

                // A writer that never went back to fill in the size leaves 0 or 0xFFFFFFFF: use what the file holds.
                var available = stream.Length - stream.Position;
                var bytes = size is 0 or uint.MaxValue || size > available ? available : size;
                // For example, 352800 bytes at 176400 bytes per second give 2 seconds.
                return (float)((double)bytes / byteRate);
            }
            else
            {
                stream.Seek(size + (size & 1), SeekOrigin.Current);
            }
        }

        throw new FormatException("it has no data chunk");
    }
}
