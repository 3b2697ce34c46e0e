namespace Triform.Platform.Engine;

/// <summary>
/// Something that covers the whole screen and stops the game underneath, as a full-screen ad covers the app on a
/// phone: while one is up, a frame samples input and ticks the cover on real time, and nothing else runs: no game
/// or real time passes for the game, no physics step, hook, delayed call or routine runs.
/// </summary>
public interface IScreenCover
{
    /// <summary>One frame of the cover, on real seconds (its countdown, its buttons).</summary>
    void Tick(float realSeconds);
}

/// <summary>The stack of screen covers; the top one ticks.</summary>
public static class ScreenCover
{
    private static readonly List<IScreenCover> Stack = new();

    /// <summary>The cover on top, or null when the game is uncovered.</summary>
    public static IScreenCover? Current => Stack.Count > 0 ? Stack[^1] : null;

    /// <summary>True while a cover is up.</summary>
    public static bool IsUp => Stack.Count > 0;

    /// <summary>Raised when the first cover goes up (true) and when the last one comes down (false).</summary>
    public static event Action<bool>? Changed;

    /// <summary>Puts a cover up.</summary>
    public static void Push(IScreenCover cover)
    {
        if (Stack.Contains(cover)) return;
        Stack.Add(cover);
        if (Stack.Count == 1) Changed?.Invoke(true);
    }

    /// <summary>Takes a cover down.</summary>
    public static void Remove(IScreenCover cover)
    {
        if (!Stack.Remove(cover)) return;
        if (Stack.Count == 0) Changed?.Invoke(false);
    }

    internal static void Reset()
    {
        Stack.Clear();
        Changed = null;
    }
}
