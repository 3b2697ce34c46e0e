/*
 * Proves one purchase from stored coins to saved result: a scripted session buys a mode, starts
 * it, and the test checks the live mission before Stop and the preferences after it. The prefs
 * file in the temporary folder links the steps: StorePrefs writes it, Start hands the same folder
 * over as the data directory, and the test opens it again at the end.
 */
using Triform.Mission;
using Triform.Platform.Engine;
using Triform.Platform.Host;
using Triform.Platform.Kits.Character;
using Triform.SceneContent;

namespace Triform.Tests.SceneContent.LevelSelection;

/// <summary>The game's road through the level-selection scene, played headless by input scripts as a player plays it.</summary>
public sealed class RoadTests : EngineTest
{
    private readonly string folder = Directory.CreateTempSubdirectory("triform-road-").FullName;

    public override void Dispose()
    {
        // The base fixture is torn down first; the delete is recursive because the folder holds at
        // least the prefs file.
        base.Dispose();
        Directory.Delete(folder, true);
    }

    private Session Start(string scene, string script)
    {
        var args = new List<string> { "--headless", "--data-dir", folder, "--scene", scene };
        args.AddRange(["--input-script", Path.Combine(AppContext.BaseDirectory, "fixtures", "scripts", script)]);
        return Session.Start(HostOptions.Parse(args), new Triform.Platform.Input.NullInputDevice(), SceneRegistry.RegisterAll, scene);
    }

    /// <summary>
    /// Call before Start, so the values are already in the file when the session is given the
    /// folder.
    /// </summary>
    private void StorePrefs(params (string key, int value)[] values)
    {
        Prefs.Open(Path.Combine(folder, Prefs.FileName));
        foreach (var (k, v) in values) Prefs.SetInt(k, v);
        Prefs.Flush();
        Prefs.Reset();
    }

    [Fact]
    public void Survival_mode_is_bought_picked_and_played_from_the_mode_screen()
    {
        StorePrefs((GameConstants.TotalCoins, 2000));
        var session = Start(GameConstants.LevelSelection, "buy-survival.txt");
        // The session decides when the run is over: the loop has no frame limit of its own.
        while (session.Step(1f / 60f))
        {
        }
        Assert.Equal(GameConstants.Gameplay, Scenes.ActiveName);
        var gm = GameManager.Instance!;
        Assert.Equal(GameManager.SurvivalObjective, gm.ObjectiveDesc!.Value);
        Assert.False(gm.PlayerCharacter!.GetComponent<ThirdPersonController>()!.Immortal);
        Assert.True(gm.PlayerCharacter.ActiveSelf);
        Assert.Equal(0, session.Stop());
        Prefs.Open(Path.Combine(folder, Prefs.FileName));
        Assert.Equal(1, Prefs.GetInt("ModeUnlocked1"));
        Assert.Equal(0, Prefs.GetInt("ModeUnlocked2"));
        // Reading the price from the card keeps this check right if the price changes, as long as
        // 2000 coins still cover it.
        Assert.Equal(2000 - Triform.SceneContent.LevelSelection.ModeCards.All[1].Price, Prefs.GetInt(GameConstants.TotalCoins));
        Assert.Equal(1, Prefs.GetInt("SelectedMode"));
    }
}
