using System.Numerics;
using Triform.Platform.Engine;
using Triform.Platform.Kits.Character;
using Triform.Platform.Kits.Weapons;
using Triform.Shared;
using Triform.World;

namespace Triform.Content.Gameplay;

public static partial class WorldActors
{
    /// <summary>An enemy robot's kill points.</summary>
    public const int EnemyRobotKillPoints = 5;

    private static void BuildEnemies(SceneObject root, GameplayContext ctx)
    {
        var city = ctx.City;
        var navObject = Child(root, "Street graph");
        var nav = navObject.AddComponent<NavGraph>();
        for (int i = 0; i < city.NavNodes.Count; i++) nav.AddNode(city.NavNodes[i]);
        foreach (var (a, b) in city.NavEdges) nav.Connect(a, b);

        // Enemy fire: 1 a hit from two guns in bursts, so one robot takes about half a minute to bring the player down
        // and a wave of three is a real fight; they spawn out of sight and come along the streets.
        var template = EnemyRobotTemplate.Create(RobotScheme.Hostile, 1);
        var enemyGuns = new List<Launcher>();
        template.GetComponentsInChildren(enemyGuns, includeInactive: true);
        foreach (var gun in enemyGuns)
        {
            gun.Spread = 6f;     // street robots are poor shots: half their bursts miss at fighting distance
            gun.FireRate = 2f;
        }
        var enemy = template.GetComponent<EnemyRobot>()!;
        var receiver = template.AddComponent<DamageManager>();
        receiver.HP = enemy.MaxHealth;
        receiver.Effect = WeaponAssets.Explosion;
        enemy.DamageReceiver = receiver;
        var look = PaysAndFlashes(template, ctx, receiver, EnemyRobotKillPoints, 2.7f);
        look.Flinches = true;
        look.Smoke = DamageSmoke(template, new Vector3(0f, 1.6f, 0f));

        var spawnerObject = Child(root, "EnemySpawner");
        var spawner = spawnerObject.AddComponent<EnemySpawner>();
        spawner.EnemyTemplate = template;
        spawner.Nav = nav;
        // The level's own waves (survival and immortal have theirs); the first comes 10 s after play begins.
        int level = StoryLevels.Selected(Prefs.GetInt(StoredKeys.SelectedMode), Prefs.GetInt(Mission.GameConstants.SelectedLevel));
        var waves = level < 0 ? StoryLevels.OpenModeWaves : StoryLevels.All[level].Waves;
        spawner.MaxAlive = waves.MaxAlive;
        spawner.FirstWaveSize = waves.FirstWave;
        spawner.WaveGrowth = waves.Growth;
        spawner.FirstWaveDelay = 10f;
        spawner.WavePause = waves.Pause;
        spawner.MinPlayerDistance = 40f;
        // Robots made at load: the waves send these out and take them back, and make none in play.
        spawner.Prewarm(spawner.MaxAlive * 2);
        // Four groups, one per quarter of the city, on the graph's nodes.
        var points = Child(spawnerObject, "SpawnPoints");
        for (int g = 0; g < 4; g++) spawner.SpawnGroups.Add(new SpawnGroup { Name = "Quarter " + (g + 1) });
        for (int i = 0; i < city.NavNodes.Count; i++)
        {
            var node = city.NavNodes[i];
            if (MathF.Abs(node.X) < 1f && MathF.Abs(node.Z) < 1f) continue;
            int g = (node.X >= 0f ? 1 : 0) + (node.Z >= 0f ? 2 : 0);
            var point = Child(points, "Spawn " + i);
            point.Transform.Position = node;
            spawner.SpawnGroups[g].SpawnPoints.Add(point.Transform);
        }
        var lift = spawnerObject.AddComponent<SetSpawnPoints>();
        lift.spawner = spawner;
        lift.TPS = ctx.Manager.PlayerCharacter;
        lift.spawnEffect = WeaponAssets.ImpactSparks;
        spawner.OnStartSpawning.Add(lift.OnStartSpawn);
        ctx.Manager.spawner = spawner;
    }

    /// <summary>
    /// What breaking a world actor pays (<paramref name="killPoints"/> to the mission, through its mesh breaker) and
    /// how a hit on it looks (a flash and its health bar, always shown, <paramref name="barHeight"/> metres up).
    /// </summary>
    private static HitFlash PaysAndFlashes(SceneObject o, GameplayContext ctx, DamageManager receiver, int killPoints, float barHeight)
    {
        var breaker = o.AddComponent<MeshBreaker>();
        breaker.KillPoints = killPoints;
        breaker.GM = ctx.Manager;
        var look = o.AddComponent<HitFlash>();
        look.Receiver = receiver;
        look.AlwaysShowBar = true;
        look.BarHeight = barHeight;
        return look;
    }
}
