using System.Numerics;
using Triform.Platform.Engine;
using Triform.Platform.Render;

namespace Triform.Platform.Kits.Creature;

/// <summary>
/// Builds a dragon's body from generated meshes: a "Model" object (the animated pivot) holding the "Body" renderer
/// (torso, neck and back spines; material slot 0 is the scales, slot 1 the wings), a head with a jaw, a tail in two
/// segments, fore and hind legs, and two wings in two segments each. The meshes are made once and shared by every
/// dragon; the materials come from the scheme. About 1,300 triangles in 11 draws. The dragon faces -Z; its origin is
/// the body's centre, the feet 1.3 m below it.
/// </summary>
public static class DragonModel
{
    /// <summary>Height of the origin above the feet.</summary>
    public const float FeetDepth = 1.3f;

    /// <summary>Where the mouth is in the head's space (flame and bite come from here).</summary>
    public static readonly Vector3 MouthInHead = new(0f, -0.08f, -1.3f);

    /// <summary>The head's pivot (the neck's end) in the model's space.</summary>
    public static readonly Vector3 HeadPivot = new(0f, 0.95f, -2.25f);

    private static Meshes? meshes;

    /// <summary>
    /// Builds the model under <paramref name="parent"/> in <paramref name="scheme"/>'s colours and returns the body
    /// renderer (its object is "Model/Body"). The parts follow the body renderer's slot 0 and 1 materials when the
    /// game swaps them.
    /// </summary>
    public static MeshRenderer Build(SceneObject parent, DragonScheme scheme)
    {
        var m = meshes ??= new Meshes();
        var model = parent.CreateChild("Model").Transform;
        var body = Part(model, "Body", Vector3.Zero, m.Body, scheme);
        Part(model, "LegsFront", new Vector3(0f, -0.3f, -0.9f), m.LegsFront, scheme);
        Part(model, "LegsBack", new Vector3(0f, -0.2f, 1.0f), m.LegsBack, scheme);
        var head = Part(model, "Head", HeadPivot, m.Head, scheme);
        Part(head.Transform, "Jaw", new Vector3(0f, -0.14f, -0.3f), m.Jaw, scheme);
        head.SceneObject.CreateChild("Mouth", MouthInHead);
        var tail1 = Part(model, "Tail1", new Vector3(0f, 0.05f, 1.5f), m.Tail1, scheme);
        Part(tail1.Transform, "Tail2", new Vector3(0f, 0.1f, 1.6f), m.Tail2, scheme);
        var wingL = Part(model, "WingL", new Vector3(-0.5f, 0.5f, -0.55f), m.WingInner, scheme);
        Part(wingL.Transform, "Outer", new Vector3(-2.2f, 0.25f, 0.2f), m.WingOuter, scheme);
        var wingR = Part(model, "WingR", new Vector3(0.5f, 0.5f, -0.55f), m.WingInnerMirror, scheme);
        Part(wingR.Transform, "Outer", new Vector3(2.2f, 0.25f, 0.2f), m.WingOuterMirror, scheme);
        model.SceneObject.AddComponent<DragonSkin>().BodyRenderer = body;
        return body;
    }

    /// <summary>Total triangles of one dragon's meshes.</summary>
    public static int TriangleCount
    {
        get
        {
            var m = meshes ??= new Meshes();
            return m.Body.TriangleCount + m.LegsFront.TriangleCount + m.LegsBack.TriangleCount + m.Head.TriangleCount + m.Jaw.TriangleCount
                + m.Tail1.TriangleCount + m.Tail2.TriangleCount + 2 * (m.WingInner.TriangleCount + m.WingOuter.TriangleCount);
        }
    }


    private static MeshRenderer Part(Transform parent, string name, Vector3 localPosition, Mesh mesh, DragonScheme scheme)
    {
        var t = parent.SceneObject.CreateChild(name, localPosition).Transform;
        var r = t.SceneObject.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Materials = new[] { scheme.Body, scheme.Wings, scheme.AccentMaterial, scheme.Glow };
        return r;
    }

    // Sub-meshes of every part: 0 scales, 1 membrane, 2 horn, 3 glow.
    private const int Skin = 0, Membrane = 1, Horn = 2, Glow = 3;

    private sealed class Meshes
    {
        public readonly Mesh Body, LegsFront, LegsBack, Head, Jaw, Tail1, Tail2, WingInner, WingOuter, WingInnerMirror, WingOuterMirror;

        private static readonly Rgba Back = new(0.86f, 0.86f, 0.86f);
        private static readonly Rgba Belly = new(1f, 1f, 1f);
        private static readonly Rgba Dark = new(0.7f, 0.7f, 0.7f);

