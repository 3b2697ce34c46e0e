using System.Globalization;
using Triform.Mission;
using Triform.Platform.Engine;
using Triform.Platform.Host;
using Triform.Platform.Input;
using Triform.Platform.Ui;

namespace Triform.Tests.Content.MainMenu;

/// <summary>
/// Base of the front end's tests: a headless session in its own data folder, started at the main menu (or the
/// splash), with helpers that press widgets by path, press keys and read the store.
/// </summary>
public abstract class MenuTest : EngineTest
{
    protected readonly string Folder = Directory.CreateTempSubdirectory("triform-menu-").FullName;
    protected Session? Session;

    /// <summary>The menu's clock (the daily rewards read it).</summary>
    protected static readonly DateTime Today = new(2026, 3, 14, 10, 0, 0);

    /// <summary>True (the default): today's reward was already taken, so its panel does not open by itself over the menu.</summary>
    protected bool RewardTakenToday = true;

    public override void Dispose()
    {
        Session?.Stop();
        base.Dispose();
        WebPages.Reset();
        Clock.Override = null;
        Triform.Platform.Kits.Vehicle.SteeringSettings.Reset();
        Directory.Delete(Folder, true);
    }

    /// <summary>Writes stored values before the session starts (ints, floats and texts by their type).</summary>
    protected void Store(params (string key, object value)[] values)
    {
        Prefs.Open(Path.Combine(Folder, Prefs.FileName));
        foreach (var (k, v) in values)
        {
            if (v is int i) Prefs.SetInt(k, i);
            else if (v is float f) Prefs.SetFloat(k, f);
            else Prefs.SetString(k, (string)v);
        }
        Prefs.Flush();
        Prefs.Reset();
    }

    /// <summary>Starts a headless session at <paramref name="scene"/> and runs until it is active and has had a few frames.</summary>
    protected void Start(string scene = GameConstants.MainMenu, params string[] extra)
    {
        Clock.Override = Today;
        if (RewardTakenToday)
        {
            Prefs.Open(Path.Combine(Folder, Prefs.FileName));
            if (!Prefs.HasKey("LastRewardTime"))
            {
                Prefs.SetString("LastRewardTime", Today.AddHours(-1).ToString("O", CultureInfo.InvariantCulture));
                Prefs.SetInt("LastReward", 1);
            }
            Prefs.Flush();
            Prefs.Reset();
        }
        var args = new List<string> { "--headless", "--seconds", "600", "--data-dir", Folder, "--scene", scene, "--ads", "nofill" };
        args.AddRange(extra);
        Session = Session.Start(HostOptions.Parse(args), new NullInputDevice(), SceneRegistry.RegisterAll, SceneRegistry.FirstScene);
        Step(() => Scenes.ActiveName == scene);
        Frames(45); // the panels' opening motions have ended
    }

    /// <summary>Runs frames until the condition holds (fails after <paramref name="seconds"/> of frames).</summary>
    protected void Step(Func<bool> until, float seconds = 10f)
    {
        for (int i = 0; i < seconds * 60f; i++)
        {
            if (until()) return;
            Session!.Step(Frame);
        }
        Assert.True(until(), "not reached within " + seconds.ToString(CultureInfo.InvariantCulture) + " s");
    }

    protected void Frames(int n)
    {
        for (int i = 0; i < n; i++) Session!.Step(Frame);
    }

    /// <summary>Clicks the widget at <paramref name="path"/> (it must be reachable) and runs two frames.</summary>
    protected void Click(string path)
    {
        Assert.True(UiLocator.IsReachable(path), "'" + path + "' is not on screen or is covered");
        Assert.True(UiLocator.Click(path));
        Frames(2);
    }

    /// <summary>Taps a key (down one frame, up the next) and runs two frames.</summary>
    protected void Tap(Key key)
    {
        Input.ScriptTap(key);
        Frames(2);
    }

    protected static SceneObject Object(string path) => SceneObject.Find(path) ?? throw new Xunit.Sdk.XunitException("no object at '" + path + "'");

    protected static T Widget<T>(string path) where T : class => Object(path).GetComponent<T>() ?? throw new Xunit.Sdk.XunitException("no " + typeof(T).Name + " at '" + path + "'");

    protected static bool Shown(string path) => SceneObject.Find(path) is { ActiveInHierarchy: true };
}
