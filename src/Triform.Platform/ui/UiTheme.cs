namespace Triform.Platform.Ui;

/// <summary>The game's interface palette and sizes (reference units), shared by the builders so every screen matches.</summary>
public static class UiTheme
{
    /// <summary>Full-screen dimming behind dialogs.</summary>
    public static readonly UiColor Dim = UiColor.Rgba(0x05081499);

    /// <summary>Panels: deep blue glass with a light rim.</summary>
    public static readonly UiColor Panel = UiColor.Rgba(0x141C33EE);
    public static readonly UiColor PanelRim = UiColor.Rgba(0x6F8BD455);

    /// <summary>Insets inside panels (wells of sliders, fields, lists).</summary>
    public static readonly UiColor Well = UiColor.Rgba(0x0A1022FF);
    public static readonly UiColor WellRim = UiColor.Rgba(0x3A4A7AFF);

    /// <summary>Call to action (orange) and its darker edge.</summary>
    public static readonly UiColor Accent = UiColor.Rgb(0xFF9A1F);
    public static readonly UiColor AccentDark = UiColor.Rgb(0xC2560C);

    /// <summary>Secondary actions (steel blue).</summary>
    public static readonly UiColor Secondary = UiColor.Rgb(0x3D6FD9);
    public static readonly UiColor SecondaryDark = UiColor.Rgb(0x24449A);

    /// <summary>Positive (green) and danger (red) highlights.</summary>
    public static readonly UiColor Good = UiColor.Rgb(0x39D98A);
    public static readonly UiColor Danger = UiColor.Rgb(0xFF4D5E);

    /// <summary>Text colours.</summary>
    public static readonly UiColor TextBright = UiColor.Rgb(0xF4F7FF);
    public static readonly UiColor TextDim = UiColor.Rgb(0x9AA8CC);
    public static readonly UiColor TextShadow = UiColor.Rgba(0x00000099);

    /// <summary>Gold for coins and rewards.</summary>
    public static readonly UiColor Gold = UiColor.Rgb(0xFFD34D);

    public const float PanelRadius = 18f;
    public const float ButtonRadius = 14f;
    public const float ControlRadius = 10f;
    public const float BodySize = 22f;
    public const float LabelSize = 20f;
    public const float TitleSize = 40f;
}