        public Meshes()
        {
            Body = BuildBody();
            LegsFront = BuildLegs(front: true);
            LegsBack = BuildLegs(front: false);
            Head = BuildHead();
            Jaw = BuildJaw();
            Tail1 = BuildTail(first: true);
            Tail2 = BuildTail(first: false);
            WingInner = BuildWingInner(1f);
            WingOuter = BuildWingOuter(1f);
            WingInnerMirror = BuildWingInner(-1f);
            WingOuterMirror = BuildWingOuter(-1f);
        }

        private static Mesh BuildBody()
        {
            var b = new MeshBuilder();
            b.SubMesh = Skin;
            // Torso: a capsule along Z, a little flattened; a deeper chest in front.
            b.AddCapsule(0.78f, 3.3f, Back, Matrix4x4.CreateScale(0.92f, 1f, 0.88f) * Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(0f, 0f, 0.15f), 10, 7);
            b.AddSphere(0.8f, Belly, Matrix4x4.CreateScale(0.95f, 0.95f, 1.1f) * Matrix4x4.CreateTranslation(0f, -0.05f, -0.85f), 10, 6);
            // Neck: two tapering segments rising to the head.
            Segment(b, new Vector3(0f, 0.15f, -1.3f), new Vector3(0f, 0.6f, -1.9f), 0.5f, 0.38f, Back, 8);
            Segment(b, new Vector3(0f, 0.6f, -1.9f), HeadPivot + new Vector3(0f, 0f, 0.05f), 0.38f, 0.3f, Back, 8);
            // Back spines in the wing colour.
            b.SubMesh = Membrane;
            for (int i = 0; i < 6; i++)
            {
                float z = -1.9f + i * 0.62f;
                float y = i == 0 ? 0.85f : 0.7f - 0.02f * i;
                Spike(b, new Vector3(0f, y, z), new Vector3(0f, 0.45f - 0.03f * i, 0.25f), 0.14f, Belly);
            }
            return b.ToMesh("dragon body");
        }

        private static Mesh BuildLegs(bool front)
        {
            var b = new MeshBuilder();
            for (int side = -1; side <= 1; side += 2)
            {
                float x = side * (front ? 0.55f : 0.6f);
                var hip = new Vector3(x, 0f, 0f);
                var knee = front ? new Vector3(x * 1.08f, -0.55f, -0.12f) : new Vector3(x * 1.08f, -0.6f, 0.3f);
                float footY = front ? -FeetDepth + 0.3f : -FeetDepth + 0.2f;
                var ankle = new Vector3(x * 1.08f, footY + 0.1f, front ? 0.02f : 0.05f);
                b.SubMesh = Skin;
                Segment(b, hip, knee, front ? 0.26f : 0.34f, 0.18f, Back, 6);
                Segment(b, knee, ankle, 0.18f, 0.13f, Back, 6);
                b.AddBox(new Vector3(ankle.X, footY + 0.06f, ankle.Z - 0.14f), new Vector3(0.32f, 0.12f, 0.46f), Dark);
                b.SubMesh = Horn;
                for (int c = -1; c <= 1; c++)
                    Spike(b, new Vector3(ankle.X + c * 0.1f, footY + 0.05f, ankle.Z - 0.36f), new Vector3(0f, -0.02f, -0.2f), 0.05f, Belly);
            }
            return b.ToMesh(front ? "dragon fore legs" : "dragon hind legs");
        }

        private static Mesh BuildHead()
        {
            var b = new MeshBuilder();
            b.SubMesh = Skin;
            b.AddCapsule(0.36f, 1.15f, Back, Matrix4x4.CreateScale(1f, 0.9f, 1f) * Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(0f, 0.05f, -0.4f), 8, 5);
            b.AddBox(new Vector3(0f, 0.0f, -0.98f), new Vector3(0.44f, 0.26f, 0.62f), Back);
            b.AddBox(new Vector3(0f, 0.16f, -0.62f), new Vector3(0.5f, 0.1f, 0.3f), Dark);
            b.SubMesh = Horn;
            for (int side = -1; side <= 1; side += 2)
            {
                Spike(b, new Vector3(side * 0.2f, 0.22f, -0.2f), new Vector3(side * 0.12f, 0.3f, 0.6f), 0.09f, Belly);
                Spike(b, new Vector3(side * 0.3f, 0.0f, -0.1f), new Vector3(side * 0.25f, 0.05f, 0.35f), 0.06f, Belly);
                Spike(b, new Vector3(side * 0.13f, -0.1f, -1.2f), new Vector3(0f, -0.12f, 0f), 0.035f, Belly);
            }
            b.SubMesh = Membrane;
            Fin(b, new Vector3(0f, 0.32f, -0.55f), new Vector3(0f, 0.55f, 0.05f), new Vector3(0f, 0.3f, 0.15f), Belly);
            b.SubMesh = Glow;
            for (int side = -1; side <= 1; side += 2)
                b.AddSphere(0.075f, Rgba.White, Matrix4x4.CreateTranslation(side * 0.21f, 0.15f, -0.76f), 6, 4);
            return b.ToMesh("dragon head");
        }

