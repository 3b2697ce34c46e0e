using System.Numerics;
using Triform.Platform.Engine;

namespace Triform.Platform.Kits.Weapons;

/// <summary>
/// The last few loud moments of the fight (a shot fired, a blast), kept for whatever listens to the city's noise
/// (passers-by who run from it). Reading it changes nothing; a new run starts quiet. Main thread only, no allocation.
/// </summary>
public static class WeaponNoise
{
    /// <summary>Noises kept; older ones are written over.</summary>
    public const int Capacity = 16;

    /// <summary>Metres a shot is heard over; a blast's reach is this many times its radius.</summary>
    public const float ShotReach = 22f, BlastReachPerRadius = 7f;

    private static readonly Vector3[] Places = new Vector3[Capacity];
    private static readonly float[] Reaches = new float[Capacity];
    private static readonly double[] Times = new double[Capacity];
    private static int next;

    /// <summary>Noises heard since the run began (a new one moves it on by one).</summary>
    public static int Count { get; private set; }

    static WeaponNoise() => RunState.Register(nameof(WeaponNoise), static () =>
    {
        Count = next = 0;
        Array.Clear(Times);
    });

    /// <summary>A noise at <paramref name="at"/> heard within <paramref name="reach"/> metres, now (game time).</summary>
    public static void Make(Vector3 at, float reach)
    {
        Places[next] = at;
        Reaches[next] = reach;
        Times[next] = Time.GameTime;
        next = (next + 1) % Capacity;
        Count++;
    }

    /// <summary>
    /// The loudest noise within the last <paramref name="seconds"/> that reaches <paramref name="listener"/>: true with
    /// where it was; false when all is quiet there.
    /// </summary>
    public static bool Heard(Vector3 listener, float seconds, out Vector3 from)
    {
        from = default;
        double now = Time.GameTime;
        float best = 0f;
        int n = Math.Min(Count, Capacity);
        for (int i = 0; i < n; i++)
        {
            double age = now - Times[i];
            if (age < 0 || age > seconds) continue;
            float d = Vector3.Distance(listener, Places[i]);
            float loud = 1f - d / Reaches[i];
            if (loud <= best) continue;
            best = loud;
            from = Places[i];
        }
        return best > 0f;
    }
}
