/*
 * Prints two separate sets of figures: RenderCost times the synthesis of effects and music into
 * sample buffers, and FrameCost times engine frames with and without the sound system. FrameCost
 * gets both of its numbers from Frames, which builds the same moving sources either way and
 * differs only in whether a SoundSystem is added, so the subtraction isolates that system.
 * Repeated timings are sorted and the middle one of five is used, which keeps a single slow pass
 * from moving the result. Frames resets the engine on entry and on exit, so its two runs do not
 * share a scene.
 */
using System.Diagnostics;
using System.Numerics;
using Triform.Platform.Engine;
using Triform.Platform.Sound;
using Triform.Platform.Sound.Synth;
using EngineLoop = Triform.Platform.Engine.Engine;

namespace Triform.Bench;

/// <summary>
/// What sound costs: rendering the clip library (effects at start-up, music in the background) and the sound
/// system's frame with a full set of spatial voices, against the same frames without sound.
/// </summary>
public static class SoundBench
{
    public static void Run()
    {
        RenderCost();
        FrameCost();
    }

    private static void RenderCost()
    {
        // Warm the code once, then time fresh renders.
        foreach (var (_, seconds, recipe) in SoundLibrary.EffectRecipes) recipe(new float[Dsp.Samples(seconds)]);
        var samples = new double[5];
        double audio = 0;
        for (int r = 0; r < samples.Length; r++)
        {
            var sw = Stopwatch.StartNew();
            // Reset for each pass, so that it ends as the length of one pass rather than of five.
            audio = 0;
            foreach (var (_, seconds, recipe) in SoundLibrary.EffectRecipes)
            {
                recipe(new float[Dsp.Samples(seconds)]);
                audio += seconds;
            }
            samples[r] = sw.Elapsed.TotalMilliseconds;
        }
        Array.Sort(samples);
        // Real time is seconds of sound over seconds of work: 10 s rendered in 50 ms prints 200x.
        Console.WriteLine($"{SoundLibrary.EffectRecipes.Count} effects ({audio:F1} s of sound): {samples[2]:F1} ms to render all (median of 5), {audio / (samples[2] / 1000):F0}x real time");

        foreach (var compose in new Func<Song>[] { Music.Menu, Music.SteelRush, Music.NightChase, Music.DragonSky })
        {
            var song = compose();
            // Composing and allocating the buffer happen before the stopwatch starts, so only
            // Render is timed, once per song.
            var buffer = new float[song.SampleCount];
            var sw = Stopwatch.StartNew();
            song.Render(buffer);
            double ms = sw.Elapsed.TotalMilliseconds;
            Console.WriteLine($"music '{song.Name}' ({song.Seconds:F1} s, {song.Tracks.Count} tracks): {ms:F0} ms to render, {song.Seconds / (ms / 1000):F0}x real time");
        }
        // Unlike the loop above, this clock also covers composing the songs and creating the
        // clips.
        var all = Stopwatch.StartNew();
        var clips = new List<AudioClip>();
        foreach (var compose in new Func<Song>[] { Music.Menu, Music.SteelRush, Music.NightChase, Music.DragonSky })
        {
            var song = compose();
            var clip = AudioClip.FromGenerator(song.Name, song.SampleCount, song.Render, streamed: true);
            clip.Preload();
            clips.Add(clip);
        }
        // Blocks with no timeout, so each clip has to become ready for the benchmark to go on.
        SpinWait.SpinUntil(() => clips.TrueForAll(c => c.IsReady));
        Console.WriteLine($"all four tracks on background tasks at once: {all.Elapsed.TotalMilliseconds:F0} ms until the last is ready");
    }

    private static void FrameCost()
    {
        const int frames = 3000;
        double bare = Frames(withSound: false, frames, out _);
        double sound = Frames(withSound: true, frames, out long bytes);
        Console.WriteLine($"frame with {SoundSystem.MaxVoices} moving spatial voices: {sound:F2} us vs {bare:F2} us without sound ({(sound - bare):F2} us for sound, {sound / bare:F2}x), {bytes} bytes allocated per frame");
    }

    /// <summary>
    /// Returns the median microseconds per frame; bytesPerFrame is the mean over the five counted
    /// passes.
    /// </summary>
    private static double Frames(bool withSound, int frames, out long bytesPerFrame)
    {
        Log.ToConsole = false;
        EngineLoop.Reset();
        // Four seconds of zero samples. A pass simulates 50 s, so the sources must loop to keep
        // playing.
        var clip = AudioClip.FromSamples("tone", new float[AudioClip.DefaultSampleRate * 4]);
        var sources = new List<AudioSource>();
        if (withSound) EngineLoop.AddSystem(new SoundSystem(new NullAudioBackend()));
        for (int i = 0; i < SoundSystem.MaxVoices; i++)
        {
            var s = new SceneObject("s" + i).AddComponent<AudioSource>();
            s.PlayOnAwake = false;
            s.Clip = clip;
            s.Loop = true;
            s.SpatialBlend = 1f;
            s.Play();
            sources.Add(s);
        }
        var samples = new double[5];
        long allocated = 0;
        // Pass -1 is a warm-up: it runs the same frames, and the check after them drops its time
        // and bytes.
        for (int r = -1; r < samples.Length; r++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            var sw = Stopwatch.StartNew();
            for (int f = 0; f < frames; f++)
            {
                // Every source moves each frame, so every voice is re-mixed.
                float a = f * 0.01f;
                // Source i circles the origin at radius 5 + i, offset by i radians so that the
                // sources spread out.
                for (int i = 0; i < sources.Count; i++) sources[i].Transform.Position = new Vector3(MathF.Cos(a + i) * (5 + i), 0, MathF.Sin(a + i) * (5 + i));
                EngineLoop.RunFrame(1f / 60f);
            }
            if (r < 0) continue;
            samples[r] = sw.Elapsed.TotalMilliseconds * 1000 / frames;
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        EngineLoop.Reset();
        Log.ToConsole = true;
        Array.Sort(samples);
        // Integer division: with 3000 frames and five passes, a total under 15,000 bytes is
        // reported as 0.
        bytesPerFrame = allocated / (frames * samples.Length);
        return samples[2];
    }
}
