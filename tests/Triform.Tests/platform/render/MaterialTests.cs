/*
 * Checks that a material's named slots and typed properties share the same values, and that
 * renderers respect which materials are shared. The first tests work on a bare Material. The later
 * ones render a small scene and read Renderer.Plan, whose batches carry the material they draw
 * with.
 */
using System.Numerics;
using Triform.Platform.Render;

namespace Triform.Tests.Platform.Render;

public class MaterialTests : RenderTest
{
    [Theory]
    [InlineData("_Main")]
    [InlineData("_MainTex")]
    [InlineData("_EmissionMap")]
    [InlineData("_DetailAlbedoMap")]
    [InlineData("_DecalMap")]
    public void Texture_slots_are_set_and_read_by_name(string name)
    {
        var m = new Material();
        var t = new Texture(4, 4);
        Assert.Null(m.GetTexture(name));
        m.SetTexture(name, t);
        Assert.Same(t, m.GetTexture(name));
        Assert.True(m.HasProperty(name));
    }

    [Fact]
    public void Named_slots_are_the_typed_properties()
    {
        var m = new Material();
        var main = new Texture(2, 2);
        var glow = new Texture(2, 2);
        m.SetTexture("_Main", main);
        m.SetTexture("_EmissionMap", glow);
        m.SetColor("_EmissionColor", new Rgba(2f, 1f, 0f));
        m.SetColor("_Color", Rgba.Red);
        Assert.Same(main, m.MainTexture);
        Assert.Same(glow, m.EmissionMap);
        Assert.Equal(new Rgba(2f, 1f, 0f), m.EmissionColor);
        Assert.True(m.HasEmission);
        Assert.Equal(Rgba.Red, m.Color);
        // A colour that was never set reads as white instead of failing.
        Assert.Equal(Rgba.White, m.GetColor("_Unset"));
    }

    [Fact]
    public void A_shared_material_changes_every_renderer_and_a_copy_changes_alone()
    {
        MakeCamera(new Vector3(0f, 0f, 10f));
        var shared = new Material("Paint");
        var a = MakeRenderer(new Vector3(-2f, 0f, 0f), shared);
        var b = MakeRenderer(new Vector3(2f, 0f, 0f), shared);
        shared.Color = Rgba.Blue;
        Assert.Equal(Rgba.Blue, a.Material.Color);
        // The Material getter of a has been read by now and both renderers still hold one
        // instance, so reading it must not create a private copy.
        Assert.Same(a.SharedMaterials[0], b.SharedMaterials[0]);

        // The copy takes its own colour, and only b is pointed at it, so shared and a must both
        // stay blue.
        var own = new Material(shared, "Own") { Color = Rgba.Green };
        b.Material = own;
        Assert.Equal(Rgba.Blue, shared.Color);
        Assert.Equal(Rgba.Blue, a.Material.Color);
        Renderer.Render();
        var plan = Renderer.Plan;
        var used = new HashSet<Material>();
        for (int i = 0; i < plan.BatchCount; i++) used.Add(plan.Batches[i].Material);
        // Sets drop repeats and ignore order, so this holds however many batches each material is
        // split into.
        Assert.Equal(new HashSet<Material> { shared, own }, used);
    }

    [Fact]
    public void Sub_meshes_draw_with_their_own_material_and_a_missing_one_is_skipped()
    {
        MakeCamera(new Vector3(0f, 0f, 10f));
        var b = new MeshBuilder();
        b.AddBox(Vector3.Zero, Vector3.One, Rgba.White);
        b.SubMesh = 1;
        b.AddBox(new Vector3(0f, 1f, 0f), Vector3.One, Rgba.White);
        b.SubMesh = 2;
        b.AddBox(new Vector3(0f, 2f, 0f), Vector3.One, Rgba.White);
        var body = new Material("Body");
        var wheels = new Material("Wheels");
        MakeRenderer(Vector3.Zero, mesh: b.ToMesh()).Materials = new[] { body, wheels };
        Renderer.Render();
        Assert.Equal(2, Renderer.Plan.BatchCount);
        // A sub-mesh takes the material at its own index. Index 2 has no entry in the two-element
        // array, so two boxes of 12 triangles are drawn, 24 instead of 36.
        Assert.Equal(24, RenderStats.Triangles);
    }
}
