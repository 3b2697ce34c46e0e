using Triform.Platform.Engine;

namespace Triform.Mission;

/// <summary>One story level's settings, as the mission manager's level list holds them; the list's order is the level order.</summary>
public sealed class LevelInfo
{
    /// <summary>Where the player starts: its position and rotation are copied to the robot.</summary>
    public Transform? playerPos;

    /// <summary>A time value per level (seconds).</summary>
    public float levelTime;

    /// <summary>Kill points needed to win the level.</summary>
    public int KillPoints;

    /// <summary>Coins paid when the level is won.</summary>
    public int Reward;

    /// <summary>An object per level (the level's own props).</summary>
    public SceneObject? levelObject;

    /// <summary>The level's objective, typed out by the mission manager's objective routine.</summary>
    public string ObjectiveText = "";
}
