namespace Triform.Content;

/// <summary>The light a level is played in: the time of day and the weather.</summary>
public enum LevelLight
{
    /// <summary>A clear, warm afternoon.</summary>
    Afternoon,
    /// <summary>The sun low and red over the harbour, the first windows lit.</summary>
    Dusk,
    /// <summary>Night: street lights, headlights and lit windows under a dark sky.</summary>
    Night,
    /// <summary>A pale, hazy day: the far blocks fade early.</summary>
    Haze,
    /// <summary>Rain from a grey sky, the streets dim and wet.</summary>
    Rain,
}

/// <summary>What a level holds near its start besides the city's own targets (its line comes true there).</summary>
public enum SetPiece
{
    /// <summary>Kiosks and fuel tanks round the plaza.</summary>
    PlazaStalls,
    /// <summary>Enemy robots standing on the avenue east of the start.</summary>
    AvenueHold,
    /// <summary>Radar dishes on the edges of the nearest rooftops.</summary>
    RooftopDishes,
    /// <summary>Parked trucks along the street.</summary>
    ParkedTrucks,
    /// <summary>Water towers and fuel tanks in the blocks to the north.</summary>
    NorthBlocks,
    /// <summary>A patrol of enemy dragons circling the nearest square.</summary>
    DragonPatrol,
    /// <summary>Trucks and gun turrets on the harbour road.</summary>
    HarbourRoad,
    /// <summary>Roadblocks of trucks and fuel tanks along the street ahead: a road to outrun the waves on.</summary>
    Roadblocks,
    /// <summary>A net of radar dishes on the roofs of four blocks.</summary>
    RadarNet,
    /// <summary>A fuel depot guarded by heavy robots.</summary>
    FuelDepot,
    /// <summary>Enemy dragons and heavy robots together.</summary>
    DragonsAndRobots,
    /// <summary>A row of kiosks down the boulevard.</summary>
    Boulevard,
    /// <summary>Water towers by the enemy's works.</summary>
    WaterTowers,
    /// <summary>A convoy of trucks driving a loop round the start's block; its trucks are targets.</summary>
    Convoy,
    /// <summary>The giant enemy robot: breaking it wins the level.</summary>
    Boss,
}

/// <summary>
/// A level's enemy waves: robots in the first wave and how many more each later wave brings, the most alive at once
/// and the pause between waves (seconds); and how many enemy dragons circle the city (each one defeated comes back
/// after a while, as the city's dragons do), from none to three.
/// </summary>
public readonly record struct LevelWaves(int FirstWave, int Growth, int MaxAlive, float Pause, int Dragons = 3);

/// <summary>
/// The fifteen story levels as a designer would tune them: where the robot starts (a spot of the city plan, by
/// index, and how far it turns from facing the street, in degrees), the level's time (seconds of countdown: 180 for the
/// first level, 30 more for each level after it, so a player who fights well has time to spare; every one under
/// 1,440 s, where the clock's hours field would wrap), the kill points to earn (rising from 40), the coin reward, the
/// objective, the light, the enemy waves and the set piece near the start. The gameplay scene turns each entry into a
/// level record with a start-point object and a set-piece object. Every start looks into the city: a spot on the outer
/// pavement, which faces out over the outer street to the quay, turns to look along the pavement or across the corner
/// instead (the first two levels by exactly 41 and 27 turns of the look stick, so their replays keep their routes).
/// </summary>
public static class StoryLevels
{
    /// <summary>
    /// One level's tuning. <paramref name="Toughness"/> is how many times its kind's hit points each target, robot and
    /// dragon of the set piece takes (1: as the city's own; the giant's are its own hit points times it).
    /// </summary>
    public readonly record struct Entry(int StartSpot, float Yaw, float Time, int KillPoints, int Reward, string Objective,
        LevelLight Light, LevelWaves Waves, SetPiece Piece, float Toughness = 1f);

    /// <summary>The waves of survival and immortal mode (they use no level's row).</summary>
    public static readonly LevelWaves OpenModeWaves = new(3, 1, 3, 12f);

