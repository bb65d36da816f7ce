/*
 * Lays out a WAV header followed by silent samples in one array, so a test can set a sound's
 * length by its sample rate and count. An optional chunk before "data" exercises readers that must
 * walk the chunks.
 */
using System.Buffers.Binary;

namespace TrickBox.Engine.Tests;

/// <summary>Makes small 16-bit mono WAV files for tests.</summary>
public static class Wav
{
    public static byte[] Make(int sampleRate, int samples, bool extraChunk = false)
    {
        // An 8-byte chunk header plus the 4 bytes of "INFO".
        var extra = extraChunk ? 8 + 4 : 0;
        var data = samples * 2;
        var bytes = new byte[44 + extra + data];
        var s = bytes.AsSpan();
        "RIFF"u8.CopyTo(s);
        // The RIFF size leaves out its own first 8 bytes.
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], bytes.Length - 8);
        "WAVE"u8.CopyTo(s[8..]);
        "fmt "u8.CopyTo(s[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], sampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        var at = 36;
        if (extraChunk)
        {
            "LIST"u8.CopyTo(s[at..]);
            BinaryPrimitives.WriteInt32LittleEndian(s[(at + 4)..], 4);
            "INFO"u8.CopyTo(s[(at + 8)..]);
            at += 12;
        }

        "data"u8.CopyTo(s[at..]);
        // The samples after this are never written; a new array is all zeros, which is silence.
        BinaryPrimitives.WriteInt32LittleEndian(s[(at + 4)..], data);
        return bytes;
    }
}
