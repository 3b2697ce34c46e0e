/*
 * Each public method hands one list to In or Out, which goes through it within that same call; no
 * record is kept of which group is in or out, so callers must pair the two themselves.
 */
using Triform.Platform.Engine;
using Triform.Platform.Ui.Anim;

namespace Triform.Frontend;

/// <summary>Plays the in or out animations of six groups of panel elements, each in list order.</summary>
public sealed class PanelMotionHandler : Component
{
    /// <summary>
    /// Every group starts as an empty list, for which its in and out methods simply do nothing.
    /// </summary>
    public List<UiAnimation> SettingsAnim = new();
    public List<UiAnimation> SoundSetting = new();
    public List<UiAnimation> ControlSetting = new();
    public List<UiAnimation> qualitySetting = new();
    public List<UiAnimation> Store = new();
    public List<UiAnimation> AvatarSelection = new();

    public void Settings_InAnim() => In(SettingsAnim);
    public void Settings_OutAnim() => Out(SettingsAnim);
    public void SoundSettings_InAnim() => In(SoundSetting);
    public void SoundSettings_OutAnim() => Out(SoundSetting);
    public void ControlSettings_InAnim() => In(ControlSetting);
    public void ControlSettings_OutAnim() => Out(ControlSetting);
    public void QualitySettings_InAnim() => In(qualitySetting);
    public void QualitySettings_OutAnim() => Out(qualitySetting);
    public void Avatar_InAnim() => In(AvatarSelection);
    public void Avatar_OutAnim() => Out(AvatarSelection);
    public void Store_InAnim() => In(Store);
    public void Store_OutAnim() => Out(Store);

    private static void In(List<UiAnimation> list)
    {
        for (int i = 0; i < list.Count; i++) list[i].PlayIn();
    }

    private static void Out(List<UiAnimation> list)
    {
        // Runs forward just as In does, not mirrored: with three entries, entry 0 is told to leave
        // first and entry 2 last.
        for (int i = 0; i < list.Count; i++) list[i].PlayOut();
    }
}
