/*
 * Builds the meshes of a robot's bones from boxes and cylinders, and keeps each one in a static
 * field or array slot so that it is made once, on first request. A request that finds its slot
 * empty runs a small recipe through Build, which gives it a fresh PartBuilder and then turns the
 * collected parts into a mesh. Body parts go into sub-mesh 0 with a note of their vertex range and
 * colour band, glowing parts into sub-mesh 1. ToMesh runs last and uses those notes to move the
 * texture coordinates into the skin's bands. RobotModel hangs the results on its bones, so the
 * sizes here have to agree with the bone offsets there.
 */
using System.Numerics;
using Triform.Platform.Render;

namespace Triform.Platform.Kits.Character;

/// <summary>
/// The meshes of a robot's moving parts, one per bone, shared by every robot of the same shape (the scheme is in the materials; the shape picks the head, torso, upper arm and forearm meshes). Each
/// mesh has two sub-meshes: the body, whose texture coordinates point into a band of the skin atlas (primary,
/// secondary, accent, dark), and the glowing parts. Sizes are metres; a bone's mesh hangs from the bone's pivot.
/// </summary>
internal static class RobotMeshes
{
    /// <summary>
    /// The numeric value is the band's column in the skin, and ToMesh computes with it. The order
    /// must stay that of RobotMaterials.PaintSkin, or parts take on each other's colours.
    /// </summary>
    private enum Band { Primary, Secondary, Accent, Dark }

    /// <summary>
    /// Robots share these instances, so changing a mesh after it is built changes it on every robot
    /// that shows it.
    /// </summary>
    private static Mesh? hips, thigh, shin;
    /// <summary>
    /// Indexed by the enum's integer value, so five slots cover values 0 to 4. A shape value of 5
    /// or more throws here before its recipe runs; a new enum member needs longer arrays as well as
    /// its own case.
    /// </summary>
    private static readonly Mesh?[] Heads = new Mesh?[5], Torsos = new Mesh?[5], UpperArms = new Mesh?[5], Forearms = new Mesh?[5];

    /// <summary>
    /// The pivot is the middle of the pelvis, from which RobotModel offsets the torso and both
    /// thighs.
    /// </summary>
    public static Mesh Hips => hips ??= Build("Robot hips", b =>
    {
        b.Box(new(0, 0, 0), new(0.44f, 0.18f, 0.28f), Band.Secondary);
        // Larger than the pelvis block by 0.015 on each side, so the belt shows as a raised rim
        // instead of sharing its faces.
        b.Box(new(0, 0.08f, 0), new(0.47f, 0.05f, 0.31f), Band.Accent);
        b.Box(new(0, -0.06f, -0.1f), new(0.2f, 0.14f, 0.1f), Band.Dark);
    });

