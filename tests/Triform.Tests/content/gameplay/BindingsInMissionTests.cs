/*
 * Runs the gameplay scene headless with chosen stored settings and checks what the player's
 * bindings and look options do there. Start must come first: it writes the settings to a temporary
 * folder, starts a session on that folder and closes the objective screen. The tests then feed
 * input, through scripted keys or the Pad device, and advance the session in frames of 1/60 s.
 * Results are read from the live scene: which form is active, what the key caps and hints say, and
 * how far the camera turned.
 */
using Triform.Content.Gameplay;
using Triform.Mission;
using Triform.Platform.Engine;
using Triform.Platform.Host;
using Triform.Platform.Input;
using Triform.Platform.Kits.Character;
using Triform.Platform.Ui;
using Triform.Shared;

namespace Triform.Tests.Content.Gameplay;

/// <summary>The player's bindings and look settings in a mission: a rebound key drives the form change, the look follows sensitivity and invert.</summary>
public sealed class BindingsInMissionTests : EngineTest
{
    private readonly string folder = Directory.CreateTempSubdirectory("triform-binds-").FullName;
    private Session? session;

    public override void Dispose()
    {
        // The session uses the folder as its data directory, so it is stopped before the folder is
        // deleted; it is still null if Start failed early.
        session?.Stop();
        base.Dispose();
        Directory.Delete(folder, true);
    }

    /// <summary>A pad whose right stick is pushed by the test.</summary>
    private sealed class Pad : IInputDevice
    {
        /// <summary>
        /// The values hold until the test changes them, so a pushed stick stays pushed on every
        /// poll until it is set back to 0.
        /// </summary>
        public float RightX, RightY;

        public void Poll(DeviceFrame frame)
        {
            frame.HasPad = true;
            frame.PadAxes[(int)PadAxis.RightX] = RightX;
            frame.PadAxes[(int)PadAxis.RightY] = RightY;
        }

        public void SetCursorCaptured(bool captured) { }
    }

    /// <summary>
    /// Each stored value's runtime type picks the setter: int, float, and anything else is cast to
    /// string, so another type throws.
    /// </summary>
    private void Start(IInputDevice device, params (string key, object value)[] stored)
    {
        Prefs.Open(Path.Combine(folder, Prefs.FileName));
        Prefs.SetInt(GameConstants.SelectedLevel, 1);
        foreach (var (k, v) in stored)
        {
            if (v is int i) Prefs.SetInt(k, i);
            else if (v is float f) Prefs.SetFloat(k, f);
            else Prefs.SetString(k, (string)v);
        }
        // The settings go to disk and the store is reset before the session starts, so the session
        // has to take them from the file, as a real run does.
        Prefs.Flush();
        Prefs.Reset();
        var options = HostOptions.Parse(["--headless", "--frames", "100000", "--data-dir", folder, "--scene", GameConstants.Gameplay]);
        session = Session.Start(options, device, SceneRegistry.RegisterAll, GameConstants.Gameplay);
        // Waits at most 600 frames, 10 s of game time, for the objective screen, and stops as soon
        // as it is active.
        for (int i = 0; i < 600 && GameplayButtonsHandler.Instance?.levelObjectiveScreen is not { ActiveInHierarchy: true }; i++) session.Step(1f / 60f);
        Step(0.6f);
        GameplayButtonsHandler.Instance!.LevelObjectiveOKButtonPressed();
        Step(0.5f);
    }

    private void Step(float seconds)
    {
        // Part of a frame counts as a whole one: 0.1 s gives 6 steps and 0.01 s gives 1. Each step
        // also asserts that the session has not ended.
        for (int i = 0; i < (int)MathF.Ceiling(seconds * 60f); i++) Assert.True(session!.Step(1f / 60f));
    }

    /// <summary>
    /// Holds the key for one frame, then runs 3 s so that a form change is over before the caller
    /// looks.
    /// </summary>
    private void Press(Key key)
    {
        Input.ScriptKey(key, true);
        Step(1f / 60f);
        Input.ScriptKey(key, false);
        Step(3f);
    }

