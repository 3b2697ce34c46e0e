using Triform.Platform.Engine;
using Triform.Platform.Render;

namespace Triform.Frontend;

/// <summary>
/// Sits on the main panel and switches the main menu's street (content/mainmenu/MenuStreet.cs) on while the panel is shown,
/// with its dusk light and air, and off while it is hidden (the garage's own stage takes over then).
/// </summary>
public sealed class MenuStreetStage : Component
{
    /// <summary>The street's root object (a scene root of its own).</summary>
    public SceneObject? Street;

    // The passing car and dragon are made ready to draw with the street, so their first pass grows nothing.
    protected override void OnStart()
    {
        if (!Ref.IsEmpty(Street)) Renderer.Prepare(Street!);
    }

    protected override void OnEnable()
    {
        if (Ref.IsEmpty(Street)) return;
        RenderSettings.Reset();
        RenderSettings.AmbientColor = new Rgba(0.36f, 0.33f, 0.46f);
        RenderSettings.SkyZenith = Rgba.FromHex(0x141A44);
        RenderSettings.SkyHorizon = Rgba.FromHex(0xE27A52);
        RenderSettings.SkyGround = Rgba.FromHex(0x1A1426);
        RenderSettings.Fog = true;
        RenderSettings.FogColor = Rgba.FromHex(0x5A4466);
        RenderSettings.FogStart = 30f;
        RenderSettings.FogEnd = 190f;
        Street!.SetActive(true);
    }

    protected override void OnDisable()
    {
        if (Ref.IsEmpty(Street)) return;
        // The light and air stay as they are (a scene that replaces the menu has set its own while it was built).
        Street!.SetActive(false);
    }
}
