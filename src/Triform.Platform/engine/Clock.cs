namespace Triform.Platform.Engine;

/// <summary>
/// The wall clock, for the few rules that need the date (daily rewards). Tests and replays set <see cref="Override"/>.
/// </summary>
public static class Clock
{
    /// <summary>When set, the clock reads this instead of the system's.</summary>
    public static DateTime? Override { get; set; }

#pragma warning disable RS0030 // The one sanctioned read of the system clock.
    public static DateTime Now => Override ?? DateTime.Now;

    /// <summary>The system's clock whatever the override says: for measurements, never for game rules.</summary>
    public static DateTime RealNow => DateTime.Now;
#pragma warning restore RS0030
}
