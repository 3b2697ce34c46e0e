/*
 * Checks what the fight display shows when damage is dealt, using the real gameplay scene. The
 * constructor starts the session, gets past the objective screen and the story, and only then
 * stores the game manager and the display that the tests share. A test delivers damage or kicks
 * the view, steps a few frames, and reads the bars, marker, edges or camera offset. xUnit builds a
 * new instance for each test case, so no fight carries over into the next.
 */
using System.Numerics;
using Triform.Mission;
using Triform.Platform.Engine;
using Triform.Platform.Host;
using Triform.Platform.Kits.Weapons;
using Triform.Platform.Render;

namespace Triform.Tests.Content.Gameplay;

/// <summary>The fight display in the real gameplay scene: bars over enemies, the hit marker, the edge towards the shooter, the shake.</summary>
public sealed class FightDisplayTests : EngineTest
{
    private readonly string folder = Directory.CreateTempSubdirectory("triform-fight-").FullName;
    private readonly Session session;
    private readonly GameManager gm;
    private readonly FightDisplay display;

    public FightDisplayTests()
    {
        var options = HostOptions.Parse(["--headless", "--data-dir", folder, "--scene", GameConstants.Gameplay, "--seconds", "600"]);
        session = Session.Start(options, new Triform.Platform.Input.NullInputDevice(), SceneRegistry.RegisterAll, GameConstants.Gameplay);
        // Gives the objective screen up to 900 frames (15 s) to appear, since its OK button is
        // pressed right after.
        for (int i = 0; i < 900 && GameplayButtonsHandler.Instance?.levelObjectiveScreen is not { ActiveInHierarchy: true }; i++) session.Step(Frame);
        GameplayButtonsHandler.Instance!.LevelObjectiveOKButtonPressed();
        Step(0.2f);
        GameManager.Instance!.EndOfTheStory();
        Step(0.5f);
        gm = GameManager.Instance!;
        display = FightDisplay.Instance!;
    }

    public override void Dispose()
    {
        session.Stop();
        base.Dispose();
        Directory.Delete(folder, true);
    }

    private void Step(float seconds)
    {
        for (int i = 0; i < (int)MathF.Ceiling(seconds * 60f); i++) session.Step(Frame);
    }

    /// <summary>
    /// A point on the ground (y = 0) relative to the camera. The directions are flattened and
    /// normalised, so the distances hold even when the camera looks down: from a height of 3 m, 14
    /// ahead is 14 m along the ground.
    /// </summary>
    private static Vector3 InView(float ahead, float right = 0f)
    {
        var cam = Camera.Main!.Transform;
        var forward = cam.Forward with { Y = 0f };
        var side = cam.Right with { Y = 0f };
        return cam.Position + Vector3.Normalize(forward) * ahead + Vector3.Normalize(side) * right - new Vector3(0f, cam.Position.Y, 0f);
    }

    [Fact]
    public void An_enemy_in_view_has_a_bar_that_falls_with_its_hit_points_and_a_landed_shot_shows_the_marker()
    {
        var enemy = SceneObject.Instantiate(gm.spawner!.EnemyTemplate!, InView(14f) + new Vector3(0f, 0.2f, 0f), Quaternion.Identity);
        Step(0.1f);
        var bar = Array.Find(display.Bars, b => b.SceneObject.ActiveSelf);
        Assert.NotNull(bar);
        // Bars and Fills run in parallel, so the index of the visible bar also finds its fill.
        int index = Array.IndexOf(display.Bars, bar);
        Assert.Equal(1f, display.Fills[index].FillAmount);
        // The marker has to start at zero, or its showing below would not prove that the shot
        // caused it.
        Assert.Equal(0f, display.Marker!.Alpha);

        Damage.Deliver(enemy, new DamagePack(30, gm.PlayerCharacter));
        Step(1f / 60f);
        Assert.True(display.Marker.Alpha > 0.5f, "the hit marker shows");
        // Between the two ends: the hit took something off and the enemy survived it.
        Assert.InRange(display.Fills[index].FillAmount, 0.01f, 0.99f);
        Step(0.4f);
        Assert.Equal(0f, display.Marker.Alpha);
    }