    /// <summary>The chest, waist and what the pack carries.</summary>
    public static Mesh Torso(RobotPack pack) => Torsos[(int)pack] ??= Build("Robot torso " + pack, b =>
    {
        // The waist runs from y 0 to 0.2. The torso pivot is 0.1 above the hips' and the belt tops
        // out at 0.105 there, so the two overlap slightly and no gap opens when the torso is
        // upright.
        b.Box(new(0, 0.1f, 0), new(0.34f, 0.2f, 0.24f), Band.Dark);
        b.Box(new(-0.24f, 0.2f, -0.12f), new(0.1f, 0.16f, 0.08f), Band.Secondary);
        b.Box(new(0.24f, 0.2f, -0.12f), new(0.1f, 0.16f, 0.08f), Band.Secondary);
        // What comes before the switch is common to all packs. The head pivot stays at y 0.69 and
        // the shoulders at x 0.45, y 0.54 whatever the pack, so a new chest has to fit those
        // points.
        switch (pack)
        {
            case RobotPack.Missiles:
                b.Box(new(0, 0.42f, 0), new(0.74f, 0.46f, 0.42f), Band.Primary);
                b.Box(new(0, 0.5f, -0.22f), new(0.5f, 0.16f, 0.05f), Band.Accent);
                b.Box(new(0, 0.66f, 0), new(0.36f, 0.07f, 0.3f), Band.Secondary);
                // Side takes the values -1 and 1, which mirrors the pod across the middle of the
                // back (+Z is behind the robot).
                for (int side = -1; side <= 1; side += 2)
                {
                    b.Box(new(side * 0.19f, 0.5f, 0.3f), new(0.22f, 0.3f, 0.2f), Band.Secondary);
                    b.Box(new(side * 0.19f, 0.66f, 0.3f), new(0.23f, 0.03f, 0.21f), Band.Accent);
                    // A two by two grid of lights on each pod: i - 0.5 gives -0.5 and 0.5, so on
                    // the right pod they sit at x 0.14 and 0.24. Their tops reach y 0.695, 0.02
                    // above the rim, which keeps them visible.
                    for (int i = 0; i < 2; i++)
                        for (int j = 0; j < 2; j++)
                            b.Glow(new(side * 0.19f + (i - 0.5f) * 0.1f, 0.68f, 0.3f + (j - 0.5f) * 0.09f), new(0.05f, 0.03f, 0.05f));
                }
                b.Glow(new(0, 0.3f, -0.22f), new(0.2f, 0.06f, 0.03f));
                break;
            case RobotPack.Rail:
                b.Box(new(0, 0.42f, 0), new(0.56f, 0.44f, 0.34f), Band.Primary);
                b.Box(new(0.08f, 0.46f, -0.18f), new(0.26f, 0.24f, 0.04f), Band.Accent);
                b.Box(new(0, 0.42f, 0.2f), new(0.3f, 0.32f, 0.1f), Band.Dark);
                b.Box(new(0, 0.66f, 0), new(0.28f, 0.06f, 0.24f), Band.Secondary);
                // A negative turn about Z leans the top towards +X, so the rail crosses the back
                // diagonally. Both rail boxes use the same matrix to stay parallel.
                var rail = Matrix4x4.CreateRotationZ(-0.42f);
                b.Box(new(-0.16f, 0.62f, 0.27f), new(0.09f, 1.05f, 0.1f), Band.Dark, rail);
                b.Box(new(-0.12f, 0.52f, 0.27f), new(0.13f, 0.3f, 0.13f), Band.Secondary, rail);
                // Placed by hand on the rail's upper end: half its length, 0.525, turned by -0.42
                // adds about 0.214 in x and 0.479 in y to the centre (-0.16, 0.62), giving (0.054,
                // 1.10). Move this light whenever the rail's centre, length or angle changes.
                b.Glow(new(0.055f, 1.13f, 0.27f), new(0.06f, 0.05f, 0.06f));
                b.Glow(new(0.08f, 0.32f, -0.18f), new(0.08f, 0.08f, 0.03f));
                break;
            case RobotPack.Racks:
                b.Box(new(0, 0.42f, 0), new(0.68f, 0.48f, 0.44f), Band.Primary);
                b.Box(new(0, 0.42f, -0.23f), new(0.3f, 0.3f, 0.04f), Band.Dark);
                b.Box(new(0, 0.42f, 0.26f), new(0.4f, 0.3f, 0.1f), Band.Dark);
                for (int side = -1; side <= 1; side += 2)
                {
                    b.Box(new(side * 0.29f, 0.78f, 0.06f), new(0.22f, 0.2f, 0.28f), Band.Secondary);
                    // Three lights in a row, 0.065 apart, resting on the pod's front face at z
                    // -0.08.
                    for (int i = 0; i < 3; i++) b.Glow(new(side * 0.29f + (i - 1) * 0.065f, 0.8f, -0.09f), new(0.05f, 0.05f, 0.02f));
                }
                b.Glow(new(0, 0.42f, -0.255f), new(0.12f, 0.12f, 0.02f));
                break;
            case RobotPack.Wings:
                b.Box(new(0, 0.46f, 0), new(0.6f, 0.36f, 0.34f), Band.Primary);
                b.Box(new(0, 0.26f, 0), new(0.4f, 0.16f, 0.3f), Band.Primary);
                // The opposite turns of this strip and the next lean their tops outward, which
                // forms a V on the chest.
                b.Box(new(-0.12f, 0.4f, -0.18f), new(0.06f, 0.34f, 0.03f), Band.Accent, Matrix4x4.CreateRotationZ(0.5f));
                b.Box(new(0.12f, 0.4f, -0.18f), new(0.06f, 0.34f, 0.03f), Band.Accent, Matrix4x4.CreateRotationZ(-0.5f));
                b.Box(new(0, 0.66f, 0), new(0.3f, 0.06f, 0.26f), Band.Secondary);
                b.Box(new(0, 0.44f, 0.2f), new(0.28f, 0.3f, 0.08f), Band.Dark);
                for (int side = -1; side <= 1; side += 2)
                {
                    // The left matrix acts first: the fin tips back about X, then swings outward
                    // about Z. The sign of side mirrors the swing, while the backward tilt is the
                    // same for both fins.
                    var fin = Matrix4x4.CreateRotationX(0.35f) * Matrix4x4.CreateRotationZ(side * -0.75f);
                    b.Box(new(side * 0.32f, 0.66f, 0.3f), new(0.05f, 0.8f, 0.26f), Band.Secondary, fin);
                    b.Box(new(side * 0.36f, 0.7f, 0.33f), new(0.06f, 0.6f, 0.06f), Band.Accent, fin);
                }
                b.Glow(new(0, 0.26f, -0.155f), new(0.1f, 0.05f, 0.03f));
                break;
            default:
                b.Box(new(0, 0.42f, 0), new(0.64f, 0.44f, 0.38f), Band.Primary);
                b.Box(new(0, 0.46f, -0.2f), new(0.42f, 0.2f, 0.04f), Band.Accent);
                b.Box(new(0, 0.42f, 0.24f), new(0.42f, 0.36f, 0.14f), Band.Dark);
                b.Box(new(0, 0.66f, 0), new(0.3f, 0.06f, 0.26f), Band.Secondary);
                b.Glow(new(0, 0.3f, -0.2f), new(0.14f, 0.07f, 0.03f));
                break;
        }
    });

