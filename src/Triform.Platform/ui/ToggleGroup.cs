using Triform.Platform.Engine;

namespace Triform.Platform.Ui;

/// <summary>
/// Makes its toggles exclusive: switching one on switches the others off. Without <see cref="AllowSwitchOff"/> the
/// toggle that is on cannot be switched off by the pointer, and one toggle is switched on at start if none is.
/// </summary>
public sealed class ToggleGroup : Component
{
    /// <summary>Whether the pointer may switch the last toggle off, leaving none on.</summary>
    public bool AllowSwitchOff;

    [NotCopied] private readonly List<Toggle> toggles = new();

    /// <summary>The toggles of the group, in the order they joined.</summary>
    public IReadOnlyList<Toggle> Toggles => toggles;

    /// <summary>The first toggle that is on, or null.</summary>
    public Toggle? ActiveToggle
    {
        get
        {
            foreach (var t in toggles)
                if (t.IsOn && !t.IsDestroyedComponent) return t;
            return null;
        }
    }

    /// <summary>True when any toggle of the group is on.</summary>
    public bool AnyOn => ActiveToggle is not null;

    /// <summary>Switches every toggle off (allowed from code even without <see cref="AllowSwitchOff"/>).</summary>
    public void SetAllOff()
    {
        foreach (var t in toggles) t.IsOn = false;
    }

    internal void Join(Toggle t)
    {
        if (!toggles.Contains(t)) toggles.Add(t);
        if (t.IsOn) TurnOthersOff(t);
    }

    internal void Leave(Toggle t) => toggles.Remove(t);

    internal void TurnOthersOff(Toggle on)
    {
        for (int i = 0; i < toggles.Count; i++)
            if (toggles[i] != on && toggles[i].IsOn) toggles[i].IsOn = false;
    }

    protected internal override void OnStart()
    {
        if (AllowSwitchOff || AnyOn) return;
        foreach (var t in toggles)
        {
            if (!t.IsDestroyedComponent && t.IsActiveAndEnabled)
            {
                t.IsOn = true;
                return;
            }
        }
    }
}
