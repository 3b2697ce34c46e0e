using Triform.Platform.Engine;
using Triform.Platform.Input;
using InputState = Triform.Platform.Input.Input;

namespace Triform.Platform.Kits.Weapons;

/// <summary>
/// Carries several launchers and fires the selected one while "Fire1" is held; keys 1, 2, 3 ... pick a launcher and
/// Tab cycles through them. Only the selected launcher's object is shown.
/// </summary>
public sealed class LauncherSwitcher : Component
{
    /// <summary>The launchers carried, in key order.</summary>
    public List<Launcher> Launchers = new();

    /// <summary>Fires while "Fire1" is held (off when another script, such as the game's weapon system, fires instead).</summary>
    public bool FireOnButton = true;

    [NotCopied] private int selected;

    /// <summary>Index of the selected launcher.</summary>
    public int Selected => selected;

    /// <summary>The selected launcher, or null when none is carried.</summary>
    public Launcher? Current => selected < Launchers.Count ? Launchers[selected] : null;

    /// <summary>Raised when another launcher is selected.</summary>
    public event Action<Launcher>? Switched;

    /// <summary>Selects launcher <paramref name="index"/> (wrapped into range).</summary>
    public void Select(int index)
    {
        if (Launchers.Count == 0) return;
        selected = ((index % Launchers.Count) + Launchers.Count) % Launchers.Count;
        for (int i = 0; i < Launchers.Count; i++)
            if (Ref.IsSet(Launchers[i])) Launchers[i].SceneObject.SetActive(i == selected);
        if (Current is { } c) Switched?.Invoke(c);
    }

    protected internal override void OnStart() => Select(selected);

    protected internal override void OnUpdate()
    {
        for (int i = 0; i < Launchers.Count && i < 9; i++)
            if (InputState.GetKeyDown(Key.Digit1 + i)) Select(i);
        if (InputState.GetKeyDown(Key.Tab)) Select(selected + 1);
        if (FireOnButton && InputState.GetAction("Fire1")) Current?.Shoot();
    }
}
