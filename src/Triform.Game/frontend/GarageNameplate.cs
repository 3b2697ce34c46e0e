using System.Globalization;
using Triform.Platform.Engine;
using Triform.Platform.Render;
using Triform.Platform.Ui;

namespace Triform.Frontend;

/// <summary>
/// Names the robot on show and its place in the line-up ("2 / 5"), and lights the podium's ring in the robot's own
/// glow; texts and colour change only when the robot does.
/// </summary>
public sealed class GarageNameplate : Component
{
    public VehicleSelection? Garage;
    public Text? RobotName;
    public Text? Place;
    [MayStayEmpty("a line-up without a podium ring shows the names only")]
    public Material? Ring;

    /// <summary>The line-up's robots' names, in the garage's order.</summary>
    public List<string> Names = new();

    /// <summary>Each robot's glow, which lights the podium's ring while it is on show.</summary>
    public List<Rgba> Glows = new();

    [NotCopied] private string[] names = [];
    [NotCopied] private string[] places = [];
    private int shown = -1;

    protected override void OnStart()
    {
        int n = Names.Count;
        names = new string[n];
        places = new string[n];
        for (int i = 0; i < n; i++)
        {
            names[i] = Names[i].ToUpperInvariant();
            places[i] = (i + 1).ToString(CultureInfo.InvariantCulture) + " / " + n.ToString(CultureInfo.InvariantCulture);
        }
    }

    protected override void OnLateUpdate()
    {
        if (Garage is null || names.Length == 0) return;
        int i = Garage.SelectedIndex;
        if (i == shown || i < 0 || i >= names.Length) return;
        shown = i;
        RobotName!.Value = names[i];
        Place!.Value = places[i];
        if (Ring is not null && i < Glows.Count)
        {
            var glow = Glows[i];
            Ring.Color = glow;
            Ring.EmissionColor = glow * 1.4f;
        }
    }
}
