using Triform.Frontend;
using Triform.Platform.Engine;
using Triform.Platform.Input;
using Triform.Shared;
using Triform.Tests.Platform.Ui;

namespace Triform.Tests.Content.MainMenu;

/// <summary>
/// The splash, the main panel and each of the menu's own panels and dialogs laid out at the window sizes players use:
/// nothing of one screen covers another part of it, no text is cut or shrunk out of reading.
/// </summary>
public sealed class MenuLayoutTests : MenuTest
{
    private readonly LayoutPainter painter = new();

    public override void Dispose()
    {
        base.Dispose();
        Screen.Width = Screen.ReferenceWidth;
        Screen.Height = Screen.ReferenceHeight;
    }

    private void Check(string path) => LayoutCheck.Holds(painter, Object(path).Transform);

    [Theory]
    [InlineData(800, 600)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void The_menus_screens_keep_clear_of_each_other_and_readable_at(int width, int height)
    {
        Screen.Width = width;
        Screen.Height = height;
        Store((StoredKeys.MainmenuRateusCount, 2), (StoredKeys.AvatarName, "Sixteen Letters!"));
        Start(Triform.Mission.GameConstants.Splash);
        Check("SplashCanvas");
        Step(() => Scenes.ActiveName == Triform.Mission.GameConstants.MainMenu);
        Frames(60);
        Check("AvatarCanvas/AvatarSelection/Window");
        Click("AvatarCanvas/AvatarSelection/Window/Save");
        Frames(40);
        Check("RateUsCanvas/RateUsDialog/Window");
        Click("RateUsCanvas/RateUsDialog/Window/No");
        Frames(10);
        Check("Menu/MainMenu");
        Click("Menu/MainMenu/Store");
        Frames(60);
        Check("Menu/Store/Window");
        Click("Menu/Store/Window/Close");
        Frames(40);
        Object("MainMenuControllers").GetComponent<MainMenuButtonsHandler>()!.ExitDialog!.SetActive(true);
        Frames(40);
        Check("ExitCanvas/ExitDialog/Window");
        Click("ExitCanvas/ExitDialog/Window/No");
        Frames(10);
        Click("Menu/MainMenu/Settings");
        Frames(60);
        Check("Menu/Settings/Backdrop/Window");
        Click("Menu/Settings/Backdrop/Window/Look/Controls");
        Frames(40);
        Check("Menu/Controls/Backdrop/Window");
        Click("Menu/Controls/Backdrop/Window/Rows/FormCar/Key"); // waiting, then asking to swap
        Input.ScriptTap(Key.K);
        Frames(4);
        Check("Menu/Controls/Backdrop/Window");
    }
}
