using System.Numerics;
using Raylib_cs;

namespace Triform.Platform.Render;

/// <summary>
/// A still camera's kept backdrop: what lies behind the world and the static pieces, drawn once into a picture the
/// window's size and copied onto the window each frame, drawn again only when its fingerprint (<see cref="Key"/>)
/// changes. The backend draws into it between <see cref="Begin"/> and <see cref="End"/>.
/// </summary>
internal sealed class StillBackdrop
{
    private RenderTexture2D picture;
    private bool has;
    private ulong key;

    /// <summary>True when the picture for this fingerprint is already drawn.</summary>
    public bool IsCurrent(ulong fingerprint) => has && key == fingerprint;

    /// <summary>Starts drawing the picture (made or remade at the window's size), cleared to the colour behind everything.</summary>
    public void Begin(int width, int height, Color clear, ulong fingerprint)
    {
        if (has && (picture.Texture.Width != width || picture.Texture.Height != height)) Free();
        if (!has)
        {
            picture = Raylib.LoadRenderTexture(width, height);
            Raylib.SetTextureFilter(picture.Texture, Raylib_cs.TextureFilter.Point);
            has = true;
        }
        key = fingerprint;
        Raylib.BeginTextureMode(picture);
        Raylib.ClearBackground(clear);
    }

    public static void End()
    {
        Raylib.EndTextureMode();
        RenderStats.BackdropsDrawn++;
    }

    /// <summary>
    /// The kept picture onto the window texel for pixel, with no blending; it paints every pixel, so the window's
    /// colour needs no clearing first (Renderer.CoversWindow), only its depth. A framebuffer copy costs least on a
    /// software renderer; a multisampled window cannot take one, and gets the picture drawn as a quad instead.
    /// </summary>
    public void CopyToWindow(FramePlan plan, int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        if (Raylib.IsWindowState(ConfigFlags.Msaa4xHint)) ScaledView.CoverWindow(picture, width, height);
        else ScaledView.Blit(picture, width, height, width, height);
        // The depth alone (the colour write mask keeps the copied pixels), and only where the rest of the world can
        // reach: nothing draws elsewhere, and a software renderer clears depth alone pixel by pixel.
        bool bounded = plan.OverBackdrop(width, height, out int x, out int y, out int w, out int h);
        if (bounded && (w == 0 || h == 0)) return;
        if (bounded) Raylib.BeginScissorMode(x, y, w, h);
        Rlgl.ColorMask(false, false, false, false);
        Rlgl.ClearScreenBuffers();
        Rlgl.ColorMask(true, true, true, true);
        if (bounded) Raylib.EndScissorMode();
    }

    /// <summary>Frees the picture (no still camera draws any more).</summary>
    public void Free()
    {
        if (!has) return;
        Raylib.UnloadRenderTexture(picture);
        has = false;
    }

    /// <summary>
    /// A fingerprint of everything the backdrop's pixels depend on: the window's size, the camera's matrices and
    /// clear, the light and air, the quality level, and each backdrop batch's piece, material and place.
    /// </summary>
    public static ulong Key(FramePlan plan, int width, int height, Vector3 sunDir, Vector3 sunColor)
    {
        var camera = plan.Camera!;
        var k = new Fingerprint();
        k.Add(width);
        k.Add(height);
        k.Add(plan.View);
        k.Add(plan.Projection);
        k.Add((int)camera.Clear);
        k.Add(camera.BackgroundColor);
        k.Add(sunDir);
        k.Add(sunColor);
        k.Add(RenderSettings.AmbientColor);
        k.Add(RenderSettings.SkyZenith);
        k.Add(RenderSettings.SkyHorizon);
        k.Add(RenderSettings.SkyGround);
        k.Add(RenderSettings.Fog ? 1 : 0);
        k.Add(RenderSettings.FogColor);
        k.Add(RenderSettings.EffectiveFogStart);
        k.Add(RenderSettings.EffectiveFogEnd);
        k.Add(RenderSettings.Skyline);
        k.Add(RenderSettings.SkylineTop);
        k.Add(RenderSettings.SkylineBottom);
        k.Add(RenderSettings.Clouds);
        k.Add(Quality.Level);
        k.Add(plan.BackdropBatchCount);
        for (int i = 0; i < plan.BackdropBatchCount; i++)
        {
            ref var b = ref plan.Batches[i];
            k.Add(b.Part.Id);
            var m = b.Material;
            k.Add(m.Id);
            k.Add(m.Color);
            k.Add(m.EmissionColor);
            k.Add(m.MainTexture);
            k.Add(m.EmissionMap);
            k.Add(m.DetailMap);
            k.Add(m.DetailScale);
            k.Add((m.Unlit ? 1 : 0) | (m.GlowFromAlpha ? 2 : 0) | (m.DoubleSided ? 4 : 0));
            k.Add(b.Count);
            if (b.Instanced)
                for (int c = 0; c < b.Count; c++) k.Add(plan.Instances[b.First + c]);
            else k.Add(plan.Items[b.First].World);
        }
        return k.Value;
    }
}
