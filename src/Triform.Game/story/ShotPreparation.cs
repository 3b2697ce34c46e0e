using Triform.Platform.Engine;
using Triform.Platform.Render;

namespace Triform.Story;

/// <summary>
/// Makes what the shots show ready to draw as the story starts: every shot's actors (their meshes and textures
/// uploaded, their particle pools made, the shots still switched off included) and the rest of the scene (the high
/// and far placements frame city blocks, props and parked vehicles that play has not drawn yet), so a cut costs no
/// more than the frames after it.
/// </summary>
public sealed class ShotPreparation : Component
{
    public SceneObject? Shots;
    public SceneObject? Scene;

    protected override void OnStart()
    {
        if (Ref.IsSet(Scene)) Renderer.Prepare(Scene!);
        if (Ref.IsSet(Shots)) Renderer.Prepare(Shots!);
    }
}