        private static Mesh BuildJaw()
        {
            var b = new MeshBuilder();
            b.SubMesh = Skin;
            b.AddBox(new Vector3(0f, -0.04f, -0.55f), new Vector3(0.38f, 0.13f, 0.95f), Belly);
            b.SubMesh = Horn;
            for (int side = -1; side <= 1; side += 2)
                Spike(b, new Vector3(side * 0.13f, 0.02f, -0.92f), new Vector3(0f, 0.12f, 0f), 0.035f, Belly);
            return b.ToMesh("dragon jaw");
        }

        private static Mesh BuildTail(bool first)
        {
            var b = new MeshBuilder();
            b.SubMesh = Skin;
            var end = first ? new Vector3(0f, 0.1f, 1.6f) : new Vector3(0f, 0.02f, 1.7f);
            Segment(b, Vector3.Zero, end, first ? 0.46f : 0.28f, first ? 0.28f : 0.1f, Back, 8);
            b.SubMesh = Membrane;
            if (first)
            {
                Spike(b, new Vector3(0f, 0.4f, 0.4f), new Vector3(0f, 0.32f, 0.22f), 0.1f, Belly);
                Spike(b, new Vector3(0f, 0.34f, 1.1f), new Vector3(0f, 0.26f, 0.2f), 0.08f, Belly);
            }
            else
            {
                // The spade at the tip, flat and wide.
                var tip = end + new Vector3(0f, 0f, 0.7f);
                Fin(b, end, end + new Vector3(-0.42f, 0f, 0.25f), tip, Belly, flat: true);
                Fin(b, end, tip, end + new Vector3(0.42f, 0f, 0.25f), Belly, flat: true);
            }
            return b.ToMesh(first ? "dragon tail" : "dragon tail tip");
        }

        // The arm and inner membrane of a wing; s = 1 for the left wing (reaching to -X), -1 for the right.
        private static Mesh BuildWingInner(float s)
        {
            var b = new MeshBuilder();
            var elbow = new Vector3(-2.2f * s, 0.25f, 0.2f);
            b.SubMesh = Skin;
            Segment(b, Vector3.Zero, elbow, 0.16f, 0.1f, Back, 6);
            Fingers(b, elbow + new Vector3(0f, 0.03f, 0f), new Vector3(-2.15f * s, 0.09f, 1.5f), new Vector3(-1.1f * s, 0.0f, 1.3f));
            b.SubMesh = Membrane;
            Sheet(b, s, new Vector3(0f, 0f, -0.05f), elbow, new Vector3(-2.15f * s, 0.05f, 1.55f), new Vector3(-1.1f * s, -0.05f, 1.35f), new Vector3(0f, -0.1f, 1.5f));
            return b.ToMesh(s > 0 ? "dragon wing left" : "dragon wing right");
        }

        private static Mesh BuildWingOuter(float s)
        {
            var b = new MeshBuilder();
            var tip = new Vector3(-2.6f * s, -0.05f, 0.35f);
            b.SubMesh = Skin;
            Segment(b, Vector3.Zero, tip, 0.1f, 0.04f, Back, 5);
            Fingers(b, new Vector3(0f, 0.03f, 0f), new Vector3(-2.1f * s, -0.11f, 1.0f), new Vector3(-1.45f * s, -0.16f, 0.9f), new Vector3(-0.9f * s, -0.18f, 1.4f));
            b.SubMesh = Horn;
            Spike(b, new Vector3(-0.05f * s, 0.05f, -0.02f), new Vector3(0.05f * s, 0.22f, -0.12f), 0.05f, Belly);
            b.SubMesh = Membrane;
            Sheet(b, s, Vector3.Zero, tip, new Vector3(-2.1f * s, -0.15f, 1.05f), new Vector3(-1.45f * s, -0.2f, 0.95f), new Vector3(-0.9f * s, -0.22f, 1.45f), new Vector3(0f, -0.2f, 1.35f));
            return b.ToMesh(s > 0 ? "dragon wing tip left" : "dragon wing tip right");
        }

