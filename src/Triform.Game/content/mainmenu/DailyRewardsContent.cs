using System.Numerics;
using Triform.Frontend;
using Triform.Platform.Engine;
using Triform.Platform.Ui;
using Triform.Platform.Ui.Anim;

namespace Triform.Content.MainMenu;

/// <summary>
/// The daily rewards of the main menu, as the scene editor would hold them: the seven-day sequence, the rules
/// object and the panel.
/// <code>
/// DailyRewardsParts parts = DailyRewardsContent.Build(Transform canvas);
/// </code>
/// Call it while the main menu scene is being built. It makes the rules object first (a scene root
/// "DailyRewardsRules" holding <see cref="DailyRewards"/>; on the first arrival it moves to the survivors and lives
/// across scene loads, on later arrivals the new copy removes itself and the panel binds to the live rules), then
/// under <c>canvas</c> (the main menu's root canvas) the always-active holder "DailyRewards" with the panel's script
/// and the claim listener, and inside it the window "DailyRewards/DailyRewardsPanel" (a full-screen dimmed dialog).
/// Bind <see cref="DailyRewardsParts.Panel"/> (the window) to the main menu handler's <c>DailyRewards</c>: its
/// button shows the window, and each showing re-reads the clock. The window also opens by itself on arrival when a
/// day can be claimed (<c>keepOpen</c> is off). Where it stacks among the other panels is the order of the
/// canvas's children (later draws over). Widget paths under the window: "Window/Claim", "Window/Close",
/// "Window/CloseWindow", "Window/Days/Content/Day N" (days 1 to 6 in two rows of three, day 7 in "Window/Days/Content/Prize", the big prize's frame, to the right), "RewardPopup/Panel/Collect", and with the debug switch
/// "Window/Debug/AdvanceDay", "Window/Debug/AdvanceHour", "Window/Debug/Reset", "Window/Debug/Reload".
/// </summary>
public static class DailyRewardsContent
{
    /// <summary>Shows the panel's debug controls (the --debug-rewards switch).</summary>
    public static bool ShowDebug { get; set; }

    /// <summary>The sequence: coins of day 1 to 7 (a week's streak pays 2900 gems).</summary>
    public static readonly int[] Amounts = [100, 150, 200, 300, 450, 700, 1000];

    /// <summary>The built daily rewards: the window to show, its holder, the panel's script and the live rules.</summary>
    public sealed record DailyRewardsParts(SceneObject Panel, SceneObject Holder, DailyRewardsInterface Interface, DailyRewards Rules);

    /// <summary>Colours of a tile: waiting, claimed.</summary>
    public static readonly UiColor TileColor = UiColor.Rgb(0x22305A), ClaimedColor = UiColor.Rgb(0x17463A);

    /// <summary>Room the title stripe leaves at its right for the close button (its 60 units, its margin, a gap).</summary>
    private const float StripeGap = 12f + 60f + 10f;

    /// <summary>Width of the claimable tile's shine: how far it reaches out of the tile and into its frame.</summary>
    private const float ShineOut = 5f, ShineIn = 4f;

