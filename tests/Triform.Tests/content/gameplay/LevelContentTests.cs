using System.Numerics;
using Triform.Content;
using Triform.Mission;
using Triform.Platform.Engine;
using Triform.Platform.Host;
using Triform.Platform.Kits.Character;
using Triform.Platform.Kits.Weapons;
using Triform.Platform.Ui;
using Triform.World;
using MissionTimer = Triform.Mission.Timer;

namespace Triform.Tests.Content.Gameplay;

/// <summary>
/// The levels' own content through the real gameplay scene: the moment play begins (the countdown and the first
/// wave), each level's set piece, the convoy, the giant robot, survival's records and immortal's badge.
/// </summary>
public sealed class LevelContentTests : GameplaySessionTest
{
    private const string Ok = "MissionScreens/ObjectiveScreen/Panel/OK";

    private void Start(params (string key, int value)[] prefs) => OpenAtObjective(prefs);

    private void Click(string path, float within = 5f)
    {
        Until(() => UiLocator.IsReachable(path), within);
        Assert.True(UiLocator.Click(path));
        Step(1f / 60f);
    }

    /// <summary>Closes the interstitial that a result may bring (it stands the game still until closed), if one comes.</summary>
    private void CloseAnyAd(float within)
    {
        Step(0.1f);
        var card = Triform.Platform.Ads.AdRuntime.Card;
        if (card is null) return;
        Until(() => card.CanClose, within);
        Assert.True(card.PressClose());
        Step(1f / 60f);
    }

    private static GameManager GM => GameManager.Instance!;

    private static PlayStart Play => SceneObject.FindFirst<PlayStart>()!;

    private static string ClockText => MissionTimer.Instance!.TimerText!.Value;

    /// <summary>
    /// Play begins at the later of the objective screen closing and play starting (the scene's start; on the first
    /// level the end of its briefing): the clock shows the level's whole time until then and counts from then, and the
    /// first wave comes 10 s after it, not sooner.
    /// </summary>
    [Theory]
    [InlineData(1, false, 10f, "03:30")]   // the second level, OK pressed after 10 s
    [InlineData(0, false, 6f, "03:00")]    // the first level, OK pressed during the cutscene, the story skipped 6 s later
    [InlineData(0, true, 6f, "03:00")]     // the first level, the story skipped, OK pressed 6 s after
    public void Play_begins_when_both_the_objective_screen_is_closed_and_play_has_started(int level, bool skipFirst, float wait, string fullTime)
    {
        Start((GameConstants.SelectedLevel, level), ("StartAnim", 1));
        var spawner = GM.spawner!;
        if (level == 0)
        {
            if (skipFirst)
            {
                Step(1f);
                // The skip button sits under the objective screen: the story is ended the way the button ends it.
                SceneObject.FindFirst<Triform.Story.OpeningStoryFlow>()!.SkipButtonPressed();
                Step(wait);
                Assert.False(Play.Begun); // the objective screen is still up
                Assert.Equal(fullTime, ClockText);
                Click(Ok);
            }
            else
            {
                Step(1f);
                Click(Ok);
                Step(wait);
                Assert.False(Play.Begun); // the cutscene still runs
                Assert.Equal(fullTime, ClockText);
                SceneObject.FindFirst<Triform.Story.OpeningStoryFlow>()!.SkipButtonPressed();
                Step(1f / 60f);
            }
        }
        else
        {
            Step(wait);
            Assert.False(Play.Begun);
            Assert.Equal(fullTime, ClockText);
            Assert.Equal(0, spawner.Spawned);
            Click(Ok);
        }
        Step(1f / 60f);
        Assert.True(Play.Begun);
        double begunAt = Play.BegunAt;
        Assert.Equal(fullTime, ClockText);
        Assert.Equal(1f, Time.TimeScale); // the objective screen never touched it
        Step(1.1f);
        Assert.NotEqual(fullTime, ClockText);
        // The first wave: not before 10 s after the moment, and soon after it.
        while (Time.GameTime < begunAt + 9.9) Assert.True(Session.Step(1f / 60f));
        Assert.Equal(0, spawner.Spawned);
        Until(() => spawner.Spawned > 0, 2f);
    }

    /// <summary>Only the selected story level's own object is on; none in survival and immortal.</summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(0, 5)]
    [InlineData(0, 14)]
    [InlineData(0, 99)] // past the last level: the last level is played, and its object is on
    [InlineData(1, 3)]
    [InlineData(2, 3)]
    public void Only_the_selected_story_levels_set_piece_is_on(int mode, int level)
    {
        Start(("SelectedMode", mode), (GameConstants.SelectedLevel, level), ("StartAnim", 1), ("ModeUnlocked1", 1), ("ModeUnlocked2", 1));
        Step(0.5f);
        var levels = GM.levelsInfo;
        Assert.Equal(StoryLevels.All.Length, levels.Count);
        int expected = mode == 0 ? Math.Min(level, levels.Count - 1) : -1;
        for (int i = 0; i < levels.Count; i++)
        {
            var o = levels[i].levelObject!;
            Assert.True(o.Transform.ChildCount > 0, "level " + (i + 1) + "'s set piece is empty");
            Assert.Equal(i == expected, o.ActiveInHierarchy);
        }
    }