    [Fact]
    public void The_player_dragon_sees_the_street_under_it()
    {
        // The player's forms, the city and the world's actors share one scene root: the dragon's own colliders are
        // its own object's, not everything under that root.
        gm.TransformRobotToDragon();
        Step(2f);
        var dragon = gm.PlayerDragon!.GetComponent<Triform.Platform.Kits.Creature.DragonController>()!;
        Assert.InRange(dragon.GroundDistance, 0f, 1f);
        Assert.Equal(Triform.Platform.Kits.Creature.DragonState.Grounded, dragon.State);
    }

    [Theory]
    [InlineData("Attack Bite")]
    [InlineData("Attack Tail")]
    public void The_player_dragons_bite_and_tail_hit_as_the_player_and_show_the_marker(string volumeName)
    {
        gm.TransformRobotToDragon();
        Step(2f);
        Assert.True(gm.DragonControls!.ActiveSelf);
        var volumeObject = gm.PlayerDragon!.Transform.Find(volumeName)!.SceneObject;
        var volume = volumeObject.GetComponent<Triform.Platform.Kits.Creature.AttackVolume>()!;
        // The volume must name the player's dragon as its creature for the hit to count as the
        // player's.
        Assert.Same(gm.PlayerDragon, volume.Creature);
        // The enemy's origin is at its feet, so placing it 1 m below the volume puts its body
        // inside.
        var enemy = SceneObject.Instantiate(gm.spawner!.EnemyTemplate!, volumeObject.Transform.Position - new Vector3(0f, 1f, 0f), Quaternion.Identity);
        var health = enemy.GetComponentInChildren<Triform.Platform.Kits.Character.Health>()!;
        Step(0.1f);
        int before = (int)health.CurrentHealth;
        Assert.Equal(0f, display.Marker!.Alpha);

        // Switched on directly with 20 damage, so the result doesn't depend on the timing of an
        // attack.
        volume.Activate(20, 0f);
        Step(2f / 60f);
        Assert.True(display.Marker.Alpha > 0.5f, "the dragon's hit shows the marker");
        Assert.Equal(before - 20, (int)health.CurrentHealth); // the hit itself is as it was
        volume.Deactivate();
    }

    [Theory]
    [InlineData(-30f, 0f, "HitLeft")]
    [InlineData(30f, 0f, "HitRight")]
    [InlineData(0f, 30f, "HitAhead")]
    [InlineData(0f, -30f, "HitBehind")]
    public void A_hit_on_the_player_flashes_the_edge_towards_the_shooter(float right, float ahead, string edge)
    {
        var shooter = new SceneObject("Shooter");
        var cam = Camera.Main!.Transform;
        // Offsets follow the camera's axes, because the edges belong to the view. The flattened
        // directions are not normalised, so a tilted camera brings the shooter a little nearer
        // than 30 m; only the direction matters here.
        shooter.Transform.Position = cam.Position + (cam.Right with { Y = 0f }) * right + (cam.Forward with { Y = 0f }) * ahead;
        Damage.Deliver(gm.PlayerCharacter, new DamagePack(1, shooter));
        Step(1f / 60f);
        // The other edges must stay at exactly zero, so a flash on all of them would fail.
        foreach (var e in display.Edges)
            if (e.SceneObject.Name == edge) Assert.True(e.Alpha > 0.5f, e.SceneObject.Name + " flashes");
            else Assert.Equal(0f, e.Alpha);
    }

    [Fact]
    public void A_target_blown_up_near_the_player_shakes_the_drawn_view_only_and_a_far_one_does_not()
    {
        var cam = Camera.Main!;
        // The far kick comes first, while nothing is shaking, so a zero offset afterwards shows
        // that it was ignored.
        display.Kick(gm.PlayerCharacter!.Transform.Position + new Vector3(200f, 0f, 0f), 1f);
        Step(1f / 60f);
        Assert.Equal(Vector3.Zero, cam.ShakeOffset);
        var before = cam.Transform.Position;
        display.Kick(gm.PlayerCharacter.Transform.Position + new Vector3(5f, 0f, 0f), 1f);
        Step(3f / 60f);
        Assert.NotEqual(Vector3.Zero, cam.ShakeOffset);
        // The shake goes into the drawn matrix alone; the plain view matrix is left without it.
        Assert.NotEqual(cam.ViewMatrix, cam.DrawnViewMatrix);
        // Long enough for the shake to die out, after which the offset must be exactly zero again.
        Step(1.5f);
        Assert.Equal(Vector3.Zero, cam.ShakeOffset);
        Assert.True(Vector3.Distance(before, cam.Transform.Position) < 0.5f, "the camera itself stays where its rig puts it");
    }
}
