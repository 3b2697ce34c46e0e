using System.Numerics;
using Triform.Ads;
using Triform.Frontend;
using Triform.Platform.Engine;
using Triform.Platform.Render;
using Triform.Platform.Ui;
using Triform.Platform.Ui.Anim;

namespace Triform.Content.MainMenu;

/// <summary>
/// The garage of the main menu, as the scene editor would hold it.
/// <code>
/// Garage garage = GarageContent.Build(Transform canvas, Action back);
/// </code>
/// Call it while the main menu scene is being built. <c>canvas</c> is the main menu's root canvas (the panel is a
/// full-screen child of it, made inactive: the main panel is the one up at start); <c>back</c> is bound to the
/// garage's back button (the main menu's <c>BackButtonPressed</c>). Bind <see cref="Garage.Panel"/> to the
/// handler's <c>VehicleSelection</c>. The garage keeps its own coin counter.
/// The panel's middle is see-through: behind it the garage's own 3D stage (a root object "GarageStage" with its
/// camera, light, turntable and every robot, switched on only while the panel is shown) draws the robot on show.
/// Nothing opaque of the main menu's may stay up under the panel while it is shown (the hub's backdrop belongs to
/// the main panel, which the garage button hides). Everything is the scene's own and goes with it.
/// Widget paths under the panel: "TopBar/Back", "PrevVehicle", "NextVehicle", "BottomBar/Buy", "BottomBar/Next",
/// "BottomBar/Preview", "NoCoinsDialog/Window/Cancel", "NoCoinsDialog/Window/WatchVideo", and "DragArea" under them all
/// (dragging over it turns the podium). With the keys or a pad, up, down and Tab move the focus (buy or next first),
/// Enter, Space or the pad's south button press, left and right step through the robots and Q and E turn the podium
/// while the garage is the top panel. Each robot stands in its own silhouette and idles; the preview button plays its
/// form changes on the podium.
/// </summary>
public static class GarageContent
{
    /// <summary>Gems a rewarded video from the no-coins dialog pays (as the main menu's and mode screen's do).</summary>
    public const int VideoReward = 500;

    /// <summary>The built garage: the panel to show and hide, its controller and its back button.</summary>
    public sealed record Garage(SceneObject Panel, VehicleSelection Selection, Button Back, SceneObject Stage);

