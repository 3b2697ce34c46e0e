using Triform.Frontend;
using Triform.Platform.Engine;
using Triform.Shared;
using Input = Triform.Platform.Input.Input;

namespace Triform.Mission;

/// <summary>
/// The player's look settings, read from the store when the mission starts: "LookSensitivity" (float, default 1,
/// kept between 0.25 and 3) scales what the mouse and the right stick turn, and "InvertLook" (1 = on) turns the
/// up-and-down look around. Keys and replayed scripts are not affected.
/// </summary>
public sealed class LookSettings : Component
{
    public const float MinSensitivity = SettingsController.MinLookSensitivity, MaxSensitivity = SettingsController.MaxLookSensitivity;

    protected override void OnStart() => Apply();

    /// <summary>Puts the stored settings on the look axes.</summary>
    public static void Apply()
    {
        float sensitivity = Prefs.GetFloat(StoredKeys.LookSensitivity, 1f);
        if (!float.IsFinite(sensitivity)) sensitivity = 1f;
        sensitivity = Math.Clamp(sensitivity, MinSensitivity, MaxSensitivity);
        bool invert = Prefs.GetInt(StoredKeys.InvertLook) == 1;
        if (Input.Map.Axes.TryGetValue("LookX", out var x)) x.DeviceScale = sensitivity;
        if (Input.Map.Axes.TryGetValue("LookY", out var y)) y.DeviceScale = invert ? -sensitivity : sensitivity;
    }

    protected override void OnDestroy()
    {
        if (Input.Map.Axes.TryGetValue("LookX", out var x)) x.DeviceScale = 1f;
        if (Input.Map.Axes.TryGetValue("LookY", out var y)) y.DeviceScale = 1f;
    }
}
