using System.Numerics;
using Triform.Platform.Engine;
using Triform.Platform.Kits.Character;
using Triform.Platform.Render;
using Triform.Platform.Ui;
using Triform.Shared;
using Triform.World;

namespace Triform.Mission;

/// <summary>
/// What makes a fight read on screen: health bars over the enemies and the targets under attack, a hit marker on the
/// crosshair when a shot lands, a red flash at the screen's edge towards whoever hit the player, a red pulse at the
/// edges while the player's form is low on health, and a camera shake when a blast goes off near the player. Its
/// bars and edges are made once at load and reused. Drawing only: nothing here changes a hit or a rule.
/// </summary>
public sealed class FightDisplay : Component
{
    /// <summary>The one fight display of the mission scene (it dies with the scene).</summary>
    public static FightDisplay? Instance { get; private set; }

    /// <summary>Seconds a target's bar stays up after its last hit; how far away bars are shown, in metres.</summary>
    public const float TargetBarTime = 4f, BarRange = 90f;

    /// <summary>Seconds the hit marker and the edge flash take to fade.</summary>
    public const float MarkerTime = 0.22f, EdgeTime = 0.6f;

    /// <summary>Share of the form's health under which the edges pulse.</summary>
    public const float LowHealth = 0.3f;

    /// <summary>Metres within which a blast shakes the camera (fully at the player, nothing at the edge).</summary>
    public const float ShakeRange = 40f;

    private static readonly UiColor EnemyBar = UiColor.Lerp(UiTheme.Danger, UiTheme.Gold, 0.45f);

    public GameManager? Manager;

    /// <summary>The bars' frames and fills, one pair per bar shown at most.</summary>
    public RectLayout[] Bars = [];
    public Image[] Fills = [];

    /// <summary>The hit marker (four ticks around the crosshair).</summary>
    public RectLayout? Marker;

    /// <summary>The red edges, in the order left, right, top (ahead), bottom (behind).</summary>
    public RectLayout[] Edges = [];

    /// <summary>The low-health glow over all four edges.</summary>
    public RectLayout? Pulse;

    [NotCopied] private readonly List<HitFlash> tracked = new(128);
    [NotCopied] private readonly float[] edgeHit = new float[4];
    [NotCopied] private double markedAt = -1000;
    [NotCopied] private float shake;
    [NotCopied] private Camera? shaken;
    [NotCopied] private Health? carHealth;

    protected override void OnEnable() => Instance = this;

