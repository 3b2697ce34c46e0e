using Triform.Platform.Engine;
using Triform.World;

namespace Triform.Mission;

/// <summary>
/// On a pickup: when its collector takes it, sends a picture of it from where it was on screen to the gem counter
/// (<see cref="PickupFlights"/>). Drawing only: the pickup itself is collected and goes as its collector says.
/// </summary>
public sealed class PickupFlight : Component
{
    /// <summary>A coin (gold) or a gem (blue).</summary>
    public bool Coin;

    [NotCopied] private Collector? collector;
    [NotCopied] private bool touched, sent;

    protected override void OnCreate() => collector = GetComponent<Collector>();

    protected override void OnTriggerEnter(Collider other)
    {
        if (!sent && other.SceneObject.Tag == "Player") touched = true;
    }

    protected override void OnLateUpdate()
    {
        if (!touched || sent) return;
        touched = false;
        if (collector is null || !collector.IsTaken) return;
        sent = true;
        PickupFlights.Instance?.Launch(Transform.Position, Coin);
    }
}
