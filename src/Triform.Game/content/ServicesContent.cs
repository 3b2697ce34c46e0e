using System.Numerics;
using Triform.Ads;
using Triform.Audio;
using Triform.Frontend;
using Triform.Platform.Engine;
using Triform.Platform.Render;
using Triform.Platform.Sound;
using Triform.Platform.Ui;

namespace Triform.Content;

/// <summary>
/// The services that live across every scene change, as the first scene holds them: the scene loader with its
/// loading overlay, the audio service with its six players, and the ad services. A scene started directly (for
/// example the gameplay scene with --scene Gameplay) calls <see cref="EnsureCreated"/> to have them as the first
/// scene would have made them.
/// </summary>
public static class ServicesContent
{
    /// <summary>Makes whichever of the services does not exist yet, in the scene being built.</summary>
    public static void EnsureCreated()
    {
        if (LoadingManager.Instance is null || Ref.IsEmpty(LoadingManager.Instance)) BuildLoader();
        if (SoundAndMusicController.Instance is null || Ref.IsEmpty(SoundAndMusicController.Instance)) BuildAudio();
        if (AdsHandler.Instance is null || Ref.IsEmpty(AdsHandler.Instance)) AdServices.Build();
    }

    /// <summary>The loader and its overlay: a full-screen panel with a bar and a percentage, over every other canvas.</summary>
    public static LoadingManager BuildLoader()
    {
        var o = new SceneObject("LoadingManager");
        var loader = o.AddComponent<LoadingManager>();
        var canvas = UiBuilder.Canvas("LoadingCanvas", 900);
        canvas.Transform.SetParent(o.Transform, false);
        var screen = UiBuilder.Box(canvas.Transform, "LoadingScreen", Vector2.Zero, UiColor.Rgb(0x0E1430), 0f);
        screen.GradientBottom = UiColor.Rgb(0x05070F);
        screen.Layout.Stretch();
        // While it is up, the keys move nothing under it, and the 3D world under it is not drawn.
        screen.SceneObject.AddComponent<NavScope>();
        screen.SceneObject.AddComponent<ViewCover>();
        var title = UiBuilder.Label(screen.Transform, "Title", "TRIFORM", 72f, new Vector2(800f, 100f), TextAnchor.MiddleCenter, UiFont.Heading);
        title.Layout.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -90f), new Vector2(800f, 100f));
        title.ShadowOffset = 4f;
        var bar = UiBuilder.ProgressBar(screen.Transform, "ProgressBar", new Vector2(640f, 26f), 0f, UiTheme.Gold);
        bar.Layout.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 40f), new Vector2(640f, 26f));
        var text = UiBuilder.Label(screen.Transform, "ProgressText", "0%", 28f, new Vector2(200f, 40f), TextAnchor.MiddleCenter, UiFont.Heading);
        text.Layout.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 90f), new Vector2(200f, 40f));
        loader.loadingScreen = screen.SceneObject;
        loader.progressBar = bar.Transform.Find("Fill")?.SceneObject.GetComponent<Image>() ?? bar;
        loader.progressText = text;
        screen.SceneObject.SetActive(false);
        return loader;
    }

    /// <summary>The audio service: a looping music player and the five effect players with their clips.</summary>
    public static SoundAndMusicController BuildAudio()
    {
        var o = new SceneObject("SoundAndMusicController");
        var audio = o.AddComponent<SoundAndMusicController>();
        audio.mainMenuMusic = SoundLibrary.MenuMusic;
        audio.gameplayMusic = [SoundLibrary.GameplayMusic(0), SoundLibrary.GameplayMusic(1), SoundLibrary.GameplayMusic(2)];
        audio.Music = Player(o, "Music", null, loop: true, volume: 0.55f);
        audio.Music.Kind = SoundKind.Music;
        audio.buttonClick = Player(o, "ButtonClick", SoundLibrary.ButtonClick);
        audio.SpecialButtonClick = Player(o, "SpecialButtonClick", SoundLibrary.NavigationClick);
        audio.missionFailed = Player(o, "MissionFailed", SoundLibrary.MissionFailed);
        audio.missionCompleted = Player(o, "MissionCompleted", SoundLibrary.MissionCompleted);
        audio.Collectible = Player(o, "Collectible", SoundLibrary.CoinCollect);
        return audio;
    }

    private static AudioSource Player(SceneObject owner, string name, AudioClip? clip, bool loop = false, float volume = 0.9f)
    {
        var o = owner.CreateChild(name);
        var source = o.AddComponent<AudioSource>();
        source.Clip = clip;
        source.Loop = loop;
        source.Volume = volume;
        source.PlayOnAwake = false;
        return source;
    }
}