    public static Garage Build(Transform canvas, Action back)
    {
        var stage = BuildStage(out var robots, out var ring, out var forms, out var flash);

        var panel = UiBuilder.Rect(canvas, "VehicleSelection", Vector2.Zero);
        panel.Stretch();
        var o = panel.SceneObject;
        var garage = o.AddComponent<VehicleSelection>();
        o.AddComponent<GarageStage>().Stage = stage;
        garage.Vehicles.AddRange(robots);

        // Under every other widget, the see-through area that takes a drag to turn the robot.
        var dragArea = UiBuilder.Rect(panel.Transform, "DragArea", Vector2.Zero);
        dragArea.Stretch();
        var drag = dragArea.SceneObject.AddComponent<PointerEvents>();
        var table = stage.Transform.Find("Turntable")!.SceneObject.GetComponent<GarageTurntable>()!;
        table.DragArea = drag;
        var preview = o.AddComponent<GaragePreview>();
        preview.Garage = garage;
        preview.Robots = forms;
        preview.Flash = flash;

        // The robot's name above it.
        var name = UiBuilder.Label(panel.Transform, "RobotName", "", 46f, new Vector2(560f, 60f), TextAnchor.MiddleCenter, UiFont.Heading);
        name.Layout.Place(new Vector2(0.5f, 0f), new Vector2(0f, 112f), new Vector2(560f, 60f));
        name.ShadowOffset = 4f;
        var place = UiBuilder.Label(panel.Transform, "RobotPlace", "", 22f, new Vector2(200f, 30f), TextAnchor.MiddleCenter, UiFont.Heading);
        place.Layout.Place(new Vector2(0.5f, 0f), new Vector2(0f, 170f), new Vector2(200f, 30f));
        place.Color = UiTheme.TextDim;
        var plate = o.AddComponent<GarageNameplate>();
        plate.Garage = garage;
        plate.RobotName = name;
        plate.Place = place;
        plate.Ring = ring;
        foreach (var robot in GarageRobots.All)
        {
            plate.Names.Add(robot.Name);
            plate.Glows.Add(robot.Scheme.Glow);
        }

        // Bottom: lock, price and buy, or next.
        var bottom = UiBuilder.Box(panel.Transform, "BottomBar", Vector2.Zero, UiColor.Rgba(0x0A102200));
        bottom.GradientBottom = UiColor.Rgba(0x0A1022E0);
        bottom.RaycastTarget = false;
        bottom.Layout.AnchorMin = new Vector2(0f, 1f);
        bottom.Layout.AnchorMax = Vector2.One;
        bottom.Layout.Pivot = new Vector2(0.5f, 1f);
        bottom.Layout.SizeDelta = new Vector2(0f, 150f);
        var row = UiBuilder.Rect(bottom.Transform, "Row", new Vector2(620f, 84f));
        row.Place(new Vector2(0.5f, 1f), new Vector2(0f, -30f), new Vector2(620f, 84f));
        garage.Lock = Padlock(row.Transform, "Lock", new Vector2(0f, 0.5f), new Vector2(0f, 0f), 72f).SceneObject;
        var price = UiBuilder.Panel(row.Transform, "PriceObj", new Vector2(230f, 64f));
        price.Layout.Place(new Vector2(0f, 0.5f), new Vector2(92f, 0f), new Vector2(230f, 64f));
        garage.PriceText = GemCounter(price.Transform, "Price", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(230f, 64f), 32f, panelled: false);
        garage.PriceObj = price.SceneObject;
        var buy = UiBuilder.Button(row.Transform, "Buy", "BUY", new Vector2(270f, 84f), garage.PurchaseButtonPressed, UiTheme.Accent);
        buy.Layout.Place(new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(270f, 84f));
        garage.BuyButton = buy.SceneObject;
        var go = UiBuilder.Button(bottom.Transform, "Next", "NEXT", new Vector2(320f, 84f), garage.NextButtonPressed, UiTheme.Good);
        go.Layout.Place(new Vector2(0.5f, 1f), new Vector2(0f, -30f), new Vector2(320f, 84f));
        garage.NextButton = go.SceneObject;
        // The preview of the form changes, bottom right.
        var show = UiBuilder.Button(bottom.Transform, "Preview", "PREVIEW", new Vector2(230f, 72f), preview.PreviewButtonPressed, UiTheme.Secondary);
        show.Layout.Place(Vector2.One, new Vector2(-24f, -36f), new Vector2(230f, 72f));
        garage.Lock.SetActive(false);
        garage.PriceObj.SetActive(false);
        garage.BuyButton.SetActive(false);

        // Top: back, title, coins.
        var top = UiBuilder.Box(panel.Transform, "TopBar", Vector2.Zero, UiColor.Rgba(0x0A1022D8));
        top.GradientBottom = UiColor.Rgba(0x0A102200);
        top.Layout.AnchorMin = Vector2.Zero;
        top.Layout.AnchorMax = new Vector2(1f, 0f);
        top.Layout.Pivot = new Vector2(0.5f, 0f);
        top.Layout.SizeDelta = new Vector2(0f, 110f);
        var backButton = UiBuilder.Button(top.Transform, "Back", "BACK", new Vector2(160f, 64f), back, UiTheme.Secondary);
        backButton.Layout.Place(new Vector2(0f, 0f), new Vector2(24f, 20f), new Vector2(160f, 64f));
        // The title sits beside the back button: the main menu's banner takes the top centre.
        var title = UiBuilder.Label(top.Transform, "Title", "GARAGE", UiTheme.TitleSize, new Vector2(260f, 64f), TextAnchor.MiddleLeft, UiFont.Heading);
        title.Layout.Place(new Vector2(0f, 0f), new Vector2(204f, 20f), new Vector2(260f, 64f));
        title.ShadowOffset = 3f;
        garage.TotalCoinsText = GemCounter(top.Transform, "Gems", new Vector2(1f, 0f), new Vector2(-24f, 22f), new Vector2(220f, 60f), 30f);

        // The arrows at the sides (no sound of their own).
        var prev = UiBuilder.Button(panel.Transform, "PrevVehicle", "<", new Vector2(96f, 110f), garage.PrevVehicle, UiTheme.Secondary);
        prev.Layout.Place(new Vector2(0f, 0.5f), new Vector2(40f, 0f), new Vector2(96f, 110f));
        prev.Transform.Find("Face/Label")!.SceneObject.GetComponent<Text>()!.FontSize = 56f;
        var next = UiBuilder.Button(panel.Transform, "NextVehicle", ">", new Vector2(96f, 110f), garage.NextVehicle, UiTheme.Secondary);
        next.Layout.Place(new Vector2(1f, 0.5f), new Vector2(-40f, 0f), new Vector2(96f, 110f));
        next.Transform.Find("Face/Label")!.SceneObject.GetComponent<Text>()!.FontSize = 56f;
        garage.PrevVehicle_Btn = prev.SceneObject;
        garage.NextVehicle_Btn = next.SceneObject;

        garage.noCoinsDialog = NoCoinsDialog(panel.Transform, garage, out garage.nocoinsAnim);

        // The keys and the pad: up, down and Tab move the focus (buy or next first), left and right turn the robots.
        var scope = o.AddComponent<NavScope>();
        scope.SidewaysFree = true;
        var keys = o.AddComponent<GarageArrowKeys>();
        keys.Prev = prev;
        keys.Next = next;
        keys.Scope = scope;
        table.Scope = scope;

        o.SetActive(false);
        return new Garage(o, garage, backButton, stage);
    }

