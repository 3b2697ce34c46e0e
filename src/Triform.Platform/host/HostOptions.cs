using System.Globalization;

namespace Triform.Platform.Host;

/// <summary>
/// The command line of a play session, shared by the window host and the headless host.
/// Parse errors are reported as one line by the caller and end the program with exit code 2.
/// </summary>
public sealed class HostOptions
{
    /// <summary>Run the frame loop with no window, no GPU and no sound device, at a fixed frame time.</summary>
    public bool Headless;

    /// <summary>Stop after this many seconds of real (unscaled) frame time; 0 runs until quit.</summary>
    public double Seconds;

    /// <summary>Stop after this many frames; 0 runs until quit.</summary>
    public long Frames;

    /// <summary>The data folder for the store, the log and screenshots (null: the default folder).</summary>
    public string? DataDir;

    /// <summary>Seed of the game's random numbers; a run with the same seed and input replays the same.</summary>
    public int Seed = 1;

    /// <summary>The scene to start at (null: the game's first scene).</summary>
    public string? Scene;

    /// <summary>A file of timed input actions to replay.</summary>
    public string? InputScript;

    /// <summary>Frame time of the headless host, and of the window host when <see cref="FixedStep"/> is set.</summary>
    public float FrameTime = 1f / 60f;

    /// <summary>In a window: advance by <see cref="FrameTime"/> every frame instead of by the real time (replays).</summary>
    public bool FixedStep;

    /// <summary>Window: write a screenshot to this file at <see cref="ScreenshotAt"/> seconds.</summary>
    public string? Screenshot;

    /// <summary>Window: when to take <see cref="Screenshot"/>, in seconds of real frame time.</summary>
    public double ScreenshotAt = 1.0;

    /// <summary>Window: synchronise with the display (on by default).</summary>
    public bool VSync = true;

    /// <summary>Window: smooth edges with 4x multisampling.</summary>
    public bool Msaa;

    /// <summary>Window: start in full screen.</summary>
    public bool Fullscreen;

    /// <summary>Window size at start.</summary>
    public int Width = 1280;

    /// <summary>Window size at start.</summary>
    public int Height = 720;

    /// <summary>Start with no sound device even when one exists.</summary>
    public bool Mute;

    /// <summary>Window: start with the F3 debug overlay shown.</summary>
    public bool DebugOverlay;

    /// <summary>Show the daily-rewards panel's debug controls (advance the clock, reset, reload).</summary>
    public bool DebugRewards;

    /// <summary>Ad network behaviour chosen on the command line ("normal", "nofill", "fallback-only", ...), or null.</summary>
    public string? Ads;

    /// <summary>Record the run's input into the data folder's recordings/ (always on in a window).</summary>
    public bool Record;

    /// <summary>Print the options and stop.</summary>
    public bool ShowHelp;

    /// <summary>--version: print the version and the commit, and stop.</summary>
    public bool ShowVersion;

    /// <summary>The frame time's range: below a millisecond a run would take forever, above a quarter second physics drops steps.</summary>
    public const float MinFrameTime = 1f / 1000f, MaxFrameTime = 0.25f;

    /// <summary>The window size's range at start.</summary>
    public const int MinWidth = 320, MinHeight = 200, MaxSide = 16384;

    /// <summary>The words <c>--ads</c> takes.</summary>
    public static readonly string[] AdsModes = ["normal", "nofill", "fallback-only", "primary-fails"];

    /// <summary>The options' help text, as printed by --help and shown in the README.</summary>
    public const string Help =
        "usage: Triform [options]            play in a window\n" +
        "       Triform prefs list | get KEY | set KEY int|float|text VALUE | delete KEY\n" +
        "       Triform icon FILE.png [SIZE] | FILE.icns | FILE.ico   write the game's icon\n" +
        "options:\n" +
        "  --headless             no window, no GPU, no sound; fixed frame time\n" +
        "  --seconds S            stop after S seconds of frame time\n" +
        "  --frames N             stop after N frames\n" +
        "  --frame-time S         frame time of a fixed-step run, 0.001 to 0.25 (default 0.016667)\n" +
        "  --fixed-step           in a window, advance by the fixed frame time every frame\n" +
        "  --data-dir DIR         folder of the store, the log and screenshots\n" +
        "  --seed N               seed of the game's random numbers (default 1)\n" +
        "  --scene NAME           start at the registered scene NAME\n" +
        "  --input-script FILE    replay the timed input actions in FILE (or a recording)\n" +
        "  --screenshot FILE      write a screenshot to FILE (.png) ...\n" +
        "  --screenshot-at S      ... after S seconds (default 1)\n" +
        "  --no-vsync             do not synchronise with the display\n" +
        "  --fullscreen           start in full screen\n" +
        "  --msaa                 smooth edges with 4x multisampling\n" +
        "  --size WxH             window size at start, 320x200 to 16384x16384 (default 1280x720)\n" +
        "  --mute                 no sound\n" +
        "  --record               record the input of a headless run too (a window run always does)\n" +
        "  --debug-overlay        start with the F3 debug overlay shown\n" +
        "  --debug-rewards        show the daily-rewards panel's debug controls\n" +
        "  --ads MODE             ad network behaviour: normal, nofill, fallback-only, primary-fails\n" +
        "  --version              print the version and the commit it was built from\n" +
        "  --help                 this text";

