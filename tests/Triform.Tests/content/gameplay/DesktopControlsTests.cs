/*
 * Plays a mission headless with scripted keys and pointer, and checks which controls are drawn,
 * when the mouse is captured, how stored look settings scale the axes, and what the keys do in
 * each form. Start comes first in each test: it stores the preferences, starts the session and
 * dismisses the objective screen. Step then advances the game, and scripted presses and releases
 * need such frames to take effect. PressAt builds on both to click a control found by its path.
 */
using System.Numerics;
using Triform.Mission;
using Triform.Platform.Engine;
using Triform.Platform.Host;
using Triform.Platform.Input;
using Triform.Platform.Ui;
using Triform.Shared;

namespace Triform.Tests.Content.Gameplay;

/// <summary>The mission's touch controls drawn out of the way for keys, mouse and pad, the mouse capture, and the look settings.</summary>
public sealed class DesktopControlsTests : EngineTest
{
    private readonly string folder = Directory.CreateTempSubdirectory("triform-desk-").FullName;
    private Session? session;

    public override void Dispose()
    {
        session?.Stop();
        base.Dispose();
        Directory.Delete(folder, true);
    }

    /// <summary>
    /// The callback runs after the level is set and before the flush, so a test can add or replace
    /// values the session will read.
    /// </summary>
    private void Start(Action? prefs = null)
    {
        Prefs.Open(Path.Combine(folder, Prefs.FileName));
        Prefs.SetInt(GameConstants.SelectedLevel, 1);
        prefs?.Invoke();
        Prefs.Flush();
        Prefs.Reset();
        var options = HostOptions.Parse(["--headless", "--frames", "100000", "--data-dir", folder, "--scene", GameConstants.Gameplay]);
        session = Session.Start(options, new NullInputDevice(), SceneRegistry.RegisterAll, GameConstants.Gameplay);
        // The pattern also covers a missing handler and a missing screen, so the wait goes on
        // until the screen is really visible, for at most 600 frames.
        for (int i = 0; i < 600 && GameplayButtonsHandler.Instance?.levelObjectiveScreen is not { ActiveInHierarchy: true }; i++) session.Step(1f / 60f);
        Step(0.6f);
        GameplayButtonsHandler.Instance!.LevelObjectiveOKButtonPressed();
        Step(0.5f);
    }

    /// <summary>
    /// Rounds up, so any time above zero plays at least one frame, while 0 plays none. A session
    /// that stops early fails the test at that frame.
    /// </summary>
    private void Step(float seconds)
    {
        for (int i = 0; i < (int)MathF.Ceiling(seconds * 60f); i++) Assert.True(session!.Step(1f / 60f));
    }

    private static RectLayout Layout(string path) => SceneObject.Find(path)!.GetComponent<RectLayout>()!;

    /// <summary>
    /// The pointer gets a frame at the control before the button goes down, and the press lasts two
    /// frames. With release set to false the button stays down and the caller has to let it go.
    /// </summary>
    private void PressAt(string path, bool release = true)
    {
        Assert.True(UiLocator.TryGetScreenCentre(path, out var at));
        Input.ScriptPointerMove(at);
        Step(1f / 60f);
        Input.ScriptPointerButton(PointerButton.Left, true);
        Step(2f / 60f);
        if (!release) return;
        Input.ScriptPointerButton(PointerButton.Left, false);
        Step(2f / 60f);
    }

    [Fact]
    public void Keys_put_the_touch_controls_out_of_sight_and_a_touch_on_one_brings_them_back_with_the_canvases_untouched()
    {
        Start();
        var gm = GameManager.Instance!;
        var fire = Layout("CharacterControls/Fire");
        var hints = Layout("CharacterControls/KeyHints");
        Assert.True(fire.Hidden); // a desktop player starts with the key hints
        Assert.False(hints.Hidden);
        PressAt("CharacterControls/Jump");
        Assert.False(fire.Hidden);
        Assert.True(hints.Hidden);
        // A press on a touch control must work that control and not capture the mouse as a click
        // in the view does.
        Assert.False(Input.CursorCaptured);

        // Holding FIRE, then a key: the controls go out of sight, the held button still gets its release.
        PressAt("CharacterControls/Fire", release: false);
        Assert.True(Input.GetAction("Fire1"));
        // The key arrives while the pointer still holds FIRE, so the controls vanish in the middle
        // of a press.
        Input.ScriptKey(Key.W, true);
        Step(0.1f);
        Input.ScriptKey(Key.W, false);
        Assert.True(fire.Hidden);
        Assert.True(gm.CharacterControls!.ActiveSelf); // drawing only: the canvas keeps its state
        Input.ScriptPointerButton(PointerButton.Left, false);
        Step(0.1f);
        Assert.False(Input.GetAction("Fire1"));
    }

    [Fact]
    public void A_click_anywhere_in_the_3D_view_captures_the_mouse_even_over_the_look_area_and_escape_frees_it()
    {
        Start();
        var look = Layout("CharacterControls/LookPad").Rect;
        // A point inside the look pad's rectangle, at half its width and 45 percent of its height,
        // so the click lands over the look area.
        Input.ScriptPointerMove(new Vector2(look.X + look.Width * 0.5f, look.Y + look.Height * 0.45f));
        Step(1f / 60f);
        Input.ScriptPointerButton(PointerButton.Left, true);
        Step(2f / 60f);
        Input.ScriptPointerButton(PointerButton.Left, false);
        Step(2f / 60f);
        Assert.True(Input.CursorCaptured);
        Assert.True(Layout("CharacterControls/Fire").Hidden); // a mouse player keeps the key hints
        Input.ScriptKey(Key.Escape, true);
        Step(1f / 60f);
        Input.ScriptKey(Key.Escape, false);
        Step(0.1f);
        Assert.False(Input.CursorCaptured);
    }

