using System.Numerics;
using Triform.Platform.Engine;

namespace Triform.Platform.Sound;

/// <summary>
/// The ears of the scene, usually on the active camera: spatial sources are heard from its position and facing.
/// The most recently enabled listener wins; with none, the pose the host set (<see cref="SetPose"/>) is used.
/// Also holds the global listener volume and pause.
/// </summary>
public sealed class AudioListener : Component
{
    private static readonly List<AudioListener> Listening = new();
    private static float volume = 1f;
    private static Vector3 hostPosition;
    private static Quaternion hostRotation = Quaternion.Identity;

    /// <summary>Global volume over everything heard, 0..1.</summary>
    public static float Volume
    {
        get => volume;
        set => volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Holds every voice where it is (the pause screen), except those of sources that ignore it.</summary>
    public static bool Pause { get; set; }

    /// <summary>The listener in use, or null when the host's pose applies.</summary>
    public static AudioListener? Active
    {
        get
        {
            for (int i = Listening.Count - 1; i >= 0; i--)
                if (Listening[i].IsActiveAndEnabled) return Listening[i];
            return null;
        }
    }

    /// <summary>Where sounds are heard from.</summary>
    public static Vector3 Position => Active is { } a ? a.Transform.Position : hostPosition;

    /// <summary>The listener's facing.</summary>
    public static Quaternion Rotation => Active is { } a ? a.Transform.Rotation : hostRotation;

    /// <summary>Sets the pose used while no listener component is enabled.</summary>
    public static void SetPose(Vector3 position, Quaternion rotation)
    {
        hostPosition = position;
        hostRotation = rotation;
    }

    protected internal override void OnEnable()
    {
        Listening.Remove(this);
        Listening.Add(this);
    }

    protected internal override void OnDisable() => Listening.Remove(this);

    /// <summary>Back to full volume, not paused, no listeners, host pose at the origin.</summary>
    /// <summary>Silences every effect (sources of <see cref="SoundKind.Effect"/>), leaving music and voices: the game's sound switch.</summary>
    public static bool EffectsMuted { get; set; }

    internal static void ResetGlobals()
    {
        EffectsMuted = false;
        Listening.Clear();
        volume = 1f;
        Pause = false;
        hostPosition = Vector3.Zero;
        hostRotation = Quaternion.Identity;
    }
}
