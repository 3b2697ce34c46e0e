using Triform.Platform.Engine;
using Triform.Platform.Kits.Character;
using Triform.Platform.Kits.Weapons;
using Triform.Platform.Ui;

namespace Triform.World;

/// <summary>
/// The giant enemy robot's fight: its health bar across the top of the screen (shown while the boss is out), and its
/// phases, which change when its hit points fall to set shares of its full hit points: at each mark it fires faster,
/// walks faster, calls in the next of its guard and its bar's line names the new phase. Its breaking pays its kill points through its breaker, as every
/// target's does.
/// </summary>
public sealed class BossPhases : Component
{
    /// <summary>The boss's hit points.</summary>
    public DamageManager? Receiver;

    public EnemyRobot? Robot;

    /// <summary>The shares of its full hit points at which the next phase starts (falling).</summary>
    public float[] Marks = [0.66f, 0.33f];

    /// <summary>What the bar says in each phase (one more than <see cref="Marks"/>).</summary>
    public string[] PhaseNames = ["WAR TITAN", "WAR TITAN: ENRAGED", "WAR TITAN: OVERDRIVE"];

    /// <summary>How much faster it fires and walks at each new phase.</summary>
    public float FireRateGain = 1.45f, SpeedGain = 1.3f;

    /// <summary>
    /// Its guard, switched off until called: each new phase switches on the next <see cref="EscortsPerPhase"/> of them,
    /// in order, and they come for the player.
    /// </summary>
    public List<SceneObject> Escorts = new();

    public int EscortsPerPhase = 2;

    /// <summary>The bar on the mission display, its fill and its line.</summary>
    public SceneObject? Bar;
    public Image? Fill;
    public Text? Title;

    [NotCopied] private int phase, fullHp = -1, shownHp = -1, shieldHp = -1;
    [NotCopied] private bool shieldShown;
    [NotCopied] private string[] shieldedNames = [];
    [NotCopied] private readonly List<Launcher> guns = new();

    /// <summary>The phase the fight is in (0 for the first).</summary>
    public int Phase => phase;

    /// <summary>
    /// True while the guard its phase called in still stands: its armour holds and hits take nothing off it (the bar's
    /// line says so), until the last of them falls.
    /// </summary>
    public bool Shielded
    {
        get
        {
            if (phase == 0) return false;
            for (int i = (phase - 1) * EscortsPerPhase; i < phase * EscortsPerPhase && i < Escorts.Count; i++)
                if (Ref.IsSet(Escorts[i]) && Escorts[i].GetComponent<EnemyRobot>() is { IsDead: false }) return true;
            return false;
        }
    }

    /// <summary>Raised when a new phase starts, with its number.</summary>
    public event Action<int>? PhaseChanged;

    protected override void OnEnable() => Bar?.SetActive(true);

    protected override void OnDisable() => Bar?.SetActive(false);

    protected override void OnStart()
    {
        Robot ??= GetComponent<EnemyRobot>();
        fullHp = Receiver?.HP ?? 0;
        SceneObject.GetComponentsInChildren(guns);
        if (Title is not null) Title.Value = PhaseNames[0];
        shieldedNames = new string[PhaseNames.Length];
        for (int i = 0; i < PhaseNames.Length; i++) shieldedNames[i] = PhaseNames[i] + "  ·  SHIELDED";
    }

    protected override void OnUpdate()
    {
        if (Receiver is null || fullHp <= 0) return;
        bool shielded = shieldHp > 0 && Shielded;
        if (shielded && Receiver.HP < shieldHp && Receiver.HP > 0)
        {
            // The hits of this frame spark off the armour.
            Receiver.HP = shieldHp;
            Robot?.SetHealth(shieldHp);
        }
        if (shielded != shieldShown)
        {
            shieldShown = shielded;
            if (GetComponent<HitFlash>() is { } look) look.Armoured = shielded;
            if (Title is not null && phase < PhaseNames.Length) Title.Value = shielded ? shieldedNames[phase] : PhaseNames[phase];
        }
        int hp = Math.Max(0, Receiver.HP);
        if (hp == shownHp) return;
        shownHp = hp;
        float share = hp / (float)fullHp;
        if (Fill is not null) Fill.FillAmount = share;
        while (phase < Marks.Length && share <= Marks[phase]) EnterPhase(phase + 1);
        if (hp <= 0) Bar?.SetActive(false);
    }

    private void EnterPhase(int next)
    {
        phase = next;
        for (int i = 0; i < guns.Count; i++) guns[i].FireRate *= FireRateGain;
        if (Robot is not null) Robot.MoveSpeed *= SpeedGain;
        if (Title is not null && next < PhaseNames.Length) Title.Value = PhaseNames[next];
        for (int i = (next - 1) * EscortsPerPhase; i < next * EscortsPerPhase && i < Escorts.Count; i++)
            if (Ref.IsSet(Escorts[i])) Escorts[i].SetActive(true);
        shieldHp = Receiver?.HP ?? -1;
        shieldShown = false;
        Log.Info("Boss phase " + next);
        PhaseChanged?.Invoke(next);
    }
}
