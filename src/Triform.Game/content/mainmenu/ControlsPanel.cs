/*
 * Builds the key-binding screen as a tree of UI objects and wires it to a ControlsController,
 * which handles the button presses. Build creates the window and controller first, then has Row
 * make one line per entry of InputBindings.All, and finishes with the prompt and buttons. The
 * class keeps no state beyond its layout numbers: whatever must be reached later is handed to the
 * controller's fields. The panel is returned inactive, so a caller has to activate it to show it.
 */
using System.Numerics;
using Triform.Frontend;
using Triform.Platform.Engine;
using Triform.Platform.Input;
using Triform.Platform.Ui;

namespace Triform.Content.MainMenu;

/// <summary>
/// The controls screen, opened from the settings panel: the bindable keys in two columns (the mission's, then the
/// menus'), each row its action, its key (a button: press it, then the new key) and its pad buttons; under them the
/// prompt, the swap question's two buttons, the reset and the back button. Paths under
/// "Menu/Controls/Backdrop/Window": "Rows/ID/{Label, Key, Pad}" (ID: the bindable key's id, "FormCar"), "Prompt",
/// "Swap", "Keep", "Reset", "Back"; the key wait is "Catcher".
/// </summary>
public static class ControlsPanel
{
    private static readonly Vector2 Size = new(1080f, 620f);
    /// <summary>
    /// Top is where the first row starts in the window: the rows' holder sits at Top - 34 = 90 and
    /// the first row 34 below that, under the headings. Two columns and their gap of 20 take 1020
    /// units, exactly Size.X - 60, so a wider column needs a wider window.
    /// </summary>
    private const float RowHeight = 46f, ColumnWidth = 500f, Top = 124f;

    public static ControlsController Build(Transform canvas)
    {
        var panel = UiBuilder.Rect(canvas, "Controls", Vector2.Zero);
        panel.Stretch();
        var window = MenuWidgets.Window(panel.Transform, "Backdrop", "CONTROLS", UiTheme.Secondary, Size, out _, out _, navScope: false);
        // A little below the middle: the menu's banner stays up at the top of the window.
        window.SceneObject.GetComponent<RectLayout>()!.AnchoredPosition = new Vector2(0f, 30f);
        // The window is built with navScope: false because the scope belongs on the panel; its
        // First is filled in at the end, once the back button exists.
        panel.SceneObject.AddComponent<NavScope>();
        var catcher = UiBuilder.Rect(window, "Catcher", Vector2.Zero).SceneObject.AddComponent<KeyCatcher>();
        var controls = panel.SceneObject.AddComponent<ControlsController>();
        controls.Catcher = catcher;

        var rows = UiBuilder.Rect(window, "Rows", Vector2.Zero);
        rows.Place(Vector2.Zero, new Vector2(30f, Top - 34f), new Vector2(Size.X - 60f, Size.Y - Top - 100f));
        for (int column = 0; column < 2; column++)
        {
            float x = column * (ColumnWidth + 20f);
            // The offsets 12, 236 and 344 are the ones Row uses for its label, key and pad text,
            // so a change here has to be made there too.
            Heading(rows.Transform, "Heading" + column, "ACTION", x + 12f, 220f, TextAnchor.MiddleLeft);
            Heading(rows.Transform, "KeyHeading" + column, "KEY", x + 236f, 100f, TextAnchor.MiddleCenter);
            Heading(rows.Transform, "PadHeading" + column, "PAD", x + 344f, 150f, TextAnchor.MiddleCenter);
        }
        // Rounds up, so an odd count puts the extra row on the left: 15 keys give 8 and 7, and key
        // 8 opens the right column. The split goes by count alone, so the order of
        // InputBindings.All decides which column a key lands in.
        int half = (InputBindings.All.Length + 1) / 2;
        for (int i = 0; i < InputBindings.All.Length; i++)
        {
            var b = InputBindings.All[i];
            float x = i < half ? 0f : ColumnWidth + 20f;
            // Eight rows are the most a column holds: the eighth ends at 34 + 7 * 46 + 42 = 398,
            // or 488 in the window, and the swap buttons begin at 496.
            float y = 34f + (i < half ? i : i - half) * RowHeight;
            // Rows are added in the order of InputBindings.All, so a row's place in the list
            // equals the index its key button reports.
            controls.Rows.Add(Row(rows.Transform, b, i, x, y, controls));
        }

        var prompt = UiBuilder.Label(window, "Prompt", ControlsController.IdleText, 18f, Vector2.Zero, TextAnchor.MiddleLeft);
        prompt.Layout.Place(new Vector2(0f, 1f), new Vector2(42f, -80f), new Vector2(680f, 40f));
        prompt.Color = UiTheme.Gold;
        prompt.BestFit = true;
        prompt.MinFontSize = 16f;
        controls.Prompt = prompt;
        var swap = UiBuilder.Button(window, "Swap", "SWAP", new Vector2(150f, 44f), controls.SwapPressed, UiTheme.Good);
        swap.Layout.Place(Vector2.One, new Vector2(-196f, -80f), new Vector2(150f, 44f));
        var keep = UiBuilder.Button(window, "Keep", "KEEP", new Vector2(150f, 44f), controls.KeepPressed, UiTheme.SecondaryDark);
        keep.Layout.Place(Vector2.One, new Vector2(-32f, -80f), new Vector2(150f, 44f));
        controls.SwapButton = swap.SceneObject;
        controls.KeepButton = keep.SceneObject;
        // Both answers start hidden, as no swap question is open while the prompt shows the idle
        // text.
        swap.SceneObject.SetActive(false);
        keep.SceneObject.SetActive(false);

        var reset = UiBuilder.Button(window, "Reset", "RESET KEYS", new Vector2(230f, 56f), controls.ResetPressed, UiTheme.Danger);
        reset.Layout.Place(new Vector2(0.5f, 1f), new Vector2(-130f, -22f), new Vector2(230f, 56f));
        var back = UiBuilder.Button(window, "Back", "BACK", new Vector2(200f, 56f), controls.BackPressed, UiTheme.Secondary);
        back.Layout.Place(new Vector2(0.5f, 1f), new Vector2(130f, -22f), new Vector2(200f, 56f));
        panel.SceneObject.GetComponent<NavScope>()!.First = back;
        panel.SceneObject.SetActive(false);
        return controls;
    }

