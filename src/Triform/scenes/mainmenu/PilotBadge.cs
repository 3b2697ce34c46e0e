using Triform.Frontend;
using Triform.Platform.Engine;
using Triform.Platform.Ui;
using Triform.SceneContent.Art;

namespace Triform.SceneContent.MainMenu;

/// <summary>
/// The main panel's pilot badge: the stored portrait and name, read again whenever the main panel comes up or the
/// avatar screen closes (never per frame). A name too long for the badge is shrunk to fit, never cut.
/// </summary>
public sealed class PilotBadge : Component
{
    public Image? Portrait;
    public Text? PilotName;
    public Button? Button;

    protected internal override void OnEnable() => Refresh();

    /// <summary>Shows the stored portrait (0 when out of range) and name.</summary>
    public void Refresh()
    {
        int i = Prefs.GetInt(AvatarSelection.AvatarKey);
        if (i < 0 || i >= Portraits.Count) i = 0;
        Portrait!.Texture = Portraits.Picture(i);
        string name = Prefs.GetString(AvatarSelection.NameKey);
        PilotName!.Value = name.Length == 0 ? "NEW PILOT" : name;
    }
}
