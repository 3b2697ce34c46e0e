using Triform.Platform.Engine;
using Triform.Platform.Render;

namespace Triform.World;

/// <summary>
/// Pushes the haze back while its camera is high over the city (the dragon's view): from <see cref="LowHeight"/> to
/// <see cref="HighHeight"/> over the streets the fog starts and ends further out, up to the quality level's draw
/// distance, so the whole city and the far shore show from the sky. The scene's own fog comes back when the camera
/// goes (switched off with its form).
/// </summary>
public sealed class HighFog : Component
{
    /// <summary>Camera height where the fog starts to draw back, and where it is furthest.</summary>
    public float LowHeight = 15f, HighHeight = 110f;

    /// <summary>How far out the fog starts and ends at full height.</summary>
    public float HighStart = 230f, HighEnd = 650f;

    [NotCopied] private float baseStart = -1f, baseEnd;

    protected override void OnEnable()
    {
        baseStart = RenderSettings.FogStart;
        baseEnd = RenderSettings.FogEnd;
    }

    protected override void OnDisable()
    {
        if (baseStart < 0f) return;
        RenderSettings.FogStart = baseStart;
        RenderSettings.FogEnd = baseEnd;
    }

    protected override void OnLateUpdate()
    {
        if (baseStart < 0f) return;
        float k = Math.Clamp((Transform.Position.Y - LowHeight) / (HighHeight - LowHeight), 0f, 1f);
        k = k * k * (3f - 2f * k);
        RenderSettings.FogStart = baseStart + (MathF.Max(baseStart, HighStart) - baseStart) * k;
        RenderSettings.FogEnd = baseEnd + (MathF.Max(baseEnd, HighEnd) - baseEnd) * k;
    }
}
