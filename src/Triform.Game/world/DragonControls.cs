using Triform.Platform.Engine;
using Triform.Platform.Kits.Creature;

namespace Triform.World;

/// <summary>The player dragon's on-screen forward and fly buttons.</summary>
public sealed class DragonControls : Component
{
    /// <summary>The player dragon's input component.</summary>
    public DragonInput? DragonInputs;

    /// <summary>Forward pressed: the dragon moves forward until it is released.</summary>
    public void ForwardInput_PointerDown() => DragonInputs?.SetAlwaysForward(true);

    /// <summary>Forward released.</summary>
    public void ForwardInput_PointerUp() => DragonInputs?.SetAlwaysForward(false);

    /// <summary>Fly pressed: a tap of the dragon's "Fly" input (take off from the ground, a wing beat up in the air).</summary>
    public void Fly_PointerDown() => DragonInputs?.GetInput("Fly")?.Tap();
}