    /// <summary>
    /// The pivot is the base of the neck. The face looks along -Z, so eyes and visors have negative
    /// z and must reach past the front of the skull to be seen.
    /// </summary>
    public static Mesh Head(RobotHead head) => Heads[(int)head] ??= Build("Robot head " + head, b =>
    {
        b.Cylinder(new(0, 0.05f, 0), 0.07f, 0.1f, Band.Dark, Matrix4x4.Identity);
        switch (head)
        {
            case RobotHead.Block:
                b.Box(new(0, 0.17f, 0), new(0.4f, 0.2f, 0.34f), Band.Primary);
                b.Box(new(0, 0.27f, -0.13f), new(0.42f, 0.06f, 0.12f), Band.Accent);
                b.Box(new(-0.2f, 0.14f, -0.06f), new(0.06f, 0.18f, 0.22f), Band.Secondary);
                b.Box(new(0.2f, 0.14f, -0.06f), new(0.06f, 0.18f, 0.22f), Band.Secondary);
                b.Box(new(0, 0.3f, 0.06f), new(0.2f, 0.04f, 0.16f), Band.Dark);
                b.Glow(new(0, 0.19f, -0.175f), new(0.09f, 0.07f, 0.02f));
                break;
            case RobotHead.Crest:
                b.Box(new(0, 0.21f, 0), new(0.24f, 0.28f, 0.3f), Band.Primary);
                b.Box(new(0, 0.4f, 0.02f), new(0.04f, 0.14f, 0.36f), Band.Accent);
                b.Box(new(0, 0.47f, 0.1f), new(0.03f, 0.08f, 0.24f), Band.Accent);
                b.Box(new(0, 0.09f, -0.15f), new(0.14f, 0.08f, 0.06f), Band.Dark);
                b.Box(new(-0.13f, 0.22f, 0.02f), new(0.03f, 0.16f, 0.2f), Band.Dark);
                b.Box(new(0.13f, 0.22f, 0.02f), new(0.03f, 0.16f, 0.2f), Band.Dark);
                b.Glow(new(-0.06f, 0.24f, -0.155f), new(0.07f, 0.04f, 0.02f));
                b.Glow(new(0.06f, 0.24f, -0.155f), new(0.07f, 0.04f, 0.02f));
                break;
            case RobotHead.Horned:
                b.Box(new(0, 0.19f, 0), new(0.32f, 0.24f, 0.32f), Band.Primary);
                b.Box(new(0, 0.33f, 0), new(0.24f, 0.06f, 0.26f), Band.Primary);
                b.Box(new(0, 0.09f, -0.15f), new(0.26f, 0.08f, 0.06f), Band.Dark);
                for (int side = -1; side <= 1; side += 2)
                {
                    // The turn takes its sign from side, so both horns lean outward.
                    b.Box(new(side * 0.2f, 0.33f, -0.02f), new(0.06f, 0.22f, 0.06f), Band.Accent, Matrix4x4.CreateRotationZ(side * -0.6f));
                    // Here the turn has the opposite sign to the horns: the outer end of each brow
                    // rises and the inner ends drop to meet at the middle, just above the eyes.
                    b.Box(new(side * 0.06f, 0.2f, -0.165f), new(0.13f, 0.04f, 0.02f), Band.Accent, Matrix4x4.CreateRotationZ(side * 0.35f));
                }
                b.Glow(new(-0.07f, 0.17f, -0.165f), new(0.1f, 0.035f, 0.02f));
                b.Glow(new(0.07f, 0.17f, -0.165f), new(0.1f, 0.035f, 0.02f));
                break;
            case RobotHead.Blade:
                b.Box(new(0, 0.19f, 0), new(0.26f, 0.22f, 0.3f), Band.Primary);
                b.Box(new(0, 0.07f, -0.16f), new(0.12f, 0.1f, 0.07f), Band.Secondary);
                for (int side = -1; side <= 1; side += 2)
                {
                    b.Box(new(side * 0.1f, 0.38f, -0.04f), new(0.05f, 0.3f, 0.08f), Band.Accent, Matrix4x4.CreateRotationZ(side * -0.45f));
                    b.Box(new(side * 0.14f, 0.2f, 0.02f), new(0.03f, 0.12f, 0.22f), Band.Dark);
                }
                // This upright slit and the bar after it cross to form one eye shape.
                b.Glow(new(0, 0.2f, -0.155f), new(0.04f, 0.14f, 0.02f));
                b.Glow(new(0, 0.24f, -0.155f), new(0.2f, 0.03f, 0.02f));
                break;
            default:
                b.Box(new(0, 0.2f, 0), new(0.3f, 0.24f, 0.32f), Band.Primary);
                b.Box(new(0, 0.3f, -0.14f), new(0.33f, 0.05f, 0.08f), Band.Accent);
                b.Box(new(0, 0.11f, -0.14f), new(0.22f, 0.06f, 0.06f), Band.Dark);
                b.Box(new(-0.165f, 0.2f, 0), new(0.04f, 0.12f, 0.14f), Band.Dark);
                b.Box(new(0.165f, 0.2f, 0), new(0.04f, 0.12f, 0.14f), Band.Dark);
                // The antenna stands on the right side only, so this head is not symmetric.
                b.Box(new(0.11f, 0.41f, 0.06f), new(0.025f, 0.18f, 0.025f), Band.Accent);
                b.Glow(new(0, 0.2f, -0.165f), new(0.26f, 0.06f, 0.02f));
                break;
        }
    });

