using Triform.Mission;
using Triform.Platform.Engine;

namespace Triform.Tests.Mission;

/// <summary>The moment play begins, for fixtures that build part of the gameplay scene.</summary>
public static class PlayStartFixture
{
    /// <summary>A play-start watcher of <paramref name="screens"/>' objective screen.</summary>
    public static PlayStart Make(GameplayButtonsHandler screens)
    {
        var play = new SceneObject("PlayStart").AddComponent<PlayStart>();
        play.Screens = screens;
        return play;
    }
}
