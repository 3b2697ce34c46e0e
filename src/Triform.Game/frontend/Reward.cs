using Triform.Platform.Ui;

namespace Triform.Frontend;

/// <summary>One day of the daily-reward sequence: its name (shown beside the amount), the coins it pays and its picture.</summary>
public sealed class Reward
{
    public string unit = "";
    public int reward;
    public UiTexture sprite;
}
