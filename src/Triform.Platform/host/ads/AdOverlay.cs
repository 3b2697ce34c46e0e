/*
 * Turns the ad state held by AdRuntime into raylib calls and changes none of it. AdsSetup
 * registers Draw as a screen layer; Draw passes banners to DrawBanner and then the card to
 * DrawCard, which hands parts on to DrawHero, DrawCloseOrCountdown and, for rewarded videos,
 * DrawSkip. Shapes are painted back to front, so the order of calls decides what covers what. Text
 * and Measure share the byte cache in TextBytes, which has no lock, so drawing must stay on one
 * thread, as raylib's own drawing must.
 */
using System.Numerics;
using System.Text;
using Raylib_cs;
using Triform.Platform.Ads;

namespace Triform.Platform.Host.Ads;

/// <summary>
/// Draws the ad stand-ins with raylib: banners at their positions, then the full-screen card of the ad on screen
/// (rounded panel over a gradient backdrop, the house ad's picture, title and tagline, the network's name small, a
/// countdown ring that turns into the close button, and on rewarded videos a progress bar and a skip button). All
/// geometry comes from <see cref="AdLayout"/>, which the cards also use to read clicks. Nothing is allocated per
/// frame: texts are turned into bytes once and kept.
/// </summary>
public static class AdOverlay
{
    /// <summary>Paths of the overlay's buttons for <see cref="TryLocate"/>.</summary>
    public const string ClosePath = "AdOverlay/Close", SkipPath = "AdOverlay/Skip";

    /// <summary>
    /// Filled by Bytes, which empties it once it holds more than 512 texts, so changing texts
    /// cannot make it grow without end.
    /// </summary>
    private static readonly Dictionary<string, byte[]> TextBytes = new(StringComparer.Ordinal);
    /// <summary>
    /// Holds "0" to "199", so a countdown that changes its digit needs no new string; Number clamps
    /// to this range.
    /// </summary>
    private static readonly string[] Numbers = MakeNumbers(200);

    private static readonly Color Panel = new(22, 26, 36, 255);
    private static readonly Color PanelEdge = new(58, 66, 84, 255);
    private static readonly Color Ink = new(245, 247, 250, 255);
    private static readonly Color Muted = new(150, 160, 178, 255);
    private static readonly Color Badge = new(255, 204, 51, 255);
    private static readonly Color TestTag = new(230, 64, 64, 255);

    /// <summary>
    /// The screen centre of an overlay button that is shown now: "AdOverlay/Close" once the card's close button is up,
    /// "AdOverlay/Skip" while a rewarded video offers its skip. False when no card is up or the button is not shown.
    /// </summary>
    public static bool TryLocate(string path, out Vector2 centre)
    {
        // A false result leaves the centre at (0, 0), so callers must check the result before they
        // use the point.
        centre = default;
        if (AdRuntime.Card is not { } card) return false;
        if (path == ClosePath && card.CanClose) centre = AdLayout.Close.Centre;
        else if (path == SkipPath && card.CanSkip) centre = AdLayout.Skip.Centre;
        else return false;
        return true;
    }

    /// <summary>The layer: banners first, then the card over everything.</summary>
    public static void Draw()
    {
        var banners = AdRuntime.Banners;
        for (int i = 0; i < banners.Count; i++) DrawBanner(banners[i]);
        if (AdRuntime.Card is { } card) DrawCard(card);
    }

    // ----- the full-screen card -----

