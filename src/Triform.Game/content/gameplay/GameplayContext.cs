using Triform.Content.City;
using Triform.Mission;
using Triform.Platform.Engine;

namespace Triform.Content.Gameplay;

/// <summary>
/// What the gameplay scene's builders share while the scene is made: the city plan and its root, the mission
/// manager and the screens' controller (whose fields each builder fills with the objects it makes), the level start
/// points and the robots' skins. Each builder adds its own part of the scene under <see cref="Root"/>.
/// </summary>
public sealed class GameplayContext
{
    public required CityLayout City { get; init; }

    /// <summary>The scene's root object; builders put their objects under it (or at the scene root for canvases).</summary>
    public required SceneObject Root { get; init; }

    public required GameManager Manager { get; init; }

    public required GameplayButtonsHandler Buttons { get; init; }

    /// <summary>The moment play begins (the countdown and the first wave start from it).</summary>
    public required PlayStart Play { get; init; }

    /// <summary>The city's own root (buildings, streets, props).</summary>
    public SceneObject? CityRoot { get; set; }

    /// <summary>The light the mission is played in.</summary>
    public LightLook Light { get; init; } = LevelLights.Afternoon;

    /// <summary>The shared looks of the lamps' and headlights' glow (made once per load).</summary>
    public NightLights Night => night ??= new NightLights();

    private NightLights? night;

    /// <summary>A random source for placing things, seeded so the same city always has the same content.</summary>
    public required Random Placement { get; init; }
}
