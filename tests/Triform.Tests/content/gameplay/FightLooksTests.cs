using System.Numerics;
using Triform.Mission;
using Triform.Platform.Engine;
using Triform.Platform.Host;
using Triform.Platform.Input;
using Triform.Platform.Kits.Character;
using Triform.Platform.Kits.Creature;
using Triform.Platform.Kits.Weapons;
using Triform.Platform.Render;
using Triform.World;

namespace Triform.Tests.Content.Gameplay;

/// <summary>
/// How the fight looks, through the real gameplay scene played headless: the marks and effects shots leave stay
/// within their pools over a long fight, and a hit enemy robot flinches and flashes while it moves, aims and fires
/// exactly as it would unflinched.
/// </summary>
public sealed class FightLooksTests : EngineTest
{
    private const float Tick = 1f / 60f; // the headless host steps 1/60 s a frame
    private readonly string folder = Directory.CreateTempSubdirectory("triform-fight-").FullName;
    private Session? session;

    public override void Dispose()
    {
        session?.Stop();
        base.Dispose();
        Directory.Delete(folder, true);
    }

    private void Start(string? script = null)
    {
        session?.Stop();
        session = null;
        Prefs.Open(Path.Combine(folder, Prefs.FileName));
        Prefs.SetInt(GameConstants.SelectedLevel, 1);
        Prefs.SetInt("SelectedMode", 2); // immortal: the fight goes on
        Prefs.SetInt("StartAnim", 1);
        Prefs.Flush();
        Prefs.Reset();
        var args = new List<string> { "--headless", "--frames", "1000000", "--data-dir", folder, "--scene", GameConstants.Gameplay };
        if (script is not null)
        {
            string path = Path.Combine(folder, "fight.txt");
            File.WriteAllText(path, script);
            args.Add("--input-script");
            args.Add(path);
        }
        session = Session.Start(HostOptions.Parse(args.ToArray()), new NullInputDevice(), SceneRegistry.RegisterAll, GameConstants.Gameplay);
        for (int i = 0; i < 600 && GameplayButtonsHandler.Instance?.levelObjectiveScreen is not { ActiveInHierarchy: true }; i++) session.Step(Tick);
        if (script is null)
        {
            Step(0.6f);
            GameplayButtonsHandler.Instance!.LevelObjectiveOKButtonPressed();
            Step(0.5f);
        }
    }

    private void Step(float seconds)
    {
        for (int i = 0; i < (int)MathF.Ceiling(seconds / Tick); i++) Assert.True(session!.Step(Tick));
    }

    private static List<T> All<T>() where T : class
    {
        var list = new List<T>();
        SceneObject.FindAll(list);
        return list;
    }

    [Fact]
    public void Over_a_ten_minute_fight_in_immortal_mode_the_marks_and_effects_stay_within_their_caps()
    {
        // The robot fires its guns and rockets without a break while it turns and walks the streets.
        Start("""
            wait-widget MissionScreens/ObjectiveScreen/Panel/OK 10
            click MissionScreens/ObjectiveScreen/Panel/OK
            wait 0.5
            press Enter
            down Fire1
            repeat 100
              repeat 12
                hold LookX 0.1
                press Fire2
                wait 0.3
              end
              hold W 1
            end
            """);
        int mostHoles = 0, mostScorches = 0, mostEffects = 0, effectsAtTwoMinutes = 0, createdAtTwoMinutes = 0;
        for (int second = 0; second < 600; second++)
        {
            Step(1f);
            var marks = WeaponMarks.Instance!;
            mostHoles = Math.Max(mostHoles, marks.HoleCount);
            mostScorches = Math.Max(mostScorches, marks.ScorchCount);
            Assert.Equal(WeaponMarks.MaxHoles + WeaponMarks.MaxScorches, marks.MadeCount); // all made at the start, none in the fight
            int effects = 0;
            foreach (var kind in Enum.GetValues<EffectKind>()) effects += Effects.PoolSize(kind);
            mostEffects = Math.Max(mostEffects, effects);
            if (second == 120)
            {
                effectsAtTwoMinutes = effects;
                createdAtTwoMinutes = ObjectPool.Instance!.CreatedCount;
            }
        }
        Assert.InRange(mostHoles, WeaponMarks.MaxHoles / 2, WeaponMarks.MaxHoles); // the fight marked the city, up to the cap
        Assert.InRange(mostScorches, 1, WeaponMarks.MaxScorches);
        // After the first two minutes the pools have what a fight needs: they grow no further.
        Assert.InRange(mostEffects, 1, effectsAtTwoMinutes + 8);
        Assert.InRange(ObjectPool.Instance!.CreatedCount, createdAtTwoMinutes, createdAtTwoMinutes + 8);
    }

