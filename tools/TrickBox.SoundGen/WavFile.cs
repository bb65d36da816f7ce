namespace TrickBox.SoundGen;

/// <summary>Encodes a mono float buffer as a 16-bit PCM WAV file.</summary>
public static class WavFile
{
    /// <summary>The WAV bytes of <paramref name="samples"/> (clamped to [-1, 1]) at <paramref name="sampleRate"/>.</summary>
    public static byte[] Encode(float[] samples, int sampleRate)
    {
        var dataBytes = samples.Length * 2;
        using var stream = new MemoryStream(44 + dataBytes);
        using var w = new BinaryWriter(stream);
        w.Write("RIFF"u8);
        w.Write(36 + dataBytes);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(sampleRate);
        w.Write(sampleRate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(dataBytes);
        foreach (var s in samples)
        {
            var v = Math.Clamp((double)s, -1.0, 1.0);
            w.Write((short)Math.Round(v * 32767.0, MidpointRounding.ToEven));
        }

        w.Flush();
        return stream.ToArray();
    }
}
