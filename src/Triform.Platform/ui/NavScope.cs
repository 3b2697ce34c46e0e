using Triform.Platform.Engine;

namespace Triform.Platform.Ui;

/// <summary>
/// Marks a panel or dialog whose controls the keyboard and the gamepad move over: while it is the top scope (the one
/// in the highest canvas, or the one opened last in the same canvas, whose rectangle is on screen), the arrow keys,
/// Tab and the pad move a visible focus over its interactable controls and Enter, Space or the pad's south button
/// press the focused one. A scope with no controls (a loading overlay) takes the keys from the scopes under it.
/// </summary>
public sealed class NavScope : Component
{
    internal static readonly List<NavScope> Live = new();

    /// <summary>The control focused first when the scope comes on top (null: the first control in hierarchy order).</summary>
    [MayStayEmpty("empty focuses the first control in hierarchy order")]
    public Selectable? First;

    /// <summary>Left and right (keys, d-pad, stick) are the scope's own (a garage's arrows): they do not move the focus.</summary>
    public bool SidewaysFree;

    [NotCopied] internal long EnabledSerial;
    private static long serial;

    protected internal override void OnEnable()
    {
        Live.Remove(this);
        Live.Add(this);
        EnabledSerial = ++serial;
    }

    protected internal override void OnDisable() => Live.Remove(this);

    protected internal override void OnDestroy() => Live.Remove(this);

    internal static void ResetAll()
    {
        Live.Clear();
        serial = 0;
    }
}