    public static readonly Entry[] All =
    [
        new(0, -90.2f, 180f, 40, 250, "Wreck the kiosks and fuel tanks around the plaza: 40 kill points.",
            LevelLight.Dusk, new(3, 1, 3, 12f), SetPiece.PlazaStalls),
        new(3, 89.4f, 210f, 60, 300, "Enemy robots hold the east avenue. Break through and earn 60 kill points.",
            LevelLight.Afternoon, new(3, 1, 3, 12f), SetPiece.AvenueHold),
        new(7, 175f, 240f, 80, 350, "Take down the radar dishes on the rooftops' edge: 80 kill points.",
            LevelLight.Haze, new(3, 1, 3, 11f, Dragons: 1), SetPiece.RooftopDishes, Toughness: 8f),
        new(11, 135f, 270f, 100, 400, "Parked trucks feed the enemy. Destroy them for 100 kill points.",
            LevelLight.Afternoon, new(3, 1, 4, 11f, Dragons: 1), SetPiece.ParkedTrucks, Toughness: 3f),
        new(14, -20f, 300f, 120, 450, "Water towers and fuel tanks: bring the north blocks down, 120 kill points.",
            LevelLight.Dusk, new(4, 1, 4, 10f, Dragons: 2), SetPiece.NorthBlocks, Toughness: 4f),
        new(18, -20f, 330f, 140, 500, "A dragon patrol circles the square. Survive and earn 140 kill points.",
            LevelLight.Afternoon, new(3, 1, 3, 12f, Dragons: 1), SetPiece.DragonPatrol),
        new(22, -90f, 360f, 160, 550, "Clear the harbour road of trucks and turrets: 160 kill points.",
            LevelLight.Rain, new(4, 1, 4, 10f, Dragons: 2), SetPiece.HarbourRoad, Toughness: 2.5f),
        new(26, 30f, 390f, 180, 600, "Change forms to outrun the waves and score 180 kill points.",
            LevelLight.Night, new(4, 2, 4, 9f, Dragons: 2), SetPiece.Roadblocks, Toughness: 3f),
        new(30, -30f, 420f, 200, 650, "The enemy's radar net spans four blocks. Cut it for 200 kill points.",
            LevelLight.Haze, new(4, 1, 4, 10f, Dragons: 2), SetPiece.RadarNet, Toughness: 2f),
        new(34, 90f, 450f, 220, 700, "Heavy robots guard the fuel depot. Blow it up: 220 kill points.",
            LevelLight.Dusk, new(4, 2, 4, 9f, Dragons: 2), SetPiece.FuelDepot, Toughness: 1.5f),
        new(38, 90f, 480f, 240, 750, "Dragons and robots together now. Hold on and earn 240 kill points.",
            LevelLight.Night, new(5, 2, 5, 9f, Dragons: 1), SetPiece.DragonsAndRobots),
        new(42, -90f, 510f, 260, 800, "Smash every kiosk on the boulevard and more: 260 kill points.",
            LevelLight.Afternoon, new(5, 2, 5, 8f), SetPiece.Boulevard, Toughness: 3f),
        new(46, 90f, 540f, 280, 850, "Tear down the water towers that cool the enemy's works: 280 kill points.",
            LevelLight.Rain, new(5, 2, 5, 8f, Dragons: 2), SetPiece.WaterTowers),
        new(50, 90f, 570f, 300, 900, "The last convoy is on the move. Stop it for 300 kill points.",
            LevelLight.Night, new(5, 2, 5, 9f, Dragons: 1), SetPiece.Convoy, Toughness: 1.5f),
        new(54, 0f, 600f, 320, 1000, "Take the city back: 320 kill points against everything they have.",
            LevelLight.Dusk, new(1, 1, 2, 16f, Dragons: 0), SetPiece.Boss, Toughness: 2.5f),
    ];

    /// <summary>
    /// The story level a gameplay scene loaded now plays (from the stored mode and level: an index outside the table
    /// plays the nearest level, as the mission manager does), or -1 in survival and immortal mode.
    /// </summary>
    public static int Selected(int mode, int level) => mode != 0 ? -1 : Math.Clamp(level, 0, All.Length - 1);
}