    private static void Heading(Transform parent, string name, string text, float x, float width, TextAnchor anchor)
    {
        var head = UiBuilder.Label(parent, name, text, 18f, Vector2.Zero, anchor, UiFont.Heading);
        head.Layout.Place(Vector2.Zero, new Vector2(x, 0f), new Vector2(width, 28f));
        head.Color = UiTheme.Accent;
    }

    private static ControlsController.Row Row(Transform parent, BindableKey b, int index, float x, float y, ControlsController controls)
    {
        var well = UiBuilder.Box(parent, b.Id, Vector2.Zero, index % 2 == 0 ? UiColor.Rgba(0x0A102266) : UiColor.Rgba(0x0A102233), 8f);
        well.Layout.Place(Vector2.Zero, new Vector2(x, y), new Vector2(ColumnWidth, RowHeight - 4f));
        well.RaycastTarget = false;
        var label = UiBuilder.Label(well.Transform, "Label", b.Label, 17f, Vector2.Zero, TextAnchor.MiddleLeft);
        label.Layout.Place(new Vector2(0f, 0.5f), new Vector2(12f, 0f), new Vector2(220f, 36f));
        // The lambda captures this call's own index parameter, so each button keeps its number
        // after the loop has moved on.
        var key = UiBuilder.Button(well.Transform, "Key", KeyLabels.Of(b.Current), new Vector2(100f, 36f), () => controls.KeyButtonPressed(index), UiTheme.Well, flat: true);
        key.Layout.Place(new Vector2(0f, 0.5f), new Vector2(236f, 0f), new Vector2(100f, 36f));
        // Searches from the key button, so it finds the button's own text and not the action label
        // of the same name in the row.
        var keyText = key.Transform.Find("Label")!.SceneObject.GetComponent<Text>()!;
        keyText.Font = UiFont.Body;
        keyText.FontSize = 18f;
        keyText.BestFit = false;
        var face = key.SceneObject.GetComponent<Image>()!;
        face.OutlineColor = UiTheme.WellRim;
        face.OutlineWidth = 2f;
        var pad = UiBuilder.Label(well.Transform, "Pad", InputBindings.PadLabel(b), 16f, Vector2.Zero, TextAnchor.MiddleCenter);
        pad.Layout.Place(new Vector2(0f, 0.5f), new Vector2(344f, 0f), new Vector2(150f, 36f));
        return new ControlsController.Row { Binding = b, Key = keyText, Pad = pad, KeyFace = face };
    }
}
