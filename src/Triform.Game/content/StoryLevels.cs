namespace Triform.Content;

/// <summary>
/// The fifteen story levels as a designer would tune them: where the robot starts (a spot of the city plan, by
/// index, and how far it turns from facing the street, in degrees), the level's time (seconds of countdown: 180 for the
/// first level, 30 more for each level after it, so a player who fights well has time to spare; every one under
/// 1,440 s, where the clock's hours field would wrap), the kill points to earn (rising from 40), the coin reward and
/// the objective. The gameplay scene turns each entry into a level record with a start-point object. Every start
/// looks into the city: a spot on the outer pavement, which faces out over the outer street to the quay, turns to
/// look along the pavement or across the corner instead (the first two levels by exactly 41 and 27 turns of the
/// look stick, so their replays keep their routes).
/// </summary>
public static class StoryLevels
{
    /// <summary>One level's tuning.</summary>
    public readonly record struct Entry(int StartSpot, float Yaw, float Time, int KillPoints, int Reward, string Objective);

    public static readonly Entry[] All =
    [
        new(0, -90.2f, 180f, 40, 250, "Wreck the kiosks and fuel tanks around the plaza: 40 kill points."),
        new(3, 89.4f, 210f, 60, 300, "Enemy robots hold the east avenue. Break through and earn 60 kill points."),
        new(7, -30f, 240f, 80, 350, "Take down the radar dishes on the rooftops' edge: 80 kill points."),
        new(11, 0f, 270f, 100, 400, "Parked trucks feed the enemy. Destroy them for 100 kill points."),
        new(14, -20f, 300f, 120, 450, "Water towers and fuel tanks: bring the north blocks down, 120 kill points."),
        new(18, -20f, 330f, 140, 500, "A dragon patrol circles the square. Survive and earn 140 kill points."),
        new(22, -90f, 360f, 160, 550, "Clear the harbour road of trucks and turrets: 160 kill points."),
        new(26, 30f, 390f, 180, 600, "Change forms to outrun the waves and score 180 kill points."),
        new(30, -30f, 420f, 200, 650, "The enemy's radar net spans four blocks. Cut it for 200 kill points."),
        new(34, 0f, 450f, 220, 700, "Heavy robots guard the fuel depot. Blow it up: 220 kill points."),
        new(38, 20f, 480f, 240, 750, "Dragons and robots together now. Hold on and earn 240 kill points."),
        new(42, -90f, 510f, 260, 800, "Smash every kiosk on the boulevard and more: 260 kill points."),
        new(46, 0f, 540f, 280, 850, "Tear down the water towers that cool the enemy's works: 280 kill points."),
        new(50, 30f, 570f, 300, 900, "The last convoy is on the move. Stop it for 300 kill points."),
        new(54, 0f, 600f, 320, 1000, "Take the city back: 320 kill points against everything they have."),
    ];
}
