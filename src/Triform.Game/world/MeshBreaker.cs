using Triform.Mission;
using Triform.Platform.Engine;
using Triform.Platform.Kits.Character;
using Triform.Platform.Kits.Fracture;
using Triform.Platform.Kits.Weapons;

namespace Triform.World;

/// <summary>
/// A breakable target: breaking it hands it to the fracture service, removes it 2 s later and pays its kill points to
/// the mission at once. It breaks and pays once, however many hits or attack volumes reach it before it is gone. An
/// enemy robot that its spawner takes back is not destroyed (the spawner switches it off and sends it out again,
/// whole and breakable once more).
/// </summary>
public sealed class MeshBreaker : Component, IReusable
{
    /// <summary>Seconds of game time from the break to the removal of the object.</summary>
    public const float RemoveAfter = 2f;

    /// <summary>The kill points this target pays when it breaks.</summary>
    public int KillPoints;

    /// <summary>The mission manager, found when the target is created.</summary>
    public GameManager? GM;

    [NotCopied] private bool broken;

    /// <summary>True from the first break on.</summary>
    public bool IsBroken => broken;

    protected override void OnCreate()
    {
        if (GM is null || Ref.IsEmpty(GM)) GM = SceneObject.FindFirst<GameManager>();
    }

    /// <summary>Breaks the target: fragments, removal 2 s later, and its kill points to the mission.</summary>
    public void Explode()
    {
        if (broken) return;
        var service = FractureService.Instance;
        if (service is null || Ref.IsEmpty(service))
        {
            Log.Error("MeshBreaker on " + Name + ": there is no fracture service in the scene");
            return;
        }
        broken = true;
        service.Break(SceneObject);
        if (GetComponent<EnemyRobot>() is not { IsReusable: true }) SceneObject.Destroy(SceneObject, RemoveAfter);
        if (GM is not null && Ref.IsSet(GM)) GM.AddKillPoints(KillPoints);
    }

    /// <summary>Whole again: it breaks and pays once more.</summary>
    public void OnReused() => broken = false;
}
