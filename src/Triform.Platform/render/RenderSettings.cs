using System.Numerics;

namespace Triform.Platform.Render;

/// <summary>
/// The world's light and air: ambient colour, fog and the sky's colours, and the sun in use. Fog ends no further
/// than the quality level's draw distance, so what is culled has already faded into the fog.
/// </summary>
public static class RenderSettings
{
    /// <summary>Light from every direction (the sky's fill light); stronger from above.</summary>
    public static Rgba AmbientColor { get; set; }

    /// <summary>Whether distance fog is drawn.</summary>
    public static bool Fog { get; set; }

    /// <summary>Colour far things fade to (the sky's horizon colour looks right).</summary>
    public static Rgba FogColor { get; set; }

    /// <summary>Distance in metres where fog starts.</summary>
    public static float FogStart { get; set; }

    /// <summary>Distance in metres where fog is complete.</summary>
    public static float FogEnd { get; set; }

    /// <summary>Sky colour straight up.</summary>
    public static Rgba SkyZenith { get; set; }

    /// <summary>Sky colour at the horizon.</summary>
    public static Rgba SkyHorizon { get; set; }

    /// <summary>Colour below the horizon.</summary>
    public static Rgba SkyGround { get; set; }

    /// <summary>
    /// A band of far buildings painted round the horizon (columns once round, rows from <see cref="SkylineTop"/>
    /// down to <see cref="SkylineBottom"/> in direction height; alpha is the buildings), or null for an open horizon.
    /// </summary>
    public static Texture? Skyline { get; set; }

    /// <summary>A tiling sheet of clouds (alpha is cover) spread over the sky above the horizon, or null for none.</summary>
    public static Texture? Clouds { get; set; }

    /// <summary>Direction heights (the y of a unit direction) the skyline band spans.</summary>
    public const float SkylineTop = 0.09f, SkylineBottom = -0.02f;

    /// <summary>The light used as the sun; null: the brightest enabled <see cref="Light"/>.</summary>
    public static Light? Sun { get; set; }

    /// <summary>Sun direction used when there is no light at all (down and slightly forward).</summary>
    public static readonly Vector3 DefaultSunDirection = Vector3.Normalize(new Vector3(-0.4f, -0.8f, -0.45f));

    static RenderSettings() => Reset();

    /// <summary>Fog end after the quality level's limit.</summary>
    public static float EffectiveFogEnd => Math.Min(FogEnd, Quality.Current.DrawDistance * 0.95f);

    /// <summary>Fog start, moved in as much as the end was.</summary>
    public static float EffectiveFogStart => FogEnd <= 0f ? 0f : FogStart * EffectiveFogEnd / FogEnd;

    /// <summary>The sun in use: <see cref="Sun"/> when enabled, else the brightest enabled light, else null.</summary>
    public static Light? ActiveSun
    {
        get
        {
            if (Sun is not null && RenderRegistry.IsLive(Sun)) return Sun;
            Light? best = null;
            var lights = RenderRegistry.Lights;
            for (int i = lights.Count - 1; i >= 0; i--)
            {
                var l = lights[i];
                if (!RenderRegistry.IsLive(l))
                {
                    lights.Remove(l);
                    continue;
                }
                if (best is null || l.Intensity > best.Intensity) best = l;
            }
            return best;
        }
    }

    /// <summary>Back to the defaults: a clear afternoon.</summary>
    public static void Reset()
    {
        AmbientColor = new Rgba(0.42f, 0.46f, 0.55f);
        Fog = true;
        SkyZenith = new Rgba(0.24f, 0.42f, 0.72f);
        SkyHorizon = new Rgba(0.72f, 0.80f, 0.88f);
        SkyGround = new Rgba(0.35f, 0.36f, 0.38f);
        FogColor = SkyHorizon;
        FogStart = 60f;
        FogEnd = 420f;
        Sun = null;
        Skyline = null;
        Clouds = null;
    }
}