    /// <summary>The dimmed dialog that says the gems are short, with a rewarded video and a cancel button.</summary>
    private static SceneObject NoCoinsDialog(Transform parent, VehicleSelection garage, out UiAnimation? anim)
    {
        var dim = UiBuilder.Box(parent, "NoCoinsDialog", Vector2.Zero, UiTheme.Dim);
        dim.Layout.Stretch();
        var fade = dim.SceneObject.AddComponent<UiAnimation>();
        fade.In = UiMotion.FadeOnly(0.2f);
        fade.Out = UiMotion.FadeOnly(0.15f);
        fade.PlayOnEnable = false;
        anim = fade;
        var window = UiBuilder.Panel(dim.Transform, "Window", new Vector2(620f, 330f));
        window.GradientBottom = UiBuilder.Darken(UiTheme.Panel, 0.7f);
        window.SceneObject.AddComponent<UiAnimation>().In = UiMotion.PopIn(0.3f, 0.05f);
        var heading = UiBuilder.Label(window.Transform, "Title", "NOT ENOUGH GEMS", 38f, new Vector2(560f, 60f), TextAnchor.MiddleCenter, UiFont.Heading);
        heading.Layout.Place(new Vector2(0.5f, 0f), new Vector2(0f, 24f), new Vector2(560f, 60f));
        heading.Color = UiTheme.Gold;
        var body = UiBuilder.Label(window.Transform, "Message", "You don't have enough gems for this robot. Watch a video for " + VideoReward + " gems, or earn them in missions and daily rewards.", 23f, Vector2.Zero);
        body.Layout.Stretch(new UiPadding(40f, 92f, 40f, 118f));
        body.Wrap = true;
        body.BestFit = true;
        body.MinFontSize = 16f;
        body.Color = UiTheme.TextDim;
        var video = UiBuilder.Button(window.Transform, "WatchVideo", "WATCH VIDEO +" + VideoReward, new Vector2(300f, 72f), () =>
        {
            AdsHandler.Instance!.GivesCoinsRewardVideoAd(VideoReward);
            garage.NoCoins_OutAnim();
        }, UiTheme.Good);
        video.Layout.Place(new Vector2(0f, 1f), new Vector2(36f, -30f), new Vector2(300f, 72f));
        var cancel = UiBuilder.Button(window.Transform, "Cancel", "CANCEL", new Vector2(220f, 72f), garage.CancelButtonPressed, UiTheme.Secondary);
        cancel.Layout.Place(Vector2.One, new Vector2(-36f, -30f), new Vector2(220f, 72f));
        dim.SceneObject.AddComponent<NavScope>().First = cancel;
        dim.SceneObject.SetActive(false);
        return dim.SceneObject;
    }