    public static DailyRewardsParts Build(Transform canvas)
    {
        var painter = UiSystem.Current?.Painter ?? new NullUiPainter();
        var rulesObject = new SceneObject("DailyRewardsRules");
        var rules = rulesObject.AddComponent<DailyRewards>();
        rules.keepOpen = false;
        for (int i = 0; i < Amounts.Length; i++)
        {
            var picture = i == Amounts.Length - 1 ? DailyRewardsPictures.Hoard(painter) : i >= 3 ? DailyRewardsPictures.Handful(painter) : DailyRewardsPictures.Gem(painter);
            rules.rewards.Add(new Reward { unit = "Gems", reward = Amounts[i], sprite = picture });
        }

        var holder = UiBuilder.Rect(canvas, "DailyRewards", Vector2.Zero);
        holder.Stretch();
        var ui = holder.SceneObject.AddComponent<DailyRewardsInterface>();
        holder.SceneObject.AddComponent<IntegrationDailyRewards>();
        ui.isDebug = ShowDebug;

        var dim = UiBuilder.Box(holder.Transform, "DailyRewardsPanel", Vector2.Zero, UiTheme.Dim);
        dim.Layout.Stretch();
        dim.SceneObject.AddComponent<UiAnimation>().In = UiMotion.FadeOnly(0.2f);
        dim.SceneObject.AddComponent<DailyRewardsRefresh>().Panel = ui;
        dim.SceneObject.AddComponent<NavScope>(); // the claim or close button is the first control
        ui.canvas = dim.SceneObject;

        // Centred in what the banner's band leaves. Opaque, as the menu's other windows are: the hub's labels must not
        // show through the tiles.
        var window = UiBuilder.Panel(dim.Transform, "Window", new Vector2(960f, 600f), UiColor.Rgb(0x1A2440));
        window.Layout.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(960f, 600f));
        window.Layout.InSafeArea = true;
        window.GradientBottom = UiColor.Rgb(0x0C1224);
        window.SceneObject.AddComponent<UiAnimation>().In = UiMotion.PopIn(0.3f, 0.05f);
        var stripe = UiBuilder.Box(window.Transform, "Stripe", Vector2.Zero, UiTheme.Gold, UiTheme.PanelRadius);
        // The stripe stops short of the close button in the top right corner; the title keeps to the window's middle.
        stripe.Layout.AnchorMin = Vector2.Zero;
        stripe.Layout.AnchorMax = new Vector2(1f, 0f);
        stripe.Layout.Pivot = Vector2.Zero;
        stripe.Layout.SizeDelta = new Vector2(-(2f + StripeGap), 78f);
        stripe.Layout.AnchoredPosition = new Vector2(2f, 2f);
        stripe.GradientBottom = UiBuilder.Darken(UiTheme.Gold, 0.6f);
        stripe.RaycastTarget = false;
        var title = UiBuilder.Label(stripe.Transform, "Title", "DAILY REWARDS", UiTheme.TitleSize, Vector2.Zero, TextAnchor.MiddleCenter, UiFont.Heading);
        title.Layout.Stretch(new UiPadding(StripeGap - 2f, 0f, 0f, 0f));
        title.ShadowOffset = 3f;
        // Days 1 to 6 in two rows of three, day 7 on its own to the right in the prize's frame.
        var days = UiBuilder.Rect(window.Transform, "Days", new Vector2(820f, 382f));
        days.Place(new Vector2(0.5f, 0f), new Vector2(0f, 86f), new Vector2(820f, 382f));
        var content = UiBuilder.Rect(days.Transform, "Content", Vector2.Zero);
        content.AnchorMin = Vector2.Zero;
        content.AnchorMax = new Vector2(1f, 0f);
        content.Pivot = Vector2.Zero;
        content.SizeDelta = Vector2.Zero;
        var layout = content.SceneObject.AddComponent<DailyRewardsLayout>();
        layout.Prize = PrizeFrame(content.Transform);
        ui.scrollRect = days.SceneObject.AddComponent<ScrollView>();
        ui.scrollRect.Content = content;
        ui.dailyRewardsGroup = content;
        ui.dailyRewardPrefab = TileTemplate(holder.Transform);

        ui.textTimeDue = UiBuilder.Label(window.Transform, "TimeDue", "", 24f, new Vector2(880f, 36f));
        ui.textTimeDue.Layout.Place(new Vector2(0.5f, 1f), new Vector2(0f, -88f), new Vector2(880f, 36f));
        ui.textTimeDue.Color = UiTheme.TextDim;
        ui.buttonClaim = UiBuilder.Button(window.Transform, "Claim", "CLAIM", new Vector2(280f, 68f), null, UiTheme.Good);
        ui.buttonClaim.Layout.Place(new Vector2(0.5f, 1f), new Vector2(0f, -16f), new Vector2(280f, 68f));
        ui.buttonClose = UiBuilder.Button(window.Transform, "Close", "CLOSE", new Vector2(280f, 68f), null, UiTheme.Secondary);
        ui.buttonClose.Layout.Place(new Vector2(0.5f, 1f), new Vector2(0f, -16f), new Vector2(280f, 68f));

        ui.buttonCloseWindow = UiBuilder.Button(window.Transform, "CloseWindow", "X", new Vector2(60f, 60f), null, UiTheme.Danger);
        ui.buttonCloseWindow.Layout.Place(new Vector2(1f, 0f), new Vector2(-12f, 10f), new Vector2(60f, 60f));

