using System.Numerics;
using Triform.Mission;
using Triform.Platform.Engine;
using Triform.Platform.Kits.Character;

namespace Triform.World;

/// <summary>
/// Keeps an enemy robot of a level's set piece at its post: it stands (its target held empty) until play has begun
/// and the player comes within <see cref="WakeRange"/> or hits it; from then on it hunts the player as any enemy does.
/// </summary>
public sealed class Sentry : Component
{
    public EnemyRobot? Robot;

    /// <summary>The moment play begins (a sentry never wakes before it).</summary>
    public PlayStart? Play;

    /// <summary>How near the player may come before the sentry wakes (metres).</summary>
    public float WakeRange = 38f;

    [NotCopied] private bool awake;
    [NotCopied] private Transform? player;

    /// <summary>True once the sentry has left its post to fight.</summary>
    public bool Awake => awake;

    protected override void OnStart()
    {
        Robot ??= GetComponent<EnemyRobot>();
        player = SceneObject.FindWithTag("Player")?.Transform;
    }

    protected override void OnUpdate()
    {
        if (awake || Robot is null) return;
        bool begun = Play is null || Ref.IsEmpty(Play) || Play.Begun;
        bool near = player is not null && Ref.IsSet(player)
            && Vector3.DistanceSquared(player.Position, Transform.Position) <= WakeRange * WakeRange;
        if (begun && (near || Robot.CurrentHealth < Robot.MaxHealth))
        {
            awake = true;
            Robot.Target = player;
            return;
        }
        Robot.Target = null;
    }
}
