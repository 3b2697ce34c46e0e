/*
 * Drives the player's changes between robot, car and dragon through the GameManager of a
 * PlayerFormsFixture. A change switches the old form off at once, shows a transformation model,
 * and brings the new form in when that model switches itself off. The tests therefore start a
 * change, wait with Play, and only then look at position, controls and health. Further tests cover
 * the hold buttons, the delayed mission failure after a car or dragon is beaten, and the look
 * chosen for all forms.
 */
using System.Numerics;
using Triform.Content.Gameplay;
using Triform.Mission;
using Triform.Platform.Engine;
using Triform.Platform.Kits.Character;
using Triform.Platform.Kits.Creature;

namespace Triform.Tests.Mission;

public sealed class FormChangeTests : EngineTest
{
    /// <summary>
    /// Waits up to 3 seconds for the model to switch itself off. Call it only after the change has
    /// started: with a model that is still inactive the condition holds at once and nothing is
    /// waited for.
    /// </summary>
    private static void Play(SceneObject model) =>
        RunUntil(() => !model.ActiveSelf, 3f);

    [Fact]
    public void Robot_to_car_shows_the_model_at_the_robot_then_the_car_there_and_hands_the_health_over_a_tenth_later()
    {
        var f = new PlayerFormsFixture();
        RunFrames(2);
        f.Robot.SetHealth(80);
        // Taken before the change, because both the transformation model and the car are compared
        // with the place where the robot stood.
        var at = f.Gm.PlayerCharacter!.Transform.Position;

        f.Gm.TransformRobotToCar();
        Assert.False(f.Gm.PlayerCharacter.ActiveSelf);
        Assert.False(f.Gm.CharacterCamera!.ActiveSelf);
        Assert.False(f.Gm.CharacterCanvas!.ActiveSelf);
        Assert.False(f.Gm.CharacterControls!.ActiveSelf);
        Assert.True(f.Gm.RobotToCar!.ActiveSelf);
        // Only X and Z are compared, so the forms are free to stand at different heights.
        Assert.Equal(at.X, f.Gm.RobotToCar.Transform.Position.X, 3);
        Assert.Equal(at.Z, f.Gm.RobotToCar.Transform.Position.Z, 3);

        Play(f.Gm.RobotToCar);
        var car = f.Gm.PlayerCar!;
        Assert.True(car.ActiveSelf);
        Assert.True(f.Gm.CarCamera!.ActiveSelf && f.Gm.CarHudCanvas!.ActiveSelf && f.Gm.CarController!.ActiveSelf);
        Assert.Equal(at.X, car.Transform.Position.X, 2);
        Assert.Equal(at.Z, car.Transform.Position.Z, 2);
        Assert.Contains("Activating Car only", ErrorLines);
        Assert.Null(f.CarHealth); // not yet: the hand-over waits 0.1 s

        // Just past the 0.1 second wait, so the car's health exists now although it was null a
        // moment ago.
        RunSeconds(0.12f);
        // The car's own 100 plus the 80 the robot had left, not the robot's maximum. With an
        // unhurt robot it would be 200, as the next test shows.
        Assert.Equal(100 + 80, f.CarHealth!.MaxHealth);
        // The bar's scale stays at 100 while the health maximum is 180, so 180 shows as a full bar
        // and 55 shows as 55.
        Assert.Equal(100f, f.Bar(car).Max);
        RunFrames(1);
        Assert.Equal(180f, f.CarHealth.CurrentHealth); // filled itself on its first frame
        Assert.Equal(100f, f.Bar(car).Value); // full until the car falls below the robot's maximum
        f.CarHealth.SetHealth(55);
        RunFrames(1);
        Assert.Equal(55f, f.Bar(car).Value);
    }

    [Fact]
    public void Car_back_to_robot_puts_the_robot_where_the_car_was_last_and_a_second_change_reuses_the_car_health()
    {
        var f = new PlayerFormsFixture();
        RunFrames(2);
        f.Gm.TransformRobotToCar();
        Play(f.Gm.RobotToCar!);
        // Runs past the 0.1 second hand-over, without which CarHealth would still be null below.
        RunSeconds(0.2f);
        var car = f.Gm.PlayerCar!;
        // Moves the car only on the ground plane and keeps its height. The values are far from the
        // robot's start, so a robot that returned there would fail the checks.
        car.Transform.Position = new Vector3(-30f, car.Transform.Position.Y, 42f); // driven away
        f.CarHealth!.SetHealth(120);
        RunFrames(2);

        f.Gm.TransformCarToRobot();
        Assert.False(car.ActiveSelf || f.Gm.CarCamera!.ActiveSelf || f.Gm.CarHudCanvas!.ActiveSelf || f.Gm.CarController!.ActiveSelf);
        Play(f.Gm.CarToRobot!);
        var robot = f.Gm.PlayerCharacter!;
        Assert.True(robot.ActiveSelf && f.Gm.CharacterControls!.ActiveSelf);
        Assert.Equal(-30f, robot.Transform.Position.X, 2);
        Assert.Equal(42f, robot.Transform.Position.Z, 2);
        Assert.Contains("Activating Character only", ErrorLines);

        f.Gm.TransformRobotToCar();
        Play(f.Gm.RobotToCar!);
        RunSeconds(0.2f);
        Assert.True(car.ActiveSelf); // the car comes back on the next change
        // The car's health sits on this child object. Finding exactly one Health there after two
        // changes proves that the second hand-over did not add another.
        var holder = car.Transform.FindDeep("Collider(Clone)")!.SceneObject;
        Assert.Single(holder.GetComponents<Health>());
        Assert.Equal(200, f.CarHealth.MaxHealth); // 100 + the robot's 100 again, not climbing
        Assert.Equal(120f, f.CarHealth.CurrentHealth); // the car keeps its damage
    }

