using System.Collections;
using System.Globalization;
using Triform.Audio;
using Triform.Frontend;
using Triform.Platform.Engine;
using Triform.Platform.Kits.Character;
using Triform.Platform.Render;
using Triform.Platform.Ui;
using Triform.Shared;

namespace Triform.Mission;

/// <summary>
/// The mission manager: sets the mission up from the stored mode, robot and level, owns every player-side object
/// of the gameplay scene and the mission's counters. Mission set-up is here; form changes, kill points and the
/// outcome, and the health hand-over are in the other GameManager.*.cs files.
/// </summary>
public sealed partial class GameManager : Component
{
    public static GameManager? Instance;
    public List<LevelInfo> levelsInfo = new();
    public List<Texture> RobotTexture = new();
    public Material? RobotMat;
    public List<Texture> CarTexture = new();
    public Material? CarMat;
    public List<Material> DragonMaterial = new();
    public List<Material> WingsMaterial = new();
    public MeshRenderer? Dragon;
    public Material? DragonTransformMat;
    public List<Texture> Ds2 = new();
    public SceneObject? PlayerCharacter;
    public SceneObject? CharacterCamera;
    public SceneObject? CharacterCanvas;
    public SceneObject? CharacterControls;
    public SceneObject? CarHudCanvas;
    public SceneObject? CarCamera;
    public SceneObject? PlayerCar;
    public SceneObject? CarController;
    public SceneObject? DragonControls;
    public SceneObject? PlayerDragon;
    public SceneObject? RobotToCar;
    public SceneObject? RobotToDragon;
    public SceneObject? DragonToRobot;
    public SceneObject? CarToRobot;
    public SceneObject? KillPointsAnim;
    public Text? KillPoints;
    public SceneObject? GamePlayCanvas;
    public Text? ObjectiveDesc;
    public SceneObject? AddGemsAnim;
    public Text? GemsCount;
    public Text? LevelCompleteReward;
    [NotCopied] public LevelInfo? selectedLevelInfo;
    public int levelNo;
    public int vehicleNo;
    public int levelEnemies;
    public SceneObject? BlackOut;
    public SceneObject? RobotVictoryObj;
    public EnemySpawner? spawner;
    public SceneObject? StartingStory;
    public int totalKillPoints;
    public bool isPlayerDead;

    [NotCopied] private bool storyEnded;

    /// <summary>True once the opening story has ended (its end ran) in this mission.</summary>
    public bool StoryEnded => storyEnded;

    /// <summary>The objective texts of the three modes.</summary>
    public const string StoryObjective = "Shoot and Destroy Everthing to Earn required Kill Points";
    public const string SurvivalObjective = "Shoot and Destroy All Enemies before they Kill you";
    public const string ImmortalObjective = "You have got SuperPower for Some time .. NoBody Can kill you .. Clear the Area ";

    protected override void OnCreate()
    {
        Instance = this;
        if (LoadingManager.Instance is not null && Ref.IsSet(LoadingManager.Instance)) LoadingManager.Instance.HideLoading();
    }

    protected override void OnStart()
    {
        GemsCount!.Value = Prefs.GetInt(GameConstants.TotalCoins).ToString(CultureInfo.InvariantCulture);
        RobotSelection(Prefs.GetInt(StoredKeys.SelectedVehicle));
        int mode = Prefs.GetInt(StoredKeys.SelectedMode);
        if (mode == 1)
        {
            SurvivalMode();
            ObjectiveDesc!.Value = SurvivalObjective;
            GameplayMusic();
        }
        else if (mode == 0)
        {
            ObjectiveDesc!.Value = StoryObjective;
            levelNo = Prefs.GetInt(GameConstants.SelectedLevel);
            if (levelNo != 0) StartGamePlay();
            else
            {
                if (SoundAndMusicController.Instance is not null && Ref.IsSet(SoundAndMusicController.Instance)) SoundAndMusicController.Instance.MuteMusic();
                PlayerCharacter!.SetActive(false);
                CharacterCamera!.SetActive(false);
                CharacterCanvas!.SetActive(false);
                CharacterControls!.SetActive(false);
                GamePlayCanvas!.SetActive(false);
                StartingStory!.SetActive(true);
            }
        }
        else
        {
            ImmortalMode();
            ObjectiveDesc!.Value = ImmortalObjective;
            GameplayMusic();
        }
        GameplayButtonsHandler.Instance!.ShowObjectiveScreen();
    }

