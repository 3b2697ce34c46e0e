using System.Numerics;
using Triform.Mission;
using Triform.Platform.Engine;
using Triform.Platform.Input;
using Triform.Platform.Kits.Character;
using Triform.Platform.Ui;
using Triform.World;

namespace Triform.Playtest;

/// <summary>
/// A headless player of a story level: an input device that reports a pad (sticks, trigger, d-pad) and a mouse
/// (clicks on the screens' buttons) as a player would work them. Each frame it looks at the world only to decide
/// where things are: it closes the objective screen, clicks through the first level's briefing, walks along the
/// street graph towards the nearest enemy or breakable target, turns the camera onto it with a reaction time and an
/// aim error, fires once the crosshair is close, takes coins near its way, runs across a diving dragon's breath and
/// backs away from a close enemy when hurt; it fights as the robot and changes back to it from any other form. It changes nothing in the world itself. Its choices come
/// from its own random numbers, seeded, so a run replays.
/// </summary>
public sealed class PlaytestBot : IInputDevice
{
    /// <summary>The objective screen's button and the briefing's.</summary>
    public const string ObjectiveOk = "MissionScreens/ObjectiveScreen/Panel/OK", BriefingNext = "Briefing/Panel/Next", StorySkip = "StoryCanvas/Skip";

    /// <summary>How near a thing must be, in clear sight, for the bot to stop walking and fight it (metres).</summary>
    public const float EngageRange = 32f;

    /// <summary>How far the bot fires at a thing in clear sight while it walks (metres).</summary>
    public const float FireRange = 60f;

    /// <summary>A coin this near the robot, with no enemy close, is worth the detour (metres).</summary>
    public const float CoinDetour = 12f;

    /// <summary>Seconds after which the bot leaves a thing alone for a minute: chased without reaching it, fired at without breaking it.</summary>
    public const float GiveUpChase = 45f, GiveUpFiring = 20f;

    /// <summary>Things higher than this over the robot are left alone (metres).</summary>
    public const float MaxHeight = 32f;

    private readonly Random random;
    private readonly BotAim aim;
    private readonly List<Vector3> path = new();
    private readonly List<Collector> coins = new();
    private readonly Dictionary<AimTarget, double> leftAlone = new();
    private double goalSince, firingSince, dodgeTurnAt;
    private float dodge = 1f;
    private int pathIndex;
    private AimTarget? goal;
    private Collector? coinGoal;
    private double nextPlan, nextCoinScan, nextClick, stuckCheckAt, sidestepUntil, formChangeAt;
    private Vector3 stuckFrom, escape;
    private double escapeUntil;
    private int stuckTries;
    private float sidestep;
    private bool clickHeld;
    private int firedFrames;
    private PlayStart? playStart;

    /// <summary>A bot with its own random numbers from <paramref name="seed"/>.</summary>
    public PlaytestBot(int seed)
    {
        random = new Random(seed);
        aim = new BotAim(random);
        Seed = seed;
    }

    /// <summary>The seed the bot's choices come from.</summary>
    public int Seed { get; }

    /// <summary>Form changes the bot made.</summary>
    public int FormChanges { get; private set; }

    public void SetCursorCaptured(bool captured) { }

