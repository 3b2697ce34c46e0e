using System.Numerics;
using Triform.Platform.Engine;
using Triform.Platform.Input;
using Triform.Platform.Kits.Character;
using Triform.Platform.Physics;
using Triform.Platform.Render;

namespace Triform.Tests.Content.Gameplay;

/// <summary>
/// The robot's camera beside the city's own props: a lamp post or a tree trunk between the camera and the robot
/// leaves the drawn view at its full distance, stepped aside so that the prop does not hide the robot, while the
/// camera's true place (aiming) is pulled in as before; a wall pulls both in.
/// </summary>
public sealed class CameraPropTests : GameplaySessionTest
{
    public static TheoryData<string, float, float> Cases => new()
    {
        // What stands behind the robot, and the drawn view's distance from the shoulder it must end at.
        { "Lamp", 4.5f, 4.61f },
        { "Tree", 4.5f, 4.61f },
        { "Wall", 1.4f, 2.6f },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_prop_behind_the_robot_gives_the_drawn_view_its_distance_and_keeps_the_robot_in_sight(string prop, float least, float most)
    {
        Start();
        var robot = Manager.PlayerCharacter!.Transform;
        var rig = Manager.CharacterCamera!.GetComponent<ThirdPersonCamera>()!;
        var cam = Manager.CharacterCamera!.GetComponent<Camera>()!;
        var (behind, yaw) = Behind(prop);
        rig.Yaw = yaw;
        rig.Pitch = 12f;
        // Stand the robot so that the line from its shoulder back to the camera runs through the prop (for a wall: 2.5 m from it).
        var back = -rig.FlatForward;
        var rightOfView = Vector3.Cross(rig.FlatForward, Vector3.UnitY);
        float gap = prop == "Wall" ? 2.5f : 2.2f;
        var at = behind - back * gap - rightOfView * rig.ShoulderOffset;
        at.Y = 0.2f;
        for (int i = 0; i < 150; i++)
        {
            robot.Position = new Vector3(at.X, robot.Position.Y, at.Z);
            rig.Yaw = yaw;
            rig.Pitch = 12f;
            Step(Frame);
        }

        Assert.InRange(rig.DrawnDistance, least, most);
        if (prop == "Wall") Assert.Equal(rig.CurrentDistance, rig.DrawnDistance, 0.01f);
        else Assert.True(rig.CurrentDistance < 3.5f, prop + ": aiming keeps the camera's true place in front of it (" + rig.CurrentDistance + ")");

        // In sight: the robot's chest is on screen, and nothing solid lies between the drawn view and it.
        var chest = robot.Position + new Vector3(0f, 1.4f, 0f);
        var eye = cam.DrawnPosition;
        var clip = Vector4.Transform(new Vector4(chest, 1f), cam.DrawnViewMatrix * cam.DrawnProjectionMatrix(16f / 9f));
        Assert.True(clip.W > 0f, prop + ": the robot is in front of the view");
        Assert.InRange(clip.X / clip.W, -0.95f, 0.95f);
        Assert.InRange(clip.Y / clip.W, -0.95f, 0.95f);
        var to = chest - eye;
        bool blocked = Physics.Raycast(eye, Vector3.Normalize(to), to.Length() - 0.6f, CharacterLayers.World, out var hit);
        Assert.False(blocked, prop + ": " + (blocked ? hit.SceneObject.Name : "") + " hides the robot");
    }

    [Fact]
    public void The_dragon_on_the_ground_is_drawn_whole_with_its_wings_folded_along_its_flanks()
    {
        Start();
        Input.ScriptKey(Key.F, true);
        Step(0.1f);
        Input.ScriptKey(Key.F, false);
        Step(3f);
        var dragon = Manager.PlayerDragon!.Transform;
        Assert.True(dragon.SceneObject.ActiveInHierarchy);
        var cam = dragon.Find("DragonCamera")!.SceneObject.GetComponent<Camera>()!;
        var viewProjection = cam.DrawnViewMatrix * cam.DrawnProjectionMatrix(16f / 9f);
        // The tail's spade, the head and both wing tips are in the picture.
        var tail = dragon.Find("Model/Tail1/Tail2")!;
        var points = new[]
        {
            Vector3.Transform(new Vector3(0f, 0f, 2.4f), tail.LocalToWorld),
            Vector3.Transform(new Vector3(0f, 0f, -1.3f), dragon.Find("Model/Head")!.LocalToWorld),
            Vector3.Transform(new Vector3(-2.6f, 0f, 0.35f), dragon.Find("Model/WingL/Outer")!.LocalToWorld),
            Vector3.Transform(new Vector3(2.6f, 0f, 0.35f), dragon.Find("Model/WingR/Outer")!.LocalToWorld),
        };
        foreach (var p in points)
        {
            var clip = Vector4.Transform(new Vector4(p, 1f), viewProjection);
            Assert.True(clip.W > 0f);
            Assert.InRange(clip.X / clip.W, -0.95f, 0.95f);
            Assert.InRange(clip.Y / clip.W, -0.95f, 0.95f);
        }
        // Folded: the wing tips lie within a metre and a half of the body's middle line, not spread 5 m out.
        var right = Vector3.Normalize(Vector3.Cross(dragon.Forward, Vector3.UnitY));
        Assert.InRange(MathF.Abs(Vector3.Dot(points[2] - dragon.Position, right)), 0f, 1.5f);
        Assert.InRange(MathF.Abs(Vector3.Dot(points[3] - dragon.Position, right)), 0f, 1.5f);
        // Aiming is the camera's own: the drawn view stands back along its line of sight only.
        var offset = cam.ViewOffset;
        Assert.True(offset.Length() > 3f);
        Assert.Equal(1f, Vector3.Dot(Vector3.Normalize(offset), -cam.Transform.Forward), 0.001f);
    }

    [Fact]
    public void A_lamp_post_right_behind_the_robot_on_the_drawn_views_line_to_it_is_drawn_see_through()
    {
        Start();
        var robot = Manager.PlayerCharacter!.Transform;
        var rig = Manager.CharacterCamera!.GetComponent<ThirdPersonCamera>()!;
        var cam = Manager.CharacterCamera!.GetComponent<Camera>()!;
        var (lamp, yaw) = Behind("Lamp");
        rig.Yaw = yaw;
        rig.Pitch = 12f;
        // The robot stands 1.1 m before the post, on the line from where the drawn view will be to the robot.
        var back = -rig.FlatForward;
        var rightOfView = Vector3.Cross(rig.FlatForward, Vector3.UnitY);
        var towardsEye = Vector3.Normalize(back * rig.Distance + rightOfView * rig.ShoulderOffset);
        var at = lamp - towardsEye * 1.1f;
        for (int i = 0; i < 150; i++)
        {
            robot.Position = new Vector3(at.X, robot.Position.Y, at.Z);
            rig.Yaw = yaw;
            rig.Pitch = 12f;
            Step(Frame);
        }

        var chest = robot.Position + new Vector3(0f, 1.4f, 0f);
        var eye = cam.DrawnPosition;
        var to = chest - eye;
        Assert.True(Physics.Raycast(eye, Vector3.Normalize(to), to.Length() - 0.6f, CharacterLayers.World, out var hit), "the post stands between the drawn view and the robot");
        Assert.Equal("Lamp", hit.SceneObject.Name);
        Assert.Equal(BlendMode.Transparent, hit.SceneObject.GetComponent<MeshRenderer>()!.Material.Blend); // the robot shows through it
        Assert.True(rig.FadedCount >= 1);
    }

    // A prop of the kind in the city, and the yaw that puts it behind a robot standing on its open side.
    private static (Vector3 at, float yaw) Behind(string kind)
    {
        if (kind == "Wall")
        {
            // The east face of a block's easternmost building, over the pavement: the camera looks east, away from it.
            var all = new List<BoxCollider>();
            SceneObject.FindAll(all);
            BoxCollider? east = null;
            foreach (var c in all)
                if (c.SceneObject.Name.StartsWith("Building", StringComparison.Ordinal) && c.Transform.Parent?.SceneObject.Name == "Block 2-1"
                    && (east is null || c.WorldBounds.Max.X > east.WorldBounds.Max.X)) east = c;
            var b = east!.WorldBounds;
            return (new Vector3(b.Max.X, 0f, b.Center.Z), -90f);
        }
        // A lamp on a north-south pavement (or a tree in a square): look north along it, the prop south of the robot.
        var props = new List<CapsuleCollider>();
        SceneObject.FindAll(props);
        foreach (var c in props)
        {
            if (c.SceneObject.Name != kind) continue;
            // The yaw 180 looks along +Z.
            return (c.Transform.Position, 180f);
        }
        throw new InvalidOperationException("no " + kind + " in the city");
    }
}
