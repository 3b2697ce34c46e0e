using Triform.Demo;
using Triform.Mission;
using Triform.Platform.Engine;

namespace Triform;

/// <summary>
/// Every scene the game can load by name. "Empty" holds one camera-less root object and nothing else: the
/// smallest scene a run can start at (smoke runs, tests of the host).
/// </summary>
public static class SceneRegistry
{
    /// <summary>The scene a run starts at when none is given: the splash, which hands over to the main menu.</summary>
    public const string FirstScene = GameConstants.Splash;

    /// <summary>A scene with a single empty root object.</summary>
    public const string Empty = "Empty";

    /// <summary>The gallery of every widget, model, effect and sound, to look at after every visual change.</summary>
    public const string Gallery = "Gallery";

    /// <summary>Registers every scene (called once by the host before the first load).</summary>
    public static void RegisterAll()
    {
        Scenes.Register(Empty, static () => _ = new SceneObject("Root"));
        Scenes.Register(Gallery, GalleryScene.Build);
        Scenes.Register(PlaygroundScene.Name, PlaygroundScene.Build);
        Scenes.Register(MenuPanelsScene.Name, MenuPanelsScene.Build);
        Scenes.Register(GameConstants.Gameplay, Content.Gameplay.GameplayScene.Build);
        Scenes.Register(GameConstants.Splash, Content.MainMenu.SplashScene.Build);
        Scenes.Register(GameConstants.MainMenu, Content.MainMenu.MainMenuScene.Build);
        Scenes.Register(GameConstants.LevelSelection, Content.LevelSelection.LevelSelectionScene.Build);
    }
}
