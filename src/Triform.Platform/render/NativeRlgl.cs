using System.Runtime.InteropServices;

namespace Triform.Platform.Render;

/// <summary>
/// raylib's own framebuffer copy, imported with the native signature: the binding in Raylib-cs 7 declares it
/// without its parameters.
/// </summary>
internal static partial class NativeRlgl
{
    /// <summary>The colour buffer bit of <see cref="BlitFramebuffer"/>'s mask.</summary>
    public const int ColorBufferBit = 0x4000;

    /// <summary>Framebuffer binding targets.</summary>
    public const uint ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, Framebuffer = 0x8D40;

    /// <summary>Copies a rectangle of the bound read framebuffer onto the bound draw framebuffer (nearest texel, no blending).</summary>
    [LibraryImport(Raylib_cs.Rlgl.NativeLibName, EntryPoint = "rlBlitFramebuffer")]
    public static partial void BlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);
}
