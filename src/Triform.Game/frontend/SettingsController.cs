using System.Numerics;
using Triform.Audio;
using Triform.Mission;
using Triform.Platform.Engine;
using Triform.Platform.Kits.Vehicle;
using Triform.Platform.Sound;
using Triform.Platform.Ui;
using Triform.Shared;

namespace Triform.Frontend;

/// <summary>
/// The settings panel: music and sound switches (stored), the volume slider (applied to the listener and stored, but
/// not read back at the next start), the quality list (applied, not stored) and the three steering buttons (set the
/// vehicle kit's steering for the run, not stored). Its close button moves the panel aside; the main menu brings it
/// back.
/// </summary>
public sealed class SettingsController : Component
{
    /// <summary>Where the close button puts the panel: outside the visible area at every window size.</summary>
    public static readonly Vector2 AsidePosition = new(-1500f, 0f);

    public SceneObject? musicOnBtn;
    public SceneObject? musicOffBtn;
    public SceneObject? soundOnBtn;
    public SceneObject? soundOffBtn;
    public Slider? Volume;
    public Dropdown? Quality;
    public bool isArrow;
    public bool isSteering;
    public bool isTilt;
    public Image? Arrow;
    public Image? Steering;
    public Image? tilt;

    /// <summary>The look sensitivity slider (0.25 to 3), writing "LookSensitivity"; read back when the panel starts.</summary>
    public Slider? LookSensitivity;

    /// <summary>The invert-look toggle, writing "InvertLook" (1 = on); read back when the panel starts.</summary>
    public Toggle? InvertLook;

    /// <summary>The slider's value as a text ("1.50x").</summary>
    public Text? LookSensitivityValue;

    /// <summary>The controls screen, opened by the controls button.</summary>
    public SceneObject? Controls;

    /// <summary>The range the look code keeps the sensitivity to.</summary>
    public const float MinLookSensitivity = 0.25f, MaxLookSensitivity = 3f;

    /// <summary>The tint of the chosen steering picture.</summary>
    public static readonly UiColor Chosen = UiColor.Rgb(0x4CD964);

    protected override void OnStart()
    {
        int music = Prefs.GetInt(GameConstants.Music, 1);
        int sound = Prefs.GetInt(GameConstants.Sound, 1);
        if (music == 1)
        {
            musicOffBtn!.SetActive(false);
            musicOnBtn!.SetActive(true);
            SoundAndMusicController.Instance!.PlayMusic();
        }
        else
        {
            musicOffBtn!.SetActive(true);
            musicOnBtn!.SetActive(false);
            SoundAndMusicController.Instance!.MuteMusic();
        }
        soundOffBtn!.SetActive(sound != 1);
        soundOnBtn!.SetActive(sound == 1);
        ShowLookSettings();
    }

    /// <summary>Shows the stored look settings on their controls (a missing or broken value shows the default).</summary>
    public void ShowLookSettings()
    {
        float sensitivity = Prefs.GetFloat(StoredKeys.LookSensitivity, 1f);
        if (!float.IsFinite(sensitivity)) sensitivity = 1f;
        sensitivity = Math.Clamp(sensitivity, MinLookSensitivity, MaxLookSensitivity);
        LookSensitivity?.SetValueWithoutNotify(sensitivity);
        InvertLook?.SetIsOnWithoutNotify(Prefs.GetInt(StoredKeys.InvertLook) == 1);
        ShowSensitivity(sensitivity);
    }

    /// <summary>The look sensitivity slider moved: stores its value (no click).</summary>
    public void LookSensitivitySettings()
    {
        float v = Math.Clamp(LookSensitivity!.Value, MinLookSensitivity, MaxLookSensitivity);
        Prefs.SetFloat(StoredKeys.LookSensitivity, v);
        ShowSensitivity(v);
    }

    /// <summary>The invert-look toggle: the click, then "InvertLook" = 1 or 0.</summary>
    public void InvertLookPressed(bool on)
    {
        SoundAndMusicController.Instance!.PlayButtonClickSound();
        Prefs.SetInt(StoredKeys.InvertLook, on ? 1 : 0);
    }

    /// <summary>The controls button: the click, then the controls screen opens over the panel.</summary>
    public void ControlsButtonPressed()
    {
        SoundAndMusicController.Instance!.PlayButtonClickSound();
        Controls?.SetActive(true);
    }

    private void ShowSensitivity(float v)
    {
        if (LookSensitivityValue is not null) LookSensitivityValue.Value = v.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture) + "x";
    }

    public void MusicButtonPressed(bool MusicStatus)
    {
        SoundAndMusicController.Instance!.PlayButtonClickSound();
        Prefs.SetInt(GameConstants.Music, MusicStatus ? 1 : 0);
        musicOffBtn!.SetActive(!MusicStatus);
        musicOnBtn!.SetActive(MusicStatus);
        if (MusicStatus) SoundAndMusicController.Instance.PlayMusic();
        else SoundAndMusicController.Instance.MuteMusic();
    }

    public void SoundButtonPressed(bool SoundStatus)
    {
        SoundAndMusicController.Instance!.PlayButtonClickSound();
        Prefs.SetInt(GameConstants.Sound, SoundStatus ? 1 : 0);
        soundOffBtn!.SetActive(!SoundStatus);
        soundOnBtn!.SetActive(SoundStatus);
    }

    public void VolumeSettings()
    {
        float v = Volume!.Value;
        AudioListener.Volume = v;
        Prefs.SetFloat(StoredKeys.Volume, v);
    }

    public void _QualitySettings(int i) => Platform.Render.Quality.SetLevel(i);

    public void ArrowController() => Choose(SteeringMode.Arrows, arrow: true, steering: false, tiltOn: false);

    public void SteeringWheel() => Choose(SteeringMode.Wheel, arrow: false, steering: true, tiltOn: false);

    public void Tilt() => Choose(SteeringMode.Tilt, arrow: false, steering: false, tiltOn: true);

    public void CloseSettings()
    {
        SoundAndMusicController.Instance!.PlayButtonClickSound();
        GetComponent<RectLayout>()!.AnchoredPosition = AsidePosition;
    }

    public void CheckControls()
    {
        Arrow!.Color = UiColor.White;
        Steering!.Color = UiColor.White;
        tilt!.Color = UiColor.White;
        var chosen = isArrow ? Arrow : isSteering ? Steering : tilt;
        chosen.Color = Chosen;
    }

    private void Choose(SteeringMode mode, bool arrow, bool steering, bool tiltOn)
    {
        SteeringSettings.UseAccelerometer = mode == SteeringMode.Tilt;
        SteeringSettings.UseSteeringWheel = mode == SteeringMode.Wheel;
        isArrow = arrow;
        isSteering = steering;
        isTilt = tiltOn;
        CheckControls();
        SoundAndMusicController.Instance!.PlayButtonClickSound();
    }
}