    [Fact]
    public void A_hit_enemy_robot_flinches_and_flashes_long_enough_to_see_while_it_moves_aims_and_fires_as_unflinched()
    {
        var flinched = Fight(flinch: true);
        var still = Fight(flinch: false);

        Assert.True(flinched.Most > 8f, "the drawn body leans " + flinched.Most + " degrees at most");
        Assert.True(still.Most < 1f, "without the flinch the body stays upright: " + still.Most);
        Assert.InRange(flinched.FlashSeconds, 0.15f, 0.3f);
        Assert.Equal(still.Shots, flinched.Shots);
        Assert.True(flinched.Shots > 0, "the enemy fought back");
        Assert.Equal(still.Track.Count, flinched.Track.Count);
        for (int i = 0; i < still.Track.Count; i++)
        {
            Assert.True(Vector3.Distance(still.Track[i].At, flinched.Track[i].At) < 1e-3f, "frame " + i + ": where it stands");
            Assert.True(Vector3.Distance(still.Track[i].Muzzle, flinched.Track[i].Muzzle) < 1e-3f, "frame " + i + ": where it fires from");
        }
    }

    [Fact]
    public void The_dragons_flame_is_drawn_as_a_long_cone_over_the_street_for_as_long_as_it_is_held_and_the_bite_snaps()
    {
        Start();
        Press(Key.F); // the dragon, standing on the street
        Step(2.5f);
        var dragon = GameManager.Instance!.PlayerDragon!.GetComponent<DragonController>()!;
        var effects = dragon.Effects!;
        var cone = effects.Get(DragonEffects.FireBreath)!.SceneObject.GetComponentInChildren<FlashShape>(includeInactive: true)!;
        var snap = effects.Get(DragonEffects.BiteSnap)!.SceneObject.GetComponentInChildren<FlashShape>(includeInactive: true)!;
        var plume = cone.Transform.Find("Outer")!.SceneObject.GetComponent<MeshRenderer>()!;
        var view = dragon.Transform.Find("DragonCamera")!.SceneObject.GetComponent<FlightCamera>()!;
        var rest = cone.Transform.LocalRotation;
        Assert.True(dragon.IsGrounded);
        Assert.False(cone.IsShowing);
        Assert.False(Drawn(plume));

        Press(Key.Digit2); // the flame
        float shown = 0f;
        int held = 0;
        for (int i = 0; i < 3 * 60; i++)
        {
            Assert.True(session!.Step(Tick));
            if (cone.IsShowing) shown += Tick;
            bool flameOn = dragon.CurrentAttack == DragonAttack.FireBreath && dragon.AttackTime is > 0.3f and < 1.7f;
            if (!flameOn) continue;
            held++;
            Assert.True(cone.IsShowing, "the cone shows while the flame is on, at " + dragon.AttackTime);
            // Drawn from the player's chase camera: in the frame's plan, reaching the flame's 13 m along the street,
            // its end above the ground rather than under it.
            Assert.True(Drawn(plume), "the cone is drawn from the chase camera at " + dragon.AttackTime);
            if (dragon.AttackTime < 0.45f) continue; // it grows to its length in its first eighth of a second
            var mouth = Vector3.Transform(new Vector3(0f, 0.5f, 0f), plume.Transform.LocalToWorld); // the plume's point
            var end = Vector3.Transform(new Vector3(0f, -0.5f, 0f), plume.Transform.LocalToWorld);
            Assert.InRange(Vector3.Distance(mouth, end), 12f, 14f);
            Assert.InRange(end.Y - dragon.GroundHeight, 0.2f, 3f);
            Assert.True(Vector3.Dot(end - mouth, dragon.HeadingVector) > 11f, "the flame goes ahead of the dragon");
            if (dragon.AttackTime > 0.8f) Assert.True(view.ViewRise > 1f, "the drawn view rises over the flame");
        }
        Assert.True(held > 60);
        Assert.InRange(shown, 1.4f, 1.9f); // the breath's active 1.5 s, and its fade
        Assert.False(cone.IsShowing);
        Assert.False(Drawn(plume));
        Assert.Equal(rest, cone.Transform.LocalRotation); // back as built once the flame is out
        Step(1.5f);
        Assert.True(view.ViewRise < 0.1f, "the drawn view settles back: " + view.ViewRise);

        Press(Key.Digit1); // the bite: the jaws' crescents snap shut and the drawn view jolts towards them
        bool snapped = false;
        float jolt = 0f;
        for (int i = 0; i < 60; i++)
        {
            Assert.True(session!.Step(Tick));
            snapped |= snap.IsShowing && Drawn(snap.Transform.Find("Upper")!.SceneObject.GetComponent<MeshRenderer>()!);
            jolt = MathF.Max(jolt, view.Nudge);
        }
        Assert.True(snapped);
        Assert.False(snap.IsShowing);
        Assert.InRange(jolt, 0.5f, view.BiteNudge);
        Assert.Equal(0f, view.Nudge);
    }

