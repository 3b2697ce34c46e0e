using System.Numerics;
using Triform.Content.City;
using Triform.Content.Story;
using Triform.Mission;
using Triform.Platform.Engine;
using Triform.Platform.Kits.Character;
using Triform.Platform.Kits.Fracture;
using Triform.Platform.Kits.Weapons;
using Triform.Platform.Render;
using Triform.World;
using PhysicsQuery = Triform.Platform.Physics.Physics;

namespace Triform.Content.Gameplay;

/// <summary>
/// The gameplay scene: the services (when the scene is started directly), the city, the fifteen story levels' start
/// points, the mission manager and the screens' controller, then the player's forms, the mission display and
/// screens, and the world's actors, each from its own builder.
/// </summary>
public static class GameplayScene
{
    /// <summary>Seed of the city plan: the mission always plays in the same city.</summary>
    public const int CitySeed = 2026;

    public static IEnumerable<float> Build()
    {
        ServicesContent.EnsureCreated();
        var root = new SceneObject("Gameplay");
        new SceneObject("ObjectPool").AddComponent<ObjectPool>();
        // Shots mark the city, not the robots and dragons (their hits flash instead).
        var marks = new SceneObject("WeaponMarks").AddComponent<WeaponMarks>();
        marks.SkipLayers = PhysicsQuery.LayerBit(CharacterLayers.Player) | PhysicsQuery.LayerBit(CharacterLayers.Enemy);
        marks.SkipTags = ["Player", "Enemy"];
        new SceneObject("FractureService").AddComponent<FractureService>();
        var light = LevelLights.ForStoredMission();
        LevelLights.Apply(light);

        var manager = new SceneObject("GameManager").AddComponent<GameManager>();
        var buttons = new SceneObject("GameplayButtonsHandler").AddComponent<GameplayButtonsHandler>();
        var play = new SceneObject("PlayStart").AddComponent<PlayStart>();
        play.Screens = buttons;
        var ctx = new GameplayContext
        {
            City = new CityLayout(CitySeed),
            Root = root,
            Manager = manager,
            Buttons = buttons,
            Play = play,
            Placement = new Random(CitySeed),
            Light = light,
        };
        foreach (float p in CityBuilder.Build(ctx)) yield return p * 0.5f;
        if (light.NightSkyline) RenderSettings.Skyline = LevelLights.NightSkyline;
        BuildLevels(ctx);
        yield return 0.55f;
        PlayerForms.Build(ctx);
        CityEdge.AddBounds(ctx);
        yield return 0.7f;
        MissionScreens.Build(ctx);
        PickupFlights.Build(ctx.Manager.GamePlayCanvas, MissionScreens.BannerOrder - 1);
        yield return 0.8f;
        WorldActors.Build(ctx);
        var hold = play.SceneObject.AddComponent<FirstWaveHold>();
        hold.Manager = manager;
        hold.Play = play;
        OpeningStory.Build(ctx);
        var capture = new SceneObject("CursorCapture");
        capture.AddComponent<CursorCapture>().Touch = KeyHints.Build(ctx);
        capture.AddComponent<LookSettings>();
        new SceneObject("ContactShadows").AddComponent<ContactShadows>();
        if (light.Rain)
        {
            var rain = new SceneObject("Rain");
            LevelLights.RainStreaks.AddTo(rain);
            rain.AddComponent<RainCurtain>();
        }
        yield return 0.95f;
    }

    /// <summary>The story levels, each with a start-point object on a spot of the city plan.</summary>
    private static void BuildLevels(GameplayContext ctx)
    {
        var starts = ctx.Root.CreateChild("LevelStartPoints");
        var spots = ctx.City.Spots;
        for (int i = 0; i < StoryLevels.All.Length; i++)
        {
            var entry = StoryLevels.All[i];
            var (position, facing) = spots[entry.StartSpot % spots.Count];
            var point = starts.CreateChild("Level " + (i + 1) + " start");
            point.Transform.Position = position + new Vector3(0f, 0.2f, 0f);
            // The robot faces the street from its spot, turned by the level's own angle.
            point.Transform.Rotation = Rotations.Euler(new Vector3(0f, facing + entry.Yaw, 0f));
            ctx.Manager.levelsInfo.Add(new LevelInfo
            {
                playerPos = point.Transform,
                levelTime = entry.Time,
                KillPoints = entry.KillPoints,
                Reward = entry.Reward,
                ObjectiveText = entry.Objective,
            });
        }
    }
}