    [Fact]
    public void A_rebound_key_changes_the_form_and_the_old_key_no_longer_does_and_the_cap_and_hints_show_it()
    {
        Start(new NullInputDevice(), ("Key.FormCar", "G"), ("Key.FormRobot", "T"));
        var gm = GameManager.Instance!;
        Assert.True(gm.PlayerCharacter!.ActiveInHierarchy);
        Assert.Equal("G", SceneObject.Find("CharacterControls/ToCar/Key/Label")!.GetComponent<Text>()!.Value);
        Assert.Contains(" G car ", SceneObject.Find("CharacterControls/KeyHints/Text")!.GetComponent<Text>()!.Value, StringComparison.Ordinal);

        // The old key goes first, while the robot is still the form, so a V that was still bound
        // would show up as a change to the car.
        Press(Key.V);
        Assert.True(gm.PlayerCharacter.ActiveInHierarchy);
        Assert.False(gm.PlayerCar!.ActiveInHierarchy);
        Press(Key.G);
        Assert.True(gm.PlayerCar.ActiveInHierarchy);
        Assert.False(gm.PlayerCharacter.ActiveInHierarchy);
        Assert.Equal("T", SceneObject.Find("CarHudCanvas/ToRobot/Key/Label")!.GetComponent<Text>()!.Value);
        Press(Key.R);
        Assert.True(gm.PlayerCar.ActiveInHierarchy);
        Press(Key.T);
        Assert.True(gm.PlayerCharacter.ActiveInHierarchy);
    }

    [Fact]
    public void With_the_default_keys_the_hints_read_as_they_always_did_and_a_pad_shows_its_buttons()
    {
        var pad = new Pad();
        Start(pad);
        var hint = SceneObject.Find("CharacterControls/KeyHints/Text")!.GetComponent<Text>()!;
        var cap = SceneObject.Find("CharacterControls/ToCar/Key/Label")!.GetComponent<Text>()!;
        Assert.Equal(KeyHints.Texts[0], hint.Value);
        Assert.Equal("V", cap.Value);
        pad.RightX = 0.9f; // the stick used: the pad is the last device
        Step(0.1f);
        // With the stick centred again the pad must still count as the last device, so the hints
        // may not fall back to the keys.
        pad.RightX = 0f;
        Step(0.1f);
        Assert.True(Input.PadLastUsed);
        Assert.StartsWith("Left stick move  Right stick look  RB fire", hint.Value, StringComparison.Ordinal);
        Assert.Equal("LEFT", cap.Value);
        Input.ScriptKey(Key.W, true); // a key: back to the keys
        Step(0.1f);
        Input.ScriptKey(Key.W, false);
        Step(0.1f);
        Assert.False(Input.PadLastUsed);
        Assert.Equal(KeyHints.Texts[0], hint.Value);
        Assert.Equal("V", cap.Value);
    }

    public static TheoryData<float, int, float, float> LookRows => new()
    {
        // sensitivity, invert, the yaw and pitch turned relative to sensitivity 1 without invert
        { 1f, 0, 1f, 1f },
        { 2f, 0, 2f, 2f },
        { 0.5f, 1, 0.5f, -0.5f },
    };

    [Theory]
    [MemberData(nameof(LookRows))]
    public void Sensitivity_and_invert_change_how_far_the_pad_stick_turns_the_camera(float sensitivity, int invert, float yawRatio, float pitchRatio)
    {
        var pad = new Pad();
        Start(pad, (StoredKeys.LookSensitivity, sensitivity), (StoredKeys.InvertLook, invert));
        var cam = GameManager.Instance!.CharacterCamera!.GetComponent<ThirdPersonCamera>()!;
        cam.Pitch = 20f;
        float yaw = cam.Yaw, pitch = cam.Pitch;
        pad.RightX = 0.4f;
        pad.RightY = -0.4f; // up on the stick
        for (int i = 0; i < 10; i++) Assert.True(session!.Step(1f / 60f));
        // The closing frame runs with a centred stick, so only the ten frames above add to the
        // turn.
        pad.RightX = pad.RightY = 0f;
        Step(1f / 60f);
        float turned = Delta(yaw, cam.Yaw), raised = cam.Pitch - pitch;
        // At sensitivity 1 ten frames of 0.4 turn 10 * 0.4 * the camera's own rate.
        float unit = 10f * 0.4f * cam.LookSensitivity;
        // Stick right lowers the yaw and stick up lowers the pitch, hence the minus signs. For the
        // row 0.5 with invert, the yaw falls by half a unit and the pitch rises by half a unit.
        // Both are compared to one decimal place.
        Assert.Equal(-yawRatio * unit, turned, 1);
        Assert.Equal(-pitchRatio * unit, raised, 1);
    }

    /// <summary>
    /// The signed turn the short way round, within a half turn: from 170 to -170 the difference is
    /// -340, which becomes 20.
    /// </summary>
    private static float Delta(float from, float to)
    {
        float d = to - from;
        while (d > 180f) d -= 360f;
        while (d < -180f) d += 360f;
        return d;
    }
}