    private static void DrawCard(AdCard card)
    {
        // Offsets and text sizes below are design units multiplied by this scale; a new one left
        // unscaled would drift from the AdLayout rectangles at other window sizes.
        float s = AdLayout.Scale;
        var main = ToColor(card.Content.Main);
        var trim = ToColor(card.Content.Trim);
        int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();

        // Both ends are opaque, since ToColor sets alpha 255 and Shade keeps it, so the banners
        // and the game beneath are hidden.
        Raylib.DrawRectangleGradientV(0, 0, w, h, Shade(main, 0.28f), new Color(6, 8, 12, 255));
        float t = card.Elapsed;
        // The circle's centre swings by 3% of the window's height around 85%, one swing taking
        // about 6.3 seconds (2π) of Elapsed.
        Raylib.DrawCircleV(new Vector2(w * 0.12f, h * (0.85f + 0.03f * MathF.Sin(t))), 260f * s, Fade(trim, 0.06f));
        Raylib.DrawCircleV(new Vector2(w * 0.9f, h * 0.15f), 200f * s, Fade(main, 0.10f));

        var c = AdLayout.Card;
        // The shadow is the card's shape moved right and down; it must come before the panel,
        // which then leaves just its edge showing.
        Raylib.DrawRectangleRounded(Rect(new AdRect(c.X + 10f * s, c.Y + 14f * s, c.W, c.H)), 0.06f, 12, new Color(0, 0, 0, 130));
        Raylib.DrawRectangleRounded(Rect(c), 0.06f, 12, Panel);
        Raylib.DrawRectangleRoundedLinesEx(Rect(c), 0.06f, 12, 2f * s, PanelEdge);

        // Header: the "AD" badge, the network's name, a test tag.
        float hx = c.X + 24f * s, hy = c.Y + 22f * s;
        Raylib.DrawRectangleRounded(new Rectangle(hx, hy, 34f * s, 22f * s), 0.4f, 6, Badge);
        Text("AD", new Vector2(hx + 8f * s, hy + 5f * s), 14f * s, new Color(30, 30, 30, 255));
        Text(card.NetworkName, new Vector2(hx + 46f * s, hy + 4f * s), 16f * s, Muted);
        if (card.IsTest)
        {
            // The tag starts 14 units after the measured end of the network's name, so names of
            // different length do not run into it.
            float tx = hx + 46f * s + Measure(card.NetworkName, 16f * s) + 14f * s;
            Raylib.DrawRectangleRounded(new Rectangle(tx, hy, 86f * s, 22f * s), 0.4f, 6, TestTag);
            Text("TEST AD", new Vector2(tx + 9f * s, hy + 5f * s), 14f * s, Ink);
        }

        DrawHero(card, main, trim, s);

        // Title, tagline and the call to action.
        var hero = AdLayout.Hero;
        Text(card.Content.Title, new Vector2(hero.X, hero.Bottom + 22f * s), 40f * s, Ink);
        Text(card.Content.Tagline, new Vector2(hero.X, hero.Bottom + 74f * s), 20f * s, Muted);
        var cta = AdLayout.CallToAction;
        Raylib.DrawRectangleRounded(Rect(cta), 0.5f, 12, main);
        // A faint light layer over the upper half gives the button a sheen; the label is drawn
        // after it so that it is not tinted.
        Raylib.DrawRectangleRounded(Rect(new AdRect(cta.X, cta.Y, cta.W, cta.H * 0.5f)), 0.5f, 12, Fade(Ink, 0.10f));
        TextCentred(card.Content.Action, cta.Centre, 20f * s, Ink);

        DrawCloseOrCountdown(card, main, s);
        if (card.Kind == AdCardKind.RewardedVideo) DrawSkip(card, s);
    }