    /// <summary>Upper arm with what sits on its shoulder; the pivot is the shoulder. Shared by both arms (the shapes are symmetric about the arm).</summary>
    public static Mesh UpperArm(RobotShoulders shoulders) => UpperArms[(int)shoulders] ??= Build("Robot upper arm " + shoulders, b =>
    {
        // RobotModel hangs the same mesh, unmirrored, on both arms. A part set off to one side in
        // x would point inward on one arm and outward on the other.
        switch (shoulders)
        {
            case RobotShoulders.Slabs:
                b.Box(new(0, 0.06f, 0), new(0.36f, 0.26f, 0.42f), Band.Secondary);
                b.Box(new(0, 0.2f, 0), new(0.38f, 0.04f, 0.44f), Band.Accent);
                b.Box(new(0, 0.05f, -0.215f), new(0.26f, 0.14f, 0.02f), Band.Dark);
                b.Box(new(0, -0.19f, 0), new(0.18f, 0.3f, 0.19f), Band.Primary);
                break;
            case RobotShoulders.Round:
                // The quarter turn about X lays the cylinder fore and aft, so the shoulder looks
                // round from the front.
                b.Cylinder(new(0, 0.05f, 0), 0.15f, 0.3f, Band.Secondary, Matrix4x4.CreateRotationX(MathF.PI / 2f));
                b.Box(new(0, 0.13f, 0), new(0.06f, 0.08f, 0.3f), Band.Accent);
                b.Box(new(0, -0.18f, 0), new(0.13f, 0.3f, 0.14f), Band.Primary);
                break;
            case RobotShoulders.Spiked:
                b.Box(new(0, 0.05f, 0), new(0.3f, 0.22f, 0.34f), Band.Secondary);
                // The two spikes spread apart: a negative turn about X tips this one forward, a
                // positive one tips the next one back.
                b.Box(new(0, 0.17f, -0.08f), new(0.07f, 0.22f, 0.07f), Band.Accent, Matrix4x4.CreateRotationX(-0.3f));
                b.Box(new(0, 0.17f, 0.09f), new(0.07f, 0.22f, 0.07f), Band.Accent, Matrix4x4.CreateRotationX(0.3f));
                b.Box(new(0, -0.18f, 0), new(0.17f, 0.3f, 0.18f), Band.Primary);
                break;
            case RobotShoulders.Fins:
                b.Box(new(0, 0.04f, 0), new(0.22f, 0.16f, 0.26f), Band.Secondary);
                b.Box(new(0, 0.24f, 0.08f), new(0.04f, 0.36f, 0.2f), Band.Accent, Matrix4x4.CreateRotationX(0.45f));
                b.Box(new(0, -0.18f, 0), new(0.13f, 0.3f, 0.14f), Band.Primary);
                break;
            default:
                b.Box(new(0, 0.04f, 0), new(0.27f, 0.2f, 0.33f), Band.Secondary);
                b.Box(new(0, 0.15f, 0), new(0.2f, 0.04f, 0.26f), Band.Accent);
                b.Box(new(0, -0.18f, 0), new(0.15f, 0.3f, 0.16f), Band.Primary);
                break;
        }
        // The elbow joint, lying along X, the axis the forearm bends about. It sits at -0.35, next
        // to the forearm's pivot at -0.36, and so covers the hinge at any bend.
        b.Cylinder(new(0, -0.35f, 0), 0.08f, 0.18f, Band.Dark, Matrix4x4.CreateRotationZ(MathF.PI / 2f));
    });

