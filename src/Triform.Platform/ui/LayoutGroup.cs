using Triform.Platform.Engine;

namespace Triform.Platform.Ui;

/// <summary>
/// A component that places its children's rectangles (a grid). The widget system runs every enabled group before it
/// routes the pointer and before it draws; a group writes only when something it depends on changed.
/// </summary>
public abstract class LayoutGroup : Component
{
    private static readonly List<LayoutGroup> EnabledGroups = new();

    /// <summary>Places the children now if anything changed.</summary>
    public abstract void Apply();

    /// <summary>Places every enabled group's children now: for a script that reads its widgets' places in the frame it changed them.</summary>
    public static void ApplyAll()
    {
        for (int i = 0; i < EnabledGroups.Count; i++)
        {
            var g = EnabledGroups[i];
            if (g.IsDestroyedComponent) { EnabledGroups.RemoveAt(i--); continue; }
            g.Apply();
        }
    }

    internal static void ResetAll() => EnabledGroups.Clear();

    protected internal override void OnEnable() => EnabledGroups.Add(this);

    protected internal override void OnDisable() => EnabledGroups.Remove(this);
}
