using Triform.Platform.Engine;

namespace Triform.Platform.Kits.Creature;

/// <summary>
/// The effect manager of a dragon: plays its effects by number. The effects are <see cref="DragonEffect"/>s on child
/// objects (the model builder makes them); an unknown number does nothing.
/// </summary>
public sealed class DragonEffects : Component
{
    /// <summary>The stream of flame from the mouth (lasts until stopped).</summary>
    public const int FireBreath = 1;

    /// <summary>Gusts of air and dust from the wings (take-off).</summary>
    public const int WingGust = 2;

    /// <summary>A roar.</summary>
    public const int Roar = 3;

    /// <summary>A ring of dust where the feet come down.</summary>
    public const int LandingDust = 4;

    /// <summary>The snap of the jaws, with sparks.</summary>
    public const int BiteSnap = 5;

    /// <summary>The whoosh of a tail or claws.</summary>
    public const int TailSwish = 6;

    /// <summary>A dead dragon hitting the ground.</summary>
    public const int DeathCrash = 7;

    /// <summary>A fire explosion bursting ahead of the dragon: flame, embers and smoke.</summary>
    public const int FireExplosion = 117;

    [NotCopied] private readonly List<DragonEffect> effects = new();

    /// <summary>The effects found on the dragon.</summary>
    public IReadOnlyList<DragonEffect> All => effects;

    protected internal override void OnCreate() => SceneObject.GetComponentsInChildren(effects, includeInactive: true);

    /// <summary>Plays effect <paramref name="number"/>; false when the dragon has no such effect.</summary>
    public bool Play(int number)
    {
        var e = Get(number);
        if (e is null) return false;
        e.Play();
        return true;
    }

    /// <summary>Stops effect <paramref name="number"/> if it is playing.</summary>
    public void Stop(int number) => Get(number)?.Stop();

    /// <summary>Stops every effect.</summary>
    public void StopAll()
    {
        for (int i = 0; i < effects.Count; i++) effects[i].Stop();
    }

    /// <summary>The effect with this number, or null.</summary>
    public DragonEffect? Get(int number)
    {
        for (int i = 0; i < effects.Count; i++)
            if (effects[i].Number == number) return effects[i];
        return null;
    }
}
