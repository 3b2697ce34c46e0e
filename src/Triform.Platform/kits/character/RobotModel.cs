using System.Numerics;
using Triform.Platform.Engine;
using Triform.Platform.Render;

namespace Triform.Platform.Kits.Character;

/// <summary>
/// Builds a robot from shared part meshes: head with visor and antenna, torso with chest plate, glowing core and back
/// pack, shoulder pads, arms with a gun on each forearm, hips, legs with knees and feet. About 11 bones, 15 draws and
/// 700 to 1,000 triangles; the scheme picks the materials, the shape (<see cref="RobotShape"/>) the head, shoulders,
/// forearms and pack. Every shape has the same bones in the same places, so animation, muzzles and colliders never
/// depend on it. The model stands on its origin and faces -Z.
/// </summary>
public static class RobotModel
{
    /// <summary>Height of the top of the head above the feet, in metres.</summary>
    public const float Height = 1.98f;

    /// <summary>
    /// Builds the robot as a child "Model" of <paramref name="parent"/> in <paramref name="scheme"/>'s colours and
    /// <paramref name="shape"/>'s silhouette (the scheme's own, <see cref="RobotShape.For"/>, when none is given) and adds a
    /// <see cref="RobotAnimator"/> to it (driven by the parent's controller or enemy, if any). Returns the rig.
    /// </summary>
    public static RobotRig Build(SceneObject parent, RobotScheme scheme, bool animate = true, RobotShape? shape = null)
    {
        var m = RobotMaterials.For(scheme);
        var s = shape ?? RobotShape.For(scheme);
        var model = parent.CreateChild("Model");
        var rig = new RobotRig { Scheme = scheme, Shape = s };

        rig.Hips = Part("Hips", model.Transform, new Vector3(0f, 0.99f, 0f), RobotMeshes.Hips, m);
        rig.Torso = Part("Torso", rig.Hips, new Vector3(0f, 0.1f, 0f), RobotMeshes.Torso(s.Pack), m);
        rig.Head = Part("Head", rig.Torso, new Vector3(0f, 0.69f, 0f), RobotMeshes.Head(s.Head), m);
        rig.UpperArmL = Part("UpperArmL", rig.Torso, new Vector3(-0.45f, 0.54f, 0f), RobotMeshes.UpperArm(s.Shoulders), m);
        rig.UpperArmR = Part("UpperArmR", rig.Torso, new Vector3(0.45f, 0.54f, 0f), RobotMeshes.UpperArm(s.Shoulders), m);
        rig.ForearmL = Part("ForearmL", rig.UpperArmL, new Vector3(0f, -0.36f, 0f), RobotMeshes.Forearm(s.Arms), m);
        rig.ForearmR = Part("ForearmR", rig.UpperArmR, new Vector3(0f, -0.36f, 0f), RobotMeshes.Forearm(s.Arms), m);
        rig.ThighL = Part("ThighL", rig.Hips, new Vector3(-0.14f, -0.04f, 0f), RobotMeshes.Thigh, m);
        rig.ThighR = Part("ThighR", rig.Hips, new Vector3(0.14f, -0.04f, 0f), RobotMeshes.Thigh, m);
        rig.ShinL = Part("ShinL", rig.ThighL, new Vector3(0f, -0.43f, 0f), RobotMeshes.Shin, m);
        rig.ShinR = Part("ShinR", rig.ThighR, new Vector3(0f, -0.43f, 0f), RobotMeshes.Shin, m);
        rig.MuzzleL = Muzzle("MuzzleL", rig.ForearmL);
        rig.MuzzleR = Muzzle("MuzzleR", rig.ForearmR);
        model.AddComponent(rig);
        if (animate) model.AddComponent<RobotAnimator>();
        return rig;
    }

    private static Transform Part(string name, Transform parent, Vector3 at, Mesh mesh, RobotMaterials m)
    {
        var o = parent.SceneObject.CreateChild(name);
        o.Transform.LocalPosition = at;
        o.AddComponent<MeshRenderer>().Set(mesh, m.Body, m.Glow);
        return o.Transform;
    }

    private static Transform Muzzle(string name, Transform forearm)
    {
        var o = forearm.SceneObject.CreateChild(name);
        o.Transform.LocalPosition = new Vector3(0f, -0.54f, -0.14f);
        // The gun points along the forearm (-Y); the muzzle's forward (-Z) is turned onto it.
        o.Transform.LocalRotation = Rotations.Euler(-90f, 0f, 0f);
        return o.Transform;
    }
}
