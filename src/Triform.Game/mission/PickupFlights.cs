using System.Numerics;
using Triform.Platform.Engine;
using Triform.Platform.Render;
using Triform.Platform.Ui;

namespace Triform.Mission;

/// <summary>
/// The flights of taken pickups to the gem counter: a gold coin or a blue gem picture leaves the pickup's place on
/// screen, arcs up to the counter's badge shrinking as it goes, and the badge gives a little bounce when it lands.
/// A few pictures made once on a canvas of their own over the mission display, switched on while they fly.
/// </summary>
public sealed class PickupFlights : Component
{
    /// <summary>The one of the mission scene.</summary>
    public static PickupFlights? Instance { get; private set; }

    /// <summary>
    /// Builds the flights' canvas over the mission display (under the result screens), aimed at the display's gem
    /// badge (under <paramref name="display"/>, the mission display's canvas), at canvas <paramref name="order"/>.
    /// </summary>
    public static PickupFlights Build(SceneObject? display, int order)
    {
        var canvas = UiBuilder.Canvas("PickupFlights", order);
        var area = UiBuilder.Rect(canvas.Transform, "Area", Vector2.Zero);
        area.Stretch();
        var flights = area.SceneObject.AddComponent<PickupFlights>();
        flights.Target = display?.Transform.Find("GemsPanel/Gem")?.SceneObject.GetComponent<RectLayout>();
        flights.Pictures = new Image[6];
        for (int i = 0; i < flights.Pictures.Length; i++)
        {
            var picture = UiBuilder.Box(area.Transform, "Flight " + i, new Vector2(46f, 46f), flights.CoinColor, 22f);
            picture.OutlineColor = UiColor.Rgba(0xFFFFFFCC);
            picture.RaycastTarget = false;
            picture.SceneObject.SetActive(false);
            flights.Pictures[i] = picture;
        }
        return flights;
    }

    /// <summary>Where the pictures fly: the counter's badge.</summary>
    public RectLayout? Target;

    /// <summary>The pictures (off while not flying).</summary>
    public Image[] Pictures = [];

    /// <summary>Seconds of a flight.</summary>
    public float Duration = 0.6f;

    /// <summary>Picture colours of a coin and of a gem.</summary>
    public UiColor CoinColor = UiColor.Rgba(0xFFD23AFF), DiamondColor = UiColor.Rgba(0x5CC8FFFF);

    private struct Flight
    {
        public Vector2 From;
        public float Age;
        public bool Flying;
    }

    [NotCopied] private Flight[] flights = [];
    [NotCopied] private RectLayout? area;
    [NotCopied] private float bounce;

    protected override void OnCreate()
    {
        Instance = this;
        flights = new Flight[Pictures.Length];
        area = GetComponent<RectLayout>();
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Starts a picture's flight from a point in the world (where the pickup was).</summary>
    public void Launch(Vector3 world, bool coin)
    {
        var cam = Camera.Main;
        area ??= GetComponent<RectLayout>();
        if (flights.Length != Pictures.Length) flights = new Flight[Pictures.Length];
        if (cam is null || area is null) return;
        var screen = cam.WorldToScreenPoint(world);
        if (screen.Z <= 0f) return;
        for (int i = 0; i < flights.Length; i++)
        {
            if (flights[i].Flying) continue;
            flights[i] = new Flight { From = area.ScreenToLocal(new Vector2(screen.X, screen.Y)), Age = 0f, Flying = true };
            Pictures[i].Color = coin ? CoinColor : DiamondColor;
            Pictures[i].CornerRadius = coin ? 22f : 8f;
            Pictures[i].SceneObject.SetActive(true);
            Place(i);
            return;
        }
    }

    protected override void OnUpdate()
    {
        float dt = Time.UnscaledDeltaTime;
        for (int i = 0; i < flights.Length; i++)
        {
            if (!flights[i].Flying) continue;
            flights[i].Age += dt;
            if (flights[i].Age >= Duration)
            {
                flights[i].Flying = false;
                Pictures[i].SceneObject.SetActive(false);
                bounce = 1f;
                continue;
            }
            Place(i);
        }
        if (Target is not null && bounce > 0f)
        {
            bounce = MathF.Max(0f, bounce - dt / 0.25f);
            float k = 1f + 0.25f * MathF.Sin(bounce * MathF.PI);
            Target.Scale = new Vector2(k, k);
        }
    }

    private void Place(int i)
    {
        if (area is null || Target is null) return;
        var r = Target.Rect;
        var to = area.ScreenToLocal(new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f));
        float t = Math.Clamp(flights[i].Age / Duration, 0f, 1f);
        float e = t * t * (3f - 2f * t);
        var from = flights[i].From;
        // An arc up and over towards the counter.
        var control = new Vector2((from.X + to.X) / 2f, MathF.Min(from.Y, to.Y) - 120f);
        var p = (1f - e) * (1f - e) * from + 2f * (1f - e) * e * control + e * e * to;
        float size = 46f - 16f * e;
        Pictures[i].Layout.Place(Vector2.Zero, p - new Vector2(size / 2f), new Vector2(size, size));
    }
}