    [Fact]
    public void The_convoy_drives_its_loop_and_its_trucks_pay_their_kill_points()
    {
        Start((GameConstants.SelectedLevel, 13), ("StartAnim", 1));
        Click(Ok);
        GM.PlayerCharacter!.GetComponent<ThirdPersonController>()!.Immortal = true;
        var trucks = new List<ConvoyDriver>();
        GM.levelsInfo[13].levelObject!.GetComponentsInChildren(trucks);
        Assert.Equal(Triform.Content.Gameplay.WorldActors.ConvoyTrucks, trucks.Count);
        var first = trucks[0];
        var from = first.Transform.Position;
        Step(3f);
        Assert.InRange(Vector3.Distance(from, first.Transform.Position), 15f, 25f); // about 6.5 m a second
        // Round the whole loop and back to where it started: a truck that gets away comes round again.
        float lap = 0f;
        for (int i = 0; i < first.Loop.Length; i++) lap += Vector3.Distance(first.Loop[i], first.Loop[(i + 1) % first.Loop.Length]);
        Until(() => first.Laps >= 1, lap / Triform.Content.Gameplay.WorldActors.ConvoySpeed + 2f);
        Assert.InRange(Vector3.Distance(first.PointAt(first.Offset + first.Travelled).point, first.Transform.Position), 0f, 0.5f);
        // Breaking a truck pays its kill points through the usual path.
        int before = GM.totalKillPoints;
        var truck = trucks[1];
        truck.GetComponent<DamageManager>()!.ApplyDamage(new DamagePack(10000, GM.PlayerCharacter));
        Step(0.1f);
        Assert.Equal(before + Triform.Content.Gameplay.WorldActors.TargetKinds[(int)Triform.Content.Gameplay.WorldActors.TargetKind.ConvoyTruck].KillPoints, GM.totalKillPoints);
        var stopped = truck.Transform.Position;
        Step(1f);
        Assert.Equal(stopped, truck.Transform.Position); // a broken truck drives no more
    }

    [Fact]
    public void The_giant_robot_changes_phase_at_its_marks_and_breaking_it_wins_the_level()
    {
        Start((GameConstants.SelectedLevel, 14), ("StartAnim", 1), ("TotalCoins", 0));
        Click(Ok);
        GM.PlayerCharacter!.GetComponent<ThirdPersonController>()!.Immortal = true;
        Step(0.2f);
        var boss = SceneObject.FindFirst<BossPhases>()!;
        var robot = boss.GetComponent<EnemyRobot>()!;
        var receiver = boss.GetComponent<DamageManager>()!;
        Assert.True(boss.Bar!.ActiveInHierarchy); // its own bar is up while it is out
        Assert.Equal(0, boss.Phase);
        int full = receiver.HP;
        var phasesSeen = new List<int>();
        boss.PhaseChanged += phasesSeen.Add;
        void HitTo(float share)
        {
            int damage = receiver.HP - (int)(full * share);
            robot.ApplyDamage(new DamagePack(damage, GM.PlayerCharacter));
            Step(2f / 60f);
        }
        HitTo(0.67f);
        Assert.Equal(0, boss.Phase);
        Assert.Equal("WAR TITAN", boss.Title!.Value);
        Assert.All(boss.Escorts, e => Assert.False(e.ActiveInHierarchy)); // its guard waits for its phase
        HitTo(0.66f);
        Assert.Equal(1, boss.Phase);
        Assert.InRange(boss.Fill!.FillAmount, 0.65f, 0.67f);
        // The phase calls in the first two of its guard; while they stand its armour holds.
        Assert.Equal(4, boss.Escorts.Count);
        Assert.True(boss.Escorts[0].ActiveInHierarchy && boss.Escorts[1].ActiveInHierarchy);
        Assert.False(boss.Escorts[2].ActiveInHierarchy);
        Assert.True(boss.Shielded);
        Assert.Equal("WAR TITAN: ENRAGED  ·  SHIELDED", boss.Title.Value);
        int shielded = receiver.HP;
        HitTo(0.5f);
        Assert.Equal(shielded, receiver.HP);
        Assert.True(boss.GetComponent<HitFlash>()!.Armoured); // the hits spark off it: no flash, no flinch
        void BreakGuard(int k)
        {
            var guard = boss.Escorts[k].GetComponent<EnemyRobot>()!;
            guard.ApplyDamage(new DamagePack(guard.MaxHealth * 2, GM.PlayerCharacter));
            Step(2f / 60f);
        }
        BreakGuard(0);
        Assert.True(boss.Shielded);
        BreakGuard(1);
        Assert.False(boss.Shielded);
        Assert.False(boss.GetComponent<HitFlash>()!.Armoured);
        Assert.Equal("WAR TITAN: ENRAGED", boss.Title.Value);
        int guardPay = GM.totalKillPoints;
        Assert.Equal(2 * Triform.Content.Gameplay.WorldActors.HeavyRobotKillPoints, guardPay);
        HitTo(0.34f);
        Assert.Equal(1, boss.Phase);
        HitTo(0.2f);
        Assert.Equal(2, boss.Phase);
        Assert.Equal([1, 2], phasesSeen);
        Assert.True(boss.Escorts[2].ActiveInHierarchy && boss.Escorts[3].ActiveInHierarchy);
        BreakGuard(2);
        BreakGuard(3);
        Assert.Equal(4 * Triform.Content.Gameplay.WorldActors.HeavyRobotKillPoints, GM.totalKillPoints);
        guardPay = GM.totalKillPoints;
        HitTo(0f);
        // Its kill points are the level's whole target: the usual victory follows (1.5 s, then 2.5 s).
        Assert.Equal(StoryLevels.All[14].KillPoints + guardPay, GM.totalKillPoints);
        Assert.False(boss.Bar.ActiveInHierarchy);
        Until(() => GameplayButtonsHandler.Instance!.gameCompleteScreen!.ActiveInHierarchy, 6f);
        Assert.Equal(StoryLevels.All[14].Reward + GameplayButtonsHandler.CompletionBonus, Prefs.GetInt(GameConstants.TotalCoins));
    }