    /// <summary>Parses the options; throws <see cref="FormatException"/> with a one-line message on bad input.</summary>
    public static HostOptions Parse(IReadOnlyList<string> args)
    {
        var o = new HostOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            switch (a)
            {
                case "--headless": o.Headless = true; break;
                case "--seconds": o.Seconds = PositiveDouble(a, Value(args, ref i)); break;
                case "--frames": o.Frames = PositiveLong(a, Value(args, ref i)); break;
                case "--frame-time": o.FrameTime = FrameTimeValue(Value(args, ref i)); break;
                case "--fixed-step": o.FixedStep = true; break;
                case "--data-dir": o.DataDir = NonEmpty(a, Value(args, ref i)); break;
                case "--seed": o.Seed = Int(a, Value(args, ref i)); break;
                case "--scene": o.Scene = NonEmpty(a, Value(args, ref i)); break;
                case "--input-script": o.InputScript = NonEmpty(a, Value(args, ref i)); break;
                case "--screenshot": o.Screenshot = Png(Value(args, ref i)); break;
                case "--screenshot-at": o.ScreenshotAt = PositiveDouble(a, Value(args, ref i)); break;
                case "--no-vsync": o.VSync = false; break;
                case "--fullscreen": o.Fullscreen = true; break;
                case "--msaa": o.Msaa = true; break;
                case "--size": ParseSize(Value(args, ref i), o); break;
                case "--mute": o.Mute = true; break;
                case "--record": o.Record = true; break;
                case "--debug-overlay": o.DebugOverlay = true; break;
                case "--debug-rewards": o.DebugRewards = true; break;
                case "--ads": o.Ads = AdsMode(Value(args, ref i)); break;
                case "--help" or "-h": o.ShowHelp = true; break;
                case "--version": o.ShowVersion = true; break;
                default: throw new FormatException("unknown option: " + a + " (try --help)");
            }
        }
        return o;
    }

    private static string Value(IReadOnlyList<string> args, ref int i)
    {
        if (i + 1 >= args.Count) throw new FormatException(args[i] + " needs a value");
        return args[++i];
    }

    private static double PositiveDouble(string option, string text)
    {
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double v) || !(v >= 0.001) || v > 1e9)
            throw new FormatException(option + " needs a number of seconds from 0.001 to 1000000000, not \"" + text + "\"");
        return v;
    }

    private static float FrameTimeValue(string text)
    {
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double v) || !(v >= MinFrameTime - 1e-9 && v <= MaxFrameTime + 1e-9))
            throw new FormatException("--frame-time needs a number of seconds from 0.001 to 0.25, not \"" + text + "\"");
        return (float)v;
    }

    private static string NonEmpty(string option, string text)
    {
        if (string.IsNullOrWhiteSpace(text)) throw new FormatException(option + " needs a value, not an empty one");
        return text;
    }

    private static string Png(string text)
    {
        if (!NonEmpty("--screenshot", text).EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            throw new FormatException("--screenshot needs a .png file, not \"" + text + "\"");
        return text;
    }

    private static string AdsMode(string text)
    {
        foreach (var m in AdsModes)
            if (m == text) return m;
        throw new FormatException("--ads needs one of " + string.Join(", ", AdsModes) + ", not \"" + text + "\"");
    }

    private static long PositiveLong(string option, string text)
    {
        if (!long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out long v) || v <= 0)
            throw new FormatException(option + " needs a positive whole number, not \"" + text + "\"");
        return v;
    }

    private static int Int(string option, string text)
    {
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v))
            throw new FormatException(option + " needs a whole number, not \"" + text + "\"");
        return v;
    }

    private static void ParseSize(string text, HostOptions o)
    {
        var parts = text.Split('x');
        if (parts.Length != 2 || !int.TryParse(parts[0], CultureInfo.InvariantCulture, out int w) ||
            !int.TryParse(parts[1], CultureInfo.InvariantCulture, out int h) || w < MinWidth || h < MinHeight || w > MaxSide || h > MaxSide)
            throw new FormatException("--size needs WIDTHxHEIGHT from " + MinWidth + "x" + MinHeight + " to " + MaxSide + "x" + MaxSide + ", not \"" + text + "\"");
        o.Width = w;
        o.Height = h;
    }
}