    private static void DrawHero(AdCard card, Color main, Color trim, float s)
    {
        var r = AdLayout.Hero;
        Raylib.DrawRectangleRounded(Rect(r), 0.05f, 10, Shade(main, 0.55f));
        // Stripes start left of the hero and the last building can pass its right edge, so drawing
        // is clipped until EndScissorMode. A return added in between would leave the rest of the
        // frame clipped.
        Raylib.BeginScissorMode((int)r.X, (int)r.Y, (int)r.W, (int)r.H);
        Raylib.DrawRectangleGradientV((int)r.X, (int)r.Y, (int)r.W, (int)r.H, Shade(main, 0.35f), Fade(main, 0.9f));

        // Diagonal speed stripes; on a rewarded video they run, as the video plays.
        float speed = card.Kind == AdCardKind.RewardedVideo ? 160f : 40f;
        // The shift wraps at one gap, where the pattern looks the same again, so the motion has no
        // jump. With s = 1 on a rewarded video, Elapsed 1 gives 160 % 70 = 20 pixels.
        float gap = 70f * s, offset = card.Elapsed * speed * s % gap;
        // Stripes lean right by 0.8 of the hero's height, so one starting a full height to the
        // left is still out of sight; new stripes thus slide in instead of popping up.
        for (float x = r.X - r.H + offset; x < r.Right; x += gap)
            Raylib.DrawLineEx(new Vector2(x, r.Bottom), new Vector2(x + r.H * 0.8f, r.Y), 10f * s, Fade(trim, 0.10f));

        // The city's skyline at the bottom.
        float bx = r.X;
        for (int i = 0; bx < r.Right; i++)
        {
            // Sizes come from the index, not from a random source, so the skyline stands still
            // between frames. Widths run 38, 56, 74, 47, 65 and repeat; heights run 40, 104, 56,
            // 120, 72, 136, 88, before scaling.
            float bw = (38f + (i * 37 % 5) * 9f) * s, bh = (40f + (i * 53 % 7) * 16f) * s;
            // The 3 pixels taken off the width leave a narrow gap between neighbours, while bx
            // still advances by the full width.
            Raylib.DrawRectangle((int)bx, (int)(r.Bottom - bh), (int)bw - 3, (int)bh, new Color(10, 12, 18, 200));
            bx += bw;
        }

        // The robot, bobbing a little.
        float bob = MathF.Sin(card.Elapsed * 3f) * 4f * s;
        // The robot is sized by the hero's height, not by s: it spans about 199 units from antenna
        // to feet, and 199 * 0.0042 is roughly 84% of that height.
        DrawRobot(new Vector2(r.X + r.W * 0.74f, r.Y + r.H * 0.54f + bob), r.H * 0.0042f, main, trim);
        Raylib.EndScissorMode();

        if (card.Kind == AdCardKind.RewardedVideo)
        {
            float bar = 6f * s;
            Raylib.DrawRectangle((int)r.X, (int)(r.Bottom - bar), (int)r.W, (int)bar, new Color(0, 0, 0, 160));
            // The filled part lies over the dark track and grows from the left with Progress: 0.5
            // fills half the hero's width.
            Raylib.DrawRectangle((int)r.X, (int)(r.Bottom - bar), (int)(r.W * card.Progress), (int)bar, trim);
            var at = new Vector2(r.X + 16f * s, r.Y + 14f * s);
            if (card.WatchedToEnd) Text("Reward earned!", at, 22f * s, trim);
            else
            {
                Text("Reward in", at, 22f * s, Ink);
                // Measured with a trailing space that is not drawn, which sets the distance
                // between the words and the number.
                at.X += Measure("Reward in ", 22f * s);
                string left = Number(card.Remaining);
                Text(left, at, 22f * s, trim);
                Text("s", new Vector2(at.X + Measure(left, 22f * s) + 6f * s, at.Y), 22f * s, Ink);
            }
        }
    }

    /// <summary>
    /// Offsets are in robot units from c, y pointing down, and k is pixels per unit. Later boxes
    /// cover earlier ones: the torso overlaps the tops of the legs by 2 units, and the chest stripe
    /// and visor need their box drawn first.
    /// </summary>
    private static void DrawRobot(Vector2 c, float k, Color main, Color trim)
    {
        var dark = Shade(main, 0.6f);
        // Legs, torso, arms with cannons, head with a visor, antenna.
        Box(c + new Vector2(-26, 40) * k, 20, 56, k, dark);
        Box(c + new Vector2(6, 40) * k, 20, 56, k, dark);
        Box(c + new Vector2(-40, -28) * k, 80, 70, k, main);
        Box(c + new Vector2(-24, -14) * k, 48, 12, k, trim);
        Box(c + new Vector2(-64, -26) * k, 20, 52, k, dark);
        Box(c + new Vector2(44, -26) * k, 20, 52, k, dark);
        Box(c + new Vector2(-68, 22) * k, 28, 14, k, trim);
        Box(c + new Vector2(40, 22) * k, 28, 14, k, trim);
        Box(c + new Vector2(-10, -36) * k, 20, 10, k, dark);
        Box(c + new Vector2(-26, -76) * k, 52, 44, k, main);
        Box(c + new Vector2(-18, -62) * k, 36, 12, k, trim);
        Box(c + new Vector2(-2, -96) * k, 4, 18, k, dark);
        Raylib.DrawCircleV(c + new Vector2(0, -98) * k, 5f * k, trim);
    }

    /// <summary>
    /// The corner is already in pixels, while w and h are still units that k scales here; callers
    /// must scale the offset themselves.
    /// </summary>
    private static void Box(Vector2 topLeft, float w, float h, float k, Color colour) =>
        Raylib.DrawRectangleRounded(new Rectangle(topLeft.X, topLeft.Y, w * k, h * k), 0.3f, 6, colour);

