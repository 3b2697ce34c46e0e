using System.Buffers.Binary;

namespace Triform.Platform.Sound;

/// <summary>
/// PCM WAV files: encoding (the stream backend plays clips from it, and tools write clips out to listen to) and
/// decoding (clips kept as files, such as recorded narration).
/// </summary>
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

    /// <summary>
    /// A clip from the bytes of a PCM WAV file (8-, 16-, 24- or 32-bit integer or 32-bit float, any rate, any number
    /// of channels, mixed down to mono). Throws <see cref="InvalidDataException"/> for anything else.
    /// </summary>
    public static AudioClip Decode(string name, ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length < 12 || !bytes[..4].SequenceEqual("RIFF"u8) || !bytes[8..12].SequenceEqual("WAVE"u8))
            throw new InvalidDataException(name + ": not a WAV file");
        int format = 0, channels = 0, rate = 0, bits = 0;
        int pos = 12;
        while (pos + 8 <= bytes.Length)
        {
            var id = bytes.Slice(pos, 4);
            int size = BinaryPrimitives.ReadInt32LittleEndian(bytes[(pos + 4)..]);
            int body = pos + 8;
            if (size < 0 || body + size > bytes.Length) size = bytes.Length - body; // a truncated last chunk: keep what is there
            if (id.SequenceEqual("fmt "u8) && size >= 16)
            {
                format = BinaryPrimitives.ReadInt16LittleEndian(bytes[body..]);
                channels = BinaryPrimitives.ReadInt16LittleEndian(bytes[(body + 2)..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(bytes[(body + 4)..]);
                bits = BinaryPrimitives.ReadInt16LittleEndian(bytes[(body + 14)..]);
                // WAVE_FORMAT_EXTENSIBLE carries the real format in its sub-format's first two bytes.
                if (format == 0xFFFE && size >= 26) format = BinaryPrimitives.ReadInt16LittleEndian(bytes[(body + 24)..]);
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (channels <= 0 || rate <= 0) throw new InvalidDataException(name + ": the data comes before its format");
                return AudioClip.FromSamples(name, ToMono(name, bytes.Slice(body, size), format, channels, bits), rate);
            }
            pos = body + size + (size & 1);
        }
        throw new InvalidDataException(name + ": no sound data");
    }

    private static float[] ToMono(string name, ReadOnlySpan<byte> data, int format, int channels, int bits)
    {
        bool pcm = format == 1 && bits is 8 or 16 or 24 or 32;
        bool ieee = format == 3 && bits == 32;
        if (!pcm && !ieee) throw new InvalidDataException(name + ": format " + format + " with " + bits + " bits is not plain PCM");
        int bytesPerSample = bits / 8, frame = bytesPerSample * channels;
        var samples = new float[data.Length / frame];
        float share = 1f / channels;
        for (int i = 0; i < samples.Length; i++)
        {
            float sum = 0f;
            for (int c = 0; c < channels; c++)
            {
                var s = data[(i * frame + c * bytesPerSample)..];
                sum += ieee ? BinaryPrimitives.ReadSingleLittleEndian(s) : bits switch
                {
                    8 => (s[0] - 128) / 128f,
                    16 => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
                    24 => ((s[0] | (s[1] << 8) | (s[2] << 16)) << 8 >> 8) / 8388608f,
                    _ => BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648f,
                };
            }
            samples[i] = sum * share;
        }
        return samples;
    }
}
