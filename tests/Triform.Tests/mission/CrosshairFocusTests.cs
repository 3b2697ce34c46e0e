/*
 * Places one box 20 units in front of a view transform, steps the physics, and then reads the
 * crosshair's flag, tick colour and scale together. The cases differ only in the box's layer and
 * tag, so those two decide whether it counts as an enemy. The same scene is then stepped again
 * with the view turned away, which checks that the enemy look does not stick.
 */
using System.Numerics;
using Triform.Mission;
using Triform.Platform.Engine;
using Triform.Platform.Kits.Character;
using Triform.Platform.Physics;
using Triform.Platform.Ui;
using Triform.Tests.Platform.Physics;

namespace Triform.Tests.Mission;

/// <summary>The crosshair shows when the guns' line (the camera's centre) meets an enemy, and only then.</summary>
public sealed class CrosshairFocusTests : PhysicsTest
{
    /// <summary>
    /// The robot case carries only the enemy layer and the dragon case only the enemy tag, so
    /// either mark has to be enough on its own.
    /// </summary>
    [Theory]
    [InlineData("an enemy robot", CharacterLayers.Enemy, "", true)]
    [InlineData("an enemy dragon", 0, "Enemy", true)]
    [InlineData("a wall", 0, "", false)]
    [InlineData("the player's own robot", CharacterLayers.Player, "Player", false)]
    public void The_crosshair_turns_red_and_grows_only_over_an_enemy(string what, int layer, string tag, bool enemy)
    {
        _ = what;
        var view = new SceneObject("Camera").Transform; // looks along -Z
        var thing = new SceneObject("Thing") { Layer = layer, Tag = tag };
        thing.Transform.Position = new Vector3(0f, 0f, -20f);
        thing.AddComponent<BoxCollider>().Size = new Vector3(2f, 2f, 2f);
        var canvas = UiBuilder.Canvas("Display");
        var cross = UiBuilder.Rect(canvas.Transform, "Crosshair", new Vector2(44f, 44f));
        var tick = UiBuilder.Box(cross.Transform, "Up", new Vector2(3f, 11f), UiColor.White);
        var focus = cross.SceneObject.AddComponent<CrosshairFocus>();
        focus.View = view;
        focus.Frame = cross;
        focus.Ticks = [tick];
        // Nothing here calls CrosshairFocus directly, so its state can be read only after
        // stepping.
        RunSteps(2);
        Assert.Equal(enemy, focus.OverEnemy);
        Assert.Equal(enemy ? focus.EnemyColor : UiColor.White, tick.Color);
        Assert.Equal(enemy ? new Vector2(1.25f) : Vector2.One, cross.Scale);

        // Looking away, it is a plain crosshair again.
        view.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        RunSteps(2);
        Assert.False(focus.OverEnemy);
        Assert.Equal(UiColor.White, tick.Color);
        Assert.Equal(Vector2.One, cross.Scale);
    }
}