    private static void DrawCloseOrCountdown(AdCard card, Color main, float s)
    {
        var r = AdLayout.Close;
        var centre = r.Centre;
        float radius = r.W * 0.5f;
        if (card.CanClose)
        {
            // Shown under the same CanClose test that TryLocate uses, so the cross and the
            // reported button appear together.
            Raylib.DrawCircleV(centre, radius, new Color(245, 247, 250, 235));
            float a = radius * 0.38f;
            var ink = new Color(30, 34, 44, 255);
            Raylib.DrawLineEx(centre + new Vector2(-a, -a), centre + new Vector2(a, a), 3.5f * s, ink);
            Raylib.DrawLineEx(centre + new Vector2(-a, a), centre + new Vector2(a, -a), 3.5f * s, ink);
            return;
        }
        Raylib.DrawCircleV(centre, radius, new Color(0, 0, 0, 150));
        // A faint full ring serves as the track that the progress arc is drawn over.
        Raylib.DrawRing(centre, radius - 4f * s, radius, 0f, 360f, 48, new Color(255, 255, 255, 50));
        if (card.Kind == AdCardKind.Interstitial)
        {
            // Angles start at three o'clock and run clockwise on screen, so -90 starts the arc at
            // the top; Progress 0.25 ends it at 0 degrees, on the right.
            Raylib.DrawRing(centre, radius - 4f * s, radius, -90f, -90f + 360f * card.Progress, 48, Lift(main));
            TextCentred(Number(card.Remaining), centre, 20f * s, Ink);
        }
        else
        {
            Raylib.DrawRing(centre, radius - 4f * s, radius, -90f, -90f + 360f * card.Progress, 48, Lift(main));
            TextCentred(Number(card.Remaining), centre, 18f * s, Muted);
        }
    }

    private static void DrawSkip(AdCard card, float s)
    {
        // Once the video has been watched to the end there is nothing left to skip, so neither the
        // button nor its countdown is drawn.
        if (card.WatchedToEnd) return;
        var r = AdLayout.Skip;
        if (card.CanSkip)
        {
            Raylib.DrawRectangleRounded(Rect(r), 0.5f, 12, new Color(0, 0, 0, 170));
            Raylib.DrawRectangleRoundedLinesEx(Rect(r), 0.5f, 12, 2f * s, Ink);
            TextCentred("Skip  >>", r.Centre, 20f * s, Ink);
            return;
        }
        Raylib.DrawRectangleRounded(Rect(r), 0.5f, 12, new Color(0, 0, 0, 110));
        // Rounded up by Number: with SkipAfter 5 and Elapsed 1.2, 3.8 seconds remain and "4" is
        // shown.
        string left = Number(card.SkipAfter - card.Elapsed);
        // Label and number are drawn as two texts, so no joined string is built; their summed
        // width centres the pair as one line.
        float size = 18f * s, label = Measure("Skip in ", size), total = label + Measure(left, size);
        var at = new Vector2(r.Centre.X - total * 0.5f, r.Centre.Y - size * 0.5f);
        Text("Skip in", at, size, Muted);
        Text(left, new Vector2(at.X + label, at.Y), size, Muted);
    }

    // ----- banners -----

    private static void DrawBanner(ShownBanner b)
    {
        float s = AdLayout.Scale;
        var r = AdLayout.Banner(b.Position);
        var main = ToColor(b.Content.Main);
        var trim = ToColor(b.Content.Trim);
        // An opaque base is needed because the gradient above it fades to 20% cover at the right,
        // where the game would otherwise show through.
        Raylib.DrawRectangle((int)r.X, (int)r.Y, (int)r.W, (int)r.H, Shade(main, 0.35f));
        Raylib.DrawRectangleGradientH((int)r.X, (int)r.Y, (int)r.W, (int)r.H, Shade(main, 0.75f), Fade(main, 0.2f));
        Raylib.DrawRectangleLinesEx(Rect(r), 1f, Fade(trim, 0.6f));

        // A little robot head as the icon.
        var icon = new Vector2(r.X + r.H * 0.5f, r.Y + r.H * 0.5f);
        Raylib.DrawCircleV(icon, r.H * 0.36f, Shade(main, 0.5f));
        Box(icon + new Vector2(-13, -11) * s, 26, 22, s, main);
        Box(icon + new Vector2(-9, -5) * s, 18, 6, s, trim);

        // Text starts one banner height in, which leaves a square at the left for the icon.
        Text(b.Content.Title, new Vector2(r.X + r.H + 2f * s, r.Y + 10f * s), 20f * s, Ink);
        Text(b.Content.Action, new Vector2(r.X + r.H + 2f * s, r.Y + 36f * s), 14f * s, trim);
        // The small print is laid out from the right edge leftwards: name, then the badge 24 units
        // before it, then the test tag 60 units before it. The tag is 32 wide, so 4 units stay
        // free before the badge.
        float small = 10f * s, nameX = r.Right - 8f * s - Measure(b.NetworkName, small), y = r.Bottom - 14f * s;
        Text(b.NetworkName, new Vector2(nameX, y), small, Muted);
        Raylib.DrawRectangle((int)(nameX - 24f * s), (int)(y - 2f * s), (int)(18f * s), (int)(12f * s), Badge);
        Text("AD", new Vector2(nameX - 21f * s, y), small, new Color(30, 30, 30, 255));
        if (b.IsTest)
        {
            Raylib.DrawRectangle((int)(nameX - 60f * s), (int)(y - 2f * s), (int)(32f * s), (int)(12f * s), TestTag);
            Text("TEST", new Vector2(nameX - 57f * s, y), small, Ink);
        }

        // Drawn last so that a long title or name cannot cover the cross.
        var x = AdLayout.BannerClose(b.Position);
        Raylib.DrawRectangle((int)x.X, (int)x.Y, (int)x.W, (int)x.H, new Color(0, 0, 0, 120));
        float m = x.W * 0.28f;
        var xc = x.Centre;
        Raylib.DrawLineEx(xc + new Vector2(-m, -m), xc + new Vector2(m, m), 1.5f * s, Ink);
        Raylib.DrawLineEx(xc + new Vector2(-m, m), xc + new Vector2(m, -m), 1.5f * s, Ink);
    }

