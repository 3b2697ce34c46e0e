/*
 * Builds the demo's pages as separate scene objects and a tab bar that shows one of them at a
 * time. Build is an iterator, so each step runs only when the caller asks for the next value, and
 * the yielded fractions tell how far loading has come. The sound and ads boards share the canvas
 * that Page makes and are switched off as soon as they are built, which leaves the widget page in
 * front at the start. The tabs come last because their click handlers hold the finished page
 * objects, so a caller has to enumerate to the end to get them.
 */
using System.Numerics;
using Triform.Ads;
using Triform.Platform.Engine;
using Triform.Platform.Sound;
using Triform.Platform.Ui;

namespace Triform.Demo;

/// <summary>
/// The gallery, to look at after every visual change: a tab bar switches between the widget page (every widget
/// working), the 3D page (lit textured shapes, a moving camera, every particle effect) and the sound board (every
/// synthesised clip and music track on a button).
/// </summary>
public static class GalleryScene
{
    /// <summary>Names of the pages, as their tab buttons and objects are called.</summary>
    public const string WidgetsPage = "Gallery", SoundPage = "SoundBoard", WorldPage = "3D", AdsPage = "AdsBoard";

    /// <summary>Builds the gallery in steps, so its loading shows real progress.</summary>
    public static IEnumerable<float> Build()
    {
        var widgets = UiGallery.Build().SceneObject;
        yield return 0.3f;
        var sound = BuildSoundBoard();
        // Hidden before the next yield, so the board is not left active over the widget page while
        // loading goes on.
        sound.SetActive(false);
        yield return 0.5f;
        // The 3D page is the world behind the widget pages: showing it hides them.
        var world = new SceneObject(WorldPage);
        // The new world object is not passed in here; it serves as the tab's entry, and choosing
        // it switches the other three pages off.
        RenderGallery.Build();
        yield return 0.8f;
        AdServices.Build();
        var ads = BuildAdsBoard();
        ads.SetActive(false);
        yield return 0.9f;
        // The order must match the labels in BuildTabs, which pairs pages and captions by index.
        BuildTabs([world, widgets, sound, ads]);
    }

    /// <summary>
    /// The bar sits on its own canvas, outside the pages it switches, so it stays up whichever page
    /// is hidden. A further page needs a further label and a wider bar: the fourth button starts at
    /// 420 and ends at 550, the bar's full width.
    /// </summary>
    private static void BuildTabs(SceneObject[] pages)
    {
        var canvas = UiBuilder.Canvas("GalleryTabs", 10);
        var bar = UiBuilder.Rect(canvas.Transform, "Tabs", new Vector2(550f, 44f));
        bar.Place(new Vector2(0.5f, 0f), new Vector2(0f, 22f), new Vector2(550f, 44f));
        string[] labels = ["3D", "Widgets", "Sound", "Ads"];
        for (int i = 0; i < pages.Length; i++)
        {
            // Declared inside the loop so that each handler keeps its own page; capturing i
            // instead would leave all handlers with its final value.
            var page = pages[i];
            var button = UiBuilder.Button(bar.Transform, labels[i] + "Tab", labels[i], new Vector2(130f, 40f), () =>
            {
                foreach (var p in pages) p.SetActive(p == page);
            }, flat: true);
            button.Layout.Place(new Vector2(0f, 0.5f), new Vector2(i * 140f, 0f), new Vector2(130f, 40f));
        }
    }

    /// <summary>"TransformToRobot" as "Transform to robot".</summary>
    private static string Words(string name)
    {
        var sb = new System.Text.StringBuilder(name.Length + 4);
        for (int i = 0; i < name.Length; i++)
        {
            char ch = name[i];
            // A run of digits gets a single space before it, while each capital after the first
            // character gets its own: "Laser12Hit" becomes "Laser 12 hit", but "UIClick" becomes
            // "U i click".
            if (i > 0 && (char.IsUpper(ch) || (char.IsDigit(ch) && !char.IsDigit(name[i - 1])))) sb.Append(' ').Append(char.ToLowerInvariant(ch));
            else sb.Append(ch);
        }
        return sb.ToString();
    }

    /// <summary>A gallery page: its own canvas with the gallery's dark backdrop and a title at the top left.</summary>
    private static Canvas Page(string name, string title)
    {
        var canvas = UiBuilder.Canvas(name);
        var bg = UiBuilder.Box(canvas.Transform, "Background", Vector2.Zero, UiColor.Rgb(0x1B2550), 0f);
        bg.GradientBottom = UiColor.Rgb(0x0B0F22);
        bg.Layout.Stretch();
        // The backdrop covers the whole canvas, so it is kept out of pointer hits.
        bg.RaycastTarget = false;
        var label = UiBuilder.Label(canvas.Transform, "Title", title, UiTheme.TitleSize, new Vector2(600f, 60f), TextAnchor.MiddleLeft, UiFont.Heading);
        label.Layout.Place(new Vector2(0f, 0f), new Vector2(40f, 80f), new Vector2(600f, 60f));
        return canvas;
    }

