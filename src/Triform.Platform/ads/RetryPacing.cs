namespace Triform.Platform.Ads;

/// <summary>Waits between retries that grow: first, twice that, four times, ... up to a cap.</summary>
public static class RetryPacing
{
    /// <summary>The wait before retry number <paramref name="attempt"/> (0 for the first retry).</summary>
    public static float Wait(int attempt, float first, float cap)
    {
        if (first <= 0f) return 0f;
        float w = first * MathF.Pow(2f, Math.Clamp(attempt, 0, 30));
        return MathF.Min(w, MathF.Max(first, cap));
    }
}