    /// <summary>A gem badge and a number in gold; with <paramref name="panelled"/> inside a panel of its own. Returns the number.</summary>
    internal static Text GemCounter(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, float fontSize, bool panelled = true)
    {
        Transform box;
        if (panelled)
        {
            var p = UiBuilder.Panel(parent, name, size);
            p.Layout.Place(anchor, position, size);
            p.RaycastTarget = false;
            box = p.Transform;
        }
        else
        {
            var r = UiBuilder.Rect(parent, name, size);
            r.Place(anchor, position, size);
            box = r.Transform;
        }
        float badge = size.Y * 0.58f;
        GemBadge(box, "Gem", new Vector2(0f, 0.5f), new Vector2(14f, 0f), badge);
        var count = UiBuilder.Label(box, "Count", "0", fontSize, Vector2.Zero, TextAnchor.MiddleRight, UiFont.Heading);
        count.Layout.Stretch(new UiPadding(badge + 24f, 0f, 16f, 0f));
        count.Color = UiTheme.Gold;
        return count;
    }

    /// <summary>The game's gem: the cut stone painted for the daily rewards, shown a little larger than its box.</summary>
    internal static Image GemBadge(Transform parent, string name, Vector2 anchor, Vector2 position, float size)
    {
        var badge = UiBuilder.Box(parent, name, new Vector2(size, size), UiColor.White);
        badge.Layout.Place(anchor, position, new Vector2(size, size));
        badge.Layout.Scale = new Vector2(1.5f, 1.5f);
        badge.Texture = DailyRewardsPictures.Gem(UiSystem.Current?.Painter ?? new NullUiPainter());
        badge.Source = badge.Texture.Bounds;
        badge.RaycastTarget = false;
        return badge;
    }