    [Fact]
    public void Dragon_takes_the_robots_health_and_its_controls_go_with_it_on_the_way_back()
    {
        var f = new PlayerFormsFixture();
        RunFrames(2);
        f.Robot.SetHealth(60);
        // Read before the change, since the hand-over raises this maximum by the robot's current
        // health, here 60.
        int before = f.DragonHealth.MaxHealth;
        f.Gm.TransformRobotToDragon();
        Play(f.Gm.RobotToDragon!);
        Assert.True(f.Gm.PlayerDragon!.ActiveSelf && f.Gm.DragonControls!.ActiveSelf);
        // Checked as soon as the model has ended, with no further wait, unlike the car's
        // hand-over.
        Assert.Equal(before + 60, f.DragonHealth.MaxHealth);
        Assert.Equal(100f, f.Bar(f.Gm.PlayerDragon).Max);
        Assert.False(f.Gm.PlayerCharacter!.ActiveSelf);

        f.Gm.TransformDragonToRobot();
        Assert.False(f.Gm.PlayerDragon.ActiveSelf || f.Gm.DragonControls.ActiveSelf);
        Play(f.Gm.DragonToRobot!);
        Assert.True(f.Gm.PlayerCharacter.ActiveSelf && f.Gm.CharacterControls!.ActiveSelf && f.Gm.CharacterCamera!.ActiveSelf);
    }

    [Fact]
    public void The_run_button_sprints_only_while_held_and_the_touch_pad_frees_the_camera_only_while_held()
    {
        var f = new PlayerFormsFixture();
        RunFrames(2);
        var cam = f.Gm.CharacterCamera!.GetComponent<ThirdPersonCamera>()!;
        // Locked is the resting state, so the pointer-down call below has something to release and
        // the pointer-up call something to restore.
        Assert.True(cam.Locked);
        f.Gm.RunButtonPressed_PointerDown();
        f.Gm.RotateCamWithTouchPad_PointerDown();
        Assert.True(f.Robot.Sprint);
        Assert.False(cam.Locked);
        f.Gm.RunButtonPressed_PointerUp();
        f.Gm.RotateCamWithTouchPad_PointerUp();
        Assert.False(f.Robot.Sprint);
        Assert.True(cam.Locked);
    }

    [Fact]
    public void A_beaten_car_fails_the_mission_once_1_2_seconds_later()
    {
        var f = new PlayerFormsFixture();
        RunFrames(2);
        f.Gm.TransformRobotToCar();
        Play(f.Gm.RobotToCar!);
        RunSeconds(0.2f);
        f.CarHealth!.SetHealth(0);
        RunFrames(1);
        var bar = f.Gm.PlayerCar!.GetComponent<HealthSliderValue>()!;
        Assert.True(bar.isDead);
        // Stops about 0.1 second short of the 1.2 second delay. The next 0.15 brings the total to
        // at least 1.25 seconds, so the two checks bracket the moment of failure.
        RunSeconds(1.1f);
        Assert.False(f.FailScreen.ActiveSelf);
        RunSeconds(0.15f);
        Assert.True(f.FailScreen.ActiveSelf);
        // No call is left pending on the bar, so the failure is not waiting to fire a second time.
        Assert.False(bar.IsInvoking());
    }

    [Fact]
    public void A_beaten_dragon_plays_its_death_at_once_and_fails_the_mission_1_2_seconds_later()
    {
        var f = new PlayerFormsFixture();
        RunFrames(2);
        f.Gm.TransformRobotToDragon();
        Play(f.Gm.RobotToDragon!);
        RunFrames(2);
        f.DragonHealth.SetHealth(0);
        RunFrames(1);
        // The death state is there one frame after health reaches zero, well before the fail
        // screen, so the two are timed separately.
        Assert.Equal(DragonState.Dead, f.Gm.PlayerDragon!.GetComponent<DragonController>()!.State);
        RunSeconds(1.1f);
        Assert.False(f.FailScreen.ActiveSelf);
        RunSeconds(0.15f);
        Assert.True(f.FailScreen.ActiveSelf);
    }

    [Fact]
    public void The_chosen_robot_dresses_the_robot_car_dragon_and_change_models()
    {
        var f = new PlayerFormsFixture();
        // Index 2 must pick the third entry of each list. The checks compare object identity, so
        // an equal-looking copy would not pass.
        f.Gm.RobotSelection(2);
        Assert.Same(f.Gm.RobotTexture[2], f.Gm.RobotMat!.MainTexture);
        Assert.Same(f.Gm.CarTexture[2], f.Gm.CarMat!.MainTexture);
        Assert.Same(f.Gm.DragonMaterial[2], f.Gm.Dragon!.Materials[0]);
        Assert.Same(f.Gm.WingsMaterial[2], f.Gm.Dragon.Materials[1]);
        Assert.Same(f.Gm.Ds2[2], f.Gm.DragonTransformMat!.MainTexture);
        Assert.True(RobotSkins.Schemes.Count >= 4);
        // The robot's parts wear the shared material, so they change with it.
        var torso = f.Gm.PlayerCharacter!.Transform.FindDeep("Torso")!.SceneObject.GetComponent<Triform.Platform.Render.MeshRenderer>()!;
        Assert.Same(f.Gm.RobotMat, torso.Materials[0]);
    }
}
