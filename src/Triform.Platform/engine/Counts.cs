namespace Triform.Platform.Engine;

/// <summary>Counters kept in the store: adding one stops at the largest integer instead of wrapping to a negative count.</summary>
public static class Counts
{
    /// <summary><paramref name="value"/> plus one, or <see cref="int.MaxValue"/> when it is there already.</summary>
    public static int Next(int value) => value == int.MaxValue ? value : value + 1;
}
