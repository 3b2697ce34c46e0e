using System.Collections;
using System.Globalization;
using Triform.Ads;
using Triform.Platform.Engine;
using Triform.Platform.Ui;

namespace Triform.Frontend;

/// <summary>
/// The scene loader: every scene change goes through <see cref="LoadScene"/>, which shows the loading overlay with
/// the load's progress until the arriving scene's controller calls <see cref="HideLoading"/>, and asks the ad
/// placement service for an interstitial. One loader lives across every scene change; a later copy removes itself
/// at once. A call sets the time scale back to 1 (a dialog that slowed time cannot carry it into the next scene), and
/// a call while a load is running (from the call until the switch, the engine's refusal or <see cref="HideLoading"/>)
/// is ignored with a log line and asks for no interstitial, so the overlay never comes down in the middle of a load.
/// </summary>
public sealed class LoadingManager : Component
{
    public static LoadingManager? Instance;
    public SceneObject? loadingScreen;
    public Image? progressBar;
    public Text? progressText;
    public string SceneToLoad = "";

    [NotCopied] private SceneLoad? operation;
    [NotCopied] private bool loading;

    /// <summary>True from a <see cref="LoadScene"/> call until the switch, the engine's refusal or <see cref="HideLoading"/>.</summary>
    public bool IsLoading => loading;

    protected override void OnCreate()
    {
        if (Instance is not null && !Ref.IsEmpty(Instance))
        {
            SceneObject.DestroyNow(SceneObject);
            return;
        }
        Instance = this;
        SceneObject.KeepAcrossLoads(SceneObject);
    }

    /// <summary>Shows the overlay, starts loading <paramref name="SceneName"/> and asks for an interstitial; returns at once.</summary>
    public void LoadScene(string SceneName)
    {
        Time.TimeScale = 1f;
        if (loading)
        {
            Log.Info("loading", "the load of '" + SceneToLoad + "' is under way; the load of '" + SceneName + "' is ignored");
            return;
        }
        loading = true;
        loadingScreen!.SetActive(true);
        SceneToLoad = SceneName;
        StartRoutine(LoadSceneAsync());
        AdsHandler.Instance!.PrimaryThenVideo();
    }

    /// <summary>Hides the overlay and stops the progress routine.</summary>
    public void HideLoading()
    {
        loadingScreen!.SetActive(false);
        StopAllRoutines();
        loading = false;
    }

    /// <summary>Loads <see cref="SceneToLoad"/> and shows its progress every frame until it is done.</summary>
    public IEnumerator LoadSceneAsync()
    {
        operation = Scenes.LoadAsync(SceneToLoad);
        while (!operation.IsDone && !operation.Failed)
        {
            float progress = operation.Progress;
            progressText!.Value = ((int)(progress * 100f)).ToString(CultureInfo.InvariantCulture) + "%";
            progressBar!.FillAmount = progress;
            yield return null;
        }
        loading = false;
        // A load the engine refused (a scene that is not there) never finishes and the current scene keeps running:
        // the overlay comes down again instead of covering it for good.
        if (operation.Failed) loadingScreen!.SetActive(false);
    }
}