    protected override void OnDisable()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
        if (shaken is not null) shaken.ShakeOffset = Vector3.Zero;
    }

    protected override void OnStart()
    {
        var all = new List<HitFlash>();
        SceneObject.FindAll(all, includeInactive: true);
        var emitters = new List<ParticleEmitter>();
        foreach (var h in all)
        {
            if (h.SceneObject.ActiveInHierarchy) Track(h);
            // The smoke's particles are made now too (robots waiting in the spawner's pool included).
            emitters.Clear();
            h.Smoke?.GetComponents(emitters);
            foreach (var e in emitters) e.Prepare();
        }
        for (int i = 0; i < edgeHit.Length; i++) edgeHit[i] = -1000f;
        // Each target bar switched on and off once now, so that its parts are made here and not in the frame a
        // target is first hit.
        foreach (var bar in Bars)
        {
            if (bar is null || bar.SceneObject.ActiveSelf) continue;
            bar.SceneObject.SetActive(true);
            bar.SceneObject.SetActive(false);
        }
        // The targets' own fireballs, made ready now so that a blast in play makes none.
        var sizes = new List<float>();
        foreach (var h in all)
            if (h.BlastScale > 0f && !sizes.Contains(h.BlastScale)) sizes.Add(h.BlastScale);
        foreach (float size in sizes)
        {
            var made = new ParticleEffect[BlastsReady];
            for (int i = 0; i < made.Length; i++) made[i] = Effects.Play(EffectKind.Explosion, new Vector3(0f, -1000f, 0f), Quaternion.Identity, size);
            foreach (var fx in made) fx.SceneObject.SetActive(false);
        }
    }

    /// <summary>Starts showing <paramref name="h"/>'s bar when it qualifies.</summary>
    public void Track(HitFlash h)
    {
        ArgumentNullException.ThrowIfNull(h);
        if (h.Tracked) return;
        h.Tracked = true;
        tracked.Add(h);
    }

    public void Untrack(HitFlash h)
    {
        ArgumentNullException.ThrowIfNull(h);
        if (!h.Tracked) return;
        h.Tracked = false;
        tracked.Remove(h);
    }

    /// <summary>A shot of the player's landed.</summary>
    public void MarkHit() => markedAt = Time.RealTime;

    /// <summary>The player was hit by something at <paramref name="from"/>.</summary>
    public void TakeHit(Vector3 from)
    {
        var cam = Camera.Main;
        if (cam is null) return;
        var local = Vector3.Transform(from - cam.Transform.Position, Quaternion.Inverse(cam.Transform.Rotation));
        // Camera space: +X right, -Z ahead.
        int edge = MathF.Abs(local.X) > MathF.Abs(local.Z) ? (local.X < 0f ? 0 : 1) : (local.Z < 0f ? 2 : 3);
        edgeHit[edge] = (float)Time.RealTime;
    }

    /// <summary>A blast of <paramref name="strength"/> (1: a target blowing up) at <paramref name="at"/>.</summary>
    public void Kick(Vector3 at, float strength)
    {
        var player = PlayerPosition();
        if (player is not { } p) return;
        float near = 1f - Vector3.Distance(p, at) / ShakeRange;
        if (near > 0f) shake = MathF.Min(1.5f, MathF.Max(shake, strength * near));
    }

    protected override void OnLateUpdate()
    {
        var cam = Camera.Main;
        float now = (float)Time.RealTime;
        PlaceBars(cam);
        if (Marker is not null) Marker.Alpha = Math.Clamp(1f - (float)(Time.RealTime - markedAt) / MarkerTime, 0f, 1f);
        for (int i = 0; i < Edges.Length && i < edgeHit.Length; i++) Edges[i].Alpha = Math.Clamp(1f - (now - edgeHit[i]) / EdgeTime, 0f, 1f) * 0.85f;
        if (Pulse is not null)
        {
            float share = HealthShare();
            Pulse.Alpha = share < LowHealth ? 0.35f + 0.25f * MathF.Sin(now * 6f) : 0f;
        }
        Shake(cam, now);
    }

    private void PlaceBars(Camera? cam)
    {
        int used = 0;
        var player = PlayerPosition();
        if (cam is not null && player is { } p && Bars.Length > 0)
        {
            float unit = Bars[0].ParentLayout?.UnitScale ?? 1f;
            float now = Time.Now;
            for (int i = 0; i < tracked.Count && used < Bars.Length; i++)
            {
                var h = tracked[i];
                if (!h.Bar || !h.Alive || !h.SceneObject.ActiveInHierarchy) continue;
                if (!h.AlwaysShowBar && (now - h.LastHit > TargetBarTime || h.Share >= 1f)) continue;
                var at = h.BarPosition;
                if (Vector3.DistanceSquared(at, p) > BarRange * BarRange) continue;
                var s = cam.WorldToScreenPoint(at);
                if (s.Z <= 0.5f || s.X < 0f || s.Y < 0f || s.X > Screen.Width || s.Y > Screen.Height) continue;
                var bar = Bars[used];
                bar.AnchoredPosition = new Vector2(s.X / unit, s.Y / unit);
                Fills[used].FillAmount = h.Share;
                Fills[used].Color = h.Share < 0.34f ? UiTheme.Danger : h.AlwaysShowBar ? EnemyBar : UiTheme.Gold;
                if (!bar.SceneObject.ActiveSelf) bar.SceneObject.SetActive(true);
                used++;
            }
        }
        for (int i = used; i < Bars.Length; i++)
            if (Bars[i].SceneObject.ActiveSelf) Bars[i].SceneObject.SetActive(false);
    }

    private void Shake(Camera? cam, float now)
    {
        if (!ReferenceEquals(cam, shaken))
        {
            if (shaken is not null) shaken.ShakeOffset = Vector3.Zero;
            shaken = cam;
        }
        if (cam is null) return;
        shake = MathF.Max(0f, shake - Time.UnscaledDeltaTime * 2.2f);
        float a = shake * shake * 0.35f;
        cam.ShakeOffset = a <= 0f ? Vector3.Zero : new Vector3(MathF.Sin(now * 47f), MathF.Sin(now * 39f + 1.3f), MathF.Sin(now * 43f + 2.1f) * 0.5f) * a;
    }

    private Vector3? PlayerPosition()
    {
        var gm = Manager;
        if (gm is null) return null;
        if (gm.PlayerCar is { ActiveInHierarchy: true } car) return car.Transform.Position;
        if (gm.PlayerDragon is { ActiveInHierarchy: true } dragon) return dragon.Transform.Position;
        if (gm.PlayerCharacter is { ActiveInHierarchy: true } robot) return robot.Transform.Position;
        return null;
    }

    /// <summary>Health share of the form the player is in (1 when none is shown).</summary>
    private float HealthShare()
    {
        var gm = Manager;
        if (gm is null) return 1f;
        Health? h = null;
        if (gm.PlayerCar is { ActiveInHierarchy: true } car)
        {
            carHealth ??= car.Transform.FindDeep(ObjectNames.CarHealth)?.GetComponent<Health>();
            h = carHealth;
        }
        else if (gm.PlayerDragon is { ActiveInHierarchy: true } dragon) h = dragon.GetComponent<Health>();
        else if (gm.PlayerCharacter is { ActiveInHierarchy: true } robot) h = robot.GetComponent<ThirdPersonController>();
        if (h is null) return 1f;
        // The forms' bars measure against the robot's maximum (their own maximum holds the handed-over health on top).
        float max = gm.PlayerCharacter?.GetComponent<ThirdPersonController>()?.MaxHealth ?? h.MaxHealth;
        return max > 0f ? h.CurrentHealth / max : 1f;
    }

    /// <summary>Fireballs of each size made ready at the start.</summary>
    public const int BlastsReady = 3;

    /// <summary>Bars shown at most at once.</summary>
    public const int MaxBars = 10;

    /// <summary>Sort order: under the mission display and the forms' canvases.</summary>
    public const int SortOrder = 5;

    private static readonly UiColor Red = UiColor.Rgba(0xFF2A2AFF);

    /// <summary>Builds the fight display's canvas with its bars, marker and edges for <paramref name="gm"/>'s mission.</summary>
    public static FightDisplay Build(GameManager gm)
    {
        var canvas = UiBuilder.Canvas("FightDisplay", SortOrder);
        var root = canvas.Transform;
        var display = canvas.SceneObject.AddComponent<FightDisplay>();
        display.Manager = gm;
        var size = new Vector2(66f, 10f);
        display.Bars = new RectLayout[MaxBars];
        display.Fills = new Image[MaxBars];
        for (int i = 0; i < MaxBars; i++)
        {
            var frame = UiBuilder.Box(root, "Bar " + i, size, UiColor.Rgba(0x0A0D18CC), 3f);
            frame.Layout.Place(Vector2.Zero, Vector2.Zero, size);
            frame.Layout.Pivot = new Vector2(0.5f, 1f);
            frame.OutlineColor = UiColor.Rgba(0x00000099);
            frame.OutlineWidth = 1.5f;
            frame.RaycastTarget = false;
            var fill = UiBuilder.Box(frame.Transform, "Fill", Vector2.Zero, UiTheme.Gold, 2f);
            fill.Layout.Stretch(new UiPadding(2f));
            fill.RaycastTarget = false;
            frame.SceneObject.SetActive(false);
            display.Bars[i] = frame.Layout;
            display.Fills[i] = fill;
        }

        // The marker: four bright ticks on the crosshair's diagonals (the crosshair stands 30 units above the middle).
        var marker = UiBuilder.Rect(root, "HitMarker", new Vector2(44f, 44f));
        marker.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -30f), new Vector2(44f, 44f));
        for (int i = 0; i < 4; i++)
        {
            var at = new Vector2(i % 2 == 0 ? -15f : 15f, i < 2 ? -15f : 15f);
            var tick = UiBuilder.Box(marker.Transform, "Tick " + i, new Vector2(8f, 8f), UiColor.Rgba(0xFFF4E0FF), 2f);
            tick.Layout.Place(new Vector2(0.5f, 0.5f), at, new Vector2(8f, 8f));
            tick.OutlineColor = Red;
            tick.OutlineWidth = 1.5f;
            tick.RaycastTarget = false;
        }
        marker.Alpha = 0f;
        display.Marker = marker;

        display.Edges = [Edge(root, "HitLeft", 0), Edge(root, "HitRight", 1), Edge(root, "HitAhead", 2), Edge(root, "HitBehind", 3)];
        var pulse = UiBuilder.Rect(root, "LowHealth", Vector2.Zero);
        pulse.Stretch();
        for (int side = 0; side < 4; side++) Edge(pulse.Transform, "Edge " + side, side).Alpha = 1f;
        pulse.Alpha = 0f;
        display.Pulse = pulse;
        return display;
    }

    /// <summary>A red glow along one edge of the window (0 left, 1 right, 2 top, 3 bottom), fading inwards in three steps.</summary>
    private static RectLayout Edge(Transform parent, string name, int side)
    {
        var holder = UiBuilder.Rect(parent, name, Vector2.Zero);
        holder.Stretch();
        for (int k = 0; k < 3; k++)
        {
            float depth = 16f, from = k * depth;
            var strip = UiBuilder.Box(holder.Transform, "Strip " + k, Vector2.Zero, Red.Fade(0.5f - k * 0.16f));
            strip.RaycastTarget = false;
            var l = strip.Layout;
            bool across = side >= 2;
            l.AnchorMin = side switch { 1 => new Vector2(1f, 0f), 3 => new Vector2(0f, 1f), _ => Vector2.Zero };
            l.AnchorMax = side switch { 0 => new Vector2(0f, 1f), 2 => new Vector2(1f, 0f), _ => Vector2.One };
            l.Pivot = side switch { 1 => new Vector2(1f, 0.5f), 3 => new Vector2(0.5f, 1f), 2 => new Vector2(0.5f, 0f), _ => new Vector2(0f, 0.5f) };
            l.SizeDelta = across ? new Vector2(0f, depth) : new Vector2(depth, 0f);
            float offset = side is 1 or 3 ? -from : from;
            l.AnchoredPosition = across ? new Vector2(0f, offset) : new Vector2(offset, 0f);
        }
        holder.Alpha = 0f;
        return holder;
    }
}