    /// <summary>Dresses the robot, the car and the dragon in robot <paramref name="i"/>'s colours (shared materials).</summary>
    public void RobotSelection(int i)
    {
        Log.Info("Inside robot Selection");
        int robots = Math.Min(Math.Min(RobotTexture.Count, CarTexture.Count), Math.Min(Math.Min(DragonMaterial.Count, WingsMaterial.Count), Ds2.Count));
        if (i < 0 || i >= robots)
        {
            // A hand-edited store can name a robot the scene does not have: the first robot stands in.
            Log.Error("mission", "stored robot " + i.ToString(CultureInfo.InvariantCulture) + " is not one of the " + robots.ToString(CultureInfo.InvariantCulture) + " robots; robot 0 is used");
            i = 0;
        }
        var robot = RobotTexture[i];
        RobotMat!.SetTexture("_Main", robot);
        RobotMat.SetTexture("_EmissionMap", robot);
        RobotMat.MainTexture = robot;
        var car = CarTexture[i];
        CarMat!.MainTexture = car;
        CarMat.SetTexture("_EmissionMap", car);
        CarMat.SetTexture("_DetailAlbedoMap", car);
        var materials = (Material[])Dragon!.Materials.Clone();
        materials[0] = DragonMaterial[i];
        materials[1] = WingsMaterial[i];
        Dragon.Materials = materials;
        DragonTransformMat!.MainTexture = Ds2[i];
        DragonTransformMat.SetTexture("_EmissionMap", Ds2[i]);
    }

    /// <summary>Story mode's start of play.</summary>
    public void StartGamePlay()
    {
        GameplayMusic();
        PlayerCharacter!.SetActive(true);
        CharacterCamera!.SetActive(true);
        CharacterCanvas!.SetActive(true);
        CharacterControls!.SetActive(true);
        spawner!.StartAll();
        InitLevel();
    }

    public void InitLevel()
    {
        selectedLevelInfo = LevelAt(levelNo);
        KillPoints!.Value = totalKillPoints.ToString(CultureInfo.InvariantCulture) + " / " + selectedLevelInfo.KillPoints.ToString(CultureInfo.InvariantCulture);
        PlaceRobotAt(selectedLevelInfo.playerPos!);
        Log.Info("Posiiton applied");
    }

    public void SurvivalMode()
    {
        PlayerCharacter!.SetActive(true);
        CharacterCamera!.SetActive(true);
        CharacterCanvas!.SetActive(true);
        CharacterControls!.SetActive(true);
        spawner!.StartAll();
        int a = GameRandom.Range(0, levelsInfo.Count);
        PlaceRobotAt(levelsInfo[a].playerPos!);
    }

    public void ImmortalMode()
    {
        SurvivalMode();
        PlayerCharacter!.GetComponent<ThirdPersonController>()!.Immortal = true;
    }

    /// <summary>
    /// The end of the opening story of the first level. It runs once, whichever way the story ends (its last
    /// narration, the rig's last placement, a text-driven end, the skip button): play starts once, and switching the
    /// story off drops its pending calls.
    /// </summary>
    public void EndOfTheStory()
    {
        if (storyEnded) return;
        storyEnded = true;
        GamePlayCanvas!.SetActive(true);
        Prefs.SetInt(StoredKeys.StartAnim, 1);
        BlackOut!.SetActive(true);
        StartingStory!.SetActive(false);
        StartGamePlay();
    }

    public void GameplayMusic()
    {
        var audio = SoundAndMusicController.Instance;
        if (audio is null || Ref.IsEmpty(audio)) return;
        audio.MuteMusic();
        audio.SetGameplayMusic();
        if (Prefs.GetInt(GameConstants.Music, 1) == 1) audio.PlayMusic();
        else audio.MuteMusic();
    }

    /// <summary>Types the objective of level <see cref="levelNo"/> into the objective text, a letter every 0.07 s.</summary>
    public IEnumerator DisplayText()
    {
        foreach (char c in levelsInfo[levelNo].ObjectiveText)
        {
            ObjectiveDesc!.Value += c;
            yield return new WaitSeconds(0.07f);
        }
    }

    public void SkipButtonPressed()
    {
    }

    /// <summary>
    /// The level at <paramref name="index"/>. An index outside the list (the next-level button after the last level,
    /// or a hand-edited store) plays the nearest level instead, with an error-log line.
    /// </summary>
    internal LevelInfo LevelAt(int index)
    {
        if (index >= 0 && index < levelsInfo.Count) return levelsInfo[index];
        int used = Math.Clamp(index, 0, levelsInfo.Count - 1);
        Log.Error("mission", "stored level " + index.ToString(CultureInfo.InvariantCulture) + " is not one of the " + levelsInfo.Count.ToString(CultureInfo.InvariantCulture) + " levels; level " + used.ToString(CultureInfo.InvariantCulture) + " is played");
        return levelsInfo[used];
    }

    private void PlaceRobotAt(Transform start)
    {
        var robot = PlayerCharacter!.Transform;
        robot.Position = start.Position;
        robot.Rotation = start.Rotation;
        // The camera starts behind the robot, looking the way the start point faces.
        CharacterCamera?.GetComponent<ThirdPersonCamera>()?.SnapBehindTarget();
    }
}
