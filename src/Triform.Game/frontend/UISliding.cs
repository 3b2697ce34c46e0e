using System.Numerics;
using Triform.Platform.Engine;
using Triform.Platform.Ui;

namespace Triform.Frontend;

/// <summary>The screen edge a sliding panel comes in from.</summary>
public enum SlideType
{
    FromBottom = 0,
    FromTop = 1,
    FromLeft = 2,
    FromRight = 3,
}

/// <summary>
/// Lets a panel slide in from a screen edge whenever it is enabled, easing each frame by the same fraction of the
/// remaining distance (smoothstep of <see cref="smooth"/>); <see cref="closeWindow"/> sends a top or bottom panel up
/// out of view. Its two positions count y upwards (the layout's y counts downwards), so a bottom panel starts below
/// the screen and a closed one leaves through the top.
/// </summary>
public sealed class UISliding : Component
{
    public SlideType slideType;
    public float smooth = 0.2f;
    [MayStayEmpty("found on its own object when it is created")]
    public RectLayout? rectObject;
    public Vector2 anchoredPosition;
    public Vector2 startingPosition;

    protected override void OnCreate()
    {
        rectObject = GetComponent<RectLayout>();
        anchoredPosition = Up(rectObject!.AnchoredPosition);
        startingPosition = anchoredPosition;
    }

    protected override void OnEnable() => OpenWindow();

    public void OpenWindow()
    {
        float w = Screen.Width, h = Screen.Height;
        switch (slideType)
        {
            case SlideType.FromBottom: startingPosition.Y = -h - startingPosition.Y; break;
            case SlideType.FromTop: startingPosition.Y = startingPosition.Y + h; break;
            case SlideType.FromLeft: startingPosition.X = -w - startingPosition.X; break;
            case SlideType.FromRight: startingPosition.X = startingPosition.X + w; break;
        }
        rectObject!.AnchoredPosition = Up(startingPosition);
    }

    protected override void OnUpdate()
    {
        if (slideType is SlideType.FromLeft or SlideType.FromRight)
            startingPosition.X = SmoothStep(startingPosition.X, anchoredPosition.X, smooth);
        else startingPosition.Y = SmoothStep(startingPosition.Y, anchoredPosition.Y, smooth);
        rectObject!.AnchoredPosition = Up(startingPosition);
    }

    public void closeWindow() => anchoredPosition.Y = 1.25f * Screen.Height;

    // Between the layout's y-down positions and this component's y-up ones.
    private static Vector2 Up(Vector2 p) => new(p.X, -p.Y);

    /// <summary>a + (b - a) * w with c = s clamped to 0..1 and w = 3c² - 2c³.</summary>
    public static float SmoothStep(float a, float b, float s)
    {
        float c = Math.Clamp(s, 0f, 1f);
        return a + (b - a) * (c * c * (3f - 2f * c));
    }
}
