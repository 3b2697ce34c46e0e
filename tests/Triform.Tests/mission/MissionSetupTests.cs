/*
 * Checks what GameManager does while a mission loads: the start point, kill counter, objective
 * text, music, robot look and immortality. Each test writes preferences first, then calls Build,
 * which loads a small scene and runs two frames so that the set-up has happened before anything is
 * read. Preferences left unset mean the first story level. Build returns the manager, buttons and
 * audio it created, and the tests compare their state with the numbered levels and looks that
 * Build laid out.
 */
using System.Numerics;
using Triform.Audio;
using Triform.Content;
using Triform.Mission;
using Triform.Platform.Engine;
using Triform.Platform.Kits.Character;
using Triform.Platform.Render;
using Triform.Platform.Sound;
using Triform.Platform.Ui;
using Engine = Triform.Platform.Engine.Engine;

namespace Triform.Tests.Mission;

/// <summary>Mission set-up through a small gameplay scene holding exactly what the mission manager is given.</summary>
public sealed class MissionSetupTests : EngineTest
{
    /// <summary>
    /// The fields are filled by the scene callback while Build loads the mission, so they can be
    /// used once Build has returned.
    /// </summary>
    private sealed class Fixture
    {
        public GameManager GM = null!;
        public GameplayButtonsHandler Buttons = null!;
        public SoundAndMusicController Audio = null!;
    }

    private static Fixture Build(int levels = 5)
    {
        var f = new Fixture();
        // Added only when missing, because the survival test resets the engine and calls Build
        // many times. No sound device is asked for, so the tests also run on a machine without
        // one.
        if (Engine.GetSystem<SoundSystem>() is null) Engine.AddSystem(SoundSystem.Open(wantDevice: false));
        // Only registers the scene. The body runs when LoadNow is called below, by which time the
        // test has already stored its preferences.
        Scenes.Register("Mission", () =>
        {
            f.Audio = ServicesContent.BuildAudio();
            var o = new SceneObject("GameManager");
            var gm = f.GM = o.AddComponent<GameManager>();
            var buttons = f.Buttons = new SceneObject("Buttons").AddComponent<GameplayButtonsHandler>();
            buttons.levelObjectiveScreen = Inactive("Objective");
            for (int i = 0; i < levels; i++)
            {
                var start = new SceneObject("Start" + i);
                start.Transform.Position = new Vector3(10f * i, 0f, 5f);
                start.Transform.Rotation = Rotations.Euler(new Vector3(0f, 30f * i, 0f));
                // Every level differs in place, heading and target, so a mix-up shows. Level 4
                // stands at X 40, faces 120 degrees and asks for 40 + 20 * 4 = 120 kill points.
                gm.levelsInfo.Add(new LevelInfo { playerPos = start.Transform, KillPoints = 40 + 20 * i, Reward = 100 + i });
            }
            // Three looks per list make robot indices 0 to 2 valid, and the names carry the index.
            for (int r = 0; r < 3; r++)
            {
                gm.RobotTexture.Add(new Texture(4, 4, "Robot" + r, Rgba.White));
                gm.CarTexture.Add(new Texture(4, 4, "Car" + r, Rgba.White));
                gm.Ds2.Add(new Texture(4, 4, "Ds" + r, Rgba.White));
                gm.DragonMaterial.Add(new Material("DragonBody" + r));
                gm.WingsMaterial.Add(new Material("Wings" + r));
            }
            gm.RobotMat = new Material("Robot");
            gm.CarMat = new Material("Car");
            gm.DragonTransformMat = new Material("DragonTransform");
            var dragon = new SceneObject("DragonLook").AddComponent<MeshRenderer>();
            // Placeholders for body and wings, in that order; the chosen robot's materials take
            // their places.
            dragon.Materials = [new Material("a"), new Material("b")];
            gm.Dragon = dragon;
            var robot = new SceneObject("PlayerCharacter");
            robot.AddComponent<ThirdPersonController>();
            gm.PlayerCharacter = robot;
            gm.CharacterCamera = new SceneObject("CharacterCamera");
            gm.CharacterCanvas = new SceneObject("CharacterCanvas");
            gm.CharacterControls = new SceneObject("CharacterControls");
            gm.GamePlayCanvas = new SceneObject("GamePlayCanvas");
            gm.StartingStory = Inactive("StartingStory");
            gm.BlackOut = Inactive("BlackOut");
            gm.spawner = new SceneObject("Spawner").AddComponent<EnemySpawner>();
            gm.GemsCount = new SceneObject("Gems").AddComponent<Text>();
            gm.KillPoints = new SceneObject("KillPoints").AddComponent<Text>();
            // A marker that the manager would overwrite if it set the counter. Survival must leave
            // it standing.
            gm.KillPoints.Value = "scene text";
            gm.ObjectiveDesc = new SceneObject("ObjectiveDesc").AddComponent<Text>();
        });
        Scenes.LoadNow("Mission");
        RunFrames(2);
        return f;
    }

