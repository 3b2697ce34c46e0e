namespace Triform.Platform.Engine;

/// <summary>
/// The one place where state that outlives a run is put back: a class with static state that a run changes (a
/// running seed, a frame stamp, a pool of effects) registers its reset here once, from its static constructor, and
/// every engine reset (a new session, each test) runs them all. Two sessions in one process then start alike and
/// play alike, frame for frame.
/// </summary>
public static class RunState
{
    private static readonly List<(string owner, Action reset)> Resets = new();
    private static readonly object Gate = new();

    /// <summary>Registers <paramref name="reset"/> (named by its owner, for the docs and the debug overlay) to run at every engine reset.</summary>
    public static void Register(string owner, Action reset)
    {
        ArgumentNullException.ThrowIfNull(reset);
        lock (Gate) Resets.Add((owner, reset));
    }

    /// <summary>The owners registered so far, in order.</summary>
    public static IReadOnlyList<string> Owners
    {
        get
        {
            lock (Gate) return Resets.ConvertAll(static r => r.owner);
        }
    }

    /// <summary>Runs every registered reset (the engine's reset calls it).</summary>
    internal static void ResetAll()
    {
        lock (Gate)
            for (int i = 0; i < Resets.Count; i++) Resets[i].reset();
    }
}
