using Triform.Platform.Engine;
using Triform.Shared;

namespace Triform.Frontend;

/// <summary>
/// Counts the arrivals in the main menu and, on every third one (the stored count reads 2), makes a rate-us dialog
/// from its template and slows time to 0.001 until one of the dialog's buttons sets it back.
/// </summary>
public sealed class MainMenuRateUsHandler : Component
{
    public SceneObject? RateUsPrefeb;
    [MayStayEmpty("made from the template on every third arrival")]
    public SceneObject? Rateusdialogue;
    public int mainmenurateuscount;

    protected override void OnStart()
    {
        mainmenurateuscount = Prefs.GetInt(StoredKeys.MainmenuRateusCount);
        if (mainmenurateuscount == 2)
        {
            showRateUsDialog();
            Prefs.SetInt(StoredKeys.MainmenuRateusCount, 0);
        }
        else Prefs.SetInt(StoredKeys.MainmenuRateusCount, Counts.Next(mainmenurateuscount));
    }

    /// <summary>A fresh dialog from the template, beside it, shown; time slows to 0.001.</summary>
    public void showRateUsDialog()
    {
        Rateusdialogue = SceneObject.Instantiate(RateUsPrefeb!, RateUsPrefeb!.Transform.Parent);
        Rateusdialogue.Name = "RateUsDialog";
        Rateusdialogue.SetActive(true);
        Time.TimeScale = 0.001f;
    }
}
