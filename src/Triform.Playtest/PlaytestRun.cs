using System.Globalization;
using Triform.Content;
using Triform.Mission;
using Triform.Platform.Engine;
using Triform.Platform.Host;
using Triform.Shared;
using Triform.World;

namespace Triform.Playtest;

/// <summary>
/// Plays one story level with the bot, headless, through the real gameplay scene: a scratch data folder of its own
/// (a fresh install that has opened the level), the game seeded with the run's seed and the bot with its own random
/// numbers from it, fixed frames, until the level-complete screen, a failure, or the level's time and a margin are
/// over. The folder is deleted afterwards.
/// </summary>
public static class PlaytestRun
{
    /// <summary>The frame time the runs use: 60 frames a second, as a player sees them (the look stick turns so much a frame).</summary>
    public const float DefaultFrameTime = 1f / 60f;

    /// <summary>Seconds of game time allowed past the level's time before a run is called off.</summary>
    public const float Margin = 20f;

    /// <summary>
    /// Plays story level <paramref name="level"/> (0 is the first) with <paramref name="seed"/>; the scene list comes
    /// from <paramref name="registerScenes"/> (the program's).
    /// </summary>
    public static PlaytestResult Play(int level, int seed, Action registerScenes, float frameTime = DefaultFrameTime)
    {
        ArgumentNullException.ThrowIfNull(registerScenes);
        var entry = StoryLevels.All[level];
        string folder = Directory.CreateTempSubdirectory("triform-playtest-").FullName;
        try
        {
            Prefs.Open(Path.Combine(folder, Prefs.FileName));
            Prefs.SetInt(StoredKeys.SelectedMode, 0);
            Prefs.SetInt(StoredKeys.SelectedLevel, level);
            Prefs.SetInt(StoredKeys.UnlockedLevelsCount, level + 1);
            _ = Prefs.Flush();

            var options = HostOptions.Parse(["--headless", "--mute", "--data-dir", folder, "--scene", GameConstants.Gameplay,
                "--seed", seed.ToString(CultureInfo.InvariantCulture)]);
            var bot = new PlaytestBot(seed ^ 0x5EED);
            var session = Session.Start(options, bot, registerScenes, GameConstants.Gameplay);
            var tally = new KillTally();
            var result = new PlaytestResult { Level = level, Seed = seed, Time = entry.Time, Target = entry.KillPoints };
            double limit = 0, nextTrace = 0;
            bool trace = Environment.GetEnvironmentVariable("TRIFORM_PLAYTEST_TRACE") == "1";
            while (session.Step(frameTime))
            {
                var gm = GameManager.Instance;
                var screens = GameplayButtonsHandler.Instance;
                if (gm is null || screens is null) continue;
                tally.Look(gm.totalKillPoints);
                if (trace && Time.GameTime >= nextTrace)
                {
                    nextTrace = Time.GameTime + 2.0;
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"    {Time.GameTime,5:0} s {gm.totalKillPoints,3} kp: {bot.Status()}"));
                }
                var start = SceneObject.FindFirst<PlayStart>();
                if (start is { Begun: true } && limit == 0) limit = Time.GameTime + entry.Time + Margin;
                if (result.SecondsToWin < 0 && gm.totalKillPoints >= entry.KillPoints && start is not null)
                    result.SecondsToWin = start.SecondsPlayed;
                if (screens.gameCompleteScreen is { ActiveInHierarchy: true })
                {
                    result.Won = true;
                    break;
                }
                if (screens.gameFailScreen is { ActiveInHierarchy: true } || screens.timeUpScreen is { ActiveInHierarchy: true })
                {
                    result.Ending = screens.timeUpScreen is { ActiveInHierarchy: true } ? "time up" : "destroyed";
                    break;
                }
                if (limit > 0 && Time.GameTime > limit)
                {
                    result.Ending = "no end";
                    break;
                }
            }
            var final = GameManager.Instance;
            if (final is not null)
            {
                result.KillPoints = final.totalKillPoints;
                if (final.PlayerCharacter?.GetComponent<Platform.Kits.Character.ThirdPersonController>() is { } robot)
                    result.HealthLeft = robot.MaxHealth > 0 ? Math.Clamp(robot.CurrentHealth / robot.MaxHealth, 0f, 1f) : 0f;
            }
            if (result.Won) result.Ending = "won";
            result.FormChanges = bot.FormChanges;
            result.Coins = Prefs.GetInt(StoredKeys.TotalCoins);
            tally.CopyTo(result.KillPointsBySource);
            session.Stop();
            return result;
        }
        finally
        {
            try
            {
                Directory.Delete(folder, true);
            }
            catch (IOException)
            {
            }
        }
    }

    /// <summary>
    /// Who paid the kill points: each breakable target seen to break, by its kind (its name without its number);
    /// kill points the mission counted that no broken target explains go to "other".
    /// </summary>
    private sealed class KillTally
    {
        private readonly Dictionary<MeshBreaker, bool> seen = new();
        private readonly List<MeshBreaker> found = new();
        private readonly SortedDictionary<string, int> bySource = new(StringComparer.Ordinal);
        private int explained, counted;
        private double nextScan;

        public void Look(int killPoints)
        {
            if (Time.GameTime >= nextScan)
            {
                nextScan = Time.GameTime + 0.5;
                found.Clear();
                SceneObject.FindAll(found, includeInactive: true);
                foreach (var b in found) seen.TryAdd(b, b.IsBroken);
            }
            if (killPoints == counted) return;
            foreach (var (breaker, wasBroken) in seen)
            {
                bool broken = !Ref.IsEmpty(breaker) && breaker.IsBroken;
                if (broken == wasBroken) continue;
                seen[breaker] = broken;
                if (!broken) continue;
                string kind = Kind(breaker.SceneObject.Name);
                bySource[kind] = bySource.GetValueOrDefault(kind) + breaker.KillPoints;
                explained += breaker.KillPoints;
            }
            counted = killPoints;
        }

        public void CopyTo(SortedDictionary<string, int> into)
        {
            foreach (var (k, v) in bySource) into[k] = v;
            if (counted > explained) into["other"] = counted - explained;
        }

        // "EnemyRobot(Clone)" and "Enemy Dragon 3" read "enemy robot" and "enemy dragon".
        private static string Kind(string name)
        {
            var sb = new System.Text.StringBuilder();
            string bare = name.Replace("(Clone)", "", StringComparison.Ordinal);
            for (int i = 0; i < bare.Length; i++)
            {
                char c = bare[i];
                if (char.IsDigit(c) || c is '(' or ')' or '#') continue;
                if (char.IsUpper(c) && i > 0 && char.IsLower(bare[i - 1])) sb.Append(' ');
                sb.Append(char.ToLowerInvariant(c));
            }
            string kind = sb.ToString().Trim();
            return kind.Length == 0 ? name : kind;
        }
    }
}
