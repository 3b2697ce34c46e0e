using Triform.Platform.Sound.Synth;

namespace Triform.Platform.Sound;

/// <summary>
/// The game's clips, made by the synthesiser the first time each is asked for and shared from then on.
/// Effects take a few milliseconds each and render on first use (or all at once with <see cref="PreloadEffects"/>);
/// music renders on background tasks (<see cref="PreloadMusic"/>) and starts as soon as it is ready.
/// Safe to use from any thread.
/// </summary>
public static class SoundLibrary
{
    private static readonly Lazy<AudioClip>[] EffectClips;

    /// <summary>Every effect's name, length and recipe, in the library's order (the benchmark renders them afresh).</summary>
    internal static readonly List<(string Name, float Seconds, Action<float[]> Recipe)> EffectRecipes = new();
    private static readonly Lazy<AudioClip>[] MusicClips;

    static SoundLibrary()
    {
        EffectClips =
        [
            Effect(nameof(ButtonClick), 0.08f, Effects.ButtonClick),
            Effect(nameof(NavigationClick), 0.22f, Effects.NavigationClick),
            Effect(nameof(CoinCollect), 0.6f, Effects.CoinCollect),
            Effect(nameof(DiamondCollect), 0.8f, Effects.DiamondCollect),
            Effect(nameof(MissionFailed), 2.3f, Effects.MissionFailed),
            Effect(nameof(MissionCompleted), 2.6f, Effects.MissionCompleted),
            Effect(nameof(VictorySting), 1.5f, Effects.VictorySting),
            Effect(nameof(Laser), 0.3f, Effects.Laser),
            Effect(nameof(Gunshot), 0.35f, Effects.Gunshot),
            Effect(nameof(Cannon), 1.3f, Effects.Cannon),
            Effect(nameof(Explosion), 2.4f, Effects.Explosion),
            Effect(nameof(ImpactHit), 0.3f, Effects.ImpactHit),
            Effect(nameof(MetalBreak), 1.4f, Effects.MetalBreak),
            Effect(nameof(TransformToCar), 1.0f, Effects.TransformToCar),
            Effect(nameof(TransformToRobot), 1.0f, Effects.TransformToRobot),
            Effect(nameof(TransformToDragon), 1.2f, Effects.TransformToDragon),
            Effect("Footstep1", 0.22f, b => Effects.Footstep(b, 0)),
            Effect("Footstep2", 0.22f, b => Effects.Footstep(b, 1)),
            Effect("Footstep3", 0.22f, b => Effects.Footstep(b, 2)),
            Effect(nameof(Jump), 0.35f, Effects.Jump),
            Effect(nameof(Land), 0.45f, Effects.Land),
            Effect(nameof(DragonRoar), 1.9f, Effects.DragonRoar),
            Effect(nameof(FireBreath), 2.0f, Effects.FireBreath),
            Effect(nameof(WingBeat), 0.55f, Effects.WingBeat),
            Effect(nameof(CarEngine), 1.0f, Effects.CarEngine),
            Effect(nameof(TyreSkid), 1.2f, Effects.TyreSkid),
            Effect(nameof(Horn), 0.7f, Effects.Horn),
            Effect(nameof(CountdownBeep), 0.2f, Effects.CountdownBeep),
            Effect(nameof(CountdownGo), 0.5f, Effects.CountdownGo),
            Effect(nameof(Typing), 0.05f, Effects.Typing),
            Effect(nameof(CarGunshot), 0.24f, Effects.CarGunshot),
            Effect(nameof(RocketLaunch), 1.1f, Effects.RocketLaunch),
            Effect(nameof(ImpactStone), 0.3f, Effects.ImpactStone),
            Effect(nameof(ImpactGlass), 0.5f, Effects.ImpactGlass),
            Effect(nameof(ExplosionFar), 2.8f, Effects.ExplosionFar),
        ];
        MusicClips =
        [
            Track(Music.Menu),
            Track(Music.SteelRush),
            Track(Music.NightChase),
            Track(Music.DragonSky),
        ];
    }

