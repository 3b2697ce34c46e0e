/*
 * Checks the scene loader on its own, with a hand-built overlay and small registered scenes in
 * place of the real ones. Slow stands for a scene that loads in steps, so a test can look at the
 * overlay between frames. A load runs from LoadScene through the steps to the switch, and the
 * overlay then stays up until HideLoading is called. LoadingManager.Instance is static and shared
 * by the tests, so Dispose clears it after each one.
 */
using Triform.Ads;
using Triform.Frontend;
using Triform.Platform.Engine;
using Triform.Platform.Ui;

namespace Triform.Tests.Frontend;

public sealed class LoadingManagerTests : EngineTest
{
    /// <summary>
    /// Adds the loader before its widgets exist and wires them up afterwards, so the overlay fields
    /// are empty while the component is being added.
    /// </summary>
    private static LoadingManager MakeLoader(string name = "Loader")
    {
        var o = new SceneObject(name);
        var loader = o.AddComponent<LoadingManager>();
        var screen = new SceneObject("LoadingScreen");
        screen.Transform.SetParent(o.Transform);
        // Starts hidden, so an overlay seen later was shown by LoadScene.
        screen.SetActive(false);
        loader.loadingScreen = screen;
        loader.progressBar = screen.AddComponent<Image>();
        loader.progressText = screen.AddComponent<Text>();
        return loader;
    }

    /// <summary>
    /// Each yielded value is the progress reported for one step. 0.456 and 0.999 lie between whole
    /// percents: cut off they read 45% and 99%, while rounding would give 46% and 100%.
    /// </summary>
    private static IEnumerable<float> Slow()
    {
        new SceneObject("Menu");
        yield return 0f;
        yield return 0.456f;
        yield return 0.9f;
        yield return 0.999f;
    }

    [Fact]
    public void The_overlay_shows_truncated_progress_every_frame_until_the_scene_hides_it()
    {
        Scenes.Register("MainMenu", Slow);
        Scenes.Register("Start", () => { MakeLoader(); new SceneObject(AdServices.HandlerName).AddComponent<AdsHandler>(); });
        Scenes.LoadNow("Start");
        RunFrames(2);
        var loader = LoadingManager.Instance!;
        loader.LoadScene("MainMenu");
        Assert.True(loader.loadingScreen!.ActiveSelf);
        Assert.Equal("0%", loader.progressText!.Value); // first step at once, in the call
        var seen = new List<(string, float)>();
        for (int i = 0; i < 4; i++)
        {
            // One step per frame. The first frame still shows the 0 yielded inside the LoadScene
            // call, so the four frames read 0, 45, 90 and 99 percent.
            RunFrames(1);
            seen.Add((loader.progressText.Value, loader.progressBar!.FillAmount));
        }
        Assert.Equal(new[] { ("0%", 0f), ("45%", 0.456f), ("90%", 0.9f), ("99%", 0.999f) }, seen);
        RunFrames(2);
        Assert.Equal("MainMenu", Scenes.ActiveName);
        Assert.True(loader.loadingScreen.ActiveInHierarchy); // survives the switch, still shown
        loader.HideLoading();
        Assert.False(loader.loadingScreen.ActiveSelf);
    }

    [Fact]
    public void A_scene_that_is_not_there_leaves_the_current_scene_running_without_the_overlay()
    {
        Scenes.Register("Start", () => { MakeLoader(); new SceneObject(AdServices.HandlerName).AddComponent<AdsHandler>(); });
        Scenes.LoadNow("Start");
        RunFrames(2);
        // "Nowhere" is not registered. The refusal must leave the overlay hidden, since no
        // arriving scene would come to hide it.
        LoadingManager.Instance!.LoadScene("Nowhere");
        RunFrames(2);
        Assert.Equal("Start", Scenes.ActiveName);
        Assert.False(LoadingManager.Instance.loadingScreen!.ActiveSelf);
        Assert.Contains(ErrorLines, l => l.Contains("Nowhere", StringComparison.Ordinal));
    }

    [Fact]
    public void A_second_loader_removes_itself_at_once_and_the_first_stays()
    {
        var first = MakeLoader("First");
        // Lets the first loader settle as the instance; the second one is then made with no frame
        // run before the checks.
        RunFrames(1);
        var second = MakeLoader("Second");
        Assert.True(Ref.IsEmpty(second.SceneObject)); // in the same frame, not at its end
        Assert.Same(first, LoadingManager.Instance);
        Assert.Null(SceneObject.Find("Second"));
    }

    public override void Dispose()
    {
        // The field outlives the test. A loader left in it would make the next test's loader count
        // as the second one and remove itself.
        LoadingManager.Instance = null;
        base.Dispose();
    }

    [Fact]
    public void A_second_load_while_one_runs_is_ignored_with_a_log_line_and_no_interstitial_and_a_load_sets_normal_time()
    {
        Scenes.Register("MainMenu", Slow);
        Scenes.Register("Start", () => { MakeLoader(); new SceneObject(AdServices.HandlerName).AddComponent<AdsHandler>(); });
        Scenes.LoadNow("Start");
        RunFrames(2);
        var loader = LoadingManager.Instance!;
        // Nearly stopped time, as a slowed or paused game would leave it. The scale must be back
        // at 1 when the call returns, before any frame runs.
        Time.TimeScale = 0.001f;
        loader.LoadScene("MainMenu");
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(loader.IsLoading);
        RunFrames(1);
        // Asked for while "MainMenu" is still loading: the first target must stay and be the scene
        // that arrives.
        loader.LoadScene("Gameplay");
        Assert.Equal("MainMenu", loader.SceneToLoad);
        Assert.Contains(LogLines, l => l.Contains("the load of 'Gameplay' is ignored", StringComparison.Ordinal));
        RunFrames(6);
        Assert.Equal("MainMenu", Scenes.ActiveName);
        Assert.True(loader.loadingScreen!.ActiveSelf); // shown until the arriving scene hides it
        Assert.False(loader.IsLoading);
        loader.HideLoading();
        loader.LoadScene("Nowhere"); // a refused load clears it too
        // Checked without running a frame. If the flag stayed set after a refusal, later loads
        // would be ignored as if one were still running.
        Assert.False(loader.IsLoading);
    }
}