    private static SceneObject Inactive(string name)
    {
        var o = new SceneObject(name);
        o.SetActive(false);
        return o;
    }

    [Fact]
    public void The_first_story_level_opens_with_the_story_and_starts_play_when_it_ends()
    {
        // No mode or level is stored here, only coins, so the mission falls to level 0 of the
        // story.
        Prefs.SetInt(GameConstants.TotalCoins, 77);
        var f = Build();
        Assert.True(f.GM.StartingStory!.ActiveSelf);
        // While the story shows, the player and the gameplay canvas are off and the music is
        // silent. EndOfTheStory is what starts play.
        Assert.False(f.GM.PlayerCharacter!.ActiveSelf);
        Assert.False(f.GM.GamePlayCanvas!.ActiveSelf);
        Assert.False(f.Audio.Music!.IsPlaying);
        Assert.True(f.Buttons.levelObjectiveScreen!.ActiveSelf);
        Assert.Equal("77", f.GM.GemsCount!.Value);
        Assert.Equal(GameManager.StoryObjective, f.GM.ObjectiveDesc!.Value);

        f.GM.EndOfTheStory();
        // Ending the story also stores this mark in the preferences.
        Assert.Equal(1, Prefs.GetInt("StartAnim"));
        Assert.True(f.GM.PlayerCharacter.ActiveSelf);
        Assert.False(f.GM.StartingStory.ActiveSelf);
        Assert.True(f.GM.spawner!.IsSpawning);
        Assert.Equal("0 / 40", f.GM.KillPoints!.Value);
        Assert.Equal(f.GM.levelsInfo[0].playerPos!.Position.X, f.GM.PlayerCharacter.Transform.Position.X, 0.01f);
        Assert.Contains("Posiiton applied", LogLines);
        Assert.True(f.Audio.Music!.IsPlaying);
    }

    [Fact]
    public void A_later_story_level_starts_at_its_own_start_point_with_its_target()
    {
        Prefs.SetInt(GameConstants.SelectedLevel, 4);
        var f = Build();
        Assert.False(f.GM.StartingStory!.ActiveSelf);
        Assert.Equal("0 / 120", f.GM.KillPoints!.Value);
        var at = f.GM.PlayerCharacter!.Transform.Position;
        Assert.Equal(40f, at.X, 0.01f);
        Assert.Equal(5f, at.Z, 0.01f);
        // The start point's rotation is taken over as well as its position: 30 degrees for each
        // level index gives 120.
        Assert.Equal(120f, Rotations.ToEuler(f.GM.PlayerCharacter.Transform.Rotation).Y, 0.01f);
    }

    [Theory]
    [InlineData("SelectedVehicle", 9)]
    [InlineData("SelectedLevel", 9)]
    [InlineData("SelectedLevel", -1)]
    public void A_hand_edited_robot_or_level_outside_the_lists_falls_back_with_an_error_line(string key, int value)
    {
        Prefs.SetInt(key, value);
        var f = Build();
        // Exactly one matching line is allowed, so a bad value must be reported, and reported
        // once.
        Assert.Single(ErrorLines, l => l.Contains("stored", StringComparison.Ordinal));
        // The two fall back differently. Robot 9 becomes robot 0, while a level goes to the
        // nearest end of the list: -1 gives level 0 with 40 points, 9 gives level 4 with 120.
        if (key == "SelectedVehicle") Assert.Same(f.GM.RobotTexture[0], f.GM.RobotMat!.MainTexture);
        else Assert.Equal(value < 0 ? "0 / 40" : "0 / 120", f.GM.KillPoints!.Value);
    }