    /// <summary>Forearm with its gun on the -Z side, pointing along -Y, its end at the muzzle; the pivot is the elbow.</summary>
    public static Mesh Forearm(RobotArms arms) => Forearms[(int)arms] ??= Build("Robot forearm " + arms, b =>
    {
        // RobotModel puts the muzzle at (0, -0.54, -0.14) for every shape, so each gun has to end
        // close to that point. The default barrel ends at -0.41 - 0.11 = -0.52 and its light at
        // -0.53; the other guns' lights end between -0.53 and -0.55.
        switch (arms)
        {
            case RobotArms.Cannons:
                b.Box(new(0, -0.15f, 0), new(0.24f, 0.3f, 0.24f), Band.Primary);
                b.Box(new(0, -0.34f, 0.03f), new(0.17f, 0.1f, 0.16f), Band.Dark);
                b.Box(new(0, -0.2f, -0.16f), new(0.22f, 0.3f, 0.14f), Band.Secondary);
                b.Box(new(0, -0.06f, -0.16f), new(0.24f, 0.05f, 0.16f), Band.Accent);
                // The twin barrels stand 0.05 to either side of the single muzzle point, which
                // therefore lies between them.
                b.Cylinder(new(-0.05f, -0.42f, -0.14f), 0.04f, 0.22f, Band.Dark, Matrix4x4.Identity);
                b.Cylinder(new(0.05f, -0.42f, -0.14f), 0.04f, 0.22f, Band.Dark, Matrix4x4.Identity);
                b.Glow(new(-0.05f, -0.53f, -0.14f), new(0.06f, 0.02f, 0.06f));
                b.Glow(new(0.05f, -0.53f, -0.14f), new(0.06f, 0.02f, 0.06f));
                break;
            case RobotArms.Rails:
                b.Box(new(0, -0.15f, 0), new(0.15f, 0.28f, 0.17f), Band.Primary);
                b.Box(new(0, -0.32f, 0.02f), new(0.12f, 0.08f, 0.12f), Band.Dark);
                b.Box(new(0, -0.16f, -0.13f), new(0.08f, 0.34f, 0.08f), Band.Secondary);
                b.Box(new(0, -0.38f, -0.14f), new(0.04f, 0.32f, 0.05f), Band.Dark);
                b.Box(new(0, -0.12f, -0.2f), new(0.05f, 0.14f, 0.05f), Band.Accent);
                b.Glow(new(0, -0.54f, -0.14f), new(0.05f, 0.02f, 0.05f));
                b.Glow(new(0, -0.2f, -0.105f), new(0.03f, 0.22f, 0.02f));
                break;
            case RobotArms.Fists:
                b.Box(new(0, -0.14f, 0), new(0.2f, 0.26f, 0.22f), Band.Primary);
                b.Box(new(0, -0.34f, 0.02f), new(0.24f, 0.16f, 0.24f), Band.Dark);
                b.Box(new(0, -0.36f, 0.02f), new(0.25f, 0.04f, 0.25f), Band.Accent);
                b.Box(new(0, -0.2f, -0.14f), new(0.14f, 0.22f, 0.12f), Band.Secondary);
                b.Cylinder(new(0, -0.42f, -0.14f), 0.05f, 0.2f, Band.Dark, Matrix4x4.Identity);
                b.Glow(new(0, -0.52f, -0.14f), new(0.08f, 0.02f, 0.08f));
                break;
            case RobotArms.Blades:
                b.Box(new(0, -0.15f, 0), new(0.14f, 0.28f, 0.17f), Band.Primary);
                b.Box(new(0, -0.32f, 0.02f), new(0.12f, 0.08f, 0.12f), Band.Dark);
                // The blade is on the +Z side, opposite the gun, and reaches y -0.56, a little
                // beyond the muzzle.
                b.Box(new(0, -0.3f, 0.13f), new(0.03f, 0.52f, 0.1f), Band.Accent);
                b.Box(new(0, -0.18f, -0.13f), new(0.09f, 0.28f, 0.09f), Band.Secondary);
                b.Cylinder(new(0, -0.42f, -0.14f), 0.03f, 0.22f, Band.Dark, Matrix4x4.Identity);
                b.Glow(new(0, -0.53f, -0.14f), new(0.05f, 0.02f, 0.05f));
                // A thin light along the blade's rear edge at z 0.18, shorter than the blade so
                // that both its ends stay plain.
                b.Glow(new(0, -0.3f, 0.185f), new(0.02f, 0.4f, 0.02f));
                break;
            default:
                b.Box(new(0, -0.15f, 0), new(0.18f, 0.28f, 0.2f), Band.Primary);
                b.Box(new(0, -0.33f, 0.02f), new(0.14f, 0.1f, 0.14f), Band.Dark);
                b.Box(new(0, -0.18f, -0.14f), new(0.12f, 0.3f, 0.12f), Band.Secondary);
                b.Box(new(0, -0.08f, -0.14f), new(0.14f, 0.06f, 0.14f), Band.Accent);
                b.Cylinder(new(0, -0.41f, -0.14f), 0.035f, 0.22f, Band.Dark, Matrix4x4.Identity);
                b.Glow(new(0, -0.52f, -0.14f), new(0.06f, 0.02f, 0.06f));
                break;
        }
    });

