using System.Numerics;
using Triform.Frontend;
using Triform.Platform.Engine;
using Triform.Platform.Ui;

namespace Triform.Content.MainMenu;

/// <summary>
/// The main menu's dialogs and its black-out: the exit dialog ("ExitCanvas/ExitDialog/Window/{No, Yes}"), the rate-us
/// dialog's template ("RateUsCanvas/RateUsTemplate", inactive; each copy is "RateUsCanvas/RateUsDialog" with
/// "Window/{No, Yes}") and the black-out that flashes at every panel change.
/// </summary>
public static class MenuDialogs
{
    /// <summary>The exit dialog, hidden; its No button has the first focus.</summary>
    public static SceneObject ExitDialog()
    {
        var canvas = UiBuilder.Canvas("ExitCanvas", MenuSettings.ExitOrder);
        var window = MenuWidgets.Window(canvas.Transform, "ExitDialog", "LEAVING?", UiTheme.Danger, new Vector2(640f, 330f), out var screen, out _);
        var handler = screen.AddComponent<MainMenuExitDialogHandler>();
        MenuWidgets.Body(window, "Message", "Quit Triform and go back to the desktop? The city will wait for you.", 24f, new UiPadding(44f, 96f, 44f, 118f));
        MenuWidgets.ButtonRow(window, 30f,
            ("No", "NO", [handler.ExitGameplayNoPressed], UiTheme.Secondary),
            ("Yes", "QUIT", [handler.ExitGameplayYesPressed], UiTheme.Danger));
        screen.GetComponent<NavScope>()!.First = window.Find("No")!.SceneObject.GetComponent<Button>();
        screen.SetActive(false);
        return screen;
    }

    /// <summary>
    /// The rate-us dialog's template, inactive in its own canvas; <see cref="MainMenuRateUsHandler"/> makes a copy beside
    /// it on every third arrival. Its buttons are bound to the template's own handler, which the copy rebinds to its own.
    /// </summary>
    public static SceneObject RateUsTemplate()
    {
        var canvas = UiBuilder.Canvas("RateUsCanvas", MenuSettings.RateUsOrder);
        var window = MenuWidgets.Window(canvas.Transform, "RateUsTemplate", "ENJOYING TRIFORM?", UiTheme.Gold, new Vector2(700f, 420f), out var screen, out _);
        var handler = screen.AddComponent<RateUsButtonsHandler>();
        MenuWidgets.Body(window, "Message", "If the city's battles keep you coming back, a rating in the store helps other pilots find the game.", 24f, new UiPadding(44f, 92f, 44f, 190f));
        Stars(window);
        MenuWidgets.ButtonRow(window, 30f,
            ("No", "LATER", [handler.RateUsNoPressed], UiTheme.Secondary),
            ("Yes", "RATE NOW", [handler.RateUsYesPressed], UiTheme.Good));
        screen.GetComponent<NavScope>()!.First = window.Find("Yes")!.SceneObject.GetComponent<Button>();
        screen.SetActive(false);
        return screen;
    }

    /// <summary>A black screen that is switched on fully black and fades away at once, without taking the pointer.</summary>
    public static SceneObject BlackOut() => ScreenPieces.BlackOut("MenuBlackOut", MenuSettings.BlackOutOrder, 0.35f, catchesPointer: false);

    private static void Stars(Transform window)
    {
        for (int i = 0; i < 5; i++)
        {
            var star = UiBuilder.Box(window, "Star " + (i + 1), new Vector2(52f, 52f), UiColor.White);
            star.Texture = MenuPictures.Star();
            star.Layout.Place(new Vector2(0.5f, 1f), new Vector2((i - 2) * 62f, -116f), new Vector2(52f, 52f));
            star.RaycastTarget = false;
        }
    }
}
