using Triform.Platform.Ui;

namespace Triform.SceneContent;

/// <summary>The gallery: every widget working, and (as the rooms grow) lit models, effects and the sound board.</summary>
public static class GalleryScene
{
    /// <summary>Builds the gallery in steps, so its loading shows real progress.</summary>
    public static IEnumerable<float> Build()
    {
        UiGallery.Build();
        yield return 1f;
    }
}
