using System.Buffers.Binary;

namespace Triform.Platform.Sound;

/// <summary>Mono PCM WAV encoding: the stream backend plays clips from it, and tools write clips out to listen to.</summary>
public static class WavFile
{
    /// <summary>16-bit mono WAV bytes of <paramref name="samples"/> (clamped to [-1, 1]).</summary>
    public static byte[] Encode16(ReadOnlySpan<float> samples, int sampleRate)
    {
        int dataBytes = samples.Length * 2;
        var bytes = new byte[44 + dataBytes];
        var s = bytes.AsSpan();
        "RIFF"u8.CopyTo(s);
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + dataBytes);
        "WAVEfmt "u8.CopyTo(s[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], sampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], dataBytes);
        for (int i = 0; i < samples.Length; i++)
        {
            float x = Math.Clamp(samples[i], -1f, 1f);
            BinaryPrimitives.WriteInt16LittleEndian(s[(44 + i * 2)..], (short)MathF.Round(x * 32767f));
        }
        return bytes;
    }

    /// <summary>Writes <paramref name="clip"/> as a 16-bit mono WAV file.</summary>
    public static void Write(string path, AudioClip clip) => File.WriteAllBytes(path, Encode16(clip.Samples, clip.SampleRate));
}
