using Triform.Platform.Engine;

namespace Triform.Platform.Ads;

/// <summary>
/// Where the ad overlay's parts sit on the current screen, in pixels: the full-screen card with its close and skip
/// buttons, and the banners. The overlay draws with these and the cards read clicks with the same, so what is
/// drawn is what is clicked. Everything scales with the screen from a 1280x720 reference.
/// </summary>
public static class AdLayout
{
    /// <summary>Size of a banner at the reference resolution (the standard banner, a little larger for desktop).</summary>
    public const float BannerWidth = 400f, BannerHeight = 62f;

    /// <summary>Pixels per reference pixel.</summary>
    public static float Scale => MathF.Max(0.25f, MathF.Min(Screen.Width / 1280f, Screen.Height / 720f));

    /// <summary>The card panel, centred.</summary>
    public static AdRect Card
    {
        get
        {
            float s = Scale;
            float w = MathF.Min(Screen.Width - 24f * s, 860f * s), h = MathF.Min(Screen.Height - 24f * s, 560f * s);
            return new AdRect((Screen.Width - w) * 0.5f, (Screen.Height - h) * 0.5f, w, h);
        }
    }

    /// <summary>The picture area at the top of the card.</summary>
    public static AdRect Hero
    {
        get
        {
            var c = Card;
            float s = Scale;
            return new AdRect(c.X + 24f * s, c.Y + 64f * s, c.W - 48f * s, c.H * 0.5f);
        }
    }

    /// <summary>The round close button in the card's top right corner (a square around the circle).</summary>
    public static AdRect Close
    {
        get
        {
            var c = Card;
            float s = Scale, r = 22f * s;
            return new AdRect(c.Right - 24f * s - 2f * r, c.Y + 10f * s, 2f * r, 2f * r);
        }
    }

    /// <summary>The skip button of a rewarded video, bottom right of the card.</summary>
    public static AdRect Skip
    {
        get
        {
            var c = Card;
            float s = Scale, w = 170f * s, h = 52f * s;
            return new AdRect(c.Right - 24f * s - w, c.Bottom - 24f * s - h, w, h);
        }
    }

    /// <summary>The card's call-to-action button, bottom left (it does nothing: house ads open no page).</summary>
    public static AdRect CallToAction
    {
        get
        {
            var c = Card;
            float s = Scale, w = 300f * s, h = 52f * s;
            return new AdRect(c.X + 24f * s, c.Bottom - 24f * s - h, w, h);
        }
    }

    /// <summary>A banner at its position.</summary>
    public static AdRect Banner(AdScreenPosition position)
    {
        float s = Scale;
        float w = MathF.Min(BannerWidth * s, Screen.Width), h = BannerHeight * s;
        float left = 0f, centre = (Screen.Width - w) * 0.5f, right = Screen.Width - w;
        float top = 0f, middle = (Screen.Height - h) * 0.5f, bottom = Screen.Height - h;
        return position switch
        {
            AdScreenPosition.TopLeft => new AdRect(left, top, w, h),
            AdScreenPosition.TopRight => new AdRect(right, top, w, h),
            AdScreenPosition.Bottom => new AdRect(centre, bottom, w, h),
            AdScreenPosition.BottomLeft => new AdRect(left, bottom, w, h),
            AdScreenPosition.BottomRight => new AdRect(right, bottom, w, h),
            AdScreenPosition.Centre => new AdRect(centre, middle, w, h),
            _ => new AdRect(centre, top, w, h),
        };
    }

    /// <summary>The small close mark in a banner's top right corner.</summary>
    public static AdRect BannerClose(AdScreenPosition position)
    {
        var b = Banner(position);
        float m = 18f * Scale;
        return new AdRect(b.Right - m, b.Y, m, m);
    }
}
