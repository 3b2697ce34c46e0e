/*
 * Builds the store screen once under the menu canvas and returns its dimmed backdrop, switched
 * off, for the caller to activate. Build lays out the window from top to bottom and uses Card for
 * the two information boxes, which have no buttons of their own. Presses go out to the two objects
 * passed in: the handler starts the video and opens the garage, while the motion handler plays the
 * store out. In return, Build registers the gem count with the handler and the backdrop's fade
 * with the motion handler.
 */
using System.Numerics;
using Triform.Frontend;
using Triform.Platform.Engine;
using Triform.Platform.Ui;
using Triform.Platform.Ui.Anim;

namespace Triform.Content.MainMenu;

/// <summary>
/// The store panel: gems for a rewarded video (500 a video), and where gems are spent: robots in the garage, the
/// survival and immortal modes on the mode screen. Nothing here takes real money. The window slides up from the
/// bottom each time the panel opens; its close button fades the panel out.
/// Paths: "Menu/Store/Window/{VideoOffer/WatchVideo, Garage, Close}", the counter "Menu/Store/Window/Gems/Count".
/// </summary>
public static class StorePanel
{
    public static SceneObject Build(Transform canvas, MainMenuButtonsHandler handler, PanelMotionHandler motion)
    {
        var window = MenuWidgets.Window(canvas, "Store", "GEM STORE", UiTheme.Good, new Vector2(860f, 610f), out var screen, out var windowAnim);
        // Replaces the pop-in that MenuWidgets.Window has just set, leaving the entrance to the
        // slide below.
        windowAnim.In = UiMotion.FadeOnly(0.2f);
        var slide = window.SceneObject.AddComponent<UISliding>();
        slide.slideType = SlideType.FromBottom;
        slide.smooth = 0.22f;
        // The count reads "0" until CoinsText is written; SettingsPanel adds its own counter to
        // the same list.
        handler.CoinsText.Add(MenuWidgets.GemCounter(window, "Gems", new Vector2(1f, 0f), new Vector2(-28f, 92f), new Vector2(200f, 54f)));

        var video = UiBuilder.Box(window, "VideoOffer", Vector2.Zero, UiTheme.Well, UiTheme.ControlRadius);
        video.OutlineColor = UiTheme.Good;
        video.Layout.Place(new Vector2(0.5f, 0f), new Vector2(0f, 156f), new Vector2(780f, 124f));
        video.RaycastTarget = false;
        var offer = UiBuilder.Label(video.Transform, "Offer", "+500 GEMS", 40f, Vector2.Zero, TextAnchor.MiddleLeft, UiFont.Heading);
        // The right inset of 300 clears the button, which takes 250 + 24 = 274. Of the box's 124
        // units of height, this line gets 124 - 14 - 56 = 54, and the note starts below it at 72.
        offer.Layout.Stretch(new UiPadding(28f, 14f, 300f, 56f));
        offer.Color = UiTheme.Gold;
        var note = UiBuilder.Label(video.Transform, "Note", "A short video, and they are yours.", 18f, Vector2.Zero, TextAnchor.MiddleLeft);
        note.Layout.Stretch(new UiPadding(28f, 72f, 300f, 14f));
        note.Color = UiTheme.TextDim;
        var watch = UiBuilder.Button(video.Transform, "WatchVideo", "WATCH VIDEO", new Vector2(250f, 70f), handler.WatchVideoAd, UiTheme.Good);
        watch.Layout.Place(new Vector2(1f, 0.5f), new Vector2(-24f, 0f), new Vector2(250f, 70f));

        // Centres at -200 and 200 with a width of 370 leave a gap of 30 between the cards. They
        // end at 296 + 136 = 432, just above the garage button at 446.
        Card(window, "Robots", "ROBOTS", "New robots wait in the garage, each in its own colours. Buy one there with your gems.", -200f, StorePictures.Robots());
        Card(window, "Modes", "MODES", "Survival and immortal mode open on the mode screen after START, paid in gems.", 200f, StorePictures.Modes());
        // No operation is given here because this button needs two, added below: the store's exit
        // first, then the garage.
        var garage = UiBuilder.Button(window, "Garage", "GARAGE", new Vector2(250f, 56f), null, UiTheme.Secondary);
        garage.Layout.Place(new Vector2(0.5f, 0f), new Vector2(-200f, 446f), new Vector2(250f, 56f));

        var close = UiBuilder.Button(window, "Close", "CLOSE", new Vector2(200f, 56f), motion.Store_OutAnim, UiTheme.Secondary);
        close.Layout.Place(new Vector2(0.5f, 1f), new Vector2(0f, -24f), new Vector2(200f, 56f));
        garage.OnClick.Add(motion.Store_OutAnim);
        garage.OnClick.Add(handler.GarageButtonPressed);

        // This fade sits on the backdrop, so it covers the whole screen, apart from the window's
        // own animation.
        var fade = screen.AddComponent<UiAnimation>();
        fade.In = UiMotion.FadeOnly(0.15f);
        fade.Out = UiMotion.FadeOnly(0.2f);
        motion.Store.Add(fade);
        // Relies on Window's default navScope: true; with false there would be no NavScope and
        // this line would throw.
        screen.GetComponent<NavScope>()!.First = watch;
        screen.SetActive(false);
        return screen;
    }

    // A card: its picture on the right, its title and text beside it.
    private static void Card(Transform window, string name, string title, string text, float x, UiTexture art)
    {
        var card = UiBuilder.Box(window, name, Vector2.Zero, UiTheme.Well, UiTheme.ControlRadius);
        card.OutlineColor = UiTheme.WellRim;
        card.Layout.Place(new Vector2(0.5f, 0f), new Vector2(x, 296f), new Vector2(370f, 136f));
        card.RaycastTarget = false;
        var picture = UiBuilder.Box(card.Transform, "Picture", Vector2.Zero, UiColor.White);
        picture.Layout.Place(new Vector2(1f, 0.5f), new Vector2(-12f, 0f), new Vector2(128f, 104f));
        picture.Texture = art;
        picture.RaycastTarget = false;
        var head = UiBuilder.Label(card.Transform, "Title", title, 24f, Vector2.Zero, TextAnchor.UpperLeft, UiFont.Heading);
        // The right inset of 150 keeps the words off the picture, which takes 128 + 12 = 140. The
        // title ends at 136 - 92 = 44, where the body text begins.
        head.Layout.Stretch(new UiPadding(18f, 12f, 150f, 92f));
        head.Color = UiTheme.Accent;
        var body = UiBuilder.Label(card.Transform, "Text", text, 18f, Vector2.Zero, TextAnchor.UpperLeft);
        body.Layout.Stretch(new UiPadding(18f, 44f, 150f, 8f));
        body.Wrap = true;
        body.BestFit = true;
        body.MinFontSize = 14f;
        body.Color = UiTheme.TextDim;
    }
}
