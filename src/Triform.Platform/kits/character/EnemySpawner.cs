using Triform.Platform.Engine;

namespace Triform.Platform.Kits.Character;

/// <summary>
/// Sends enemy robots in waves. Each wave is <see cref="FirstWaveSize"/> robots, <see cref="WaveGrowth"/> more each
/// wave; they appear one every <see cref="SpawnInterval"/> seconds at the spawn points of the groups that are spawning
/// (taken in turn, skipping points too close to the player), never more than <see cref="MaxAlive"/> alive at once.
/// When a wave has been spawned and destroyed, the next comes after <see cref="WavePause"/> seconds. The first start
/// calls every action of <see cref="OnStartSpawning"/> (the game moves its spawn points there). A robot that died is
/// taken back <see cref="EnemyRobot.RemoveAfter"/> seconds later (switched off) and sent out again in a later wave, so
/// that once the first waves have been fought, spawning makes nothing new.
/// </summary>
public sealed class EnemySpawner : Component
{
    /// <summary>The spawn groups, each a list of points.</summary>
    public List<SpawnGroup> SpawnGroups = new();

    /// <summary>The enemy template (an object with an <see cref="EnemyRobot"/>); see <see cref="EnemyRobotTemplate"/>.</summary>
    public SceneObject? EnemyTemplate;

    /// <summary>Whom the enemies hunt (handed to each); the object tagged "Player" when empty.</summary>
    [MayStayEmpty("its enemies hunt the object tagged \"Player\"")]
    public Transform? Target;

    /// <summary>The street graph handed to each enemy; the scene's first one when empty.</summary>
    [MayStayEmpty("its enemies walk the scene's first street graph")]
    public NavGraph? Nav;

    /// <summary>Most enemies alive at once.</summary>
    public int MaxAlive = 6;

    /// <summary>Enemies in the first wave, and how many more each later wave has (up to <see cref="MaxWaveSize"/>).</summary>
    public int FirstWaveSize = 4, WaveGrowth = 2, MaxWaveSize = 20;

    /// <summary>Waves to send; 0 sends them without end.</summary>
    public int WaveCount;

    /// <summary>Seconds before the first wave, between spawns, and between waves.</summary>
    public float FirstWaveDelay = 1f, SpawnInterval = 0.8f, WavePause = 8f;

    /// <summary>Spawn points nearer than this to the player are skipped (when another is free).</summary>
    public float MinPlayerDistance = 12f;

    /// <summary>While on, the first wave waits: its delay counts from the moment the hold is let go.</summary>
    public bool HoldFirstWave;

    /// <summary>Called once when spawning first starts (before the first enemy appears).</summary>
    public readonly List<Action> OnStartSpawning = new();

    /// <summary>Raised when a wave starts, with its number (1 for the first).</summary>
    public event Action<int>? WaveStarted;

    /// <summary>Raised for each enemy that appears.</summary>
    public event Action<EnemyRobot>? EnemySpawned;

    /// <summary>Raised for each enemy that dies.</summary>
    public event Action<EnemyRobot>? EnemyKilled;

    // Room for a busy fight's robots, alive, fallen and waiting: deaths and take-backs come in steady frames.
    private const int RobotsRoom = 128;

    [NotCopied] private readonly List<EnemyRobot> alive = new(RobotsRoom);
    [NotCopied] private bool started;
    [NotCopied] private int wave;
    [NotCopied] private int waveSize;
    [NotCopied] private int spawnedInWave;
    [NotCopied] private int killedInWave;
    [NotCopied] private double nextSpawnAt;
    [NotCopied] private int nextGroup, nextPoint;
    [NotCopied] private Action<EnemyRobot>? onDeath;
    [NotCopied] private readonly List<(EnemyRobot enemy, double diedAt)> fallen = new(RobotsRoom);
    [NotCopied] private readonly Stack<EnemyRobot> retired = new(RobotsRoom);

