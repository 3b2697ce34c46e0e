namespace Triform.Platform.Ads;

/// <summary>Where a banner sits on the screen.</summary>
public enum AdScreenPosition
{
    Top,
    TopLeft,
    TopRight,
    Bottom,
    BottomLeft,
    BottomRight,
    Centre,
}
