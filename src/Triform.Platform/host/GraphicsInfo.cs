using System.Runtime.InteropServices;

namespace Triform.Platform.Host;

/// <summary>
/// What the graphics driver says of itself, read once the window's context exists: its renderer's name, and whether
/// it draws in software (then every pixel costs processor time and the game starts at a lighter quality level).
/// </summary>
public static partial class GraphicsInfo
{
    private const int GlRenderer = 0x1F01;

    /// <summary>The driver's renderer name ("llvmpipe (LLVM 15.0.6, 256 bits)", a GPU's name), or "" when unknown.</summary>
    public static string Renderer { get; private set; } = "";

    /// <summary>True when the renderer draws on the processor.</summary>
    public static bool IsSoftware { get; private set; }

    [LibraryImport("libGL.so.1", EntryPoint = "glGetString")]
    private static partial IntPtr GlGetStringLinux(int name);

    [LibraryImport("opengl32.dll", EntryPoint = "glGetString")]
    private static partial IntPtr GlGetStringWindows(int name);

    /// <summary>Reads the renderer's name; call with the window's context current.</summary>
    public static void Read()
    {
        try
        {
            IntPtr p = OperatingSystem.IsWindows() ? GlGetStringWindows(GlRenderer) : OperatingSystem.IsLinux() ? GlGetStringLinux(GlRenderer) : IntPtr.Zero;
            Renderer = p == IntPtr.Zero ? "" : Marshal.PtrToStringUTF8(p) ?? "";
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Renderer = "";
        }
        string r = Renderer.ToLowerInvariant();
        IsSoftware = r.Contains("llvmpipe", StringComparison.Ordinal) || r.Contains("softpipe", StringComparison.Ordinal) ||
                     r.Contains("swiftshader", StringComparison.Ordinal) || r.Contains("software", StringComparison.Ordinal);
    }
}
