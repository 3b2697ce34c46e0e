using Triform.Platform.Engine;
using Triform.Platform.Host;
using Triform.Platform.Sound;

namespace Triform.Bench;

/// <summary>
/// The sound of a busy fight: the mission played headless by its input script
/// (bench/Triform.Bench/scripts/sound-fight.txt: the robot's guns and rockets among enemy waves, the car's guns, the
/// dragon's flame and bite, in immortal mode) with every voice mixed into a file (the bench's data folder's
/// fight.wav) as a player would hear it. Reports the mix's peak (dBFS, held under -1), its loudness (RMS over
/// 400 ms windows: the loudest window and the median), how often the mix was turned down to keep its headroom, and
/// each effect's level as made (its clip's peak at its source's volume) against the median of its family (guns,
/// blasts, impacts, dragon): none more than 6 dB over.
/// </summary>
public static class SoundFightBench
{
    /// <summary>The families of the fight's effects, by clip name.</summary>
    public static readonly (string Family, string[] Clips)[] Families =
    [
        ("guns", ["Gunshot", "CarGunshot", "RocketLaunch", "Laser"]),
        ("blasts", ["Explosion", "ExplosionFar", "MetalBreak"]),
        ("impacts", ["ImpactHit", "ImpactStone", "ImpactGlass"]),
        ("dragon", ["dragon.fire", "dragon.bite", "dragon.roar", "dragon.flap", "dragon.swish", "dragon.thud", "dragon.burst", "DragonRoar", "FireBreath", "WingBeat"]),
    ];

    public static void Run()
    {
        string data = BenchPaths.DataFolder("sound-fight-bench");
        string script = Path.Combine(BenchPaths.Repository(), "bench", "Triform.Bench", "scripts", "sound-fight.txt");
        Prefs.Open(Path.Combine(data, Prefs.FileName));
        Prefs.SetInt("SelectedMode", 2); // immortal: the fight goes on for as long as the script plays
        Prefs.SetInt("StartAnim", 1);
        Prefs.Flush();
        Prefs.Reset();
        Log.ToConsole = false;
        var mix = new MixdownAudioBackend();
        SoundSystem.NextBackend = mix;
        var options = HostOptions.Parse(["--data-dir", data, "--scene", "Gameplay", "--input-script", script, "--headless"]);
        var session = Session.Start(options, new Triform.Platform.Input.NullInputDevice(), SceneRegistry.RegisterAll, "Gameplay");
        int frames = 0, turnedDown = 0;
        double scaleSum = 0;
        float lowest = 1f;
        while (session.Step(1f / 60f))
        {
            frames++;
            float scale = SoundSystem.Current?.MixScale ?? 1f;
            scaleSum += scale;
            lowest = MathF.Min(lowest, scale);
            if (scale < 0.999f) turnedDown++;
        }
        session.Stop();
        SoundSystem.NextBackend = null;

        string wav = Path.Combine(data, "fight.wav");
        mix.WriteWav(wav);
        var windows = mix.WindowRmsDb();
        var sorted = new List<float>(windows);
        sorted.Sort();
        float loudest = sorted.Count > 0 ? sorted[^1] : -200f, median = sorted.Count > 0 ? sorted[sorted.Count / 2] : -200f;
        float peak = mix.PeakDb();
        Console.WriteLine($"fight of {mix.Left.Count / (float)MixdownAudioBackend.Rate:F1} s ({frames} frames) mixed to {wav}");
        Console.WriteLine($"peak {peak:F2} dBFS ({(peak < -1f ? "under" : "OVER")} -1 dBFS); loudness (RMS, 400 ms windows): loudest {loudest:F1} dBFS, median {median:F1} dBFS");
        Console.WriteLine($"the mix was turned down to keep its headroom in {turnedDown} of {frames} frames ({100f * turnedDown / Math.Max(1, frames):F1}%), by {MixdownAudioBackend.Db((float)(scaleSum / Math.Max(1, frames))):F1} dB on average and {MixdownAudioBackend.Db(lowest):F1} dB at the most");
        foreach (var (family, clips) in Families)
        {
            var levels = new List<(string name, float db)>();
            foreach (var name in clips)
                if (mix.LoudestStarts.TryGetValue(name, out float level)) levels.Add((name, MixdownAudioBackend.Db(level)));
            if (levels.Count == 0)
            {
                Console.WriteLine($"  {family}: none heard");
                continue;
            }
            var dbs = levels.ConvertAll(static l => l.db);
            dbs.Sort();
            float mid = dbs.Count % 2 == 1 ? dbs[dbs.Count / 2] : (dbs[dbs.Count / 2 - 1] + dbs[dbs.Count / 2]) / 2f;
            var line = new System.Text.StringBuilder($"  {family} (median {mid:F1} dBFS):");
            foreach (var (name, db) in levels)
                line.Append($" {name} {db:F1}{(db - mid > 6f ? " OVER" : "")}");
            Console.WriteLine(line.ToString());
        }
    }
}
