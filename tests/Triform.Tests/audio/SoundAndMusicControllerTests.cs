/*
 * Drives the sound and music service on a sound system opened without a device, so what would be
 * heard is read from playing counts, voice gains and clip times. Each test builds its own service
 * on the engine that the base constructor has just reset, and runs a frame before using it. The
 * sound switch is a stored preference that the tests write directly, while the service is also
 * reachable through a static Instance that has to be cleared between tests.
 */
using Triform.Audio;
using Triform.Content;
using Triform.Mission;
using Triform.Platform.Engine;
using Triform.Platform.Sound;
using Engine = Triform.Platform.Engine.Engine;

namespace Triform.Tests.Audio;

public sealed class SoundAndMusicControllerTests : EngineTest
{
    private readonly SoundAndMusicController audio;

    public SoundAndMusicControllerTests()
    {
        Engine.AddSystem(SoundSystem.Open(wantDevice: false));
        audio = ServicesContent.BuildAudio();
        RunFrames(1);
    }

    public override void Dispose()
    {
        // The static reference must not carry over: the next test's BuildAudio would meet this
        // service as the existing one, and a second service gives way to the first.
        SoundAndMusicController.Instance = null;
        base.Dispose();
    }

    [Theory]
    [InlineData(null, true)]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    public void Cues_follow_the_stored_sound_switch_and_music_does_not(int? sound, bool heard)
    {
        // The null row stores nothing and so checks that sound is on by default; the row with 2
        // checks that a value other than 1 counts as off, not just 0.
        if (sound is { } s) Prefs.SetInt(GameConstants.Sound, s);
        audio.PlayButtonClickSound();
        audio.SpecialButtonClickSound();
        audio.CollectibleSound();
        audio.PlayMissionFailSound();
        audio.PlayMissionCompleteSound();
        foreach (var source in new[] { audio.buttonClick, audio.SpecialButtonClick, audio.Collectible, audio.missionFailed, audio.missionCompleted })
            Assert.Equal(heard ? 1 : 0, source!.PlayingCount);
        audio.SetMainMenuMusic();
        Assert.True(audio.Music!.IsPlaying);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void The_sound_switch_covers_the_world_sounds_too_and_leaves_the_music(int sound, bool heard)
    {
        Prefs.SetInt(GameConstants.Sound, sound);
        var gun = new SceneObject("Gun").AddComponent<AudioSource>();
        gun.PlayOnAwake = false;
        gun.SpatialBlend = 1f;
        gun.PlayOneShot(SoundLibrary.Gunshot);
        audio.SetMainMenuMusic();
        RunFrames(2);
        var voices = SoundSystem.Current!.Voices;
        Voice? shot = null, music = null;
        foreach (var v in voices)
        {
            if (ReferenceEquals(v.Clip, SoundLibrary.Gunshot)) shot = v;
            if (ReferenceEquals(v.Clip, audio.Music!.Clip)) music = v;
        }
        Assert.NotNull(shot);
        Assert.NotNull(music);
        // With the switch off the shot still has a voice and just its gain is zero, which is why
        // it can become audible again below without being played anew.
        Assert.Equal(heard, shot.Gain > 0f);
        Assert.True(music.Gain > 0f);

        // Switched back on, a sound already playing is heard again.
        Prefs.SetInt(GameConstants.Sound, 1);
        RunFrames(1);
        Assert.True(shot.Gain > 0f);
    }

    [Fact]
    public void Two_quick_clicks_overlap_and_music_restarts_from_its_beginning()
    {
        audio.PlayButtonClickSound();
        RunFrames(1);
        audio.PlayButtonClickSound();
        // The second click is added to the first on the same source instead of cutting it off,
        // hence a count of 2.
        Assert.Equal(2, audio.buttonClick!.PlayingCount);

        audio.SetGameplayMusic();
        var track = audio.Music!.Clip;
        // A second of play moves the track away from zero, so the time check below can tell a
        // restart from a resume.
        RunSeconds(1f);
        audio.MuteMusic();
        Assert.False(audio.Music.IsPlaying);
        audio.PlayMusic();
        Assert.Same(track, audio.Music.Clip);
        Assert.Equal(0f, audio.Music.Time, 0.001f);
    }

    [Fact]
    public void A_second_service_brought_by_a_later_scene_is_gone_before_its_first_frame()
    {
        audio.SetMainMenuMusic();
        Scenes.Register("Next", () => ServicesContent.BuildAudio());
        Scenes.LoadNow("Next");
        RunFrames(2);
        var all = new List<SoundAndMusicController>();
        SceneObject.FindAll(all);
        // Single fails unless exactly one service is left, and Same then proves that the survivor
        // is the one from the constructor.
        Assert.Same(audio, Assert.Single(all));
        Assert.Same(audio, SoundAndMusicController.Instance);
        Assert.True(audio.Music!.IsPlaying); // the first service's music goes on
    }
}