        // A membrane with depth: a fan from the first point through the others, facing up, a second fan facing
        // down under it, and a rim joining the two along the edge (its thickness tapers from the root outwards).
        private static void Sheet(MeshBuilder b, float s, params Vector3[] points)
        {
            const float root = 0.07f, edge = 0.03f;
            int top = b.VertexCount;
            for (int i = 0; i < points.Length; i++)
                b.AddVertex(points[i] + Vector3.UnitY * Half(points[i]), Vector3.UnitY, new Vector2(points[i].X * 0.3f * s, points[i].Z * 0.5f), i == 0 ? Belly : Back);
            int under = b.VertexCount;
            for (int i = 0; i < points.Length; i++)
                b.AddVertex(points[i] - Vector3.UnitY * Half(points[i]), -Vector3.UnitY, new Vector2(points[i].X * 0.3f * s, points[i].Z * 0.5f), Belly);
            for (int i = 1; i < points.Length - 1; i++)
            {
                // Counter-clockwise seen from above for the left wing; the mirror reverses the order.
                if (s > 0)
                {
                    b.AddTriangle(top, top + i + 1, top + i);
                    b.AddTriangle(under, under + i, under + i + 1);
                }
                else
                {
                    b.AddTriangle(top, top + i, top + i + 1);
                    b.AddTriangle(under, under + i + 1, under + i);
                }
            }
            // The rim, its own vertices so that it shades as an edge.
            for (int i = 0; i < points.Length; i++)
            {
                var p = points[i];
                var q = points[(i + 1) % points.Length];
                var outward = Vector3.Cross(q - p, Vector3.UnitY) * -s;
                outward = outward.LengthSquared() > 1e-8f ? Vector3.Normalize(outward) : Vector3.UnitZ;
                int k = b.VertexCount;
                b.AddVertex(p + Vector3.UnitY * Half(p), outward, Vector2.Zero, Back);
                b.AddVertex(q + Vector3.UnitY * Half(q), outward, Vector2.One, Back);
                b.AddVertex(q - Vector3.UnitY * Half(q), outward, Vector2.One, Belly);
                b.AddVertex(p - Vector3.UnitY * Half(p), outward, Vector2.Zero, Belly);
                if (s > 0) b.AddQuad(k, k + 1, k + 2, k + 3);
                else b.AddQuad(k, k + 3, k + 2, k + 1);
            }

            static float Half(Vector3 p) => 0.5f * (root + (edge - root) * Math.Clamp(MathF.Abs(p.X) / 2.6f, 0f, 1f));
        }

        // The bones that hold a membrane out: tapering struts from a joint to points of the trailing edge.
        private static void Fingers(MeshBuilder b, Vector3 from, params Vector3[] tips)
        {
            for (int i = 0; i < tips.Length; i++) Segment(b, from, tips[i], 0.055f, 0.02f, Back, 5);
        }

        // A thin triangular fin (spines on the head, the tail's spade); flat fins face up.
        private static void Fin(MeshBuilder b, Vector3 a, Vector3 c, Vector3 d, Rgba color, bool flat = false)
        {
            var n = flat ? Vector3.UnitY : Vector3.UnitX;
            int i0 = b.VertexCount;
            b.AddVertex(a, n, new Vector2(0f, 0f), color);
            b.AddVertex(c, n, new Vector2(1f, 0f), color);
            b.AddVertex(d, n, new Vector2(0f, 1f), color);
            var face = Vector3.Cross(c - a, d - a);
            if (Vector3.Dot(face, n) >= 0f) b.AddTriangle(i0, i0 + 1, i0 + 2);
            else b.AddTriangle(i0, i0 + 2, i0 + 1);
        }

        // A cone from base to base + direction.
        private static void Spike(MeshBuilder b, Vector3 basePoint, Vector3 direction, float radius, Rgba color) =>
            Segment(b, basePoint, basePoint + direction, radius, 0f, color, 5);

        // A tapering cylinder from a to c.
        private static void Segment(MeshBuilder b, Vector3 a, Vector3 c, float radiusA, float radiusC, Rgba color, int segments)
        {
            var d = c - a;
            float len = d.Length();
            if (len < 1e-4f) return;
            var dir = d / len;
            var axis = Vector3.Cross(Vector3.UnitY, dir);
            float dot = Math.Clamp(Vector3.Dot(Vector3.UnitY, dir), -1f, 1f);
            Quaternion q = axis.LengthSquared() < 1e-8f
                ? (dot > 0f ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI))
                : Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.Acos(dot));
            var m = Matrix4x4.CreateFromQuaternion(q) * Matrix4x4.CreateTranslation((a + c) * 0.5f);
            b.AddCylinder(radiusA, radiusC, len, color, m, segments, caps: radiusC > 0f);
        }
    }
}
