using System.Numerics;
using Triform.Platform.Engine;
using Triform.Platform.Render;
using Triform.Shared;

namespace Triform.Content.Gameplay;

/// <summary>
/// One light of the mission: the sun (or the moon) with its colour, strength and direction, the ambient light, the
/// sky's colours, the fog, how brightly the windows glow, and whether the street lamps, the cars' headlights and rain
/// are on. All of it rides on the renderer's sun, fog and sky and on emissive materials: no light of its own per
/// pixel, so night costs what day costs.
/// </summary>
public sealed record LightLook(
    Rgba SunColor, float SunIntensity, Vector3 SunDirection, Rgba Ambient, Rgba Zenith, Rgba Horizon, Rgba Fog,
    float FogStart, float FogEnd, float WindowGlow, bool StreetLights, bool Headlights, bool Rain, bool NightSkyline);

/// <summary>The five lights a level can be played in, and their setting-up in the gameplay scene.</summary>
public static class LevelLights
{
    public static readonly LightLook Afternoon = new(
        new Rgba(1f, 0.9f, 0.74f), 1.1f, new Vector3(-0.45f, -0.7f, -0.55f), new Rgba(0.42f, 0.46f, 0.55f),
        new Rgba(0.24f, 0.42f, 0.72f), new Rgba(0.72f, 0.80f, 0.88f), new Rgba(0.68f, 0.76f, 0.86f), 90f, 320f,
        WindowGlow: 1f, StreetLights: false, Headlights: false, Rain: false, NightSkyline: false);

    /// <summary>The sun low over the harbour in the west, a red sky, the first windows and lamps lit (headlights not yet: each car's beams are a draw of their own).</summary>
    public static readonly LightLook Dusk = new(
        new Rgba(1f, 0.62f, 0.38f), 0.95f, new Vector3(-0.85f, -0.28f, -0.3f), new Rgba(0.36f, 0.32f, 0.42f),
        new Rgba(0.2f, 0.22f, 0.42f), new Rgba(0.94f, 0.6f, 0.44f), new Rgba(0.7f, 0.52f, 0.5f), 80f, 300f,
        WindowGlow: 1.5f, StreetLights: true, Headlights: false, Rain: false, NightSkyline: false);

    /// <summary>A pale moon, a dark blue sky, the city lit by its lamps, windows and headlights.</summary>
    public static readonly LightLook Night = new(
        new Rgba(0.55f, 0.62f, 0.85f), 0.42f, new Vector3(0.35f, -0.75f, -0.45f), new Rgba(0.2f, 0.22f, 0.32f),
        new Rgba(0.02f, 0.03f, 0.09f), new Rgba(0.1f, 0.13f, 0.24f), new Rgba(0.09f, 0.11f, 0.19f), 70f, 280f,
        WindowGlow: 2.4f, StreetLights: true, Headlights: true, Rain: false, NightSkyline: true);

    /// <summary>A hazy, bleached day: the far blocks fade early into a pale sky.</summary>
    public static readonly LightLook Haze = new(
        new Rgba(1f, 0.94f, 0.82f), 0.95f, new Vector3(-0.3f, -0.8f, -0.5f), new Rgba(0.52f, 0.52f, 0.52f),
        new Rgba(0.55f, 0.62f, 0.72f), new Rgba(0.84f, 0.84f, 0.8f), new Rgba(0.8f, 0.8f, 0.76f), 45f, 210f,
        WindowGlow: 0.8f, StreetLights: false, Headlights: false, Rain: false, NightSkyline: false);

    /// <summary>Rain from a low grey sky: dim and cool, lamps and headlights on.</summary>
    public static readonly LightLook Rain = new(
        new Rgba(0.78f, 0.82f, 0.9f), 0.6f, new Vector3(-0.2f, -0.9f, -0.35f), new Rgba(0.36f, 0.39f, 0.44f),
        new Rgba(0.3f, 0.33f, 0.38f), new Rgba(0.5f, 0.53f, 0.57f), new Rgba(0.44f, 0.47f, 0.51f), 40f, 200f,
        WindowGlow: 1.4f, StreetLights: true, Headlights: true, Rain: true, NightSkyline: false);

    /// <summary>The look of <paramref name="light"/>.</summary>
    public static LightLook For(LevelLight light) => light switch
    {
        LevelLight.Dusk => Dusk,
        LevelLight.Night => Night,
        LevelLight.Haze => Haze,
        LevelLight.Rain => Rain,
        _ => Afternoon,
    };

    /// <summary>The light of the mission a gameplay scene loaded now plays: its level's, or the afternoon's in survival and immortal mode.</summary>
    public static LightLook ForStoredMission()
    {
        int level = StoryLevels.Selected(Prefs.GetInt(StoredKeys.SelectedMode), Prefs.GetInt(Mission.GameConstants.SelectedLevel));
        return level < 0 ? Afternoon : For(StoryLevels.All[level].Light);
    }

    /// <summary>The sun, the ambient light, the sky and the fog of <paramref name="look"/>.</summary>
    public static void Apply(LightLook look)
    {
        RenderSettings.Reset();
        var sun = new SceneObject("Sun");
        var light = sun.AddComponent<Light>();
        light.Intensity = look.SunIntensity;
        light.Color = look.SunColor;
        sun.Transform.Rotation = Rotations.LookRotation(Vector3.Normalize(look.SunDirection));
        RenderSettings.AmbientColor = look.Ambient;
        RenderSettings.SkyZenith = look.Zenith;
        RenderSettings.SkyHorizon = look.Horizon;
        RenderSettings.Fog = true;
        RenderSettings.FogColor = look.Fog;
        RenderSettings.FogStart = look.FogStart;
        RenderSettings.FogEnd = look.FogEnd;
        // Below the horizon, past the end of the harbour's water, the sky is the haze over the water.
        RenderSettings.SkyGround = look.Fog;
    }

    /// <summary>The far shore by night: dark towers with many lit windows (painted once a process, shared by every load).</summary>
    public static Texture NightSkyline => NightShore.Value;

    private static readonly Lazy<Texture> NightShore = new(static () => SkyPaint.Skyline(GameplayScene.CitySeed, night: true), LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>Rain: long pale streaks falling thick round the camera, seven hundred at most.</summary>
    public static readonly ParticlePreset RainStreaks = new()
    {
        Look = ParticleLook.Spark, Rate = 640f, MaxParticles = 720, LifetimeMin = 0.8f, LifetimeMax = 1.1f, Spread = 4f,
        SpeedMin = 18f, SpeedMax = 22f, Direction = -Vector3.UnitY, ShapeRadius = 14f, Stretch = 0.09f, SizeStart = 0.13f, SizeEnd = 0.12f,
        SizeJitter = 0.1f, ColorStart = new Rgba(0.9f, 0.94f, 1f, 0.95f), ColorMid = new Rgba(0.88f, 0.92f, 1f, 0.9f), ColorEnd = new Rgba(0.85f, 0.9f, 1f, 0.2f),
    };
}