    /// <summary>
    /// Null stores no sensitivity and expects 1. Values are held between 0.25 and 3, so 9 becomes 3
    /// and 0.01 becomes 0.25. Inverting changes the sign of the vertical axis alone: 1.5 inverted
    /// gives 1.5 and -1.5.
    /// </summary>
    [Theory]
    [InlineData(null, 0, 1f, 1f)]
    [InlineData(2f, 0, 2f, 2f)]
    [InlineData(1.5f, 1, 1.5f, -1.5f)]
    [InlineData(9f, 0, 3f, 3f)]      // kept to the top of the range
    [InlineData(0.01f, 1, 0.25f, -0.25f)]
    public void The_look_settings_scale_and_invert_what_the_mouse_and_stick_turn(float? sensitivity, int invert, float x, float y)
    {
        Start(() =>
        {
            if (sensitivity is { } s) Prefs.SetFloat(StoredKeys.LookSensitivity, s);
            Prefs.SetInt(StoredKeys.InvertLook, invert);
        });
        Assert.Equal(x, Input.Map.Axes["LookX"].DeviceScale);
        Assert.Equal(y, Input.Map.Axes["LookY"].DeviceScale);
        // A scripted stick (a replay) is not scaled.
        Input.SetVirtualAxis("LookX", 1f);
        Step(1f / 60f);
        Assert.Equal(1f, Input.GetAxis("LookX"));
        Input.SetVirtualAxis("LookX", 0f);
    }

    /// <summary>
    /// Form, key, seconds held and expected effect. The running row holds for 0 seconds because it
    /// is timed in a branch of its own.
    /// </summary>
    public static TheoryData<string, Key, float, string> ControlRows => new()
    {
        { "robot", Key.W, 1.5f, "moves" },
        { "robot", Key.A, 1.5f, "moves" },
        { "robot", Key.J, 0.6f, "fires" },
        { "robot", Key.LeftControl, 0.6f, "fires" },
        { "robot", Key.K, 0.6f, "fires second" },
        { "robot", Key.Space, 0.3f, "rises" },
        { "robot", Key.LeftShift, 0f, "runs" },
        { "car", Key.W, 2f, "moves" },
        { "car", Key.S, 2f, "moves" },
        { "car", Key.LeftControl, 0.6f, "fires" },
        { "dragon", Key.Space, 2f, "rises" },
        { "dragon", Key.Digit1, 0.1f, "attacks" },
        { "dragon", Key.Digit2, 0.1f, "attacks" },
    };

    /// <summary>The README's controls table, row by row for each form: holding the key does what the row says.</summary>
    [Theory]
    [MemberData(nameof(ControlRows))]
    public void Each_row_of_the_controls_table_works_in_its_form(string form, Key key, float seconds, string effect)
    {
        Start();
        var gm = GameManager.Instance!;
        if (form != "robot")
        {
            // The change is made by key as a player would do it, and the three seconds let it
            // finish before the new form's position is read.
            Input.ScriptKey(form == "car" ? Key.V : Key.F, true);
            Step(1f / 60f);
            Input.ScriptKey(form == "car" ? Key.V : Key.F, false);
            Step(3f);
        }
        var body = form switch { "car" => gm.PlayerCar!.Transform, "dragon" => gm.PlayerDragon!.Transform, _ => gm.PlayerCharacter!.Transform };
        var start = body.Position;
        var launchers = new List<Triform.Platform.Kits.Weapons.Launcher>();
        body.SceneObject.GetComponentsInChildren(launchers);
        // Counted before the key goes down, so shots fired earlier are not credited to it.
        long shots = launchers.Sum(l => l.ShotCount);
        bool attacked = false, ran = false;
        Input.ScriptKey(key, true);
        // Shift has no effect to measure by itself, so W is held with it, and the speed is read
        // while both are still down.
        if (effect == "runs")
        {
            Input.ScriptKey(Key.W, true);
            Step(1.5f);
            ran = gm.PlayerCharacter!.GetComponent<Triform.Platform.Kits.Character.ThirdPersonController>()!.Velocity.Length() > 5.5f;
            Input.ScriptKey(Key.W, false);
        }
        for (int i = 0; i < (int)MathF.Ceiling(seconds * 60f); i++)
        {
            Step(1f / 60f);
            // Looked at after each frame, because an attack could begin and end before the key is
            // released.
            if (form == "dragon" && gm.PlayerDragon!.GetComponent<Triform.Platform.Kits.Creature.DragonController>()!.CurrentAttack != 0) attacked = true;
        }
        Input.ScriptKey(key, false);
        Step(0.3f);
        // Catches an attack that only starts after the release.
        if (form == "dragon" && !attacked) attacked = gm.PlayerDragon!.GetComponent<Triform.Platform.Kits.Creature.DragonController>()!.CurrentAttack != 0;
        var moved = body.Position - start;
        switch (effect)
        {
            // Height is left out, so a hop or a drop does not pass for movement.
            case "moves": Assert.True(new Vector2(moved.X, moved.Z).Length() > 1f, "moved " + moved); break;
            case "rises": Assert.True(moved.Y > 0.3f || body.Position.Y > start.Y + 0.3f, "rose " + moved.Y); break;
            case "fires": Assert.True(launchers.Sum(l => l.ShotCount) > shots, "no shot"); break;
            case "fires second": Assert.True(launchers.Sum(l => l.ShotCount) > shots, "no rocket"); break;
            case "runs": Assert.True(ran, "no run"); break;
            case "attacks": Assert.True(attacked, "no attack"); break;
        }
    }
}
