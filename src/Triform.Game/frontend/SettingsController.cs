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
