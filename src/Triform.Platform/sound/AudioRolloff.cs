namespace Triform.Platform.Sound;

/// <summary>How a spatial source fades with distance from the listener.</summary>
public enum AudioRolloff
{
    /// <summary>Level MinDistance / distance, as sound falls off in open air; held at its value beyond MaxDistance.</summary>
    Logarithmic,

    /// <summary>Full level at MinDistance falling in a straight line to silence at MaxDistance.</summary>
    Linear,
}
