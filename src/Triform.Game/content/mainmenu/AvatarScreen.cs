using System.Numerics;
using Triform.Content.Art;
using Triform.Frontend;
using Triform.Platform.Engine;
using Triform.Platform.Ui;
using Triform.Platform.Ui.Anim;
using Triform.Shared;

namespace Triform.Content.MainMenu;

/// <summary>
/// The avatar screen, over the main menu and the daily rewards: the chosen portrait in large with the stored name
/// under it, the portraits to pick from (one toggle each, exclusive), the name field (16 characters at most as typed;
/// a longer stored name is shown whole), Cancel and Save. Save and Cancel hide the name field's object and play the
/// screen's out animation, which hides the screen; the main menu's avatar button opens it again with the name field.
/// Paths under "AvatarCanvas/AvatarSelection/Window": "PortraitFrame/Portrait", "StoredName", "Choices/Avatar N" (N from 0),
/// "Name", "Cancel", "Save".
/// </summary>
public static class AvatarScreen
{
    /// <summary>Most characters the player may type into the name field.</summary>
    public const int NameLimit = 16;

    public sealed record Built(SceneObject Screen, AvatarSelection Selection, Action Open);

    public static Built Build(PanelMotionHandler motion, MainMenuButtonsHandler handler)
    {
        var canvas = UiBuilder.Canvas("AvatarCanvas", MenuSettings.AvatarOrder);
        var window = MenuWidgets.Window(canvas.Transform, "AvatarSelection", "YOUR PILOT", UiTheme.Accent, new Vector2(1000f, 600f), out var screen, out var windowAnim);
        var avatar = screen.AddComponent<AvatarSelection>();
        avatar.AvatarSelectionScreen = screen;
        for (int i = 0; i < Portraits.Count; i++) avatar.AvatarImage.Add(Portraits.Picture(i));

        // The portrait in large, the stored name under it.
        var frame = UiBuilder.Box(window, "PortraitFrame", Vector2.Zero, UiTheme.Well, UiTheme.PanelRadius);
        frame.OutlineColor = UiTheme.Accent;
        frame.OutlineWidth = 3f;
        frame.Layout.Place(Vector2.Zero, new Vector2(40f, 100f), new Vector2(300f, 300f));
        frame.RaycastTarget = false;
        var main = UiBuilder.Box(frame.Transform, "Portrait", Vector2.Zero, UiColor.White);
        main.Layout.Stretch(10f);
        main.RaycastTarget = false;
        avatar.MainAvatar = main;
        var stored = UiBuilder.Label(window, "StoredName", "", 30f, Vector2.Zero, TextAnchor.MiddleCenter, UiFont.Heading);
        stored.Layout.Place(Vector2.Zero, new Vector2(20f, 410f), new Vector2(340f, 44f));
        stored.BestFit = true;
        stored.MinFontSize = 14f;
        stored.Color = UiTheme.Gold;
        avatar.AvatarName = stored;

        // The choices: four to a row, one toggle each.
        var hint = UiBuilder.Label(window, "Hint", "Pick a face and type your name.", 22f, Vector2.Zero, TextAnchor.MiddleLeft);
        hint.Layout.Place(Vector2.Zero, new Vector2(390f, 96f), new Vector2(560f, 34f));
        hint.Color = UiTheme.TextDim;
        var choices = UiBuilder.Rect(window, "Choices", new Vector2(560f, 260f));
        choices.Place(Vector2.Zero, new Vector2(390f, 136f), new Vector2(560f, 260f));
        var group = choices.SceneObject.AddComponent<ToggleGroup>();
        for (int i = 0; i < Portraits.Count; i++)
        {
            int index = i;
            var cell = UiBuilder.Rect(choices.Transform, "Avatar " + i, new Vector2(126f, 126f));
            cell.Place(Vector2.Zero, new Vector2(i % 4 * 144f, i / 4 * 138f), new Vector2(126f, 126f));
            var back = cell.SceneObject.AddComponent<Image>();
            back.Color = UiTheme.Well;
            back.CornerRadius = UiTheme.ControlRadius;
            back.OutlineColor = UiTheme.WellRim;
            var picture = UiBuilder.Box(cell.Transform, "Picture", Vector2.Zero, UiColor.White);
            picture.Layout.Stretch(9f);
            picture.RaycastTarget = false;
            avatar.BgImages.Add(picture);
            var ring = UiBuilder.Box(cell.Transform, "Checkmark", Vector2.Zero, UiColor.Transparent, UiTheme.ControlRadius + 2f);
            ring.Layout.Stretch(-4f);
            ring.OutlineColor = UiTheme.Gold;
            ring.OutlineWidth = 4f;
            ring.RaycastTarget = false;
            var toggle = cell.SceneObject.AddComponent<Toggle>();
            toggle.Target = back;
            toggle.Checkmark = ring;
            toggle.Group = group;
            toggle.OnValueChanged.Add(on =>
            {
                if (on) avatar.AvatarButtonPressed(index);
            });
            avatar.Buttons.Add(toggle);
        }

        // The name, then the buttons.
        var name = UiBuilder.InputField(window, "Name", "Type your name", new Vector2(560f, 56f), NameLimit);
        name.Layout.Place(Vector2.Zero, new Vector2(390f, 410f), new Vector2(560f, 56f));
        name.OnEndEdit.Add(_ => avatar.OnEndEditString());
        avatar.Name = name;
        name.SetTextWithoutNotify(Prefs.GetString(StoredKeys.AvatarName));

        var fade = screen.AddComponent<UiAnimation>();
        fade.In = UiMotion.FadeOnly(0.2f);
        fade.Out = UiMotion.FadeOnly(0.25f);
        motion.AvatarSelection.Add(fade);
        MenuWidgets.ButtonRow(window, 28f,
            ("Cancel", "CANCEL", [avatar.CancelButtonPressed, motion.Avatar_OutAnim], UiTheme.Secondary),
            ("Save", "SAVE", [avatar.SaveButtonPressed, motion.Avatar_OutAnim], UiTheme.Good));
        screen.GetComponent<NavScope>()!.First = window.Find("Save")!.SceneObject.GetComponent<Button>();

        void Open()
        {
            name.SetTextWithoutNotify(Prefs.GetString(StoredKeys.AvatarName));
            name.SceneObject.SetActive(true);
            screen.SetActive(true);
            motion.Avatar_InAnim();
        }
        return new Built(screen, avatar, Open);
    }
}
