using System.Numerics;
using Raylib_cs;

namespace Triform.Platform.Render;

/// <summary>
/// The 3D view of a quality level with a pixel budget: drawn into a smaller picture and scaled up onto the window,
/// under the display, which is drawn at the window's own resolution. The scaling is one pass over the window with the
/// least a pixel can do: one bilinear read at the picture's only level, no tint, no blending.
/// </summary>
internal sealed class ScaledView
{
    // One bilinear read at level 0: no level of detail worked out from the pixel's neighbours, no colour multiplied in.
    private const string ScaleShader = "#version 330\nin vec2 fragTexCoord;\nout vec4 finalColor;\nuniform sampler2D texture0;\n"
        + "void main() { finalColor = textureLod(texture0, fragTexCoord, 0.0); }\n";

    private RenderTexture2D picture;
    private bool has;
    private Shader scale;
    private bool hasScale;

    /// <summary>Starts drawing into the picture (made or remade at that size).</summary>
    public void Begin(int w, int h)
    {
        if (has && (picture.Texture.Width != w || picture.Texture.Height != h)) Free();
        if (!has)
        {
            picture = Raylib.LoadRenderTexture(w, h);
            Raylib.SetTextureFilter(picture.Texture, Raylib_cs.TextureFilter.Bilinear);
            has = true;
        }
        Raylib.BeginTextureMode(picture);
    }

    /// <summary>Ends the picture and draws it over the whole window, scaled up.</summary>
    public void End(int width, int height)
    {
        Raylib.EndTextureMode();
        if (scale.Id == 0)
        {
            scale = Raylib.LoadShaderFromMemory(null, ScaleShader);
            // raylib hands back its default shader when this one does not compile: then the default path scales.
            hasScale = scale.Id != 0 && scale.Id != Rlgl.GetShaderIdDefault();
        }
        if (hasScale) Raylib.BeginShaderMode(scale);
        CoverWindow(picture, width, height);
        if (hasScale) Raylib.EndShaderMode();
    }

    /// <summary>A render texture drawn over the whole window (stored upside down), with no blending.</summary>
    public static void CoverWindow(RenderTexture2D picture, int width, int height)
    {
        Rlgl.DisableColorBlend();
        var source = new Rectangle(0f, 0f, picture.Texture.Width, -picture.Texture.Height);
        Raylib.DrawTexturePro(picture.Texture, source, new Rectangle(0f, 0f, width, height), Vector2.Zero, 0f, Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    /// <summary>A framebuffer copy of a render texture's colour onto the bound target (no blending).</summary>
    public static void Blit(RenderTexture2D source, int sourceWidth, int sourceHeight, int width, int height)
    {
        uint target = Rlgl.GetActiveFramebuffer();
        Rlgl.BindFramebuffer(NativeRlgl.ReadFramebuffer, source.Id);
        Rlgl.BindFramebuffer(NativeRlgl.DrawFramebuffer, target);
        NativeRlgl.BlitFramebuffer(0, 0, sourceWidth, sourceHeight, 0, 0, width, height, NativeRlgl.ColorBufferBit);
        Rlgl.BindFramebuffer(NativeRlgl.Framebuffer, target);
    }

    public void Free()
    {
        if (!has) return;
        Raylib.UnloadRenderTexture(picture);
        has = false;
    }

    /// <summary>Frees the picture and the scaling program (the window is closing).</summary>
    public void Release()
    {
        Free();
        if (hasScale) Raylib.UnloadShader(scale);
        hasScale = false;
        scale = default;
    }
}