    public void Poll(DeviceFrame frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        frame.HasPad = true;
        // A click is one frame down and the next up, at the button's centre.
        if (clickHeld)
        {
            clickHeld = false;
            frame.HasPointer = true;
            frame.PointerPosition = Input.PointerPosition;
            return;
        }
        var gm = GameManager.Instance;
        if (gm is null || Ref.IsEmpty(gm)) return;
        if (Clickable() is { } button)
        {
            if (Time.HostTime < nextClick) return;
            if (UiLocator.TryGetScreenCentre(button, out var centre))
            {
                frame.HasPointer = true;
                frame.PointerPosition = centre;
                frame.Pointer[(int)PointerButton.Left] = true;
                clickHeld = true;
            }
            // A reader's pause before the next button.
            nextClick = Time.HostTime + 0.4 + random.NextDouble() * 0.6;
            return;
        }
        var screens = GameplayButtonsHandler.Instance;
        if (screens is null || Open(screens.gameCompleteScreen) || Open(screens.gameFailScreen) || Open(screens.timeUpScreen) || Open(screens.gamePauseScreen)) return;
        if (gm.isPlayerDead || gm.PlayerCharacter is not { } robotObject) return;
        // The bot plays from the moment play begins (the objective closed; on the first level, the story over).
        playStart ??= SceneObject.FindFirst<PlayStart>();
        if (playStart is not { Begun: true }) return;
        Play(frame, gm, robotObject);
    }

    // The button a player would press now: the objective's OK, then the briefing's NEXT (the story itself plays on).
    private static string? Clickable()
    {
        if (UiLocator.IsReachable(ObjectiveOk)) return ObjectiveOk;
        if (UiLocator.IsReachable(BriefingNext)) return BriefingNext;
        return null;
    }

    private static bool Open(SceneObject? screen) => screen is { ActiveInHierarchy: true };

    private void Play(DeviceFrame frame, GameManager gm, SceneObject robotObject)
    {
        // The form rule: the bot fights as the robot; in the car or the dragon (a change it did not mean), it changes back.
        if (!robotObject.ActiveInHierarchy)
        {
            bool otherForm = gm.PlayerCar is { ActiveInHierarchy: true } || gm.PlayerDragon is { ActiveInHierarchy: true };
            if (otherForm && Time.GameTime > formChangeAt) PressForm(frame, PadButton.DpadUp);
            return;
        }
        var position = robotObject.Transform.Position;
        double now = Time.GameTime;

        if (now >= nextCoinScan)
        {
            nextCoinScan = now + 1.0;
            coins.Clear();
            SceneObject.FindAll(coins);
        }
        var threat = Nearest(position, enemiesOnly: true, out float threatDistance);
        var target = Nearest(position, enemiesOnly: false, out float targetDistance);
        if (threat is not null && threatDistance < (IsDragon(threat) ? 25f : EngageRange + 8f))
        {
            target = threat;
            targetDistance = threatDistance;
        }
        if (!ReferenceEquals(target, goal))
        {
            goal = target;
            aim.NewTarget();
            nextPlan = 0;
            goalSince = now;
            firingSince = -1;
        }
        // A player gives up on what they cannot reach or cannot break, and comes back to it later.
        if (goal is not null && (now - goalSince > GiveUpChase || firingSince >= 0 && now - firingSince > GiveUpFiring))
        {
            leftAlone[goal] = now + 60.0;
            goal = null;
            return;
        }
        coinGoal = threat is null || threatDistance > EngageRange + 8f ? NearestCoin(position) : null;

        // Where to walk: a coin close by, else the goal along the streets.
        Vector3? walkTo = null;
        if (coinGoal is not null) walkTo = coinGoal.Transform.Position;
        else if (goal is not null)
        {
            var goalPoint = goal.Point;
            bool inSight = InSight(position, goal);
            // A dragon is fought from where the robot stands: walking under it only brings its breath closer.
            if (!IsDragon(goal) && !(inSight && targetDistance < EngageRange))
            {
                if (now >= nextPlan)
                {
                    nextPlan = now + 1.5;
                    pathIndex = 0;
                    if (SceneObject.FindFirst<NavGraph>() is not { } nav || !nav.FindPath(position, new Vector3(goalPoint.X, 0f, goalPoint.Z), path)) path.Clear();
                    // The nearest street point may lie behind: go straight on to the next when it is nearer from here.
                    if (path.Count > 1 && Flat(path[1] - position).Length() < Flat(path[1] - path[0]).Length()) pathIndex = 1;
                }
                while (pathIndex < path.Count - 1 && Flat(path[pathIndex] - position).Length() < 2.5f) pathIndex++;
                if (pathIndex < path.Count) walkTo = path[pathIndex];
            }
        }

        // A dragon diving on the robot: run across its breath while firing, the way changing now and then.
        bool dodging = false;
        if (threat is not null && IsDragon(threat) && threatDistance < 30f)
        {
            if (now >= dodgeTurnAt)
            {
                dodge = random.Next(2) == 0 ? -1f : 1f;
                dodgeTurnAt = now + 1.5 + random.NextDouble() * 1.5;
            }
            var to = Flat(threat.Point - position);
            if (to.LengthSquared() > 0.01f)
            {
                to = Vector3.Normalize(to);
                walkTo = position + new Vector3(-to.Z, 0f, to.X) * (6f * dodge) - to * 2f;
                dodging = true;
            }
        }

        // Hurt, with an enemy close: back away from it while firing, where there is room behind (not into a wall).
        if (!dodging && threat is not null && threatDistance < 20f && robotObject.GetComponent<ThirdPersonController>() is { } hurt &&
            hurt.CurrentHealth < hurt.MaxHealth * 0.4f)
        {
            var away = Flat(position - threat.Point);
            if (away.LengthSquared() > 0.01f)
            {
                away = Vector3.Normalize(away);
                var across = new Vector3(-away.Z, 0f, away.X);
                if (HasRoom(position, away)) walkTo = position + away * 6f;
                else if (HasRoom(position, across)) walkTo = position + across * 6f;
                else if (HasRoom(position, -across)) walkTo = position - across * 6f;
            }
        }

        var controller = robotObject.GetComponent<ThirdPersonController>();
        var camera = controller?.Camera;
        if (camera is null || Ref.IsEmpty(camera)) return;
        // A wall right behind the robot fills the view and the crosshair meets it at once: a player steps out towards
        // what they fight until they see it again.
        if (goal is not null && !dodging && Vector3.Distance(position, goal.Point) < FireRange && InSight(position, goal) && ViewBlocked(camera, goal))
        {
            var to = Flat(goal.Point - position);
            if (to.LengthSquared() > 0.01f) walkTo = position + Vector3.Normalize(to) * 4f;
        }
        Walk(frame, camera, position, walkTo, dodging || threat is null || threatDistance > 30f);
        if (goal is not null) AimAndFire(frame, camera, position);
    }