    // ----- helpers -----

    private static unsafe void Text(string text, Vector2 at, float size, Color colour)
    {
        // The array is pinned just for the call, and raylib reads up to the zero byte. Font and
        // spacing (a tenth of the size) must match Measure, or centred and right-aligned texts
        // shift.
        fixed (byte* p = Bytes(text)) Raylib.DrawTextEx(Raylib.GetFontDefault(), (sbyte*)p, at, size, size / 10f, colour);
    }

    private static void TextCentred(string text, Vector2 centre, float size, Color colour)
    {
        float w = Measure(text, size);
        Text(text, new Vector2(centre.X - w * 0.5f, centre.Y - size * 0.5f), size, colour);
    }

    private static unsafe float Measure(string text, float size)
    {
        fixed (byte* p = Bytes(text)) return Raylib.MeasureTextEx(Raylib.GetFontDefault(), (sbyte*)p, size, size / 10f).X;
    }

    /// <summary>The text as zero-terminated UTF-8, made once per distinct text.</summary>
    private static byte[] Bytes(string text)
    {
        if (TextBytes.TryGetValue(text, out var bytes)) return bytes;
        int n = Encoding.UTF8.GetByteCount(text);
        // The extra byte stays zero, as new arrays are cleared, and ends the text for raylib.
        bytes = new byte[n + 1];
        Encoding.UTF8.GetBytes(text, 0, text.Length, bytes, 0);
        // Checked before adding, so the cache peaks at 513 entries. Arrays already handed out stay
        // valid, since clearing drops just the dictionary's references.
        if (TextBytes.Count > 512) TextBytes.Clear();
        TextBytes[text] = bytes;
        return bytes;
    }

    /// <summary>Whole seconds left, rounded up, as a kept text.</summary>
    private static string Number(float seconds)
    {
        // Negative time counts as 0, 3.2 becomes 4, and anything above 199 shows as "199".
        int n = (int)MathF.Ceiling(MathF.Max(0f, seconds));
        return Numbers[Math.Min(n, Numbers.Length - 1)];
    }

    private static string[] MakeNumbers(int count)
    {
        var a = new string[count];
        for (int i = 0; i < count; i++) a[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return a;
    }

    private static Rectangle Rect(AdRect r) => new(r.X, r.Y, r.W, r.H);

    private static Color ToColor(AdColour c) => new(c.R, c.G, c.B, (byte)255);

    /// <summary>
    /// Darkens by a factor and keeps alpha: 200 at 0.28 gives 56. Keep k between 0 and 1, since a
    /// larger one can exceed a byte.
    /// </summary>
    private static Color Shade(Color c, float k) => new((byte)(c.R * k), (byte)(c.G * k), (byte)(c.B * k), c.A);

    /// <summary>
    /// Moves each channel a third of the way to white, so 100 becomes 151 and 255 stays 255; this
    /// keeps the arc visible on the dark disc when the ad's colour is dark.
    /// </summary>
    private static Color Lift(Color c) => new((byte)(c.R + (255 - c.R) / 3), (byte)(c.G + (255 - c.G) / 3), (byte)(c.B + (255 - c.B) / 3), c.A);

    /// <summary>
    /// Replaces the alpha instead of multiplying it, so fading a colour twice keeps the last value;
    /// 0.10 gives 25.
    /// </summary>
    private static Color Fade(Color c, float alpha) => new(c.R, c.G, c.B, (byte)(255 * Math.Clamp(alpha, 0f, 1f)));
}
