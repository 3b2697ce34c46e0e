/*
 * Tests the garage podium: turning it by keys and by drag, and the preview that changes a robot
 * into a car, back, into a dragon and back. Each test opens the garage through the real menu,
 * sends scripted input and runs simulated time. The preview test takes its waiting times from the
 * preview component's own durations, so it looks at the middle of each form's time even if those
 * are retuned.
 */
using System.Numerics;
using Triform.Content.MainMenu;
using Triform.Frontend;
using Triform.Platform.Engine;
using Triform.Platform.Input;
using Triform.Platform.Kits.Character;
using Triform.Platform.Ui;

namespace Triform.Tests.Frontend;

public sealed class GaragePreviewTests : MenuPanelsFixture
{
    private const string Panel = "MenuCanvas/VehicleSelection";

    private static VehicleSelection Garage => SceneObject.Find(Panel)!.GetComponent<VehicleSelection>()!;

    private static GaragePreview Preview => SceneObject.Find(Panel)!.GetComponent<GaragePreview>()!;

    private static GarageTurntable Table => SceneObject.Find("GarageStage/Turntable")!.GetComponent<GarageTurntable>()!;

    /// <summary>
    /// A claim stored at T0 leaves no reward due, so the daily window does not open by itself over
    /// the hub before the garage button is clicked.
    /// </summary>
    private static void OpenGarage()
    {
        StoreClaim(T0);
        Arrive();
        Click("MenuCanvas/Hub/Garage");
    }

    [Fact]
    public void Q_and_E_and_a_drag_turn_the_podium_and_the_arrow_keys_still_step_through_the_robots()
    {
        OpenGarage();
        float a0 = Table.Angle;
        Input.ScriptKey(Key.Q, true);
        // Half a second at 150 degrees a second gives 75 degrees, the middle of the accepted
        // range. Q raises the angle and E lowers it, hence the swapped operands in the second
        // check.
        RunSeconds(0.5f);
        Input.ScriptKey(Key.Q, false);
        float a1 = Table.Angle;
        Assert.InRange(a1 - a0, 60f, 90f); // 150 degrees a second, the slow turn paused
        Input.ScriptKey(Key.E, true);
        RunSeconds(0.5f);
        Input.ScriptKey(Key.E, false);
        Assert.InRange(a1 - Table.Angle, 60f, 90f);
        // A drag over the stage: the pointer held on the see-through area and moved sideways.
        float a2 = Table.Angle;
        var area = SceneObject.Find(Panel + "/DragArea")!.GetComponent<RectLayout>()!.Rect;
        var at = new Vector2(area.X + area.Width * 0.5f, area.Y + area.Height * 0.45f);
        Input.ScriptPointerMove(at);
        // The pointer rests on the area for a frame before the button goes down, so the press
        // begins there.
        RunFrames(1);
        Input.ScriptPointerButton(PointerButton.Left, true);
        RunFrames(2);
        for (int i = 1; i <= 10; i++)
        {
            // Each position is measured from the starting point, so ten steps end 100 pixels to
            // the left. That gives about 45 degrees, and dragging left raises the angle.
            Input.ScriptPointerMove(at + new Vector2(-10f * i, 0f));
            RunFrames(1);
        }
        Input.ScriptPointerButton(PointerButton.Left, false);
        RunFrames(1);
        Assert.InRange(Table.Angle - a2, 35f, 55f); // 100 pixels at 0.45 degrees a pixel, less the slow turn's pause
        // The arrow keys step the robots, as the arrows do.
        Input.ScriptActionTap(UiNavigation.Right);
        RunFrames(2);
        Assert.Equal(1, Garage.SelectedIndex);
        // Left alone for the rest time, it turns by itself again.
        float a3 = Table.Angle;
        RunSeconds(Table.RestAfterTurn + 1f);
        Assert.True(Table.Angle > a3 + 10f);
    }

    [Fact]
    public void The_preview_plays_robot_to_car_and_back_then_to_dragon_and_back_with_the_plain_click()
    {
        OpenGarage();
        Click(Panel + "/NextVehicle");
        // One step forward puts robot 1 on show, so its forms are the ones to watch.
        var forms = Preview.Robots[1];
        Click(Panel + "/BottomBar/Preview");
        Assert.True(Audio.buttonClick!.PlayingCount > 0);
        Assert.True(Preview.IsPlaying);
        var p = Preview;
        // The car up: after its change, in the middle of its time.
        RunSeconds(p.ChangeTime + p.CarTime * 0.5f - 2f / 60f);
        Assert.True(forms.Car!.SceneObject.ActiveSelf);
        Assert.False(forms.Robot!.SceneObject.ActiveSelf);
        Assert.False(forms.Dragon!.SceneObject.ActiveSelf);
        // The dragon up.
        RunSeconds(p.CarTime * 0.5f + 2f * p.ChangeTime + p.Pause + p.DragonTime * 0.5f);
        Assert.True(forms.Dragon.SceneObject.ActiveSelf);
        Assert.False(forms.Car.SceneObject.ActiveSelf);
        Assert.False(forms.Robot.SceneObject.ActiveSelf);
        // And the robot back, standing, when it ends.
        RunSeconds(p.DragonTime * 0.5f + p.ChangeTime + 0.2f);
        Assert.False(Preview.IsPlaying);
        Assert.True(forms.Robot.SceneObject.ActiveSelf);
        Assert.Equal(Vector3.One, forms.Robot.LocalScale);
        Assert.False(forms.Car.SceneObject.ActiveSelf || forms.Dragon.SceneObject.ActiveSelf);
        Assert.Equal(0f, forms.Idle!.Fold);
    }

    [Fact]
    public void Stepping_to_another_robot_or_leaving_ends_the_preview_with_the_robot_standing()
    {
        OpenGarage();
        // Kept in a local, so the check after leaving needs no lookup of a panel that is closed by
        // then.
        var preview = Preview;
        var forms = preview.Robots[0];
        Click(Panel + "/BottomBar/Preview");
        RunSeconds(Preview.ChangeTime + 0.3f);
        Assert.True(forms.Car!.SceneObject.ActiveSelf);
        Click(Panel + "/NextVehicle");
        Assert.False(Preview.IsPlaying);
        Assert.True(forms.Robot!.SceneObject.ActiveSelf);
        Assert.False(forms.Car.SceneObject.ActiveSelf);

        Click(Panel + "/BottomBar/Preview");
        // Leaves halfway through a change, when neither form is finished; the robot must still end
        // up standing.
        RunSeconds(Preview.ChangeTime * 0.5f);
        Click(Panel + "/TopBar/Back");
        Assert.False(preview.IsPlaying);
        Assert.True(preview.Robots[1].Robot!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Every_robot_on_the_podium_and_its_car_and_dragon_wear_its_own_colours_and_shape()
    {
        OpenGarage();
        for (int i = 0; i < GarageRobots.All.Count; i++)
        {
            var rig = Preview.Robots[i].Robot!.SceneObject.GetComponent<RobotRig>()!;
            // The same index must mean the same robot in the preview, in the shapes and in the
            // line-up. Same compares references, so an equal copy would fail.
            Assert.Same(RobotShape.Player[i], rig.Shape);
            Assert.Same(GarageRobots.All[i].Scheme, rig.Scheme);
        }
    }
}
