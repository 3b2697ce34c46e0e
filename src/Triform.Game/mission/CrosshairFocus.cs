using System.Numerics;
using Triform.Platform.Engine;
using Triform.Platform.Kits.Character;
using Triform.Platform.Ui;
using PhysicsQueries = Triform.Platform.Physics.Physics;

namespace Triform.Mission;

/// <summary>
/// Shows on the robot's crosshair when it is over an enemy: the ray the guns converge on (the camera's centre) is
/// cast each frame, and while it meets an enemy robot or dragon the ticks turn red and the crosshair grows a little.
/// The ticks change only when that changes. Display only: aiming stays as it is.
/// </summary>
public sealed class CrosshairFocus : Component
{
    /// <summary>The camera whose centre the guns converge on.</summary>
    public Transform? View;

    /// <summary>The crosshair's ticks, recoloured over an enemy.</summary>
    public Graphic[] Ticks = [];

    /// <summary>The crosshair's frame, grown a little over an enemy.</summary>
    public RectLayout? Frame;

    /// <summary>How far it looks, in metres (the robot's aim range).</summary>
    public float Range = 150f;

    /// <summary>The ticks' colour over an enemy.</summary>
    public UiColor EnemyColor = UiColor.Rgba(0xFF3B30FF);

    [NotCopied] private UiColor[] normal = [];
    [NotCopied] private bool over;

    /// <summary>True while the crosshair is over an enemy.</summary>
    public bool OverEnemy => over;

    protected override void OnStart()
    {
        normal = new UiColor[Ticks.Length];
        for (int i = 0; i < Ticks.Length; i++) normal[i] = Ticks[i].Color;
    }

    protected override void OnDisable() => Show(false);

    protected override void OnLateUpdate() => Show(IsOverEnemy());

    private bool IsOverEnemy()
    {
        if (View is null || Ref.IsEmpty(View) || !View.SceneObject.ActiveInHierarchy) return false;
        int mask = ~PhysicsQueries.LayerBit(CharacterLayers.Player);
        if (!PhysicsQueries.Raycast(View.Position, View.Forward, Range, mask, out var hit) || hit.Collider is null) return false;
        var o = hit.Collider.SceneObject;
        return o.Layer == CharacterLayers.Enemy || o.Transform.Root.SceneObject.Tag == "Enemy";
    }

    private void Show(bool on)
    {
        if (on == over) return;
        over = on;
        for (int i = 0; i < Ticks.Length && i < normal.Length; i++) Ticks[i].Color = on ? EnemyColor : normal[i];
        if (Frame is not null) Frame.Scale = on ? new Vector2(1.25f) : Vector2.One;
    }
}