    /// <summary>Robots taken back and waiting for a later wave.</summary>
    public int RetiredCount => retired.Count;

    /// <summary>Robots this spawner has made (the rest of its spawns were robots sent out again).</summary>
    public int Made { get; private set; }

    /// <summary>Enemies alive now.</summary>
    public int AliveCount => alive.Count;

    /// <summary>The wave being fought (0 before the first).</summary>
    public int Wave => wave;

    /// <summary>Enemies spawned so far (new or sent out again).</summary>
    public int Spawned { get; private set; }

    /// <summary>Enemies killed so far.</summary>
    public int Killed { get; private set; }

    /// <summary>True once spawning has started.</summary>
    public bool IsSpawning => started;

    /// <summary>True when every wave has been sent and beaten (never with endless waves).</summary>
    public bool Finished => WaveCount > 0 && wave >= WaveCount && spawnedInWave >= waveSize && alive.Count == 0;

    /// <summary>Starts spawning in every group.</summary>
    public void StartAll()
    {
        for (int i = 0; i < SpawnGroups.Count; i++) SpawnGroups[i].Spawning = true;
        Begin();
    }

    /// <summary>Starts spawning in one group.</summary>
    public void StartGroup(int index)
    {
        SpawnGroups[index].Spawning = true;
        Begin();
    }

    /// <summary>Stops spawning in every group (enemies alive stay).</summary>
    public void StopAll()
    {
        for (int i = 0; i < SpawnGroups.Count; i++) SpawnGroups[i].Spawning = false;
    }

    private void Begin()
    {
        if (started) return;
        started = true;
        for (int i = 0; i < OnStartSpawning.Count; i++) OnStartSpawning[i]();
        nextSpawnAt = Time.GameTime + FirstWaveDelay;
        StartWave();
    }

    private void StartWave()
    {
        wave++;
        waveSize = Math.Min(MaxWaveSize, FirstWaveSize + WaveGrowth * (wave - 1));
        spawnedInWave = 0;
        killedInWave = 0;
        WaveStarted?.Invoke(wave);
    }

    protected internal override void OnUpdate()
    {
        TakeBackFallen();
        if (started && HoldFirstWave && Spawned == 0) nextSpawnAt = Time.GameTime + FirstWaveDelay;
        if (!started || Time.GameTime < nextSpawnAt) return;
        for (int i = alive.Count - 1; i >= 0; i--)
            if (Ref.IsEmpty(alive[i])) alive.RemoveAt(i);
        if (spawnedInWave >= waveSize)
        {
            if (killedInWave < spawnedInWave && alive.Count > 0) return;
            if (WaveCount > 0 && wave >= WaveCount) return;
            StartWave();
            nextSpawnAt = Time.GameTime + WavePause;
            return;
        }
        if (alive.Count >= MaxAlive) return;
        if (SpawnOne()) nextSpawnAt = Time.GameTime + SpawnInterval;
    }

    private bool SpawnOne()
    {
        if (EnemyTemplate is null || Ref.IsEmpty(EnemyTemplate)) return false;
        var point = NextPoint();
        if (point is null) return false;
        var enemy = Reused(point) ?? Make(point);
        if (enemy is null) return false;
        if (Ref.IsSet(Target)) enemy.Target = Target;
        if (Ref.IsSet(Nav)) enemy.Nav = Nav;
        alive.Add(enemy);
        spawnedInWave++;
        Spawned++;
        EnemySpawned?.Invoke(enemy);
        return true;
    }

    // A robot taken back earlier, standing again at the point.
    private EnemyRobot? Reused(Transform point)
    {
        while (retired.Count > 0)
        {
            var enemy = retired.Pop();
            if (Ref.IsEmpty(enemy) || enemy.IsDestroyedComponent) continue;
            var o = enemy.SceneObject;
            o.Transform.Position = point.Position;
            o.Transform.Rotation = point.Rotation;
            enemy.Reuse();
            o.SetActive(true);
            return enemy;
        }
        return null;
    }

