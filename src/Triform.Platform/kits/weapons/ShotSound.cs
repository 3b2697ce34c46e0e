using Triform.Platform.Engine;
using Triform.Platform.Sound;

namespace Triform.Platform.Kits.Weapons;

/// <summary>
/// Plays a weapon effect's sound each time its object is switched on (a pooled flash, impact or blast), the near or
/// the far version by how far the listener is then: a blast far off is heard dull, its crack gone.
/// </summary>
public sealed class ShotSound : Component
{
    /// <summary>The sound heard close by.</summary>
    public AudioClip? Near;

    /// <summary>The sound heard beyond <see cref="FarFrom"/> (the near one when empty).</summary>
    [MayStayEmpty("one sound at every distance")]
    public AudioClip? Far;

    /// <summary>Distance in metres from which the far sound plays.</summary>
    public float FarFrom = 45f;

    [NotCopied] private AudioSource? source;

    /// <summary>The clip played last (null before any).</summary>
    public AudioClip? LastPlayed { get; private set; }

    protected internal override void OnCreate() => source = GetComponent<AudioSource>();

    protected internal override void OnEnable()
    {
        if (source is null || Near is null) return;
        bool far = Far is not null && (Transform.Position - AudioListener.Position).LengthSquared() > FarFrom * FarFrom;
        LastPlayed = far ? Far! : Near;
        source.Clip = LastPlayed;
        source.Play();
    }
}