    /// <summary>A padlock badge: a round gold disc with a dark shackle and body.</summary>
    internal static Image Padlock(Transform parent, string name, Vector2 anchor, Vector2 position, float size)
    {
        var disc = UiBuilder.Box(parent, name, new Vector2(size, size), UiTheme.Gold, size / 2f);
        disc.Layout.Place(anchor, position, new Vector2(size, size));
        disc.GradientBottom = UiBuilder.Darken(UiTheme.Gold, 0.6f);
        disc.OutlineColor = UiColor.Rgba(0xFFF3C0FF);
        disc.RaycastTarget = false;
        var dark = UiColor.Rgb(0x2A2C33);
        var shackle = UiBuilder.Box(disc.Transform, "Shackle", Vector2.Zero, UiColor.Transparent, size * 0.17f);
        shackle.Layout.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -size * 0.12f), new Vector2(size * 0.34f, size * 0.36f));
        shackle.OutlineColor = dark;
        shackle.OutlineWidth = MathF.Max(3f, size * 0.07f);
        shackle.RaycastTarget = false;
        var body = UiBuilder.Box(disc.Transform, "Body", Vector2.Zero, dark, size * 0.06f);
        body.Layout.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, size * 0.1f), new Vector2(size * 0.5f, size * 0.34f));
        body.RaycastTarget = false;
        var hole = UiBuilder.Box(body.Transform, "Keyhole", Vector2.Zero, UiTheme.Gold, size * 0.03f);
        hole.Layout.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size * 0.08f, size * 0.14f));
        hole.RaycastTarget = false;
        return disc;
    }

    // ---- The 3D stage ----

    /// <summary>Height of the podium's top, where the robots stand.</summary>
    private const float PodiumTop = 0.24f;

    /// <summary>The stage: camera, light, floor, the turning podium and every robot on it (each off until shown).</summary>
    private static SceneObject BuildStage(out List<SceneObject> robots, out Material ring, out GaragePreview.Forms[] forms, out Transform flash)
    {
        var stage = new SceneObject("GarageStage");

        var cam = new SceneObject("GarageCamera");
        cam.Transform.SetParent(stage.Transform, false);
        var eye = new Vector3(0f, 2.7f, -9.2f);
        var look = new Vector3(0f, 1.5f, 0f);
        cam.Transform.Position = eye;
        cam.Transform.Rotation = Rotations.LookRotation(Vector3.Normalize(look - eye));
        var view = cam.AddComponent<Camera>();
        view.FieldOfView = 30f;
        view.NearClip = 0.2f;
        view.FarClip = 60f;
        view.Depth = 10f;
        view.Clear = CameraClear.Sky;
        // The camera and the floor never move: the sky and the floor are drawn once into a picture and copied each
        // frame, and the turning podium and its robot are drawn over it at the window's resolution.
        view.StillBackdrop = true;

        var sun = new SceneObject("GarageLight");
        sun.Transform.SetParent(stage.Transform, false);
        sun.Transform.Rotation = Rotations.LookRotation(Vector3.Normalize(new Vector3(0.45f, -0.62f, 0.64f)));
        var light = sun.AddComponent<Light>();
        light.Intensity = 1.15f;
        light.Color = new Rgba(1f, 0.95f, 0.88f);

        var floorMat = new Material("Garage floor") { Color = Rgba.FromHex(0x151B30) };
        var podiumMat = new Material("Garage podium") { Color = Rgba.FromHex(0x3A4259) };
        var ringMat = new Material("Garage ring") { Color = Rgba.FromHex(0x4FD8FF), EmissionColor = new Rgba(0.3f, 0.85f, 1f) * 1.4f, Unlit = true };
        ring = ringMat;

        var floor = Solid(stage.Transform, "Floor", Primitives.Cylinder(32), floorMat, new Vector3(0f, -0.02f, 0f), new Vector3(16f, 0.01f, 16f));
        floor.GetComponent<MeshRenderer>()!.IsStatic = true;

        var table = new SceneObject("Turntable");
        table.Transform.SetParent(stage.Transform, false);
        table.AddComponent<GarageTurntable>();
        Solid(table.Transform, "Podium", Primitives.Cylinder(32), podiumMat, new Vector3(0f, PodiumTop * 0.5f - 0.02f, 0f), new Vector3(2.7f, PodiumTop * 0.5f, 2.7f));
        Solid(table.Transform, "Ring", Primitives.Cylinder(32), ringMat, new Vector3(0f, 0.03f, 0f), new Vector3(2.9f, 0.03f, 2.9f));
        // Marks on the podium so its turning shows.
        for (int i = 0; i < 6; i++)
        {
            float a = i * MathF.PI / 3f;
            var mark = Solid(table.Transform, "Mark" + i, Primitives.Cube(), ringMat, new Vector3(MathF.Sin(a) * 1.18f, PodiumTop - 0.01f, MathF.Cos(a) * 1.18f), new Vector3(0.08f, 0.02f, 0.22f));
            mark.Transform.LocalRotation = Rotations.Euler(0f, i * 60f, 0f);
        }

        var flashObject = Solid(table.Transform, "Flash", Primitives.Sphere(), new Material("Garage flash") { Color = new Rgba(0.55f, 0.8f, 1f, 0.45f), Blend = BlendMode.Additive, Unlit = true }, new Vector3(0f, PodiumTop + 1f, 0f), Vector3.One);
        flashObject.SetActive(false);
        flash = flashObject.Transform;

        robots = new List<SceneObject>(GarageRobots.All.Count);
        forms = new GaragePreview.Forms[GarageRobots.All.Count];
        for (int i = 0; i < GarageRobots.All.Count; i++)
        {
            var r = GarageRobots.All[i];
            var display = new SceneObject("Robot " + i + " " + r.Name);
            display.Transform.SetParent(table.Transform, false);
            display.Transform.LocalPosition = new Vector3(0f, PodiumTop, 0f);
            var item = display.AddComponent<ItemLockController>();
            item.price = r.Price;
            item.prefix = GarageRobots.Prefix;
            item.id = i;
            forms[i] = RobotForms.Build(display, i);
            robots.Add(display);
        }
        stage.SetActive(false);
        return stage;
    }

    private static SceneObject Solid(Transform parent, string name, Mesh mesh, Material material, Vector3 position, Vector3 scale)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent, false);
        o.Transform.LocalPosition = position;
        o.Transform.LocalScale = scale;
        o.AddComponent<MeshRenderer>().Set(mesh, material);
        return o;
    }
}
