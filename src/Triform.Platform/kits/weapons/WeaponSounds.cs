using Triform.Platform.Sound;

namespace Triform.Platform.Kits.Weapons;

/// <summary>The weapons' sounds, from the game's shared clip library (each made once, on first use).</summary>
public static class WeaponSounds
{
    /// <summary>A gun's shot.</summary>
    public static AudioClip Shot => SoundLibrary.Gunshot;

    /// <summary>The car's guns.</summary>
    public static AudioClip CarShot => SoundLibrary.CarGunshot;

    /// <summary>A rocket leaving its launcher.</summary>
    public static AudioClip RocketLaunch => SoundLibrary.RocketLaunch;

    /// <summary>An instant ray's zap.</summary>
    public static AudioClip Zap => SoundLibrary.Laser;

    /// <summary>A shot landing on metal.</summary>
    public static AudioClip Impact => SoundLibrary.ImpactHit;

    /// <summary>A shot landing on stone or the street.</summary>
    public static AudioClip ImpactStone => SoundLibrary.ImpactStone;

    /// <summary>A shot landing on glass.</summary>
    public static AudioClip ImpactGlass => SoundLibrary.ImpactGlass;

    /// <summary>A rocket's blast.</summary>
    public static AudioClip Explosion => SoundLibrary.Explosion;

    /// <summary>A rocket's blast far off.</summary>
    public static AudioClip ExplosionFar => SoundLibrary.ExplosionFar;
}