        BuildDebug(window.Transform, ui);
        BuildPopup(dim.Transform, ui);
        return new DailyRewardsParts(dim.SceneObject, holder.SceneObject, ui, DailyRewards.Exists ? DailyRewards.instance : rules);
    }

    /// <summary>
    /// The frame that makes the last day the big prize: a tall gold-rimmed plate with a glow, a ribbon over the tile
    /// and a line under it. The layout puts the last day's tile in its middle.
    /// </summary>
    private static RectLayout PrizeFrame(Transform content)
    {
        var frame = UiBuilder.Box(content, "Prize", new Vector2(220f, 358f), UiColor.Rgb(0x2A2450), 20f);
        frame.GradientBottom = UiColor.Rgb(0x3B2A1A);
        frame.OutlineColor = UiTheme.Gold;
        frame.OutlineWidth = 4f;
        frame.RaycastTarget = false;
        var glow = UiBuilder.Box(frame.Transform, "Glow", Vector2.Zero, UiColor.Rgba(0xFFC04A90));
        glow.Texture = MenuPictures.Glow();
        glow.Layout.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(240f, 210f)); // between the ribbon and the line
        glow.RaycastTarget = false;
        var ribbon = UiBuilder.Box(frame.Transform, "Ribbon", Vector2.Zero, UiTheme.Gold, 10f);
        ribbon.Layout.Place(new Vector2(0.5f, 0f), new Vector2(0f, 22f), new Vector2(190f, 48f));
        ribbon.GradientBottom = UiBuilder.Darken(UiTheme.Gold, 0.7f);
        ribbon.RaycastTarget = false;
        var big = UiBuilder.Label(ribbon.Transform, "Label", "BIG PRIZE", 26f, Vector2.Zero, TextAnchor.MiddleCenter, UiFont.Heading);
        big.Layout.Stretch();
        big.Color = UiColor.Rgb(0x3A2208);
        big.ShadowColor = UiColor.Transparent;
        var line = UiBuilder.Label(frame.Transform, "Streak", "7 DAYS IN A ROW", 18f, Vector2.Zero, TextAnchor.MiddleCenter, UiFont.Heading);
        line.Layout.Place(new Vector2(0.5f, 1f), new Vector2(0f, -30f), new Vector2(214f, 30f));
        line.Color = UiTheme.Gold;
        line.ShadowColor = UiColor.Transparent;
        return frame.Layout;
    }

    /// <summary>The tile every day is copied from: an inactive object under the holder, so it goes with the scene.</summary>
    private static SceneObject TileTemplate(Transform holder)
    {
        var bg = UiBuilder.Box(holder, "DayTileTemplate", new Vector2(176f, 170f), TileColor, 16f);
        bg.OutlineColor = UiTheme.WellRim;
        bg.OutlineWidth = 2f;
        bg.RaycastTarget = false;
        var tile = bg.SceneObject.AddComponent<DailyRewardUI>();
        tile.imageRewardBackground = bg;
        tile.colorClaim = ClaimedColor;
        tile.showRewardName = false;
        // The shine is a gold rim over the tile's frame, four bars that keep off the day, the picture and the amount.
        var shine = UiBuilder.Rect(bg.Transform, "Shine", Vector2.Zero);
        shine.Stretch(-ShineOut);
        float bar = ShineOut + ShineIn;
        ShineBar(shine.Transform, "Top", Vector2.Zero, new Vector2(1f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, bar));
        ShineBar(shine.Transform, "Bottom", new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f), new Vector2(0f, bar));
        ShineBar(shine.Transform, "Left", Vector2.Zero, new Vector2(0f, 1f), new Vector2(0f, 0.5f), new Vector2(bar, -2f * bar));
        ShineBar(shine.Transform, "Right", new Vector2(1f, 0f), Vector2.One, new Vector2(1f, 0.5f), new Vector2(bar, -2f * bar));
        shine.SceneObject.AddComponent<DailyRewardsShine>();
        shine.SceneObject.SetActive(false);
        tile.BeforeClaim = shine.SceneObject;
        var day = UiBuilder.Label(bg.Transform, "Day", "Day 1", 24f, Vector2.Zero, TextAnchor.MiddleCenter, UiFont.Heading);
        day.Layout.Stretch(new UiPadding(6f, 8f, 6f, 130f));
        day.ShadowColor = UiColor.Transparent; // flat tiles need no shadow: seven tiles' texts drawn once, not twice
        tile.textDay = day;
        var picture = UiBuilder.Box(bg.Transform, "Picture", Vector2.Zero, UiColor.White);
        picture.Layout.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -4f), new Vector2(84f, 84f));
        picture.RaycastTarget = false;
        tile.imageReward = picture;
        var amount = UiBuilder.Label(bg.Transform, "Amount", "", 28f, Vector2.Zero, TextAnchor.MiddleCenter, UiFont.Heading);
        amount.Layout.Stretch(new UiPadding(6f, 128f, 6f, 8f));
        amount.Color = UiTheme.Gold;
        amount.ShadowColor = UiColor.Transparent;
        tile.textReward = amount;
        bg.SceneObject.SetActive(false);
        return bg.SceneObject;
    }

    private static void ShineBar(Transform shine, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 size)
    {
        var b = UiBuilder.Box(shine, name, Vector2.Zero, UiTheme.Gold);
        b.Layout.AnchorMin = anchorMin;
        b.Layout.AnchorMax = anchorMax;
        b.Layout.Pivot = pivot;
        b.Layout.SizeDelta = size;
        b.Layout.AnchoredPosition = Vector2.Zero;
        b.RaycastTarget = false;
    }

    /// <summary>
    /// The debug controls, a block of four small buttons in the window's bottom right corner beside the claim button
    /// (the top of the screen belongs to the menu's banner, the bottom left to its gem counter); shown only with the
    /// switch.
    /// </summary>
    private static void BuildDebug(Transform window, DailyRewardsInterface ui)
    {
        var strip = UiBuilder.Rect(window, "Debug", new Vector2(268f, 72f));
        strip.Place(Vector2.One, new Vector2(-16f, -14f), new Vector2(268f, 72f));
        ui.panelDebug = strip.SceneObject;
        ui.buttonAdvanceDay = DebugButton(strip.Transform, "AdvanceDay", "+1 DAY", Vector2.Zero);
        ui.buttonAdvanceHour = DebugButton(strip.Transform, "AdvanceHour", "+1 HOUR", new Vector2(1f, 0f));
        ui.buttonReset = DebugButton(strip.Transform, "Reset", "RESET", new Vector2(0f, 1f));
        ui.buttonReloadScene = DebugButton(strip.Transform, "Reload", "RELOAD", Vector2.One);
        strip.SceneObject.SetActive(false);
    }

    private static Button DebugButton(Transform strip, string name, string label, Vector2 corner)
    {
        var b = UiBuilder.Button(strip, name, label, new Vector2(130f, 34f), null, UiTheme.SecondaryDark, flat: true);
        b.Layout.Place(corner, Vector2.Zero, new Vector2(130f, 34f));
        return b;
    }

    /// <summary>The pop-up that shows what a claim paid.</summary>
    private static void BuildPopup(Transform dim, DailyRewardsInterface ui)
    {
        var cover = UiBuilder.Box(dim, "RewardPopup", Vector2.Zero, UiTheme.Dim);
        cover.Layout.Stretch();
        var panel = UiBuilder.Panel(cover.Transform, "Panel", new Vector2(520f, 400f), UiColor.Rgb(0x1A2440));
        panel.GradientBottom = UiColor.Rgb(0x0C1224);
        var pop = panel.SceneObject.AddComponent<UiAnimation>();
        pop.In = UiMotion.PopIn(0.35f);
        pop.In.Scale = new Vector2(0.4f, 0.4f);
        var heading = UiBuilder.Label(panel.Transform, "Title", "REWARD!", 40f, new Vector2(460f, 56f), TextAnchor.MiddleCenter, UiFont.Heading);
        heading.Layout.Place(new Vector2(0.5f, 0f), new Vector2(0f, 18f), new Vector2(460f, 56f));
        heading.Color = UiTheme.Gold;
        var picture = UiBuilder.Box(panel.Transform, "Picture", Vector2.Zero, UiColor.White);
        picture.Layout.Place(new Vector2(0.5f, 0f), new Vector2(0f, 80f), new Vector2(140f, 140f));
        picture.RaycastTarget = false;
        ui.imageReward = picture;
        var text = UiBuilder.Label(panel.Transform, "Text", "", 30f, new Vector2(460f, 48f), TextAnchor.MiddleCenter, UiFont.Heading);
        text.Layout.Place(new Vector2(0.5f, 0f), new Vector2(0f, 228f), new Vector2(460f, 48f));
        ui.textReward = text;
        ui.buttonCloseReward = UiBuilder.Button(panel.Transform, "Collect", "COLLECT", new Vector2(240f, 72f), null, UiTheme.Good);
        ui.buttonCloseReward.Layout.Place(new Vector2(0.5f, 1f), new Vector2(0f, -22f), new Vector2(240f, 72f));
        cover.SceneObject.AddComponent<NavScope>().First = ui.buttonCloseReward;
        cover.SceneObject.SetActive(false);
        ui.panelReward = cover.SceneObject;
    }
}
