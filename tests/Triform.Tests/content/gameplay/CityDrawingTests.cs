/*
 * Builds the real city in a scene of its own and looks at the meshes and the render plan that come
 * out of it. The constructor registers and loads that scene before each test, so the tests start
 * from a finished city. The renderer's state is shared, so it is reset both before the build and
 * on disposal.
 */
using System.Numerics;
using Triform.Content.City;
using Triform.Content.Gameplay;
using Triform.Mission;
using Triform.Platform.Engine;
using Triform.Platform.Render;
using Triform.Tests.Mission;
using Triform.Tests.Platform.Physics;

namespace Triform.Tests.Content.Gameplay;

/// <summary>What the real city sends to the GPU: marks without hidden faces, and a parapet culled in pieces.</summary>
public sealed class CityDrawingTests : PhysicsTest
{
    /// <summary>
    /// The builder and the parapet test share this layout, so the camera is placed from the same
    /// measures the city was built with.
    /// </summary>
    private readonly CityLayout city = new(GameplayScene.CitySeed);

    public CityDrawingTests()
    {
        Renderer.ResetState();
        Scenes.Register("City", () =>
        {
            var buttons = new SceneObject("Buttons").AddComponent<GameplayButtonsHandler>();
            var ctx = new GameplayContext
            {
                City = city,
                Root = new SceneObject("Gameplay"),
                Manager = new SceneObject("GameManager").AddComponent<GameManager>(),
                Buttons = buttons,
                Play = PlayStartFixture.Make(buttons),
                Placement = new Random(GameplayScene.CitySeed),
            };
            // The manager only fills its place in the context; it is switched off before the
            // building starts.
            ctx.Manager.Enabled = false;
            // The building advances as the sequence is enumerated, so the loop runs it to its end
            // and drops the yielded numbers.
            foreach (float _ in CityBuilder.Build(ctx)) { }
        });
        var load = Scenes.LoadAsync("City");
        // A failed load ends the wait too, so the assertion below can report the logged errors.
        RunUntil(() => load.IsDone || load.Failed);
        Assert.False(load.Failed, string.Join("\n", ErrorLines));
        RunFrames(1);
    }

    public override void Dispose()
    {
        Renderer.ResetState();
        base.Dispose();
    }

    private static List<MeshRenderer> RenderersOf(string name)
    {
        var all = new List<MeshRenderer>();
        SceneObject.FindAll(all);
        return all.FindAll(r => r.SceneObject.Name == name);
    }

    [Fact]
    public void The_lane_markings_are_flat_marks_facing_up_two_triangles_each()
    {
        var marks = Assert.Single(RenderersOf("Lane markings")).Mesh!;
        Assert.All(marks.Normals, n => Assert.Equal(Vector3.UnitY, n));
        // A flat mark has 4 vertices and 2 triangles. A box of 24 vertices and 12 triangles has
        // the same ratio, so it is the normals check above that rules out sides.
        Assert.Equal(marks.VertexCount / 2, marks.TriangleCount);
        Assert.All(marks.Vertices, v => Assert.Equal(0.022f, v.Y, 0.0001f));
    }

    [Fact]
    public void A_camera_on_the_quay_looking_along_one_side_is_sent_only_the_parapets_pieces_in_view()
    {
        var pieces = RenderersOf("Parapet");
        Assert.True(pieces.Count > 8, pieces.Count + " pieces");
        long all = 0;
        foreach (var r in pieces) all += r.Mesh!.TriangleCount;

        Quality.SetLevel("Low");
        var eye = new SceneObject("Camera");
        eye.AddComponent<Camera>();
        // The middle line of the quay: the camera stands at one corner of it and looks along +X to
        // the next.
        float quay = CityEdge.GroundHalf(city) - CityEdge.QuayWidth / 2f;
        eye.Transform.Position = new Vector3(-quay, 1.7f, -quay);
        eye.Transform.LookAt(new Vector3(quay, 1.7f, -quay));
        Renderer.Render();
        var plan = Renderer.Plan;
        long sent = 0;
        for (int i = 0; i < plan.ItemCount; i++)
            if (plan.Items[i].Part.Owner.Name.StartsWith("Parapet", StringComparison.Ordinal)) sent += plan.Items[i].Part.TriangleCount;
        // The lower bound of 1 keeps a view with no parapet in it from passing.
        Assert.InRange(sent, 1, all / 2);
    }
}