    public static Mesh Thigh => thigh ??= Build("Robot thigh", b =>
    {
        // The hip joint is centred on the pivot and lies along X, so it stays in place while the
        // leg swings.
        b.Cylinder(new(0, 0, 0), 0.09f, 0.2f, Band.Dark, Matrix4x4.CreateRotationZ(MathF.PI / 2f));
        // Ends at y -0.4, short of the knee pivot at -0.43; the shin's knee cylinder, 0.085 in
        // radius, fills the gap.
        b.Box(new(0, -0.21f, 0), new(0.2f, 0.38f, 0.22f), Band.Primary);
        b.Box(new(0, -0.2f, -0.12f), new(0.12f, 0.24f, 0.03f), Band.Accent);
    });

    /// <summary>Shin with knee and foot; the pivot is the knee.</summary>
    public static Mesh Shin => shin ??= Build("Robot shin", b =>
    {
        b.Cylinder(new(0, 0, 0), 0.085f, 0.2f, Band.Dark, Matrix4x4.CreateRotationZ(MathF.PI / 2f));
        b.Box(new(0, -0.22f, 0.01f), new(0.18f, 0.38f, 0.2f), Band.Secondary);
        b.Box(new(0, -0.04f, -0.12f), new(0.15f, 0.14f, 0.05f), Band.Accent);
        // The sole is at y -0.52. With straight legs the bone offsets add up to 0.99 - 0.04 - 0.43
        // - 0.52 = 0, which puts the feet on the model's origin. Changing a leg length here or in
        // RobotModel makes the robot float or sink.
        b.Box(new(0, -0.47f, -0.06f), new(0.21f, 0.1f, 0.34f), Band.Dark);
        b.Box(new(0, -0.49f, -0.22f), new(0.21f, 0.06f, 0.07f), Band.Accent);
    });