    private void PressForm(DeviceFrame frame, PadButton button)
    {
        frame.Pad[(int)button] = true;
        FormChanges++;
        formChangeAt = Time.GameTime + 4.0;
        stuckCheckAt = Time.GameTime + 5.0;
    }

    // The left stick along the way, relative to where the camera looks; a stuck robot jumps and steps aside.
    private void Walk(DeviceFrame frame, ThirdPersonCamera camera, Vector3 position, Vector3? walkTo, bool run)
    {
        if (walkTo is not { } to) return;
        var wish = Flat(to - position);
        if (wish.LengthSquared() < 0.25f) return;
        wish = Vector3.Normalize(wish);
        double now = Time.GameTime;
        if (StuckFor(position, now))
        {
            frame.Pad[(int)PadButton.South] = true;
            sidestep = random.Next(2) == 0 ? -1f : 1f;
            sidestepUntil = now + 0.8;
            nextPlan = 0;
            // Still stuck after a few tries: a player turns round and walks off a few steps where there is room.
            if (++stuckTries >= 3)
            {
                stuckTries = 0;
                int first = random.Next(8);
                for (int k = 0; k < 8; k++)
                {
                    float a = (first + k) * MathF.Tau / 8f;
                    var way = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
                    if (!HasRoom(position, way)) continue;
                    escape = way;
                    escapeUntil = now + 2.0;
                    break;
                }
            }
        }
        var fwd = camera.FlatForward;
        var right = new Vector3(-fwd.Z, 0f, fwd.X);
        if (now < escapeUntil) wish = escape;
        else if (now < sidestepUntil) wish = Vector3.Normalize(wish + right * sidestep * 1.5f);
        frame.PadAxes[(int)PadAxis.LeftX] = Vector3.Dot(wish, right);
        frame.PadAxes[(int)PadAxis.LeftY] = -Vector3.Dot(wish, fwd);
        if (run && goal is not null && (!InSight(position, goal) || IsDragon(goal))) frame.Pad[(int)PadButton.LeftStick] = true;
    }

