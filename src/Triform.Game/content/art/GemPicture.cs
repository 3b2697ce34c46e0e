using System.Numerics;
using Triform.Content.MainMenu;
using Triform.Platform.Engine;
using Triform.Platform.Ui;

namespace Triform.Content.Art;

/// <summary>
/// The game's one gem picture: the faceted stone painted for the daily rewards, as every gem counter and price shows
/// it (the garage, the menus' counters, the mode cards' prices, the mission display and its result screen).
/// </summary>
public static class GemPicture
{
    /// <summary>
    /// A gem badge named <paramref name="name"/>, <paramref name="size"/> units square, placed at
    /// <paramref name="anchor"/> and <paramref name="position"/>; the stone is drawn a little larger than its box.
    /// </summary>
    public static Image Badge(Transform parent, string name, Vector2 anchor, Vector2 position, float size)
    {
        var badge = UiBuilder.Box(parent, name, new Vector2(size, size), UiColor.White);
        badge.Layout.Place(anchor, position, new Vector2(size, size));
        badge.Layout.Scale = new Vector2(1.5f, 1.5f);
        badge.Texture = DailyRewardsPictures.Gem(UiSystem.Current?.Painter ?? new NullUiPainter());
        badge.Source = badge.Texture.Bounds;
        badge.RaycastTarget = false;
        return badge;
    }
}
