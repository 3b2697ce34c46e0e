using System.Numerics;
using Triform.Frontend;
using Triform.Mission;
using Triform.Platform.Engine;
using Triform.Platform.Ui;
using Triform.Platform.Ui.Anim;

namespace Triform.Content.LevelSelection;

/// <summary>
/// The mode screen: the title, the three mode cards (picture, title, line of text, a gold highlight when picked, a
/// lock strip with the price while locked), the next button (shown at the start, so a returning player goes on with
/// the stored mode) and the mode dialog (the mode's name and description, the question or the shortage message,
/// Yes or a rewarded video, and Close, which Escape presses too).
/// </summary>
public static class ModeScreen
{
    public static readonly Vector2 CardSize = new(320f, 420f);
    private const float CardGap = 44f;

    public static SceneObject Build(Transform root, ModeSelection modes)
    {
        var screen = UiBuilder.Rect(root, "ModeSelectionScreen", Vector2.Zero);
        screen.Stretch();
        LevelSelectionScene.Title(screen.Transform, "CHOOSE YOUR MODE");
        var cards = UiBuilder.Rect(screen.Transform, "Cards", new Vector2(3 * CardSize.X + 2 * CardGap, CardSize.Y));
        cards.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 4f), new Vector2(3 * CardSize.X + 2 * CardGap, CardSize.Y));
        for (int i = 0; i < ModeCards.All.Length; i++)
        {
            var card = Card(cards.Transform, ModeCards.All[i], i, modes, out var hover);
            card.Place(new Vector2(0f, 0.5f), new Vector2(i * (CardSize.X + CardGap), 0f), CardSize);
            card.Pivot = new Vector2(0.5f, 0.5f);
            card.AnchoredPosition = new Vector2(CardSize.X * 0.5f + i * (CardSize.X + CardGap), 0f);
            modes.Modes.Add(card.SceneObject);
            modes.SelectedModesHover.Add(hover);
        }
        // Keys and the pad move over the cards and Next, starting on the story card.
        screen.SceneObject.AddComponent<NavScope>().First = modes.Modes[0].GetComponent<Button>();
        var next = UiBuilder.Button(screen.Transform, "Next", "NEXT", new Vector2(240f, 72f), modes.NextScene, UiTheme.Good);
        next.Layout.Place(new Vector2(1f, 1f), new Vector2(-36f, -30f), new Vector2(240f, 72f));
        modes.NextButton = next.SceneObject;
        Dialog(screen.Transform, modes);
        return screen.SceneObject;
    }

    private static RectLayout Card(Transform parent, ModeCards.Entry entry, int index, ModeSelection modes, out SceneObject hover)
    {
        // A flat face with a gradient and a rim: on a software renderer every card-sized layer costs fill.
        var button = UiBuilder.Button(parent, entry.Name, "", CardSize, () => modes.SelectMode(index), UiTheme.Panel, flat: true);
        var face = (Image)button.Target!;
        var root = button.Transform;
        root.Find("Label")!.SceneObject.SetActive(false);
        face.Color = UiBuilder.Darken(entry.Color, 0.42f);
        face.GradientBottom = UiColor.Rgb(0x0C1124);
        face.CornerRadius = UiTheme.ButtonRadius;
        face.OutlineColor = UiBuilder.Darken(entry.Color, 0.9f);
        face.OutlineWidth = 2f;
        Picture(root, entry, index);
        var title = UiBuilder.Label(root, "Name", entry.Title, 40f, Vector2.Zero, TextAnchor.MiddleCenter, UiFont.Heading);
        title.Layout.Place(new Vector2(0.5f, 0f), new Vector2(0f, 214f), new Vector2(CardSize.X - 24f, 50f));
        title.ShadowOffset = 3f;
        var blurb = UiBuilder.Label(root, "Blurb", entry.Blurb, 20f, Vector2.Zero);
        bool records = entry.Id == 1;
        blurb.Layout.Place(new Vector2(0.5f, 0f), new Vector2(0f, 264f), new Vector2(CardSize.X - 32f, records ? 62f : 94f));
        blurb.Wrap = true;
        blurb.BestFit = true;
        blurb.MinFontSize = 16f;
        blurb.Color = UiTheme.TextDim;
        blurb.ShadowColor = UiColor.Transparent;
        if (records)
        {
            // Survival's records, as they stand when the screen opens.
            var best = UiBuilder.Label(root, "Records", RecordsLine(), 19f, Vector2.Zero, TextAnchor.MiddleCenter, UiFont.Heading);
            best.Layout.Place(new Vector2(0.5f, 0f), new Vector2(0f, 326f), new Vector2(CardSize.X - 32f, 26f));
            best.Color = UiTheme.Gold;
        }
        var ready = UiBuilder.Label(root, "Ready", "TAP TO CHOOSE", 20f, Vector2.Zero, TextAnchor.MiddleCenter, UiFont.Heading);
        ready.Layout.Place(new Vector2(0.5f, 1f), new Vector2(0f, -18f), new Vector2(CardSize.X - 40f, 40f));
        ready.Color = UiTheme.Good;

        // While locked, a dark strip with a padlock and the price covers the bottom of the card.
        var lockStrip = UiBuilder.Box(root, "Lock", Vector2.Zero, UiColor.Rgb(0x070A16), UiTheme.ButtonRadius);
        lockStrip.Layout.Place(new Vector2(0.5f, 1f), new Vector2(0f, -8f), new Vector2(CardSize.X - 16f, 62f));
        lockStrip.OutlineColor = UiColor.Rgba(0xFFD34D66);
        lockStrip.RaycastTarget = false;
        Padlock(lockStrip.Transform);
        var price = UiBuilder.Label(lockStrip.Transform, "Price", "0", 30f, Vector2.Zero, TextAnchor.MiddleLeft, UiFont.Heading);
        price.Layout.Stretch(new UiPadding(150f, 0f, 10f, 0f));
        price.Color = UiTheme.Gold;
        var gem = UiBuilder.Box(lockStrip.Transform, "Gem", new Vector2(26f, 26f), UiTheme.Good, 7f);
        gem.Layout.Place(new Vector2(0f, 0.5f), new Vector2(112f, 0f), new Vector2(26f, 26f));
        gem.GradientBottom = UiBuilder.Darken(UiTheme.Good, 0.5f);
        gem.RaycastTarget = false;

        var lockController = button.SceneObject.AddComponent<ItemLockController>();
        lockController.price = entry.Price;
        lockController.prefix = ModeCards.KeyPrefix;
        lockController.id = entry.Id;
        lockController.LockIcon = lockStrip.SceneObject;
        lockController.PriceText = price;

        // The highlight: a gold rim around the card and a ribbon over its top, shown while the card is picked.
        var highlight = UiBuilder.Box(root, "Highlight", Vector2.Zero, UiColor.Transparent, UiTheme.ButtonRadius + 4f);
        highlight.Layout.Stretch(-7f);
        highlight.OutlineColor = UiTheme.Gold;
        highlight.OutlineWidth = 5f;
        highlight.RaycastTarget = false;
        var ribbon = UiBuilder.Box(highlight.Transform, "Ribbon", Vector2.Zero, UiTheme.Gold, 10f);
        ribbon.Layout.Place(new Vector2(0.5f, 0f), new Vector2(0f, -16f), new Vector2(150f, 34f));
        ribbon.GradientBottom = UiTheme.AccentDark;
        ribbon.RaycastTarget = false;
        var picked = UiBuilder.Label(ribbon.Transform, "Text", "PICKED", 20f, Vector2.Zero, TextAnchor.MiddleCenter, UiFont.Heading);
        picked.Layout.Stretch();
        highlight.SceneObject.SetActive(false);
        hover = highlight.SceneObject;
        return button.Layout;
    }

    /// <summary>Survival's records for its card: the longest run and the most kill points, or that there is none yet.</summary>
    public static string RecordsLine() => SurvivalRecords.Any
        ? "BEST " + SurvivalRecords.Clock(SurvivalRecords.BestSeconds) + "  ·  " + SurvivalRecords.BestKills.ToString(System.Globalization.CultureInfo.InvariantCulture) + " KP"
        : "NO RECORD YET";

    /// <summary>The card's illustration (<see cref="ModePictures"/>) in a frame of the card's colour.</summary>
    private static void Picture(Transform card, ModeCards.Entry entry, int index)
    {
        var frame = UiBuilder.Box(card, "Picture", Vector2.Zero, UiColor.White, UiTheme.ButtonRadius);
        frame.Layout.Place(new Vector2(0.5f, 0f), new Vector2(0f, 18f), new Vector2(CardSize.X - 36f, 180f));
        frame.Texture = ModePictures.For(index);
        frame.OutlineColor = UiColor.Lerp(entry.Color, UiColor.White, 0.3f);
        frame.OutlineWidth = 2f;
        frame.RaycastTarget = false;
    }

    private static void Padlock(Transform strip)
    {
        var shackle = Shape(strip, "Shackle", new Vector2(26f, 26f), UiColor.Transparent, 13f);
        shackle.Layout.Place(new Vector2(0f, 0.5f), new Vector2(34f, -10f), new Vector2(26f, 26f));
        shackle.OutlineColor = UiTheme.Gold;
        shackle.OutlineWidth = 4f;
        var body = Shape(strip, "Body", new Vector2(36f, 26f), UiTheme.Gold, 5f);
        body.Layout.Place(new Vector2(0f, 0.5f), new Vector2(29f, 8f), new Vector2(36f, 26f));
        body.GradientBottom = UiTheme.AccentDark;
    }

    private static Image Shape(Transform parent, string name, Vector2 size, UiColor color, float radius)
    {
        var img = UiBuilder.Box(parent, name, size, color, radius);
        img.RaycastTarget = false;
        return img;
    }

    /// <summary>The mode dialog: a dimmed backdrop that takes the pointer, with a panel that pops in and fades out.</summary>
    private static void Dialog(Transform screen, ModeSelection modes)
    {
        var dim = UiBuilder.Box(screen, "Dialog", Vector2.Zero, UiTheme.Dim);
        dim.Layout.Stretch();
        var anim = dim.SceneObject.AddComponent<UiAnimation>();
        anim.In = UiMotion.PopIn(0.25f);
        anim.In.Scale = new Vector2(0.85f, 0.85f);
        anim.Out = UiMotion.FadeOnly(0.18f);
        anim.PlayOnEnable = false;
        anim.DeactivateAfterOut = true;
        modes.Dialog = dim.SceneObject;
        modes.dialogAnim = anim;

        var panel = UiBuilder.Panel(dim.Transform, "Panel", new Vector2(680f, 420f));
        panel.GradientBottom = UiBuilder.Darken(UiTheme.Panel, 0.7f);
        var p = panel.Transform;
        var name = UiBuilder.Label(p, "ModeName", "", 40f, Vector2.Zero, TextAnchor.MiddleCenter, UiFont.Heading);
        name.Layout.Place(new Vector2(0.5f, 0f), new Vector2(0f, 26f), new Vector2(600f, 56f));
        name.Color = UiTheme.Gold;
        name.ShadowOffset = 3f;
        modes.ModeName = name;
        var desc = UiBuilder.Label(p, "ModeDesc", "", 22f, Vector2.Zero);
        desc.Layout.Place(new Vector2(0.5f, 0f), new Vector2(0f, 92f), new Vector2(600f, 110f));
        desc.Wrap = true;
        desc.Color = UiTheme.TextDim;
        desc.ShadowColor = UiColor.Transparent;
        modes.ModeDesc = desc;
        var alert = UiBuilder.Label(p, "Alert", "", 26f, Vector2.Zero);
        alert.Layout.Place(new Vector2(0.5f, 0f), new Vector2(0f, 214f), new Vector2(600f, 80f));
        alert.Wrap = true;
        modes.Alert = alert;

        var buttonSize = new Vector2(250f, 68f);
        var close = UiBuilder.Button(p, "Close", "CLOSE", buttonSize, modes.CloseClick, UiTheme.Secondary);
        close.Layout.Place(new Vector2(0.5f, 1f), new Vector2(-140f, -28f), buttonSize);
        dim.SceneObject.AddComponent<BackButton>().Button = close;
        // Keys and the pad move over the dialog's buttons; the focus starts on Close, so Enter never buys by accident.
        dim.SceneObject.AddComponent<NavScope>().First = close;

        var purchase = UiBuilder.Rect(p, "PurchaseDialog", Vector2.Zero);
        purchase.Stretch();
        var yes = UiBuilder.Button(purchase.Transform, "Yes", "UNLOCK", buttonSize, modes.YesClick, UiTheme.Good);
        yes.Layout.Place(new Vector2(0.5f, 1f), new Vector2(140f, -28f), buttonSize);
        modes.PurchaseDialog = purchase.SceneObject;

        var noCoins = UiBuilder.Rect(p, "NoCoinsDialog", Vector2.Zero);
        noCoins.Stretch();
        var video = UiBuilder.Button(noCoins.Transform, "WatchVideo", "VIDEO +" + ModeSelection.VideoCoins, buttonSize, modes.WatchVideoAd, UiTheme.Accent);
        video.Layout.Place(new Vector2(0.5f, 1f), new Vector2(140f, -28f), buttonSize);
        modes.NoCoinsDialog = noCoins.SceneObject;
        noCoins.SceneObject.SetActive(false);
        dim.SceneObject.SetActive(false);
    }
}
