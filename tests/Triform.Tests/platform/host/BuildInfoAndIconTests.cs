/*
 * Checks how a build names itself and what its icon files hold. The version tests feed strings to
 * BuildInfo.Parse and compare the line it makes for this build. The icon tests take pixels from
 * GameIcon, pass them through PngFile or IconCommand, and read the resulting bytes back with the
 * small PNG reader here, so that the check does not lean on the code that wrote them.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Triform.Platform.Host;
using Triform.Content.Art;

namespace Triform.Tests.Platform.Host;

/// <summary>The build's version line, the --version option, and the icon files the release packs.</summary>
public sealed class BuildInfoAndIconTests
{
    /// <summary>
    /// The commit is cut to twelve characters: 9d0d56746da0c3f1aa becomes 9d0d56746da0, while the
    /// shorter abc stays whole. Nothing after the plus, or no plus, gives "unknown".
    /// </summary>
    [Theory]
    [InlineData("1.0.0+9d0d56746da0c3f1aa", "1.0.0", "9d0d56746da0")]
    [InlineData("1.2.3+abc", "1.2.3", "abc")]
    [InlineData("1.0.0", "1.0.0", "unknown")]   // built outside a git clone
    [InlineData("1.0.0+", "1.0.0", "unknown")]
    [InlineData(null, "0.0.0", "unknown")]
    public void The_informational_version_splits_into_the_version_and_the_short_commit(string? informational, string version, string commit)
    {
        Assert.Equal((version, commit), BuildInfo.Parse(informational));
    }

    [Fact]
    public void This_build_names_the_project_version_and_a_commit()
    {
        // The number is spelled out here, so raising the project's version means changing this
        // line with it.
        Assert.Equal("1.0.0", BuildInfo.Version);
        Assert.Equal("Triform " + BuildInfo.Version + " (commit " + BuildInfo.Commit + ")", BuildInfo.Line);
        Assert.True(HostOptions.Parse(["--version"]).ShowVersion);
        Assert.Contains("--version", HostOptions.Help, StringComparison.Ordinal);
    }

    // Reads a PNG written by PngFile back: the size and the pixels (it writes no filters).
    private static (int Width, int Height, byte[] Rgba) Decode(byte[] png)
    {
        // The eight bytes that open each PNG file; the chunks follow straight after them.
        Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }, png[..8]);
        int pos = 8, w = 0, h = 0;
        using var idat = new MemoryStream();
        while (pos < png.Length)
        {
            // A chunk is a four-byte length, a four-byte name, n bytes of data and a four-byte
            // checksum. The length counts the data alone, hence the step of 12 + n below; the
            // checksum is skipped.
            int n = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(pos));
            string kind = System.Text.Encoding.ASCII.GetString(png, pos + 4, 4);
            if (kind == "IHDR")
            {
                w = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(pos + 8));
                h = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(pos + 12));
            }
            // The pixel data may be split over several IDAT chunks that form one zlib stream, so
            // they are joined before unpacking.
            if (kind == "IDAT") idat.Write(png, pos + 8, n);
            pos += 12 + n;
        }
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        var rows = raw.ToArray();
        var rgba = new byte[w * h * 4];
        // Each row starts with one byte naming its filter, which is stepped over. At a width of 32
        // a packed row is 129 bytes, of which 128 are copied. This holds only for unfiltered rows
        // of four bytes per pixel.
        for (int y = 0; y < h; y++) Array.Copy(rows, y * (w * 4 + 1) + 1, rgba, y * w * 4, w * 4);
        return (w, h, rgba);
    }

    [Fact]
    public void The_icon_png_holds_the_painted_pixels_with_clear_corners_and_an_opaque_middle()
    {
        var pixels = GameIcon.Pixels(64);
        var (w, h, rgba) = Decode(PngFile.Encode(pixels, 64, 64));
        Assert.Equal((64, 64), (w, h));
        Assert.Equal(pixels, rgba);
        // The fourth byte of a pixel is its alpha; index 3 belongs to the top left pixel.
        Assert.Equal(0, rgba[3]);                              // the rounded corner is clear
        // Row 32, column 32: (32 * 64 + 32) * 4 + 3 = 8323.
        Assert.Equal(255, rgba[(32 * 64 + 32) * 4 + 3]);       // the middle is opaque
        // Only the red bytes are compared, the middle against a point 24 rows above it.
        Assert.NotEqual(rgba[(32 * 64 + 32) * 4], rgba[(8 * 64 + 32) * 4]); // the emblem stands out of the ground
    }

    [Fact]
    public void The_icon_command_writes_png_icns_and_ico_files_and_refuses_other_names()
    {
        string dir = Directory.CreateTempSubdirectory("triform-icon-").FullName;
        try
        {
            var error = new StringWriter();
            Assert.Equal(0, IconCommand.Run([Path.Combine(dir, "i.png"), "32"], GameIcon.Pixels, error));
            var png = Decode(File.ReadAllBytes(Path.Combine(dir, "i.png")));
            Assert.Equal((32, 32), (png.Width, png.Height));
            Assert.Equal(0, IconCommand.Run([Path.Combine(dir, "i.icns")], GameIcon.Pixels, error));
            var icns = File.ReadAllBytes(Path.Combine(dir, "i.icns"));
            Assert.Equal("icns", System.Text.Encoding.ASCII.GetString(icns, 0, 4));
            // The length in an icns header covers the whole file, its own eight bytes included.
            Assert.Equal(icns.Length, BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(4)));
            Assert.Equal(0, IconCommand.Run([Path.Combine(dir, "i.ico")], GameIcon.Pixels, error));
            var ico = File.ReadAllBytes(Path.Combine(dir, "i.ico"));
            // Type 1 marks an icon; the next field is the number of images.
            Assert.Equal(1, BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(2)));
            Assert.Equal(4, BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4)));
            // The header takes 6 bytes and each directory entry 16, with the image's offset 12
            // bytes into its entry. The fourth entry's offset is therefore read at 6 + 48 + 12 =
            // 66.
            int last = BinaryPrimitives.ReadInt32LittleEndian(ico.AsSpan(6 + 16 * 3 + 12));
            // Decode reads up to the end of its array, so the fourth image has to be a PNG and the
            // last thing in the file.
            var big = Decode(ico[last..]);
            Assert.Equal((256, 256), (big.Width, big.Height));
            // An unknown file ending and a size of 9 are both refused with the exit code for bad
            // input.
            Assert.Equal(Session.ExitBadInput, IconCommand.Run([Path.Combine(dir, "i.bmp")], GameIcon.Pixels, error));
            Assert.Equal(Session.ExitBadInput, IconCommand.Run([Path.Combine(dir, "i.png"), "9"], GameIcon.Pixels, error));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