    /// <summary>Every ad kind of every network on a button (and on the number keys): watch, skip or close each.</summary>
    private static SceneObject BuildAdsBoard()
    {
        var canvas = Page(AdsPage, "ADS");
        var root = canvas.Transform;
        var note = UiBuilder.Label(root, "Note", "house ads only: no network is contacted. Keys 0-9 do the same.", UiTheme.LabelSize, new Vector2(900f, 30f), TextAnchor.MiddleLeft);
        note.Layout.Place(new Vector2(0f, 0f), new Vector2(44f, 130f), new Vector2(900f, 30f));
        note.Color = UiTheme.TextDim;
        var keys = canvas.SceneObject.AddComponent<AdGalleryKeys>();
        for (int i = 0; i < AdGalleryKeys.Labels.Length; i++)
        {
            // Labels is indexed by digit, so this relies on it having ten entries: fewer would
            // index past its end, more would repeat keys.
            int key = (i + 1) % 10; // 1..9 first, 0 last
            var b = UiBuilder.Button(root, "Key" + key, key + "  " + AdGalleryKeys.Labels[key], new Vector2(560f, 46f), () => keys.Trigger(key), flat: key == 0);
            // Fills two columns of five, top to bottom: i = 7 is key 8, in column 1 and row 2, at
            // (640, 304).
            b.Layout.Place(new Vector2(0f, 0f), new Vector2(40f + (i / 5) * 600f, 180f + (i % 5) * 62f), new Vector2(560f, 46f));
        }
        var coins = UiBuilder.Label(root, "Coins", "", UiTheme.LabelSize, new Vector2(600f, 30f), TextAnchor.MiddleLeft);
        coins.Layout.Place(new Vector2(0f, 0f), new Vector2(44f, 500f), new Vector2(600f, 30f));
        // The label starts blank because CoinsLabel writes the balance on its first update.
        canvas.SceneObject.AddComponent<CoinsLabel>().Label = coins;
        return canvas.SceneObject;
    }

    /// <summary>
    /// Effects and music use separate sources, so starting an effect leaves the track alone, while
    /// a new track replaces the clip on the one looping music source.
    /// </summary>
    private static SceneObject BuildSoundBoard()
    {
        var canvas = Page(SoundPage, "SOUND BOARD");
        var root = canvas.Transform;

        var speaker = root.SceneObject.CreateChild("Speaker");
        var effects = speaker.AddComponent<AudioSource>();
        effects.PlayOnAwake = false;
        var music = root.SceneObject.CreateChild("MusicPlayer");
        var player = music.AddComponent<AudioSource>();
        player.PlayOnAwake = false;
        player.Loop = true;
        player.Kind = SoundKind.Music;

        var panel = UiBuilder.Panel(root, "Effects", new Vector2(860f, 520f));
        panel.Layout.Place(new Vector2(0f, 0f), new Vector2(40f, 130f), new Vector2(860f, 520f));
        var scroll = UiBuilder.ScrollView(panel.Transform, "Clips", new Vector2(190f, 48f), new Vector2(820f, 480f), 4, out var content);
        scroll.Layout.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(820f, 480f));
        // Four cells of 190 with three gaps of 10 take 790 of the 820 width.
        content.GetComponent<GridLayout>()!.Spacing = new Vector2(10f, 10f);
        foreach (var clip in SoundLibrary.AllEffects())
        {
            var c = clip;
            UiBuilder.Button(content.Transform, c.Name, Words(c.Name), new Vector2(190f, 48f), () => effects.PlayOneShot(c), flat: true);
        }

        var tracks = UiBuilder.Panel(root, "Music", new Vector2(300f, 520f));
        tracks.Layout.Place(new Vector2(1f, 0f), new Vector2(-40f, 130f), new Vector2(300f, 520f));
        int row = 0;
        foreach (var clip in SoundLibrary.AllMusic())
        {
            var c = clip;
            var b = UiBuilder.Button(tracks.Transform, c.Name, c.Name, new Vector2(260f, 48f), () =>
            {
                player.Clip = c;
                player.Play();
            });
            b.Layout.Place(new Vector2(0.5f, 0f), new Vector2(0f, 40f + row++ * 62f), new Vector2(260f, 48f));
        }
        // After the loop row equals the number of tracks, so this button lands below the last one
        // with 20 extra: with three tracks, at 40 + 186 + 20 = 246.
        var stop = UiBuilder.Button(tracks.Transform, "Stop", "Stop music", new Vector2(260f, 48f), player.Stop, flat: true);
        stop.Layout.Place(new Vector2(0.5f, 0f), new Vector2(0f, 40f + row * 62f + 20f), new Vector2(260f, 48f));
        // Starts from the current volume and gets its handler afterwards; moving it sets the
        // listener's volume, not that of the music source.
        var volume = UiBuilder.Slider(tracks.Transform, "Volume", new Vector2(260f, 30f), 0f, 1f, AudioListener.Volume);
        volume.Layout.Place(new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(260f, 30f));
        volume.OnValueChanged.Add(v => AudioListener.Volume = v);
        return canvas.SceneObject;
    }
}
