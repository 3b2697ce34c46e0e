using Triform.Content;
using Triform.Content.Gameplay;
using Triform.Mission;
using Triform.Platform.Engine;
using Triform.Platform.Host;
using Triform.Platform.Kits.Character;
using Triform.Platform.Render;

namespace Triform.Tests.Content.Gameplay;

/// <summary>Whole missions through the real gameplay scene, driven as a player drives them.</summary>
public sealed class GameplaySceneTests : EngineTest
{
    private readonly string folder = Directory.CreateTempSubdirectory("triform-mission-").FullName;

    public override void Dispose()
    {
        base.Dispose();
        Directory.Delete(folder, true);
    }

    private Session Start(string? script = null, double seconds = 0)
    {
        var args = new List<string> { "--headless", "--data-dir", folder, "--scene", GameConstants.Gameplay };
        if (script is not null) args.AddRange(["--input-script", Path.Combine(AppContext.BaseDirectory, "fixtures", "scripts", script)]);
        if (seconds > 0) args.AddRange(["--seconds", seconds.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
        var options = HostOptions.Parse(args);
        return Session.Start(options, new Triform.Platform.Input.NullInputDevice(), SceneRegistry.RegisterAll, GameConstants.Gameplay);
    }

    private void StorePrefs(params (string key, int value)[] values)
    {
        Prefs.Open(Path.Combine(folder, Prefs.FileName));
        foreach (var (k, v) in values) Prefs.SetInt(k, v);
        Prefs.Flush();
        Prefs.Reset();
    }

    [Fact]
    public void The_first_level_is_played_to_its_level_complete_screen_by_a_script_of_real_inputs()
    {
        var session = Start("first-level.txt");
        while (session.Step(1f / 60f))
        {
        }
        var gm = GameManager.Instance!;
        Assert.True(GameplayButtonsHandler.Instance!.gameCompleteScreen!.ActiveInHierarchy);
        Assert.InRange(gm.totalKillPoints, StoryLevels.All[0].KillPoints, int.MaxValue);
        Assert.Equal(2, gm.spawner!.Killed); // the two enemy robots of the first wave that came along the street
        Assert.False(gm.isPlayerDead);
        // The result is drawn alone: the crosshair's canvas is faded out, though the rules left it on.
        Assert.True(gm.CharacterCanvas!.ActiveSelf);
        Assert.Equal(0f, gm.CharacterCanvas.GetComponent<Triform.Platform.Ui.RectLayout>()!.Alpha);
        // About 36 s of play out of 180 with the robot hardly touched: all three stars, drawn in gold.
        var stars = SceneObject.FindFirst<Triform.Mission.ResultStars>()!;
        Assert.InRange(stars.PlayedSeconds, 30f, 60f);
        Assert.Equal(3, stars.Count);
        Assert.All(stars.Stars, s => Assert.Equal(stars.Earned, s.Color));
        Assert.Equal(0, session.Stop());
        Prefs.Open(Path.Combine(folder, Prefs.FileName));
        Assert.Equal(2, Prefs.GetInt(GameConstants.UnlockedLevelsCount, 1));
        // The level's reward, the completion bonus and the three coins at the square's corner.
        Assert.Equal(250 + 300 + 3 * 20, Prefs.GetInt(GameConstants.TotalCoins));
        Assert.Equal(1, Prefs.GetInt("StartAnim"));
    }

    [Fact]
    public void The_second_level_is_won_by_walking_to_the_targets_fighting_and_picking_up_coins_on_the_way()
    {
        // A player who has finished the first level: two levels open, the second chosen.
        StorePrefs((GameConstants.SelectedLevel, 1), (GameConstants.UnlockedLevelsCount, 2));
        var session = Start("second-level.txt");
        while (session.Step(1f / 60f))
        {
        }
        var gm = GameManager.Instance!;
        Assert.True(GameplayButtonsHandler.Instance!.gameCompleteScreen!.ActiveInHierarchy);
        Assert.InRange(gm.totalKillPoints, StoryLevels.All[1].KillPoints, int.MaxValue);
        Assert.Equal(1, gm.spawner!.Killed); // the first wave comes 10 s in: one of its robots reaches the player before the win
        Assert.False(gm.isPlayerDead);
        Assert.Equal(0, session.Stop());
        Prefs.Open(Path.Combine(folder, Prefs.FileName));
        Assert.Equal(3, Prefs.GetInt(GameConstants.UnlockedLevelsCount, 1));
        // The level's reward, the completion bonus and the six coins picked up on the way.
        Assert.Equal(300 + 300 + 6 * 20, Prefs.GetInt(GameConstants.TotalCoins));
    }

    [Fact]
    public void Story_level_four_starts_at_its_own_point_with_its_target()
    {
        StorePrefs((GameConstants.SelectedLevel, 4));
        var session = Start(seconds: 2);
        while (session.Step(1f / 60f))
        {
        }
        var gm = GameManager.Instance!;
        Assert.Equal("0 / " + StoryLevels.All[4].KillPoints, gm.KillPoints!.Value);
        var start = gm.levelsInfo[4].playerPos!.Position;
        var robot = gm.PlayerCharacter!.Transform.Position;
        Assert.InRange(MathF.Abs(robot.X - start.X) + MathF.Abs(robot.Z - start.Z), 0f, 0.5f);
        Assert.False(gm.StartingStory!.ActiveSelf);
        session.Stop();
    }

    [Fact]
    public void In_immortal_mode_the_robot_stands_under_fire_unharmed()
    {
        StorePrefs(("SelectedMode", 2));
        var session = Start(seconds: 60);
        // The first wave comes 10 s after the objective screen is closed.
        bool closed = false;
        while (session.Step(1f / 60f))
        {
            if (!closed && Triform.Platform.Ui.UiLocator.IsReachable("MissionScreens/ObjectiveScreen/Panel/OK"))
                closed = Triform.Platform.Ui.UiLocator.Click("MissionScreens/ObjectiveScreen/Panel/OK");
        }
        Assert.True(closed);
        var robot = GameManager.Instance!.PlayerCharacter!.GetComponent<ThirdPersonController>()!;
        Assert.True(robot.Immortal);
        Assert.Contains("true", LogLines); // hits reached the robot's receiver
        Assert.Equal(robot.MaxHealth, robot.CurrentHealth);
        Assert.False(GameManager.Instance.isPlayerDead);
        session.Stop();
    }

    // The mission's painted pictures, painted once a run and shared by every load (MissionArt).
    private static List<Texture> Pictures(CityBuilder.Pictures city, CityEdge.Pictures edge, RobotSkins.Pictures skins)
    {
        var all = new List<Texture> { city.Asphalt, city.Slabs, city.Tiles, edge.Stone, edge.Wall, edge.Water, edge.Skyline, edge.Clouds };
        all.AddRange(city.Facades);
        foreach (var list in new[] { skins.Robot, skins.Car, skins.DragonScales, skins.DragonMembrane, skins.Plating }) all.AddRange(list);
        return all;
    }

    [Fact]
    public void A_second_load_makes_its_own_materials_over_the_same_painted_pictures()
    {
        var session = Start();
        var first = GameManager.Instance!;
        var robotSkin = first.RobotTexture[0];
        var dragon = first.DragonMaterial[0];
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
        while (session.Step(1f / 60f))
        {
        }
        session.Stop();
        var shared = Pictures(MissionArt.Shared.City, MissionArt.Shared.Edge, MissionArt.Shared.Skins);
        var fresh = Pictures(new CityBuilder.Pictures(), new CityEdge.Pictures(), new RobotSkins.Pictures());
        Assert.Equal(fresh.Count, shared.Count);
        for (int i = 0; i < shared.Count; i++)
        {
            Assert.Equal(fresh[i].Name, shared[i].Name);
            Assert.True(fresh[i].Pixels.AsSpan().SequenceEqual(shared[i].Pixels), shared[i].Name + " was painted on after it was made");
        }
    }
}
