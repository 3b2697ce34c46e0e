/*
 * Guards the sharing of painted textures between loads of the gameplay scene. One test loads the
 * scene twice in a session and compares references: textures must be the same objects, materials
 * new ones. The other plays a scripted level and compares the shared pixels with newly painted
 * sets. MissionArt.Shared is static, so it outlives a scene and even a session, and a stray write
 * would show in later loads.
 */
using Triform.Mission;
using Triform.Platform.Engine;
using Triform.Platform.Host;
using Triform.Platform.Render;
using Triform.SceneContent;
using Triform.SceneContent.Gameplay;

namespace Triform.Tests.SceneContent.Gameplay;

/// <summary>The mission's pictures, painted once a run and shared by every load of the gameplay scene.</summary>
public sealed class MissionArtTests : EngineTest
{
    private readonly string folder = Directory.CreateTempSubdirectory("triform-art-").FullName;

    public override void Dispose()
    {
        base.Dispose();
        Directory.Delete(folder, true);
    }

    /// <summary>
    /// The script is looked up under fixtures/scripts beside the test binaries; null starts the
    /// mission with no scripted input.
    /// </summary>
    private Session Start(string? script = null)
    {
        var args = new List<string> { "--headless", "--data-dir", folder, "--scene", GameConstants.Gameplay };
        if (script is not null) args.AddRange(["--input-script", Path.Combine(AppContext.BaseDirectory, "fixtures", "scripts", script)]);
        return Session.Start(HostOptions.Parse(args), new Triform.Platform.Input.NullInputDevice(), SceneRegistry.RegisterAll, GameConstants.Gameplay);
    }

    /// <summary>
    /// Puts the pictures in a fixed order, so equal indexes in two lists mean the same picture. One
    /// that is not added here is not compared.
    /// </summary>
    private static List<Texture> All(CityBuilder.Pictures city, CityEdge.Pictures edge, RobotSkins.Pictures skins)
    {
        var all = new List<Texture> { city.Asphalt, city.Slabs, city.Tiles, edge.Stone, edge.Wall, edge.Water, edge.Skyline, edge.Clouds };
        all.AddRange(city.Facades);
        foreach (var list in new[] { skins.Robot, skins.Car, skins.DragonScales, skins.DragonMembrane, skins.Plating }) all.AddRange(list);
        return all;
    }

    [Fact]
    public void A_second_load_makes_its_own_materials_over_the_same_pictures()
    {
        var session = Start();
        var first = GameManager.Instance!;
        // Kept before the reload, because GameManager.Instance changes with the new scene.
        var robotSkin = first.RobotTexture[0];
        var dragon = first.DragonMaterial[0];
        // The load moves on as the session steps; Loading turns null at its end, and only then is
        // the new manager read.
        Scenes.LoadAsync(GameConstants.Gameplay);
        while (Scenes.Loading is not null) session.Step(Frame);
        var second = GameManager.Instance!;
        Assert.NotSame(first, second);
        Assert.Same(robotSkin, second.RobotTexture[0]);
        Assert.Same(MissionArt.Shared.Skins.Robot[0], robotSkin);
        Assert.NotSame(dragon, second.DragonMaterial[0]);
        Assert.Same(dragon.MainTexture, second.DragonMaterial[0].MainTexture);
        Assert.Same(MissionArt.Shared.Edge.Skyline, RenderSettings.Skyline);
        session.Stop();
    }

    [Fact]
    public void A_whole_mission_leaves_the_shared_pictures_exactly_as_a_fresh_painting()
    {
        // The first level played to its end (fights, explosions, form changes, pickups): nothing may paint on what
        // the next load shows.
        var session = Start("first-level.txt");
        // Step returns false once the run is over, so the whole script plays before anything is
        // compared.
        while (session.Step(1f / 60f))
        {
        }
        session.Stop();
        var shared = All(MissionArt.Shared.City, MissionArt.Shared.Edge, MissionArt.Shared.Skins);
        // The constructors paint from scratch, so the comparison needs painting to give the same
        // bytes each time, with no unseeded randomness.
        var fresh = All(new CityBuilder.Pictures(), new CityEdge.Pictures(), new RobotSkins.Pictures());
        Assert.Equal(fresh.Count, shared.Count);
        for (int i = 0; i < shared.Count; i++)
        {
            Assert.Equal(fresh[i].Name, shared[i].Name);
            // Compares length as well as content, and names the picture that differs.
            Assert.True(fresh[i].Pixels.AsSpan().SequenceEqual(shared[i].Pixels), shared[i].Name + " was painted on after it was made");
        }
    }
}