    // True once every 1.5 s the body has moved less than half a metre while it meant to move.
    private bool StuckFor(Vector3 position, double now)
    {
        if (now < stuckCheckAt) return false;
        bool stuck = Flat(position - stuckFrom).Length() < 0.5f;
        if (!stuck) stuckTries = 0;
        stuckFrom = position;
        stuckCheckAt = now + 1.5;
        return stuck;
    }

    private void AimAndFire(DeviceFrame frame, ThirdPersonCamera camera, Vector3 position)
    {
        var from = camera.Transform.Position;
        var point = goal!.Point;
        var (stickX, stickY, onTarget) = aim.Steer(camera, from, point);
        frame.PadAxes[(int)PadAxis.RightX] = stickX;
        frame.PadAxes[(int)PadAxis.RightY] = stickY;
        float distance = Vector3.Distance(position, point);
        if (onTarget && distance < FireRange && InSight(position, goal))
        {
            frame.PadAxes[(int)PadAxis.RightTrigger] = 1f;
            firedFrames++;
            if (firingSince < 0) firingSince = Time.GameTime;
        }
    }

    // The nearest enemy (or, with every kind, the nearest enemy or breakable target) still standing.
    private AimTarget? Nearest(Vector3 position, bool enemiesOnly, out float distance)
    {
        AimTarget? best = null;
        distance = float.MaxValue;
        var all = AimTarget.All;
        for (int i = 0; i < all.Count; i++)
        {
            var t = all[i];
            if (t.GetComponent<MeshBreaker>() is { IsBroken: true } || t.GetComponent<EnemyRobot>() is { IsDead: true }) continue;
            if (leftAlone.TryGetValue(t, out double until) && Time.GameTime < until) continue;
            // The giant's bar says when its armour holds: a player turns to its guard meanwhile.
            if (t.GetComponent<BossPhases>() is { Shielded: true }) continue;
            bool enemy = t.GetComponent<EnemyRobot>() is not null || t.SceneObject.Tag == "Enemy";
            if (enemiesOnly && !enemy) continue;
            var p = t.Point;
            // A dragon cruising high over the roofs is out of a walker's reach.
            if (p.Y - position.Y > MaxHeight) continue;
            float d = Vector3.Distance(position, p);
            // A player goes for what pays: a target's kill points draw it nearer (the giant's whole target most of all).
            if (!enemiesOnly && t.GetComponent<MeshBreaker>() is { KillPoints: > 0 } pays) d /= 1f + pays.KillPoints / 40f;
            if (d < distance)
            {
                distance = d;
                best = t;
            }
        }
        return best;
    }

    private Collector? NearestCoin(Vector3 position)
    {
        Collector? best = null;
        float bestDistance = CoinDetour;
        for (int i = 0; i < coins.Count; i++)
        {
            var c = coins[i];
            if (c.IsTaken || !c.SceneObject.ActiveInHierarchy || Ref.IsEmpty(c)) continue;
            var p = c.Transform.Position;
            if (MathF.Abs(p.Y - position.Y) > 1.5f) continue;
            float d = Flat(p - position).Length();
            if (d < bestDistance)
            {
                bestDistance = d;
                best = c;
            }
        }
        return best;
    }

