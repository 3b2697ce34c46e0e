using Triform.Platform.Engine;
using Triform.Platform.Ui;
using Triform.Shared;

namespace Triform.Frontend;

/// <summary>
/// The main panel's pilot badge: the stored portrait and name, read again whenever the main panel comes up or the
/// avatar screen closes (never per frame). A name too long for the badge is shrunk to fit, never cut.
/// </summary>
public sealed class PilotBadge : Component
{
    public Image? Portrait;
    public Text? PilotName;
    public Button? Button;

    /// <summary>How many portraits there are to choose from.</summary>
    public int PortraitCount;

    /// <summary>The picture of a portrait by its index (made on first use and shared).</summary>
    [MayStayEmpty("a badge without pictures shows the name only")]
    public Func<int, UiTexture>? Picture;

    protected override void OnEnable() => Refresh();

    /// <summary>Shows the stored portrait (0 when out of range) and name.</summary>
    public void Refresh()
    {
        int i = Prefs.GetInt(StoredKeys.SelectedAvatar);
        if (i < 0 || i >= PortraitCount) i = 0;
        if (Picture is not null) Portrait!.Texture = Picture(i);
        string name = Prefs.GetString(StoredKeys.AvatarName);
        PilotName!.Value = name.Length == 0 ? "NEW PILOT" : name;
    }
}