    [Fact]
    public void Survival_starts_at_a_random_level_start_and_leaves_the_counter_alone()
    {
        // Collects X positions, which identify the start points because these lie at 0, 10, 20, 30
        // and 40.
        var seen = new HashSet<float>();
        for (int seed = 0; seed < 40; seed++)
        {
            // Each pass starts from a reset engine, and the mode is stored again after the reset.
            // The random source is reseeded before Build, since the start point is drawn during
            // set-up.
            Engine.Reset();
            Prefs.SetInt("SelectedMode", 1);
            GameRandom.Reseed(seed);
            var f = Build();
            seen.Add(f.GM.PlayerCharacter!.Transform.Position.X);
            Assert.Equal("scene text", f.GM.KillPoints!.Value);
            Assert.Equal(GameManager.SurvivalObjective, f.GM.ObjectiveDesc!.Value);
            // Survival is mode 1 and the player can be hurt there, in contrast to the modes in the
            // next test.
            Assert.False(f.GM.PlayerCharacter.GetComponent<ThirdPersonController>()!.Immortal);
        }
        Assert.Equal(5, seen.Count); // every one of the five start points comes up
    }

    [Theory]
    [InlineData(2)]
    [InlineData(5)]
    public void Any_other_mode_is_immortal(int mode)
    {
        Prefs.SetInt("SelectedMode", mode);
        var f = Build();
        Assert.True(f.GM.PlayerCharacter!.GetComponent<ThirdPersonController>()!.Immortal);
        // The text ends with the space after "Area", so nothing is filled in behind it for these
        // modes.
        Assert.EndsWith("Area ", f.GM.ObjectiveDesc!.Value, StringComparison.Ordinal);
    }

    [Fact]
    public void With_music_switched_off_the_mission_is_silent()
    {
        // Survival is chosen because the first story level is silent while its story shows, and
        // the check would then pass whatever the music setting did.
        Prefs.SetInt("SelectedMode", 1);
        Prefs.SetInt(GameConstants.Music, 0);
        var f = Build();
        Assert.False(f.Audio.Music!.IsPlaying);
        Assert.NotNull(f.Audio.Music.Clip); // a mission track is on the player, stopped
    }

    [Fact]
    public void The_chosen_robot_dresses_all_three_forms()
    {
        Prefs.SetInt("SelectedVehicle", 2);
        var f = Build();
        var gm = f.GM;
        Assert.Same(gm.RobotTexture[2], gm.RobotMat!.MainTexture);
        // The robot's texture is used twice, as the main texture and as the emission map, so both
        // slots have to change with the choice.
        Assert.Same(gm.RobotTexture[2], gm.RobotMat.GetTexture("_EmissionMap"));
        Assert.Same(gm.CarTexture[2], gm.CarMat!.GetTexture("_DetailAlbedoMap"));
        Assert.Same(gm.DragonMaterial[2], gm.Dragon!.Materials[0]);
        Assert.Same(gm.WingsMaterial[2], gm.Dragon.Materials[1]);
        Assert.Same(gm.Ds2[2], gm.DragonTransformMat!.MainTexture);
        Assert.Contains("Inside robot Selection", LogLines);
    }

    [Fact]
    public void The_objective_screen_closes_with_a_click_and_restores_the_time_scale()
    {
        var f = Build();
        // Nearly stops time first, so that the return to 1 can only come from the button's
        // handler.
        Time.TimeScale = 0.001f;
        f.Buttons.LevelObjectiveOKButtonPressed();
        Assert.False(f.Buttons.levelObjectiveScreen!.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
        // One click sound is playing, so the handler played it exactly once.
        Assert.Equal(1, f.Audio.buttonClick!.PlayingCount);
    }

    public override void Dispose()
    {
        // These instances are static and would otherwise still point at this test's objects when
        // the next test starts.
        SoundAndMusicController.Instance = null;
        GameManager.Instance = null;
        GameplayButtonsHandler.Instance = null;
        base.Dispose();
    }
}
