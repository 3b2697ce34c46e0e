using Triform.Platform.Engine;
using Triform.Platform.Kits.Fracture;

namespace Triform.World;

/// <summary>Debris that shatters in its first active frame, once in its life.</summary>
public sealed class DestroyOnEnable : Component
{
    protected override void OnStart()
    {
        var service = FractureService.Instance;
        if (service is null || Ref.IsEmpty(service))
        {
            Log.Error("DestroyOnEnable on " + Name + ": there is no fracture service in the scene");
            return;
        }
        service.Break(SceneObject);
    }
}
