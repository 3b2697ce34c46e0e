/*
 * Builds PNG, .icns and .ico files as byte arrays in memory; the caller writes them out. Encode is
 * the core: it lays out the PNG signature and chunks, and both icon writers call it on the square
 * RGBA pixels their picture callback returns for each size. Chunk frames each piece of the PNG and
 * seals it with a checksum from Crc, which reads a table built once. PNG and .icns numbers are
 * big-endian and .ico numbers little-endian, so the writers are not interchangeable.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Triform.Platform.Host;

/// <summary>
/// Writes pictures made in code as PNG files (8-bit RGBA, no filtering) macOS and Windows icon files (.icns and
/// .ico, whose entries hold PNG data), without a window or the native library.
/// </summary>
public static class PngFile
{
    private static readonly uint[] CrcTable = MakeCrcTable();

    /// <summary>The PNG encoding of <paramref name="rgba"/> (width * height * 4 bytes, rows top to bottom).</summary>
    public static byte[] Encode(byte[] rgba, int width, int height)
    {
        // Checked before any output: a short buffer would fail midway through the rows, and a
        // longer one would lose its tail unnoticed.
        if (rgba.Length != width * height * 4) throw new ArgumentException("the pixels do not match the size", nameof(rgba));
        using var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        // The last three bytes stay 0: deflate compression, the standard filter method, no
        // interlacing.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8; // bits per channel
        header[9] = 6; // RGBA
        Chunk(png, "IHDR", header);
        using (var raw = new MemoryStream())
        {
            // Disposing the compressor writes out its last block and checksum, so this scope must
            // end before raw is read for the IDAT chunk.
            using (var z = new ZLibStream(raw, CompressionLevel.SmallestSize, leaveOpen: true))
            {
                for (int y = 0; y < height; y++)
                {
                    // Each row starts with its filter type, 0 for none. A 2 by 2 picture thus
                    // compresses 2 * (1 + 8) = 18 bytes.
                    z.WriteByte(0);
                    z.Write(rgba, y * width * 4, width * 4);
                }
            }
            Chunk(png, "IDAT", raw.ToArray());
        }
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    /// <summary>A macOS icon file of PNG entries, one per size given (16, 32, 64, 128, 256, 512 or 1024).</summary>
    public static byte[] EncodeIcns(Func<int, byte[]> picture, params int[] sizes)
    {
        using var body = new MemoryStream();
        Span<byte> length = stackalloc byte[4];
        foreach (int size in sizes)
        {
            string type = size switch
            {
                16 => "icp4",
                32 => "icp5",
                64 => "icp6",
                128 => "ic07",
                256 => "ic08",
                512 => "ic09",
                1024 => "ic10",
                _ => throw new ArgumentOutOfRangeException(nameof(sizes), size, "no icon entry has this size"),
            };
            byte[] png = Encode(picture(size), size, size);
            body.Write(System.Text.Encoding.ASCII.GetBytes(type));
            // An entry's length counts its own 8 bytes of type and length: 100 bytes of PNG are
            // recorded as 108.
            BinaryPrimitives.WriteInt32BigEndian(length, png.Length + 8);
            body.Write(length);
            body.Write(png);
        }
        using var file = new MemoryStream();
        file.Write("icns"u8);
        Span<byte> total = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(total, (int)body.Length + 8);
        file.Write(total);
        // CopyTo starts at the current position, which is the end after the writes; without the
        // rewind the file would hold only its 8-byte header.
        body.Position = 0;
        body.CopyTo(file);
        return file.ToArray();
    }

    /// <summary>A Windows icon file of PNG entries, one per size given (16 to 256).</summary>
    public static byte[] EncodeIco(Func<int, byte[]> picture, params int[] sizes)
    {
        // Every picture is encoded first, because the directory at the front of the file needs
        // their lengths.
        var images = new byte[sizes.Length][];
        for (int i = 0; i < sizes.Length; i++)
        {
            ArgumentOutOfRangeException.ThrowIfGreaterThan(sizes[i], 256, nameof(sizes));
            images[i] = Encode(picture(sizes[i]), sizes[i], sizes[i]);
        }
        using var file = new MemoryStream();
        var header = new byte[6 + 16 * sizes.Length];
        BinaryPrimitives.WriteUInt16LittleEndian(header.AsSpan(2), 1);
        BinaryPrimitives.WriteUInt16LittleEndian(header.AsSpan(4), (ushort)sizes.Length);
        // Offsets count from the start of the file. With two images the directory takes 6 + 32 =
        // 38 bytes, so the first image lies at 38 and the second at 38 plus the first one's
        // length.
        int offset = header.Length;
        for (int i = 0; i < sizes.Length; i++)
        {
            var entry = header.AsSpan(6 + 16 * i);
            entry[0] = (byte)(sizes[i] % 256); // 0 stands for 256
            entry[1] = (byte)(sizes[i] % 256);
            BinaryPrimitives.WriteUInt16LittleEndian(entry[4..], 1);
            BinaryPrimitives.WriteUInt16LittleEndian(entry[6..], 32);
            BinaryPrimitives.WriteInt32LittleEndian(entry[8..], images[i].Length);
            BinaryPrimitives.WriteInt32LittleEndian(entry[12..], offset);
            offset += images[i].Length;
        }
        file.Write(header);
        foreach (var image in images) file.Write(image);
        return file.ToArray();
    }

    /// <summary>
    /// The length covers the data alone, while the checksum covers type and data. An empty chunk
    /// such as IEND still gets a checksum, over its type.
    /// </summary>
    private static void Chunk(Stream s, string type, byte[] data)
    {
        Span<byte> four = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(four, data.Length);
        s.Write(four);
        byte[] name = System.Text.Encoding.ASCII.GetBytes(type);
        s.Write(name);
        s.Write(data);
        uint crc = Crc(Crc(0xFFFFFFFFu, name), data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(four, crc);
        s.Write(four);
    }

    /// <summary>
    /// Takes and returns the running value, so calls can be chained over several arrays; the caller
    /// supplies the starting value and the final inversion.
    /// </summary>
    private static uint Crc(uint crc, byte[] data)
    {
        foreach (byte b in data) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    private static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            // Shifts out one bit per round and folds in the reversed CRC-32 polynomial when that
            // bit was 1. For n = 128, seven shifts leave 1 and the eighth round gives 0xEDB88320.
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }
}
