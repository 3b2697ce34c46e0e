using Triform.Platform.Engine;
using Triform.Platform.Render;

namespace Triform.Frontend;

/// <summary>
/// Sits on the garage panel and switches the garage's 3D stage (its camera, light, podium and robots) on while the
/// panel is shown and off while it is hidden, and sets the stage's light and air when it comes on; without the
/// garage the main menu draws no 3D view at all.
/// </summary>
public sealed class GarageStage : Component
{
    /// <summary>The stage's root object (a scene root of its own, so the canvas layout never touches it).</summary>
    public SceneObject? Stage;

    protected override void OnEnable()
    {
        if (Ref.IsEmpty(Stage)) return;
        RenderSettings.Reset();
        RenderSettings.Fog = false;
        RenderSettings.AmbientColor = new Rgba(0.34f, 0.38f, 0.5f);
        RenderSettings.SkyZenith = Rgba.FromHex(0x070B1C);
        RenderSettings.SkyHorizon = Rgba.FromHex(0x1D2C58);
        RenderSettings.SkyGround = Rgba.FromHex(0x0B1024);
        Stage!.SetActive(true);
    }

    protected override void OnDisable()
    {
        if (Ref.IsEmpty(Stage)) return;
        // The light and air stay as they are: a scene that replaces the menu has set its own while it was built,
        // before this panel goes with the old scene, and without the stage the menu draws no 3D at all.
        Stage!.SetActive(false);
    }
}
