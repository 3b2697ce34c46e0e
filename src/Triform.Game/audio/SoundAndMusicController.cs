using Triform.Platform.Engine;
using Triform.Platform.Sound;
using Triform.Shared;

namespace Triform.Audio;

/// <summary>
/// The game's audio service: one music player and five effect players, kept alive across every scene change once
/// it has started. Every effect reads the stored sound switch afresh; the music operations do not read the music
/// switch (the screens that start or stop music decide).
/// </summary>
public sealed class SoundAndMusicController : Component
{
    public static SoundAndMusicController? Instance;
    public AudioClip? mainMenuMusic;
    public AudioClip[] gameplayMusic = [];
    public AudioSource? Music;
    public AudioSource? buttonClick;
    public AudioSource? SpecialButtonClick;
    public AudioSource? missionFailed;
    public AudioSource? missionCompleted;
    public AudioSource? Collectible;

    /// <summary>Registers the service; a later copy removes its whole object at once.</summary>
    protected override void OnStart()
    {
        if (Instance is not null && Ref.IsSet(Instance))
        {
            SceneObject.DestroyNow(SceneObject);
            return;
        }
        Instance = this;
        SceneObject.KeepAcrossLoads(SceneObject);
    }

    // The stored sound switch covers every effect, the world's included (weapons, blasts, engines, dragons), not
    // only this controller's cues; music and the narration keep to their own settings.
    protected override void OnUpdate() => AudioListener.EffectsMuted = Prefs.GetInt(StoredKeys.Sound, 1) != 1;

    public void SetMainMenuMusic()
    {
        Music!.Clip = mainMenuMusic;
        PlayMusic();
    }

    public void SetGameplayMusic()
    {
        Music!.Clip = gameplayMusic[GameRandom.Range(0, gameplayMusic.Length)];
        PlayMusic();
    }

    /// <summary>Starts the music player on its clip from the beginning, also when it was playing.</summary>
    public void PlayMusic() => Music!.Play();

    /// <summary>Stops the music; the clip stays on the player.</summary>
    public void MuteMusic() => Music!.Stop();

    public void PlayButtonClickSound() => Cue(buttonClick);

    public void SpecialButtonClickSound() => Cue(SpecialButtonClick);

    public void CollectibleSound() => Cue(Collectible);

    public void PlayMissionFailSound() => Cue(missionFailed);

    public void PlayMissionCompleteSound() => Cue(missionCompleted);

    /// <summary>Plays a source's own clip once, overlapping earlier playings, when the sound switch reads exactly 1.</summary>
    private static void Cue(AudioSource? source)
    {
        if (Prefs.GetInt(StoredKeys.Sound, 1) != 1) return;
        if (source?.Clip is { } clip) source.PlayOneShot(clip);
    }
}