    public static AudioClip ButtonClick => EffectClips[0].Value;
    /// <summary>The special buttons that move between screens.</summary>
    public static AudioClip NavigationClick => EffectClips[1].Value;
    public static AudioClip CoinCollect => EffectClips[2].Value;
    public static AudioClip DiamondCollect => EffectClips[3].Value;
    public static AudioClip MissionFailed => EffectClips[4].Value;
    public static AudioClip MissionCompleted => EffectClips[5].Value;
    public static AudioClip VictorySting => EffectClips[6].Value;
    /// <summary>The robot's energy launcher.</summary>
    public static AudioClip Laser => EffectClips[7].Value;
    /// <summary>The robot's gun.</summary>
    public static AudioClip Gunshot => EffectClips[8].Value;
    public static AudioClip Cannon => EffectClips[9].Value;
    public static AudioClip Explosion => EffectClips[10].Value;
    /// <summary>A hit on metal with sparks.</summary>
    public static AudioClip ImpactHit => EffectClips[11].Value;
    /// <summary>A breakable target shattering.</summary>
    public static AudioClip MetalBreak => EffectClips[12].Value;
    public static AudioClip TransformToCar => EffectClips[13].Value;
    public static AudioClip TransformToRobot => EffectClips[14].Value;
    public static AudioClip TransformToDragon => EffectClips[15].Value;
    /// <summary>Three robot footfalls to alternate between.</summary>
    public static AudioClip Footstep(int variant) => EffectClips[16 + (variant % 3 + 3) % 3].Value;
    public static AudioClip Jump => EffectClips[19].Value;
    public static AudioClip Land => EffectClips[20].Value;
    public static AudioClip DragonRoar => EffectClips[21].Value;
    /// <summary>A loop: play with Loop on while the dragon breathes fire.</summary>
    public static AudioClip FireBreath => EffectClips[22].Value;
    /// <summary>One stroke; loops seamlessly for steady flight.</summary>
    public static AudioClip WingBeat => EffectClips[23].Value;
    /// <summary>A loop at the engine's base revs; the vehicle raises <see cref="AudioSource.Pitch"/> with the revs.</summary>
    public static AudioClip CarEngine => EffectClips[24].Value;
    /// <summary>A loop while the tyres slide.</summary>
    public static AudioClip TyreSkid => EffectClips[25].Value;
    public static AudioClip Horn => EffectClips[26].Value;
    /// <summary>"3, 2, 1" of a countdown.</summary>
    public static AudioClip CountdownBeep => EffectClips[27].Value;
    /// <summary>The "go" at the end of a countdown.</summary>
    public static AudioClip CountdownGo => EffectClips[28].Value;

    /// <summary>One typed letter of a dialogue.</summary>
    public static AudioClip Typing => EffectClips[29].Value;

    /// <summary>The car's guns: a lighter, higher snap with a clack.</summary>
    public static AudioClip CarGunshot => EffectClips[30].Value;

    /// <summary>A rocket leaving its pod: a punch and a rising hiss.</summary>
    public static AudioClip RocketLaunch => EffectClips[31].Value;

    /// <summary>A shot striking stone or the street: a dull knock and grit.</summary>
    public static AudioClip ImpactStone => EffectClips[32].Value;

    /// <summary>A shot through glass: a crack and tinkling shards.</summary>
    public static AudioClip ImpactGlass => EffectClips[33].Value;

    /// <summary>A blast far off: dull and rolling, its crack gone.</summary>
    public static AudioClip ExplosionFar => EffectClips[34].Value;

    /// <summary>The main menu's music.</summary>
    public static AudioClip MenuMusic => MusicClips[0].Value;

    /// <summary>The gameplay tracks; missions pick one by index (wrapping).</summary>
    public static AudioClip GameplayMusic(int index) => MusicClips[1 + (index % 3 + 3) % 3].Value;

    /// <summary>Number of gameplay tracks.</summary>
    public const int GameplayTrackCount = 3;

    /// <summary>Every effect clip, in a fixed order.</summary>
    public static IEnumerable<AudioClip> AllEffects()
    {
        foreach (var c in EffectClips) yield return c.Value;
    }

    /// <summary>Every music clip (menu first).</summary>
    public static IEnumerable<AudioClip> AllMusic()
    {
        foreach (var c in MusicClips) yield return c.Value;
    }

    /// <summary>Renders every effect now, on the calling thread.</summary>
    public static void PreloadEffects()
    {
        foreach (var c in EffectClips) _ = c.Value.Samples;
    }

    /// <summary>Starts rendering every music track on background tasks (menu first); returns at once.</summary>
    public static void PreloadMusic()
    {
        foreach (var c in MusicClips) c.Value.Preload();
    }

    private static Lazy<AudioClip> Effect(string name, float seconds, Action<float[]> recipe)
    {
        EffectRecipes.Add((name, seconds, recipe));
        return new(() => AudioClip.FromGenerator(name, Dsp.Samples(seconds), recipe));
    }

    private static Lazy<AudioClip> Track(Func<Song> compose) =>
        new(() =>
        {
            var song = compose();
            return AudioClip.FromGenerator(song.Name, song.SampleCount, song.Render, streamed: true);
        });
}