    /// <summary>
    /// Makes <paramref name="count"/> robots ahead, switched off and waiting (at load time), so that no wave has to
    /// make one: as many as can be alive at once and falling, <see cref="MaxAlive"/> twice over, is enough.
    /// </summary>
    public void Prewarm(int count)
    {
        if (EnemyTemplate is null || Ref.IsEmpty(EnemyTemplate)) return;
        // Made under a switched-off holder so that no hook of the copy runs until it is sent out.
        var nursery = new SceneObject("Enemy nursery");
        nursery.SetActive(false);
        while (retired.Count < count)
        {
            var copy = SceneObject.Instantiate(EnemyTemplate, nursery.Transform);
            copy.SetActive(false);
            copy.Transform.SetParent(null, false);
            var enemy = Adopt(copy);
            if (enemy is null) break;
            retired.Push(enemy);
        }
        SceneObject.Destroy(nursery);
    }

    private EnemyRobot? Make(Transform point) => Adopt(SceneObject.Instantiate(EnemyTemplate!, point.Position, point.Rotation));

    private EnemyRobot? Adopt(SceneObject copy)
    {
        var enemy = copy.GetComponent<EnemyRobot>();
        if (enemy is null)
        {
            Log.Error("character", "EnemySpawner: the enemy template has no EnemyRobot");
            SceneObject.Destroy(copy);
            return null;
        }
        enemy.Owner = this;
        onDeath ??= OnEnemyDied;
        var who = enemy;
        enemy.Died += () => onDeath(who);
        Made++;
        return enemy;
    }

    private void OnEnemyDied(EnemyRobot enemy)
    {
        alive.Remove(enemy);
        killedInWave++;
        Killed++;
        fallen.Add((enemy, Time.GameTime));
        EnemyKilled?.Invoke(enemy);
    }

    // The dead are switched off after their fall and kept for a later wave.
    private void TakeBackFallen()
    {
        double now = Time.GameTime;
        for (int i = fallen.Count - 1; i >= 0; i--)
        {
            var (enemy, diedAt) = fallen[i];
            if (Ref.IsEmpty(enemy) || enemy.IsDestroyedComponent)
            {
                fallen.RemoveAt(i);
                continue;
            }
            if (now - diedAt < enemy.RemoveAfter) continue;
            fallen.RemoveAt(i);
            enemy.SceneObject.SetActive(false);
            retired.Push(enemy);
        }
    }

    /// <summary>The next point in turn of a spawning group, skipping points near the player while a farther one exists.</summary>
    private Transform? NextPoint()
    {
        var player = Ref.IsSet(Target) ? Target : SceneObject.FindWithTag("Player")?.Transform;
        Transform? firstFound = null;
        int total = 0;
        for (int g = 0; g < SpawnGroups.Count; g++) total += SpawnGroups[g].SpawnPoints.Count;
        for (int tries = 0; tries < total; tries++)
        {
            if (nextGroup >= SpawnGroups.Count) nextGroup = 0;
            var group = SpawnGroups[nextGroup];
            if (!group.Spawning || nextPoint >= group.SpawnPoints.Count)
            {
                nextGroup++;
                nextPoint = 0;
                tries--;
                if (!AnySpawning()) return null;
                continue;
            }
            var p = group.SpawnPoints[nextPoint++];
            if (nextPoint >= group.SpawnPoints.Count)
            {
                nextGroup++;
                nextPoint = 0;
            }
            if (Ref.IsEmpty(p)) continue;
            firstFound ??= p;
            if (player is null || System.Numerics.Vector3.Distance(p.Position, player.Position) >= MinPlayerDistance) return p;
        }
        return firstFound;
    }

    private bool AnySpawning()
    {
        for (int g = 0; g < SpawnGroups.Count; g++)
            if (SpawnGroups[g].Spawning && SpawnGroups[g].SpawnPoints.Count > 0) return true;
        return false;
    }
}
