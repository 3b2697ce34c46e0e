using Triform.Platform.Engine;

namespace Triform.Actors;

/// <summary>On an enemy dragon: the spawning controller its defeat is reported to.</summary>
public sealed class DragonSpawner : Component
{
    /// <summary>The scene's dragon spawning controller, found when the dragon is created.</summary>
    public DragonSpawningController? spawner;

    protected internal override void OnCreate() => spawner = SceneObject.FindFirst<DragonSpawningController>();
}