    // True when the renderer is in the frame's plan, as the main camera sees the world now.
    private static bool Drawn(MeshRenderer renderer)
    {
        Renderer.Render();
        var plan = Renderer.Plan;
        for (int i = 0; i < plan.ItemCount; i++)
            if (plan.Items[i].Material == renderer.Material && plan.Items[i].World == renderer.Transform.LocalToWorld) return true;
        return false;
    }

    private void Press(Key key)
    {
        Input.ScriptKey(key, true);
        Assert.True(session!.Step(Tick));
        Input.ScriptKey(key, false);
        Assert.True(session!.Step(Tick));
    }

    private sealed record FightLog(float Most, float FlashSeconds, long Shots, List<(Vector3 At, Vector3 Muzzle)> Track);

    // The first enemy robot to come into the fight, hit once every 0.6 s by the standing player for four seconds.
    private FightLog Fight(bool flinch)
    {
        Start();
        EnemyRobot? enemy = null;
        for (int i = 0; i < 90 * 60 && enemy is null; i++)
        {
            Assert.True(session!.Step(Frame));
            enemy = All<EnemyRobot>().Find(e => e.SceneObject.ActiveInHierarchy && e.SeesTarget);
        }
        Assert.NotNull(enemy);
        var player = GameManager.Instance!.PlayerCharacter!;
        var model = enemy.Transform.Find("Model")!;
        var rig = model.SceneObject.GetComponent<RobotRig>()!;
        var guns = new List<Launcher>();
        enemy.SceneObject.GetComponentsInChildren(guns);
        var look = enemy.SceneObject.GetComponent<HitFlash>()!;
        Assert.True(look.Flinches);
        look.Flinches = flinch;
        var renderer = rig.Torso!.SceneObject.GetComponent<MeshRenderer>()!;
        long shotsBefore = 0;
        foreach (var g in guns) shotsBefore += g.ShotCount;
        float most = 0f, flashSeconds = 0f;
        var track = new List<(Vector3, Vector3)>();
        for (int f = 0; f < 4 * 60; f++)
        {
            if (f % 36 == 0) Damage.Deliver(enemy.SceneObject, new DamagePack(1, player));
            if (f < 36 && renderer.Material.Name == "Hit flash") flashSeconds += Tick;
            Assert.True(session!.Step(Frame));
            // How far the drawn body leans from upright (the flinch tips the model; walking never does).
            float lean = MathF.Acos(Math.Clamp(Vector3.Dot(model.Up, enemy.Transform.Up), -1f, 1f)) * 180f / MathF.PI;
            most = MathF.Max(most, lean);
            track.Add((enemy.Transform.Position, rig.MuzzleR!.Position));
        }
        long shots = -shotsBefore;
        foreach (var g in guns) shots += g.ShotCount;
        return new FightLog(most, flashSeconds, shots, track);
    }
}