    // Nothing solid between the robot's eyes and the thing but the thing itself.
    private static bool InSight(Vector3 position, AimTarget target)
    {
        var eye = position + new Vector3(0f, 1.6f, 0f);
        var to = target.Point - eye;
        float d = to.Length();
        if (d < 1f) return true;
        int mask = ~Platform.Physics.Physics.LayerBit(CharacterLayers.Player);
        if (!Platform.Physics.Physics.Raycast(eye, to / d, d - 0.6f, mask, out var hit) || hit.Collider is not { } c) return true;
        return c.Transform == target.Transform || c.Transform.IsChildOf(target.Transform);
    }

    // Room for the robot to walk a few metres that way: nothing solid at its waist and chest height.
    private static bool HasRoom(Vector3 position, Vector3 direction)
    {
        int mask = ~Platform.Physics.Physics.LayerBit(CharacterLayers.Player);
        for (float h = 0.6f; h < 2f; h += 0.9f)
            if (Platform.Physics.Physics.Raycast(position + new Vector3(0f, h, 0f), direction, 3f, mask, out _)) return false;
        return true;
    }

    // The camera's centre meets something within a metre and a half that is not what the bot fights: the view is walled in.
    private static bool ViewBlocked(ThirdPersonCamera camera, AimTarget goal)
    {
        int mask = ~Platform.Physics.Physics.LayerBit(CharacterLayers.Player);
        if (!Platform.Physics.Physics.Raycast(camera.Transform.Position, camera.Transform.Forward, 1.5f, mask, out var hit) || hit.Collider is not { } c) return false;
        return c.Transform != goal.Transform && !c.Transform.IsChildOf(goal.Transform);
    }

    private static int Take(ref int counter)
    {
        int n = counter;
        counter = 0;
        return n;
    }

    private static string Crosshair(GameManager? gm)
    {
        var cam = gm?.PlayerCharacter?.GetComponent<ThirdPersonController>()?.Camera;
        if (cam is null) return "nothing";
        int mask = ~Platform.Physics.Physics.LayerBit(CharacterLayers.Player);
        return Platform.Physics.Physics.Raycast(cam.Transform.Position, cam.Transform.Forward, 150f, mask, out var hit) && hit.Collider is { } c
            ? c.SceneObject.Name + " at " + hit.Distance.ToString("0", System.Globalization.CultureInfo.InvariantCulture) : "nothing";
    }

    // What stands between the robot's eyes and the thing (for the trace).
    private static string Blocker(Vector3 position, AimTarget target)
    {
        var eye = position + new Vector3(0f, 1.6f, 0f);
        var to = target.Point - eye;
        float d = to.Length();
        int mask = ~Platform.Physics.Physics.LayerBit(CharacterLayers.Player);
        return d >= 1f && Platform.Physics.Physics.Raycast(eye, to / d, d - 0.6f, mask, out var hit) && hit.Collider is { } c ? c.SceneObject.Name : "nothing";
    }

    private static bool IsDragon(AimTarget t) => t.SceneObject.Tag == "Enemy" && t.GetComponent<EnemyRobot>() is null;

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    /// <summary>What the bot is after now, for a trace: its goal, how far, the way left.</summary>
    public string Status()
    {
        var gm = GameManager.Instance;
        var robot = gm?.PlayerCharacter?.Transform.Position ?? Vector3.Zero;
        string g = goal is null || Ref.IsEmpty(goal) ? "nothing" : goal.SceneObject.Name + " at " + Vector3.Distance(robot, goal.Point).ToString("0", System.Globalization.CultureInfo.InvariantCulture) + " m" +
            (InSight(robot, goal) ? " in sight" : " behind " + Blocker(robot, goal)) + ", crosshair on " + Crosshair(gm);
        return string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"fired {Take(ref firedFrames)} frames, health {gm?.PlayerCharacter?.GetComponent<ThirdPersonController>()?.CurrentHealth ?? 0:0} at ({robot.X:0},{robot.Z:0}), after {g}{(coinGoal is null ? "" : ", a coin")}, way point {pathIndex}/{path.Count}");
    }

}
