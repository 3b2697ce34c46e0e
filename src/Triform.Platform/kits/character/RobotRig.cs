using Triform.Platform.Engine;
using Triform.Platform.Render;

namespace Triform.Platform.Kits.Character;

/// <summary>
/// The bones of a robot built by <see cref="RobotModel.Build"/>: the transforms the animator turns, and the two
/// muzzles where the forearm guns fire from (their forward is the gun's direction). Sits on the model's root object.
/// </summary>
public sealed class RobotRig : Component
{
    /// <summary>Pelvis; its height bobs with the stride.</summary>
    public Transform? Hips;

    /// <summary>Chest and back; leans and twists.</summary>
    public Transform? Torso;

    /// <summary>Head with its visor.</summary>
    public Transform? Head;

    /// <summary>Upper arms at the shoulders, left (-X) and right (+X).</summary>
    public Transform? UpperArmL, UpperArmR;

    /// <summary>Forearms with their guns, at the elbows.</summary>
    public Transform? ForearmL, ForearmR;

    /// <summary>Thighs at the hip joints.</summary>
    public Transform? ThighL, ThighR;

    /// <summary>Shins with their feet, at the knees.</summary>
    public Transform? ShinL, ShinR;

    /// <summary>Gun muzzles: launchers go here.</summary>
    public Transform? MuzzleL, MuzzleR;

    /// <summary>The scheme the robot wears.</summary>
    public RobotScheme Scheme = RobotScheme.Crimson;

    /// <summary>The robot's silhouette.</summary>
    public RobotShape Shape = RobotShape.Striker;

    /// <summary>Dresses every part in another scheme's materials.</summary>
    public void ApplyScheme(RobotScheme scheme)
    {
        Scheme = scheme;
        var m = RobotMaterials.For(scheme);
        var list = new List<MeshRenderer>();
        SceneObject.GetComponentsInChildren(list, includeInactive: true);
        foreach (var r in list) r.Materials = new[] { m.Body, m.Glow };
    }
}
