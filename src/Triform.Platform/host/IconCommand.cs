namespace Triform.Platform.Host;

/// <summary>
/// <c>icon FILE [SIZE]</c>: writes the game's icon, painted in code, as a PNG (SIZE pixels square, default 256) or,
/// for a FILE ending in .icns, as a macOS icon file with the sizes 16 to 1024, or
/// for .ico as a Windows icon file (16 to 256). The release script uses it.
/// </summary>
public static class IconCommand
{
    public const string Usage = "usage: Triform icon FILE.png [SIZE] | FILE.icns | FILE.ico";

    public static int Run(string[] args, Func<int, byte[]> picture, TextWriter error)
    {
        if (args.Length is < 1 or > 2)
        {
            error.WriteLine(Usage);
            return Session.ExitBadInput;
        }
        string path = args[0];
        int size = 256;
        if (args.Length == 2 && (!int.TryParse(args[1], System.Globalization.CultureInfo.InvariantCulture, out size) || size < 16 || size > 1024))
        {
            error.WriteLine("icon: SIZE is a whole number from 16 to 1024, not \"" + args[1] + "\"");
            return Session.ExitBadInput;
        }
        byte[] data;
        if (path.EndsWith(".icns", StringComparison.OrdinalIgnoreCase)) data = PngFile.EncodeIcns(picture, 16, 32, 64, 128, 256, 512, 1024);
        else if (path.EndsWith(".ico", StringComparison.OrdinalIgnoreCase)) data = PngFile.EncodeIco(picture, 16, 32, 48, 256);
        else if (path.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) data = PngFile.Encode(picture(size), size, size);
        else
        {
            error.WriteLine(Usage);
            return Session.ExitBadInput;
        }
        try
        {
            File.WriteAllBytes(path, data);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine("icon: cannot write " + path + ": " + e.Message);
            return Session.ExitBadInput;
        }
        return 0;
    }
}
