using Triform.Platform.Engine;
using Triform.Platform.Input;
using Triform.Platform.Ui;
using Input = Triform.Platform.Input.Input;

namespace Triform.Demo;

/// <summary>
/// Runs the playground: F1, F2 and F3 switch between its zones (each with its own player and camera); a click in
/// the 3D view captures the mouse for looking around and Escape gives it back; the help line says so.
/// </summary>
public sealed class PlaygroundDirector : Component
{
    /// <summary>The zones' roots; exactly one is on.</summary>
    public List<SceneObject> Zones = new();

    /// <summary>What each zone is called on the help line.</summary>
    public List<string> ZoneNames = new();

    public Text? Help;

    private int current = -1;

    protected override void OnStart() => Show(0);

    protected override void OnUpdate()
    {
        for (int i = 0; i < Zones.Count && i < 3; i++)
            if (Input.GetKeyDown(Key.F1 + i)) Show(i);
        if (Input.GetActionDown("Back")) Input.CursorCaptured = false;
        else if (!Input.CursorCaptured && Input.GetPointerDown() && !Input.PointerOverUi) Input.CursorCaptured = true;
    }

    /// <summary>Switches to zone <paramref name="index"/>.</summary>
    public void Show(int index)
    {
        if (index == current || index < 0 || index >= Zones.Count) return;
        current = index;
        for (int i = 0; i < Zones.Count; i++) Zones[i].SetActive(i == index);
        if (Help is not null)
        {
            var names = new System.Text.StringBuilder();
            for (int i = 0; i < ZoneNames.Count; i++) names.Append('F').Append(i + 1).Append(' ').Append(ZoneNames[i]).Append(i == index ? " (here)   " : "   ");
            Help.Value = names + "click: look around   Esc: free the mouse\n" + (index < ZoneHelp.Count ? ZoneHelp[index] : "");
        }
    }

    /// <summary>The controls of each zone, shown after the zone list.</summary>
    public List<string> ZoneHelp = new();
}