    /// <summary>
    /// Runs a recipe on a new builder, so no parts carry over from one mesh to the next, and
    /// converts only after the recipe has added them all.
    /// </summary>
    private static Mesh Build(string name, Action<PartBuilder> parts)
    {
        var pb = new PartBuilder();
        parts(pb);
        return pb.ToMesh(name);
    }

    private sealed class PartBuilder
    {
        private readonly MeshBuilder builder = new();
        /// <summary>
        /// Vertex ranges of the body parts, end not included. A box added when the builder holds 40
        /// vertices starts at 40 and ends at the count after it. This relies on the finished mesh
        /// keeping the vertices in the order they were added.
        /// </summary>
        private readonly List<(int start, int end, Band band)> ranges = new();

        public void Box(Vector3 center, Vector3 size, Band band) => Box(center, size, band, Matrix4x4.Identity);

        /// <summary>A box turned by <paramref name="turn"/> about its own centre.</summary>
        public void Box(Vector3 center, Vector3 size, Band band, Matrix4x4 turn)
        {
            // Set on every call, because an earlier Glow leaves the builder on sub-mesh 1.
            builder.SubMesh = 0;
            int start = builder.VertexCount;
            // Turn first, then move. In the other order the turn would swing the box around the
            // bone's pivot instead of its own centre.
            builder.AddBox(size, Rgba.White, turn * Matrix4x4.CreateTranslation(center));
            ranges.Add((start, builder.VertexCount, band));
        }

        /// <summary>
        /// Without a turn the cylinder stands along Y, centred on the given point. A quarter turn
        /// about Z lays it along X, and one about X lays it along Z.
        /// </summary>
        public void Cylinder(Vector3 center, float radius, float length, Band band, Matrix4x4 turn)
        {
            builder.SubMesh = 0;
            int start = builder.VertexCount;
            builder.AddCylinder(radius, radius, length, Rgba.White, turn * Matrix4x4.CreateTranslation(center), 8);
            ranges.Add((start, builder.VertexCount, band));
        }

        /// <summary>
        /// Records no range, so ToMesh leaves these coordinates alone; the glow material is a plain
        /// colour without a main texture. There is no turn parameter, so a light on a slanted part
        /// stays square to the bone.
        /// </summary>
        public void Glow(Vector3 center, Vector3 size)
        {
            builder.SubMesh = 1;
            builder.AddBox(size, Rgba.White, Matrix4x4.CreateTranslation(center));
        }

        public Mesh ToMesh(string name)
        {
            // Hips, thighs, shins and upper arms have no glowing parts, so for them this is the
            // only place that selects sub-mesh 1. The parts are drawn with two materials, body
            // then glow, in the order of the sub-meshes.
            builder.SubMesh = 1;
            var mesh = builder.ToMesh(name);
            var uvs = mesh.Uvs;
            // Squeeze each part's coordinates into its band, with a margin so that filtering never reaches the next band.
            foreach (var (start, end, band) in ranges)
                for (int i = start; i < end; i++)
                {
                    var uv = uvs[i];
                    // Coordinates outside 0 to 1 would leave the band: 1.5 on a primary part would
                    // come out at 0.335, inside the secondary band.
                    float u = Math.Clamp(uv.X, 0f, 1f);
                    float v = Math.Clamp(uv.Y, 0f, 1f);
                    // Each band is a quarter of the skin's width. For Accent (2), u 0.5 gives (2 +
                    // 0.08 + 0.42) * 0.25 = 0.625, the middle of the third band, and u from 0 to 1
                    // covers 0.52 to 0.73 of its 0.5 to 0.75. On the 128 by 32 skin the margin is
                    // about 2.5 pixels at the sides and 1.3 at top and bottom.
                    uvs[i] = new Vector2(((int)band + 0.08f + u * 0.84f) * 0.25f, 0.04f + v * 0.92f);
                }
            // Assigned back so that the result does not depend on whether Uvs hands out a copy.
            mesh.Uvs = uvs;
            return mesh;
        }
    }
}
