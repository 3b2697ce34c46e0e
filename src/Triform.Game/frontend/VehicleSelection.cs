using System.Globalization;
using Triform.Audio;
using Triform.Mission;
using Triform.Platform.Engine;
using Triform.Platform.Ui;
using Triform.Platform.Ui.Anim;
using Triform.Shared;

namespace Triform.Frontend;

/// <summary>
/// The garage: shows one robot at a time with its lock, price and buy button, steps through the robots with the
/// arrows (no wrap-around), buys the robot on show for coins, and with the next button stores it under
/// "SelectedVehicle" and moves on to level selection. The robot display objects in <see cref="Vehicles"/> each carry
/// an <see cref="ItemLockController"/> with the robot's price and unlock key.
/// A purchase is paid once: while its visible result is pending, a second buy press takes nothing, and a robot that
/// is already unlocked is never charged. The pending result shows whichever robot is on show when it runs, so the
/// next button only ever appears for an unlocked robot.
/// </summary>
public sealed class VehicleSelection : Component
{
    /// <summary>Seconds between a successful buy and its visible result.</summary>
    public const float PurchasedDelay = 0.5f;

    public Text? TotalCoinsText;
    public List<SceneObject> Vehicles = new();
    public Text? PriceText;
    public SceneObject? Lock;
    public SceneObject? NextButton;
    public SceneObject? PriceObj;
    public SceneObject? BuyButton;
    public int SelectedIndex;
    public SceneObject? noCoinsDialog;
    public UiAnimation? nocoinsAnim;
    public SceneObject? NextVehicle_Btn;
    public SceneObject? PrevVehicle_Btn;

    protected override void OnStart()
    {
        SelectedIndex = StoredVehicle(Vehicles.Count);
        VehiclesDisplay();
        TotalCoinsText!.SetNumber(Coins.Stored);
    }

    protected override void OnUpdate() => TotalCoinsText!.SetNumber(Coins.Stored);

    /// <summary>
    /// The stored "SelectedVehicle" (0 when absent); a value outside the robots (a hand-edited store) falls back to
    /// 0 with one error line.
    /// </summary>
    public static int StoredVehicle(int robots)
    {
        int stored = Prefs.GetInt(StoredKeys.SelectedVehicle);
        if (stored >= 0 && stored < robots) return stored;
        Log.Error("garage", "stored robot " + stored.ToString(CultureInfo.InvariantCulture) + " is not one of the " + robots.ToString(CultureInfo.InvariantCulture) + " robots; robot 0 is shown");
        return 0;
    }

    /// <summary>The lock controller of the robot on show.</summary>
    public ItemLockController Shown => Vehicles[SelectedIndex].GetComponent<ItemLockController>()!;

    /// <summary>Shows the robot at <see cref="SelectedIndex"/> with its lock, price and buy button, or its next button.</summary>
    public void VehiclesDisplay()
    {
        for (int i = 0; i < Vehicles.Count; i++) Vehicles[i].SetActive(false);
        Vehicles[SelectedIndex].SetActive(true);
        var item = Shown;
        if (item.islocked)
        {
            PriceText!.SetNumber(item.price);
            Lock!.SetActive(true);
            NextButton!.SetActive(false);
            PriceObj!.SetActive(true);
            BuyButton!.SetActive(true);
        }
        else
        {
            Lock!.SetActive(false);
            NextButton!.SetActive(true);
            PriceObj!.SetActive(false);
            BuyButton!.SetActive(false);
        }
    }

    /// <summary>The next robot (no sound); the arrow hides itself on the last one.</summary>
    public void NextVehicle()
    {
        PrevVehicle_Btn!.SetActive(true);
        if (SelectedIndex < Vehicles.Count - 1) SelectedIndex++;
        if (SelectedIndex == Vehicles.Count - 1) NextVehicle_Btn!.SetActive(false);
        VehiclesDisplay();
    }

    /// <summary>The previous robot (no sound); the arrow hides itself on the first one.</summary>
    public void PrevVehicle()
    {
        NextVehicle_Btn!.SetActive(true);
        if (SelectedIndex >= 1) SelectedIndex--;
        if (SelectedIndex == 0) PrevVehicle_Btn!.SetActive(false);
        VehiclesDisplay();
    }

    /// <summary>
    /// The buy button (no sound of its own): without enough coins the no-coins dialog opens; otherwise the robot on
    /// show is bought and its visible result follows after <see cref="PurchasedDelay"/>. A press while a purchase is
    /// pending, or for a robot that is no longer locked, does nothing.
    /// </summary>
    public void PurchaseButtonPressed()
    {
        if (IsInvoking(nameof(Purchased))) return;
        var item = Shown;
        if (!item.islocked) return;
        if (Coins.Stored < item.price)
        {
            noCoinsDialog!.SetActive(true);
            NoCoins_InAnim();
            return;
        }
        if (!item.Purchase()) return;
        TotalCoinsText!.SetNumber(Coins.Stored);
        Invoke(nameof(Purchased), PurchasedDelay);
    }

    /// <summary>The visible result of a purchase: the special click, then the robot on show now with its state.</summary>
    public void Purchased()
    {
        SoundAndMusicController.Instance!.SpecialButtonClickSound();
        VehiclesDisplay();
    }

    public void NoCoins_InAnim() => nocoinsAnim!.PlayIn();

    public void NoCoins_OutAnim() => nocoinsAnim!.PlayOut();

    /// <summary>Closes the no-coins dialog (no sound).</summary>
    public void CancelButtonPressed() => NoCoins_OutAnim();

    /// <summary>Stores the robot on show under "SelectedVehicle" and loads level selection; never for a locked robot.</summary>
    public void NextButtonPressed()
    {
        if (Shown.islocked) return;
        Prefs.SetInt(StoredKeys.SelectedVehicle, SelectedIndex);
        SoundAndMusicController.Instance!.SpecialButtonClickSound();
        LoadingManager.Instance!.LoadScene(GameConstants.LevelSelection);
    }
}