    [Fact]
    public void A_survival_run_shows_its_wave_and_clock_and_records_its_result_on_defeat()
    {
        // With ads removed: no interstitial stands the game still over the result.
        Start(("SelectedMode", 1), ("ModeUnlocked1", 1), ("remove_ads", 1), (SurvivalRecords.BestSecondsKey, 5), (SurvivalRecords.BestKillsKey, 400));
        var display = SceneObject.FindFirst<SurvivalDisplay>()!;
        Assert.True(display.Panels!.ActiveInHierarchy);
        Assert.Equal("BEST 00:05  ·  400 KP", display.Best!.Value);
        Step(3f); // reading the objective costs no time
        Click(Ok);
        Step(12f);
        Assert.Equal("WAVE 1", display.Wave!.Value);
        Assert.Equal("00:12", display.Clock!.Value);
        Assert.True(GM.spawner!.Spawned > 0);
        GM.PlayerCharacter!.GetComponent<ThirdPersonController>()!.SetHealth(0);
        Until(() => GameplayButtonsHandler.Instance!.gameFailScreen!.ActiveInHierarchy, 3f);
        CloseAnyAd(12f);
        Step(0.1f);
        Assert.Equal(12, display.Seconds); // the clock stopped when the defeat was seen
        Assert.True(display.Recorded);
        Assert.Equal(12, Prefs.GetInt(SurvivalRecords.BestSecondsKey));
        Assert.Equal(400, Prefs.GetInt(SurvivalRecords.BestKillsKey));
        var note = display.FailNote!;
        Assert.True(note.SceneObject.ActiveInHierarchy);
        Assert.StartsWith("NEW BEST TIME! You lasted 00:12", note.Value, StringComparison.Ordinal);
    }

    [Fact]
    public void Leaving_a_survival_run_from_the_pause_screen_records_it()
    {
        Start(("SelectedMode", 1), ("ModeUnlocked1", 1), ("remove_ads", 1));
        Click(Ok);
        Step(4f);
        Click("MissionDisplay/Pause");
        Click("MissionScreens/PauseScreen/Panel/Home");
        Until(() => Scenes.ActiveName == GameConstants.MainMenu, 10f);
        Assert.Equal(4, Prefs.GetInt(SurvivalRecords.BestSecondsKey));
        Assert.False(Prefs.HasKey(SurvivalRecords.BestKillsKey)); // no kill points: nothing beaten, nothing written
    }

    [Theory]
    [InlineData(2, true, false)]
    [InlineData(1, false, true)]
    [InlineData(0, false, false)]
    public void Immortal_mode_shows_the_robot_shielded_badge_and_only_it(int mode, bool badge, bool survivalPanels)
    {
        Start(("SelectedMode", mode), ("ModeUnlocked1", 1), ("ModeUnlocked2", 1), (GameConstants.SelectedLevel, 3));
        Step(0.2f);
        var shield = GM.CharacterCanvas!.Transform.Find("Shielded")!.SceneObject;
        Assert.Equal(badge, shield.ActiveSelf);
        Assert.Equal("ROBOT SHIELDED", shield.Transform.Find("Text")!.SceneObject.GetComponent<Text>()!.Value);
        Assert.Equal(survivalPanels, SceneObject.FindFirst<SurvivalDisplay>()!.Panels!.ActiveSelf);
    }
}
