using Triform.Platform.Sound;

namespace Triform.Platform.Kits.Weapons;

/// <summary>The weapons' sounds, from the game's shared clip library (each made once, on first use).</summary>
public static class WeaponSounds
{
    /// <summary>A gun's shot.</summary>
    public static AudioClip Shot => SoundLibrary.Gunshot;

    /// <summary>A rocket leaving its launcher.</summary>
    public static AudioClip RocketLaunch => SoundLibrary.Cannon;

    /// <summary>An instant ray's zap.</summary>
    public static AudioClip Zap => SoundLibrary.Laser;

    /// <summary>A shot landing.</summary>
    public static AudioClip Impact => SoundLibrary.ImpactHit;

    /// <summary>A rocket's blast.</summary>
    public static AudioClip Explosion => SoundLibrary.Explosion;
}
